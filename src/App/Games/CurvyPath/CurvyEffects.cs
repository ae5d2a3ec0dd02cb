/*
 * Builds a throwaway particle object that emits one spherical burst and schedules its own
 * destruction, so callers may ignore the returned system.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>One-shot bursts of sparks (passing a ball, a gate, a coin, a death) that remove themselves.</summary>
public static class CurvyEffects
{
    public static ParticleSystem Burst(Vector3 position, Color colour, int count, float speed)
    {
        var go = new GameObject("Burst");
        go.Transform.Position = position;
        var fx = go.AddComponent<ParticleSystem>();
        fx.Loop = false;
        fx.Duration = 0.1f;
        fx.EmissionRate = 0;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 1f;
        fx.StartLifetimeMin = 0.35f;
        fx.StartLifetimeMax = 0.7f;
        // Speeds spread around the requested value: 8 gives 4 to 12.
        fx.StartSpeedMin = speed * 0.5f;
        fx.StartSpeedMax = speed * 1.5f;
        fx.StartSizeMin = 0.6f;
        fx.StartSizeMax = 1.4f;
        fx.StartColor = colour;
        fx.EndColor = colour.WithAlpha(0);
        fx.EndSizeMultiplier = 0.2f;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        // One second outlasts the longest spark, which is emitted at time 0 and lives 0.7 seconds.
        EngineObject.Destroy(go, 1f);
        return fx;
    }
}
