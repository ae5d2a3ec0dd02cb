/*
 * Keeps component transforms and the physics world in agreement through lists of registered
 * rigidbodies and colliders. Attach gives a collider a shape, either on the body of the nearest
 * rigidbody at or above it or on a static body of its own, and Detach undoes that. Adding or
 * removing a rigidbody moves colliders between these homes. SyncTransforms carries transform
 * changes into the world and PullPoses carries results back, with the synced pose on each
 * rigidbody telling script moves from simulated ones. Contact events go out last, through one
 * reused Collision object.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Runs the physics of one host in its fixed step: moves bodies whose transforms scripts changed, steps
/// the world by <see cref="Time.FixedDeltaTime"/>, writes body poses back to transforms, then delivers the
/// step's collision and trigger enters and exits to the scripts of both objects.
/// </summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    /// <summary>
    /// A distance, squared where it is used; positions, offsets and scales that differ by no more
    /// than this count as unchanged.
    /// </summary>
    private const float PoseEpsilon = 1e-5f;

    /// <summary>
    /// These two are valid only as a pair: Current looks the system up again when the running host
    /// is not the cached one.
    /// </summary>
    private static PhysicsSystem? cached;
    private static EngineHost? cachedHost;

    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Holds colliders while a rigidbody is added or removed. Both methods clear it before filling
    /// it, so nothing carries over.
    /// </summary>
    private readonly List<Collider> scratch = new();
    private readonly Collision collision = new();

    public PhysicsWorld World { get; } = new();

    public int Order => -100;

    /// <summary>The system of the running host (created on first use); null without a host.</summary>
    public static PhysicsSystem? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            if (!ReferenceEquals(host, cachedHost) || cached == null)
            {
                cached = host.GetOrAddSystem<PhysicsSystem>();
                cachedHost = host;
            }
            return cached;
        }
    }

    public void AfterFixedStep() => Simulate(Time.FixedDeltaTime);

    /// <summary>One physics step of dt seconds with contact delivery.</summary>
    public void Simulate(float dt)
    {
        // The order matters: script moves and pending forces must reach the bodies before the
        // step, and poses are written back before delivery so that handlers read transforms from
        // after the step.
        SyncTransforms();
        foreach (var rb in rigidbodies) rb.ApplyPendingForces(dt);
        World.Step(dt);
        PullPoses();
        Deliver();
    }

    public void Shutdown()
    {
        World.Dispose();
        // Only its own entry is cleared, so shutting down one host's system leaves the cache of
        // another intact.
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedHost = null;
        }
    }

    // ---- registration ----

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = World.CreateBody(rb.IsKinematic ? PhysicsMotion.Kinematic : PhysicsMotion.Dynamic, rb);
        // Must be set before the colliders are visited, because FindRigidbody passes over a
        // rigidbody without a body.
        rb.Body = body;
        rb.ConfigureBody(body);
        SetPose(body, rb.Transform);
        // Recording the starting pose keeps the next SyncTransforms from taking it for a script
        // move.
        rb.SyncedPosition = rb.Transform.Position;
        rb.SyncedRotation = rb.Transform.Rotation;
        rb.ListIndex = rigidbodies.Count;
        rigidbodies.Add(rb);
        // Colliders already on the object or below it now move with this body.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            // Colliders without a shape find this rigidbody when they are attached later; those
            // with a nearer rigidbody stay with it.
            if (c.Shape == null || !ReferenceEquals(FindRigidbody(c), rb)) continue;
            Detach(c);
            Attach(c);
        }
        World.RefreshBounds(body);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (!ReferenceEquals(body.World, World))
        {
            // A body of an earlier host's world: that world is gone.
            rb.Body = null;
            rb.Colliders.Clear();
            return;
        }
        rb.RememberState();
        scratch.Clear();
        // Copied because Detach removes entries from rb.Colliders, and because the same colliders
        // are attached again below.
        scratch.AddRange(rb.Colliders);
        foreach (var c in scratch) Detach(c);
        World.RemoveBody(body);
        // Cleared before the colliders are attached again; otherwise FindRigidbody would choose
        // this rigidbody once more.
        rb.Body = null;
        Unlist(rigidbodies, rb, rb.ListIndex, (r, i) => r.ListIndex = i);
        rb.ListIndex = -1;
        // Colliders that stay active fall back to a parent rigidbody or stand still.
        foreach (var c in scratch)
        {
            if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) Attach(c);
        }
    }

    public void AddCollider(Collider c)
    {
        // Having a shape marks a collider as registered, so a second call does nothing.
        if (c.Shape != null) return;
        Attach(c);
        c.ListIndex = colliders.Count;
        colliders.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.Shape == null) return;
        // The shape lives in another system's world, so only the component's references are
        // dropped and this system's list is left alone.
        if (c.Shape.Body is { } owner && !ReferenceEquals(owner.World, World))
        {
            c.Shape = null;
            c.OwnBody = null;
            c.AttachedRigidbody = null;
            return;
        }
        Detach(c);
        Unlist(colliders, c, c.ListIndex, (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
    }

    /// <summary>Takes an entry out by moving the last one into its place: hundreds of debris bodies leave at once, and order does not matter.</summary>
    private static void Unlist<T>(List<T> list, T item, int index, Action<T, int> moved)
        where T : class
    {
        // The stored index is used only if the item really sits there. The unsigned comparison
        // also turns away -1, and a search takes over.
        if ((uint)index >= (uint)list.Count || !ReferenceEquals(list[index], item)) index = list.IndexOf(item);
        if (index < 0) return;
        var last = list.Count - 1;
        if (index != last)
        {
            // With five entries, removing index 1 copies entry 4 into slot 1, reports its new
            // index 1 and then drops slot 4.
            list[index] = list[last];
            moved(list[index], index);
        }
        list.RemoveAt(last);
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        // The walk starts at the collider's own object, so a rigidbody there wins over one on a
        // parent.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = FindRigidbody(c);
        // Mirrored scales count as positive sizes. NeedsRebuild and Rebuild take the scale the
        // same way, so the comparison holds.
        var scale = Vector3.Abs(c.Transform.LossyScale);
        PhysicsBody body;
        Vector3 offset;
        Quaternion rotation;
        if (rb != null)
        {
            body = rb.Body!;
            (offset, rotation) = RelativePose(c, rb.Transform);
        }
        else
        {
            // The static body itself takes the collider's pose, which leaves the shape with no
            // offset or rotation of its own.
            body = World.CreateBody(PhysicsMotion.Static, c);
            SetPose(body, c.Transform);
            c.OwnBody = body;
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        // The centre is scaled along the collider's axes, then turned into body space. Center (1,
        // 0, 0) at scale 2, turned 90 degrees about Y, becomes (0, 0, -2); with offset (0, 3, 0)
        // the shape sits at (0, 3, -2).
        var shape = new PhysicsShape(BuildShape(c, scale, offset + Vector3.Transform(c.Center * scale, rotation), rotation), c)
        {
            IsTrigger = c.IsTrigger,
            Layer = c.GameObject.Layer & 31,
        };
        c.Shape = shape;
        // NeedsRebuild compares against these values, so they must be the ones the shape was built
        // with. Center is not among them and reports its changes through SizeDirty.
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.SizeDirty = false;
        c.AttachedRigidbody = rb;
        rb?.Colliders.Add(c);
        body.AddShape(shape);
        World.RefreshBounds(body);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape) return;
        // A static body serves this one collider and goes as a whole; a rigidbody's body stays and
        // loses just this shape.
        if (c.OwnBody is { } own)
        {
            World.RemoveBody(own);
            c.OwnBody = null;
        }
        else
        {
            shape.Body?.RemoveShape(shape);
        }
        c.AttachedRigidbody?.Colliders.Remove(c);
        c.AttachedRigidbody = null;
        c.Shape = null;
    }

    private static RigidBodyShape BuildShape(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var shape = c.CreateShape(scale);
        // The wrapper is left out for offsets under a millionth of a unit without rotation, so a
        // plain collider uses its shape directly.
        if (offset.LengthSquared() < 1e-12f && IsIdentity(rotation)) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, offset, m);
    }

    /// <summary>A collider's pose in its rigidbody's space (scale excluded).</summary>
    private static (Vector3 Offset, Quaternion Rotation) RelativePose(Collider c, Transform body)
    {
        if (ReferenceEquals(c.Transform, body)) return (Vector3.Zero, Quaternion.Identity);
        var inv = Quaternion.Inverse(body.Rotation);
        // World positions already include parent scale, so the offset is in world lengths. With
        // the body at (5, 0, 0) turned 90 degrees about Y and the collider at (5, 0, -2), the
        // result is (2, 0, 0).
        var offset = Vector3.Transform(c.Transform.Position - body.Position, inv);
        return (offset, Quaternion.Normalize(inv * c.Transform.Rotation));
    }

    // ---- transforms ----

    /// <summary>Moves bodies to transforms that scripts moved and rebuilds resized or re-layered shapes.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in rigidbodies)
        {
            if (rb.Body is not { } body) continue;
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            // Compared with the last synced pose rather than the body's, so a difference means the
            // transform was moved since then.
            if (!Same(p, rb.SyncedPosition) || !Same(q, rb.SyncedRotation))
            {
                body.Position = p;
                body.Rotation = q;
                rb.SyncedPosition = p;
                rb.SyncedRotation = q;
                World.RefreshBounds(body);
            }
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not { } shape) continue;
            // The mask keeps layers within 0..31, so 33 becomes 1. An unchanged layer ends in the
            // setter without a new pair search.
            shape.Layer = c.GameObject.Layer & 31;
            if (c.OwnBody is { } own)
            {
                var p = c.Transform.Position;
                var q = c.Transform.Rotation;
                // The simulation does not move a static body, so its own pose serves as the last
                // synced one.
                if (!Same(p, own.Position) || !Same(q, own.Rotation))
                {
                    own.Position = p;
                    own.Rotation = q;
                    World.RefreshBounds(own);
                }
            }
            if (NeedsRebuild(c)) Rebuild(c);
        }
    }

    /// <summary>Sends a rigidbody's transform to its body now (MovePosition).</summary>
    public void PushPose(Rigidbody rb)
    {
        // Pushes without the tolerance test, and records the pose so that the next SyncTransforms
        // does not push it again.
        if (rb.Body is not { } body) return;
        body.Position = rb.Transform.Position;
        body.Rotation = rb.Transform.Rotation;
        rb.SyncedPosition = rb.Transform.Position;
        rb.SyncedRotation = rb.Transform.Rotation;
        World.RefreshBounds(body);
    }

    private static bool NeedsRebuild(Collider c)
    {
        if (c.SizeDirty || (c is MeshCollider m && m.MeshChanged)) return true;
        var scale = Vector3.Abs(c.Transform.LossyScale);
        if (!Same(scale, c.BuiltScale)) return true;
        // A collider on the rigidbody's own object always has a zero offset; only one on another
        // object can shift relative to the body.
        if (c.AttachedRigidbody is { } rb && !ReferenceEquals(c.Transform, rb.Transform))
        {
            var (offset, rotation) = RelativePose(c, rb.Transform);
            return !Same(offset, c.BuiltOffset) || !Same(rotation, c.BuiltRotation);
        }
        return false;
    }

    private void Rebuild(Collider c)
    {
        if (c.Shape is not { } shape || shape.Body is not { } body) return;
        var scale = Vector3.Abs(c.Transform.LossyScale);
        var (offset, rotation) = c.AttachedRigidbody is { } rb ? RelativePose(c, rb.Transform) : (Vector3.Zero, Quaternion.Identity);
        // The body and the PhysicsShape stay in place; only the Jitter2 shape inside is swapped.
        body.ReplaceShape(shape, BuildShape(c, scale, offset + Vector3.Transform(c.Center * scale, rotation), rotation));
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.SizeDirty = false;
        World.RefreshBounds(body);
    }

    private void PullPoses()
    {
        foreach (var rb in rigidbodies)
        {
            // Bodies that Jitter2 has put to sleep have not moved, so their transforms are left
            // untouched.
            if (rb.Body is not { } body || !body.Jitter.IsActive) continue;
            var t = rb.Transform;
            t.Position = body.Position;
            t.Rotation = body.Rotation;
            // Read back from the transform, not the body: conversion through a parent may round
            // the value, and that would later look like a script move.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }
    }

    private static void SetPose(PhysicsBody body, Transform t)
    {
        body.Position = t.Position;
        body.Rotation = t.Rotation;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PoseEpsilon * PoseEpsilon;

    /// <summary>
    /// The absolute value is taken because q and -q are the same rotation. For unit quaternions the
    /// limit is a turn of roughly 0.001 radians.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) >= 1f - 1e-7f;

    // ---- contacts ----

    private void Deliver()
    {
        var events = World.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Contacts whose shapes are not both owned by colliders reach no script.
            if (e.Pair.A.Owner is not Collider a || e.Pair.B.Owner is not Collider b) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                case ContactKind.TriggerExit:
                    var enter = e.Kind == ContactKind.TriggerEnter;
                    Trigger(a, b, enter);
                    Trigger(b, a, enter);
                    break;
                default:
                    var begin = e.Kind == ContactKind.CollisionEnter;
                    var p = e.Pair;
                    // Jitter2's normal pushes B away from A.
                    Collide(a, b, begin, p.Point, -p.Normal, -p.RelativeVelocity);
                    // The pair's normal and velocity already suit B's side: the normal points
                    // towards B and the velocity is B's relative to A. The call for A negates
                    // both.
                    Collide(b, a, begin, p.Point, p.Normal, p.RelativeVelocity);
                    break;
            }
        }
    }

    private void Trigger(Collider self, Collider other, bool enter)
    {
        // Tested for each side in turn, since handlers called for the first side may destroy
        // either collider.
        if (!self.IsAlive || !other.IsAlive) return;
        Notify(self, enter ? ContactKind.TriggerEnter : ContactKind.TriggerExit, other, null);
    }

    private void Collide(Collider self, Collider other, bool enter, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        // Refilled for each side just before its handlers run, because both sides share the one
        // object.
        collision.Set(other, point, normal, relative);
        Notify(self, enter ? ContactKind.CollisionEnter : ContactKind.CollisionExit, other, collision);
    }

    /// <summary>Calls the handlers on the collider's object and, when it differs, on its rigidbody's object.</summary>
    private static void Notify(Collider self, ContactKind kind, Collider other, Collision? contact)
    {
        var go = self.GameObject;
        CallOn(go, kind, other, contact);
        // The reference test keeps handlers from being called twice when collider and rigidbody
        // share an object.
        if (self.AttachedRigidbody is { } rb && rb.IsAlive && !ReferenceEquals(rb.GameObject, go)) CallOn(rb.GameObject, kind, other, contact);
    }

    private static void CallOn(GameObject go, ContactKind kind, Collider other, Collision? contact)
    {
        var count = go.ComponentCount;
        // Components that a handler adds are not called for this event, and the second test keeps
        // the index valid when a handler removes some.
        for (var i = 0; i < count && i < go.ComponentCount; i++)
        {
            var component = go.GetComponentAt(i);
            if (!component.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter when component is ITriggerHandler t:
                        t.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit when component is ITriggerHandler t:
                        t.OnTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter when component is ICollisionHandler c:
                        c.OnCollisionEnter(contact!);
                        break;
                    case ContactKind.CollisionExit when component is ICollisionHandler c:
                        c.OnCollisionExit(contact!);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A handler that throws is reported, and the remaining components still get the
                // event.
                Lifecycle.Report(ex);
            }
        }
    }
}
