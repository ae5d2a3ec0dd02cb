/*
 * Builds the benchmark scene out of engine objects and keeps references to the parts that are
 * measured or copied. Build must run once, inside a live EngineHost, before the fields are read.
 * Program steps the host and reads Balls and Fountain for its report, while BareScene takes Meshes
 * and Sun to set up its own version. Both depend on the numbers here, and BareScene repeats many
 * of them by hand, so the two must be changed together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine3D.Bench;

/// <summary>
/// The measured scene: 60 lit meshes (a turning column of ring sectors and its surroundings), 200 balls
/// bouncing without rest in a walled pit, and a fountain of 300 particles, seen by one camera.
/// </summary>
internal sealed class BenchScene
{
    /// <summary>
    /// Build makes 48 column parts and fills up to this count with props.
    /// </summary>
    public const int LitMeshes = 60;
    public const int Bodies = 200;
    public const int Particles = 300;

    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<Rigidbody> Balls = new();
    public ParticleSystem Fountain = null!;
    public Camera Camera = null!;
    public Light Sun = null!;

    public static readonly Vector3 CameraPosition = new(0, 14, -30);
    public static readonly Vector3 CameraTarget = new(0, 3, 0);

    public void Build()
    {
        // A fixed seed gives each run the same starting velocities, and BareScene draws the same
        // sequence.
        var random = new Random(7);
        var cam = new GameObject("Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        Camera = cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50, -30, 0);
        Sun = sun.AddComponent<Light>();

        // 48 ring sectors on a turning column...
        var column = new GameObject("Column");
        column.AddComponent<Turner>();
        // The prop count below takes 48 column parts for granted: six levels of eight sectors. The
        // levels share these meshes.
        var parts = MeshBuilder.Ring(8, 0.8f, 2.4f, 0.5f, 3f);
        var colours = new[] { new Material(Shader.Lit) { Color = Color.FromHex("#4FD1FF") }, new Material(Shader.Lit) { Color = Color.FromHex("#FF4D5E") } };
        for (var level = 0; level < 6; level++)
        {
            for (var i = 0; i < parts.Length; i++)
            {
                var go = new GameObject($"Part{level}.{i}");
                go.Transform.SetParent(column.Transform, false);
                go.Transform.LocalPosition = new Vector3(0, 1 + level * 0.9f, 0);
                // Each level is twisted 20 degrees further than the one below; the top one, level
                // 5, sits at y = 5.5 turned by 100 degrees.
                go.Transform.LocalRotation = QuaternionX.Euler(0, level * 20, 0);
                // Every third sector gets the second colour, shifted by one per level: sectors 0,
                // 3 and 6 on level 0, then 2 and 5 on level 1.
                Add(go, parts[i], colours[(i + level) % 3 == 0 ? 1 : 0]);
            }
        }
        // ...and 12 boxes and spheres standing around it.
        var grey = new Material(Shader.Lit) { Color = Color.FromHex("#B7B3CC") };
        for (var i = 0; i < LitMeshes - 48; i++)
        {
            var go = new GameObject("Prop" + i);
            // Steps of 30 degrees round a circle of radius 9 centred at z = 4; prop 3 stands at
            // about (0, 1, 13).
            var a = i * MathF.PI * 2 / 12;
            go.Transform.Position = new Vector3(MathF.Cos(a) * 9, 1, MathF.Sin(a) * 9 + 4);
            Add(go, i % 2 == 0 ? Primitives.Cube : Primitives.Sphere, grey);
        }

        // 200 balls in a pit with walls; bouncy and frictionless so they never come to rest.
        Wall(new Vector3(0, -0.5f, 16), new Vector3(16, 1, 8));
        Wall(new Vector3(-8.5f, 3, 16), new Vector3(1, 8, 8));
        Wall(new Vector3(8.5f, 3, 16), new Vector3(1, 8, 8));
        Wall(new Vector3(0, 3, 11.5f), new Vector3(16, 8, 1));
        Wall(new Vector3(0, 3, 20.5f), new Vector3(16, 8, 1));
        Wall(new Vector3(0, 7.5f, 16), new Vector3(16, 1, 8));
        // A turning paddle stirs the pit so the bodies stay awake.
        var paddle = new GameObject("Paddle");
        paddle.Transform.Position = new Vector3(0, 0.6f, 16);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(13, 1.2f, 0.4f);
        var stirrer = paddle.AddComponent<Rigidbody>();
        stirrer.IsKinematic = true;
        stirrer.AngularVelocity = new Vector3(0, 1.6f, 0);
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("Ball" + i);
            // The grid must fit inside the walls: the last ball is centred at y = 0.6 + 9 * 0.65 =
            // 6.45, so with its radius of 0.28 it clears the ceiling's underside at 7.
            go.Transform.Position = new Vector3(-7 + (i % 20) * 0.7f, 0.6f + (i / 20) * 0.65f, 13 + (i % 7) * 0.9f);
            go.AddComponent<SphereCollider>().Radius = 0.28f;
            var rb = go.AddComponent<Rigidbody>();
            rb.Bounciness = 1f;
            rb.Friction = 0f;
            // Sideways speeds lie between -4 and 4 and upward speed between 0 and 6. The order of
            // the draws matters, as BareScene repeats it.
            rb.Velocity = new Vector3((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 6, (float)random.NextDouble() * 8 - 4);
            Balls.Add(rb);
        }

        var fx = new GameObject("Fountain");
        fx.Transform.Position = new Vector3(0, 0, -4);
        Fountain = fx.AddComponent<ParticleSystem>();
        // 400 a second living two seconds would come to 800, so this cap, not the emission rate,
        // sets the steady count.
        Fountain.MaxParticles = Particles;
        Fountain.EmissionRate = 400;
        Fountain.StartLifetimeMin = Fountain.StartLifetimeMax = 2f;
        Fountain.StartSpeedMin = 5;
        Fountain.StartSpeedMax = 7;
        Fountain.GravityModifier = 0.5f;
        Fountain.StartSizeMin = 0.3f;
        Fountain.StartSizeMax = 0.5f;
        Fountain.StartColor = Color.FromHex("#4FD1FF");
    }

    /// <summary>
    /// Listing the renderer in Meshes is what makes BareScene draw it too; a mesh added another way
    /// would burden the engine alone.
    /// </summary>
    private void Add(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        Meshes.Add(r);
    }

    /// <summary>
    /// Walls have a collider but no Rigidbody and no renderer, so they stay put and do not count
    /// among the lit meshes.
    /// </summary>
    private static void Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Turns the column, as the stack-breaker's pillar does.</summary>
    private sealed class Turner : Script
    {
        /// <summary>
        /// Scaling by the frame's time makes the turn 45 degrees a second at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 45f * Time.DeltaTime, 0), Space.World);
    }
}
