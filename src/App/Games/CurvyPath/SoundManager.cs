/*
 * Plays music on one audio source and effects as one-shots on another, both created in Awake,
 * which therefore has to run before anything is played or switched. The switches live in
 * PlayerPrefs and act by muting, so a sound started while its switch is off still runs silently.
 * MusicState records the last command given to the music source and decides whether pausing or
 * resuming does anything. Effects are limited by a count kept on each GameSound, raised in
 * PlaySound and lowered by Release.
 */
using System.Collections;
using Engine;

namespace App.Games.CurvyPath;

/// <summary>
/// Music and sound effects of the game with their stored on/off switches ("MusicPreference", "SoundPreference",
/// 1 on, 0 off, on by default). A sound already playing seven times is not started again; overlapping copies play
/// quieter.
/// </summary>
public sealed class SoundManager : Script
{
    public const int MaxSimultaneousSounds = 7;

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static SoundManager() => EngineHost.StateReset += () =>
    {
        Instance = null;
        MusicStatusChanged = null;
        SoundStatusChanged = null;
    };

    public static SoundManager? Instance { get; private set; }

    public static event Action<bool>? MusicStatusChanged;

    public static event Action<bool>? SoundStatusChanged;

    public GameSound Background { get; } = new(CurvySounds.Background);
    public GameSound ButtonSound { get; } = new(CurvySounds.Button);
    public GameSound CoinSound { get; } = new(CurvySounds.Coin);
    public GameSound GameOverSound { get; } = new(CurvySounds.GameOver);
    public GameSound ScoreSound { get; } = new(CurvySounds.Score);
    public GameSound JumpSound { get; } = new(CurvySounds.Jump);

    public AudioSource BgmSource { get; private set; } = null!;

    public AudioSource SfxSource { get; private set; } = null!;

    public AudioSource? SpecialSfxSource { get; set; }

    public PlayingState MusicState { get; private set; } = PlayingState.Stopped;

    protected override void Awake()
    {
        Instance = this;
        BgmSource = GameObject.AddComponent<AudioSource>();
        BgmSource.Category = AudioCategory.Music;
        SfxSource = GameObject.AddComponent<AudioSource>();
        // Switches apply from the first frame, before anything plays.
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
    }

    protected override void OnDestroy()
    {
        // A manager destroyed after a newer one has awoken must not clear the newer one's
        // registration.
        if (Instance == this) Instance = null;
    }

    public static bool IsMusicOff() => PlayerPrefs.GetInt(CurvyTags.MusicPreference, 1) == 0;

    public static bool IsSoundOff() => PlayerPrefs.GetInt(CurvyTags.SoundPreference, 1) == 0;

    public void SetMusicOn(bool isOn)
    {
        var changed = Store(CurvyTags.MusicPreference, isOn);
        BgmSource.Mute = !isOn;
        if (changed) MusicStatusChanged?.Invoke(isOn);
    }

    public void SetSoundOn(bool isOn)
    {
        var changed = Store(CurvyTags.SoundPreference, isOn);
        SfxSource.Mute = !isOn;
        if (SpecialSfxSource != null) SpecialSfxSource.Mute = !isOn;
        if (changed) SoundStatusChanged?.Invoke(isOn);
    }

    private static bool Store(string key, bool isOn)
    {
        var value = isOn ? 1 : 0;
        // Compared before writing, with a missing key read as 1: switching on at the first run
        // reports no change and raises no event, though the 1 is then stored.
        var changed = PlayerPrefs.GetInt(key, 1) != value;
        PlayerPrefs.SetInt(key, value);
        return changed;
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            SetMusicOn(true);
            // Acts only on paused music. Music started while the switch was off is already
            // Playing, so the unmuting above is enough to make it heard.
            ResumeMusic();
        }
        else
        {
            SetMusicOn(false);
            PauseMusic();
        }
    }

    public void ToggleSound() => SetSoundOn(IsSoundOff());

    public void PlayMusic(GameSound music, bool loop)
    {
        BgmSource.Clip = music.Clip;
        BgmSource.Loop = loop;
        BgmSource.Play();
        MusicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (MusicState != PlayingState.Playing) return;
        BgmSource.Pause();
        MusicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (MusicState != PlayingState.Paused) return;
        BgmSource.UnPause();
        MusicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        BgmSource.Stop();
        MusicState = PlayingState.Stopped;
    }

    /// <summary>Plays a sound once unless seven copies already play; the n-th overlapping copy plays at 1/n volume.</summary>
    public void PlaySound(GameSound sound, bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        // The count belongs to the sound, not to the source, and covers recently started copies
        // only (see the Release call below). Further requests are dropped, not queued.
        if (sound.SimultaneousPlayCount >= MaxSimultaneousSounds) return;
        var n = sound.SimultaneousPlayCount;
        sound.SimultaneousPlayCount++;
        // n is the count before this copy: the first plays at the full maxVolumeScale, the third,
        // with n = 2, at a third of it.
        var volume = autoScaleVolume ? maxVolumeScale / (n + 1) : maxVolumeScale;
        var source = isSpecialSound && SpecialSfxSource != null ? SpecialSfxSource : SfxSource;
        source.PlayOneShot(sound.Clip, volume);
        // The slot is freed after a fifth of the clip's length, so a 2 s clip counts for 0.4 s
        // even though it sounds on.
        StartRoutine(Release(sound, sound.Clip.Length * 0.2f));
    }

    private static IEnumerator Release(GameSound sound, float after)
    {
        yield return Wait.Seconds(after);
        sound.SimultaneousPlayCount--;
    }
}
