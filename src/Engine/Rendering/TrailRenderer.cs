/*
 * Records where an object has been and draws those positions as a camera-facing strip. Sample
 * drops expired points, lays a new one when the object has moved far enough and refreshes the
 * bounds; Draw rebuilds the strip from the stored points plus, while emitting, the object's
 * current position. Sample must run before Draw in a frame, because Draw measures ages against the
 * time it stored. Disabling the trail forgets its points.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points older than <see cref="Time"/> seconds fade away; width and
/// colour run from start (at the object) to end (oldest point). Drawn facing the camera.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int MaxPoints = 512;

    // Oldest first, in a ring: the oldest points leave from the front every frame.
    private readonly (Vector3 Position, float Time)[] points = new (Vector3, float)[MaxPoints];
    /// <summary>
    /// Slot of the oldest point; the i-th lies at (first + i) % MaxPoints, so with first 510, point
    /// 3 is in slot 1.
    /// </summary>
    private int first;
    private int pointCount;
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

    public int PositionCount => pointCount;

    public override Bounds Bounds => bounds;

    internal override Material DrawMaterial => SharedMaterial ?? DefaultTrailMaterial;

    public void Clear() => first = pointCount = 0;

    /// <summary>The i-th point, 0 the oldest.</summary>
    private ref (Vector3 Position, float Time) Point(int i) => ref points[(first + i) % MaxPoints];

    private void DropOldest()
    {
        first = (first + 1) % MaxPoints;
        pointCount--;
    }

    /// <summary>
    /// The time passed in must not run backwards: expiry stops at the first point still young
    /// enough, which relies on points being in time order.
    /// </summary>
    internal void Sample(float time)
    {
        now = time;
        while (pointCount > 0 && time - Point(0).Time > Time) DropOldest();
        var here = Transform.Position;
        if (Emitting && (pointCount == 0 || Vector3.Distance(Point(pointCount - 1).Position, here) >= MinVertexDistance))
        {
            // Without this, point 512 would wrap onto the slot of the oldest and the count would
            // pass the ring's size.
            if (pointCount == MaxPoints) DropOldest();
            Point(pointCount++) = (here, time);
        }
        if (pointCount == 0)
        {
            bounds = new Bounds(here, Vector3.Zero);
            return;
        }
        var min = here;
        var max = here;
        for (var i = 0; i < pointCount; i++)
        {
            var p = Point(i).Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Padded on all axes, since the direction the ribbon widens in depends on the camera.
        var pad = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
    }

    internal override void Draw(RenderContext context)
    {
        var count = pointCount + (Emitting ? 1 : 0);
        if (count < 2) return;
        // At most 513 samples (512 stored and the live one) give 1026 vertices and 1024 triangles,
        // or 3072 indices; raise these sizes together with MaxPoints.
        ribbon ??= new DynamicMesh(1028, 1028 * 3);
        ribbon.Clear();
        var eye = context.CameraPosition;
        var previousLeft = -1;
        var previousRight = -1;
        for (var i = 0; i < count; i++)
        {
            var (p, t) = i < pointCount ? Point(i) : (Transform.Position, now);
            // At either end the point itself replaces the missing neighbour.
            var next = i + 1 < count ? (i + 1 < pointCount ? Point(i + 1).Position : Transform.Position) : p;
            var prev = i > 0 ? Point(i - 1).Position : p;
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            var side = Vector3.Cross(along, eye - p);
            // The cross product vanishes when the trail points straight at the eye, and
            // normalising a zero vector would give NaN.
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            // 0 at the object, 1 at the oldest point.
            var age = Time > 0 ? Math.Clamp((now - t) / Time, 0f, 1f) : 0f;
            // Age follows time, not position in the list: with the defaults, a point 0.25 s old
            // has age 0.5 and width 0.25.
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
        // Otherwise a trail soon enabled again elsewhere could stretch from its old place to the
        // new one.
        Clear();
        ParticleSimulation.Current?.Untrack(this);
    }

    protected override void OnDestroy()
    {
        ribbon?.Dispose();
        ribbon = null;
    }
}
