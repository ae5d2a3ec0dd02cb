using System.Collections;
using System.Globalization;
using App.Frame;
using App.Games.Card21;
using App.Games.Card21.Rules;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Rooms;

/// <summary>
/// "View/RoomDetailView": the card game in timed games of 150 s beside up to five members whose scores are
/// generated on the device, the room chat, the ranking after each game and the 15 s pause before the next one.
/// </summary>
public sealed class RoomDetailController : ScreenController<RoomDetailModel, RoomDetailView>
{
    public const string Path = "View/RoomDetailView";
    public const string PlayTimesKey = "playtimes_{0}";
    public const string SendFakeGiftTag = "SendFakeGift";
    public const float ClearDelay = 0.5f;
    /// <summary>How long a room opened without one waits for the invented rooms.</summary>
    const float RoomsWait = 10;

    /// <summary>A game is running (not the pause between two).</summary>
    public bool Playing { get; private set; }

    public RoomDetailModel Room => Model;

    public RoomDetailView Screen => View;

    CardManager Manager => View.Game21Panel.Model.Manager;

    RoomHead PlayerHead => View.RHeads[Model.PlayerSeat];

    static string PlayerName => UserDataCache.Instance.UserData?.Info.Nickname is { Length: > 0 } n ? n : "You";

    static string PlayerId => UserDataCache.Instance.UserData?.Id is { Length: > 0 } id ? id : "guest";

    /// <summary>Sets the room up before its first frame: an own room has no members; otherwise they come from the invented rooms.</summary>
    public void Init(string roomName, int roomId, bool ownRoom)
    {
        List<JsonDictionary>? members = null;
        if (!ownRoom && !UserDataCache.Instance.Rooms.FakeRooms.TryGetValue(roomId, out members))
            AppLog.Warning($"Room {roomId} is not among the invented rooms; it opens without members");
        Model.Init(roomName, roomId, ownRoom, members);
    }

    protected override void OnOpen()
    {
        if (Model.Initialised) Begin();
        else StartRoutine(JoinFirstRoom());
    }

    /// <summary>
    /// Opened without a room (a direct "--view"): the first invented room once the profile has made them, or a
    /// practice room of one's own when none comes.
    /// </summary>
    IEnumerator JoinFirstRoom()
    {
        var rooms = UserDataCache.Instance.Rooms.FakeUsersIndex;
        for (float waited = 0; rooms.Count == 0 && waited < RoomsWait; waited += Time.DeltaTime) yield return Wait.Frame;
        if (rooms.Count > 0) Init(string.Format(CultureInfo.InvariantCulture, RoomLabels.RoomTitle, rooms[0]), rooms[0], false);
        else Model.Init(Rooms.PracticeName, 0, true, null);
        Begin();
    }

    void Begin()
    {
        // The ranking writes the signed-in user's records; make sure they are the ones loaded.
        Card21Records.Init(PlayerId);
        View.SetTitle(Model.StrRoomName, Model.IsSelfCreate ? "Your own room" : $"Room {Model.RoomId} \u00B7 {Model.Users.Count + 1} seated");
        FillSeats();
        int t = Model.FirstGameSeconds;
        View.ChatPanel.Add(false, RoomDetailChatItem.SystemKind, "", string.Format(CultureInfo.InvariantCulture, RoomLabels.GameUnderWay, t));
        View.Game21PanelDjs.Init(OnGameEnd, RoomDetailModel.GameSeconds);
        View.Game21PanelDjs.StartTime(t);
        var seats = Model.FakeUser21Data;
        seats.Init(Model.Users.Count, t);
        foreach (var seat in seats.Seats)
        {
            View.RHeads[seat.Index].SetTotal(seat.Total);
            seat.ScoreShown += OnSeatScore;
        }
        PlayerPrefs.SetInt(PlayTimesPref(), 0);
        if (PlayerPrefs.GetInt(PlayTimesPref()) == 0) View.Hand.Play();
        Manager.AScoreChanged += OnPlayerScore;
        Manager.CustomAction += OnPlacement;
        View.Input.OnValueChanged.AddListener(_ => View.SetSendEnabled(View.Input.Text.Trim().Length > 0));
        View.SetSendEnabled(false);
        On<JsonDictionary>(SendFakeGiftTag, OnFakeGift);
        On(Card21Records.RefreshHistoryTag, () =>
        {
            if (View.HistorySheet.ActiveSelf) View.History.RefreshItem();
        });
        Playing = true;
        AppLog.Info($"Room {Model.RoomId} opened with {Model.Users.Count} simulated members, {t} s left in the game");
    }

    protected override void Update()
    {
        if (Playing) Model.FakeUser21Data.Advance(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Model.FakeUser21Data?.Stop();
        if (View.Game21Panel?.Model is { } board)
        {
            board.Manager.AScoreChanged -= OnPlayerScore;
            board.Manager.CustomAction -= OnPlacement;
        }
    }

    static string PlayTimesPref() => string.Format(CultureInfo.InvariantCulture, PlayTimesKey, PlayerId);

    void FillSeats()
    {
        int m = Model.Users.Count;
        for (int i = 0; i < View.RHeads.Length; i++)
        {
            var head = View.RHeads[i];
            head.Index = i;
            head.Detail = Rooms.OpenUserDetail;
            if (i < m) head.InitMember(Model.Users[i]);
            else if (i == m) head.InitSelf(PlayerName, UserDataCache.Instance.UserData?.Info.Head ?? "");
            else head.InitEmpty();
        }
    }

    void OnSeatScore(SimulatedSeat seat, int points)
    {
        var head = View.RHeads[seat.Index];
        bool last = seat.EventsLeft <= 0;
        head.ShowChange(points, last ? () => Completed(head) : null);
    }

    /// <summary>A member's last score was shown: its completion line, as that member's line.</summary>
    void Completed(RoomHead head)
    {
        string line = string.Format(CultureInfo.InvariantCulture, RoomLabels.Completed, head.SeatName, View.Game21PanelDjs.UsedTime, head.CurValue);
        View.ChatPanel.Add(false, RoomDetailChatItem.TextKind, head.SeatName, line, simulated: true);
    }

    void OnPlayerScore(int change)
    {
        if (change == 0) return;
        // The total follows the rules' own (undo can move it back).
        PlayerHead.ShowChange(change, () => PlayerHead.SetTotal(Manager.CurValue));
    }

    void OnPlacement()
    {
        if (!View.Hand.GameObject.ActiveSelf) return;
        PlayerPrefs.SetInt(PlayTimesPref(), 1);
        View.Hand.Stop();
    }

    /// <summary>The totals of the six seats now: generated members, the player's from the rules, empty seats 0.</summary>
    public int[] Totals()
    {
        var totals = new int[RoomDetailModel.SeatCount];
        foreach (var seat in Model.FakeUser21Data.Seats) totals[seat.Index] = seat.Total;
        totals[Model.PlayerSeat] = Manager.CurValue;
        return totals;
    }

    /// <summary>The countdown reached zero: ranking, totals cleared, a fresh board and the pause.</summary>
    void OnGameEnd()
    {
        Playing = false;
        Model.FakeUser21Data.Stop();
        var ranking = View.RoomSettlementPanel;
        if (!ranking.IsShown)
        {
            var record = ranking.Init(ranking.Hide, View.RHeads, Model.Users.Count, Totals(), HistoryManager.Instance);
            ranking.Show();
            AppLog.Info($"Room {Model.RoomId}: game ended, the player ranks {record.SelfIndex + 1} of {record.Names.Count}");
        }
        Model.GamesEnded++;
        Run.DelayRun(ClearDelay, ClearScores, this);
        View.Game21Panel.RestartGame();
        View.RoomIdleMask.StartTime(RoomDetailModel.PauseSeconds, NextGame);
    }

    void ClearScores()
    {
        Model.FakeUser21Data.ClearUserScore();
        foreach (var head in View.RHeads) head.ClearScore();
    }

    void NextGame()
    {
        View.Game21PanelDjs.StartTime(RoomDetailModel.GameSeconds);
        Model.FakeUser21Data.Restart();
        Playing = true;
    }

    public void Send()
    {
        string text = View.Input.Text.Trim();
        if (text.Length == 0) return;
        View.ChatPanel.Add(true, RoomDetailChatItem.TextKind, PlayerName, string.Format(CultureInfo.InvariantCulture, RoomLabels.SelfLine, PlayerName, text));
        View.Input.Text = "";
    }

    public void ToggleEmoji()
    {
        Model.IsShow = !Model.IsShow;
        View.ShowEmoji(Model.IsShow);
    }

    /// <summary>An emoji from the panel: the player's picture line; the panel closes.</summary>
    public void ChooseEmoji(string key)
    {
        App.Art.EmojiArt.Ensure(key);
        View.ChatPanel.Add(true, RoomDetailChatItem.PictureKind, PlayerName, "", "UI/" + App.Art.EmojiArt.Folder + key);
        if (Model.IsShow) ToggleEmoji();
    }

    public void ToggleHelp()
    {
        Model.IsOpenHelp = !Model.IsOpenHelp;
        View.ShowHelp(Model.IsOpenHelp);
    }

    public void ToggleQuit()
    {
        Model.IsOpenQuitPanel = !Model.IsOpenQuitPanel;
        View.ShowQuit(Model.IsOpenQuitPanel);
    }

    /// <summary>Leaving: the generated seats stop, the room closes and the rules start over.</summary>
    public void Quit()
    {
        Playing = false;
        Model.FakeUser21Data?.Stop();
        View.RoomIdleMask.Stop();
        Manager.Restart();
        Close();
    }

    public void Share() => Rooms.OpenShare(Model.StrRoomName);

    public void OpenGifts() => View.GiftPanel.Open();

    public void ToggleHistory() => View.ShowHistory(!View.HistorySheet.ActiveSelf);

    /// <summary>
    /// A gift panel asked to send a gift in this room. Every other seat is generated, so it would reach no one: it is
    /// not charged and the player is told why.
    /// </summary>
    void OnFakeGift(JsonDictionary gift)
    {
        AppLog.Info($"Room {Model.RoomId}: gift {gift.GetString("id")} not sent, no seat here is a live player");
        ViewHelpers.ShowTips(RoomLabels.NoGifts);
    }
}
