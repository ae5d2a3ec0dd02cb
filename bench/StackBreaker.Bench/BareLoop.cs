/*
 * Captures the game's draws through RenderContext.DrawObserver and replays them straight through
 * Raylib. The caller runs BeginRecording, one game frame, EndRecording and then Frame; Record
 * fills two parallel lists in between, draws and the material properties they index into. Each
 * engine shader maps to one Program, which is kept across frames with its compiled copy and
 * uniform locations. Replay must follow the recorded order, because a draw may rely on uniforms
 * that an earlier one left set.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineShader = Engine.Rendering.Shader;
using Material = Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace StackBreaker.Bench;

/// <summary>
/// The baseline: records every draw call of one game frame (mesh, matrix, colour, texture, shader inputs)
/// and replays them with Raylib's own calls and its own copies of the same GLSL programs: no scene, no
/// simulation, no culling or sorting, no UI. The particle and trail buffers the game filled are drawn as
/// they stand. It draws into the game's window, so its frames interleave with the game's.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private struct DrawCall
    {
        public RlMesh Mesh;
        public Program Program;
        public Raylib_cs.Color Color;
        public RlTexture Texture;
        public bool Transparent;
        public bool DoubleSided;
        /// <summary>
        /// False when the previous draw recorded with this program used the same material at the
        /// same version, so its uniforms still stand.
        /// </summary>
        public bool SendProperties;
        /// <summary>
        /// Start and count mark a slice of the shared properties list: start 6 and count 2 mean
        /// entries 6 and 7.
        /// </summary>
        public int PropertyStart;
        public int PropertyCount;
        public Matrix4x4 World;
    }

    private sealed class Program(RlShader native)
    {
        public RlShader Native = native;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new();
        /// <summary>
        /// Locations written by the last replayed property block. It outlives a frame because
        /// uniform values stay in the GL program between draws and frames.
        /// </summary>
        public readonly List<int> Sent = new();
        /// <summary>
        /// Together with LastVersion this identifies the property block recorded last for this
        /// program; Record compares both to decide whether to store a new one.
        /// </summary>
        public Material? LastRecorded;
        public int LastVersion;
    }

    private readonly List<DrawCall> draws = new();
    private readonly List<(int Location, Vector4 Value, bool Scalar)> properties = new();
    private readonly Dictionary<EngineShader, Program> programs = new();
    private readonly Stopwatch sw = new();
    private Matrix4x4 projection, view;
    private Vector3 lightDirection, lightColor, ambient, eye;
    private Raylib_cs.Color clear;

    /// <summary>
    /// The observer stays attached until Dispose, so frames outside a recording are captured too;
    /// BeginRecording throws those draws away.
    /// </summary>
    public BareLoop() => RenderContext.DrawObserver = Record;

    public int LastDrawCalls => draws.Count;

    /// <summary>Forgets the last frame's draws; the game's next frame is recorded.</summary>
    public void BeginRecording()
    {
        draws.Clear();
        properties.Clear();
        // The property list has just been emptied, so the first draw of each program must store
        // its values again. Otherwise a material unchanged since the last frame would be recorded
        // without any.
        foreach (var p in programs.Values) p.LastRecorded = null;
    }

    /// <summary>Takes the camera and light the recorded frame was drawn with.</summary>
    public void EndRecording()
    {
        // Read after the game frame, so the values are the ones the scene holds at its end. Frame
        // uses whatever was stored here last.
        var camera = Camera.Main ?? throw new InvalidOperationException("no camera");
        projection = camera.ProjectionMatrix;
        view = camera.WorldToCameraMatrix;
        eye = camera.Transform.Position;
        var (r, g, b, _) = camera.BackgroundColor.ToBytes();
        clear = new Raylib_cs.Color(r, g, b, (byte)255);
        var light = EngineObject.FindObjectOfType<Light>();
        // Without a light in the scene, a fixed direction and a grey of 0.9 stand in.
        lightDirection = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        lightColor = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : new Vector3(0.9f);
        var a = RenderSettings.AmbientLight;
        ambient = new Vector3(a.R, a.G, a.B);
    }

    /// <summary>Replays the recorded frame and presents it; returns its time in milliseconds.</summary>
    public double Frame()
    {
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // Set after BeginMode3D, which loads matrices from its own camera and would overwrite
        // these. System.Numerics keeps translation in the last row, while Raylib's matrix layout
        // has it in the last column, hence the transposes here and in DrawMesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Mode 0 culls front faces in rlgl; mode 1, back faces, is put back after the loop.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        foreach (var p in programs.Values)
        {
            SetVec3(p, "lightDirection", lightDirection);
            SetVec3(p, "lightColor", lightColor);
            SetVec3(p, "ambientColor", ambient);
            SetVec3(p, "cameraPosition", eye);
        }
        var depthWrites = true;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            // Equality means the depth mask is in the wrong state for this draw, so it is switched
            // only on a change: opaque, opaque, transparent, transparent costs one switch.
            if (d.Transparent == depthWrites)
            {
                depthWrites = !d.Transparent;
                if (depthWrites) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            var p = d.Program;
            if (d.SendProperties)
            {
                foreach (var loc in p.Sent) SetVec4(p.Native, loc, Vector4.Zero, true);
                p.Sent.Clear();
                for (var k = d.PropertyStart; k < d.PropertyStart + d.PropertyCount; k++)
                {
                    var (loc, value, scalar) = properties[k];
                    SetVec4(p.Native, loc, value, scalar);
                    p.Sent.Add(loc);
                }
            }
            // Map 0 is the albedo slot, from which DrawMesh takes the tint and main texture. The
            // material is shared by all draws of the program, so both are set each time.
            p.Material.Maps[0].Color = d.Color;
            p.Material.Maps[0].Texture = d.Texture;
            if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(d.Mesh, p.Material, Matrix4x4.Transpose(d.World));
            if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        // A disabled depth mask would also stop the next frame's clear from resetting the depth
        // buffer.
        if (!depthWrites) Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        // Taken after EndDrawing, so presenting the frame, and any wait it involves, is part of
        // the time.
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The fixed cost of every frame: clear the window and present it.</summary>
    public double EmptyFrame()
    {
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Unloading shaders needs the GL context, so this must run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        RenderContext.DrawObserver = null;
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Native);
    }

    private void Record(RlMesh mesh, Material material, Matrix4x4 world)
    {
        var program = ProgramFor(material.Shader);
        // For materials A, A, B, A on one shader, the first, third and fourth draws store
        // properties; the second reuses the first's. A changed Version forces a new block even for
        // the same material.
        var send = !ReferenceEquals(program.LastRecorded, material) || program.LastVersion != material.Version;
        var start = properties.Count;
        if (send)
        {
            program.LastRecorded = material;
            program.LastVersion = material.Version;
            foreach (var prop in material.Properties)
            {
                var loc = Location(program, prop.Name);
                // A location of -1 means the compiled program has no such active uniform, so the
                // property is dropped here and costs nothing in replay.
                if (loc >= 0) properties.Add((loc, prop.Value, prop.Kind == MaterialPropertyKind.Float));
            }
        }
        // Opaque draws get full alpha whatever the material says, and a material without a texture
        // gets Raylib's default one.
        var (r, g, b, a) = material.Color.ToBytes();
        draws.Add(new DrawCall
        {
            Mesh = mesh,
            Program = program,
            Color = new Raylib_cs.Color(r, g, b, material.Transparent ? a : (byte)255),
            Texture = material.MainTexture?.GetNative() ?? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Transparent = material.Transparent,
            // The game's particle quads and trail ribbons are drawn from both sides.
            DoubleSided = material.DoubleSided || material.Transparent,
            SendProperties = send,
            PropertyStart = start,
            PropertyCount = properties.Count - start,
            World = world,
        });
    }

    /// <summary>
    /// Compiles a shader the first time a draw uses it. That happens inside the game's own frame,
    /// so the cost lands in that frame's time.
    /// </summary>
    private Program ProgramFor(EngineShader shader)
    {
        if (programs.TryGetValue(shader, out var p)) return p;
        p = new Program(Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource));
        p.Material = Raylib.LoadMaterialDefault();
        p.Material.Shader = p.Native;
        programs[shader] = p;
        return p;
    }

    private static int Location(Program p, string name)
    {
        if (p.Locations.TryGetValue(name, out var loc)) return loc;
        // The native call reads a C string, so the terminating zero is added by hand. Misses are
        // cached as -1 too, which saves asking again.
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* s = bytes) loc = Raylib.GetShaderLocation(p.Native, (sbyte*)s);
        p.Locations[name] = loc;
        return loc;
    }

    private static void SetVec3(Program p, string name, Vector3 value)
    {
        var loc = Location(p, name);
        if (loc >= 0) Raylib.SetShaderValue(p.Native, loc, &value, ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(RlShader shader, int loc, Vector4 value, bool scalar)
    {
        // A scalar travels in X alone; the other three components are ignored.
        if (scalar) Raylib.SetShaderValue(shader, loc, &value.X, ShaderUniformDataType.Float);
        else Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec4);
    }
}
