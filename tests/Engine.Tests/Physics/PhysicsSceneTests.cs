/*
 * Checks how physics and rendering follow a scene change, and that a collider can be raycast on
 * its own. The first test registers two scenes as builder callbacks, loads one, adds a persistent
 * ball, then loads the empty one and looks at what is left. The second needs no scene and queries
 * one collider directly.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Physics;

public class PhysicsSceneTests
{
    [Fact]
    public void LoadingASceneRemovesItsBodiesAndRenderersButKeepsPersistentOnes()
    {
        using var host = new TestHost();
        SceneManager.Register("physics-a", () =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            wall.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
            wall.AddComponent<MeshRenderer>();
            var cam = new GameObject("Cam");
            cam.AddComponent<Camera>();
        });
        SceneManager.Register("physics-b", () => { });
        host.LoadScene("physics-a");
        // The ball is created outside the scene's builder and marked persistent, so it must
        // outlive the wall. At height 20 it is clear of the ray along Z, and having no renderer it
        // adds nothing to the renderer count.
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 20, 0);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        EngineObject.DontDestroyOnLoad(ball);
        host.Step(2);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Transform.GameObject.Name);
        Assert.Single(RenderSystem.Current!.Renderers);

        // The result is checked after two more steps, which give the load time to take effect.
        SceneManager.LoadScene("physics-b");
        host.Step(2);

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Empty(RenderSystem.Current!.Renderers);
        Assert.True(ball.IsAlive);
        // Being alive is not enough: the height is taken after the load, and ten more steps must
        // lower it.
        var y = ball.Transform.Position.Y;
        host.Step(10);
        Assert.True(ball.Transform.Position.Y < y, "the persistent ball is still simulated");
        Assert.NotNull(rb.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ColliderRaycastTestsOnlyThatCollider()
    {
        using var host = new TestHost();
        var near = new GameObject("Near");
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("Far");
        far.Transform.Position = new Vector3(0, 0, 10);
        var target = far.AddComponent<SphereCollider>();

        // Near stands in the way at z 5, yet the distance must be that of the target's own
        // surface, 10 - 0.5 = 9.5. A reach of 9 therefore falls short.
        Assert.True(target.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.False(target.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 9f));
        Assert.False(target.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _, 100f));
    }
}
