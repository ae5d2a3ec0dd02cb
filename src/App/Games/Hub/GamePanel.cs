using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Games.Hub;

/// <summary>
/// The game chooser ("Widget/GamePanel") shown from chats, profiles, user cards and calls. Outside a call a chosen
/// game places a call to the other user, who is offered the game once connected; inside a call it invites the other
/// caller at once.
/// </summary>
public sealed class GamePanel : Script
{
    public const string Path = "Widget/GamePanel";
    public const string MatchVsPath = "View/MatchVSPanel";
    public const string MatchVsName = "MatchVSPanel";

    /// <summary>0 in a recorded call, 1 inside a call, 2 from a chat, a profile or a user card.</summary>
    public int Type { get; private set; }

    /// <summary>The call id (type 1), the other user's id (type 2), empty in a recorded call.</summary>
    public string Cid { get; private set; } = "";

    public JsonDictionary? User { get; private set; }

    public void BindId(int type, string cid, JsonDictionary? user)
    {
        Type = type;
        Cid = cid;
        User = user;
    }

    /// <summary>The chosen game <paramref name="gid"/>, bound to the panel's game buttons.</summary>
    public void SendPlay(int gid)
    {
        TrackManager.Instance.SendEvent("GameItem", UserDataCache.Instance.UserData?.Id ?? "");
        LiveRoomManager.Instance.Game = new LiveGame(gid);
        switch (Type)
        {
            case 2:
                var user = User;
                var call = new OrderedDictionary<string, object?> { ["callee_id"] = Cid, ["type"] = 1 };
                AppScene.GlobalCenter?.Notify(HubTags.CallOther, new CallRequest(call, (error, code, _) => OnCallAnswer(error, code, user, gid)));
                Close();
                break;
            case 1:
                Loop.Forget(InviteAsync(gid), "inviting to a game");
                break;
            default:
                Close();
                break;
        }
    }

    /// <summary>A call that was not placed drops the chosen game; a placed one waits on the match screen.</summary>
    static void OnCallAnswer(bool error, int code, JsonDictionary? user, int gid)
    {
        if (error || code != 0)
        {
            LiveRoomManager.Instance.Game = null;
            return;
        }
        if (ViewStackManager.Instance.FindView(MatchVsName) != null || AssetLoader.LoadTemplate(MatchVsPath) == null) return;
        var view = ViewStackManager.Instance.PushView(MatchVsPath);
        view?.SendMessage("SetUser", user);
        view?.SendMessage("SetGameId", gid);
    }

    async Task InviteAsync(int gid)
    {
        if (AppScene.Api is not { } api) return;
        var answer = await api.Post(HubTags.CallCommand, GameHub.Command(Cid,
            new OrderedDictionary<string, object?> { ["type"] = HubTags.InviteCommand, ["gid"] = gid.ToString(CultureInfo.InvariantCulture) }));
        // The panel stays while the invitation did not reach the server, so the player can try again.
        if (answer.IsOk && IsAlive) Close();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
