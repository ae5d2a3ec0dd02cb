/*
 * Checks the fever gauge of the playing view and the music and sound switches, both mostly driven
 * by time. The gauge is fed directly through UpdateImmortalModeTimeView, without the ball, and
 * then left to count down by itself. The sound tests follow a switch from its stored PlayerPrefs
 * value to the mute flag and playback of the audio sources.
 */
using App.Games.StackBreaker;
using App.Tests.Support;
using Engine;

namespace App.Tests.Games.StackBreaker;

[Collection(AppCollection.Name)]
public class ViewAndSoundTests
{
    [Fact]
    public void TheFeverGaugeTurnsMagentaWhenFullThenEmptiesOverTheImmortalTimeIgnoringTheBall()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        var view = run.Views.IngameViewController!.PlayingViewControl!;
        var gauge = view.ImmortalModeTimeSlider!;
        // The gauge shows value over maximum: 0.15 / 0.3 fills it to 0.5.
        view.UpdateImmortalModeTimeView(0.15f, 0.3f);
        Assert.True(view.ImmortalModeTimeCountView!.ActiveSelf);
        Assert.Equal(0.5f, gauge.FillAmount, 3);
        Assert.Equal(Color.White, gauge.Color);

        // Reaching the maximum starts the countdown, after which the view runs on its own clock.
        view.UpdateImmortalModeTimeView(0.3f, 0.3f);
        Assert.Equal(PlayingViewController.FeverColor, gauge.Color);
        Assert.True(view.IsCountingImmortalMode);
        // Half full after 1.5 s and finished by 3.1 s fits an immortal time of about 3 s.
        run.Host.StepSeconds(1.5f);
        view.UpdateImmortalModeTimeView(0f, 0.3f); // the ball's value is ignored while counting down
        Assert.True(view.ImmortalModeTimeCountView.ActiveSelf);
        Assert.InRange(gauge.FillAmount, 0.4f, 0.6f);
        run.Host.StepSeconds(1.6f);
        Assert.False(view.IsCountingImmortalMode);
        Assert.False(view.ImmortalModeTimeCountView.ActiveSelf);
        Assert.Equal(Color.White, gauge.Color);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void MusicStartsHalfASecondIntoTheLevelOnlyWhenItsSwitchIsOn(int? stored, bool plays)
    {
        // The stored value must be in place before the scene loads. For null nothing is written,
        // which is the first start of a fresh installation.
        using var run = new BreakerRun(beforeLoad: () =>
        {
            if (stored is { } v) PlayerPrefs.SetInt(SoundManager.MusicKey, v);
        });
        run.Host.Step();
        // The fallback of -1 tells a missing key from a stored 0, so this proves that the default
        // of 1 was written back.
        Assert.Equal(stored ?? 1, PlayerPrefs.GetInt(SoundManager.MusicKey, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(SoundManager.SoundKey, -1));
        var music = ServicesManager.Instance!.SoundManager!.MusicSource!;
        Assert.Equal(!plays, music.Mute);
        // 0.4 s and then 1.1 s lie on either side of the half-second start. A muted source is also
        // expected not to play at all.
        run.Host.StepSeconds(0.4f);
        Assert.False(music.IsPlaying);
        run.Host.StepSeconds(0.7f);
        Assert.Equal(plays, music.IsPlaying);
        // The volume must have come up to about 0.3 by this time.
        if (plays) Assert.InRange(music.Volume, 0.29f, 0.3f);
    }

    [Fact]
    public void TheSwitchesFlipTheStoredValuesAndTheSources()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        var sounds = ServicesManager.Instance!.SoundManager!;
        sounds.ToggleSound();
        Assert.True(SoundManager.IsSoundOff());
        Assert.True(sounds.SoundSource!.Mute);
        // Two flips bring the music back to on, while the single sound flip stays off, so the two
        // switches are shown not to affect each other.
        sounds.ToggleMusic();
        sounds.ToggleMusic();
        Assert.False(SoundManager.IsMusicOff());
        Assert.Equal(1, PlayerPrefs.GetInt(SoundManager.MusicKey));
        Assert.Equal(0, PlayerPrefs.GetInt(SoundManager.SoundKey));
        Assert.False(sounds.MusicSource!.Mute);
    }
}
