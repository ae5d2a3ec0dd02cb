namespace Engine.Bench;

/// <summary>
/// What a bare loop needs to draw a list screen: the header's items, one row's items relative to
/// the row's top (its picture drawn on every tenth row), where the first row starts at scroll 0,
/// the row pitch and the list's clip box, all in window pixels.
/// </summary>
internal sealed record BareLayout(List<DrawItem> Header, List<DrawItem> Row, float FirstRowTop, float RowPitch, int Rows, (float x, float y, float w, float h) Viewport);
