using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view of the 3D scene from its object, looking along the object's forward (+Z) axis with
/// +X to the right of the picture and +Y up. Cameras draw in ascending <see cref="Depth"/>, before the UI.
/// Screen points are window pixels from the top-left corner, as the mouse reports them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => near;
        set => near = MathF.Max(value, 1e-4f);
    }

    public float FarClipPlane
    {
        get => far;
        set => far = MathF.Max(value, near + 1e-3f);
    }

    public Color BackgroundColor { get; set; } = Color.FromHex("#14121F");

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw from low to high depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera sees (bit n for layer n).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Part of the window drawn into, in 0..1 from the top-left (the whole window by default).</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => RenderSystem.Current?.MainCamera;

    /// <summary>The viewport in window pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = ViewportRect;
            return new Rect(r.X * Screen.Width, r.Y * Screen.Height, MathF.Max(1, r.Width * Screen.Width), MathF.Max(1, r.Height * Screen.Height));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>World to view space (view space looks down -Z, as GL expects).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View to clip space (GL depth -1..1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            var m = new Matrix4x4
            {
                M11 = f / Aspect,
                M22 = f,
                M33 = (far + near) / (near - far),
                M34 = -1f,
                M43 = 2f * far * near / (near - far),
            };
            return m;
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// A world point in window pixels (x right, y down from the top-left); z is its distance in front of
    /// the camera along the view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X * 0.5f + 0.5f) * r.Width, r.Y + (0.5f - ndc.Y * 0.5f) * r.Height, depth);
    }

    /// <summary>The world point at window pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (cos > 1e-6f ? screen.Z / cos : screen.Z);
    }

    /// <summary>The ray from the camera through a window pixel (x right, y down), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var ndc = new Vector2((screen.X - r.X) / r.Width * 2f - 1f, 1f - (screen.Y - r.Y) / r.Height * 2f);
        Matrix4x4.Invert(ViewProjectionMatrix, out var inv);
        var a = Vector4.Transform(new Vector4(ndc, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var nearPoint = new Vector3(a.X, a.Y, a.Z) / a.W;
        var farPoint = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(nearPoint, farPoint - nearPoint);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>True when the box is at least partly inside the view.</summary>
    public bool Sees(Bounds bounds) => new Frustum(ViewProjectionMatrix).Intersects(bounds);

    protected override void OnEnable() => RenderSystem.Current?.AddCamera(this);

    protected override void OnDisable() => RenderSystem.Current?.RemoveCamera(this);
}
