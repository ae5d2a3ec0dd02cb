/*
 * Tests PhysicsWorld directly, without a host, components or transforms. Box and Ball create a
 * body with one shape, Run advances the world by fixed steps of 0.02 seconds and gathers the
 * contact events, and the tests then check motion and events together. The cases cover resting
 * contacts, triggers, removal, raycasts and ignored layers. Each test disposes its own world, so
 * settings such as gravity do not carry over.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Tests.Physics;

public class PhysicsWorldTests
{
    private static PhysicsBody Box(PhysicsWorld world, PhysicsMotion motion, Vector3 at, Vector3 size, bool trigger = false, int layer = 0)
    {
        var body = world.CreateBody(motion);
        body.Position = at;
        body.AddShape(new PhysicsShape(new BoxShape(size.X, size.Y, size.Z), null) { IsTrigger = trigger, Layer = layer });
        return body;
    }

    private static PhysicsBody Ball(PhysicsWorld world, PhysicsMotion motion, Vector3 at, float radius, bool trigger = false, int layer = 0)
    {
        var body = world.CreateBody(motion);
        body.Position = at;
        body.AddShape(new PhysicsShape(new SphereShape(radius), null) { IsTrigger = trigger, Layer = layer });
        return body;
    }

    /// <summary>
    /// Copies Events after every step into one list. The tests that expect a single enter count on
    /// Events holding just the latest step, as older entries would otherwise be added again.
    /// </summary>
    private static List<ContactEvent> Run(PhysicsWorld world, int steps, Action? eachStep = null)
    {
        var all = new List<ContactEvent>();
        for (var i = 0; i < steps; i++)
        {
            eachStep?.Invoke();
            world.Step(0.02f);
            all.AddRange(world.Events);
        }
        return all;
    }

    [Fact]
    public void SphereDroppedOnBoxComesToRestOnItsTopWithOneCollisionEnter()
    {
        using var world = new PhysicsWorld();
        var slab = Box(world, PhysicsMotion.Static, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 3, 0), 0.5f);

        // Runs 5 seconds, enough to fall and then rest for a while, so repeated enters or a false
        // exit would show up.
        var events = Run(world, 250);

        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        Assert.Single(events, e => e.Kind == ContactKind.CollisionEnter);
        Assert.DoesNotContain(events, e => e.Kind == ContactKind.CollisionExit);
        Assert.True(world.AreTouching(ball.Shapes[0], slab.Shapes[0]));
        var enter = events.Single(e => e.Kind == ContactKind.CollisionEnter);
        // The contact point must lie near y 0, the top face of the slab.
        Assert.InRange(enter.Pair.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void FastSphereDoesNotFallThroughThinSlab()
    {
        using var world = new PhysicsWorld();
        Box(world, PhysicsMotion.Static, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 4, 0), 0.5f);
        // At this speed the ball moves 0.8 units per step, close to the slab's thickness of 1, so
        // a few steps without a proper response would carry it through.
        ball.Velocity = new Vector3(0, -40, 0);

        Run(world, 100);

        Assert.True(ball.Position.Y > 0.3f, $"ball at {ball.Position.Y}");
    }

    [Fact]
    public void TriggerIsPassedThroughAndRaisesEnterAndExitOnceEach()
    {
        using var world = new PhysicsWorld();
        world.Gravity = Vector3.Zero;
        var gate = Box(world, PhysicsMotion.Static, new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        var ball = Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 0, 0), 0.5f);
        ball.Velocity = new Vector3(0, 0, 5);

        // In 2 seconds the ball travels 10 units, past the gate at z 4.5 to 5.5. Its speed must
        // come out unchanged as well.
        var events = Run(world, 100);

        Assert.True(ball.Position.Z > 9f, "the trigger must not stop the ball");
        Assert.InRange(ball.Velocity.Z, 4.9f, 5.1f);
        Assert.Equal(new[] { ContactKind.TriggerEnter, ContactKind.TriggerExit }, events.Select(e => e.Kind));
        Assert.All(events, e => Assert.True(e.Pair.IsTrigger));
        // The order of the two shapes in a pair is not assumed, so the gate may be either A or B.
        Assert.Contains(gate.Shapes[0], new[] { events[0].Pair.A, events[0].Pair.B });
    }

    [Fact]
    public void KinematicTriggerRaisesEventsAgainstDynamicBody()
    {
        using var world = new PhysicsWorld();
        world.Gravity = Vector3.Zero;
        // Here the trigger is what moves, from x -5 to 7 in 120 steps, passing over a body that
        // stands still at the origin.
        var mover = Ball(world, PhysicsMotion.Kinematic, new Vector3(-5, 0, 0), 0.5f, trigger: true);
        Ball(world, PhysicsMotion.Dynamic, Vector3.Zero, 0.5f);
        mover.Velocity = new Vector3(5, 0, 0);

        var events = Run(world, 120);

        Assert.Equal(new[] { ContactKind.TriggerEnter, ContactKind.TriggerExit }, events.Select(e => e.Kind));
    }

    [Fact]
    public void RemovingAShapeForgetsItsPairsWithoutExit()
    {
        using var world = new PhysicsWorld();
        world.Gravity = Vector3.Zero;
        var zone = Box(world, PhysicsMotion.Static, Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = Ball(world, PhysicsMotion.Dynamic, Vector3.Zero, 0.5f);
        // So slow that the ball stays deep inside the zone for the whole test, and no exit can
        // come from it leaving.
        ball.Velocity = new Vector3(0.01f, 0, 0);
        Assert.Contains(Run(world, 3), e => e.Kind == ContactKind.TriggerEnter);

        world.RemoveBody(zone);

        // Removing the body drops its pairs silently. Code that needs an exit after a removal will
        // not get one from the world's events.
        Assert.Empty(Run(world, 5));
    }

    [Fact]
    public void SleepingBodyStaysInsideTrigger()
    {
        using var world = new PhysicsWorld();
        Box(world, PhysicsMotion.Static, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box(world, PhysicsMotion.Static, new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 1, 0), 0.5f);

        // Runs 12 seconds, far longer than the ball needs to settle at y 0.5, inside a trigger
        // that spans y -0.5 to 2.5. A body that has come to rest must not count as having left.
        var events = Run(world, 600);

        Assert.Single(events, e => e.Kind == ContactKind.TriggerEnter);
        Assert.DoesNotContain(events, e => e.Kind == ContactKind.TriggerExit);
    }

    /// <summary>
    /// The mask has one bit per layer: ~0 accepts all layers, 1 &lt;&lt; 3 just the far ball's, and
    /// 0 none, even with triggers allowed. A distance of 5 ends before the near box's face at 9.
    /// </summary>
    [Theory]
    [InlineData(~0, 50f, false, "near")]
    [InlineData(1 << 3, 50f, false, "far")]
    [InlineData(~0, 5f, false, null)]
    [InlineData(~0, 50f, true, "trigger")]
    [InlineData(0, 50f, true, null)]
    public void RaycastHonoursMaskDistanceAndTriggers(int mask, float distance, bool hitTriggers, string? expected)
    {
        using var world = new PhysicsWorld();
        var names = new Dictionary<PhysicsBody, string>
        {
            [Box(world, PhysicsMotion.Static, new Vector3(0, 0, 6), new Vector3(2, 2, 2), trigger: true, layer: 4)] = "trigger",
            [Box(world, PhysicsMotion.Static, new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 1)] = "near",
            [Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 0, 20), 1f, layer: 3)] = "far",
        };
        world.Gravity = Vector3.Zero;

        // The direction has length 2 on purpose of the check: distances must still come out in
        // world units, so the near box is reported at 9 and not at 4.5.
        var hit = world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), distance, mask, hitTriggers, out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, names[result.Shape.Body!]);
        // The front faces lie one unit before the centres at 6, 10 and 20, and the normal must
        // point back towards the ray's origin.
        var front = expected switch { "trigger" => 5f, "near" => 9f, _ => 19f };
        Assert.Equal(front, result.Distance, 2);
        Assert.Equal(front, result.Point.Z, 2);
        Assert.Equal(-1f, result.Normal.Z, 2);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var world = new PhysicsWorld();
        // Ignoring a pair of layers removes both the response and the events. The ball would
        // otherwise stop at y 0.5, but here it falls past -1 with an empty event list.
        world.SetLayersIgnored(2, 5, true);
        Box(world, PhysicsMotion.Static, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 5);
        var ball = Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 1, 0), 0.5f, layer: 2);

        var events = Run(world, 50);

        Assert.True(ball.Position.Y < -1f);
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShapesOverlappingWhileTheirLayersWereIgnoredCollideOnceTheyNoLongerAre(bool byMovingLayer)
    {
        using var world = new PhysicsWorld();
        world.SetLayersIgnored(2, 5, true);
        Box(world, PhysicsMotion.Static, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 5);
        // A still ball sunk into the slab: its box never moves, so the tree never meets the overlap anew by itself.
        var ball = Ball(world, PhysicsMotion.Dynamic, new Vector3(0, 0.2f, 0), 0.5f, layer: 2);
        // Without gravity the ball stays put, 0.3 deep in the slab, while the pair is ignored.
        ball.UseGravity = false;
        Assert.Empty(Run(world, 5));

        // Either way makes the pair collide again: layer 3 was never ignored against 5, or the
        // ignore itself is lifted. Both must lead to a fresh look at shapes that already overlap.
        if (byMovingLayer) ball.Shapes[0].Layer = 3;
        else world.SetLayersIgnored(2, 5, false);
        var events = Run(world, 30);

        Assert.Contains(events, e => e.Kind == ContactKind.CollisionEnter);
        // The ball started at 0.2 and has no gravity, so a height above 0.3 can only come from the
        // contact pushing it out.
        Assert.True(ball.Position.Y > 0.3f, $"pushed out of the slab, at {ball.Position.Y}");
    }
}
