using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Chat;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Profile;

/// <summary>
/// The ways out of the people screens into other flows (detail, chat, call, games, store).
/// </summary>
public static class PeopleFlows
{
    public const string DetailPath = "View/User_DetailView";
    public const string GamePanelPath = "Widget/GamePanel";
    public const string RechargePath = "View/RechargeView";
    public const string MissedCallPath = "View/MissedCallView";
    public const string ChatOffline = "Messages are not connected yet — try again in a moment";

    static ViewStackManager Views => ViewStackManager.Instance;

    public static GameObject? Open(string path) => Views.PushView(path);

    /// <summary>Another user's detail page.</summary>
    public static GameObject? OpenDetail(int userId)
    {
        var view = Views.PushView(DetailPath);
        view?.GetComponent<UserDetailController>()?.BindUserId(userId);
        return view;
    }

    /// <summary>The chat room with <paramref name="user"/>: every open chat room closes first.</summary>
    public static void Chat(JsonDictionary user)
    {
        var room = IMManager.Instance.BuildRoom(user);
        Views.PopViews("ChatRoomView");
        Views.PushView(ChatRoomController.Path)?.GetComponent<ChatRoomController>()?.BindRoom(room);
    }

    /// <summary>A video call to <paramref name="userId"/> through the hall.</summary>
    public static void Call(int userId) =>
        AppScene.GlobalCenter?.Notify("CallOther", new CallRequest(new OrderedDictionary<string, object?>
        {
            ["callee_id"] = userId.ToString(CultureInfo.InvariantCulture),
            ["type"] = 1,
        }));

    /// <summary>The game chooser for a game with <paramref name="userId"/>.</summary>
    public static void Games(int userId) =>
        Open(GamePanelPath)?.SendMessage("BindId", new object?[] { 2, userId.ToString(CultureInfo.InvariantCulture), null });
}
