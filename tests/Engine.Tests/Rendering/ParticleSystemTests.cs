/*
 * Tests particle emission and trails by stepping a host and comparing counts and bounds with what
 * the elapsed time allows. Emitter applies a test's settings before its particle system becomes
 * active. Where the count depends on how a frame edge falls, a range is checked instead of one
 * number.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        // The object stays inactive during setup, so that the settings, bursts at time 0 included,
        // are in place before the system starts.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.Seed = 3;
        setup(fx);
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void RateAndBurstsEmitAndParticlesDieAfterTheirLifetime()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var fx = Emitter(f =>
        {
            f.EmissionRate = 20;
            f.Bursts.Add(new ParticleBurst(0f, 15));
            f.StartLifetimeMin = f.StartLifetimeMax = 0.5f;
            f.Duration = 1f;
            f.Loop = false;
        });

        host.Step();
        // One frame of 0.1 s at 20 per second gives 2, and the burst adds 15.
        Assert.Equal(17, fx.ParticleCount);
        Assert.True(fx.IsPlaying && fx.IsEmitting);

        host.Step(10);
        Assert.False(fx.IsEmitting);
        // At 1.1 s emission ended 0.1 s ago, so only particles born after about 0.6 s are left, at
        // most 0.4 s · 20 = 8.
        Assert.InRange(fx.ParticleCount, 4, 8);
        host.Step(6);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void StopWithChildrenEndsEmissionAndLifetimeMultiplierStretchesLife()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var fx = Emitter(f =>
        {
            f.EmissionRate = 50;
            f.StartLifetimeMin = f.StartLifetimeMax = 0.5f;
            f.StartLifetimeMultiplier = 2f;
        });
        var child = new GameObject("Spark");
        child.Transform.SetParent(fx.Transform, false);
        var spark = child.AddComponent<ParticleSystem>();
        host.Step(3);

        fx.Stop();
        Assert.False(fx.IsEmitting);
        Assert.False(spark.IsEmitting);
        var left = fx.ParticleCount;
        // The multiplier makes a life 0.5 · 2 = 1 s. Half a second after the stop some particles
        // must remain, which a plain 0.5 s life would not allow; at 1.1 s none may.
        host.Step(5);
        Assert.InRange(fx.ParticleCount, 1, left);
        host.Step(6);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void ParticlesRiseFallWithGravityAndBoundsCoverThem()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var fx = Emitter(f =>
        {
            f.EmissionRate = 0;
            f.Bursts.Add(new ParticleBurst(0, 10));
            f.ConeAngle = 0;
            f.StartSpeedMin = f.StartSpeedMax = 10;
            f.GravityModifier = 1;
            f.StartLifetimeMin = f.StartLifetimeMax = 5;
        });

        host.Step(10);
        // Speed 10 for 0.5 s is 5 up before gravity's pull, hence the threshold of 3. The 5 s life
        // outlasts the 2 s run, so a lower centre later means falling.
        var risen = fx.Bounds.Center.Y;
        host.Step(30);
        Assert.True(risen > 3f);
        Assert.True(fx.Bounds.Center.Y < risen);
        Assert.Equal(0f, fx.Bounds.Center.X, 3);
    }

    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        using var host = new TestHost();
        var fx = Emitter(f =>
        {
            f.MaxParticles = 30;
            f.EmissionRate = 1000;
            f.StartLifetimeMin = f.StartLifetimeMax = 10;
        });

        host.Step(30);

        Assert.Equal(30, fx.ParticleCount);
    }

    [Fact]
    public void TrailKeepsRecentPointsOnly()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var go = new GameObject("Ball");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;

        for (var i = 0; i < 40; i++)
        {
            go.Transform.Position = new Vector3(0, 0, i);
            host.Step();
        }
        // A point lives 0.5 s, or 10 frames, so about z = 30 to 39 remain; 12 further frames, 0.6
        // s, outlast them all.
        Assert.InRange(trail.PositionCount, 9, 12);
        Assert.True(trail.Bounds.Min.Z > 28f);

        trail.Emitting = false;
        host.Step(12);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void AFullTrailKeepsItsNewestPointsAndStillLetsTheOldestFade()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var go = new GameObject("Ball");
        var trail = go.AddComponent<TrailRenderer>();
        // The 600 frames take 30 s, so with this time nothing fades and only capacity drops
        // points. Zero width keeps the bounds on the points themselves, which lets 88 and 599 be
        // exact.
        trail.Time = 1000;
        trail.StartWidth = trail.EndWidth = 0;

        // 600 points laid, more than a trail holds: the oldest 88 give way.
        for (var i = 0; i < 600; i++)
        {
            go.Transform.Position = new Vector3(0, 0, i);
            host.Step();
        }
        Assert.Equal(512, trail.PositionCount);
        Assert.Equal(88f, trail.Bounds.Min.Z, 3);
        Assert.Equal(599f, trail.Bounds.Max.Z, 3);

        // Fading after the points have wrapped round: only the last 10 s (200 points) stay.
        trail.Emitting = false;
        trail.Time = 10;
        host.Step();
        Assert.InRange(trail.PositionCount, 198, 202);
        Assert.InRange(trail.Bounds.Min.Z, 397f, 401f);
    }

    [Fact]
    public void TintingAParticleSystemKeepsItsSoftTransparentLook()
    {
        using var host = new TestHost();
        var fx = new GameObject("Fx").AddComponent<ParticleSystem>();

        fx.Material.Color = Color.Red;

        Assert.True(fx.Material.Transparent);
        Assert.Same(Shader.Particle, fx.Material.Shader);
        Assert.Equal(1f, fx.Material.GetFloat("_SoftDisc"));
        // The default material is shared, so the tint must land on this system's own copy, with
        // shader and settings carried over.
        Assert.Equal(Color.White, ParticleSystem.DefaultParticleMaterial.Color);
    }
}
