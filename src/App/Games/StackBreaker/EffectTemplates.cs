/*
 * Builds the visual effects from code, in two forms. FadingRing, Splash and Dust return templates
 * whose factory makes one instance per call, complete with the controller that EffectManager looks
 * for. Fire, Explode and Confetti build a single particle system at once, attached to the ball or
 * camera so that it moves along. The particle systems do not play on awake, so whoever holds one
 * has to start it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>The game's effects built in code: the pooled ring, splash and dust, the ball's fire and explosion, the level-end confetti.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Built by the first ring and reused by later ones, since the shape is the same for each.
    /// </summary>
    private static Mesh? ringMesh;

    public static Template FadingRing() => new("Games/StackBreaker/FadingStack", () =>
    {
        var go = new GameObject("FadingStack");
        ringMesh ??= MeshBuilder.RingSector(StackTemplates.InnerRadius, StackTemplates.OuterRadius, 0.2f, 0, 360);
        go.AddComponent<MeshFilter>().Mesh = ringMesh;
        // Each ring gets its own material, so rings can fade independently. Transparent lets the
        // alpha show, and 0.75 is the opacity the fade starts from and returns to.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "fading-ring") { Color = new Color(1, 1, 1, 0.75f), Transparent = true };
        go.AddComponent<FadingStackController>();
        return go;
    });

    public static Template Splash() => new("Games/StackBreaker/SplashesTexture", () =>
    {
        var go = new GameObject("SplashesTexture");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Splash;
        go.AddComponent<SplashesTextureController>().SpRender = sprite;
        return go;
    });

    public static Template Dust() => new("Games/StackBreaker/SplashesDust", () =>
    {
        var go = new GameObject("SplashesDust");
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.Duration = 0.2f;
        // No steady stream: the ten particles come from the single burst at time zero.
        fx.EmissionRate = 0;
        fx.Bursts.Add(new ParticleBurst(0, 10));
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.2f;
        fx.StartSpeedMin = 1f;
        fx.StartSpeedMax = 2.4f;
        fx.StartSizeMin = 0.1f;
        fx.StartSizeMax = 0.22f;
        fx.StartLifetimeMin = 0.3f;
        fx.StartLifetimeMax = 0.6f;
        // DustBurstController also waits this many seconds before it deactivates the object. The
        // longest-lived particle lasts 0.6 s, so 1 s lets the puff finish; a longer lifetime needs
        // a higher value here, or the dust is cut off.
        fx.StartLifetimeMultiplier = 1f;
        fx.GravityModifier = 0.4f;
        fx.StartColor = new Color(1, 1, 1, 0.8f);
        fx.EndColor = new Color(1, 1, 1, 0);
        fx.EndSizeMultiplier = 0.3f;
        go.AddComponent<DustBurstController>();
        return go;
    });

    /// <summary>Flames streaming up from the ball while it is immortal.</summary>
    public static ParticleSystem Fire(Transform ball)
    {
        var go = new GameObject("FireEffect");
        go.Transform.SetParent(ball, false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.EmissionRate = 70;
        // Well above what the flames need: 70 a second living at most 0.45 s gives about 32 at a
        // time.
        fx.MaxParticles = 160;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.25f;
        fx.StartSpeedMin = 1.5f;
        fx.StartSpeedMax = 3f;
        fx.StartSizeMin = 0.35f;
        fx.StartSizeMax = 0.6f;
        fx.StartLifetimeMin = 0.25f;
        fx.StartLifetimeMax = 0.45f;
        // Negative gravity makes the flames rise.
        fx.GravityModifier = -1.2f;
        fx.StartColor = Color.FromHex("#FFD24A");
        fx.EndColor = new Color(1, 0.2f, 0.1f, 0);
        fx.EndSizeMultiplier = 0.2f;
        return fx;
    }

    /// <summary>The ball bursting into coloured bits when it dies.</summary>
    public static ParticleSystem Explode(Transform ball)
    {
        var go = new GameObject("ExplodeEffect");
        go.Transform.SetParent(ball, false);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.Duration = 0.3f;
        fx.EmissionRate = 0;
        // The 40 bits leave together at time zero, since the steady emission rate is zero.
        fx.Bursts.Add(new ParticleBurst(0, 40));
        fx.RenderMode = ParticleRenderMode.Mesh;
        fx.ParticleMesh = Primitives.Cube;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.StartSpeedMin = 3f;
        fx.StartSpeedMax = 7f;
        fx.StartSizeMin = 0.1f;
        fx.StartSizeMax = 0.25f;
        fx.StartLifetimeMin = 0.6f;
        fx.StartLifetimeMax = 1.1f;
        // Positive, unlike the fire's, so the bits fall after flying out.
        fx.GravityModifier = 1f;
        fx.StartColor = Color.FromHex("#FF4D5E");
        fx.EndColor = new Color(1, 0.8f, 0.3f, 0);
        return fx;
    }

    /// <summary>A confetti cannon beside the view, fired when a level is completed.</summary>
    public static ParticleSystem Confetti(Transform camera, float x)
    {
        var go = new GameObject("Confetti");
        go.Transform.SetParent(camera, false);
        go.Transform.LocalPosition = new Vector3(x, -3.2f, 7);
        // The sign of x picks the side: a cannon on the left turns by -25 degrees and one on the
        // right by 25, so their up axes both lean towards the middle. An x of 0 counts as right.
        go.Transform.LocalRotation = QuaternionX.Euler(0, 0, x < 0 ? -25 : 25);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.Duration = 0.4f;
        fx.EmissionRate = 0;
        // One shot of 70 pieces per play, without looping.
        fx.Bursts.Add(new ParticleBurst(0, 70));
        fx.RenderMode = ParticleRenderMode.Mesh;
        fx.ParticleMesh = Primitives.Cube;
        fx.ConeAngle = 22;
        fx.StartSpeedMin = 7f;
        fx.StartSpeedMax = 11f;
        fx.StartSizeMin = 0.08f;
        fx.StartSizeMax = 0.16f;
        fx.StartLifetimeMin = 1.2f;
        fx.StartLifetimeMax = 2f;
        fx.GravityModifier = 0.9f;
        fx.StartColor = Color.FromHex("#4FD1FF");
        fx.EndColor = new Color(1, 0.3f, 0.8f, 0.2f);
        return fx;
    }
}
