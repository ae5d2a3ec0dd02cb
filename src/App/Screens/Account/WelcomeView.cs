using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>The welcome screen's drawing: the background video under the mark and the buttons.</summary>
public sealed class WelcomeView : ScreenView<WelcomeModel>
{
    /// <summary>Plays the background video.</summary>
    public VideoPlayer? Video { get; set; }
    /// <summary>Shows the video's frames.</summary>
    public RawImage? Screen { get; set; }

    public bool IsVideoPlaying => Video is { IsPlaying: true };

    public void ShowVideo()
    {
        if (Video == null) return;
        WelcomeClip.Ensure(path =>
        {
            if (path == null || Video == null || !Video.IsAlive) return;
            Video.Url = path;
            Video.IsLooping = true;
            Video.Mute = true;
            Video.Prepared += p =>
            {
                if (Screen != null && Screen.IsAlive) Screen.Texture = p.Texture;
            };
            Video.Play();
        });
    }

    protected override void OnDestroy()
    {
        // The render target goes with the screen.
        Video?.Stop();
        if (Screen != null) Screen.Texture = null;
    }
}
