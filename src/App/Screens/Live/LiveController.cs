using App.Frame;
using App.Games.Hub;
using App.Net;
using App.Session;
using App.UI;

namespace App.Screens.Live;

/// <summary>
/// "View/LiveView", the live video call: joins the relay channel of the connected call, shows both pictures (a
/// host sees the own camera large), counts the duration and the coins, and ends on hang-up, on the other party
/// leaving the channel, or on the server's end of the call. Leaving the channel is tied to the screen's end.
/// </summary>
public sealed class LiveController : CallScreenController<LiveModel, LiveView>
{
    public const string Path = "View/LiveView";

    readonly CallGameVideo video = new();

    protected override int ReportedId => Model.Uid != 0 ? (int)Model.Uid : int.TryParse(OtherId, out int id) ? id : 0;

    protected override void OnOpen()
    {
        GameHub.Video = video;
        View.ShowRoleControls();
        if (View.SecondSurface != null) View.SecondSurface.Uid = VideoSurface.OwnCamera;
        EnterRoom();
        if (!IsHost && CallType == 2) CheckRechargeLater();
    }

    /// <summary>Joins the channel named by the connected call with its token and the own id.</summary>
    void EnterRoom()
    {
        var agora = Live.ChannelInfo?.GetDictionary("agora") ?? new JsonDictionary();
        uint.TryParse(UserDataCache.Instance.UserData?.Id, out uint uid);
        CallMedia.Instance.Join(agora.GetString("channel_id"), agora.GetString("channel_token"), uid);
    }

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case CallMedia.JoinTag: PreInviteGame(); break;
            case CallMedia.UserJoinedTag:
                if (data is ChannelUserJoined joined) OnUserJoined(joined.Uid);
                break;
            case CallMedia.UserOfflineTag: CloseCall(); break;
            case "InviteGame":
                if (data is JsonDictionary invite) GameHub.AcceptInvite(invite, CallId, Model.Uid);
                break;
            case "EnterGame":
                if (data is JsonDictionary enter && GameHub.TryGameId(enter, out int gid)) GameHub.EnterGame(gid, CallId, Model.Uid);
                break;
            default: base.Notify(tag, data); break;
        }
    }

    /// <summary>A call placed from the matching panel invites the other party to its game once the own join succeeded.</summary>
    void PreInviteGame()
    {
        if (Live.Game is not { } game || AppScene.Api is not { } api) return;
        Loop.Forget(InviteAsync(api, game.GameId), "inviting to the game");
    }

    async Task InviteAsync(ApiClient api, int gid)
    {
        LoadingView.Show(5);
        var content = new OrderedDictionary<string, object?> { ["type"] = HubTags.InviteCommand, ["gid"] = gid };
        await api.Post(HubTags.CallCommand, GameHub.Command(CallInfo.GetString("call_id"), content));
        LoadingView.Hide();
    }

    /// <summary>The game chooser inside the call.</summary>
    public override void ShowGames() => GameHub.OpenChooser(1, CallInfo.GetString("call_id"), null);

    /// <summary>The other party is in the channel: a host sees the own camera large, everybody else the other party.</summary>
    public void OnUserJoined(uint uid)
    {
        Model.Uid = uid;
        View.MainVideo?.GameObject.SetActive(true);
        if (View.MainSurface == null || View.SecondSurface == null) return;
        View.MainSurface.Uid = IsHost ? VideoSurface.OwnCamera : uid;
        View.SecondSurface.Uid = IsHost ? uid : VideoSurface.OwnCamera;
    }

    public void SwitchCamera() => CallMedia.Instance.SwitchCamera();

    /// <summary>Blur: the own picture is shown and sent blurred while the flag is on.</summary>
    public void SwitchFuzzyFlag()
    {
        View.ShowFuzzy(!View.FuzzyFlag);
        CallMedia.Instance.Blurred = View.FuzzyFlag;
    }

    protected override void OnDestroy()
    {
        video.DetachAll();
        if (GameHub.Video == video) GameHub.Video = null;
        CallMedia.Instance.Leave();
        base.OnDestroy();
    }
}
