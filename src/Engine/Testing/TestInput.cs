using System.Numerics;

namespace Engine.Testing;

/// <summary>Queues input for the next frame, as the window would. Positions are window pixels, y down.</summary>
public sealed class TestInput
{
    private Vector2 position;

    public void MoveTo(float x, float y)
    {
        position = new Vector2(x, y);
        Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, position));
    }

    public void Press(float x, float y, int button = 0)
    {
        position = new Vector2(x, y);
        Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, position, button));
    }

    public void Release(float x, float y, int button = 0)
    {
        position = new Vector2(x, y);
        Engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, position, button));
    }

    /// <summary>Press and release at one point, both in the next frame.</summary>
    public void Click(float x, float y, int button = 0)
    {
        Press(x, y, button);
        Release(x, y, button);
    }

    /// <summary>Wheel notches (positive: away from the user).</summary>
    public void Scroll(float notches, float horizontal = 0f) =>
        Engine.Input.Enqueue(new InputEvent(InputEventKind.Scroll, position, Scroll: new Vector2(horizontal, notches)));

    public void KeyDown(KeyCode key) => Engine.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, position, Key: key));

    public void KeyUp(KeyCode key) => Engine.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, position, Key: key));

    public void KeyRepeat(KeyCode key) => Engine.Input.Enqueue(new InputEvent(InputEventKind.KeyRepeat, position, Key: key));

    /// <summary>Down and up in the next frame.</summary>
    public void Tap(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Typed characters, delivered in the next frame's InputString.</summary>
    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            Engine.Input.Enqueue(new InputEvent(InputEventKind.Text, position, Codepoint: cp));
        }
    }
}
