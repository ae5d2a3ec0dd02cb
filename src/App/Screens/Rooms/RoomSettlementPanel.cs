using System.Globalization;
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>
/// The ranking after a game: one row per filled seat by total, the player's row in gold, generated seats tagged
/// "Simulated". Setting it up stores the game record; continue resets the rows and hands back to the room.
/// </summary>
public sealed class RoomSettlementPanel : Script
{
    public const string SelfColor = "#FFC500", RowColor = "#FFFFFF";
    public const float ShowSeconds = 0.5f;

    readonly List<int> roomHeadIndexs = [];
    Action? ac;

    public Image[] Heads { get; } = new Image[RoomDetailModel.SeatCount];
    public Text[] Usernames { get; } = new Text[RoomDetailModel.SeatCount];
    public Text[] Scores { get; } = new Text[RoomDetailModel.SeatCount];
    public GameObject[] Rank { get; } = new GameObject[RoomDetailModel.SeatCount];
    public GameObject[] SimulatedTags { get; } = new GameObject[RoomDetailModel.SeatCount];
    public RectTransform Sheet { get; set; } = null!;
    public CanvasGroup Group { get; set; } = null!;

    /// <summary>Seat indices in rank order.</summary>
    public IReadOnlyList<int> RoomHeadIndexs => roomHeadIndexs;

    /// <summary>The player's row.</summary>
    public int SelfIndex { get; private set; } = -1;

    public int UserCount { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>
    /// Ranks the first <paramref name="userCount"/> + 1 seats by <paramref name="totals"/>, fills the rows and returns
    /// the game record it stored in <paramref name="records"/>.
    /// </summary>
    public FightHistory Init(Action callback, IReadOnlyList<RoomHead> roomHeads, int userCount, IReadOnlyList<int> totals, HistoryManager records)
    {
        ac = callback;
        UserCount = userCount;
        roomHeadIndexs.Clear();
        roomHeadIndexs.AddRange(RoomRanking.Order(totals, userCount));
        SelfIndex = -1;
        for (int row = 0; row < Rank.Length; row++)
        {
            Rank[row].SetActive(row < roomHeadIndexs.Count);
            if (row >= roomHeadIndexs.Count) continue;
            var seat = roomHeads[roomHeadIndexs[row]];
            Heads[row].Sprite = seat.Head.Sprite;
            Usernames[row].Content = seat.SeatName;
            Scores[row].Content = totals[seat.Index].ToString(CultureInfo.InvariantCulture);
            SimulatedTags[row].SetActive(seat.IsSimulated);
            var color = Color.FromHex(seat.IsSelf ? SelfColor : RowColor);
            Usernames[row].Color = Scores[row].Color = color;
            if (seat.IsSelf) SelfIndex = row;
        }
        var names = roomHeads.Select(h => h.IsSelf ? h.SeatName : $"{h.SeatName} ({RoomLabels.Simulated})").ToList();
        var record = RoomRanking.Record(roomHeadIndexs, names, totals, roomHeads.First(h => h.IsSelf).Index, records.GetCurTimeStr());
        records.SetHistory(record);
        return record;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Tween.KillTweensOf(Sheet);
        Sheet.LocalScale = new System.Numerics.Vector3(0);
        Sheet.TweenScale(1, ShowSeconds).SetEase(Ease.OutElastic).SetTarget(Sheet);
        Group.Alpha = 0;
        Group.TweenFade(1, ShowSeconds).SetTarget(Sheet);
    }

    /// <summary>Continue: the rows go back to their blank state and the room hides the ranking.</summary>
    public void Continue()
    {
        roomHeadIndexs.Clear();
        for (int row = 0; row < Rank.Length; row++)
        {
            Heads[row].Sprite = App.Frame.AssetLoader.LoadSprite("Common/head-female@2x");
            Usernames[row].Content = "name";
            Scores[row].Content = "0";
            Usernames[row].Color = Scores[row].Color = Color.FromHex(RowColor);
        }
        ac?.Invoke();
    }

    public void Hide()
    {
        Tween.KillTweensOf(Sheet);
        Sheet.TweenScale(0, ShowSeconds).SetTarget(Sheet);
        Group.TweenFade(0, ShowSeconds).SetTarget(Sheet).OnComplete(() => GameObject.SetActive(false));
    }
}
