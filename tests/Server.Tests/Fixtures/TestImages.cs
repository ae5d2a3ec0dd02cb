/*
 * Fills an RGB buffer with a repeatable pattern, encodes it in memory as PNG or JPEG, and wraps
 * such bytes in a multipart form for upload.
 */
using StbImageWriteSharp;

namespace Server.Tests.Fixtures;

/// <summary>Small pictures made in code for upload tests.</summary>
public static class TestImages
{
    public static byte[] Png(int width = 16, int height = 16) => Encode(width, height, (w, s) => w.WritePng(Pixels(width, height), width, height, ColorComponents.RedGreenBlue, s));

    public static byte[] Jpeg(int width = 16, int height = 16) => Encode(width, height, (w, s) => w.WriteJpg(Pixels(width, height), width, height, ColorComponents.RedGreenBlue, s, 90));

    private static byte[] Encode(int width, int height, Action<ImageWriter, Stream> write)
    {
        using var stream = new MemoryStream();
        write(new ImageWriter(), stream);
        return stream.ToArray();
    }

    private static byte[] Pixels(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        // The cast keeps the low eight bits: index 36 gives 252, and index 37 gives 259, stored as
        // 3. Equal sizes therefore give equal pixels.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        return pixels;
    }

    /// <summary>
    /// The name stays pic.png whatever the bytes hold, so callers sending a JPEG pass their own.
    /// </summary>
    public static MultipartFormDataContent Form(byte[] bytes, string field = "file", string fileName = "pic.png")
    {
        var form = new MultipartFormDataContent();
        form.Add(new ByteArrayContent(bytes), field, fileName);
        return form;
    }
}
