/*
 * Turns a GiftShape into PNG bytes. Draw walks the pixels, asks Inside about sixteen points in
 * each and makes the hit count the alpha, while Mix picks one colour per row. Inside measures
 * distance for circles and leaves polygons to InPolygon. Nothing is kept between calls.
 */
using StbImageWriteSharp;

namespace Server.Gifts;

/// <summary>Draws a gift's picture as a PNG with a transparent background (4 × 4 samples per pixel).</summary>
internal static class GiftPicture
{
    public const int Size = 128;
    private const int Samples = 4;

    public static byte[] Draw(GiftShape shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            // Dividing by Size - 1 makes the last row exactly 1, so both end colours are reached.
            var t = (double)y / (Size - 1);
            var colour = Mix(shape.TopColour, shape.BottomColour, t);
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at cell centres: 0.125, 0.375, 0.625 and 0.875 of a pixel,
                        // scaled into the shape's 0..1 square.
                        var px = (x + (sx + 0.5) / Samples) / Size;
                        var py = (y + (sy + 0.5) / Samples) / Size;
                        if (Inside(shape, px, py)) covered++;
                    }
                if (covered == 0) continue;
                var i = (y * Size + x) * 4;
                rgba[i] = (byte)(colour >> 24);
                rgba[i + 1] = (byte)(colour >> 16);
                rgba[i + 2] = (byte)(colour >> 8);
                // Coverage scales the colour's own alpha: 0xFF with 8 of 16 samples hit gives 255
                // * 8 / 16 = 127.
                rgba[i + 3] = (byte)((colour & 0xFF) * covered / (Samples * Samples));
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static bool Inside(GiftShape shape, double x, double y)
    {
        foreach (var (cx, cy, r) in shape.Circles)
            if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) return true;
        foreach (var polygon in shape.Polygons)
            if (InPolygon(polygon, x, y)) return true;
        return false;
    }

    private static bool InPolygon(IReadOnlyList<(double X, double Y)> points, double x, double y)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var (xi, yi) = points[i];
            var (xj, yj) = points[j];
            // Even-odd rule: each edge crossed to the right of the point flips the answer.
            // Horizontal edges fail the first test, so the division never sees yj - yi = 0.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static uint Mix(uint a, uint b, double t)
    {
        uint Channel(int shift) => (uint)Math.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t) << shift;
        return Channel(24) | Channel(16) | Channel(8) | Channel(0);
    }
}
