namespace Engine;

/// <summary>
/// The picture of the stand-in camera: a diagonal colour gradient drifting with time, the user's initials
/// large in the middle, the clock and a "SIMULATED" label, so nobody mistakes it for a real camera.
/// </summary>
internal static class SyntheticCameraPicture
{
    public static void Render(Span<byte> rgba, int width, int height, double seconds, string initials, DateTime now, bool front)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("frame buffer too small", nameof(rgba));
        var shift = (float)(seconds * 0.15 % 1.0);
        // Front and back cameras get different palettes so a switch is visible.
        var (ar, ag, ab) = front ? (0.36f, 0.18f, 0.70f) : (0.10f, 0.45f, 0.55f);
        var (br, bg, bb) = front ? (0.95f, 0.35f, 0.55f) : (0.95f, 0.75f, 0.25f);
        var inv = 1f / (width + height);
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                var t = (x + y) * inv + shift;
                t -= MathF.Floor(t);
                var k = t < 0.5f ? t * 2f : 2f - t * 2f; // triangle wave keeps the drift seamless
                var i = row + x * 4;
                rgba[i] = (byte)((ar + (br - ar) * k) * 255f);
                rgba[i + 1] = (byte)((ag + (bg - ag) * k) * 255f);
                rgba[i + 2] = (byte)((ab + (bb - ab) * k) * 255f);
                rgba[i + 3] = 255;
            }
        }
        var text = string.IsNullOrWhiteSpace(initials) ? "?" : initials.Trim();
        if (text.Length > 3) text = text[..3];
        var big = Math.Max(1, Math.Min(width / (PixelFont.Measure(text, 1) + 4), height / (3 * PixelFont.Height)));
        PixelFont.Draw(rgba, width, height, text, (width - PixelFont.Measure(text, big)) / 2, (height - PixelFont.Height * big) / 2, big, 255, 255, 255);
        var small = Math.Max(1, Math.Min(width, height) / 90);
        Span<char> clock = stackalloc char[8];
        now.TryFormat(clock, out var written, "HH:mm:ss");
        PixelFont.Draw(rgba, width, height, clock[..written], small * 3, height - (PixelFont.Height + 3) * small, small, 255, 255, 255);
        PixelFont.Draw(rgba, width, height, "SIMULATED", small * 3, small * 3, small, 255, 255, 255);
    }
}
