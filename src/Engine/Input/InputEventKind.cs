namespace Engine;

/// <summary>Kinds of queued input events.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Scroll,
    KeyDown,
    KeyUp,
    KeyRepeat,
    Text,
}
