using System.Runtime.InteropServices;

namespace Engine.Rendering.Draw2D;

/// <summary>
/// One vertex of the 2D batch, in window pixels. Besides position, UV and colour it carries what
/// the fragment shader needs to cut shapes itself, so rounded boxes, outlines and round clips
/// share one draw call with text and images: the position relative to the shape's centre, the
/// shape (half size, corner radius, outline width; no shape when the half width is 0), the
/// round clip (centre and half size; none when the half width is 0) and its radius, and a grey flag.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    public float X, Y;
    public float U, V;
    public uint Color;
    public float LocalX, LocalY, ClipRadius, Grey;
    public float HalfWidth, HalfHeight, Radius, Border;
    public float ClipX, ClipY, ClipHalfWidth, ClipHalfHeight;

    public static readonly int Size = Marshal.SizeOf<UiVertex>();
}
