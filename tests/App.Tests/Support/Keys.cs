using Engine;

namespace App.Tests.Support;

/// <summary>Key presses as a user makes them: down for a frame, then up.</summary>
public static class Keys
{
    public static void Press(AppHarness app, KeyCode key, bool shift = false)
    {
        if (shift) app.Host.Input.KeyDown(KeyCode.LeftShift);
        app.Host.Input.KeyDown(key);
        app.Host.Step();
        app.Host.Input.KeyUp(key);
        if (shift) app.Host.Input.KeyUp(KeyCode.LeftShift);
        app.Host.Step(2);
    }

    public static void Type(AppHarness app, string text)
    {
        app.Host.Input.Type(text);
        app.Host.Step(2);
    }
}
