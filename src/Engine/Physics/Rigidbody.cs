using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Puts its object under physics: dynamic (moved by forces, gravity and contacts) or kinematic (moved by
/// the game, pushing dynamic bodies). Colliders on the object and its children join it. Physics runs in the
/// fixed step; the object's transform follows the body after each step, and a transform moved by a script
/// moves the body before the next one.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private RigidbodyConstraints constraints;
    private float bounciness;
    private float friction = 0.6f;
    private bool continuous;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Place in the physics system's list, for removal without a search.</summary>
    internal int ListIndex { get; set; } = -1;

    internal List<Collider> Colliders { get; } = new();

    /// <summary>Pose last exchanged with the transform, to tell a script's move from the body's.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            mass = value;
            if (Body != null) Body.Mass = value;
        }
    }

    /// <summary>Moved only by the game (transform or velocity), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            if (value)
            {
                PendingForce = Vector3.Zero;
                PendingTorque = Vector3.Zero;
            }
            Body.Motion = value ? PhysicsMotion.Kinematic : PhysicsMotion.Dynamic;
            if (!value) Body.Mass = mass;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.UseGravity = value;
        }
    }

    /// <summary>Share of linear velocity lost per physics step, 0..1.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Clamp(value, 0f, 1f);
            if (Body != null) Body.Damping = (drag, angularDrag);
        }
    }

    /// <summary>Share of angular velocity lost per physics step, 0..1.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Clamp(value, 0f, 1f);
            if (Body != null) Body.Damping = (drag, angularDrag);
        }
    }

    /// <summary>How much speed a bounce keeps, 0 (none) to 1 (all).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            if (Body != null) Body.Jitter.Restitution = bounciness;
        }
    }

    /// <summary>Surface friction of the body, 0 (ice) and up.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Body != null) Body.Jitter.Friction = friction;
        }
    }

    /// <summary>Sweeps fast bodies between steps so they cannot pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body != null) Body.Jitter.EnableCcd = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null) ApplyConstraints(Body);
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (Body != null) Body.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position (the transform's until the body exists).</summary>
    public Vector3 Position
    {
        get => Body?.Position ?? Transform.Position;
        set => MovePosition(value);
    }

    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set => MoveRotation(value);
    }

    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    /// <summary>Puts the body (and its object) at a world position at once.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        PhysicsSystem.Current?.PushPose(this);
    }

    /// <summary>Turns the body (and its object) to a world rotation at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        PhysicsSystem.Current?.PushPose(this);
    }

    public void WakeUp() => Body?.Wake();

    /// <summary>Pushes the body; forces act over the next physics step, impulses at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }
        Body?.Wake();
    }

    /// <summary>A push applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var torque = Vector3.Cross(position - Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Turns the body about a world axis (the vector's direction; its length is the strength).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                AngularVelocity += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            default:
                AngularVelocity += torque;
                break;
        }
        Body?.Wake();
    }

    /// <summary>Turns the step's accumulated force and torque into velocity (done before each step).</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body == null || isKinematic) return;
        if (PendingForce != Vector3.Zero) Body.Velocity += PendingForce / mass * dt;
        if (PendingTorque != Vector3.Zero) Body.AngularVelocity += ApplyInverseInertia(PendingTorque * dt);
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    /// <summary>Settings kept while the object was inactive, given to a new body.</summary>
    internal void ConfigureBody(PhysicsBody body)
    {
        body.Mass = mass;
        body.UseGravity = useGravity;
        body.Damping = (drag, angularDrag);
        body.Jitter.Restitution = bounciness;
        body.Jitter.Friction = friction;
        body.Jitter.EnableCcd = continuous;
        ApplyConstraints(body);
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Keeps the last velocities when the body goes away, as the object is deactivated.</summary>
    internal void RememberState()
    {
        if (Body == null) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    protected override void OnEnable() => PhysicsSystem.Current?.AddRigidbody(this);

    protected override void OnDisable() => PhysicsSystem.Current?.RemoveRigidbody(this);

    private Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body == null) return v / mass;
        ref var data = ref Body.Jitter.Data;
        var m = data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);
    }

    private void ApplyConstraints(PhysicsBody body)
    {
        var axes = MotionAxes.All;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        body.Jitter.AllowedMotion = axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
