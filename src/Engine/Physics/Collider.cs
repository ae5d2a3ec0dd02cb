using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape on an object. It joins the rigidbody on its object or nearest parent, or stands as a
/// fixed (static) collider when there is none. Sizes follow the object's scale; <see cref="IsTrigger"/>
/// colliders report overlaps instead of blocking.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsShape? Shape { get; set; }

    /// <summary>Place in the physics system's list, for removal without a search.</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>The static body of a collider that has no rigidbody.</summary>
    internal PhysicsBody? OwnBody { get; set; }

    /// <summary>Scale and pose relative to the body the shape was built with; a change rebuilds it.</summary>
    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>True when the collider's size settings changed since the shape was built.</summary>
    internal bool SizeDirty { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Shape is { } s)
            {
                // A collider switching kind starts afresh: no stale enter/exit of the old kind.
                s.Body?.World.ForgetPairs(s);
                s.IsTrigger = value;
                s.Body?.Wake();
            }
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            SizeDirty = true;
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>World-space box around the shape (empty until the collider is enabled in an active object).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape == null) return default;
            var box = Shape.Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Casts a ray against this collider only (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Shape == null) return false;
        PhysicsSystem.Current?.SyncTransforms();
        JVector origin = ray.Origin, dir = ray.Direction;
        if (!Shape.Shape.RayCast(origin, dir, out var normal, out var lambda) || lambda > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>The Jitter2 shape at the given absolute scale, centred on the collider's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected override void OnEnable() => PhysicsSystem.Current?.AddCollider(this);

    protected override void OnDisable() => PhysicsSystem.Current?.RemoveCollider(this);

    /// <summary>Call from a subclass when a size changes.</summary>
    protected void MarkSizeChanged() => SizeDirty = true;

    /// <summary>Sizes below this are raised to it, so a collapsed object keeps a valid shape.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);
}
