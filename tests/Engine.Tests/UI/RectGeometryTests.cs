/*
 * Checks the arithmetic of UI rectangles: anchors, pivots, insets, parents, and the mapping
 * between the 750 x 1334 canvas and the window. The tests place elements through the node builder,
 * then read the resulting RectTransform and compare it with values worked out by hand. Px takes
 * canvas points on to window pixels, and LocalIn expresses a child's rectangle in its parent's
 * space. The mapping is read from a static property, so a UiScene of the wanted window size must
 * exist before either it or Px is used.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectGeometryTests
{
    /// <summary>
    /// Drops z and maps the rest; canvas y grows upward and window y downward, so the top edge at
    /// 1334 becomes pixel row 0.
    /// </summary>
    private static Vector2 Px(Vector3 canvas) => Engine.UI.Canvas.Mapping.ToWindow(new Vector2(canvas.X, canvas.Y));

    [Fact]
    public void AnchoredPositionsMapToWindowPixels()
    {
        using var ui = new UiScene(375, 667);
        // Top-left anchored, 32 in and 24 down, 200 x 100: window pixels are canvas units halved, y flipped.
        var box = ui.Canvas.Add("Box").TopLeft(32, 24, 200, 100).Rect;
        var c = box.GetWorldCorners();
        // Corner 0 is the bottom left, 1 the top left and 3 the bottom right. The box runs from x
        // 32 to 232 and from y 1210 to 1310, so corner 3 at (232, 1210) maps to pixel (116, 62).
        Assert.Equal(new Vector3(32, 1334 - 124, 0), c[0]);
        Assert.Equal(new Vector2(16, 12), Px(c[1]));
        Assert.Equal(new Vector2(116, 62), Px(c[3]));
        // Bottom-right anchor with a centred pivot.
        var dot = ui.Canvas.Add("Dot").Anchors(1, 0, 1, 0).Pivot(0.5f, 0.5f).Pos(-50, 50).Size(40, 40).Rect;
        Assert.Equal(new Vector2((750 - 50) / 2f, 667 - 25), Px(dot.TransformPoint(Vector3.Zero)));
    }

    /// <summary>
    /// The scale is 667 / 1334 = 0.5, so the canvas takes 375 of the 1000 pixels and the other 625
    /// are split into two bars of 312.5. Going back, pixel x 500 gives (500 - 312.5) / 0.5 = 375,
    /// the middle of the canvas.
    /// </summary>
    [Fact]
    public void AWiderWindowIsLetterboxedAndKeepsTheScaleOfTheHeight()
    {
        using var ui = new UiScene(1000, 667);
        var m = Engine.UI.Canvas.Mapping;
        Assert.Equal(0.5f, m.Scale, 4);
        Assert.Equal(312.5f, m.OffsetX, 3);
        Assert.Equal(new Vector2(312.5f, 667), m.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(375, 1334), m.ToCanvas(new Vector2(500, 0)));
    }

    /// <summary>
    /// The panel's pivot is its centre, so its left edge is at -200 when it is 400 wide. Insets of
    /// 10, 20, 30 and 40 give a fill at (-190, -130) of 360 x 240, and 560 x 440 once the panel is
    /// 600 x 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    public void StretchedInsetsFollowTheParentWhenItResizes(float l, float b, float r, float t)
    {
        using var ui = new UiScene();
        var panel = ui.Canvas.Add("Panel").Center(400, 300);
        var fill = panel.Add("Fill").Stretch(l, b, r, t).Rect;
        Assert.Equal(new Rect(-200 + l, -150 + b, 400 - l - r, 300 - b - t), LocalIn(panel.Rect, fill));
        panel.Size(600, 500);
        Assert.Equal(new Rect(-300 + l, -250 + b, 600 - l - r, 500 - b - t), LocalIn(panel.Rect, fill));
        Assert.Equal(new Vector2(l, b), fill.OffsetMin);
        // The right and top insets are stored negated, since OffsetMax runs from the parent's
        // upper right corner to the child's.
        Assert.Equal(new Vector2(-r, -t), fill.OffsetMax);
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheAnchoredPositionAndBack()
    {
        using var ui = new UiScene();
        var bg = ui.Canvas.Add("BG").Stretch().Rect;
        Assert.Equal(Vector2.Zero, bg.AnchoredPosition);
        // The z part has no place in the anchored position, and must survive when that position is
        // set afterwards.
        bg.LocalPosition += new Vector3(750, 0, -10);
        Assert.Equal(new Vector2(750, 0), bg.AnchoredPosition);
        bg.AnchoredPosition = new Vector2(0, -120);
        // The canvas's pivot is its centre, where a stretched child's anchor reference sits.
        Assert.Equal(new Vector3(0, -120, -10), bg.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionOrTheWorldPositionAsAsked()
    {
        using var ui = new UiScene();
        var a = ui.Canvas.Add("A").TopLeft(0, 0, 300, 300);
        var b = ui.Canvas.Add("B").TopLeft(400, 500, 300, 300);
        var item = a.Add("Item").AnchorAt(0, 1).Pos(10, -10).Size(50, 50).Rect;
        var world = item.Position;
        item.SetParent(b.Rect, worldPositionStays: false);
        Assert.Equal(new Vector2(10, -10), item.AnchoredPosition);
        // Going back to A restores the place that was saved in world, so the next move can be
        // checked against it.
        item.SetParent(a.Rect, worldPositionStays: false);
        item.SetParent(b.Rect, worldPositionStays: true);
        Assert.Equal(world, item.Position);
        // B's top-left corner lies 400 right of A's and 500 below it, so holding the item still in
        // the world changes its offset to (-390, 490).
        Assert.Equal(new Vector2(10 - 400, -10 + 500), item.AnchoredPosition);
    }

    [Fact]
    public void PivotAndSizeDeltaSetTheRectAndSetNativeSizeUsesTheSprite()
    {
        using var ui = new UiScene();
        var rt = ui.Canvas.Add("R").AnchorAt(0, 1).Size(120, 80).Rect;
        // The rectangle is measured from the pivot. AnchorAt(0, 1) leaves the pivot at the top
        // left, so the lower edge is at -80; a centred pivot moves the corner to (-60, -40) with
        // the size unchanged.
        Assert.Equal(new Rect(0, -80, 120, 80), rt.Rect);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect(-60, -40, 120, 80), rt.Rect);
        var image = ui.Canvas.Add("Pic").Stretch().Image(sprite: Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(64, 32))).GameObject.GetComponent<Image>()!;
        // The image is stretched over the canvas, so the sprite's 64 x 32 must replace a size that
        // came from the parent.
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Rect.Size);
    }

    /// <summary>The child's rectangle in its parent's local space (both unrotated, unscaled).</summary>
    private static Rect LocalIn(RectTransform parent, RectTransform child)
    {
        // LocalPosition runs from the parent's pivot to the child's, and Rect starts from the
        // child's own pivot. Their sum lies in the parent's space only if this really is the
        // parent.
        Assert.Same(parent, child.Parent);
        var r = child.Rect;
        var lp = child.LocalPosition;
        return new Rect(lp.X + r.X, lp.Y + r.Y, r.Width, r.Height);
    }
}
