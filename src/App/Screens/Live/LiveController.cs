using App.Frame;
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

    protected override int ReportedId => Model.Uid != 0 ? (int)Model.Uid : int.TryParse(OtherId, out int id) ? id : 0;

    protected override void OnOpen()
    {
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
            case "EnterGame":
                // The game hub is not part of the app yet: the call goes on, the game follows later.
                Live.Game = null;
                ViewHelpers.ShowTips(Call.MatchVSPanel.GameSoon);
                break;
            default: base.Notify(tag, data); break;
        }
    }

    /// <summary>A call placed from the matching panel would invite the other party to the game; until the hub exists it only says so.</summary>
    void PreInviteGame()
    {
        if (Live.Game == null) return;
        Live.Game = null;
        ViewHelpers.ShowTips(Call.MatchVSPanel.GameSoon);
    }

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
        CallMedia.Instance.Leave();
        base.OnDestroy();
    }
}
