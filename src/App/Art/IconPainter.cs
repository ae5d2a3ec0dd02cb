/*
 * Rasterises simple shapes into four float planes and exports them as a texture or sprite. A shape
 * method scales its coordinates to pixels, works out a bounding box and passes Fill a function
 * giving the signed distance to the shape, negative inside. Fill turns that distance into coverage
 * and blends the colour over the planes. Path, Heart and Star are built from the other shapes.
 * Shape methods return the painter so that calls chain, and later shapes land on top.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Art;

/// <summary>
/// Draws vector-style pictures into a square RGBA bitmap: strokes with round caps, circles, rings,
/// arcs, rounded rectangles and polygons, each anti-aliased from its signed distance. Coordinates are
/// in a 0..100 box (y down), so icons read the same at any pixel size.
/// </summary>
public sealed class IconPainter
{
    readonly int size;
    /// <summary>
    /// Pixels per drawing unit, 0.64 for a 64 pixel bitmap. Shape methods multiply by it once, and
    /// the distance functions work in pixels.
    /// </summary>
    readonly float k;
    /// <summary>
    /// One value per pixel at y * size + x, nominally 0..1. Colour is not multiplied by alpha, and
    /// the zeros of a new array mean fully transparent.
    /// </summary>
    readonly float[] r, g, b, a;

    public IconPainter(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        this.size = size;
        k = size / 100f;
        r = new float[size * size];
        g = new float[size * size];
        b = new float[size * size];
        a = new float[size * size];
    }

    public int Size => size;

    /// <summary>A stroke from one point to another, <paramref name="width"/> wide, with round caps.</summary>
    public IconPainter Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var p0 = new Vector2(x0, y0) * k;
        var p1 = new Vector2(x1, y1) * k;
        float hw = width * k / 2;
        // The box grows by half the width, or the round caps would be cut off.
        Fill(Bounds(Vector2.Min(p0, p1) - new Vector2(hw), Vector2.Max(p0, p1) + new Vector2(hw)), color,
            p => SegmentDistance(p, p0, p1) - hw);
        return this;
    }

    /// <summary>A polyline through the points (x, y pairs).</summary>
    public IconPainter Path(float width, Color color, params float[] xy)
    {
        // Six numbers make two segments, starting at i = 0 and i = 2. Fewer than four draw
        // nothing, and a leftover number is ignored. The round caps of neighbouring segments fill
        // the corners.
        for (int i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width, color);
        return this;
    }

    public IconPainter Circle(float cx, float cy, float radius, Color color)
    {
        var c = new Vector2(cx, cy) * k;
        float rr = radius * k;
        Fill(Bounds(c - new Vector2(rr), c + new Vector2(rr)), color, p => Vector2.Distance(p, c) - rr);
        return this;
    }

    public IconPainter Ring(float cx, float cy, float radius, float width, Color color)
    {
        var c = new Vector2(cx, cy) * k;
        float rr = radius * k, hw = width * k / 2;
        // The absolute value turns the distance to a circle into the distance to its line, and
        // subtracting hw makes that a band: radius 40 and width 7 cover 36.5 to 43.5.
        Fill(Bounds(c - new Vector2(rr + hw), c + new Vector2(rr + hw)), color, p => MathF.Abs(Vector2.Distance(p, c) - rr) - hw);
        return this;
    }

    /// <summary>An ellipse outline (x radius, y radius), approximated by scaling the distance.</summary>
    public IconPainter EllipseRing(float cx, float cy, float rx, float ry, float width, Color color)
    {
        var c = new Vector2(cx, cy) * k;
        float ax = rx * k, ay = ry * k, hw = width * k / 2;
        float m = MathF.Min(ax, ay);
        Fill(Bounds(c - new Vector2(ax + hw, ay + hw), c + new Vector2(ax + hw, ay + hw)), color, p =>
        {
            // Dividing by the radii maps the ellipse to a unit circle, so both radii must be above
            // zero. The shorter radius then scales the result back to pixels, which gives the
            // stroke its stated width at the ends of the shorter axis.
            var d = (p - c) / new Vector2(ax, ay);
            float len = d.Length();
            return MathF.Abs(len - 1) * m - hw;
        });
        return this;
    }

    /// <summary>A ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen), round caps.</summary>
    public IconPainter Arc(float cx, float cy, float radius, float fromDeg, float toDeg, float width, Color color)
    {
        var c = new Vector2(cx, cy) * k;
        float rr = radius * k, hw = width * k / 2;
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        // The end points of the arc, kept for the round caps.
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * rr;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * rr;
        Fill(Bounds(c - new Vector2(rr + hw), c + new Vector2(rr + hw)), color, p =>
        {
            // Atan2 gives -180 to 180 degrees, while callers pass angles such as 200 to 340;
            // Within reconciles the two.
            float ang = MathF.Atan2(p.Y - c.Y, p.X - c.X);
            if (Within(ang, a0, a1)) return MathF.Abs(Vector2.Distance(p, c) - rr) - hw;
            // Outside the sweep the nearer end point decides, which draws a half disc at each end.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - hw;
        });
        return this;
    }

    /// <summary>A filled rectangle with rounded corners.</summary>
    public IconPainter RoundRect(float x, float y, float w, float h, float radius, Color color)
    {
        var (c, half, rad) = Box(x, y, w, h, radius);
        Fill(Bounds(c - half, c + half), color, p => BoxDistance(p, c, half, rad));
        return this;
    }

    /// <summary>The outline of a rounded rectangle, centred on its edge.</summary>
    public IconPainter RoundRectOutline(float x, float y, float w, float h, float radius, float width, Color color)
    {
        var (c, half, rad) = Box(x, y, w, h, radius);
        float hw = width * k / 2;
        // The stroke lies half inside and half outside the edge, hence the box larger by hw.
        Fill(Bounds(c - half - new Vector2(hw), c + half + new Vector2(hw)), color, p => MathF.Abs(BoxDistance(p, c, half, rad)) - hw);
        return this;
    }

    /// <summary>A filled polygon (x, y pairs), any winding.</summary>
    public IconPainter Polygon(Color color, params float[] xy)
    {
        // An odd last number is dropped. At least one pair is needed, since Aggregate throws on an
        // empty array.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]) * k;
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        Fill(Bounds(min, max), color, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                // Counts edges crossed by a ray to the right; each crossing flips inside. The
                // first test also skips horizontal edges, so the division below it cannot be by
                // zero.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
        return this;
    }

    /// <summary>A heart centred on (cx, cy), <paramref name="w"/> wide.</summary>
    public IconPainter Heart(float cx, float cy, float w, Color color)
    {
        // Two discs and a triangle that overlap. For w = 100 the discs have radius 27 and centres
        // 22 to each side, 98 across in all.
        float rr = w * 0.27f;
        Circle(cx - w * 0.22f, cy - w * 0.12f, rr, color);
        Circle(cx + w * 0.22f, cy - w * 0.12f, rr, color);
        return Polygon(color, cx - w * 0.47f, cy - w * 0.04f, cx + w * 0.47f, cy - w * 0.04f, cx, cy + w * 0.45f);
    }

    /// <summary>A five-pointed star centred on (cx, cy).</summary>
    public IconPainter Star(float cx, float cy, float outer, Color color)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, at 45% of the radius.
            float rad = i % 2 == 0 ? outer : outer * 0.45f;
            // Starts straight up and moves on by 36 degrees a point.
            float ang = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[2 * i] = cx + MathF.Cos(ang) * rad;
            pts[2 * i + 1] = cy + MathF.Sin(ang) * rad;
        }
        return Polygon(color, pts);
    }

    /// <summary>The bitmap as a texture (straight alpha, rows from the top).</summary>
    public Texture2D ToTexture(string name = "")
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < a.Length; i++)
        {
            px[4 * i] = ToByte(r[i]);
            px[4 * i + 1] = ToByte(g[i]);
            px[4 * i + 2] = ToByte(b[i]);
            px[4 * i + 3] = ToByte(a[i]);
        }
        var t = Texture2D.FromPixels(size, size, px);
        t.Name = name;
        return t;
    }

    public Sprite ToSprite(string name = "")
    {
        var sprite = Sprite.Create(ToTexture(name));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>How much of a pixel is covered, 0..1 (for tests and for checks of drawn art).</summary>
    public float CoverageAt(float x, float y)
    {
        // Clamping makes positions on or past the border read the nearest edge pixel: 100 maps to
        // 64 and is cut to 63.
        int px = Math.Clamp((int)(x * k), 0, size - 1), py = Math.Clamp((int)(y * k), 0, size - 1);
        // This is the blended alpha of all shapes so far, so a half-transparent fill reads 0.5
        // even where it covers the pixel fully.
        return a[py * size + px];
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    (Vector2 centre, Vector2 half, float radius) Box(float x, float y, float w, float h, float radius)
    {
        var half = new Vector2(w, h) * k / 2;
        // Limits the radius to the shorter half side; at that limit the box becomes a capsule.
        return (new Vector2(x, y) * k + half, half, MathF.Min(radius * k, MathF.Min(half.X, half.Y)));
    }

    static float BoxDistance(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        // The first term measures outside the corners, the second inside. With half sides 10 and
        // radius 4, the centre gives 0 - 6 - 4 = -10 and the middle of a side gives 4 + 0 - 4 = 0.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float SegmentDistance(Vector2 p, Vector2 a0, Vector2 a1)
    {
        var d = a1 - a0;
        float len2 = d.LengthSquared();
        // A segment of almost no length counts as a point, which avoids dividing by zero; the
        // clamp keeps the nearest point between the ends.
        float t = len2 <= 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a0, d) / len2, 0, 1);
        return Vector2.Distance(p, a0 + d * t);
    }

    static bool Within(float ang, float a0, float a1)
    {
        float span = a1 - a0;
        // Has to come first, because a full turn would wrap to a span of 0 below.
        if (span >= MathF.Tau) return true;
        float rel = ang - a0;
        // The remainder keeps the sign of its left side, so a turn is added and the remainder
        // taken again. For an arc from 200 to 340, the angle -90 becomes 70, within the span of
        // 140.
        rel = (rel % MathF.Tau + MathF.Tau) % MathF.Tau;
        return rel <= ((span % MathF.Tau) + MathF.Tau) % MathF.Tau;
    }

    (int x0, int y0, int x1, int y1) Bounds(Vector2 min, Vector2 max) =>
        (Math.Max(0, (int)MathF.Floor(min.X) - 1), Math.Max(0, (int)MathF.Floor(min.Y) - 1),
         Math.Min(size - 1, (int)MathF.Ceiling(max.X) + 1), Math.Min(size - 1, (int)MathF.Ceiling(max.Y) + 1));

    /// <summary>Composites <paramref name="color"/> over the pixels the distance function covers.</summary>
    void Fill((int x0, int y0, int x1, int y1) box, Color color, Func<Vector2, float> distance)
    {
        for (int y = box.y0; y <= box.y1; y++)
            for (int x = box.x0; x <= box.x1; x++)
            {
                // Samples the pixel's centre. A distance of 0 gives half coverage, -0.5 or less
                // gives full and 0.5 or more none, so edges fade over one pixel.
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                if (cover <= 0) continue;
                int i = y * size + x;
                float sa = color.A * cover, da = a[i];
                float oa = sa + da * (1 - sa);
                // A colour with zero alpha on an empty pixel would otherwise divide by zero.
                if (oa <= 0) continue;
                // Weighs both colours by their alpha, then divides by the new alpha to store plain
                // colour again: white at 0.5 over opaque black gives 0.5.
                r[i] = (color.R * sa + r[i] * da * (1 - sa)) / oa;
                g[i] = (color.G * sa + g[i] * da * (1 - sa)) / oa;
                b[i] = (color.B * sa + b[i] * da * (1 - sa)) / oa;
                a[i] = oa;
            }
    }
}
