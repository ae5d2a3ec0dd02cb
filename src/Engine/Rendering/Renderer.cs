namespace Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene with a material: meshes, particles, trails. Knows its world bounds and
/// whether any camera sees it.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static Material? fallback;
    private Material? material;
    private bool ownsInstance;

    /// <summary>The material as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsInstance = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one is made on first use, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            if (!ownsInstance)
            {
                // A copy of what is drawn now (particles and trails have their own defaults).
                material = new Material(DrawMaterial);
                ownsInstance = true;
            }
            return material!;
        }
        set
        {
            material = value;
            ownsInstance = true;
        }
    }

    /// <summary>Drawn with this when no material is set.</summary>
    public static Material DefaultMaterial => fallback ??= new Material(Shader.Lit, "default");

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when a camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Set by the visibility pass: a camera saw it this frame.</summary>
    internal bool SeenThisFrame { get; set; }

    /// <summary>Place in the render system's list, for removal without a search; -1 when not in it.</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>The material this renderer draws with (decides the opaque or transparent pass).</summary>
    internal virtual Material DrawMaterial => material ?? DefaultMaterial;

    /// <summary>Draws with the camera's matrices set; only called with a window.</summary>
    internal abstract void Draw(RenderContext context);

    protected override void OnEnable() => RenderSystem.Current?.Add(this);

    protected override void OnDisable() => RenderSystem.Current?.Remove(this);
}
