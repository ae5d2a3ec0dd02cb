using System.Numerics;

namespace Engine;

/// <summary>
/// A contact as seen from one side: the other collider and where they touch. The engine reuses this object
/// between callbacks (no garbage per contact): read what you need inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>World-space normal pointing from the other collider towards this object.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>This object's velocity relative to the other's when they met.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}
