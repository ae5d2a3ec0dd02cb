using System.Numerics;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace Hall.Bench;

/// <summary>
/// The engine alone drawing what the hall shows while its list scrolls: the backdrop, the bottom bar with its
/// icons, and a scroll view as long as the whole list holding only the rows in view, which a small script
/// moves and rebinds as they enter. No app script runs.
/// </summary>
internal sealed class BareList : Script
{
    const float Gap = 16;
    const float Pitch = UserRow.Height + Gap;

    readonly List<(RectTransform rect, Image avatar, Text name, Text line, int bound)> slots = new();
    string[] names = [];
    RectTransform content = null!;
    RectTransform viewport = null!;

    public ScrollRect Scroll { get; private set; } = null!;

    /// <summary>How many rows have been bound so far.</summary>
    public int Binds { get; private set; }

    public int Slots => slots.Count;

    public static BareList Build(int rows)
    {
        var canvas = UiBuilder.Canvas("BareCanvas");
        var bg = canvas.Add("BG").Stretch().Image(Background);
        bg.Add("List").Stretch(0, BottomBarHeight, 0, 0).Image(Background).ScrollView(c =>
            c.Anchors(0, 1, 1, 1).Pivot(0, 1).Size(0, Gap + rows * Pitch)).Get(out ScrollRect scroll);
        var bar = bg.Add("Bottom").Bottom(BottomBarHeight).Image(Surface);
        string[] icons = ["icon-discover@2x", "icon-world@2x", "icon-message@2x", "icon-profile@2x"];
        string[] labels = ["Discover", "Play", "Chat", "Me"];
        for (int i = 0; i < icons.Length; i++)
        {
            int k = i;
            bar.Child("Btn" + i, b => b.Center(136, 120, -280 + k * 186.7f, 0)
                .Child("Icon", c => c.Center(64, 64, 0, 12).Image(TextSecondary, App.Frame.AssetLoader.LoadSprite("Common/" + icons[k])))
                .Child("Label", l => l.Bottom(30, 8).Text(labels[k], Small, TextDisabled)));
        }
        var list = canvas.GameObject.AddComponent<BareList>();
        list.Scroll = scroll;
        list.content = scroll.Content!;
        list.viewport = scroll.Viewport!;
        list.names = Enumerable.Range(0, rows).Select(i => $"User {1000000 + i}").ToArray();
        return list;
    }

    protected override void LateUpdate()
    {
        float top = content.AnchoredPosition.Y;
        float height = viewport.Rect.Height;
        // As many rows as can show at once: one more than fit, for the one half in at each edge.
        int need = (int)MathF.Ceiling(height / Pitch) + 1;
        while (slots.Count < need)
        {
            var row = UiBuilder.Node("Row" + slots.Count, content).AnchorAt(0, 1).Pivot(0, 1).Size(718, UserRow.Height);
            UserRow.Look(row, out var avatar, out var name, out var line);
            slots.Add((row.Rect, avatar, name, line, -1));
        }
        int first = Math.Max(0, (int)MathF.Floor((top - Gap) / Pitch));
        // A ring: row i lives in slot i mod n, so a row keeps its slot while it stays in view.
        for (int i = first; i < first + slots.Count; i++)
        {
            int j = i % slots.Count;
            var s = slots[j];
            bool shown = i < names.Length;
            if (s.rect.GameObject.ActiveSelf != shown) s.rect.GameObject.SetActive(shown);
            if (!shown || s.bound == i) continue;
            s.rect.AnchoredPosition = new Vector2(Gap, -(Gap + i * Pitch));
            s.name.Content = names[i];
            s.line.Content = "Last message of the conversation";
            s.avatar.Color = Hue(1000000 + i);
            slots[j] = s with { bound = i };
            Binds++;
        }
    }
}
