/*
 * Replays an engine frame through plain Raylib calls to give the engine's rendering a baseline.
 * Record reads the current scene into a BareFrame, uploading meshes through the Gpu cache, and
 * Draw later renders that frame and returns its time. The two are separate so that gathering the
 * data is not part of the measured drawing. An instance needs the engine's window to be open,
 * since its shaders and meshes live in that window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Runners.Bench;

/// <summary>
/// The baseline: Raylib's own calls drawing the meshes an engine frame drew, with the same GLSL programs
/// (compiled again from the engine's sources), the same matrices and the same material inputs, opaque first and
/// then the see-through ones far to near. It keeps its own GPU copies of the meshes and draws into the window the
/// engine opened, so its frames alternate with the engine's under the same load.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// Keyed by the engine's shader name, which Record looks up for each material; a name missing
    /// here makes that lookup throw.
    /// </summary>
    private readonly Dictionary<string, BareProgram> programs;
    /// <summary>
    /// The source mesh's version is stored beside its GPU copy, so an edited mesh is noticed and
    /// uploaded again.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int Version, Raylib_cs.Mesh Gpu)> meshes = new();
    /// <summary>
    /// Scratch list for Record, kept as a field so that its storage is reused from frame to frame.
    /// </summary>
    private readonly List<(BareDraw Draw, float Distance)> seeThrough = new();
    private readonly Stopwatch sw = new();
    private Raylib_cs.Material material;

    public BareLoop()
    {
        programs = new Dictionary<string, BareProgram>(StringComparer.Ordinal)
        {
            ["Lit"] = new BareProgram("lit.vert", "lit.frag"),
            ["Unlit"] = new BareProgram("lit.vert", "unlit.frag"),
            ["CurvedWorld"] = new BareProgram("curved.vert", "lit.frag"),
            ["CurvedWorldUnlit"] = new BareProgram("curved.vert", "unlit.frag"),
        };
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Copies what the last engine frame drew of the 3D scene into <paramref name="frame"/>.</summary>
    public void Record(BareFrame frame)
    {
        // The frame object is reused between rounds, so its earlier draws have to go first.
        frame.Draws.Clear();
        seeThrough.Clear();
        var camera = Camera.Main ?? throw new InvalidOperationException("the scene has no camera");
        // The engine's matrices are transposed into the order the Raylib calls expect; the model
        // matrix below gets the same treatment.
        frame.View = Matrix4x4.Transpose(camera.WorldToCameraMatrix);
        frame.Projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
        var eye = camera.Transform.Position;
        frame.CameraPosition = eye;
        var (r, g, b, a) = camera.BackgroundColor.ToBytes();
        frame.Background = new Raylib_cs.Color(r, g, b, a);
        var light = FirstLight();
        // Without a light in the scene, a fixed direction and a grey of 0.9 are used, so the
        // shaders still receive usable values.
        frame.LightDirection = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        frame.LightColor = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : new Vector3(0.9f);
        var ambient = RenderSettings.AmbientLight;
        frame.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        foreach (var renderer in RenderSystem.Current!.Renderers)
        {
            // Skips whatever is not a visible, active mesh renderer with at least one vertex,
            // which leaves trails and other renderer kinds out of the baseline.
            if (renderer is not MeshRenderer { IsVisible: true, IsActiveAndEnabled: true } m || m.Mesh is not { VertexCount: > 0 } mesh) continue;
            var mat = m.SharedMaterial ?? Renderer.DefaultMaterial;
            var (cr, cg, cb, ca) = mat.Color.ToBytes();
            var draw = new BareDraw
            {
                Mesh = Gpu(mesh),
                Model = Matrix4x4.Transpose(m.Transform.LocalToWorldMatrix),
                Program = programs[mat.Shader.Name],
                Color = new Raylib_cs.Color(cr, cg, cb, mat.Transparent ? ca : (byte)255),
                QOffset = mat.GetVector("_QOffset"),
                QOffsetOld = mat.GetVector("_QOffsetOld"),
                Emission = mat.GetVector("_EmissionColor"),
                BlendLength = mat.GetFloat("_BlendLength"),
                CurveDistance = mat.GetFloat("_CurveDistance"),
                CamColorDistModifier = mat.GetFloat("_CamColorDistModifier"),
                DoubleSided = mat.DoubleSided,
                Transparent = mat.Transparent,
            };
            // See-through meshes are held back with their distance to the camera; opaque ones go
            // straight into the list, so they come first. Squared distance is enough, as it sorts
            // the same way as the distance itself.
            if (draw.Transparent) seeThrough.Add((draw, Vector3.DistanceSquared(m.Bounds.Center, eye)));
            else frame.Draws.Add(draw);
        }
        // Farthest first, so nearer surfaces blend over those behind them: squared distances 4,
        // 25, 9 become 25, 9, 4.
        seeThrough.Sort((x, y) => y.Distance.CompareTo(x.Distance));
        foreach (var (draw, _) in seeThrough) frame.Draws.Add(draw);
    }

    /// <summary>Draws a recorded frame and presents it; returns its milliseconds.</summary>
    public double Draw(BareFrame frame)
    {
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);
        // BeginMode3D loads matrices built from its own camera, and the next two calls replace
        // them with the recorded ones. Set any earlier, the recorded matrices would be
        // overwritten.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(frame.Projection);
        Rlgl.SetMatrixModelView(frame.View);
        // The view flips Z, which mirrors the winding.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        // Frame-wide inputs go to all programs once, so the loop below only sends what differs
        // between meshes.
        foreach (var p in programs.Values) p.SetFrame(frame);
        var depthWrites = true;
        var draws = frame.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            // Record puts see-through draws last, so depth writing is switched off once, at the
            // first of them. The batch is flushed before the switch so that anything still queued
            // is drawn with depth writes on.
            if (d.Transparent && depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            // Uniforms belong to the program and keep their last value, so each mesh's inputs must
            // be set before its own draw call.
            d.Program.SetDraw(d);
            material.Shader = d.Program.Native;
            material.Maps[0].Color = d.Color;
            // Culling is turned off for this one mesh only and back on straight after the draw.
            if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(d.Mesh, material, d.Model);
            if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        // Puts depth writing and the culled face back, because the engine draws its next frames in
        // the same window and context.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>A frame that only clears and presents; returns its milliseconds.</summary>
    public double Empty(Raylib_cs.Color background)
    {
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in meshes.Values) Raylib.UnloadMesh(gpu);
        foreach (var p in programs.Values) p.Dispose();
    }

    private Light? light;

    private Light? FirstLight()
    {
        // Searches the scene only when no living light is remembered.
        if (light is { IsAlive: true }) return light;
        light = EngineObject.FindObjectOfType<Light>();
        return light;
    }

    private Raylib_cs.Mesh Gpu(EngineMesh source)
    {
        if (meshes.TryGetValue(source, out var known) && known.Version == source.Version) return known.Gpu;
        // After a cache miss known is the default value, whose VaoId is 0, so there is nothing to
        // unload.
        if (known.Gpu.VaoId != 0) Raylib.UnloadMesh(known.Gpu);
        var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var normals = source.Normals;
        var uv = source.Uv;
        for (var i = 0; i < source.VertexCount; i++)
        {
            m.VerticesAs<Vector3>()[i] = source.Vertices[i];
            // Normals or texture coordinates whose count differs from the vertex count are
            // replaced by up vectors and zeros, so each vertex gets a value.
            m.NormalsAs<Vector3>()[i] = normals.Length == source.VertexCount ? normals[i] : Vector3.UnitY;
            m.TexCoordsAs<Vector2>()[i] = uv.Length == source.VertexCount ? uv[i] : Vector2.Zero;
        }
        var triangles = source.Triangles;
        // Raylib's index buffer is 16 bits wide, so a triangle index has to be at most 65535.
        for (var i = 0; i < triangles.Length; i++) m.IndicesAs<ushort>()[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref m, false);
        meshes[source] = (source.Version, m);
        return m;
    }
}
