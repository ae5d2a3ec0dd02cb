/*
 * Moves the cube along Z and turns its contacts into game events. FixedUpdate picks the speed from
 * Held and shifts the Transform directly. A trigger counts as a passed obstacle, a collision ends
 * the run, and each plays its sound through PlayAudio. Movement and both contact handlers do
 * nothing unless ObstacleGame.Instance is running.
 */
using System.Numerics;
using Engine;

namespace App.Games.Obstacle;

/// <summary>The cube: slides forward a fixed distance per physics step, faster while the screen is held.</summary>
public sealed class PlayerCube : Script, ITriggerHandler, ICollisionHandler
{
    public const float InitialSpeed = 0.2f;
    public const float SpeedStep = 0.05f;
    public const float TopSpeed = 0.7f;

    private AudioSource? audioSource;

    /// <summary>Distance moved per physics step.</summary>
    public float Speed { get; private set; }

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Start() => Speed = InitialSpeed;

    protected override void FixedUpdate()
    {
        if (ObstacleGame.Instance is not { Running: true }) return;
        // Climbs from 0.2 to 0.7 in about ten held steps, and letting go drops it straight back to
        // 0.2. The limit is tested before adding, so rounding can carry the speed slightly past
        // TopSpeed.
        if (Held) Speed = Speed < TopSpeed ? Speed + SpeedStep : Speed;
        else Speed = InitialSpeed;
        Transform.Position += new Vector3(0, 0, Speed);
    }

    /// <summary>A finger or the mouse button is down (the touch that ends this frame no longer counts).</summary>
    private static bool Held
    {
        get
        {
            // One touch still in progress is enough, whatever the others do; the space key is the
            // fallback.
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var phase = Input.GetTouch(i).Phase;
                if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
            }
            return Input.GetKey(KeyCode.Space);
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (ObstacleGame.Instance is not { Running: true } game) return;
        game.PassObstacle();
        PlayAudio(ObstacleTemplates.ScoreSoundPath);
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (ObstacleGame.Instance is not { Running: true } game) return;
        // Reads the position before GameReset, so the burst appears at the point of impact
        // whatever the reset does to the cube.
        ObstacleEffects.Burst(Transform.Position);
        game.GameReset();
        PlayAudio(ObstacleTemplates.ExplosionSoundPath);
    }

    public void PlayAudio(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null || audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
