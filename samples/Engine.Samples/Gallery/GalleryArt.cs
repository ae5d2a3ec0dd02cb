/*
 * Computes pictures pixel by pixel into a byte array, four bytes (RGBA) per pixel, and turns it
 * into a texture. Cover returns the texture itself, while Frame wraps it in a sprite with slice
 * borders.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Samples.Gallery;

/// <summary>Pictures the gallery draws for itself: a cover photo stand-in and a nine-slice frame.</summary>
internal static class GalleryArt
{
    /// <summary>A soft two-colour gradient with a few light discs, like an out-of-focus photo.</summary>
    public static Texture2D Cover(int width, int height, Color from, Color to)
    {
        var px = new byte[width * height * 4];
        // X and Y are a disc's centre as fractions of the picture, Z its radius in the same units.
        Span<Vector3> discs = [new(0.3f, 0.3f, 0.18f), new(0.75f, 0.45f, 0.12f), new(0.5f, 0.8f, 0.22f)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                var c = Color.Lerp(from, to, (u + v) * 0.5f);
                float light = 0;
                foreach (var d in discs)
                {
                    float dist = Vector2.Distance(new Vector2(u, v), new Vector2(d.X, d.Y));
                    // Fades from 0.25 at the centre to 0 at the radius, and overlapping discs add
                    // up. At distance 0.09 from the first disc (radius 0.18) the gain is 0.125.
                    light += MathF.Max(0, 1 - dist / d.Z) * 0.25f;
                }
                int i = (y * width + x) * 4;
                px[i] = (byte)Math.Clamp((c.R + light) * 255, 0, 255);
                px[i + 1] = (byte)Math.Clamp((c.G + light) * 255, 0, 255);
                px[i + 2] = (byte)Math.Clamp((c.B + light) * 255, 0, 255);
                px[i + 3] = 255;
            }
        return Texture2D.FromPixels(width, height, px);
    }

    /// <summary>A 48 x 48 rounded frame whose 16-pixel border stays crisp when nine-sliced.</summary>
    public static Sprite Frame(Color edge, Color fill)
    {
        const int n = 48, r = 14;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The nearest point of the inner square from 14 to 34. Distance to it runs
                // straight along the sides and radially in the corners, which rounds them.
                float cx = Math.Clamp(x + 0.5f, r, n - r), cy = Math.Clamp(y + 0.5f, r, n - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float inside = Math.Clamp(r - d + 0.5f, 0, 1);
                // Distances above 10 are edge: at mid-side the first four pixels lie at 13.5,
                // 12.5, 11.5 and 10.5, giving a 4-pixel line.
                bool border = d > r - 4;
                var c = border ? edge : fill;
                int i = (y * n + x) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(inside * c.A * 255);
            }
        // The border of 16 exceeds the corner radius of 14, so no curve falls into the stretched
        // middle.
        return Sprite.Create(Texture2D.FromPixels(n, n, px), border: new Vector4(16, 16, 16, 16));
    }
}
