using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine3D.Bench;
using Raylib_cs;

// Frame time of a 3D scene (60 lit meshes, 200 bouncing bodies, 300 particles): headless (simulation only),
// then rendered in a window, then a bare Raylib loop drawing the same 60 meshes, all in one run.
const int Warmup = 300, Measured = 1200, RenderWarmup = 120, RenderMeasured = 600;
const float Dt = 1f / 60f;
Engine.Debug.ConsoleOutput = false;
var dir = Path.Combine(Path.GetTempPath(), "engine3d-bench-" + Environment.ProcessId);

Console.WriteLine($"3D scene: {BenchScene.LitMeshes} lit meshes, {BenchScene.Bodies} rigid bodies, {BenchScene.Particles} particles; frame step {Dt * 1000:0.00} ms (physics 0.02 s fixed steps)");

// ---- headless: scripts, physics, particles, visibility ----
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir, Width = 540, Height = 960 }))
{
    var scene = new BenchScene();
    scene.Build();
    for (var i = 0; i < Warmup; i++) host.Step(Dt);
    GC.Collect();
    var frame = new FrameStats("headless frame (simulation only)");
    var physics = new FrameStats("physics step alone (200 bodies)");
    var before = GC.GetAllocatedBytesForCurrentThread();
    var gen0 = GC.CollectionCount(0);
    var sw = new Stopwatch();
    for (var i = 0; i < Measured; i++)
    {
        sw.Restart();
        host.Step(Dt);
        frame.Add(sw.Elapsed.TotalMilliseconds);
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    var collections = GC.CollectionCount(0) - gen0;
    var system = host.GetSystem<PhysicsSystem>()!;
    for (var i = 0; i < 600; i++)
    {
        sw.Restart();
        system.Simulate(0.02f);
        physics.Add(sw.Elapsed.TotalMilliseconds);
    }
    var awake = scene.Balls.Count(b => !b.IsSleeping);
    double Bytes(Action a, int n = 600)
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < n; k++) a();
        return (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)n;
    }
    Bytes(() => system.Simulate(0.02f), 3000);
    Console.WriteLine($"  bytes allocated per call: physics step {Bytes(() => system.Simulate(0.02f)):0.0} (Jitter2's own step {Bytes(() => system.World.Step(0.02f)):0.0}), particles {Bytes(() => host.GetSystem<ParticleSimulation>()!.AfterLateUpdate()):0.0}, visibility {Bytes(() => RenderSystem.Current!.UpdateVisibility()):0.0}, whole frame {Bytes(() => host.Step(Dt)):0.0}");
    Console.WriteLine("  " + frame);
    Console.WriteLine("  " + physics + $", {awake} of {scene.Balls.Count} bodies awake at the end");
    Console.WriteLine($"  {scene.Fountain.ParticleCount} particles alive; {allocated / (double)Measured:0.0} bytes allocated per frame, {collections} gen-0 collections");
    Console.WriteLine($"  target: simulation under 2 ms per frame -> {(frame.Mean < 2 ? "met" : "NOT met")}");
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("rendered: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}

// ---- rendered: the engine and a bare Raylib loop drawing the same 60 meshes, frame for frame in turn ----
// Alternating single frames in the same window gives both the same machine load.
using (var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960 }))
{
    var scene = new BenchScene();
    scene.Build();
    for (var i = 0; i < RenderWarmup; i++) host.Step(Dt);
    var draws = scene.Meshes.Select(r => (Mesh: Upload(r.Mesh!), r, Color: r.SharedMaterial!.Color)).ToArray();
    var material = Raylib.LoadMaterialDefault();
    var camera = new Camera3D(BenchScene.CameraPosition, BenchScene.CameraTarget, Vector3.UnitY, 60, CameraProjection.Perspective);
    void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(27, 24, 48, 255));
        Raylib.BeginMode3D(camera);
        foreach (var (mesh, renderer, color) in draws)
        {
            unsafe { material.Maps[0].Color = new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255); }
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
    for (var i = 0; i < RenderWarmup; i++) BareFrame();
    GC.Collect();
    var engine = new FrameStats("engine, rendered (simulation + drawing)");
    var drawing = new FrameStats("  of which the 3D layer");
    var bare = new FrameStats("bare Raylib loop, same 60 meshes");
    var before = GC.GetAllocatedBytesForCurrentThread();
    long bareBytes = 0;
    var sw = new Stopwatch();
    for (var i = 0; i < RenderMeasured; i++)
    {
        sw.Restart();
        host.Step(Dt);
        engine.Add(sw.Elapsed.TotalMilliseconds);
        drawing.Add(RenderSystem.Current!.LastRenderMilliseconds);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        BareFrame();
        bare.Add(sw.Elapsed.TotalMilliseconds);
        bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before - bareBytes;
    Console.WriteLine("  " + engine + $", {RenderSystem.Current!.LastDrawCalls} draw calls, {allocated / (double)RenderMeasured:0.0} bytes allocated per frame");
    Console.WriteLine("  " + drawing);
    Console.WriteLine("  " + bare);
    var ratio = engine.Percentile(0.5) / bare.Percentile(0.5);
    Console.WriteLine($"  engine / bare (medians) = {ratio:0.00}x, means {engine.Mean / bare.Mean:0.00}x (target within 1.5x) -> {(ratio <= 1.5 ? "met" : "NOT met")}");

    // A video-sized picture (540 × 960 RGBA) replaced and sent to the GPU, as a playing video does each frame.
    var picture = new Engine.Rendering.Texture2D(540, 960);
    var pixels = new byte[540 * 960 * 4];
    var upload = new FrameStats("video frame 540x960 upload");
    for (var i = 0; i < 200; i++)
    {
        pixels[i * 4] = (byte)i;
        sw.Restart();
        picture.SetPixels(pixels);
        picture.GetNative();
        Rlgl.DrawRenderBatchActive();
        upload.Add(sw.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine("  " + upload);
    picture.Dispose();
}
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;

static unsafe Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
{
    var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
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
