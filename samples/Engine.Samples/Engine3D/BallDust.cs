/*
 * Prepares a particle system, a speaker and a mixed sound in Start, then reuses them in
 * OnCollisionEnter for every contact with the floor.
 */
using Engine;
using Engine.Rendering;

namespace Engine.Samples.Engine3D;

/// <summary>Each time the ball lands it kicks up a puff of little cubes and plays a synthesised thud.</summary>
public sealed class BallDust : Script, ICollisionHandler
{
    private ParticleSystem? dust;
    private AudioSource? speaker;
    private AudioClip? thud;

    public int Landings { get; private set; }

    protected override void Start()
    {
        // The dust has its own object, so moving it to a contact point leaves the ball where it
        // is.
        var go = new GameObject("Dust");
        dust = go.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        // With no emission rate and no play on awake, particles come only from the Emit call on
        // landing.
        dust.EmissionRate = 0;
        dust.RenderMode = ParticleRenderMode.Mesh;
        dust.ParticleMesh = Primitives.Cube;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.4f;
        dust.StartSpeedMin = 1.5f;
        dust.StartSpeedMax = 3f;
        dust.StartSizeMin = 0.08f;
        dust.StartSizeMax = 0.16f;
        dust.StartLifetimeMin = 0.4f;
        dust.StartLifetimeMax = 0.8f;
        dust.GravityModifier = 0.8f;
        dust.StartColor = Color.FromHex("#FFC500");
        dust.EndColor = new Color(1, 1, 1, 0);
        speaker = GameObject.AddComponent<AudioSource>();
        thud = SoundSynth.Mix("thud", SoundSynth.Sweep("thud-tone", 180, 60, 0.18f, Waveform.Sine, 0.7f), SoundSynth.Noise("thud-noise", 0.12f, 0.4f, 0.3f));
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Contacts before Start has run, or with an object not named exactly "Floor", are neither
        // counted nor shown.
        if (dust == null || collision.GameObject.Name != "Floor") return;
        Landings++;
        dust.Transform.Position = collision.Point;
        dust.Emit(12);
        if (thud != null) speaker?.PlayOneShot(thud, 0.6f);
    }
}
