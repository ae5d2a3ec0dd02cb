using System.Numerics;
using Engine.Rendering.Draw2D;
using Engine.Rendering.Fonts;

namespace Engine.UI;

/// <summary>What a graphic needs to draw itself in the current frame.</summary>
internal sealed class UiDrawContext
{
    public UiBatcher Batch = null!;
    public GlyphAtlas Atlas = null!;
    public AtlasGpu AtlasGpu = null!;
    public CanvasMapping Mapping;
    public Matrix3x2 CanvasToWindow;

    /// <summary>The alpha of the canvas groups around the element being drawn.</summary>
    public float Alpha = 1f;

    /// <summary>Bumped when the atlas is replaced (a new window), so cached text meshes are rebuilt.</summary>
    public int AtlasGeneration;

    /// <summary>The element being drawn, from its local space to window pixels.</summary>
    public Matrix3x2 Matrix;

    public float WhiteU => (Atlas.WhiteX + 0.5f) / AtlasPage.Width;
    public float WhiteV => (Atlas.WhiteY + 0.5f) / AtlasPage.Height;

    /// <summary>From the element's local space (canvas units, y up) to window pixels.</summary>
    public Matrix3x2 LocalToWindow(RectTransform rt)
    {
        var m = rt.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * CanvasToWindow;
    }

    /// <summary>Selects the atlas's first page (which holds the white texel) as the texture.</summary>
    public void UseWhite() => Batch.SetTexture(AtlasGpu.Texture(0));
}
