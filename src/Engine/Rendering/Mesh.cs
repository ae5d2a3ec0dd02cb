using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates and indices (counter-clockwise front faces).
/// Kept on the CPU; the renderer uploads it to the GPU on first draw and again after a change.
/// </summary>
public sealed class Mesh : IDisposable
{
    /// <summary>Raylib meshes index with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, got {value.Length}", nameof(value));
            vertices = value;
            MarkChanged();
        }
    }

    /// <summary>One normal per vertex; an empty array means "compute them" at upload.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value;
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value;
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(value));
            triangles = value;
            MarkChanged();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    internal GpuMesh? Gpu { get; set; }

    /// <summary>Tells the renderer the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted normals of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>Checks indices and array lengths; a clear error beats a driver crash.</summary>
    public void Validate()
    {
        if (normals.Length != 0 && normals.Length != vertices.Length)
            throw new InvalidOperationException($"mesh \"{Name}\": {normals.Length} normals for {vertices.Length} vertices");
        if (uv.Length != 0 && uv.Length != vertices.Length)
            throw new InvalidOperationException($"mesh \"{Name}\": {uv.Length} UVs for {vertices.Length} vertices");
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new InvalidOperationException($"mesh \"{Name}\": index {index} outside {vertices.Length} vertices");
        }
    }

    public void Dispose()
    {
        Gpu?.Dispose();
        Gpu = null;
    }
}
