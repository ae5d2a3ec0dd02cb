using System.Runtime.CompilerServices;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Messaging.Client;

namespace App.Screens.Chat;

/// <summary>The sizes of a message row: its content (text wrapped at 380, a picture, a gift), bubble, and the row's height.</summary>
public static class MessageLayout
{
    public const float MaxTextWidth = 380;
    public const float DateHeight = 56;
    public const float HeadSize = 80;
    public const float HeadInset = 24;
    public const float BubbleGap = 20;
    public const float PadX = 24, PadY = 16;
    public const float StateHeight = 30;
    public const float RowGap = 24;
    public const float PictureSide = 240;
    public const float GiftSide = 160;
    public const float FontSize = Theme.Body;

    /// <summary>What a dialog shows: text, picture or gift; anything else shows nothing.</summary>
    public static MessageKind KindOf(ConversationDialogStruct dialog) => dialog.Type switch
    {
        MessageTypes.Image => MessageKind.Picture,
        MessageTypes.Text => MessageKind.Text,
        0 when dialog.GiftId() > 0 => MessageKind.Gift,
        _ => MessageKind.None,
    };

    /// <summary>The content's size; text is measured with <paramref name="measure"/> (a text set up like the rows').</summary>
    public static (float w, float h) Content(ConversationDialogStruct dialog, Engine.UI.Text measure)
    {
        switch (KindOf(dialog))
        {
            case MessageKind.Picture: return (PictureSide, PictureSide);
            case MessageKind.Gift: return (GiftSide, GiftSide);
            case MessageKind.Text:
                if (Measured.TryGetValue(dialog, out var known) && known.Text == dialog.Text) return (known.W, known.H);
                var size = MeasureText(dialog.Text, measure);
                Measured.AddOrUpdate(dialog, new TextSize(dialog.Text, size.w, size.h));
                return size;
            default: return (0, 0);
        }
    }

    /// <summary>Text sizes already measured, kept as long as their messages: opening a room again measures nothing twice.</summary>
    static readonly ConditionalWeakTable<ConversationDialogStruct, TextSize> Measured = new();

    sealed record TextSize(string Text, float W, float H);

    static (float w, float h) MeasureText(string text, Engine.UI.Text measure)
    {
        measure.Wrap = false;
        string shown = EmojiText.Convert(text).shown;
        measure.Content = shown;
        float w = measure.PreferredWidth;
        if (w <= MaxTextWidth)
        {
            // Unwrapped plain text: its lines all have the font's line height, no second layout needed.
            int lines = 1 + shown.AsSpan().Count('\n');
            return (MathF.Ceiling(w), MathF.Ceiling(lines * LineHeight(measure)));
        }
        measure.Wrap = true;
        measure.RectTransform.SizeDelta = new System.Numerics.Vector2(MaxTextWidth, 100);
        return (MaxTextWidth, MathF.Ceiling(measure.PreferredHeight));
    }

    static float lineHeight;

    /// <summary>The height of one line of the rows' text (measured once).</summary>
    static float LineHeight(Engine.UI.Text measure)
    {
        if (lineHeight > 0) return lineHeight;
        measure.Wrap = false;
        measure.Content = "Ag";
        measure.RectTransform.SizeDelta = new System.Numerics.Vector2(MaxTextWidth, 100);
        lineHeight = measure.PreferredHeight;
        return lineHeight;
    }

    /// <summary>The bubble around the content: padded for text, the content itself for pictures and gifts.</summary>
    public static (float w, float h) Bubble(MessageKind kind, (float w, float h) content) =>
        kind == MessageKind.Text ? (content.w + 2 * PadX, content.h + 2 * PadY) : content;

    /// <summary>The row's height: the date line, the bubble (with the state line of an own message) or the head, and the gap.</summary>
    public static float RowHeight(MessageKind kind, (float w, float h) content, bool showDate, bool own)
    {
        if (kind == MessageKind.None) return 0;
        float body = Bubble(kind, content).h + (own ? StateHeight : 0);
        return (showDate ? DateHeight : 0) + MathF.Max(body, HeadSize) + RowGap;
    }
}
