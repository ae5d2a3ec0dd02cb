/*
 * Registers itself as a render layer while enabled, and draws a square around its transform, which
 * a tween moves while a routine changes the size.
 */
using System.Collections;
using Engine;
using Engine.Rendering;

namespace Engine.Samples;

/// <summary>A square drawn in window pixels that bobs with a yoyo tween and pulses from a routine.</summary>
public sealed class DemoBox : Script, IRenderLayer
{
    public Color Color { get; set; } = Color.White;

    public int Index { get; set; }

    public int Order => 0;

    private float size = 100f;

    protected override void OnEnable() => EngineHost.Current?.AddRenderLayer(this);

    protected override void OnDisable() => EngineHost.Current?.RemoveRenderLayer(this);

    protected override void Start()
    {
        // Index is read once here, so it must be set before Start; box 2 begins 0.4 s late.
        Transform.TweenLocalMoveY(700, 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetDelay(Index * 0.2f);
        StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            // Toggles between 100 and 130 every half second.
            size = size > 100f ? 100f : 130f;
        }
    }

    public void Render()
    {
        var p = Transform.Position;
        // The position is the square's centre: x 240 at size 100 puts the left edge at 190.
        Graphics.FillRect(new Rect(p.X - size / 2, p.Y - size / 2, size, size), Color);
    }
}
