/*
 * Simulates and draws the benchmark scene with direct library calls, giving the time the engine's
 * frame is compared with. The constructor needs an open window and a BenchScene already built; it
 * copies the light, colours, matrices and vertex data it wants and does not go back to that scene
 * afterwards. Frame then advances physics, column and fountain from state held here, draws, and
 * returns the elapsed time. The nested Fountain keeps its particles in plain arrays and rebuilds
 * their quads on each draw. Numbers for the pit, balls and fountain repeat those in
 * BenchScene.Build, so a change there must be made here too.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Engine3D.Bench;

/// <summary>
/// The baseline: the bench scene written straight against Raylib and Jitter2, without the engine.
/// Each frame it steps its own Jitter2 world (the same walls, paddle and 200 bouncing balls, the
/// same settings and 0.02 s fixed steps), moves its own 300-particle fountain, turns the column,
/// and draws the 60 meshes with the same lit GLSL and light, then the particles as soft camera-facing
/// quads with the same particle GLSL, blended without depth writes. Only the GLSL text and the
/// meshes' vertex data are taken from the engine, at set-up.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    private const float FixedStep = 0.02f;
    /// <summary>
    /// Must equal the rate in BenchScene's Turner, or the two columns drift apart.
    /// </summary>
    private const float ColumnDegreesPerSecond = 45f;

    private readonly World world;
    private readonly List<RigidBody> balls = new();
    private readonly RigidBody paddle;
    private readonly Vector3[] ballPositions = new Vector3[BenchScene.Bodies];
    private readonly Fountain fountain = new();
    private readonly RlShader lit;
    private readonly RlShader particle;
    private readonly RlMaterial litMaterial;
    private readonly RlMaterial particleMaterial;
    /// <summary>
    /// Local is relative to the column for meshes that turn and is the full world matrix for the
    /// others.
    /// </summary>
    private readonly (RlMesh Mesh, Matrix4x4 Local, bool Turns, RlColor Color)[] draws;
    private readonly Camera3D camera;
    private readonly Vector3 lightDirection;
    private readonly Stopwatch sw = new();
    /// <summary>
    /// Frame time in seconds that physics has not yet consumed.
    /// </summary>
    private float accumulator;
    private float columnAngle;

    public BareScene(BenchScene scene)
    {
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
        };
        // The same six boxes as in BenchScene.Build; different sizes would give the two loops
        // different collision work.
        Wall(new Vector3(0, -0.5f, 16), new Vector3(16, 1, 8));
        Wall(new Vector3(-8.5f, 3, 16), new Vector3(1, 8, 8));
        Wall(new Vector3(8.5f, 3, 16), new Vector3(1, 8, 8));
        Wall(new Vector3(0, 3, 11.5f), new Vector3(16, 8, 1));
        Wall(new Vector3(0, 3, 20.5f), new Vector3(16, 8, 1));
        Wall(new Vector3(0, 7.5f, 16), new Vector3(16, 1, 8));
        paddle = world.CreateRigidBody();
        paddle.AddShape(new BoxShape(13, 1.2f, 0.4f));
        paddle.Position = new JVector(0, 0.6f, 16);
        // A kinematic body follows its own velocity and is not pushed back by the balls, so the
        // paddle keeps turning at 1.6 radians a second.
        paddle.MotionType = MotionType.Kinematic;
        paddle.AngularVelocity = new JVector(0, 1.6f, 0);
        // The seed and the order of the three draws per ball match BenchScene.Build, so both sets
        // of balls start with the same velocities.
        var random = new Random(7);
        for (var i = 0; i < BenchScene.Bodies; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(0.28f));
            // Set after the shape is added, because adding a shape derives the mass from its
            // volume by default.
            ball.SetMassInertia(1f);
            ball.Damping = (0f, 0.05f);
            ball.Restitution = 1f;
            ball.Friction = 0f;
            // Rows of 20 along x, stacked upwards, with z cycling through seven lanes. Ball 25
            // lands at x = -7 + 5 * 0.7 = -3.5, y = 0.6 + 0.65 = 1.25, z = 13 + 4 * 0.9 = 16.6.
            ball.Position = new JVector(-7 + (i % 20) * 0.7f, 0.6f + (i / 20) * 0.65f, 13 + (i % 7) * 0.9f);
            ball.Velocity = new JVector((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 6, (float)random.NextDouble() * 8 - 4);
            balls.Add(ball);
        }

        lit = Raylib.LoadShaderFromMemory(Engine.Rendering.Shader.Lit.VertexSource, Engine.Rendering.Shader.Lit.FragmentSource);
        particle = Raylib.LoadShaderFromMemory(Engine.Rendering.Shader.Particle.VertexSource, Engine.Rendering.Shader.Particle.FragmentSource);
        // Frame times drawn without the intended shaders could not be compared with the engine's,
        // so construction stops here.
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(particle))
            throw new InvalidOperationException("the bare loop's shaders did not compile");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        particleMaterial = Raylib.LoadMaterialDefault();
        particleMaterial.Shader = particle;
        float softDisc = 1f;
        Raylib.SetShaderValue(particle, Raylib.GetShaderLocation(particle, "_SoftDisc"), &softDisc, ShaderUniformDataType.Float);

        var sun = scene.Sun;
        lightDirection = Vector3.Normalize(sun.Transform.Forward);
        var ambient = Engine.Rendering.RenderSettings.AmbientLight;
        var lightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambientColor = new Vector3(ambient.R, ambient.G, ambient.B);
        // Uniforms keep their values in the shader program, and neither light nor camera moves, so
        // setting them once is enough for all frames.
        SetVec3(lit, "lightDirection", lightDirection);
        SetVec3(lit, "lightColor", lightColor);
        SetVec3(lit, "ambientColor", ambientColor);
        SetVec3(lit, "cameraPosition", BenchScene.CameraPosition);

        // Meshes grouped by colour, as the engine sorts opaque draws by material.
        var uploaded = new Dictionary<Engine.Rendering.Mesh, RlMesh>();
        draws = scene.Meshes
            .OrderBy(r => r.SharedMaterial!.GetHashCode())
            .Select(r =>
            {
                // Each distinct engine mesh is uploaded once and shared, so the six levels of the
                // column reuse one set of ring parts.
                if (!uploaded.TryGetValue(r.Mesh!, out var mesh)) uploaded[r.Mesh!] = mesh = Upload(r.Mesh!);
                var c = r.SharedMaterial!.Color;
                // BenchScene parents only the column's parts, so having a parent marks a mesh as
                // turning.
                var turns = r.Transform.Parent != null;
                // With row vectors, world = local * parent, so multiplying by the parent's inverse
                // on the right removes whatever turn the column has already made during warm-up.
                var local = turns ? r.Transform.LocalToWorldMatrix * Inverse(r.Transform.Parent!.LocalToWorldMatrix) : r.Transform.LocalToWorldMatrix;
                return (mesh, local, turns, new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
            })
            .ToArray();
        camera = new Camera3D(BenchScene.CameraPosition, BenchScene.CameraTarget, Vector3.UnitY, 60, CameraProjection.Perspective);
        fountain.Upload();
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => fountain.Count;

    /// <summary>One frame of dt seconds: simulation and drawing; returns its milliseconds.</summary>
    public double Frame(float dt)
    {
        sw.Restart();
        accumulator += dt;
        // At 60 Hz the first frame holds 0.0167 s and takes no step, and the next five take one
        // each. The small tolerance lets the sixth frame step even if rounding leaves the sum just
        // under 0.02. At most 8 steps run in a frame; time beyond that stays in the accumulator.
        for (var steps = 0; accumulator + 1e-7f >= FixedStep && steps < 8; steps++)
        {
            world.Step(FixedStep, multiThread: false);
            for (var i = 0; i < balls.Count; i++) ballPositions[i] = balls[i].Position;
            accumulator -= FixedStep;
        }
        columnAngle += ColumnDegreesPerSecond * MathF.PI / 180f * dt;
        fountain.Simulate(dt);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(20, 18, 31, 255));
        Raylib.BeginMode3D(camera);
        // Multiplied after local, this turns a mesh about the world's vertical axis through the
        // origin and not about its own centre.
        var turn = Matrix4x4.CreateRotationY(-columnAngle);
        foreach (var (mesh, local, turns, color) in draws)
        {
            // Maps is a pointer, so this writes into the one shared material; it has to be set
            // just before each draw.
            litMaterial.Maps[0].Color = color;
            // System.Numerics keeps translation in the last row while raylib expects it in the
            // last column, hence the transpose.
            Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.Transpose(turns ? local * turn : local));
        }
        // The first two columns of the view matrix are the camera's right and up axes in world
        // space, which make the particle quads face the camera.
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        fountain.Draw(right, up, particleMaterial);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        // Stopping after EndDrawing includes submitting the frame and swapping buffers in the
        // result.
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Call while the window is still open, since unloading needs the graphics context. Program
    /// declares this object inside the host's using block, so it is disposed first.
    /// </summary>
    public void Dispose()
    {
        fountain.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(particle);
        world.Dispose();
    }

    private void Wall(Vector3 at, Vector3 size)
    {
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(size.X, size.Y, size.Z));
        wall.Position = at;
        wall.MotionType = MotionType.Static;
    }

    /// <summary>
    /// The value parameter lives on the stack, so its address can be taken without pinning.
    /// </summary>
    private static void SetVec3(RlShader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// A matrix that cannot be inverted, such as one with zero scale, yields the identity, which
    /// leaves the mesh with its world matrix as local.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Copies an engine mesh into raylib's own buffers and sends it to the GPU as static data.
    /// Normals and Uv must have an entry for every vertex, and indices are 16-bit, so a source mesh
    /// may have at most 65536 vertices.
    /// </summary>
    private static RlMesh Upload(Engine.Rendering.Mesh source)
    {
        var m = new RlMesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (var i = 0; i < source.VertexCount; i++)
        {
            m.VerticesAs<Vector3>()[i] = source.Vertices[i];
            m.NormalsAs<Vector3>()[i] = source.Normals[i];
            m.TexCoordsAs<Vector2>()[i] = source.Uv[i];
        }
        for (var i = 0; i < source.Triangles.Length; i++) m.IndicesAs<ushort>()[i] = (ushort)source.Triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The fountain: 400 particles a second up a 25-degree cone, two seconds each, fading out under half gravity.</summary>
    private sealed class Fountain : IDisposable
    {
        private const int Max = BenchScene.Particles;
        private static readonly Vector3 Origin = new(0, 0, -4);
        private static readonly Vector4 Start = new(0x4F / 255f, 0xD1 / 255f, 1f, 1f);
        /// <summary>
        /// These four arrays run in parallel: index i is one particle in all of them, and only the
        /// first Count entries are alive.
        /// </summary>
        private readonly Vector3[] position = new Vector3[Max];
        private readonly Vector3[] velocity = new Vector3[Max];
        private readonly float[] age = new float[Max];
        private readonly float[] size = new float[Max];
        /// <summary>
        /// Each particle takes four corners and six indices, so 300 need 1200 vertices, well within
        /// 16-bit indices.
        /// </summary>
        private readonly Vector3[] vertices = new Vector3[Max * 4];
        private readonly Vector2[] uvs = new Vector2[Max * 4];
        private readonly uint[] colors = new uint[Max * 4];
        private readonly ushort[] indices = new ushort[Max * 6];
        private readonly Random random = new(11);
        private RlMesh mesh;
        /// <summary>
        /// The fraction of a particle still owed from earlier frames.
        /// </summary>
        private float carry;

        public int Count { get; private set; }

        /// <summary>
        /// Allocates GPU buffers for the full 300 particles once, marked dynamic because Draw
        /// overwrites their front part each frame. Must run before the first Draw.
        /// </summary>
        public void Upload()
        {
            mesh = new RlMesh(Max * 4, Max * 2);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
        }

        public void Simulate(float dt)
        {
            // At 60 Hz this adds about 6.67 a frame, so births come as 6, 7, 7 and average 400 a
            // second.
            carry += 400 * dt;
            while (carry >= 1f)
            {
                carry -= 1f;
                // When full, the birth is dropped but still paid for, so no backlog bursts out
                // once places free up.
                if (Count == Max) continue;
                // The square root spreads directions roughly evenly over the cone's cross-section
                // instead of crowding its axis: a draw of 0.25 gives 12.5 degrees, half the full
                // angle.
                var angle = 25f * MathF.PI / 180f * MathF.Sqrt((float)random.NextDouble());
                var turn = (float)random.NextDouble() * MathF.Tau;
                var direction = new Vector3(MathF.Sin(angle) * MathF.Cos(turn), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(turn));
                position[Count] = Origin + new Vector3(direction.X, 0, direction.Z) * 0.1f;
                velocity[Count] = direction * (5 + 2 * (float)random.NextDouble());
                age[Count] = 0;
                size[Count] = 0.3f + 0.2f * (float)random.NextDouble();
                Count++;
            }
            var gravity = new Vector3(0, -9.81f * 0.5f, 0) * dt;
            for (var i = 0; i < Count;)
            {
                age[i] += dt;
                // An expired particle is overwritten by the last live one. The index stays put,
                // because the particle moved in has not been aged this frame; if it was the last
                // itself, the loop simply ends.
                if (age[i] >= 2f)
                {
                    Count--;
                    position[i] = position[Count];
                    velocity[i] = velocity[Count];
                    age[i] = age[Count];
                    size[i] = size[Count];
                    continue;
                }
                // Velocity changes before position, so the new speed already counts in this
                // frame's movement.
                velocity[i] += gravity;
                position[i] += velocity[i] * dt;
                i++;
            }
        }

        public void Draw(Vector3 right, Vector3 up, RlMaterial material)
        {
            if (Count == 0) return;
            for (var i = 0; i < Count; i++)
            {
                var h = size[i] * 0.5f;
                Vector3 r = right * h, u = up * h, p = position[i];
                // Opacity falls in a straight line: 1 at birth, 0.5 after one second, and near 0
                // when Simulate removes the particle at two.
                var fade = 1f - age[i] / 2f;
                var c = Start * new Vector4(1, 1, 1, fade);
                // Red goes in the lowest byte, so on a little-endian machine the bytes lie in
                // memory as R, G, B, A, the order the colour buffer reads.
                uint packed = (uint)(c.X * 255) | ((uint)(c.Y * 255) << 8) | ((uint)(c.Z * 255) << 16) | ((uint)(c.W * 255) << 24);
                int v = i * 4;
                vertices[v] = p - r - u;
                vertices[v + 1] = p + r - u;
                vertices[v + 2] = p + r + u;
                vertices[v + 3] = p - r + u;
                uvs[v] = new Vector2(0, 1);
                uvs[v + 1] = new Vector2(1, 1);
                uvs[v + 2] = new Vector2(1, 0);
                uvs[v + 3] = new Vector2(0, 0);
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = packed;
                int k = i * 6;
                indices[k] = (ushort)v;
                indices[k + 1] = (ushort)(v + 1);
                indices[k + 2] = (ushort)(v + 2);
                indices[k + 3] = (ushort)v;
                indices[k + 4] = (ushort)(v + 2);
                indices[k + 5] = (ushort)(v + 3);
            }
            int vertexCount = Count * 4;
            // Buffers 0, 1, 3 and 6 are raylib's slots for positions, texture coordinates, colours
            // and indices. Sizes are in bytes, covering live particles only: 300 of them send 1200
            // * 12 = 14400 bytes of positions.
            fixed (Vector3* p = vertices) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * 12, 0);
            fixed (Vector2* p = uvs) Raylib.UpdateMeshBuffer(mesh, 1, p, vertexCount * 8, 0);
            fixed (uint* p = colors) Raylib.UpdateMeshBuffer(mesh, 3, p, vertexCount * 4, 0);
            fixed (ushort* p = indices) Raylib.UpdateMeshBuffer(mesh, 6, p, Count * 12, 0);
            // RlMesh is a struct, so lowering the counts on a copy limits this draw and leaves the
            // full-size mesh as it was.
            var draw = mesh;
            draw.VertexCount = vertexCount;
            draw.TriangleCount = Count * 2;
            // DrawMesh draws at once instead of batching, so these switches affect just this call.
            // They must be turned back on, or the next frame's opaque meshes would be drawn
            // without depth writes or culling.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        public void Dispose()
        {
            mesh.VertexCount = Max * 4;
            Raylib.UnloadMesh(mesh);
        }
    }
}
