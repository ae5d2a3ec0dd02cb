using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>
/// "View/MatchVSPanel": the own picture against the opponent's while the match call rings. The answer opens the
/// call, which then invites the opponent to the game.
/// </summary>
public sealed class MatchVSPanel : Script
{
    public const string Path = "View/MatchVSPanel";
    public const string GameSoon = "The game starts as soon as they answer.";
    public GameObject? BtnCancel { get; set; }
    public Image? SelfHead { get; set; }
    public Image? OtherHead { get; set; }
    public Text? OtherName { get; set; }
    public JsonDictionary? User { get; private set; }
    public int Gid { get; private set; }

    /// <summary>The opponent (the offer's "other_people") and the game.</summary>
    public void Bind(JsonDictionary user, int gid)
    {
        User = user;
        Gid = gid;
        var profile = user.GetDictionary("profile");
        if (OtherHead != null) CallLook.BindHead(profile.GetString("head"), OtherHead);
        if (OtherName != null) OtherName.Content = profile.GetString("nickname");
    }

    protected override void Start()
    {
        if (SelfHead != null) CallLook.BindHead(UserDataCache.Instance.UserData?.Info.Head ?? "", SelfHead);
    }

    /// <summary>Cancel: hangs up a held offer first; closes when nothing is held or the server agreed.</summary>
    public void Cancel() => Loop.Forget(CancelAsync(), "cancelling a match call");

    async Task CancelAsync()
    {
        var offer = LiveRoomManager.Instance.CallInfo;
        if (offer == null || AppScene.Api == null)
        {
            CloseMatch();
            return;
        }
        LoadingView.Show(5);
        var (_, code, _) = await AppScene.Api.Post("call/hangup", CallRequests.CallId(offer));
        LoadingView.Hide();
        if (code == 0 && IsAlive) CloseMatch();
    }

    public void CloseMatch()
    {
        LiveRoomManager.Instance.Game = null;
        ViewStackManager.Instance.PopView(GameObject);
    }
}
