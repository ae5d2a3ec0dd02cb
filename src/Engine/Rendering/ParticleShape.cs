namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the origin, within <see cref="ParticleSystem.ConeAngle"/> of the object's up axis.</summary>
    Cone,

    /// <summary>From a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
}
