using StbImageSharp;
using StbImageWriteSharp;

namespace Relay.Client;

/// <summary>JPEG in and out of RGBA.</summary>
internal static class JpegCodec
{
    public static byte[] Encode(byte[] rgba, int width, int height, int quality)
    {
        using var stream = new MemoryStream(32 * 1024);
        new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    /// <summary>The picture as RGBA, or null when the bytes are not a JPEG the decoder reads.</summary>
    public static ImageResult? TryDecode(byte[] jpeg)
    {
        try
        {
            return ImageResult.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }
}
