namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared, not copied: edits show on every object using it).</summary>
    public Mesh? Mesh { get; set; }
}
