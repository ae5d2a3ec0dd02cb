/*
 * Plays one-shot sounds and looping music through two separate audio sources. The on/off switches
 * live in PlayerPrefs: Start writes missing ones and turns both into mutes, and each toggle stores
 * the flipped value before deriving the mute from it. Music volume changes go through Ramp, which
 * keeps the current fade in volumeRamp.
 */
using System.Collections;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>The game's sound and music, each under a stored on/off switch ("SOUND_KEY", "MUSIC_KEY": 1 on, 0 off).</summary>
public sealed class SoundManager : Script
{
    public const string SoundKey = "SOUND_KEY";
    public const string MusicKey = "MUSIC_KEY";
    private const float MusicVolume = 0.3f;
    private Routine? volumeRamp;

    public AudioSource? SoundSource { get; set; }

    public AudioSource? MusicSource { get; set; }

    public AudioClip? Background { get; set; }

    public AudioClip? Button { get; set; }

    public AudioClip? Jump { get; set; }

    public AudioClip? NormalBreakStack { get; set; }

    public AudioClip? ImmortalBreakStack { get; set; }

    public AudioClip? PassedLevel { get; set; }

    public AudioClip? PlayerDied { get; set; }

    /// <summary>
    /// A missing key reads as 1, so sound counts as on even before Start has stored the default.
    /// </summary>
    public static bool IsSoundOff() => PlayerPrefs.GetInt(SoundKey, 1) == 0;

    public static bool IsMusicOff() => PlayerPrefs.GetInt(MusicKey, 1) == 0;

    public void PlayOneSound(AudioClip? clip)
    {
        if (clip != null) SoundSource?.PlayOneShot(clip);
    }

    public void PlayMusic(AudioClip clip, float volumeUpTime)
    {
        if (IsMusicOff() || MusicSource == null) return;
        MusicSource.Clip = clip;
        MusicSource.Loop = true;
        // RampVolume begins from whatever volume the source has, so this 0 is what makes the music
        // fade in from silence.
        MusicSource.Volume = 0;
        MusicSource.Play();
        Ramp(MusicVolume, volumeUpTime);
    }

    public void PauseMusic() => MusicSource?.Pause();

    public void ResumeMusic() => MusicSource?.UnPause();

    public void StopMusic(float volumeDownTime)
    {
        MusicSource?.Stop();
        Ramp(0, volumeDownTime);
    }

    public void ToggleSound()
    {
        // A stored 1 reads as not off, so 0 is written and the read below then mutes the source; a
        // stored 0 goes the other way.
        PlayerPrefs.SetInt(SoundKey, IsSoundOff() ? 1 : 0);
        PlayerPrefs.Save();
        if (SoundSource != null) SoundSource.Mute = IsSoundOff();
    }

    public void ToggleMusic()
    {
        PlayerPrefs.SetInt(MusicKey, IsMusicOff() ? 1 : 0);
        PlayerPrefs.Save();
        if (MusicSource != null) MusicSource.Mute = IsMusicOff();
    }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(SoundKey)) PlayerPrefs.SetInt(SoundKey, 1);
        if (!PlayerPrefs.HasKey(MusicKey)) PlayerPrefs.SetInt(MusicKey, 1);
        if (SoundSource != null) SoundSource.Mute = IsSoundOff();
        if (MusicSource != null) MusicSource.Mute = IsMusicOff();
    }

    private void Ramp(float to, float seconds)
    {
        // Two ramps running together would both write the volume each frame, so the earlier one is
        // stopped first.
        StopRoutine(volumeRamp);
        volumeRamp = StartRoutine(RampVolume(to, seconds));
    }

    private IEnumerator RampVolume(float to, float seconds)
    {
        if (MusicSource == null) yield break;
        var from = MusicSource.Volume;
        var t = 0f;
        // A time of 0 skips the loop, and with it the division by seconds, and goes straight to
        // the target volume.
        while (t < seconds)
        {
            yield return Wait.Frame;
            t += Time.DeltaTime;
            // Fading from 0 to 0.3 over 2 seconds, t = 1 gives 0.15.
            MusicSource.Volume = MathX.Lerp(from, to, t / seconds);
        }
        // Frame times rarely add up to exactly the requested seconds, so the target is set
        // outright at the end.
        MusicSource.Volume = to;
    }
}
