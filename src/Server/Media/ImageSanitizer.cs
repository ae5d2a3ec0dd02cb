using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Server.Media;

/// <summary>
/// Accepts only bytes that decode as a PNG or JPEG picture of sane size and re-encodes the pixels,
/// so what is stored and served is a clean picture made here, never the uploaded bytes.
/// </summary>
internal sealed class ImageSanitizer
{
    public const int MaxSide = 4096;

    public sealed record Clean(byte[] Bytes, string Extension, string ContentType);

    /// <summary>The re-encoded picture, or null when the bytes are not an acceptable PNG or JPEG.</summary>
    public Clean? Sanitize(byte[] bytes)
    {
        var png = IsPng(bytes);
        if (!png && !IsJpeg(bytes)) return null;
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null || info.Value.Width is <= 0 or > MaxSide || info.Value.Height is <= 0 or > MaxSide) return null;
            }
            var image = ImageResult.FromMemory(bytes, png ? ReadComponents.RedGreenBlueAlpha : ReadComponents.RedGreenBlue);
            using var output = new MemoryStream();
            var writer = new StbImageWriteSharp.ImageWriter();
            if (png)
            {
                writer.WritePng(image.Data, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output);
                return new Clean(output.ToArray(), "png", "image/png");
            }
            writer.WriteJpg(image.Data, image.Width, image.Height, WriteComponents.RedGreenBlue, output, 90);
            return new Clean(output.ToArray(), "jpg", "image/jpeg");
        }
        catch (Exception)
        {
            // The decoder rejects corrupt data by throwing; outside bytes that do not decode are refused.
            return null;
        }
    }

    private static bool IsPng(byte[] b) =>
        b.Length > 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
