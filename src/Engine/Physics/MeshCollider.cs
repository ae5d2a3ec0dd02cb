using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>The convex hull of a mesh's vertices (a track slab, a rock); concave meshes are filled in.</summary>
public sealed class MeshCollider : Collider
{
    // One hull per mesh (at its last version and scale): building one computes its mass and inertia, which
    // costs far more than a copy sharing the vertices, and pooled debris turns on hundreds of colliders of a few meshes.
    // Scales within rounding of each other (a part brought back from a scaled parent) share one.
    private static readonly ConditionalWeakTable<Mesh, Hull> Hulls = new();
    private Mesh? mesh;
    private int meshVersion;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            meshVersion = value?.Version ?? 0;
            MarkSizeChanged();
        }
    }

    /// <summary>Always true: the collider is the mesh's convex hull.</summary>
    public bool Convex => true;

    internal bool MeshChanged => mesh != null && mesh.Version != meshVersion;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var source = mesh ?? GetComponent<MeshFilter>()?.Mesh;
        if (source == null || source.VertexCount == 0) return new BoxShape(MinExtent);
        meshVersion = source.Version;
        var s = Vector3.Max(Vector3.Abs(scale), new Vector3(MinExtent));
        // Jitter2 needs volume: a flat mesh gets a sliver of thickness.
        var size = source.Bounds.Size * s;
        if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < MinExtent * 10)
            return new TransformedShape(new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z)), (JVector)(source.Bounds.Center * s));
        if (Hulls.TryGetValue(source, out var hull) && hull.Version == source.Version && Vector3.DistanceSquared(hull.Scale, s) < 1e-10f) return hull.Shape.Clone();
        // A vertex shared by several faces is stored once per face; the support search scans every point, so each is kept once.
        var unique = new HashSet<Vector3>(source.VertexCount);
        var points = new List<JVector>(source.VertexCount);
        foreach (var v in source.Vertices)
        {
            if (unique.Add(v)) points.Add(v * s);
        }
        var built = new PointCloudShape(points);
        Hulls.AddOrUpdate(source, new Hull(source.Version, s, built));
        return built.Clone();
    }

    private sealed record Hull(int Version, Vector3 Scale, PointCloudShape Shape);
}
