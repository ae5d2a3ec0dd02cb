/*
 * Polls the mouse and keyboard and queues events for what changed since the previous poll. Sample
 * compares the polled state with the state remembered in this object, so the same instance has to
 * be kept from poll to poll. It only feeds Input.Enqueue; the events take effect at the next
 * Input.BeginFrame.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Turns the window's input state into queued events. Called after every poll of the window,
/// several times per frame, so quick presses are not lost between frames.
/// </summary>
internal sealed class RaylibInputSampler
{
    private static readonly KeyCode[] AllKeys = (KeyCode[])Enum.GetValues(typeof(KeyCode));
    private readonly bool[] keyState = new bool[512];
    private readonly bool[] buttonState = new bool[3];
    /// <summary>
    /// NaN is unequal to everything, so the first Sample always reports the pointer's position.
    /// </summary>
    private Vector2 lastPosition = new(float.NaN);

    public void Sample()
    {
        var pos = Raylib.GetMousePosition();
        if (pos != lastPosition)
        {
            lastPosition = pos;
            Input.Enqueue(new InputEvent(InputEventKind.PointerMove, pos));
        }
        for (int b = 0; b < buttonState.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down != buttonState[b])
            {
                buttonState[b] = down;
                Input.Enqueue(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, pos, b));
            }
            else if (!down && Raylib.IsMouseButtonPressed((MouseButton)b))
            {
                // Pressed and released between two polls.
                Input.Enqueue(new InputEvent(InputEventKind.PointerDown, pos, b));
                Input.Enqueue(new InputEvent(InputEventKind.PointerUp, pos, b));
            }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.Enqueue(new InputEvent(InputEventKind.Scroll, pos, Scroll: wheel));

        foreach (var k in AllKeys)
        {
            if (k == KeyCode.None) continue;
            var rk = (KeyboardKey)(int)k;
            bool down = Raylib.IsKeyDown(rk);
            int slot = (int)k;
            // Only changes are reported: a key held over ten polls gives one KeyDown, plus a
            // KeyRepeat whenever the window signals one.
            if (down != keyState[slot])
            {
                keyState[slot] = down;
                Input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, pos, Key: k));
            }
            else if (down && Raylib.IsKeyPressedRepeat(rk))
            {
                Input.Enqueue(new InputEvent(InputEventKind.KeyRepeat, pos, Key: k));
            }
        }
        int key;
        // Drains the queue of pressed keys until it returns 0. A key that the loop above left as
        // up was pressed and released between two polls, so both events are sent here; for a key
        // marked as down, KeyDown has already gone out. The range test comes first because it
        // guards the keyState index.
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key is > 0 and < 512 && !keyState[key] && Enum.IsDefined(typeof(KeyCode), key))
            {
                Input.Enqueue(new InputEvent(InputEventKind.KeyDown, pos, Key: (KeyCode)key));
                Input.Enqueue(new InputEvent(InputEventKind.KeyUp, pos, Key: (KeyCode)key));
            }
        }
        int cp;
        while ((cp = Raylib.GetCharPressed()) != 0) Input.Enqueue(new InputEvent(InputEventKind.Text, pos, Codepoint: cp));
    }
}
