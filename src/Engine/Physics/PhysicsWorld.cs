using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The Jitter2 world behind the physics components. Shapes on ignored layers never become a pair in the
/// broad phase's tree; pairs that cannot touch for now (a disabled shape, two bodies that do not move by
/// contact) are dropped each step before any contact is computed. Triggers are a narrow-phase filter that records the overlap and drops the contact;
/// enter/exit events come from comparing the pairs seen in this step with those of the previous one, and
/// are read after <see cref="Step"/>.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    /// <summary>Contacts found by the narrow phase this close apart count as touching.</summary>
    private const float TouchSlop = 0.01f;

    private readonly World world;
    private readonly uint[] layerIgnore = new uint[32];
    private Dictionary<ContactPairKey, ContactPair> current = new();
    private Dictionary<ContactPairKey, ContactPair> previous = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ContactPairKey> scratchKeys = new();
    private readonly List<PhysicsShape> scratchShapes = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private bool rayHitsTriggers;

    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
        };
        world.DynamicTree.Filter = KeepPair;
        world.BroadPhaseFilter = this;
        world.NarrowPhaseFilter = this;
        rayFilter = AcceptRay;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Sub-steps per step; Jitter2 is most stable with a few small ones.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>Enters and exits of the last step, in the order they were found.</summary>
    public IReadOnlyList<ContactEvent> Events => events;

    public PhysicsBody CreateBody(PhysicsMotion motion, object? owner = null)
    {
        var body = world.CreateRigidBody();
        return new PhysicsBody(this, body, motion, owner);
    }

    public void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        if (disposed || !ReferenceEquals(body.World, this))
        {
            body.Removed = true;
            return;
        }
        foreach (var shape in body.Shapes) ForgetPairs(shape);
        body.Removed = true;
        world.Remove(body.Jitter);
    }

    /// <summary>Brings a moved body's shapes up to date in the broad phase, so queries see it before the next step.</summary>
    public void RefreshBounds(PhysicsBody body)
    {
        if (body.Removed) return;
        foreach (var shape in body.Shapes)
        {
            shape.Shape.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(shape.Shape);
        }
    }

    public void SetLayersIgnored(int layerA, int layerB, bool ignore)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerIgnore[layerA] |= 1u << layerB;
            layerIgnore[layerB] |= 1u << layerA;
            return;
        }
        if (!AreLayersIgnored(layerA, layerB)) return;
        layerIgnore[layerA] &= ~(1u << layerB);
        layerIgnore[layerB] &= ~(1u << layerA);
        // The tree dropped these layers' overlaps when they began; they are found again now.
        scratchShapes.Clear();
        foreach (var rb in world.RigidBodies)
        {
            if (rb.Tag is not PhysicsBody body) continue;
            foreach (var shape in body.Shapes)
            {
                if (shape.Layer == layerA || shape.Layer == layerB) scratchShapes.Add(shape);
            }
        }
        foreach (var shape in scratchShapes) FindPairsAgain(shape);
    }

    /// <summary>Puts a shape back in the broad phase so its overlaps are tested against the layer rules anew.</summary>
    internal void FindPairsAgain(PhysicsShape shape)
    {
        if (disposed || shape.Body is not { Removed: false } body || !ReferenceEquals(body.World, this)) return;
        body.Jitter.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        body.Jitter.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        body.Wake();
    }

    public bool AreLayersIgnored(int layerA, int layerB) => (layerIgnore[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>Advances the world by dt and fills <see cref="Events"/>.</summary>
    public void Step(float dt)
    {
        (previous, current) = (current, previous);
        current.Clear();
        events.Clear();
        world.Step(dt, multiThread: false);

        foreach (var (key, pair) in current)
        {
            if (!previous.ContainsKey(key))
                events.Add(new ContactEvent(pair.IsTrigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, pair));
        }
        foreach (var (key, pair) in previous)
        {
            if (current.ContainsKey(key)) continue;
            // Sleeping bodies skip the narrow phase: a resting pair is still touching.
            if (StillValid(pair) && !IsAwake(pair.A) && !IsAwake(pair.B))
            {
                current[key] = pair;
                continue;
            }
            events.Add(new ContactEvent(pair.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, pair));
        }
    }

    /// <summary>Drops a shape's pairs without exit events (a disabled or removed collider).</summary>
    public void ForgetPairs(PhysicsShape shape)
    {
        ForgetIn(current, shape.Id);
        ForgetIn(previous, shape.Id);
    }

    /// <summary>True when the two shapes touched in the last step.</summary>
    public bool AreTouching(PhysicsShape a, PhysicsShape b) => current.ContainsKey(new ContactPairKey(a.Id, b.Id));

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out PhysicsRayHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape rbs || Lookup(rbs) is not { } shape) return false;
        hit = new PhysicsRayHit(shape, origin + dir * lambda, normal, lambda);
        return true;
    }

    public void Dispose()
    {
        disposed = true;
        world.Dispose();
    }

    private bool disposed;

    public bool IsDisposed => disposed;

    /// <summary>The tree's pair test, run when two shapes' boxes begin to overlap.</summary>
    private bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = Lookup(shapeA);
        var b = Lookup(shapeB);
        return a == null || b == null || !AreLayersIgnored(a.Layer, b.Layer);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = Lookup(shapeA);
        var b = Lookup(shapeB);
        if (a == null || b == null) return true;
        return MayTouch(a, b);
    }

    /// <summary>False for a pair that no contact or trigger rule lets touch.</summary>
    private bool MayTouch(PhysicsShape a, PhysicsShape b)
    {
        if (!a.Enabled || !b.Enabled || AreLayersIgnored(a.Layer, b.Layer)) return false;
        var motionA = a.Body!.Motion;
        var motionB = b.Body!.Motion;
        if (a.IsTrigger || b.IsTrigger) return motionA != PhysicsMotion.Static || motionB != PhysicsMotion.Static;
        return motionA == PhysicsMotion.Dynamic || motionB == PhysicsMotion.Dynamic;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = Lookup(shapeA);
        var b = Lookup(shapeB);
        if (a == null || b == null) return true;
        if (!MayTouch(a, b)) return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) Record(a, b, true, pointA, pointB, normal, penetration);
            return false;
        }
        if (penetration >= -TouchSlop) Record(a, b, false, pointA, pointB, normal, penetration);
        return true;
    }

    private void Record(PhysicsShape a, PhysicsShape b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var key = new ContactPairKey(a.Id, b.Id);
        if (current.ContainsKey(key)) return;
        Vector3 pa = pointA, pb = pointB;
        current[key] = new ContactPair
        {
            A = a,
            B = b,
            IsTrigger = trigger,
            Point = (pa + pb) * 0.5f,
            Normal = normal,
            Penetration = penetration,
            RelativeVelocity = (Vector3)b.Body!.Jitter.Velocity - (Vector3)a.Body!.Jitter.Velocity,
        };
    }

    private bool AcceptRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape rbs || Lookup(rbs) is not { } shape) return false;
        if (!shape.Enabled) return false;
        if (shape.IsTrigger && !rayHitsTriggers) return false;
        return (rayMask & (1 << shape.Layer)) != 0;
    }

    private static PhysicsShape? Lookup(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not PhysicsBody body) return null;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (ReferenceEquals(shapes[i].Shape, shape)) return shapes[i];
        }
        return null;
    }

    private static bool StillValid(in ContactPair pair) =>
        pair.A.Body is { Removed: false } && pair.B.Body is { Removed: false } && pair.A.Enabled && pair.B.Enabled;

    private static bool IsAwake(PhysicsShape shape) => shape.Body is { } body && body.Jitter.IsActive;

    private void ForgetIn(Dictionary<ContactPairKey, ContactPair> pairs, int id)
    {
        scratchKeys.Clear();
        foreach (var key in pairs.Keys)
        {
            if (key.Involves(id)) scratchKeys.Add(key);
        }
        foreach (var key in scratchKeys) pairs.Remove(key);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }
}
