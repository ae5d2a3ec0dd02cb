/*
 * Start opens either a music stream or an in-memory sound, depending on the clip, and Advance then
 * moves the position and refreshes the volume until Stop releases what was opened. The position
 * follows the dt passed in and is not read back from Raylib, so a voice whose Start found no
 * device still runs for the clip's length and ends.
 */
using Raylib_cs;

namespace Engine;

/// <summary>
/// One playing of a clip: its logical position (kept with or without a device) and, with a device,
/// the Raylib sound alias or music stream that makes it heard.
/// </summary>
internal sealed class AudioVoice
{
    private Sound sound;
    private Music music;
    private bool hasSound;
    /// <summary>
    /// At most one of the two flags is true. Each is set only for a valid handle and guards every
    /// later Raylib call on it.
    /// </summary>
    private bool hasMusic;

    public AudioVoice(AudioClip clip, float volumeScale, bool loop)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool Loop { get; set; }

    public float Position { get; private set; }

    public bool Paused { get; private set; }

    public bool Finished { get; private set; }

    public void Start(float gain)
    {
        if (!AudioDevice.Ensure()) return;
        if (Clip.IsStreamed)
        {
            music = Raylib.LoadMusicStream(Clip.StreamPath!);
            hasMusic = Raylib.IsMusicValid(music);
            if (!hasMusic)
            {
                Debug.LogWarning($"audio: cannot stream \"{Clip.StreamPath}\"");
                return;
            }
            music.Looping = Loop;
            Raylib.SetMusicVolume(music, gain);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            sound = AudioClipBackend.For(Clip).NewVoice();
            hasSound = Raylib.IsSoundValid(sound);
            if (!hasSound) return;
            Raylib.SetSoundVolume(sound, gain);
            Raylib.PlaySound(sound);
        }
    }

    /// <summary>Advances by dt seconds of playing time; false once a clip that does not loop has ended.</summary>
    public bool Advance(float dt, float gain)
    {
        if (Finished) return false;
        if (!Paused) Position += dt;
        if (Position >= Clip.Length)
        {
            if (Loop && Clip.Length > 0)
            {
                // Keeps the overshoot: with a 2 s clip, position 2.1 becomes 0.1. The length test
                // above avoids a remainder by zero, so an empty clip ends even when looping.
                Position %= Clip.Length;
                // A looping in-memory sound restarts itself; Raylib sounds do not loop.
                if (hasSound && !Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
            }
            else
            {
                Stop();
                return false;
            }
        }
        if (hasMusic)
        {
            Raylib.SetMusicVolume(music, gain);
            // Raylib refills a stream's buffers only in this call, so it has to run regularly or
            // the music breaks up.
            Raylib.UpdateMusicStream(music);
        }
        else if (hasSound)
        {
            Raylib.SetSoundVolume(sound, gain);
        }
        return true;
    }

    public void Pause()
    {
        if (Paused || Finished) return;
        Paused = true;
        if (hasMusic) Raylib.PauseMusicStream(music);
        if (hasSound) Raylib.PauseSound(sound);
    }

    public void Resume()
    {
        if (!Paused || Finished) return;
        Paused = false;
        if (hasMusic) Raylib.ResumeMusicStream(music);
        if (hasSound) Raylib.ResumeSound(sound);
    }

    public void Stop()
    {
        if (Finished) return;
        // Set first, so a repeated Stop returns early and the handles are released once; Pause,
        // Resume and Advance also do nothing from here on.
        Finished = true;
        if (hasMusic)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            hasMusic = false;
        }
        if (hasSound)
        {
            Raylib.StopSound(sound);
            // The voice was made by AudioClipBackend, so it goes back there instead of being
            // unloaded here.
            AudioClipBackend.ReleaseVoice(sound);
            hasSound = false;
        }
    }
}
