/*
 * Wraps one Jitter2 body so that motion type, mass, shapes and sleep state change together. Shape
 * changes let Jitter2 recompute mass from the shapes, after which ApplyMass puts the configured
 * mass back. Setters that affect movement end in Wake, so a sleeping body reacts to the change.
 * Once Removed is set, Wake and ApplyMass leave the Jitter2 body alone.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A Jitter2 rigid body with the shapes and settings our components give it.</summary>
internal sealed class PhysicsBody
{
    private readonly List<PhysicsShape> shapes = new();
    private PhysicsMotion motion;
    private float mass = 1f;

    internal PhysicsBody(PhysicsWorld world, RigidBody body, PhysicsMotion motion, object? owner)
    {
        World = world;
        Jitter = body;
        Owner = owner;
        body.Tag = this;
        // No linear damping unless asked: a body thrown keeps its speed, as game code expects.
        body.Damping = (0f, 0.002f);
        // Goes through the setter, which also applies the default mass of 1 and wakes the body.
        Motion = motion;
    }

    public PhysicsWorld World { get; }

    public RigidBody Jitter { get; }

    /// <summary>The Rigidbody component, or the collider of a body without one.</summary>
    public object? Owner { get; }

    public IReadOnlyList<PhysicsShape> Shapes => shapes;

    public bool Removed { get; internal set; }

    public PhysicsMotion Motion
    {
        get => motion;
        set
        {
            // Velocities are cleared before the type changes, so a body that stops being simulated
            // does not keep drifting with its old speed.
            if (value != PhysicsMotion.Dynamic && Jitter.MotionType != MotionType.Static)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            motion = value;
            Jitter.MotionType = value switch
            {
                PhysicsMotion.Dynamic => MotionType.Dynamic,
                PhysicsMotion.Kinematic => MotionType.Kinematic,
                _ => MotionType.Static,
            };
            ApplyMass();
            Wake();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            // Written as a negated comparison so that NaN is rejected along with zero and negative
            // values.
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            // Stored whatever the motion; a kinematic or static body gets it applied when it turns
            // dynamic.
            mass = value;
            ApplyMass();
        }
    }

    public Vector3 Position
    {
        get => Jitter.Position;
        set
        {
            Jitter.Position = value;
            Wake();
        }
    }

    public Quaternion Rotation
    {
        get => Jitter.Orientation;
        set
        {
            Jitter.Orientation = value;
            Wake();
        }
    }

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set
        {
            // A static body ignores the assignment without an error.
            if (motion == PhysicsMotion.Static) return;
            Jitter.Velocity = value;
            Wake();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set
        {
            if (motion == PhysicsMotion.Static) return;
            Jitter.AngularVelocity = value;
            Wake();
        }
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set
        {
            Jitter.AffectedByGravity = value;
            Wake();
        }
    }

    /// <summary>Linear and angular velocity lost per step (0..1).</summary>
    public (float Linear, float Angular) Damping
    {
        get => Jitter.Damping;
        set => Jitter.Damping = (Math.Clamp(value.Linear, 0f, 1f), Math.Clamp(value.Angular, 0f, 1f));
    }

    public void AddShape(PhysicsShape shape)
    {
        shape.Body = this;
        shapes.Add(shape);
        Jitter.AddShape(shape.Shape, MassInertiaUpdateMode.Update);
        ApplyMass();
        Wake();
    }

    public void RemoveShape(PhysicsShape shape)
    {
        // A shape that is not on this body leaves everything untouched.
        if (!shapes.Remove(shape)) return;
        // Pairs are forgotten while the shape still has its Body; the Jitter2 removal is skipped
        // once the body or its world is gone.
        World.ForgetPairs(shape);
        if (!Removed && !World.IsDisposed) Jitter.RemoveShape(shape.Shape, MassInertiaUpdateMode.Update);
        shape.Body = null;
        ApplyMass();
        Wake();
    }

    /// <summary>Swaps the Jitter2 shape of a collider, e.g. after a resize or a rescale.</summary>
    public void ReplaceShape(PhysicsShape shape, Jitter2.Collision.Shapes.RigidBodyShape replacement)
    {
        if (!shapes.Contains(shape)) return;
        // Mass is preserved here because adding the replacement recomputes it anyway. The
        // PhysicsShape object stays, so its Id, layer and trigger flag outlive the swap.
        Jitter.RemoveShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        shape.Shape = replacement;
        Jitter.AddShape(replacement, MassInertiaUpdateMode.Update);
        ApplyMass();
        Wake();
    }

    public void Wake()
    {
        if (Removed || motion == PhysicsMotion.Static) return;
        Jitter.SetActivationState(true);
    }

    private void ApplyMass()
    {
        if (motion != PhysicsMotion.Dynamic || Removed) return;
        // Scales the inertia of the current shapes to the configured mass, so it has to follow
        // each change of shapes.
        Jitter.SetMassInertia(mass);
    }
}
