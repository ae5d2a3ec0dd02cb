/*
 * Draws coloured blocks over the selected characters of a focused field or, with nothing selected,
 * a thin bar at the caret. Positions come from the text component's layout and are drawn through
 * its transform, so both follow the text when the field scrolls it. The field supplies the
 * indices, colours and blink state.
 */
namespace Engine.UI;

/// <summary>Draws an input field's selection and blinking caret, in the space of its text component.</summary>
internal sealed class InputCaret : Graphic
{
    internal InputField? Field;

    public InputCaret() => RaycastTarget = false;

    internal override void Draw(UiDrawContext ctx)
    {
        var field = Field;
        if (field == null || !field.IsFocused || field.TextComponent is not { } text || !text.IsActiveAndEnabled) return;
        var rt = text.RectTransform;
        var rect = rt.Rect;
        var m = ctx.LocalToWindow(rt);
        ctx.UseWhite();
        float wu = ctx.WhiteU, wv = ctx.WhiteV;
        var layout = text.Layout;
        float lineHeight = text.Font.GetLineHeight(text.FontSize) * text.LineSpacing;
        if (field.SelectionStart != field.SelectionEnd)
        {
            uint sel = DrawColor(field.SelectionColor, ctx.Alpha);
            // Layout characters carry indices into the displayed string, so the buffer's indices
            // are converted before the comparison with SourceIndex; b is exclusive.
            int a = field.DisplayIndex(field.SelectionStart), b = field.DisplayIndex(field.SelectionEnd);
            float blockTop = text.BlockTop;
            var chars = layout.Chars;
            foreach (var line in layout.Lines)
            {
                // The extremes start reversed, so a line without a selected character leaves x0
                // above x1 and is skipped.
                float x0 = float.MaxValue, x1 = float.MinValue;
                for (int i = line.Start; i < line.End; i++)
                {
                    var c = chars[i];
                    if (c.SourceIndex < a || c.SourceIndex >= b) continue;
                    // A selected line break shows as a small block at the line's end.
                    float w = c.Codepoint == '\n' ? text.FontSize * 0.3f : c.Advance;
                    x0 = MathF.Min(x0, c.X);
                    x1 = MathF.Max(x1, c.X + w);
                }
                if (x0 > x1) continue;
                float top = blockTop - line.Top;
                ctx.Batch.Shape(m, rect.XMin + x0, top - line.Height, x1 - x0, line.Height, sel, sel, sel, sel, 0, 0, wu, wv, wu, wv);
            }
            return;
        }
        if (!field.CaretVisible) return;
        uint color = DrawColor(field.CaretColor, ctx.Alpha);
        float x, y;
        if (layout.Lines.Count == 0)
        {
            // With no lines there is no character to measure, so the alignment value places the
            // caret: 4 gives column 1 and row 1, the centre. Here y is the caret's top edge, and
            // the bar hangs one line height below it.
            int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
            x = column switch { 0 => rect.XMin, 1 => rect.Center.X, _ => rect.XMax };
            y = row switch { 0 => rect.YMax, 1 => rect.Center.Y + lineHeight * 0.5f, _ => rect.YMin + lineHeight };
        }
        else
        {
            var p = text.GetCharacterPosition(field.DisplayIndex(field.CaretPosition));
            x = p.X;
            y = p.Y;
        }
        float w2 = field.CaretWidth;
        ctx.Batch.Shape(m, x - w2 * 0.5f, y - lineHeight, w2, lineHeight, color, color, color, color, 0, 0, wu, wv, wu, wv);
    }
}
