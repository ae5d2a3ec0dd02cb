/*
 * Tests AudioSource on a host without a sound device, where playing time follows the frames that
 * are stepped. The clips are synthesised with known lengths, so the tests can work out when a
 * sound must have ended. They cover the main clip, overlapping one-shots, pausing, the gain after
 * the switches, and starting and stopping with the object.
 */
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource Source(out GameObject go)
    {
        go = new GameObject("Speaker");
        return go.AddComponent<AudioSource>();
    }

    [Fact]
    public void ClipPlaysForItsLengthThenStopsUnlessLooping()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var once = Source(out _);
        once.Clip = SoundSynth.Tone("beep", 440, 0.5f);
        var looped = Source(out _);
        looped.Clip = once.Clip;
        looped.Loop = true;

        once.Play();
        looped.Play();
        host.Step(5);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.25f, once.Time, 2);

        // Eleven steps of 0.05 make 0.55 seconds, past the clip's 0.5. The looping source has
        // wrapped and its time is back inside the clip.
        host.Step(6);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0f, 0.5f);
        Assert.False(AudioSettings.IsDeviceAvailable);
    }

    [Fact]
    public void PauseHoldsThePositionAndStopEndsEverything()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var s = Source(out _);
        s.Clip = SoundSynth.Tone("note", 300, 1f);
        s.Play();
        host.Step(3);

        s.Pause();
        host.Step(5);
        Assert.False(s.IsPlaying);
        // Three steps before the pause give 0.3; the five during it add nothing. After UnPause two
        // more steps lead to 0.5.
        Assert.Equal(0.3f, s.Time, 2);

        s.UnPause();
        host.Step(2);
        Assert.Equal(0.5f, s.Time, 2);
        // The one-shot lasts 2 seconds, so if none is left it is Stop that ended it.
        s.PlayOneShot(SoundSynth.Noise("hit", 2f));
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var s = Source(out _);
        var hit = SoundSynth.Noise("hit", 0.2f);

        s.PlayOneShot(hit);
        host.Step(2);
        s.PlayOneShot(hit, 0.5f);
        Assert.Equal(2, s.OneShotCount);
        // No main clip was set, so one-shots alone make the source count as playing.
        Assert.True(s.IsPlaying);

        // The first hit ran from 0 to 0.2 and the second from 0.1 to 0.3. At 0.25 one is left, and
        // at 0.4 none.
        host.Step(3);
        Assert.Equal(1, s.OneShotCount);
        host.Step(3);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void MuteAndGlobalSwitchesSilenceTheirCategoryOnly()
    {
        using var host = new TestHost();
        var sfx = Source(out _);
        var music = Source(out _);
        music.Category = AudioCategory.Music;
        sfx.Volume = 0.8f;
        try
        {
            AudioSettings.MusicOn = false;
            // Gain is the volume that results after mute and the switch of the source's category.
            // Sources are sound effects unless told otherwise, so the music switch leaves this one
            // alone.
            Assert.Equal(0.8f, sfx.Gain, 3);
            Assert.Equal(0f, music.Gain);

            sfx.Mute = true;
            AudioSettings.MusicOn = true;
            AudioSettings.SoundOn = false;
            Assert.Equal(0f, sfx.Gain);
            Assert.Equal(1f, music.Gain);
        }
        finally
        {
            // The switches are static and outlive the host, so they are turned on again even when
            // an assertion fails; later tests would otherwise find silence.
            AudioSettings.SoundOn = true;
            AudioSettings.MusicOn = true;
        }
    }

    [Fact]
    public void PlayOnAwakeStartsAndDeactivationStops()
    {
        using var host = new TestHost();
        var go = new GameObject("Jukebox");
        // The object is inactive while the source is added and set up, so PlayOnAwake and the clip
        // are in place before it first wakes.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = SoundSynth.Sequence("tune", [(440f, 0.5f), (550f, 0.5f)]);
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);

        go.SetActive(true);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
    }
}
