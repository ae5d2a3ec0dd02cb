using App.Art;
using App.Frame;
using App.Screens.Store;
using App.Session;
using App.UI;
using App.UI.Widgets;

namespace App.Screens.Call;

/// <summary>
/// "View/CallView": the offer of a call before it is answered — waiting for the other side, or ringing with the
/// answer button. Cancel hangs up; the answer opens the live or the recorded call, or the store offer when the
/// answering user cannot pay.
/// </summary>
public sealed class CallController : ScreenController<CallModel, CallView>
{
    public const string Path = "View/CallView";

    static LiveRoomManager Live => LiveRoomManager.Instance;

    protected override void OnOpen()
    {
        Model.CallInfo = Live.CallInfo;
        if (Model.IsIncoming) SoundManager.Instance.PlayBGM(AppSounds.Call, true);
        View.UpdateView();
    }

    protected override void OnDestroy()
    {
        if (Model.IsIncoming) SoundManager.Instance.StopBgm();
        base.OnDestroy();
    }

    /// <summary>Cancel (or refuse): hangs up; the screen closes when the server agreed.</summary>
    public void Cancel() => Loop.Forget(CancelAsync(), "cancelling a call");

    async Task CancelAsync()
    {
        var offer = Model.CallInfo;
        if (offer == null || AppScene.Api == null) return;
        LoadingView.Show(5);
        var (_, code, _) = await AppScene.Api.Post("call/hangup", CallRequests.CallId(offer));
        LoadingView.Hide();
        if (code == 0 && IsAlive) CloseCall();
    }

    /// <summary>Pops the screen and clears the held call.</summary>
    public void CloseCall()
    {
        Close();
        Live.Clear();
    }

    /// <summary>Answer: after the camera and microphone check, POST "call/answer".</summary>
    public void Confirm() => AppScene.GlobalCenter?.Notify("CheckCallAuthorizations", (Action)(() => Loop.Forget(AnswerAsync(), "answering a call")));

    async Task AnswerAsync()
    {
        var offer = Model.CallInfo;
        if (offer == null || AppScene.Api == null) return;
        LoadingView.Show(5);
        var (error, code, data) = await AppScene.Api.Post("call/answer", CallRequests.CallId(offer));
        LoadingView.Hide();
        if (error || code != 0 || !IsAlive) return;
        int showType = data.GetInt("show_type");
        if (showType is not (1 or 2 or 3)) return;
        if (showType == 3)
        {
            CloseCall();
            StoreOffers.ShowRecommendOrPanel(data.GetDictionary("notify_recharge"));
            return;
        }
        Close();
        Live.ChannelInfo = data;
        ViewStackManager.Instance.PushView(showType == 1 ? "View/LiveView" : "View/VirtualLiveView");
    }
}
