/*
 * Exercises physics through the components a game script uses: colliders, rigidbodies, raycasts
 * and the trigger and collision callbacks. A test creates a TestHost, builds objects with Floor
 * and Ball, advances time with Step or StepSeconds, then checks transforms, velocities and the
 * Recorder logs. Gravity is a static setting that some tests zero after creating the host, while
 * the falling tests count on a new host starting with downward gravity. Several tests raycast or
 * read values without stepping first, to show that a change takes effect at once.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Physics;

public class PhysicsComponentTests
{
    /// <summary>
    /// Logs callbacks as text in the order they arrive, so comparing the full list also catches
    /// duplicated or missing events.
    /// </summary>
    private sealed class Recorder : Script, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Log = new();
        public (GameObject Other, Rigidbody? Body, Vector3 Normal, Vector3 RelativeVelocity)? LastCollision;

        public void OnTriggerEnter(Collider other) => Log.Add("trigger-enter " + other.GameObject.Name);

        public void OnTriggerExit(Collider other) => Log.Add("trigger-exit " + other.GameObject.Name);

        public void OnCollisionEnter(Collision collision)
        {
            // The engine reuses the Collision object: copy what is needed.
            LastCollision = (collision.GameObject, collision.Rigidbody, collision.Normal, collision.RelativeVelocity);
            Log.Add("collision-enter " + collision.GameObject.Name);
        }

        public void OnCollisionExit(Collision collision) => Log.Add("collision-exit " + collision.GameObject.Name);
    }

    /// <summary>
    /// Builds a slab 20 by 20 and 1 thick whose upper face lies at top. The centre sits half a
    /// thickness lower, so top 0 puts it at y -0.5. It has no Rigidbody.
    /// </summary>
    private static GameObject Floor(float top = 0f)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    /// <summary>
    /// Builds a sphere with a Rigidbody and a Recorder. With the default radius it rests with its
    /// centre 0.5 above a surface, which is where the 0.45 to 0.55 ranges in these tests come from.
    /// </summary>
    private static (GameObject Go, Rigidbody Body, Recorder Log) Ball(string name, Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        return (go, rb, go.AddComponent<Recorder>());
    }

    [Fact]
    public void SphereFallsOntoBoxAndRestsWithOneCollisionEnterOnBothSides()
    {
        using var host = new TestHost();
        var floor = Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var (ball, rb, log) = Ball("Ball", new Vector3(1, 4, 2));

        host.StepSeconds(4f);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1f, ball.Transform.Position.X, 2);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        // Four seconds cover both the fall and a long rest, so a contact that flickered while the
        // ball settled would add entries here.
        Assert.Equal(new[] { "collision-enter Floor" }, log.Log);
        Assert.Equal(new[] { "collision-enter Ball" }, floorLog.Log);
        var c = log.LastCollision!.Value;
        Assert.Same(floor, c.Other);
        // The floor has a collider but no Rigidbody, so the collision carries no body for it.
        Assert.Null(c.Body);
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} points from the floor to the ball");
        // The reported velocity must be the one from before the impact, since the ball's own
        // velocity is near zero once it rests.
        Assert.True(c.RelativeVelocity.Y < -3f, $"the ball was falling: {c.RelativeVelocity}");
    }

    [Fact]
    public void BallPassingThroughTriggerRaisesEnterAndExitOnceOnEachSide()
    {
        using var host = new TestHost();
        // Without gravity the ball keeps a straight path along Z.
        Engine.Physics.Gravity = Vector3.Zero;
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, 5);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 1);
        var gateLog = gate.AddComponent<Recorder>();
        var (ball, rb, log) = Ball("Ball", Vector3.Zero);
        rb.Velocity = new Vector3(0, 0, 5);

        // At 5 units per second the ball covers 12.5 units. The gate spans z 4.5 to 5.5, so a ball
        // of radius 0.5 overlaps it while its centre is between 4 and 6, and it is well clear by
        // the end.
        host.StepSeconds(2.5f);

        Assert.True(ball.Transform.Position.Z > 10f);
        Assert.Equal(new[] { "trigger-enter Gate", "trigger-exit Gate" }, log.Log);
        Assert.Equal(new[] { "trigger-enter Ball", "trigger-exit Ball" }, gateLog.Log);
    }

    [Fact]
    public void TriggerOnKinematicChildOfMovingParentReachesParentScripts()
    {
        using var host = new TestHost();
        Engine.Physics.Gravity = Vector3.Zero;
        var carrier = new GameObject("Carrier");
        // The body and the Recorder sit on the parent while the trigger collider sits on a child
        // without a body. The child's collider must therefore attach to the parent's body, and its
        // events must reach the parent's scripts.
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var carrierLog = carrier.AddComponent<Recorder>();
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(carrier.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var (ball, _, _) = Ball("Ball", new Vector3(6, 0, 2));

        // Moves the carrier 120 times 0.1, so 12 units in all, and the sensor passes the ball at x
        // 6 and leaves it behind.
        for (var i = 0; i < 120; i++)
        {
            carrier.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        Assert.Same(carrier.GetComponent<Rigidbody>(), trigger.AttachedRigidbody);
        Assert.Equal(new[] { "trigger-enter Ball", "trigger-exit Ball" }, carrierLog.Log);
        // A trigger must not push, so the ball is still at its starting x.
        Assert.Equal(6f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void RaycastSeesCollidersCreatedThisFrameAndHonoursMaskDistanceAndTriggers()
    {
        using var host = new TestHost();
        var near = new GameObject("Near") { Layer = 1 };
        near.Transform.Position = new Vector3(0, 0, 10);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("Far") { Layer = 4 };
        far.Transform.Position = new Vector3(0, 0, 20);
        far.AddComponent<SphereCollider>();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 0, 5);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // No step has run yet, so the ray must find colliders that were created in this very
        // frame. The zone at z 5 is nearer but is a trigger, which is skipped unless asked for.
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Transform.GameObject);
        Assert.Equal(9.5f, hit.Distance, 2);
        // The mask has just bit 4 set, so Near on layer 1 is passed over and the ray goes on to
        // Far. Its surface is at 20 - 0.5 = 19.5.
        Assert.True(Engine.Physics.Raycast(ray, out hit, 50f, 1 << 4));
        Assert.Same(far, hit.Transform.GameObject);
        Assert.Equal(19.5f, hit.Point.Z, 2);
        // Near's front face is at 9.5, just beyond a reach of 9. With triggers allowed, the same
        // reach finds the zone, whose face is at 4.5.
        Assert.False(Engine.Physics.Raycast(ray, out _, 9f));
        Assert.True(Engine.Physics.Raycast(ray, out hit, 9f, hitTriggers: true));
        Assert.Same(zone, hit.Transform.GameObject);

        // Moves Near off the ray, again without a step, so the query must use the current
        // transform and not the pose of the last step.
        near.Transform.Position = new Vector3(5, 0, 10);
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Transform.GameObject);
    }

    [Fact]
    public void ForceActsForOneStepAndImpulseAtOnce()
    {
        // The frame time enters the expected speeds: force 100 on mass 2 for 0.02 seconds gives
        // 100 / 2 * 0.02 = 1.
        using var host = new TestHost(frameDelta: 0.02f);
        Engine.Physics.Gravity = Vector3.Zero;
        var (_, rb, _) = Ball("Ball", Vector3.Zero);
        rb.Mass = 2f;
        host.Step();

        rb.AddForce(new Vector3(100, 0, 0));
        host.Step();
        Assert.Equal(1f, rb.Velocity.X, 3);
        // The force was used up by the previous step. If it stayed on, the speed would now be 2.
        host.Step();
        Assert.Equal(1f, rb.Velocity.X, 3);

        // An impulse is divided by the mass and applied without waiting for a step: 4 / 2 = 2.
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 3);
        // VelocityChange leaves the mass out, so 3 stays 3 although the mass is 2.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void GravityOffAndKinematicBodiesHoldStill()
    {
        using var host = new TestHost();
        var (floating, rb, _) = Ball("Floating", new Vector3(0, 5, 0));
        rb.UseGravity = false;
        var (held, kin, _) = Ball("Held", new Vector3(3, 5, 0));
        kin.IsKinematic = true;

        host.StepSeconds(1f);

        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(5f, held.Transform.Position.Y, 3);

        // Once released, the body must fall like any other. Dropping below 4 from 5 in half a
        // second needs an acceleration of more than 8 units per second squared.
        kin.IsKinematic = false;
        host.StepSeconds(0.5f);
        Assert.True(held.Transform.Position.Y < 4f);
    }

    [Fact]
    public void DeactivatedObjectLeavesTheWorldAndComesBack()
    {
        using var host = new TestHost();
        Floor();
        var (ball, rb, log) = Ball("Ball", new Vector3(0, 3, 0));
        // Long enough to start the fall but too short to reach the floor, so no collision is
        // logged before the ball is switched off.
        host.StepSeconds(0.2f);

        ball.SetActive(false);
        var heldAt = ball.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(heldAt, ball.Transform.Position);
        // The ray may well hit the floor under the ball, so a hit counts as a failure when it
        // belongs to the ball.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit) && hit.Transform.GameObject == ball);

        ball.SetActive(true);
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // The one contact with the floor comes after reactivation. Leaving the world and returning
        // must not add another.
        Assert.Single(log.Log, l => l == "collision-enter Floor");
    }

    [Fact]
    public void RigidbodyAddedAfterItsColliderTakesItOver()
    {
        using var host = new TestHost();
        Floor();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        var box = crate.AddComponent<BoxCollider>();
        // This step runs the collider without a body, so the Rigidbody added later has to take
        // over a collider already in use and not a fresh one.
        host.Step();
        Assert.Null(box.AttachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        host.StepSeconds(3f);

        Assert.Same(rb, box.AttachedRigidbody);
        // The box has the default size 1, so it rests with its centre at 0.5. A collider that had
        // stayed fixed would still hang at y 3.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ScriptMovedTransformTeleportsTheBody()
    {
        using var host = new TestHost();
        Engine.Physics.Gravity = Vector3.Zero;
        var (ball, rb, _) = Ball("Ball", Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        host.StepSeconds(0.5f);

        // Sets x back to 0 and z to 30. The body must take this pose but keep its velocity, so
        // another half second at speed 1 brings x to about 0.5 again.
        ball.Transform.Position = new Vector3(0, 0, 30);
        host.StepSeconds(0.5f);

        Assert.Equal(30f, ball.Transform.Position.Z, 3);
        Assert.InRange(ball.Transform.Position.X, 0.45f, 0.56f);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ScaledColliderGrowsAndCollapsedOneStaysValid()
    {
        using var host = new TestHost();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>();
        host.Step();

        // The box is now 4 deep, so its front face moves from 9.5 to 10 - 2 = 8. The ray must see
        // this before the next step.
        wall.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.Distance, 2);

        // A scale of zero leaves the box no volume. Stepping and raycasting must still run without
        // an exception, and the ray at height 1 must find nothing.
        wall.Transform.LocalScale = Vector3.Zero;
        host.Step();
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void TrackPieceMeshColliderCarriesABall()
    {
        using var host = new TestHost();
        var piece = new GameObject("Piece");
        // The four corners span x -25 to 25 and z 0 to 25 at height 0, so the ball dropped at (3,
        // 2, 12) lands well inside the piece.
        piece.AddComponent<MeshCollider>().Mesh = Engine.Rendering.MeshBuilder.TrackPiece(
            new Vector3(-25, 0, 0), new Vector3(25, 0, 0), new Vector3(-25, 0, 25), new Vector3(25, 0, 25));
        var (ball, _, log) = Ball("Ball", new Vector3(3, 2, 12));

        host.StepSeconds(3f);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        // The whole piece counts as one collider, so landing and resting on it gives a single
        // enter.
        Assert.Equal(new[] { "collision-enter Piece" }, log.Log);
    }

    [Fact]
    public void MeshCollidersOfOneMeshEachCarryTheirOwnBodyAtTheirOwnScaleAndFollowAnEditOfTheMesh()
    {
        using var host = new TestHost();
        Floor();
        var mesh = Engine.Rendering.Primitives.CreateSphere(0.5f, 12, 8);
        // Adds the Rigidbody after the mesh is set, and shares the one mesh between the parts, so
        // that scale and body are what differ from part to part.
        Collider Drop(float x, float scale)
        {
            var go = new GameObject("Part");
            go.Transform.Position = new Vector3(x, 2, 0);
            go.Transform.LocalScale = new Vector3(scale);
            var collider = go.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            go.AddComponent<Rigidbody>();
            return collider;
        }
        var small = Drop(-4, 1);
        var twin = Drop(0, 1);
        var large = Drop(4, 2);

        host.StepSeconds(2f);

        // Both copies of one hull fell and rest on the floor, each with its own body and at its own scale.
        var rest = small.Transform.Position.Y;
        // A faceted sphere can settle a little off its nominal radius. The measured height then
        // serves as the reference for the other parts, with tolerances that grow with their size.
        Assert.Equal(0.5f, rest, 0.03f);
        Assert.Equal(rest, twin.Transform.Position.Y, 0.02f);
        Assert.Equal(rest * 2, large.Transform.Position.Y, 0.04f);

        // Triples the shared mesh in place. A part created afterwards must use the new shape, and
        // so must one that is already lying on the floor, which has to rise to three times its old
        // height. Twin and large are not measured again, since at their new radii of 1.5 and 3
        // they reach into each other.
        mesh.Vertices = mesh.Vertices.Select(v => v * 3).ToArray();
        var edited = Drop(10, 1);
        host.StepSeconds(2f);
        Assert.Equal(rest * 3, edited.Transform.Position.Y, 0.06f);
        Assert.Equal(rest * 3, small.Transform.Position.Y, 0.06f);
    }

    [Fact]
    public void TurningWallHitsACubeMovedByItsTransform()
    {
        using var host = new TestHost(frameDelta: 0.02f);
        var spinner = new GameObject("Obstacle");
        var wall = new GameObject("Wall");
        // The wall hangs off the spinner with its centre 3 units out and a length of 6, so it
        // reaches from the pivot to 6 units away and sweeps round when the spinner turns.
        wall.Transform.SetParent(spinner.Transform, false);
        wall.Transform.LocalPosition = new Vector3(3, 0.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 0.4f);
        var gap = new GameObject("Gap");
        gap.Transform.Position = new Vector3(0, 0.5f, 6);
        var gapCollider = gap.AddComponent<BoxCollider>();
        gapCollider.Size = new Vector3(4, 2, 1);
        gapCollider.IsTrigger = true;
        var cube = new GameObject("PlayerCube");
        cube.Transform.Position = new Vector3(0, 0.5f, 9);
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<Rigidbody>().UseGravity = false;
        var log = cube.AddComponent<Recorder>();

        // The cube slides back through the scoring gap (trigger) while the wall turns into its path.
        for (var i = 0; i < 60; i++)
        {
            // Over 60 steps the wall turns 180 degrees while the cube moves 9 units, from z 9
            // towards the pivot at 0. Neither is driven by velocity, so contacts must arise from
            // transform changes alone. The cube overlaps the gap while its centre is between z 7
            // and 5.
            spinner.Transform.Rotate(new Vector3(0, 3f, 0), Space.World);
            cube.Transform.Position += new Vector3(0, 0, -0.15f);
            host.Step();
        }

        // The gap comes before the wall on the cube's path, so its enter must be the first entry.
        Assert.Equal("trigger-enter Gap", log.Log[0]);
        Assert.Contains("trigger-exit Gap", log.Log);
        Assert.Contains("collision-enter Wall", log.Log);
    }

    [Theory]
    [InlineData(Engine.Rendering.PrimitiveType.Cube, 0.5f)]
    [InlineData(Engine.Rendering.PrimitiveType.Sphere, 0.5f)]
    [InlineData(Engine.Rendering.PrimitiveType.Cylinder, 0.5f)]
    public void PrimitiveObjectsCarryAFittingCollider(Engine.Rendering.PrimitiveType type, float halfWidth)
    {
        using var host = new TestHost();
        var go = Engine.Rendering.Primitives.CreateGameObject(type);
        go.Transform.Position = new Vector3(0, 0, 10);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(10f - halfWidth, hit.Distance, 2);
        // The hit must also agree with the rendered bounds, so that the collider matches what is
        // drawn.
        Assert.Equal(go.GetComponent<Engine.Rendering.MeshRenderer>()!.Bounds.Min.Z, hit.Point.Z, 2);
    }

    [Fact]
    public void BodiesLeftAfterOthersGoAwayStillFallAndFollowTheirTransforms()
    {
        using var host = new TestHost();
        Floor();
        // Places the balls 2 units apart at x -4, -2, 0, 2 and 4, so with radius 0.5 they never
        // touch while falling.
        var balls = Enumerable.Range(0, 5).Select(i => Ball("Ball" + i, new Vector3(i * 2 - 4, 3, 0))).ToList();
        // Gets the five bodies simulated before two are withdrawn, so the test covers the ones
        // that remain after a removal.
        host.Step();
        balls[0].Go.SetActive(false);
        balls[2].Go.SetActive(false);
        // A script moves the last ball, which stood last among the bodies before the others left.
        balls[4].Go.Transform.Position = new Vector3(4, 3, 5);
        host.Step();
        balls[0].Go.SetActive(true);

        host.StepSeconds(3f);

        // Ball 2 is left out because it stays inactive. The others must have fallen, including
        // ball 0, which left and returned, and ball 4, which was moved in between.
        foreach (var i in new[] { 0, 1, 3, 4 }) Assert.True(balls[i].Go.Transform.Position.Y is > 0.45f and < 0.55f, $"ball {i} at {balls[i].Go.Transform.Position}");
        Assert.Equal(5f, balls[4].Go.Transform.Position.Z, 2);
        Assert.True(balls[2].Go.Transform.Position.Y > 2.5f, "an inactive ball stays where it was");
    }
}
