using System.Numerics;

namespace Engine.Rendering;

/// <summary>One named shader input a material holds (floats and colours are stored as 4-vectors).</summary>
internal struct MaterialProperty
{
    public string Name;
    public MaterialPropertyKind Kind;
    public Vector4 Value;
}
