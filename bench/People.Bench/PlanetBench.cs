/*
 * Times two ways of drawing the planet scene in the same window: a full engine step, and a
 * hand-written Raylib frame that draws the engine's meshes and a simple card per active marker.
 * The engine is stepped first in each round, and BareFrame then reads the transforms and marker
 * states that step left behind, so both draw the same poses. The mesh data is uploaded a second
 * time for the bare loop, which needs the graphics context the host has opened. The medians and
 * 99th percentiles are then compared as ratios.
 */
using System.Diagnostics;
using System.Numerics;
using App.Screens.Planet;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace People.Bench;

/// <summary>
/// The play page's planet with 200 room markers spinning, rendered, against a bare Raylib loop drawing the
/// same meshes at the same poses and a rectangle with a line of text for every marker in view, frame for
/// frame in turn in one window.
/// </summary>
internal static class PlanetBench
{
    public const int Rooms = 200;

    public static void Run(int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "people-bench-planet-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        InitPlanetInfo? planet = null;
        SceneManager.Register(WorldScene.Name, () => planet = BenchWorld.Planet(Rooms));
        host.LoadScene(WorldScene.Name);
        // Markers come 1 s after the start; the idle spin 3 s after that.
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);
        var info = planet!;
        var found = new List<MeshRenderer>();
        info.Planet!.GetComponentsInChildren(found);
        var renderers = found.ToArray();
        // Meshes are uploaded once and colours captured here; of the mesh data only the transform
        // is read anew in each bare frame.
        var draws = renderers.Select(r => (Mesh: Upload(r.Mesh!), Renderer: r, r.SharedMaterial!.Color)).ToArray();
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(WorldScene.CameraPosition, Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        var sky = Engine.Color.FromHex(WorldScene.Colors[0]);
        void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, renderer, color) in draws)
            {
                // The one material is shared by all the meshes, so its colour must be set before
                // each draw.
                unsafe { material.Maps[0].Color = new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255); }
                // System.Numerics keeps the translation in the fourth row, whereas Raylib expects
                // it in the fourth column, hence the transpose.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
            }
            Raylib.EndMode3D();
            foreach (var item in info.Items)
            {
                if (!item.GameObject.ActiveSelf) continue;
                var p = info.ThisCamera!.WorldToScreenPoint(item.ThisPoint!.Position);
                // The card is centred on the projected point: 48 and 64 are half of its 96 by 128.
                Raylib.DrawRectangleRounded(new Rectangle(p.X - 48, p.Y - 64, 96, 128), 0.3f, 6, new Raylib_cs.Color(33, 30, 51, 220));
                Raylib.DrawCircle((int)p.X, (int)p.Y - 36, 26, new Raylib_cs.Color(225, 75, 184, 255));
                Raylib.DrawText("#100000 Planet", (int)p.X - 44, (int)p.Y, 10, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
        }
        for (int i = 0; i < warmup; i++)
        {
            host.Step(1f / 60f);
            BareFrame();
        }
        GC.Collect();
        var engine = new Stats("engine: planet + 200 markers, spinning, rendered");
        var bare = new Stats("bare Raylib loop, same meshes and marker cards");
        var sw = new Stopwatch();
        for (int i = 0; i < measured; i++)
        {
            sw.Restart();
            host.Step(1f / 60f);
            engine.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            BareFrame();
            bare.Add(sw.Elapsed.TotalMilliseconds);
        }
        int shown = info.Items.Count(m => m.GameObject.ActiveSelf);
        Console.WriteLine($"  {info.Items.Count} markers, {shown} in view at the end; {renderers.Length} meshes");
        Console.WriteLine("  " + engine);
        Console.WriteLine("  " + bare);
        double ratio50 = engine.Median / bare.Median, ratio99 = engine.Percentile(0.99) / bare.Percentile(0.99);
        // The 1.5x target is judged on the medians, the 16.7 ms one on the engine's p99 alone;
        // medians of 3 and 2 ms give 1.50x, which still passes.
        Console.WriteLine($"  engine / bare: p50 {ratio50:0.00}x, p99 {ratio99:0.00}x (targets: p99 under 16.7 ms -> {(engine.Percentile(0.99) < 16.7 ? "met" : "NOT met")}, within 1.5x -> {(ratio50 <= 1.5 ? "met" : "NOT met")})");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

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
        // Raylib takes 16-bit indices, so a vertex index must not exceed 65,535; the cast would
        // wrap a larger one.
        for (var i = 0; i < source.Triangles.Length; i++) m.IndicesAs<ushort>()[i] = (ushort)source.Triangles[i];
        // False asks for static buffers, as the vertices don't change after this; the ref lets
        // Raylib store the buffer ids in m.
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
