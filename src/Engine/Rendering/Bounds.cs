/*
 * Stores a centre and half-size and computes size and corners from them on each read.
 * Encapsulating goes through the corners, which FromMinMax turns back into centre and half-size.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds
{
    /// <summary>
    /// A negative size is accepted: (-2, 4, 6) gives extents (1, 2, 3).
    /// </summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; init; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; init; }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        // Boxes overlap when their centres are no further apart than the summed half-sizes on all
        // three axes; touching faces count.
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box after a transform (exact for affine matrices).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var ex = Extents;
        // Absolute values stop the axes' contributions from cancelling. A quarter turn about Z
        // takes extents (1, 2, 3) to (2, 1, 3).
        var extents = new Vector3(
            MathF.Abs(m.M11) * ex.X + MathF.Abs(m.M21) * ex.Y + MathF.Abs(m.M31) * ex.Z,
            MathF.Abs(m.M12) * ex.X + MathF.Abs(m.M22) * ex.Y + MathF.Abs(m.M32) * ex.Z,
            MathF.Abs(m.M13) * ex.X + MathF.Abs(m.M23) * ex.Y + MathF.Abs(m.M33) * ex.Z);
        return new Bounds { Center = center, Extents = extents };
    }

    public override string ToString() => $"Center: {Center}, Extents: {Extents}";
}
