namespace Relay.Client;

/// <summary>Scales an RGBA picture to the send size by nearest neighbour (cheap, good enough at 320 × 568).</summary>
internal static class FrameScaler
{
    public static void Scale(ReadOnlySpan<byte> source, int width, int height, int stride, Span<byte> target, int targetWidth, int targetHeight)
    {
        for (var y = 0; y < targetHeight; y++)
        {
            var sy = (int)((long)y * height / targetHeight);
            var sourceRow = source.Slice(sy * stride);
            var targetRow = target.Slice(y * targetWidth * 4, targetWidth * 4);
            for (var x = 0; x < targetWidth; x++)
            {
                var sx = (int)((long)x * width / targetWidth) * 4;
                sourceRow.Slice(sx, 4).CopyTo(targetRow.Slice(x * 4, 4));
            }
        }
    }
}
