/*
 * Runs the tween helpers for UI elements together on one panel and checks that each property lands
 * on its end value, then that destroying the element ends a tween still in progress.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void AnchorSizeFadeFillAndColourTweensReachTheirEndsAndDieWithTheirElement()
    {
        using var ui = new UiScene();
        var panel = ui.Canvas.Add("Panel").Center(100, 100).Image(Color.White).Filled(FillMethod.Horizontal, 0).CanvasGroup();
        var rt = panel.Rect;
        var image = panel.GameObject.GetComponent<Image>()!;
        var group = panel.GameObject.GetComponent<CanvasGroup>()!;
        bool done = false;
        rt.TweenAnchorPosY(-120, 0.2f).OnComplete(() => done = true);
        rt.TweenSizeDelta(new Vector2(300, 50), 0.2f);
        group.TweenFade(0f, 0.2f);
        image.TweenFill(1f, 0.2f);
        image.TweenColor(Color.Black, 0.2f);
        // The tweens last 0.2 s, so 0.25 s leaves room to finish; the end values are then compared
        // exactly. The position tween changes only y, so x stays 0.
        ui.Host.StepSeconds(0.25f);
        Assert.True(done);
        Assert.Equal(new Vector2(0, -120), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 50), rt.Rect.Size);
        Assert.Equal((0f, 1f), (group.Alpha, image.FillAmount));
        Assert.Equal(Color.Black, image.Color);

        // This fade would need a full second, so its being inactive two frames later comes from
        // the destroyed object.
        var fade = image.TweenFade(0f, 1f);
        EngineObject.Destroy(panel.GameObject);
        ui.Host.Step(2);
        Assert.False(fade.IsActive);
    }
}
