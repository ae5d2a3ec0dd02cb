namespace Engine.UI;

/// <summary>How an input field treats Enter and long text.</summary>
public enum LineType
{
    /// <summary>One line that scrolls sideways; Enter submits.</summary>
    SingleLine,
    /// <summary>Wrapped lines; Enter starts a new line.</summary>
    MultiLineNewline,
    /// <summary>Wrapped lines; Enter submits.</summary>
    MultiLineSubmit,
}
