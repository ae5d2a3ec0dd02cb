/*
 * Collects vertices and indices in fixed CPU arrays, then copies the used part to GPU buffers and
 * draws it. A frame runs Clear, then Vertex and Triangle or Quad, then Draw. The GPU buffers are
 * made by the first Draw that has indices and made again when the graphics context generation
 * changes. Geometry beyond the capacity is dropped without an exception.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A GPU mesh rewritten every frame (particle quads, trail ribbons) with world-space positions and
/// per-vertex colours. Buffers are allocated once for a capacity; only the used part is sent and drawn.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    private readonly Vector3[] positions;
    private readonly Vector2[] uvs;
    private readonly uint[] colors;
    private readonly ushort[] indices;
    private Raylib_cs.Mesh handle;
    /// <summary>
    /// Context generation the handle's buffers were made in; -1 while there are none.
    /// </summary>
    private int generation = -1;

    public DynamicMesh(int vertexCapacity, int indexCapacity)
    {
        if (vertexCapacity > Mesh.MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCapacity));
        positions = new Vector3[vertexCapacity];
        uvs = new Vector2[vertexCapacity];
        colors = new uint[vertexCapacity];
        indices = new ushort[indexCapacity];
    }

    public int VertexCapacity => positions.Length;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index; -1 when full.</summary>
    public int Vertex(Vector3 position, Vector2 uv, Color color)
    {
        if (VertexCount == positions.Length) return -1;
        var (r, g, b, a) = color.ToBytes();
        positions[VertexCount] = position;
        uvs[VertexCount] = uv;
        // Red goes in the lowest byte, so little-endian memory holds R, G, B, A: (255, 128, 0,
        // 255) becomes 0xFF0080FF.
        colors[VertexCount] = (uint)(r | (g << 8) | (b << 16) | (a << 24));
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        // A negative index is the -1 of a full Vertex call, so its triangle is skipped. Adding all
        // three or none keeps IndexCount a multiple of 3.
        if (IndexCount + 3 > indices.Length || a < 0 || b < 0 || c < 0) return;
        indices[IndexCount++] = (ushort)a;
        indices[IndexCount++] = (ushort)b;
        indices[IndexCount++] = (ushort)c;
    }

    /// <summary>A quad with corners in order; drawn from both sides.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // Checked for all four corners up front, so a full mesh is not left with stray vertices of
        // a partial quad.
        if (VertexCount + 4 > positions.Length) return;
        var i0 = Vertex(a, new Vector2(0, 1), color);
        var i1 = Vertex(b, new Vector2(1, 1), color);
        var i2 = Vertex(c, new Vector2(1, 0), color);
        var i3 = Vertex(d, new Vector2(0, 0), color);
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>Sends the used part and draws it with the material (cull off: quads face the camera either way).</summary>
    public void Draw(RenderContext context, Material material)
    {
        if (IndexCount == 0) return;
        Upload();
        // Limits the draw to this frame's part; 30 indices make 10 triangles. The buffers keep
        // their full capacity.
        handle.VertexCount = VertexCount;
        handle.TriangleCount = IndexCount / 3;
        // Culling is global state, so it is switched back on after the draw for whatever follows.
        Rlgl.DisableBackfaceCulling();
        context.DrawNative(ref handle, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    private void Upload()
    {
        // Buffers belong to one context, so a differing generation means a new mesh at full
        // capacity, which later frames only overwrite.
        if (generation != Graphics.ContextGeneration)
        {
            handle = new Raylib_cs.Mesh(positions.Length, indices.Length / 3);
            handle.AllocVertices();
            handle.AllocTexCoords();
            handle.AllocColors();
            handle.AllocIndices();
            Raylib.UploadMesh(ref handle, true);
            generation = Graphics.ContextGeneration;
        }
        // The second argument is Raylib's buffer slot: 0 positions, 1 texture coordinates, 3
        // colours, 6 indices. Sizes are in bytes, such as 12 for three floats.
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(handle, 0, p, VertexCount * 12, 0);
        fixed (Vector2* p = uvs) Raylib.UpdateMeshBuffer(handle, 1, p, VertexCount * 8, 0);
        fixed (uint* p = colors) Raylib.UpdateMeshBuffer(handle, 3, p, VertexCount * 4, 0);
        fixed (ushort* p = indices) Raylib.UpdateMeshBuffer(handle, 6, p, IndexCount * 2, 0);
    }

    public void Dispose()
    {
        if (generation == Graphics.ContextGeneration && Graphics.IsAvailable)
        {
            // Draw left the used count here; the capacity the mesh was created with is put back
            // before unloading.
            handle.VertexCount = positions.Length;
            Raylib.UnloadMesh(handle);
        }
        generation = -1;
    }
}
