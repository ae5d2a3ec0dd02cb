/*
 * Computes sprites pixel by pixel in RGBA byte arrays, so no image files are needed. Backdrop
 * keeps one sprite for each colour pair it has been asked for, and Splash keeps a single one;
 * later requests return the stored object, so callers share it. Both draw their random shapes from
 * fixed seeds, which makes the pictures the same on each run, and both pass their float channels
 * through Byte.
 */
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>The game's pictures, drawn in code: band backdrops, the splash blob and the soft particle dot.</summary>
public static class GameArt
{
    private static readonly Dictionary<(Color, Color), Sprite> Backdrops = new();
    private static Sprite? splash;

    /// <summary>A tall vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> with faint soft spots.</summary>
    public static Sprite Backdrop(Color top, Color bottom)
    {
        if (Backdrops.TryGetValue((top, bottom), out var cached)) return cached;
        const int w = 64, h = 128;
        var pixels = new byte[w * h * 4];
        var random = new Random(17);
        var spots = Enumerable.Range(0, 9).Select(_ => (X: random.Next(w), Y: random.Next(h), R: 6 + random.Next(10))).ToArray();
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the picture's top.
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (var x = 0; x < w; x++)
            {
                var glow = 0f;
                foreach (var s in spots)
                {
                    var d = MathF.Sqrt((x - s.X) * (x - s.X) + (y - s.Y) * (y - s.Y)) / s.R;
                    // Overlapping spots take the strongest glow instead of adding up, so no pixel
                    // gains more than 0.12.
                    if (d < 1) glow = MathF.Max(glow, (1 - d) * (1 - d) * 0.12f);
                }
                var i = (y * w + x) * 4;
                pixels[i] = Byte(c.R + glow);
                pixels[i + 1] = Byte(c.G + glow);
                pixels[i + 2] = Byte(c.B + glow);
                pixels[i + 3] = 255;
            }
        }
        var texture = Texture2D.FromPixels(w, h, pixels);
        return Backdrops[(top, bottom)] = Sprite.Create(texture, pixelsPerUnit: 1f);
    }

    /// <summary>A white splat: a round blob with a ragged rim and a few droplets, alpha-shaped for tinting.</summary>
    public static Sprite Splash => splash ??= MakeSplash();

    private static Sprite MakeSplash()
    {
        const int size = 96;
        var pixels = new byte[size * size * 4];
        var random = new Random(23);
        var lobes = Enumerable.Range(0, 7).Select(_ => (float)random.NextDouble() * MathF.Tau).ToArray();
        var drops = Enumerable.Range(0, 6).Select(_ =>
        {
            var a = (float)random.NextDouble() * MathF.Tau;
            var r = 0.72f + (float)random.NextDouble() * 0.2f;
            return (X: MathF.Cos(a) * r, Y: MathF.Sin(a) * r, R: 0.05f + (float)random.NextDouble() * 0.05f);
        }).ToArray();
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1 on both axes, so the radii below are fractions
                // of half the picture's width.
                var u = (x + 0.5f) / size * 2 - 1;
                var v = (y + 0.5f) / size * 2 - 1;
                var angle = MathF.Atan2(v, u);
                var rim = 0.48f;
                // Each lobe raises three bumps of up to 0.07, a third of a turn apart; the whole
                // factor 3 keeps the rim continuous where Atan2 jumps from pi to -pi. Seven lobes
                // at their peak together would give 0.48 + 0.49 = 0.97, still inside the picture.
                foreach (var l in lobes) rim += 0.07f * MathF.Max(0, MathF.Cos((angle - l) * 3));
                var dist = MathF.Sqrt(u * u + v * v);
                // The edge fades over 1/24 of a unit, about two pixels, which smooths the rim.
                var alpha = MathX.Clamp01((rim - dist) * 24);
                foreach (var d in drops)
                {
                    var dd = MathF.Sqrt((u - d.X) * (u - d.X) + (v - d.Y) * (v - d.Y));
                    alpha = MathF.Max(alpha, MathX.Clamp01((d.R - dd) * 40));
                }
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Byte(alpha);
            }
        return Sprite.Create(Texture2D.FromPixels(size, size, pixels), pixelsPerUnit: size / 0.9f);
    }

    /// <summary>
    /// Rounds, then clamps, so a glow that lifts a channel above 1 saturates: 1.05 gives 268,
    /// stored as 255 instead of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
