namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,

    /// <summary>An acceleration, acting over the next step whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant push (mass · velocity change).</summary>
    Impulse,

    /// <summary>An instant velocity change whatever the mass.</summary>
    VelocityChange,
}
