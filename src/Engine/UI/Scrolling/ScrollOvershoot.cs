namespace Engine.UI;

/// <summary>
/// How far a scroll view's content is pulled past its ends, measured from the content's offset
/// under the viewport's top-left: Top = −offset y, Bottom = offset y − (content height − viewport
/// height), and likewise Left and Right. Positive values are past the end.
/// </summary>
public readonly record struct ScrollOvershoot(float Top, float Bottom, float Left, float Right);
