using System.Numerics;
using App.Frame;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>
/// The chat room's messages on a scroll view, virtualized with rows of different heights: every message is
/// measured once when it is added, only the rows in the window exist, and rows that scroll out are reused.
/// A message added while the newest one is in view keeps the column at its foot.
/// </summary>
public sealed class MessageColumn : Script
{
    public const float BottomSlack = 8;
    public Template? RowTemplate { get; set; }
    /// <summary>A hidden text styled as the rows' message text, for measuring.</summary>
    public Text? Measure { get; set; }
    public ConversationRoomStruct? Room { get; set; }

    sealed class Entry
    {
        public required ConversationDialogStruct Dialog;
        public (float w, float h) Content;
        public bool ShowDate;
        public float Top;
        public float Height;
    }

    readonly List<Entry> entries = new();
    readonly Dictionary<ConversationDialogStruct, Entry> byDialog = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Entry, ChatMessageOption> shown = new(ReferenceEqualityComparer.Instance);
    readonly Stack<ChatMessageOption> pool = new();
    readonly List<Entry> leaving = new();
    ScrollRect? scroll;
    float lastOffset = float.NaN, lastWindow = float.NaN;
    float total;

    public ScrollRect? Scroll => scroll ??= GetComponent<ScrollRect>();

    RectTransform? Content => Scroll?.Content;

    /// <summary>Messages in the column.</summary>
    public int Count => entries.Count;

    /// <summary>Rows made (shown and pooled).</summary>
    public int RowsMade => shown.Count + pool.Count;

    /// <summary>Rows showing messages now.</summary>
    public int RowsShown => shown.Count;

    /// <summary>The content's height.</summary>
    public float TotalHeight => total;

    /// <summary>The dialog shown last.</summary>
    public ConversationDialogStruct? Last => entries.Count > 0 ? entries[^1].Dialog : null;

    static string OwnId => UserDataCache.Instance.UserData?.Id ?? "";

    public bool Contains(ConversationDialogStruct dialog) => byDialog.ContainsKey(dialog);

    /// <summary>The row showing the dialog now, or null.</summary>
    public ChatMessageOption? RowOf(ConversationDialogStruct dialog) =>
        byDialog.TryGetValue(dialog, out var e) ? shown.GetValueOrDefault(e) : null;

    /// <summary>The dialogs, top to bottom.</summary>
    public IEnumerable<ConversationDialogStruct> Dialogs => entries.Select(e => e.Dialog);

    /// <summary>Whether the foot of the column is in view (within a little slack).</summary>
    public bool AtBottom()
    {
        var c = Content;
        if (c == null) return true;
        return c.AnchoredPosition.Y >= MaxOffset() - BottomSlack;
    }

    float Window() => Scroll?.Viewport?.Rect.Height ?? ((RectTransform)Transform).Rect.Height;

    float MaxOffset() => MathF.Max(0, total - Window());

    /// <summary>Adds a message at the foot; false when it shows nothing (an unknown kind). Follows the foot when it was in view.</summary>
    public bool Append(ConversationDialogStruct dialog, bool showDate) => AddAll([(dialog, showDate)]) > 0;

    /// <summary>Adds many messages at once (opening the room); returns how many show.</summary>
    public int AddAll(IEnumerable<(ConversationDialogStruct dialog, bool showDate)> dialogs)
    {
        bool follow = AtBottom();
        int added = 0;
        var measure = Measure;
        foreach (var (dialog, showDate) in dialogs)
        {
            var kind = MessageLayout.KindOf(dialog);
            if (kind == MessageKind.None || byDialog.ContainsKey(dialog) || measure == null) continue;
            var content = MessageLayout.Content(dialog, measure);
            bool own = dialog.ClientId == OwnId;
            var entry = new Entry
            {
                Dialog = dialog,
                Content = content,
                ShowDate = showDate,
                Top = total,
                Height = MessageLayout.RowHeight(kind, content, showDate, own),
            };
            total += entry.Height;
            entries.Add(entry);
            byDialog[dialog] = entry;
            added++;
        }
        if (added == 0) return 0;
        Resize();
        if (follow) ScrollToBottom();
        else Refresh();
        return added;
    }

    /// <summary>Takes a message out (an own message that was never recorded).</summary>
    public void Remove(ConversationDialogStruct dialog)
    {
        if (!byDialog.Remove(dialog, out var entry)) return;
        if (shown.Remove(entry, out var row)) Recycle(row);
        int at = entries.IndexOf(entry);
        entries.RemoveAt(at);
        for (int i = at; i < entries.Count; i++) entries[i].Top -= entry.Height;
        total -= entry.Height;
        Resize();
        Refresh(force: true);
    }

    /// <summary>Draws a message again (its state or its sender's details changed).</summary>
    public void Rebind(ConversationDialogStruct dialog)
    {
        if (byDialog.TryGetValue(dialog, out var entry) && shown.TryGetValue(entry, out var row)) Bind(row, entry);
    }

    /// <summary>Draws every shown row again.</summary>
    public void RebindAll()
    {
        foreach (var (entry, row) in shown) Bind(row, entry);
    }

    public void ScrollToBottom()
    {
        var c = Content;
        if (c == null) return;
        Scroll?.StopMovement();
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, MaxOffset());
        Refresh();
    }

    void Resize()
    {
        var c = Content;
        if (c != null) c.SizeDelta = c.SizeDelta with { Y = total };
    }

    protected override void LateUpdate()
    {
        var c = Content;
        if (c == null) return;
        if (c.AnchoredPosition.Y != lastOffset || Window() != lastWindow) Refresh();
    }

    /// <summary>Gives rows to the messages in the window and takes them from those that left it.</summary>
    public void Refresh(bool force = false)
    {
        var c = Content;
        if (c == null) return;
        float offset = c.AnchoredPosition.Y, window = Window();
        if (!force && offset == lastOffset && window == lastWindow && shown.Count > 0) return;
        lastOffset = offset;
        lastWindow = window;
        int first = FirstAt(offset);
        int last = FirstAt(offset + window);
        leaving.Clear();
        foreach (var (entry, _) in shown)
            if (entry.Top + entry.Height < offset || entry.Top > offset + window) leaving.Add(entry);
        foreach (var entry in leaving)
        {
            shown.Remove(entry, out var row);
            Recycle(row!);
        }
        for (int i = first; i <= last && i < entries.Count; i++)
        {
            var entry = entries[i];
            if (shown.TryGetValue(entry, out var row))
            {
                Place(row, entry);
                continue;
            }
            row = Take();
            if (row == null) return;
            shown[entry] = row;
            Place(row, entry);
            Bind(row, entry);
        }
    }

    /// <summary>The index of the message at content depth <paramref name="y"/> (binary search on the tops).</summary>
    int FirstAt(float y)
    {
        int lo = 0, hi = entries.Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (entries[mid].Top <= y)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }

    static void Place(ChatMessageOption row, Entry entry)
    {
        var rt = (RectTransform)row.Transform;
        var p = new Vector2(0, -entry.Top);
        if (rt.AnchoredPosition != p) rt.AnchoredPosition = p;
        var size = new Vector2(ChatMessageOption.Width, entry.Height);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    void Bind(ChatMessageOption row, Entry entry)
    {
        if (Room != null) row.Bind(Room, entry.Dialog, entry.ShowDate, entry.Content, OwnId);
    }

    ChatMessageOption? Take()
    {
        if (pool.TryPop(out var pooled))
        {
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        if (RowTemplate == null || Content == null)
        {
            AppLog.Error("The chat room's message column has no row template");
            return null;
        }
        var go = RowTemplate.Instantiate(Content);
        go.Name = RowTemplate.Name;
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        return go.GetComponent<ChatMessageOption>();
    }

    void Recycle(ChatMessageOption row)
    {
        row.GameObject.SetActive(false);
        pool.Push(row);
    }
}
