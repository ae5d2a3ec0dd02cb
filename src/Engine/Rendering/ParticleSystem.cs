/*
 * Keeps the live particles packed in the first ParticleCount slots of an array, so a birth appends
 * and a death moves the last one into the gap. Play starts a cycle and enrols the system with
 * ParticleSimulation, whose calls to Simulate emit, age, move and bound the particles; Draw turns
 * the same slots into quads or meshes. Two flags steer this: emitting means a cycle is running,
 * playing means there is still something to simulate, so a stopped system plays on until its last
 * particle dies.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Emits particles at a rate and in bursts, each living a while, moving with gravity, changing size and
/// colour (alpha included) over its life; drawn as camera-facing soft quads or small meshes. Particles live
/// in world space: moving the emitter leaves them behind. Simulated once per frame, also headless.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Slots from ParticleCount on hold stale data and must not be read.
    /// </summary>
    private Particle[] particles = new Particle[256];
    private readonly Random random;
    private DynamicMesh? quads;
    private Material? meshTint;
    private Bounds bounds;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle still owed. At 10 per second and 0.016 s per frame each frame adds
    /// 0.16, so the first particle comes on the seventh frame.
    /// </summary>
    private float rateCarry;
    /// <summary>
    /// Next entry of Bursts to fire in this cycle.
    /// </summary>
    private int burstIndex;
    private bool playing;
    private bool emitting;

    public ParticleSystem() => random = new Random(Environment.TickCount);

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Cycles repeat while true; otherwise emission stops after one.</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// Cap on live particles: Spawn reads values below 1 as 1 and does nothing once the cap is
    /// reached.
    /// </summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    /// <summary>Scales every particle's lifetime; also tells how long a burst needs to finish.</summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 5f;

    public float StartSpeedMax { get; set; } = 5f;

    public float StartSizeMin { get; set; } = 1f;

    public float StartSizeMax { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour multiplier at the end of life (alpha 0 fades particles out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Size multiplier at the end of life.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Share of world gravity (-9.81 on Y) pulling the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh of each particle in <see cref="ParticleRenderMode.Mesh"/> mode.</summary>
    public Mesh? ParticleMesh { get; set; }

    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount { get; private set; }

    public override Bounds Bounds => bounds;

    /// <summary>
    /// Mesh mode without a mesh gets the billboard material, matching Draw, which makes quads in
    /// that case.
    /// </summary>
    internal override Material DrawMaterial =>
        SharedMaterial ?? (RenderMode == ParticleRenderMode.Mesh && ParticleMesh != null ? Renderer.DefaultMaterial : DefaultParticleMaterial);

    /// <summary>Fixes the random choices, for tests and repeatable effects.</summary>
    public int? Seed
    {
        // Setting the same seed again restarts its sequence; null changes nothing.
        set
        {
            if (value is { } seed) randomOverride = new Random(seed);
        }
    }

    private Random? randomOverride;

    private Random Rng => randomOverride ?? random;

    /// <summary>
    /// While already emitting, a second call leaves the cycle alone, so bursts do not fire again.
    /// Live particles are kept either way.
    /// </summary>
    public void Play()
    {
        playing = true;
        if (!emitting)
        {
            emitting = true;
            cycleTime = 0;
            burstIndex = 0;
            rateCarry = 0;
            // Simulate walks the bursts with one forward index, so they must be in time order
            // before the cycle starts.
            Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        ParticleSimulation.Current?.Track(this);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>. Child systems stop too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (!withChildren) return;
        var children = new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(children, includeInactive: true);
        foreach (var child in children)
        {
            // Skips itself, already stopped above, and passes false so that a child does not
            // search its own children again.
            if (!ReferenceEquals(child, this)) child.Stop(false, clear);
        }
    }

    /// <summary>
    /// Only the count is reset; the array stays for reuse. While emitting, the system plays on and
    /// fills up again.
    /// </summary>
    public void Clear()
    {
        ParticleCount = 0;
        if (!emitting) playing = false;
    }

    /// <summary>Emits this many particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
        // Makes Simulate move the new particles even if Play was never called; emitting is
        // untouched, so no cycle starts.
        playing = true;
        ParticleSimulation.Current?.Track(this);
    }

    /// <summary>One frame of simulation.</summary>
    internal void Simulate(float dt)
    {
        if (!playing) return;
        if (emitting)
        {
            cycleTime += dt;
            // A long frame can pass several bursts, so each one due by now fires.
            while (burstIndex < Bursts.Count && Bursts[burstIndex].Time <= cycleTime)
            {
                for (var i = 0; i < Bursts[burstIndex].Count; i++) Spawn();
                burstIndex++;
            }
            rateCarry += EmissionRate * dt;
            while (rateCarry >= 1f)
            {
                Spawn();
                rateCarry -= 1f;
            }
            if (cycleTime >= Duration)
            {
                if (Loop)
                {
                    // The overshoot is kept so that cycles do not drift: with Duration 5, a time
                    // of 5.02 starts the next cycle at 0.02.
                    cycleTime -= Duration;
                    burstIndex = 0;
                }
                else
                {
                    emitting = false;
                }
            }
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        // The corners start inverted, so the first surviving particle sets both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var n = ParticleCount;
        // The index advances only past survivors. A dead particle is overwritten by the last live
        // one, which is then checked at the same index: with 4 alive and slot 1 dying, slot 3
        // moves to slot 1 and n becomes 3.
        for (var i = 0; i < n;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--n];
                continue;
            }
            // Velocity changes before position, so this frame's gravity already counts in the
            // move.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var half = new Vector3(p.Size * SizeAt(p) * 0.5f);
            min = Vector3.Min(min, p.Position - half);
            max = Vector3.Max(max, p.Position + half);
            i++;
        }
        ParticleCount = n;
        // RenderSystem culls by these bounds later in the frame. With no particles they shrink to
        // a point at the emitter.
        bounds = n > 0 ? Bounds.FromMinMax(min, max) : new Bounds(Transform.Position, Vector3.Zero);
        if (n == 0 && !emitting) playing = false;
    }

    /// <summary>
    /// Linear from 1 at birth to EndSizeMultiplier at death: with 3, half-way gives 1 + 2 × 0.5 =
    /// 2. Spawn keeps Lifetime at 0.01 or more, so the division never meets zero.
    /// </summary>
    private float SizeAt(in Particle p) => 1f + (EndSizeMultiplier - 1f) * (p.Age / p.Lifetime);

    /// <summary>
    /// Multiplies the start colour by a tint that goes from white to EndColor, so the default
    /// EndColor keeps the hue and only fades alpha.
    /// </summary>
    private Color ColorAt(in Particle p)
    {
        var t = p.Age / p.Lifetime;
        var tint = Color.Lerp(Color.White, EndColor, t);
        return new Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A);
    }

    private void Spawn()
    {
        var cap = Math.Max(1, MaxParticles);
        if (ParticleCount >= cap) return;
        // Doubles the array but stops at the cap: with 1000 it grows from 256 to 512 to 1000.
        if (ParticleCount == particles.Length) Array.Resize(ref particles, Math.Min(cap, particles.Length * 2));
        var rng = Rng;
        var t = Transform;
        Vector3 origin, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomDirection(rng);
            // A random share of the radius starts particles inside the sphere as well as near its
            // surface, denser towards the centre.
            origin = direction * ShapeRadius * (float)rng.NextDouble();
        }
        else
        {
            // The square root makes up for wider rings having more room; without it directions
            // would crowd around the axis. At 25 degrees, a draw of 0.25 gives 12.5 degrees.
            var angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt((float)rng.NextDouble());
            var turn = (float)rng.NextDouble() * MathF.PI * 2f;
            direction = new Vector3(MathF.Sin(angle) * MathF.Cos(turn), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(turn));
            // Starts on a flat disc, shifted the way the particle leans, so one flying straight up
            // starts at the centre.
            origin = new Vector3(direction.X, 0, direction.Z) * ShapeRadius;
        }
        var speed = Lerp(StartSpeedMin, StartSpeedMax, rng);
        // The velocity takes only the rotation from the transform, so the object's scale does not
        // change particle speed.
        particles[ParticleCount++] = new Particle
        {
            Position = t.TransformPoint(origin),
            Velocity = Vector3.Transform(direction, t.Rotation) * speed,
            Age = 0,
            Lifetime = MathF.Max(0.01f, Lerp(StartLifetimeMin, StartLifetimeMax, rng) * StartLifetimeMultiplier),
            Size = Lerp(StartSizeMin, StartSizeMax, rng),
            Color = StartColor,
        };
    }

    /// <summary>
    /// Uses up one random number even when both ends are equal, so widening a range does not shift
    /// the later draws of a seeded effect.
    /// </summary>
    private static float Lerp(float a, float b, Random rng) => a + (b - a) * (float)rng.NextDouble();

    /// <summary>
    /// Even over the unit sphere, because equal steps in z cut bands of equal area. r is the
    /// circle's radius at that height: z = 0.6 gives r = 0.8.
    /// </summary>
    private static Vector3 RandomDirection(Random rng)
    {
        var z = (float)rng.NextDouble() * 2f - 1f;
        var a = (float)rng.NextDouble() * MathF.PI * 2f;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal override void Draw(RenderContext context)
    {
        if (ParticleCount == 0) return;
        if (RenderMode == ParticleRenderMode.Mesh && ParticleMesh != null)
        {
            DrawMeshes(context);
            return;
        }
        // Four vertices and six indices per quad, sized once from MaxParticles at the first
        // billboard draw.
        quads ??= new DynamicMesh(Math.Min(Mesh.MaxVertices, Math.Max(4, MaxParticles * 4)), Math.Max(6, MaxParticles * 6));
        // Rebuilt on each call, since the quads follow the axes of the camera being drawn.
        quads.Clear();
        var right = context.CameraRight;
        var up = context.CameraUp;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            var h = p.Size * SizeAt(p) * 0.5f;
            var r = right * h;
            var u = up * h;
            quads.Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, ColorAt(p));
        }
        quads.Draw(context, DrawMaterial);
    }

    private void DrawMeshes(RenderContext context)
    {
        // A separate material takes the per-particle colour, so the shared one is not written to.
        meshTint ??= new Material(SharedMaterial ?? Renderer.DefaultMaterial);
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            meshTint.Color = ColorAt(p);
            // RenderContext forces alpha to full on materials that are not transparent, so a fade
            // shows only with this flag set.
            meshTint.Transparent = meshTint.Color.A < 0.999f;
            var s = p.Size * SizeAt(p);
            // Row vectors apply the left matrix first; in the other order the scale would also
            // move the particle.
            context.DrawMesh(ParticleMesh!, meshTint, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p.Position));
        }
    }

    private static Material? particleMaterial;

    /// <summary>Soft round additive-looking dots, the default for billboard particles.</summary>
    public static Material DefaultParticleMaterial
    {
        get
        {
            if (particleMaterial != null) return particleMaterial;
            particleMaterial = new Material(Shader.Particle, "particle") { Transparent = true };
            particleMaterial.SetFloat("_SoftDisc", 1f);
            return particleMaterial;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ParticleSimulation.Current?.Track(this);
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Live particles are dropped at once, so enabling again starts empty.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        playing = false;
        emitting = false;
        ParticleCount = 0;
        ParticleSimulation.Current?.Untrack(this);
    }

    /// <summary>
    /// Disabling keeps the quad buffer for reuse; it is released here.
    /// </summary>
    protected override void OnDestroy()
    {
        quads?.Dispose();
        quads = null;
    }
}
