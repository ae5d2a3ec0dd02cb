/*
 * Culls boxes against a view volume: the constructor derives six inward-facing planes from the
 * matrix columns, and Intersects rejects a box only when it lies wholly behind one of them. A box
 * outside near a corner can therefore still pass.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view-projection (row vectors, GL clip space), for box tests.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 m)
    {
        // With row vectors, clip x is the point dotted with c1, so -w <= x becomes c4 + c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    public bool Intersects(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box corner furthest along the plane normal.
        var c = b.Center;
        var e = b.Extents;
        // Only the sign is used, so the planes need no normalising.
        var d = Vector3.Dot(n, c) + MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z + plane.W;
        return d >= 0;
    }
}
