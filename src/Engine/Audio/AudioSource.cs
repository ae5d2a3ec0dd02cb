namespace Engine;

/// <summary>
/// Plays clips on its object: one main clip (play, pause, stop, loop) plus overlapping one-shots. Volume,
/// mute and the global switch of its <see cref="Category"/> apply to all of them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> oneShots = new();
    private AudioVoice? main;
    private float volume = 1f;
    private bool loop;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main != null) main.Loop = value;
        }
    }

    /// <summary>Sound or music: which global switch silences it.</summary>
    public AudioCategory Category { get; set; } = AudioCategory.Sound;

    /// <summary>Start the clip when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or a one-shot is playing (a paused main clip is not playing).</summary>
    public bool IsPlaying => (main is { Finished: false, Paused: false }) || oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => main?.Position ?? 0f;

    /// <summary>How many one-shots are sounding now.</summary>
    public int OneShotCount => oneShots.Count;

    internal float Gain => Mute ? 0f : volume * AudioSettings.Gain(Category);

    /// <summary>Plays the clip from the start (restarting it when it plays already).</summary>
    public void Play()
    {
        main?.Stop();
        main = null;
        if (Clip == null) return;
        main = new AudioVoice(Clip, 1f, loop);
        main.Start(Gain);
        AudioSystem.Current?.Track(this);
    }

    /// <summary>Plays a clip once over whatever plays, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(clip, Math.Clamp(volumeScale, 0f, 1f), false);
        voice.Start(Gain * voice.VolumeScale);
        oneShots.Add(voice);
        AudioSystem.Current?.Track(this);
    }

    public void Pause() => main?.Pause();

    public void UnPause() => main?.Resume();

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main?.Stop();
        main = null;
        foreach (var v in oneShots) v.Stop();
        oneShots.Clear();
    }

    /// <summary>Moves playback on; false when nothing is left to play.</summary>
    internal bool Advance(float dt)
    {
        var gain = Gain;
        if (main != null && !main.Advance(dt, gain)) main = null;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].Advance(dt, gain * oneShots[i].VolumeScale)) oneShots.RemoveAt(i);
        }
        return main != null || oneShots.Count > 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && main == null) Play();
    }

    protected override void OnDisable() => Stop();
}
