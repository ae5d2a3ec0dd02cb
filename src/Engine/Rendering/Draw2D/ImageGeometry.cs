using System.Numerics;

namespace Engine.Rendering.Draw2D;

/// <summary>
/// Quads for the ways an image fills its rectangle: stretched, nine-sliced, or partly filled
/// (from one side, or as a pie). Local rectangles are y up; UV (u0, v0) is the picture's top-left.
/// </summary>
internal static class ImageGeometry
{
    public static void Simple(UiBatcher b, in Matrix3x2 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, uint color)
    {
        b.Textured(m,
            new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), new Vector2(x, y),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
    }

    /// <summary>
    /// Nine patches: corners keep their size, edges stretch one way, the middle both. Borders are in
    /// local units (left, bottom, right, top) and in UV; they shrink together when the rectangle is too small.
    /// </summary>
    public static void Sliced(UiBatcher b, in Matrix3x2 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, Vector4 border, Vector4 uvBorder, uint color, bool fillCenter = true)
    {
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        float kx = left + right > w && left + right > 0 ? w / (left + right) : 1f;
        float ky = top + bottom > h && top + bottom > 0 ? h / (top + bottom) : 1f;
        left *= kx; right *= kx; top *= ky; bottom *= ky;
        Span<float> xs = [x, x + left, x + w - right, x + w];
        Span<float> ys = [y + h, y + h - top, y + bottom, y];
        Span<float> us = [u0, u0 + uvBorder.X, u1 - uvBorder.Z, u1];
        Span<float> vs = [v0, v0 + uvBorder.W, v1 - uvBorder.Y, v1];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0 || ys[row] - ys[row + 1] <= 0) continue;
                b.Textured(m,
                    new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row]),
                    new Vector2(xs[col + 1], ys[row + 1]), new Vector2(xs[col], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row]),
                    new Vector2(us[col + 1], vs[row + 1]), new Vector2(us[col], vs[row + 1]), color);
            }
    }

    /// <summary>
    /// The part of the picture a fill bar shows: <paramref name="amount"/> of it from the origin side
    /// (origin 0 = left or bottom, 1 = right or top).
    /// </summary>
    public static void Linear(UiBatcher b, in Matrix3x2 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, uint color, bool horizontal, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        if (horizontal)
        {
            float cut = w * amount, ucut = (u1 - u0) * amount;
            if (origin == 0) Simple(b, m, x, y, cut, h, u0, v0, u0 + ucut, v1, color);
            else Simple(b, m, x + w - cut, y, cut, h, u1 - ucut, v0, u1, v1, color);
        }
        else
        {
            float cut = h * amount, vcut = (v1 - v0) * amount;
            if (origin == 0) Simple(b, m, x, y, w, cut, u0, v1 - vcut, u1, v1, color);
            else Simple(b, m, x, y + h - cut, w, cut, u0, v0, u1, v0 + vcut, color);
        }
    }

    /// <summary>
    /// A pie of <paramref name="amount"/> x 360 degrees from the centre, starting at the origin side
    /// (0 bottom, 1 right, 2 top, 3 left) and turning clockwise or not; drawn as triangles
    /// (quads with a repeated corner) from the centre to the rectangle's edge.
    /// </summary>
    public static void Radial360(UiBatcher b, in Matrix3x2 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, uint color, int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || w <= 0 || h <= 0) return;
        if (amount >= 1f)
        {
            Simple(b, m, x, y, w, h, u0, v0, u1, v1, color);
            return;
        }
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hw = w * 0.5f, hh = h * 0.5f;
        float start = origin switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        float sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        float end = start + sweep;
        // Corner directions, so each triangle stays inside one side of the rectangle.
        float cornerAngle = MathF.Atan2(hh, hw);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        float previous = start;
        var center = new Vector2(cx, cy);
        var centerUv = Uv(center);
        var prevPoint = Edge(previous);
        for (int step = 0; step < 6; step++)
        {
            float next = NextCorner(previous, clockwise, corners);
            bool last = clockwise ? next <= end : next >= end;
            if (last) next = end;
            var point = Edge(next);
            b.Textured(m, center, prevPoint, point, point, centerUv, Uv(prevPoint), Uv(point), Uv(point), color);
            if (last) break;
            previous = next;
            prevPoint = point;
        }

        Vector2 Edge(float angle)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            float t = MathF.Min(MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue);
            return new Vector2(cx + c * t, cy + s * t);
        }

        Vector2 Uv(Vector2 p) => new(u0 + (p.X - x) / w * (u1 - u0), v0 + (y + h - p.Y) / h * (v1 - v0));
    }

    /// <summary>The first corner direction strictly past <paramref name="angle"/> in the turning direction.</summary>
    private static float NextCorner(float angle, bool clockwise, ReadOnlySpan<float> corners)
    {
        float best = clockwise ? float.MinValue : float.MaxValue;
        for (int turn = -2; turn <= 2; turn++)
            foreach (float c0 in corners)
            {
                float c = c0 + turn * MathF.Tau;
                if (clockwise ? c < angle - 1e-5f && c > best : c > angle + 1e-5f && c < best) best = c;
            }
        return best;
    }
}
