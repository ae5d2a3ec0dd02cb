using System.Numerics;

namespace Engine;

/// <summary>
/// One input event, in the order it happened within the frame. Positions are window pixels,
/// y down from the top-left. <see cref="Button"/> is 0 left, 1 right, 2 middle.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position,
    int Button = 0,
    KeyCode Key = KeyCode.None,
    int Codepoint = 0,
    Vector2 Scroll = default);
