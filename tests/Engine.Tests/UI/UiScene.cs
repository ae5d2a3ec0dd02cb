using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one canvas; by default the window is half the logical size, so one canvas unit is half a pixel.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 375, int height = 667)
    {
        Host = new TestHost(width: width, height: height);
        Canvas = UiBuilder.Canvas("Canvas");
        Host.Step();
    }

    public TestHost Host { get; }

    public NodeBuilder Canvas { get; }

    public TestInput Input => Host.Input;

    /// <summary>The window pixel of a canvas point (y up).</summary>
    public static Vector2 Px(float x, float y) => Engine.UI.Canvas.Mapping.ToWindow(new Vector2(x, y));

    public void Click(float x, float y)
    {
        var p = Px(x, y);
        Input.Click(p.X, p.Y);
        Host.Step();
    }

    public void Press(float x, float y)
    {
        var p = Px(x, y);
        Input.MoveTo(p.X, p.Y);
        Input.Press(p.X, p.Y);
        Host.Step();
    }

    public void MoveTo(float x, float y)
    {
        var p = Px(x, y);
        Input.MoveTo(p.X, p.Y);
        Host.Step();
    }

    public void Release(float x, float y)
    {
        var p = Px(x, y);
        Input.Release(p.X, p.Y);
        Host.Step();
    }

    /// <summary>Presses at the start, moves in steps to the end, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        Release(to.X, to.Y);
    }

    public void Dispose() => Host.Dispose();
}
