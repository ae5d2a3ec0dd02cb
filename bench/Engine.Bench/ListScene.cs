/*
 * Builds a list screen of any length and describes it for a loop that draws without the engine.
 * The constructor creates the canvas, collects one label per row and attaches the binder, which
 * later fills those labels as rows scroll into view. Record walks the laid-out tree and keeps the
 * fixed items and those of the first row, which stands for all the others. It therefore needs at
 * least one row, an active root, a finished layout and a list still at scroll 0.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Bench;

/// <summary>
/// One measured screen on its own canvas: a header (texts and round images) over a clipped scroll
/// list of <see cref="Rows"/> tappable rows, each a rounded box, a text and a round-masked head
/// (every tenth row shows a picture in it). A <see cref="RowBinder"/> rebinds rows as they enter.
/// </summary>
internal sealed class ListScene
{
    public const float RowHeight = 100;
    public const float HeaderHeight = 96;

    public ListScene(int rows, Texture2D picture, int sortingOrder)
    {
        Rows = rows;
        var canvas = UiBuilder.Canvas("List" + rows, sortingOrder);
        Root = canvas.GameObject;
        canvas.Child("BG", b => b.Stretch().Image(Color.FromHex("#14121F")));
        canvas.Child("Top", top => top.Top(HeaderHeight).Image(Color.FromHex("#211E33"))
            .Child("Title", t => t.Stretch().Text($"{rows} rows", 40, Color.White, bold: true))
            .Child("Left", i => i.AnchorAt(0, 0.5f).Pos(32, 0).Size(64, 64).Image(Color.FromHex("#2C2844"), cornerRadius: 32))
            .Child("Right", i => i.AnchorAt(1, 0.5f).Pos(-32, 0).Size(64, 64).Image(Color.FromHex("#FF4F8B"), cornerRadius: 32)));
        canvas.Add("List").Stretch(0, 0, 0, HeaderHeight).ScrollView(content =>
        {
            content.VerticalLayout(0).Fit();
            for (int i = 0; i < rows; i++)
            {
                int k = i;
                RectTransform box = null!;
                content.Child("Row" + i, row => row.LayoutSize(preferredHeight: RowHeight)
                    .Child("Box", b => b.Stretch(24, 8, 24, 8).Image(Color.FromHex("#211E33"), cornerRadius: 24).Ref(out box))
                    .Child("Head", h => h.AnchorAt(0, 0.5f).Pos(40, 0).Size(64, 64).Image(Color.FromHex("#2C2844"), cornerRadius: 32).RoundMask()
                        .Child("Pic", p => p.Stretch().RawImage(picture).Active(k % 10 == 0)))
                    .Child("Label", l => l.Stretch(128, 8, 40, 8).Text("", 28, Color.White, TextAnchor.MiddleLeft).With<Text>(t => Labels.Add(t)))
                    .With<Button>(b => b.TargetGraphic = box.GameObject.GetComponent<Image>()));
            }
        }).Get(out ScrollRect scroll);
        Scroll = scroll;
        Content = scroll.Content!;
        Viewport = scroll.Viewport!;
        Binder = Root.AddComponent<RowBinder>();
        // The binder's Start and LateUpdate both read Scene, so it has to be set before a frame
        // runs them.
        Binder.Scene = this;
    }

    public int Rows { get; }

    public GameObject Root { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content { get; }

    public RectTransform Viewport { get; }

    public List<Text> Labels { get; } = new();

    public RowBinder Binder { get; }

    /// <summary>How the screen looks in window pixels, for a bare loop to draw the same.</summary>
    public BareLayout Record()
    {
        var m = Canvas.Mapping;
        var header = new List<DrawItem>();
        var row = new List<DrawItem>();
        var row0 = (RectTransform)Content.GetChild(0);
        // Row items are stored relative to this top, so the bare loop can place any row by adding
        // that row's own top.
        float rowTop = WindowBox(row0, m).y;
        Walk((RectTransform)Root.Transform, header, row, row0, rowTop, m);
        var vp = WindowBox(Viewport, m);
        return new BareLayout(header, row, rowTop, RowHeight * m.Scale, Rows, vp);
    }

    private void Walk(RectTransform t, List<DrawItem> header, List<DrawItem> row, RectTransform row0, float rowTop, CanvasMapping m)
    {
        if (!t.GameObject.ActiveSelf) return;
        bool inRow = t.IsChildOf(row0);
        // Skips every row but the first. Row 0 is a multiple of ten, so its picture is active and
        // gets recorded; the bare loop leaves it out for the other rows.
        if (t != Content && t.IsChildOf(Content) && !inRow) return;
        var (x, y, w, h) = WindowBox(t, m);
        var list = inRow ? row : header;
        if (inRow) y -= rowTop;
        if (t.GameObject.GetComponent<Image>() is { } img && img.Color.A > 0)
            list.Add(new DrawItem(DrawKind.Box, x, y, w, h, img.CornerRadius * m.Scale, img.Color, null, 0, inRow));
        if (t.GameObject.GetComponent<RawImage>() is not null)
            list.Add(new DrawItem(DrawKind.Picture, x, y, w, h, 0, Color.White, null, 0, inRow));
        if (t.GameObject.GetComponent<Text>() is { } text)
            list.Add(new DrawItem(DrawKind.Label, x, y, w, h, 0, text.Color, inRow ? null : text.Content, text.FontSize * m.Scale, inRow));
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c) Walk(c, header, row, row0, rowTop, m);
    }

    /// <summary>
    /// Corners 1 and 3 are diagonal opposites. If they map to (24, 104) and (516, 188), the box is
    /// at (24, 104) with width 492 and height 84.
    /// </summary>
    private static (float x, float y, float w, float h) WindowBox(RectTransform t, CanvasMapping m)
    {
        var corners = t.GetWorldCorners();
        var a = m.ToWindow(new Vector2(corners[1].X, corners[1].Y));
        var b = m.ToWindow(new Vector2(corners[3].X, corners[3].Y));
        return (a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
