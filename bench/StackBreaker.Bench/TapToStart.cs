using System.Diagnostics;
using System.Numerics;
using App.Games.StackBreaker;
using Engine;
using Engine.UI;

namespace StackBreaker.Bench;

/// <summary>
/// Time from a tap on a "play" button (a pointer press and release through the event system) to the end of
/// the first frame that draws the game: the click's frame loads the scene, the next one builds the column
/// and presents it. The first tap in the process is reported apart (code not yet compiled, meshes and
/// shaders not yet made); later taps come back from a menu scene each time.
/// </summary>
internal static class TapToStart
{
    private const string MenuScene = "bench-menu";
    private const float X = 270, Y = 480;

    public static (double Cold, FrameStats Warm, int Frames) Run(EngineHost host, int taps)
    {
        FeverRun.Register();
        SceneManager.Register(MenuScene, () =>
            UiBuilder.Canvas("Menu").Add("Play").Stretch().Image(Color.FromHex("#FF4F8B")).Button(() => SceneManager.LoadScene(StackBreakerScene.AliasName)));
        var warm = new FrameStats("tap -> first game frame presented (warm)");
        double cold = 0;
        var frames = 0;
        for (var i = 0; i <= taps; i++)
        {
            host.LoadScene(MenuScene);
            for (var k = 0; k < 10; k++) host.Step(FeverRun.FrameDelta);
            var (ms, n) = Tap(host);
            if (i == 0) cold = ms;
            else warm.Add(ms);
            frames = n;
        }
        return (cold, warm, frames);
    }

    private static (double Ms, int Frames) Tap(EngineHost host)
    {
        var sw = Stopwatch.StartNew();
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, new Vector2(X, Y)));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, new Vector2(X, Y)));
        for (var frame = 1; frame <= 10; frame++)
        {
            host.Step(FeverRun.FrameDelta);
            // The manager's first frame builds the column and starts play; that frame has just been presented.
            if (IngameManager.Instance is { IngameState: IngameState.Playing }) return (sw.Elapsed.TotalMilliseconds, frame);
        }
        throw new InvalidOperationException("the tap did not start the game within 10 frames");
    }
}
