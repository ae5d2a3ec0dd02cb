/*
 * Encodes and decodes one synthetic picture repeatedly, timing the two steps separately, and
 * returns both Stats with the encoded size. Each pass decodes the JPEG it has just encoded.
 */
using System.Diagnostics;
using StbImageSharp;
using StbImageWriteSharp;

namespace LiveCall.Bench;

/// <summary>The JPEG library the relay client uses, at its starting quality (70): encode and decode, interleaved.</summary>
internal static class JpegFigures
{
    public static (Stats encode, Stats decode, int bytes) Measure(int width, int height, int warmup, int measured)
    {
        var encode = new Stats($"JPEG encode {width}x{height}, quality 70");
        var decode = new Stats($"JPEG decode {width}x{height}");
        var rgba = new byte[width * height * 4];
        // The fixed seed gives the same pixels in every run. Blue noise from 96 to 159 keeps the
        // picture from being a smooth gradient that would compress unusually well.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)random.Next(96, 160), 255);
            }
        int size = 0;
        var writer = new ImageWriter();
        for (int i = 0; i < warmup + measured; i++)
        {
            // The encode figure includes allocating the stream and copying it out with ToArray.
            var sw = Stopwatch.StartNew();
            using var stream = new MemoryStream(64 * 1024);
            writer.WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 70);
            var jpeg = stream.ToArray();
            sw.Stop();
            if (i >= warmup) encode.Add(sw.Elapsed.TotalMilliseconds);
            // The pixels do not change between passes, so the last size stands for all of them.
            size = jpeg.Length;
            sw.Restart();
            ImageResult.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            sw.Stop();
            if (i >= warmup) decode.Add(sw.Elapsed.TotalMilliseconds);
        }
        return (encode, decode, size);
    }
}
