using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>The room's chat: lines added at the bottom, the view kept on the newest, the oldest dropped past a limit.</summary>
public sealed class RoomChat : Script
{
    /// <summary>A long stay in a room must not grow the list without end.</summary>
    public const int MaxLines = 60;

    readonly List<RoomDetailChatItem> lines = [];
    int scrollIn;

    public RectTransform Content { get; set; } = null!;
    public ScrollRect Scroll { get; set; } = null!;

    public IReadOnlyList<RoomDetailChatItem> Lines => lines;

    public RoomDetailChatItem Add(bool isSelf, int kind, string userName, string text, string picture = "", bool simulated = false)
    {
        if (lines.Count >= MaxLines)
        {
            Destroy(lines[0].GameObject);
            lines.RemoveAt(0);
        }
        var item = RoomDetailChatItem.Create(Content, isSelf, kind, userName, text, picture, simulated);
        lines.Add(item);
        // The new line is laid out during the next frame; the view follows it after that.
        scrollIn = 2;
        return item;
    }

    protected override void Update()
    {
        if (scrollIn == 0 || --scrollIn > 0) return;
        Scroll.VerticalNormalizedPosition = 0;
    }
}
