using System.Numerics;

namespace Engine;

/// <summary>The nearest shape a world ray met.</summary>
internal readonly record struct PhysicsRayHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance);
