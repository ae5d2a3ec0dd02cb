using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>The convex hull of a mesh's vertices (a track slab, a rock); concave meshes are filled in.</summary>
public sealed class MeshCollider : Collider
{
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
        var points = new JVector[source.VertexCount];
        var s = Vector3.Max(Vector3.Abs(scale), new Vector3(MinExtent));
        for (var i = 0; i < points.Length; i++) points[i] = source.Vertices[i] * s;
        // Jitter2 needs volume: a flat mesh gets a sliver of thickness.
        var size = source.Bounds.Size * s;
        if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < MinExtent * 10)
            return new TransformedShape(new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z)), (JVector)(source.Bounds.Center * s));
        return new PointCloudShape(points);
    }
}
