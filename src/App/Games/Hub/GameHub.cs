using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Games.Hub;

/// <summary>
/// The hub's ways in for the other screens: the game chooser (chats, profiles, user cards, calls), the game start
/// screen (the game hall), the call screens' answers to "InviteGame" and "EnterGame", and their video session.
/// </summary>
public static class GameHub
{
    static GameHub() => EngineHost.StateReset += () => Video = null;

    /// <summary>The running call's video for the display's pictures; set by the call screens, null outside a call.</summary>
    public static IGameVideo? Video { get; set; }

    /// <summary>
    /// Opens the game chooser. <paramref name="type"/>: 0 in a recorded call, 1 inside a call (<paramref name="cid"/> the
    /// call id), 2 from a chat, a profile or a user card (<paramref name="cid"/> the other user's id, <paramref name="user"/> that user when known).
    /// </summary>
    public static GamePanel? OpenChooser(int type, string cid, JsonDictionary? user)
    {
        var panel = ViewStackManager.Instance.PushView(GamePanel.Path)?.GetComponent<GamePanel>();
        panel?.BindId(type, cid, user);
        return panel;
    }

    /// <summary>Opens the start screen of game <paramref name="gid"/>: play alone or find an opponent.</summary>
    public static SelectGamePanel? OpenGameStart(int gid)
    {
        var panel = ViewStackManager.Instance.PushView(SelectGamePanel.Path)?.GetComponent<SelectGamePanel>();
        panel?.SetGameID(gid);
        return panel;
    }

    /// <summary>
    /// The invited side of a call ("InviteGame" with its content): remembers the game, answers "enter_game" and
    /// loads the game once the server has taken the answer.
    /// </summary>
    public static void AcceptInvite(JsonDictionary content, int cid, uint uid)
    {
        if (!TryGameId(content, out int gid))
        {
            AppLog.Warning($"A game invitation without a game id was ignored: {content}");
            return;
        }
        LiveRoomManager.Instance.Game = new LiveGame(gid);
        Loop.Forget(AcceptAsync(gid, cid, uid), "accepting the game invitation");
    }

    static async Task AcceptAsync(int gid, int cid, uint uid)
    {
        if (AppScene.Api is not { } api) return;
        LoadingView.Show(5);
        var answer = await api.Post(HubTags.CallCommand, Command(cid.ToString(CultureInfo.InvariantCulture),
            new OrderedDictionary<string, object?> { ["type"] = HubTags.EnterCommand, ["gid"] = gid }));
        LoadingView.Hide();
        // Only an answer the server gave starts the game: without it the inviter never hears the acceptance.
        if (answer.IsOk) EnterGame(gid, cid, uid);
    }

    /// <summary>Starts the game of a call (the invited side once accepted, the inviter on "EnterGame") and drops the pending choice.</summary>
    public static GameObject? EnterGame(int gid, int cid, uint uid)
    {
        LiveRoomManager.Instance.Game = null;
        return ViewHelpers.ShowGame(gid.ToString(CultureInfo.InvariantCulture), cid, uid);
    }

    /// <summary>The content's "gid", sent as a number or as decimal text.</summary>
    public static bool TryGameId(JsonDictionary content, out int gid) =>
        int.TryParse(content.GetString("gid"), NumberStyles.Integer, CultureInfo.InvariantCulture, out gid);

    /// <summary>The body of POST "call/cmd".</summary>
    public static OrderedDictionary<string, object?> Command(string callId, OrderedDictionary<string, object?> content) =>
        new() { ["call_id"] = callId, ["content"] = content };
}
