using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The pointer as the UI sees it, handed to every handler. Positions are canvas units (y up,
/// origin bottom-left), which are the logical screen pixels.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (for scroll handlers); y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>0 for the primary button (the touch).</summary>
    public int Button { get; internal set; }

    /// <summary>Presses in quick succession at about the same place (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>The object under the pointer that the ray hit.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer-down.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (for hover).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The pointer moved past the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A click is still possible (the pointer has not been dragged).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
