namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn: the MeshFilter's.</summary>
    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.Mesh;

    public override Bounds Bounds => Mesh is { } m ? m.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    internal override void Draw(RenderContext context)
    {
        if (Mesh is not { VertexCount: > 0 } mesh) return;
        context.DrawMesh(mesh, DrawMaterial, Transform.LocalToWorldMatrix);
    }
}
