/*
 * Shrinks a picture to 18 × 32 opaque pixels, each the mean of samples from one source block; a
 * texture passed as target is refilled instead of a new one being made.
 */
using Engine.Rendering;

namespace App.Session;

/// <summary>A blurred picture: the source averaged into an 18 × 32 grid of blocks, which scales up soft and unreadable.</summary>
public static class PictureBlur
{
    public const int Width = 18, Height = 32;

    /// <summary>Averages <paramref name="source"/> into <paramref name="target"/> (made when null) and returns it.</summary>
    public static Texture2D Blur(Texture2D source, Texture2D? target)
    {
        target ??= new Texture2D(Width, Height) { Name = "blurred" };
        var pixels = source.Pixels;
        var output = new byte[Width * Height * 4];
        // Whole-number division drops the remainder: a source 100 wide gives blocks of 5, so
        // columns 90 to 99 are never read.
        int bw = Math.Max(1, source.Width / Width), bh = Math.Max(1, source.Height / Height);
        for (int by = 0; by < Height; by++)
            for (int bx = 0; bx < Width; bx++)
            {
                int r = 0, g = 0, b = 0, count = 0;
                // Steps of 2 both ways read about a quarter of the block's pixels.
                for (int y = by * bh; y < Math.Min(source.Height, (by + 1) * bh); y += 2)
                    for (int x = bx * bw; x < Math.Min(source.Width, (bx + 1) * bw); x += 2)
                    {
                        int i = (y * source.Width + x) * 4;
                        r += pixels[i];
                        g += pixels[i + 1];
                        b += pixels[i + 2];
                        count++;
                    }
                int o = (by * Width + bx) * 4;
                // Blocks past the edge of a source under 18 × 32 have no samples; dividing by 1
                // leaves them black.
                count = Math.Max(1, count);
                (output[o], output[o + 1], output[o + 2], output[o + 3]) = ((byte)(r / count), (byte)(g / count), (byte)(b / count), 255);
            }
        target.SetPixels(output);
        return target;
    }
}
