using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points older than <see cref="Time"/> seconds fade away; width and
/// colour run from start (at the object) to end (oldest point). Drawn facing the camera.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, float Time)> points = new();
    private DynamicMesh? ribbon;
    private Bounds bounds;
    private float now;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>A new point is laid when the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>When false no new points are laid; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => points.Count;

    public override Bounds Bounds => bounds;

    internal override Material DrawMaterial => SharedMaterial ?? DefaultTrailMaterial;

    public void Clear() => points.Clear();

    internal void Sample(float time)
    {
        now = time;
        while (points.Count > 0 && time - points[0].Time > Time) points.RemoveAt(0);
        var here = Transform.Position;
        if (Emitting && (points.Count == 0 || Vector3.Distance(points[^1].Position, here) >= MinVertexDistance))
        {
            if (points.Count >= 512) points.RemoveAt(0);
            points.Add((here, time));
        }
        if (points.Count == 0)
        {
            bounds = new Bounds(here, Vector3.Zero);
            return;
        }
        var min = here;
        var max = here;
        foreach (var (p, _) in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var pad = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
    }

    internal override void Draw(RenderContext context)
    {
        var count = points.Count + (Emitting ? 1 : 0);
        if (count < 2) return;
        ribbon ??= new DynamicMesh(1028, 1028 * 3);
        ribbon.Clear();
        var eye = context.CameraPosition;
        var previousLeft = -1;
        var previousRight = -1;
        for (var i = 0; i < count; i++)
        {
            var (p, t) = i < points.Count ? points[i] : (Transform.Position, now);
            var next = i + 1 < count ? (i + 1 < points.Count ? points[i + 1].Position : Transform.Position) : p;
            var prev = i > 0 ? points[i - 1].Position : p;
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            var side = Vector3.Cross(along, eye - p);
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            // 0 at the object, 1 at the oldest point.
            var age = Time > 0 ? Math.Clamp((now - t) / Time, 0f, 1f) : 0f;
            var width = StartWidth + (EndWidth - StartWidth) * age;
            var color = Color.Lerp(StartColor, EndColor, age);
            var left = ribbon.Vertex(p - side * width * 0.5f, new Vector2(age, 0), color);
            var right = ribbon.Vertex(p + side * width * 0.5f, new Vector2(age, 1), color);
            if (previousLeft >= 0)
            {
                ribbon.Triangle(previousLeft, previousRight, right);
                ribbon.Triangle(previousLeft, right, left);
            }
            previousLeft = left;
            previousRight = right;
        }
        ribbon.Draw(context, DrawMaterial);
    }

    private static Material? trailMaterial;

    public static Material DefaultTrailMaterial => trailMaterial ??= new Material(Shader.Particle, "trail") { Transparent = true };

    protected override void OnEnable()
    {
        base.OnEnable();
        ParticleSimulation.Current?.Track(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        points.Clear();
        ParticleSimulation.Current?.Untrack(this);
    }

    protected override void OnDestroy()
    {
        ribbon?.Dispose();
        ribbon = null;
    }
}
