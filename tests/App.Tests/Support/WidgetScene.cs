/*
 * Sets up a headless host, starts the app's services and registers the widget templates, so a test
 * can build widgets on the canvas and drive them with a pointer. The pointer helpers take canvas
 * coordinates, convert them to window pixels, and step the host so that the widget has seen the
 * input when the call returns.
 */
using System.Numerics;
using App.Frame;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace App.Tests.Support;

/// <summary>
/// A headless host with the app's "UI"/"Canvas" (a real UI canvas), the app's widget templates and art,
/// for widgets tested on their own. The window is 375 x 667, half the canvas.
/// </summary>
public sealed class WidgetScene : IDisposable
{
    public WidgetScene()
    {
        Host = new TestHost(width: 375, height: 667);
        // Needs the host to exist, and comes before the services start so that they run with the
        // host's folder.
        AppPaths.DataFolder = Host.DataPath;
        App.Frame.AppServices.StartRun();
        var ui = new GameObject("UI");
        Canvas = UiBuilder.Canvas("Canvas", 0, ui.Transform);
        App.Screens.ScreenTemplates.RegisterAll();
        Host.Step();
    }

    public TestHost Host { get; }

    public NodeBuilder Canvas { get; }

    /// <summary>
    /// The window is half the canvas, so 100 canvas units span 50 window pixels.
    /// </summary>
    public static Vector2 Px(float x, float y) => Engine.UI.Canvas.Mapping.ToWindow(new Vector2(x, y));

    public void Click(float x, float y)
    {
        var p = Px(x, y);
        Host.Input.MoveTo(p.X, p.Y);
        Host.Input.Click(p.X, p.Y);
        Host.Step();
    }

    public void Press(float x, float y)
    {
        var p = Px(x, y);
        Host.Input.MoveTo(p.X, p.Y);
        Host.Input.Press(p.X, p.Y);
        Host.Step();
    }

    public void MoveTo(float x, float y)
    {
        var p = Px(x, y);
        Host.Input.MoveTo(p.X, p.Y);
        Host.Step();
    }

    public void Release(float x, float y)
    {
        var p = Px(x, y);
        Host.Input.Release(p.X, p.Y);
        Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            // Starts at 1 because the press already happened at the start point. From x 0 to 100
            // in 10 steps the pointer visits 10, 20, up to 100, so it rests on the target before
            // the release.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        Release(to.X, to.Y);
    }

    public void Dispose() => Host.Dispose();
}
