namespace Engine.UI;

/// <summary>
/// What an element asks of a layout: its minimum, preferred and flexible size per axis.
/// Heights may depend on the width, so layouts settle widths first.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
