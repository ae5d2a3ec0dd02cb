/*
 * Shows one entry of the call record and starts a call, a chat or the detail page from it.
 * CallTemplates.BuildRecordRow builds the row and wires its buttons; the list then passes an entry
 * to OnUpdateData, which keeps it in Data. The button handlers work from that entry and do nothing
 * while there is none.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>A row of the call record: who, when, a red mark for a missed call, and call or chat.</summary>
public sealed class MissedCallOption : InfiniteListElement
{
    public const string Path = "Widget/MissedCallOption";
    /// <summary>A host's row of a call this old offers chat instead of a call back.</summary>
    public const long ChatAfterSeconds = 863_999;
    public Image? Head { get; set; }
    public Text? Nickname { get; set; }
    public Text? Date { get; set; }
    public GameObject? BtnCall { get; set; }
    public GameObject? BtnChat { get; set; }
    /// <summary>Holds "Red" and "Green".</summary>
    public Transform? State { get; set; }
    public JsonDictionary? Data { get; private set; }

    /// <summary>
    /// Marks and buttons are set both on and off here, so a row that is given another entry keeps
    /// nothing of the last one.
    /// </summary>
    public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
    {
        if (data is not JsonDictionary entry) return;
        Data = entry;
        var profile = entry.GetDictionary("other_people").GetDictionary("profile");
        if (Nickname != null) Nickname.Content = profile.GetString("nickname");
        if (Head != null) CallLook.BindHead(profile.GetString("head"), Head);
        long started = entry.GetInt("started_at");
        if (Date != null) Date.Content = FormatStart(started);
        // These three end reasons count as missed and show red; any other value shows green.
        bool missed = entry.GetInt("end_reason") is 11 or 12 or 13;
        State?.Find("Red")?.GameObject.SetActive(missed);
        State?.Find("Green")?.GameObject.SetActive(!missed);
        bool host = UserDataCache.Instance.UserData?.Role == (int)UserType.Anchor;
        // The comparison is strict: a call begun 863,999 seconds ago can still be called back, and
        // one second later, at ten full days, a host gets the chat button.
        bool old = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - started > ChatAfterSeconds;
        BtnChat?.SetActive(host && old);
        BtnCall?.SetActive(!(host && old));
    }

    /// <summary>"{month}-{day} {hour}:{minute:d2}" in local time.</summary>
    public static string FormatStart(long seconds)
    {
        // Only the minutes are padded: 5 March, 09:07 local time, becomes "3-5 9:07".
        var t = DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime();
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1} {2}:{3:d2}", t.Month, t.Day, t.Hour, t.Minute);
    }

    int OtherId => Data?.GetDictionary("other_people").GetInt("id") ?? 0;

    public void Call()
    {
        if (Data == null) return;
        // The same parameters as in MatchPanel.PVP, with the id sent as text, but without a
        // callback, so the row doesn't react to the outcome.
        var parameters = new OrderedDictionary<string, object?> { ["callee_id"] = OtherId.ToString(CultureInfo.InvariantCulture), ["type"] = 1 };
        AppScene.GlobalCenter?.Notify("CallOther", new CallRequest(parameters));
    }

    public void Chat()
    {
        if (Data == null) return;
        var room = IMManager.Instance.BuildRoom(Data.GetDictionary("other_people"));
        // Null when the screen has no template; the tip has then been shown and the room is not
        // handed on.
        var view = PushIfPresent("View/ChatRoomView");
        view?.SendMessage("BindRoom", room);
    }

    public void ShowDetail()
    {
        if (Data == null) return;
        PushIfPresent("View/User_DetailView")?.SendMessage("BindData", OtherId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pushes a screen of another area; until it is part of the app, a tip says so.</summary>
    static GameObject? PushIfPresent(string path)
    {
        if (AssetLoader.LoadTemplate(path) != null) return ViewStackManager.Instance.PushView(path);
        ViewHelpers.ShowTips("This page is coming soon");
        return null;
    }
}
