using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Live;

/// <summary>
/// "View/VirtualLiveView", the recorded call of a demo host: the clip the server sends plays large with a clear
/// "Recorded" label and the own camera small; coins are charged as for a live call. The call hangs up by itself
/// when the clip has played to its end. No channel is joined.
/// </summary>
public sealed class VirtualLiveController : CallScreenController<VirtualLiveModel, VirtualLiveView>
{
    public const string Path = "View/VirtualLiveView";
    public const string RecordedLabel = "Recorded";
    public VideoPlayer? VirtualVideo { get; set; }

    protected override int ReportedId => 0;

    protected override void OnOpen()
    {
        if (Frame.AuthorizationTool.HasUserAuthorization(1))
        {
            View.ResetCamera();
            View.ShowRoleControls();
        }
        if (VirtualVideo != null)
        {
            VirtualVideo.Prepared += _ => View.MainVideo?.GameObject.SetActive(true);
            VirtualVideo.LoopPointReached += _ => Exit();
            AssetLoader.BindVideoAsync(Live.ChannelInfo?.GetString("video") ?? "", VirtualVideo);
        }
        CheckRechargeLater();
    }

    protected override void Update()
    {
        base.Update();
        if (View.MainImage != null && VirtualVideo != null) View.MainImage.Texture = VirtualVideo.Texture;
    }

    public void SwitchCamera()
    {
        View.Facing = View.Facing == 1 ? 0 : 1;
        View.ResetCamera();
    }

    public void SwitchFuzzyFlag() => View.ShowFuzzy(!View.FuzzyFlag);

    protected override void OnSwapped() => View.FitCamera();

    protected override void OnDestroy()
    {
        VirtualVideo?.Stop();
        base.OnDestroy();
    }
}
