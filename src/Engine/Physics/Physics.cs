using System.Numerics;

namespace Engine;

/// <summary>World settings and queries of the running host's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are skipped by raycasts that use the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Acceleration of bodies that use gravity (per host; -9.81 on Y by default).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.Current?.World.Gravity ?? DefaultGravity;
        set
        {
            if (PhysicsSystem.Current is { } s) s.World.Gravity = value;
        }
    }

    /// <summary>Sub-steps Jitter2 takes within each fixed step (2 by default).</summary>
    public static int SubstepCount
    {
        get => PhysicsSystem.Current?.World.SubstepCount ?? 2;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "at least one sub-step");
            if (PhysicsSystem.Current is { } s) s.World.SubstepCount = value;
        }
    }

    /// <summary>The nearest collider along the ray within maxDistance on the masked layers; triggers only when asked.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        if (PhysicsSystem.Current is not { } system) return false;
        system.SyncTransforms();
        if (!system.World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers, out var h)) return false;
        if (h.Shape.Owner is not Collider collider) return false;
        hit = new RaycastHit(collider, h.Point, h.Normal, h.Distance);
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsSystem.Current?.World.SetLayersIgnored(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsSystem.Current?.World.AreLayersIgnored(layerA, layerB) ?? false;

    /// <summary>Moves bodies to the transforms scripts changed, now rather than at the next step.</summary>
    public static void SyncTransforms() => PhysicsSystem.Current?.SyncTransforms();
}
