/*
 * Tests how a camera maps between world and screen, and which renderers it counts as visible. Each
 * test opens a TestHost first, builds objects, then reads projections and bounds directly or calls
 * Step so that visibility is worked out. Visibility changes reach the Watcher beside a renderer,
 * and its log is compared whole, so a repeated message fails a test as surely as a missing one.
 * Material sharing and the order of the render list are covered too.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class CameraAndVisibilityTests
{
    private sealed class Watcher : Script, IVisibilityHandler
    {
        public readonly List<string> Log = new();

        public void OnBecameVisible() => Log.Add("visible");

        public void OnBecameInvisible() => Log.Add("invisible");
    }

    /// <summary>
    /// Tags the object so that Camera.Main finds it, and fixes the vertical field of view at 60°
    /// because the expected positions are worked out from that angle.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        return cam;
    }

    private static (GameObject Go, Watcher Watcher) Cube(Vector3 at)
    {
        var go = new GameObject("Cube");
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>();
        return (go, go.AddComponent<Watcher>());
    }

    [Fact]
    public void WorldToScreenPutsRightOnTheRightAndUpAtTheTop()
    {
        using var host = new TestHost(width: 540, height: 960);
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);

        // With the camera at the origin looking along +Z, the returned Z is depth along the view,
        // so a point at z = -5 gives -5 instead of being refused.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -5));

        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 270f, "+X appears right of centre");
        Assert.True(up.Y < 480f, "+Y appears above centre (screen y grows down)");
        Assert.Equal(-5f, behind.Z, 3);
        // 60° vertical: the top edge is at tan(30°) · depth.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        Assert.Equal(0f, top.Y, 1);
        Assert.Same(cam, Camera.Main);
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(10f, 20f)]
    [InlineData(530f, 900f)]
    public void ScreenPointToRayInvertsWorldToScreen(float x, float y)
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(3, 4, -10), new Vector3(0, 1, 5));

        // Every point on the ray projects to the pixel it was cast from, so the distance 25 is
        // arbitrary. The camera is moved and turned off the axes, so a mistake in its rotation
        // would show.
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        var point = ray.GetPoint(25f);
        var back = cam.WorldToScreenPoint(point);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // Z here is depth along the view, not distance along the ray; away from the screen centre
        // the two differ.
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(world).Z, 2);
    }

    [Fact]
    public void RaycastThroughTheScreenHitsWhatIsDrawnThere()
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var planet = new GameObject("Planet") { Layer = 8 };
        planet.Transform.Position = new Vector3(2, 1, 5);
        planet.AddComponent<SphereCollider>().Radius = 1;

        var onScreen = cam.WorldToScreenPoint(planet.Transform.Position);
        Assert.True(Engine.Physics.Raycast(cam.ScreenPointToRay(onScreen), out var hit, 50f, 1 << 8));
        Assert.Same(planet, hit.Transform.GameObject);
        Assert.False(Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(5, 5)), out _, 50f, 1 << 8));
    }

    [Fact]
    public void RenderersHearOnceWhenTheyComeIntoViewAndWhenTheyLeaveIt()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var (ahead, aheadLog) = Cube(new Vector3(0, 0, 20));
        var (behind, behindLog) = Cube(new Vector3(0, 0, -20));
        var renderer = ahead.GetComponent<MeshRenderer>()!;

        host.Step(3);
        Assert.Equal(new[] { "visible" }, aheadLog.Log);
        Assert.Empty(behindLog.Log);
        Assert.True(renderer.IsVisible);

        // The camera runs past the cube, as the player passes a track piece.
        for (var z = 0; z < 40; z++)
        {
            // The cube at z = 20 is passed on the way to z = 39, which is one change and so one
            // message.
            cam.Transform.Position = new Vector3(0, 0, z);
            host.Step();
        }
        Assert.Equal(new[] { "visible", "invisible" }, aheadLog.Log);
        Assert.False(renderer.IsVisible);

        behind.Transform.Position = new Vector3(0, 0, 60);
        host.Step();
        Assert.Equal(new[] { "visible" }, behindLog.Log);
    }

    [Fact]
    public void CullingMaskFarPlaneAndDisabledCamerasHideRenderers()
    {
        using var host = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.FarClipPlane = 50f;
        // Even its nearest face, at 79.5, lies beyond the far plane at 50.
        var (far, farLog) = Cube(new Vector3(0, 0, 80));
        var (masked, maskedLog) = Cube(new Vector3(0, 0, 10));
        masked.Layer = 5;
        // Clears bit 5 alone, so the camera skips layer 5 and still sees the others; ~0 below sets
        // all bits again.
        cam.CullingMask = ~(1 << 5);
        host.Step();
        Assert.Empty(farLog.Log);
        Assert.Empty(maskedLog.Log);

        cam.CullingMask = ~0;
        host.Step();
        Assert.Equal(new[] { "visible" }, maskedLog.Log);
        cam.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, maskedLog.Log);
    }

    [Fact]
    public void RendererBoundsFollowTheTransformAndStackHeightsCanBeRead()
    {
        using var host = new TestHost();
        var stack = new GameObject("Stack");
        stack.Transform.Position = new Vector3(0, -1, 4);
        var part = new GameObject("Part");
        part.Transform.SetParent(stack.Transform, false);
        part.AddComponent<MeshFilter>().Mesh = MeshBuilder.RingSector(1, 2, 0.5f, 0, 45);
        var r = part.AddComponent<MeshRenderer>();

        // The sector is 0.5 high and centred on its own origin, so under a stack at y = -1 it
        // spans -1.25 to -0.75. Scaling y by 2 puts its top at -1 + 0.5 = -0.5. No frame is
        // stepped, so Bounds must follow the transform when read.
        Assert.Equal(0.5f, r.Bounds.Size.Y, 4);
        Assert.Equal(-1f, r.Bounds.Center.Y, 4);
        stack.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(1f, r.Bounds.Size.Y, 4);
        Assert.Equal(-0.5f, r.Bounds.Max.Y, 4);
    }

    [Fact]
    public void SharedMaterialChangesEveryoneAndMaterialMakesAnInstance()
    {
        using var host = new TestHost();
        var shared = new Material(Shader.Lit) { Color = Color.Red };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial!.Color);

        // The first read of Material gives this renderer its own copy of the shared material, and
        // later reads return that same copy. SharedMaterial then returns the copy too, while b
        // keeps the shared one.
        a.Material.Color = Color.Blue;
        a.Material.SetVector("_QOffset", new Vector4(1, 2, 0, 1));
        Assert.NotSame(shared, a.Material);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.False(shared.HasProperty("_QOffset"));
        Assert.Equal(new Vector4(1, 2, 0, 1), a.Material.GetVector("_QOffset"));
    }

    [Fact]
    public void RenderersTakenOutAndBackKeepTheOthersInTheirOrderAndAppearOnce()
    {
        using var host = new TestHost(width: 540, height: 960);
        MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // At depth 10 the half width of the view is tan(30°) · 10 · 540 / 960, about 3.2, so
        // centres from -2.5 to 2.5 are all in view.
        var cubes = Enumerable.Range(0, 6).Select(i => Cube(new Vector3(i - 2.5f, 0, 10))).ToArray();
        var renderers = cubes.Select(c => c.Go.GetComponent<MeshRenderer>()!).ToArray();
        host.Step();
        // Turns the live render list into creation indices, so an order can be compared as plain
        // numbers.
        int[] Order() => RenderSystem.Current!.Renderers.Select(r => Array.IndexOf(renderers, r)).ToArray();

        // Several leave at once, as a pool takes them back; one leaves and comes back in the same frame.
        renderers[1].Enabled = false;
        renderers[3].Enabled = false;
        renderers[4].Enabled = false;
        renderers[4].Enabled = true;
        host.Step();
        // Leaving closes the gap without moving the others, and coming back joins at the end: 0 1
        // 2 3 4 5 loses 1, 3 and 4, then gains 4 last.
        Assert.Equal([0, 2, 5, 4], Order());
        Assert.All(new[] { 0, 2, 4, 5 }, i => Assert.True(renderers[i].IsVisible));
        Assert.False(renderers[1].IsVisible);

        renderers[1].Enabled = true;
        host.Step();
        Assert.Equal([0, 2, 5, 4, 1], Order());
        Assert.True(renderers[1].IsVisible);
        Assert.Equal(["visible"], cubes[0].Watcher.Log);
    }
}
