using System.Numerics;

namespace Runners.Bench;

/// <summary>One mesh as the engine drew it: the GPU copy, its model matrix (GL order) and its material's inputs.</summary>
internal struct BareDraw
{
    public Raylib_cs.Mesh Mesh;
    public Matrix4x4 Model;
    public BareProgram Program;
    public Raylib_cs.Color Color;
    public Vector4 QOffset;
    public Vector4 QOffsetOld;
    public Vector4 Emission;
    public float BlendLength;
    public float CurveDistance;
    public float CamColorDistModifier;
    public bool DoubleSided;
    public bool Transparent;
}
