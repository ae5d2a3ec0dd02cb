/*
 * Produces a PNG from a name, a seed and a size. Paint fills a raw RGB buffer with a gradient,
 * DrawInitials draws over that same buffer, and the result is encoded in memory. The buffer
 * belongs to one call and the palette is only read, which lets DemoSeeder paint several pictures
 * in parallel.
 */
using StbImageWriteSharp;

namespace Server.Seed;

/// <summary>Paints demo pictures in code: a diagonal two-colour gradient with the person's initials.</summary>
internal static class AvatarPainter
{
    private static readonly (byte R, byte G, byte B)[] Palette =
    [
        (255, 94, 135), (255, 153, 102), (129, 98, 255), (64, 180, 255), (0, 200, 170),
        (255, 196, 64), (236, 72, 153), (99, 102, 241), (16, 185, 129), (245, 101, 101),
    ];

    /// <summary>A PNG of <paramref name="width"/> x <paramref name="height"/> with the initials of <paramref name="name"/>.</summary>
    public static byte[] Paint(string name, int seed, int width, int height)
    {
        var from = Palette[seed % Palette.Length];
        // With ten colours the two indexes never coincide: seed 0 gives 0 and 3, seed 4 gives 4
        // and 1. Another palette length can break that. The seed must not be negative.
        var to = Palette[(seed * 7 + 3) % Palette.Length];
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Runs from 0 in the top left corner to 1 in the bottom right: at 256 x 256 the
                // last pixel gives 510 / 510.
                var t = (x + y) / (float)(width + height - 2);
                var i = (y * width + x) * 3;
                pixels[i] = Mix(from.R, to.R, t);
                pixels[i + 1] = Mix(from.G, to.G, t);
                pixels[i + 2] = Mix(from.B, to.B, t);
            }
        DrawInitials(pixels, width, height, Initials(name));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    public static string Initials(string name)
    {
        // Words that do not start with an ASCII letter are skipped before two are taken, so "Anna
        // 2 Bell" gives "AB".
        var letters = name.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w[0]).Where(char.IsAsciiLetter).Take(2).ToArray();
        return letters.Length == 0 ? "?" : new string(letters).ToUpperInvariant();
    }

    private static void DrawInitials(byte[] pixels, int width, int height, string initials)
    {
        // Size of one font dot in pixels: 12 for a 256-pixel square, 25 for 512.
        var scale = Math.Max(1, Math.Min(width, height) / 20);
        var glyphWidth = GlyphFont.Width * scale;
        var gap = scale * 2;
        var total = initials.Length * glyphWidth + (initials.Length - 1) * gap;
        var left = (width - total) / 2;
        var top = (height - GlyphFont.Height * scale) / 2;
        var shadow = Math.Max(1, scale / 3);
        // The shadow pass must come first, or it would darken the white letters. Its value 40 is
        // not painted; it only selects the branch that dims the gradient to 60 percent.
        foreach (var (offset, colour) in new[] { (shadow, (byte)40), (0, (byte)255) })
        {
            for (var c = 0; c < initials.Length; c++)
                for (var gy = 0; gy < GlyphFont.Height; gy++)
                    for (var gx = 0; gx < GlyphFont.Width; gx++)
                    {
                        if (!GlyphFont.Ink(initials[c], gx, gy)) continue;
                        var x0 = left + c * (glyphWidth + gap) + gx * scale + offset;
                        var y0 = top + gy * scale + offset;
                        // Each dot becomes a square of scale x scale pixels, cut off at the bottom
                        // and right edges.
                        for (var y = y0; y < y0 + scale && y < height; y++)
                            for (var x = x0; x < x0 + scale && x < width; x++)
                            {
                                var i = (y * width + x) * 3;
                                if (colour == 255) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 255; }
                                else { pixels[i] = (byte)(pixels[i] * 0.6); pixels[i + 1] = (byte)(pixels[i + 1] * 0.6); pixels[i + 2] = (byte)(pixels[i + 2] * 0.6); }
                            }
                    }
        }
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 255 to 64 at 0.5 gives 159.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
