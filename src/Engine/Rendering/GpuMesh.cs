/*
 * Keeps a mesh's GPU buffers in step with its CPU arrays. For is the way in: it attaches one copy
 * to the mesh, resets it when the GL context is new, and calls Refresh when the version numbers
 * differ. Refresh fills the handle's native arrays, then either rewrites the existing buffers or
 * uploads new ones.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/> (vertex array and buffers), refreshed when the mesh changes.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh handle;
    private bool loaded;

    private GpuMesh() { }

    public ref Raylib_cs.Mesh Handle => ref handle;

    public int Version { get; private set; } = -1;

    private int generation;

    /// <summary>The uploaded copy of a mesh, uploading or refreshing it first when needed.</summary>
    public static GpuMesh For(Mesh mesh)
    {
        var gpu = mesh.Gpu;
        if (gpu == null)
        {
            gpu = new GpuMesh();
            mesh.Gpu = gpu;
        }
        // Must precede the version check: -1 never matches a mesh version counted up from 0, so
        // the upload below is forced even for an unchanged mesh.
        if (gpu.generation != Graphics.ContextGeneration)
        {
            // A new window: the old buffers died with the old context.
            gpu.loaded = false;
            gpu.handle = default;
            gpu.Version = -1;
            gpu.generation = Graphics.ContextGeneration;
        }
        if (gpu.Version != mesh.Version) gpu.Refresh(mesh);
        return gpu;
    }

    private void Refresh(Mesh mesh)
    {
        // Throws before any buffer is touched, and Version stays behind, so the next For tries
        // again.
        mesh.Validate();
        // Same sizes: rewrite the buffers in place; otherwise build new ones.
        var sameShape = loaded && handle.VertexCount == mesh.VertexCount && handle.TriangleCount == mesh.TriangleCount;
        if (!sameShape)
        {
            Unload();
            handle = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
            handle.AllocVertices();
            handle.AllocNormals();
            handle.AllocTexCoords();
            handle.AllocIndices();
        }
        Fill(mesh);
        if (sameShape)
        {
            // Sizes are in bytes: 12 for three floats, 8 for two, 6 for three 16-bit indices. With
            // 4 vertices and 2 triangles that is 48, 32, 48 and 12.
            Raylib.UpdateMeshBuffer(handle, 0, handle.Vertices, mesh.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(handle, 1, handle.TexCoords, mesh.VertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(handle, 2, handle.Normals, mesh.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(handle, 6, handle.Indices, mesh.TriangleCount * 6, 0);
        }
        else
        {
            Raylib.UploadMesh(ref handle, false);
            loaded = true;
        }
        Version = mesh.Version;
    }

    private void Fill(Mesh mesh)
    {
        MemoryMarshal.Cast<Vector3, float>(mesh.Vertices.AsSpan()).CopyTo(new Span<float>(handle.Vertices, mesh.VertexCount * 3));
        var normals = new Span<Vector3>(handle.Normals, mesh.VertexCount);
        // Without normals, each vertex gets (0, 1, 0).
        if (mesh.Normals.Length == mesh.VertexCount) mesh.Normals.CopyTo(normals);
        else normals.Fill(Vector3.UnitY);
        var uvs = new Span<Vector2>(handle.TexCoords, mesh.VertexCount);
        if (mesh.Uv.Length == mesh.VertexCount) mesh.Uv.CopyTo(uvs);
        else uvs.Clear();
        var indices = new Span<ushort>(handle.Indices, mesh.Triangles.Length);
        var source = mesh.Triangles;
        // The cast loses nothing: Validate keeps each index below the vertex count, which Mesh
        // caps at 65535.
        for (var i = 0; i < source.Length; i++) indices[i] = (ushort)source[i];
    }

    private void Unload()
    {
        if (!loaded) return;
        // Buffer ids from an older context mean nothing in the current one, so they are forgotten
        // without a GL call.
        if (!Graphics.IsAvailable || generation != Graphics.ContextGeneration)
        {
            loaded = false;
            handle = default;
            return;
        }
        Raylib.UnloadMesh(handle);
        handle = default;
        loaded = false;
    }

    public void Dispose()
    {
        Unload();
        Version = -1;
    }
}
