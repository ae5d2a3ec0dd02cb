using Engine.Testing;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class IdleThrottleTests
{
    [Fact]
    public void TheLoopGoesIdleWhenNothingMovesAndInputOrATweenWakesIt()
    {
        using var host = new TestHost();
        Application.IdleFrameRate = 10;
        host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);

        host.Input.MoveTo(10, 10);
        host.Step();
        Assert.False(Application.IsIdle);
        host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);

        var go = new GameObject("Spinner");
        go.Transform.TweenLocalRotateZ(90, 2f);
        host.StepSeconds(1.5f);
        Assert.False(Application.IsIdle);
        host.StepSeconds(1.2f);
        Assert.True(Application.IsIdle);

        Application.KeepAwake();
        host.Step();
        Assert.False(Application.IsIdle);
    }

    [Fact]
    public void ACoastingListKeepsTheLoopAwakeUntilItStops()
    {
        using var ui = new UiScene();
        Application.IdleFrameRate = 10;
        ui.Canvas.Add("List").Stretch().ScrollView(c =>
        {
            c.VerticalLayout().Fit();
            for (int i = 0; i < 100; i++) c.Child("Row" + i, r => r.LayoutSize(preferredHeight: 100).Image(Color.White));
        }).Get(out ScrollRect scroll);
        ui.Host.Step();
        scroll.Velocity = new System.Numerics.Vector2(0, 3000);
        ui.Host.StepSeconds(1f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, scroll.Velocity);
        Assert.False(Application.IsIdle);
        ui.Host.StepUntil(() => scroll.Velocity == System.Numerics.Vector2.Zero, 1200);
        ui.Host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);
    }

    [Fact]
    public void WithoutAnIdleRateTheLoopIsNeverIdle()
    {
        using var host = new TestHost();
        host.StepSeconds(2f);
        Assert.False(Application.IsIdle);
    }
}
