using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Decides whether an idle window must draw its next frame. Each idle frame the host and the render layers
/// record what the picture is made of (window size, clear colour, the 2D batch's vertices and segments,
/// texture uploads); an identical record means an identical picture, so drawing it again would only burn CPU.
/// A layer that cannot describe its picture marks the frame as changing. Records are compared byte for byte.
/// </summary>
internal sealed class FrameChangeDetector
{
    /// <summary>An idle window still presents this often, in case the window system lost its picture.</summary>
    public const double MaxSecondsWithoutPresent = 1.0;

    private byte[] current = new byte[4096];
    private byte[] previous = new byte[4096];
    private int currentLength;
    private int previousLength = -1;
    private bool unknown;
    private bool mustDraw;
    private double lastPresentAt = double.NegativeInfinity;

    /// <summary>Starts the record of a new frame.</summary>
    public void Begin()
    {
        currentLength = 0;
        unknown = false;
        mustDraw = false;
    }

    public void Add<T>(T value) where T : unmanaged => Append(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1)));

    /// <summary>A run of values, with its length, so two runs cannot be mistaken for another split of the same bytes.</summary>
    public void Add<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        Add(values.Length);
        Append(MemoryMarshal.AsBytes(values));
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (currentLength + bytes.Length > current.Length)
            Array.Resize(ref current, Math.Max(current.Length * 2, currentLength + bytes.Length));
        bytes.CopyTo(current.AsSpan(currentLength));
        currentLength += bytes.Length;
    }

    /// <summary>Something in this frame's picture cannot be recorded (a 3D camera, a custom layer): it has to be drawn.</summary>
    public void MarkUnknown() => unknown = true;

    /// <summary>The record is complete but the frame must be drawn anyway (pixels wait to be sent to the GPU).</summary>
    public void RequireDraw() => mustDraw = true;

    /// <summary>Whether to draw and present this frame: always when not idle or a screenshot waits; when idle, only if the record differs or a second has passed.</summary>
    public bool ShouldPresent(bool idle, bool screenshotPending, double now)
    {
        if (!idle || screenshotPending || unknown || mustDraw || previousLength < 0) return true;
        if (now - lastPresentAt >= MaxSecondsWithoutPresent) return true;
        return !current.AsSpan(0, currentLength).SequenceEqual(previous.AsSpan(0, previousLength));
    }

    /// <summary>The frame was drawn and presented; an idle frame's record becomes the one the next is compared with.</summary>
    public void Presented(bool idle, double now)
    {
        lastPresentAt = now;
        if (!idle || unknown)
        {
            // Not recorded (or not fully): the next idle frame has nothing to compare with.
            previousLength = -1;
            return;
        }
        (current, previous) = (previous, current);
        previousLength = currentLength;
    }
}
