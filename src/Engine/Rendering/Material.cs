using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader and its inputs. "_Color" is the main colour (with alpha) and "_MainTex"
/// the main texture; any other named float, vector or colour is handed to the shader uniform of that name
/// (vectors and colours as vec4); "_MainTex_ST" scales (xy) and offsets (zw) the texture coordinates.
/// Transparent materials are drawn after opaque ones, back to front.
/// A material can be shared by many renderers; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly List<MaterialProperty> properties = new();
    private Shader shader;
    private Color color = Color.White;
    private bool transparent;
    private int? renderQueue;

    public Material(Shader shader, string name = "material")
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
    }

    /// <summary>A copy of another material (its own values from now on).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name + " (Instance)";
        color = source.color;
        transparent = source.transparent;
        renderQueue = source.renderQueue;
        MainTexture = source.MainTexture;
        DoubleSided = source.DoubleSided;
        properties.AddRange(source.properties);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>The main colour ("_Color"); its alpha shows only on transparent materials.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>The main texture ("_MainTex"), white when null.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Drawn after the opaque geometry, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            transparent = value;
            Version++;
        }
    }

    /// <summary>Draws both sides of each face (quads seen from behind, leaves, decals).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Drawing order between materials (2000 opaque, 3000 transparent unless set).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (transparent ? TransparentQueue : OpaqueQueue);
        set => renderQueue = value;
    }

    /// <summary>Bumped on every change, so draws can skip re-sending unchanged inputs.</summary>
    internal int Version { get; private set; }

    internal List<MaterialProperty> Properties => properties;

    public bool HasProperty(string name) => name == ColorProperty || name == MainTextureProperty || IndexOf(name) >= 0;

    public void SetFloat(string name, float value) => Set(name, MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public float GetFloat(string name) => IndexOf(name) is var i and >= 0 ? properties[i].Value.X : 0f;

    public void SetVector(string name, Vector4 value) => Set(name, MaterialPropertyKind.Vector, value);

    public Vector4 GetVector(string name)
    {
        if (name == ColorProperty) return new Vector4(color.R, color.G, color.B, color.A);
        return IndexOf(name) is var i and >= 0 ? properties[i].Value : Vector4.Zero;
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
        {
            Color = value;
            return;
        }
        Set(name, MaterialPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A));
    }

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return color;
        if (IndexOf(name) is var i and >= 0)
        {
            var v = properties[i].Value;
            return new Color(v.X, v.Y, v.Z, v.W);
        }
        return Color.Black;
    }

    public void SetTexture(string name, Texture? texture)
    {
        if (name != MainTextureProperty) throw new NotSupportedException($"only \"{MainTextureProperty}\" textures are drawn, not \"{name}\"");
        MainTexture = texture;
    }

    public Texture? GetTexture(string name) => name == MainTextureProperty ? MainTexture : null;

    private void Set(string name, MaterialPropertyKind kind, Vector4 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == ColorProperty)
        {
            Color = new Color(value.X, value.Y, value.Z, value.W);
            return;
        }
        var i = IndexOf(name);
        var p = new MaterialProperty { Name = name, Kind = kind, Value = value };
        if (i >= 0)
        {
            if (properties[i].Kind == kind && properties[i].Value == value) return;
            properties[i] = p;
        }
        else
        {
            properties.Add(p);
        }
        Version++;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < properties.Count; i++)
        {
            if (string.Equals(properties[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public override string ToString() => $"{Name} ({shader.Name})";
}
