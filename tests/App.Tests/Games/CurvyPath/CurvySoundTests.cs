/*
 * Checks that the sound manager obeys the stored music and sound switches and limits overlapping
 * copies of one sound. The switches are read when the scene starts, so the first test writes them
 * to a data folder through a short-lived host before it opens the game on that folder.
 */
using App.Games.CurvyPath;
using Engine;

namespace App.Tests.Games.CurvyPath;

public class CurvySoundTests
{
    [Fact]
    public void StoredSwitchesMuteFromTheFirstFrameAndMusicResumesWhenSwitchedBackOn()
    {
        var data = Path.Combine(Path.GetTempPath(), "curvy-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // This host exists only to store the preference and is disposed before the game loads.
            using (new Engine.Testing.TestHost(dataPath: data))
            {
                PlayerPrefs.SetInt(CurvyTags.MusicPreference, 0);
                PlayerPrefs.Save();
            }
            using var game = new CurvyGame(dataPath: data);
            var sounds = SoundManager.Instance!;
            Assert.True(sounds.BgmSource.Mute);
            Assert.False(sounds.SfxSource.Mute);
            game.Play();
            // Pausing first gives the toggle something to resume; unmuting alone would leave the
            // state at Paused.
            sounds.PauseMusic();
            Assert.Equal(PlayingState.Paused, sounds.MusicState);
            sounds.ToggleMusic();
            Assert.Equal(1, PlayerPrefs.GetInt(CurvyTags.MusicPreference));
            Assert.False(sounds.BgmSource.Mute);
            Assert.Equal(PlayingState.Playing, sounds.MusicState);
            sounds.ToggleSound();
            Assert.Equal(0, PlayerPrefs.GetInt(CurvyTags.SoundPreference));
            Assert.True(sounds.SfxSource.Mute);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void EightOverlappingRequestsPlaySevenCopiesThatFreeTheirSlotsLater()
    {
        using var game = new CurvyGame();
        var sounds = SoundManager.Instance!;
        var sound = sounds.ScoreSound;
        // All requests fall in the same frame, so no slot can come free between them.
        for (var i = 0; i < 8; i++) sounds.PlaySound(sound);
        Assert.Equal(SoundManager.MaxSimultaneousSounds, sound.SimultaneousPlayCount);
        // Waits a fifth of the clip's length plus a margin, by which time the slots must be free.
        game.Host.StepSeconds(sound.Clip.Length * 0.2f + 0.1f);
        Assert.Equal(0, sound.SimultaneousPlayCount);
    }
}
