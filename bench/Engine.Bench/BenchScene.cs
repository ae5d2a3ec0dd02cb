/*
 * Builds a fixed 200-row list screen and turns it into a flat list of draw items that a plain
 * drawing loop can replay. Build creates the canvas and fills in the references to the scroll
 * parts and labels; Record then walks the whole tree from the root and converts it to window
 * pixels. Offset is independent of the scene and only maps a frame number to a scroll position.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Bench;

/// <summary>
/// The measured UI: a header (texts and images) over a clipped scroll list of 200 rows, each a
/// rounded box and a text, every tenth with a round-masked picture: about 400 elements with masks.
/// </summary>
internal sealed class BenchScene
{
    public const int Rows = 200;
    public const float RowHeight = 100;

    public RectTransform Content { get; private set; } = null!;
    public RectTransform Viewport { get; private set; } = null!;
    public ScrollRect Scroll { get; private set; } = null!;
    public List<Text> Labels { get; } = new();
    public Texture2D Picture { get; }

    public BenchScene() => Picture = MakePicture();

    /// <summary>
    /// Content, Viewport and Scroll are null until this has run, and Record needs Content. A second
    /// call would append another 200 entries to Labels.
    /// </summary>
    public void Build()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var bg = Color.FromHex("#14121F");
        canvas.Child("BG", b => b.Stretch().Image(bg));
        canvas.Child("Top", top => top.Top(96).Image(Color.FromHex("#211E33"))
            .Child("Title", t => t.Stretch().Text("Benchmark", 40, Color.White, bold: true))
            .Child("Left", i => i.AnchorAt(0, 0.5f).Pos(32, 0).Size(64, 64).Image(Color.FromHex("#2C2844"), cornerRadius: 32))
            .Child("Right", i => i.AnchorAt(1, 0.5f).Pos(-32, 0).Size(64, 64).Image(Color.FromHex("#FF4F8B"), cornerRadius: 32)));
        canvas.Add("List").Stretch(0, 0, 0, 96).ScrollView(content =>
        {
            content.VerticalLayout(0).Fit();
            for (int i = 0; i < Rows; i++)
            {
                // Gives the row's lambdas their own copy; they would otherwise all share the one
                // loop variable, which changes as the loop goes on.
                int k = i;
                content.Child("Row" + i, row => row.LayoutSize(preferredHeight: RowHeight)
                    .Child("Box", b => b.Stretch(24, 8, 24, 8).Image(Color.FromHex("#211E33"), cornerRadius: 24))
                    .Child("Head", h => h.AnchorAt(0, 0.5f).Pos(40, 0).Size(64, 64).RoundMask()
                        .Child("Pic", p => p.Stretch().RawImage(Picture).Active(k % 10 == 0)))
                    .Child("Label", l => l.Stretch(128, 8, 40, 8).Text($"Row {k} - a short message", 28, Color.White, TextAnchor.MiddleLeft)
                        .With<Text>(t => Labels.Add(t))));
            }
        }).Get(out ScrollRect scroll);
        Scroll = scroll;
        Content = scroll.Content!;
        Viewport = scroll.Viewport!;
    }

    /// <summary>The scroll offset at frame <paramref name="frame"/>: a slow sweep down and back up.</summary>
    public static float Offset(int frame)
    {
        // The range is 200 * 100 - 1100 = 18,900. Frame 300 gives t = 0.5 and offset 9,450, frame
        // 600 the full 18,900, frame 900 gives t = 1.5 and 9,450 again, and frame 1,200 wraps to
        // 0.
        float range = Rows * RowHeight - 1100;
        float t = frame % 1200 / 600f;
        return (t < 1 ? t : 2 - t) * range;
    }

    /// <summary>What the rows and header look like in window pixels, for the baseline to draw the same.</summary>
    public List<DrawItem> Record()
    {
        var items = new List<DrawItem>();
        var m = Canvas.Mapping;
        Walk((RectTransform)Content.Root, items, m);
        return items;
    }

    /// <summary>
    /// Adds a parent before its children, so replaying the items in order paints children on top.
    /// </summary>
    private void Walk(RectTransform t, List<DrawItem> items, CanvasMapping m)
    {
        // Returning here drops the whole subtree, which leaves out the switched-off pictures of
        // nine rows in ten.
        if (!t.GameObject.ActiveSelf) return;
        var corners = t.GetWorldCorners();
        var a = m.ToWindow(new Vector2(corners[1].X, corners[1].Y));
        var b = m.ToWindow(new Vector2(corners[3].X, corners[3].Y));
        // Content itself counts as fixed; what lies beneath it moves with the scroll.
        bool scrolls = t.IsChildOf(Content) && t != Content;
        float w = b.X - a.X, h = b.Y - a.Y;
        if (t.GameObject.GetComponent<Image>() is { } img && img.Color.A > 0)
            items.Add(new DrawItem(DrawKind.Box, a.X, a.Y, w, h, img.CornerRadius * m.Scale, img.Color, null, 0, scrolls));
        if (t.GameObject.GetComponent<RawImage>() is not null)
            items.Add(new DrawItem(DrawKind.Picture, a.X, a.Y, w, h, 0, Color.White, null, 0, scrolls));
        if (t.GameObject.GetComponent<Text>() is { } text)
            items.Add(new DrawItem(DrawKind.Label, a.X, a.Y, w, h, 0, text.Color, text.Content, text.FontSize * m.Scale, scrolls));
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c) Walk(c, items, m);
    }

    private static Texture2D MakePicture()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                // At x or y 63 the sums reach 246 and 206, so the casts to byte do not wrap.
                px[i] = (byte)(120 + x * 2);
                px[i + 1] = (byte)(80 + y * 2);
                px[i + 2] = 220;
                px[i + 3] = 255;
            }
        return Texture2D.FromPixels(n, n, px);
    }
}
