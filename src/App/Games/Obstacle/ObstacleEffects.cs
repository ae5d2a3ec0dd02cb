/*
 * Creates a one-shot particle object at the given point that removes itself, so callers keep no
 * reference to it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.Obstacle;

/// <summary>The burst of shards when the cube hits an obstacle.</summary>
public static class ObstacleEffects
{
    public static void Burst(Vector3 at)
    {
        var go = new GameObject("Crash");
        go.Transform.Position = at;
        var fx = go.AddComponent<ParticleSystem>();
        fx.Loop = false;
        fx.Duration = 0.1f;
        // With no continuous emission, the shards come solely from the burst of 40 added below.
        fx.EmissionRate = 0;
        fx.Shape = ParticleShape.Sphere;
        fx.StartLifetimeMin = 0.3f;
        fx.StartLifetimeMax = 0.6f;
        fx.StartSpeedMin = 3;
        fx.StartSpeedMax = 7;
        fx.StartSizeMin = 0.15f;
        fx.StartSizeMax = 0.35f;
        fx.StartColor = ObstacleTemplates.CubeColor;
        fx.EndColor = ObstacleTemplates.CubeColor.WithAlpha(0);
        fx.GravityModifier = 1;
        fx.Bursts.Add(new ParticleBurst(0, 40));
        // One second outlasts the longest shard lifetime of 0.6, so none vanishes early.
        EngineObject.Destroy(go, 1f);
    }
}
