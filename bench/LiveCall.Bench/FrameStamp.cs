namespace LiveCall.Bench;

/// <summary>
/// A 16-bit number painted into a picture as big black and white blocks along its top, so it survives JPEG and
/// scaling: the sender stamps each frame, the receiver reads the stamp from the decoded picture.
/// </summary>
internal static class FrameStamp
{
    const int Bits = 16;

    public static void Paint(byte[] rgba, int width, int height, int value)
    {
        int block = width / Bits;
        for (int b = 0; b < Bits; b++)
        {
            byte v = ((value >> b) & 1) == 1 ? (byte)255 : (byte)0;
            for (int y = 0; y < block; y++)
                for (int x = b * block; x < (b + 1) * block; x++)
                {
                    int i = (y * width + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                    rgba[i + 3] = 255;
                }
        }
    }

    public static int Read(byte[] rgba, int width, int height)
    {
        int block = width / Bits, value = 0;
        for (int b = 0; b < Bits; b++)
        {
            int i = ((block / 2) * width + b * block + block / 2) * 4;
            if (rgba[i] > 127) value |= 1 << b;
        }
        return value;
    }
}
