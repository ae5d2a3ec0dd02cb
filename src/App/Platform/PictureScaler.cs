using StbImageSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace App.Platform;

/// <summary>Scales a picture file down so its longest side is at most a given size and writes it as JPEG.</summary>
public static class PictureScaler
{
    public const int MaxSourceSide = 8192;

    /// <summary>The JPEG bytes of the scaled picture, or null when the file is not a picture that decodes.</summary>
    public static byte[]? ScaleToJpeg(byte[] source, int longestSide)
    {
        ImageResult image;
        try
        {
            using (var probe = new MemoryStream(source, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null || info.Value.Width is <= 0 or > MaxSourceSide || info.Value.Height is <= 0 or > MaxSourceSide) return null;
            }
            image = ImageResult.FromMemory(source, ColorComponents.RedGreenBlue);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
        float scale = Math.Min(1f, (float)longestSide / Math.Max(image.Width, image.Height));
        int w = Math.Max(1, (int)MathF.Round(image.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(image.Height * scale));
        var pixels = scale < 1f ? BoxScale(image.Data, image.Width, image.Height, w, h) : image.Data;
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, w, h, WriteComponents.RedGreenBlue, output, 90);
        return output.ToArray();
    }

    /// <summary>RGBA pixels of the picture scaled to fit <paramref name="longestSide"/>, or null when it does not decode.</summary>
    public static (int Width, int Height, byte[] Pixels)? ScaleToRgba(byte[] source, int longestSide)
    {
        var jpeg = ScaleToJpeg(source, longestSide);
        if (jpeg == null) return null;
        var image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>Area average of RGB pixels: every target pixel is the mean of the source pixels it covers.</summary>
    static byte[] BoxScale(byte[] src, int sw, int sh, int dw, int dh)
    {
        var dst = new byte[dw * dh * 3];
        for (int y = 0; y < dh; y++)
        {
            int y0 = y * sh / dh, y1 = Math.Max(y0 + 1, (y + 1) * sh / dh);
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * sw / dw, x1 = Math.Max(x0 + 1, (x + 1) * sw / dw);
                int r = 0, g = 0, b = 0, n = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    int row = yy * sw * 3;
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int i = row + xx * 3;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        n++;
                    }
                }
                int o = (y * dw + x) * 3;
                dst[o] = (byte)(r / n);
                dst[o + 1] = (byte)(g / n);
                dst[o + 2] = (byte)(b / n);
            }
        }
        return dst;
    }
}
