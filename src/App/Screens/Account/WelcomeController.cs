using App.Frame;
using App.UI;

namespace App.Screens.Account;

/// <summary>
/// "View/WelcomeView": the first screen of a newcomer: log in, sign up, the terms, or straight in as a guest.
/// </summary>
public sealed class WelcomeController : ScreenController<WelcomeModel, WelcomeView>
{
    public const string Path = "View/WelcomeView";
    public const float VideoCheckDelay = 1f;

    protected override void OnOpen()
    {
        TrackManager.Instance.SendEvent("Welcome");
        View.ShowVideo();
        Run.DelayRun(VideoCheckDelay, () =>
        {
            if (!View.IsVideoPlaying) View.ShowVideo();
        }, this);
    }

    public void Login() => ViewStackManager.Instance.PushView(LoginPanel.Path);

    public void Register() => ViewStackManager.Instance.PushView(RegisterPanel.Path);

    public void Service() => ViewStackManager.Instance.PushView(ServiceView.Path);

    public void Policy() => ViewStackManager.Instance.PushView(ServiceView.PolicyPath);

    /// <summary>The same guest login as a fresh device's start.</summary>
    public void Guest() => AppScene.Instance?.GuestEnter();
}
