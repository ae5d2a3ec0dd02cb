using System.Numerics;

namespace Engine;

/// <summary>What the narrow phase saw of two shapes touching during one step.</summary>
internal struct ContactPair
{
    public PhysicsShape A;
    public PhysicsShape B;
    public bool IsTrigger;

    /// <summary>Contact point in world space (midway between the two surface points).</summary>
    public Vector3 Point;

    /// <summary>Contact normal in world space, pointing from A towards B.</summary>
    public Vector3 Normal;

    public float Penetration;

    /// <summary>Velocity of B relative to A when the contact was found (before it was resolved).</summary>
    public Vector3 RelativeVelocity;
}
