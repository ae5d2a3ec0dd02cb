using System.Collections;
using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Call;

/// <summary>
/// "View/MatchPanel": finds an opponent for a game. The server picks a random online, idle user ("user/match");
/// with none, the panel gives way to "View/MatchFailedPanel" after 3 to 6 s. A match calls that user with the game
/// noted in the live-room store and opens the VS panel.
/// </summary>
public sealed class MatchPanel : Script
{
    public const string Path = "View/MatchPanel";
    public const int FailMinSeconds = 3, FailMaxSeconds = 6;
    public GameObject? BtnCancel { get; set; }
    /// <summary>One picture per game, game id 1 first.</summary>
    public List<GameObject> Games { get; } = new();
    public int GameId { get; private set; } = 1;
    /// <summary>The pending wait before the failure panel.</summary>
    public Routine? Match { get; private set; }
    /// <summary>The draws of the failure wait (a fixed seed in tests).</summary>
    internal static Random Dice { get; set; } = new();

    public void SetGameId(int id)
    {
        GameId = id;
        for (int i = 0; i < Games.Count; i++) Games[i].SetActive(i == id - 1);
    }

    protected override void Start() => Loop.Forget(StartMatch(), "matching an opponent");

    async Task StartMatch()
    {
        if (AppScene.Api == null) return;
        var (error, code, data) = await AppScene.Api.Get("user/match", null);
        if (!IsAlive) return;
        if (error || code != 0 || !data.IsContain("id"))
        {
            Match = StartRoutine(Fail());
            return;
        }
        PVP(data.GetInt("id"), GameId);
    }

    IEnumerator Fail()
    {
        yield return Wait.Seconds(Dice.Next(FailMinSeconds, FailMaxSeconds + 1));
        ViewStackManager.Instance.PushView(MatchFailedPanel.Path);
        ViewStackManager.Instance.PopView(GameObject);
    }

    /// <summary>Calls the opponent for game <paramref name="gid"/>; the VS panel waits for the answer.</summary>
    public void PVP(int userId, int gid)
    {
        var live = LiveRoomManager.Instance;
        live.Game = new LiveGame(gid);
        var parameters = new OrderedDictionary<string, object?>
        {
            ["callee_id"] = userId.ToString(CultureInfo.InvariantCulture),
            ["type"] = 1,
        };
        AppScene.GlobalCenter?.Notify("CallOther", new CallRequest(parameters, (error, code, offer) =>
        {
            if (error || code != 0)
            {
                live.Game = null;
                return;
            }
            var vs = ViewStackManager.Instance.PushView(MatchVSPanel.Path)?.GetComponent<MatchVSPanel>();
            vs?.Bind(offer.GetDictionary("other_people"), gid);
            if (IsAlive) ViewStackManager.Instance.PopView(GameObject);
        }));
    }

    public void Cancel() => ViewStackManager.Instance.PopView(GameObject);

    protected override void OnDestroy() => StopRoutine(Match);
}
