/*
 * Mutable state of one particle, updated in place inside ParticleSystem's array.
 */
using System.Numerics;

namespace Engine.Rendering;

internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
