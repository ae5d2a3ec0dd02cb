using System.Numerics;

namespace Runners.Bench;

/// <summary>What one engine frame showed of the 3D scene: camera, light and the meshes in drawing order.</summary>
internal sealed class BareFrame
{
    public readonly List<BareDraw> Draws = new(256);
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public Raylib_cs.Color Background;
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
}
