/*
 * Drives one hosted game from its start to its result. BindGame must come before Start, which
 * attaches to the global center and starts the game, at once when alone or after a short video
 * intro in a call. Update runs the clock and ends the game at zero; the game's scores and end come
 * back through Notify. In a call, Record collects both final scores in whichever order they arrive
 * and opens the matching panel, while Update limits the wait for the other one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Frame;
using App.Net;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Games.Hub;

/// <summary>
/// The heads-up display over a hosted game ("Widget/GameInterface"): the 60-second clock, the best and current
/// score, and the result. Inside a call it shows both callers' video and exchanges the final scores through
/// "call/cmd"; when the other caller's score has not come <see cref="ResultTimeout"/> seconds after the own end,
/// it says so and lets the player leave.
/// </summary>
public sealed class GameInterface : Script, IObserver
{
    public const string Path = "Widget/GameInterface";
    public const float Duration = 60;
    public const float ResultTimeout = 20;
    public static readonly Vector2 LeftVideoPlace = new(-250, -200);
    public static readonly Vector2 RightVideoPlace = new(250, -200);

    readonly Dictionary<int, int> scores = new();
    bool started;
    /// <summary>
    /// Set once this player's score or the word that they left goes out. It starts the result wait
    /// in Update, keeps StartInCall from starting a game already left, and lets Exit tell the other
    /// side only once.
    /// </summary>
    bool resultSent;
    bool opponentLeft;
    float waited;
    /// <summary>
    /// The highest value known so far: the stored best from BindGame, raised by ShowScores and
    /// never lowered by it.
    /// </summary>
    int best;

    public Image ClockBar { get; set; } = null!;
    public Text ClockText { get; set; } = null!;
    public Text HighestScore { get; set; } = null!;
    public Text NowScore { get; set; } = null!;
    public Text SingleScore { get; set; } = null!;
    public Text SingleBest { get; set; } = null!;
    public List<Text> LeftScores { get; } = new();
    public List<Text> RightScores { get; } = new();
    public GameObject PlayPanel { get; set; } = null!;
    public GameObject Videos { get; set; } = null!;
    public RectTransform LeftVideo { get; set; } = null!;
    public RectTransform RightVideo { get; set; } = null!;
    public GameObject VictoryPanel { get; set; } = null!;
    public GameObject FailPanel { get; set; } = null!;
    public GameObject VictorySinglePanel { get; set; } = null!;
    public GameObject WaitingPanel { get; set; } = null!;
    public GameObject NoResultPanel { get; set; } = null!;

    public GameLogic? Game { get; private set; }
    public int Cid { get; private set; }
    public uint Uid { get; private set; }
    public float Clock { get; private set; } = Duration;
    public float Percent { get; private set; } = 1;

    /// <summary>The known final scores: 0 for this player, 1 for the other caller.</summary>
    public IReadOnlyDictionary<int, int> Scores => scores;

    bool InCall => Cid != 0;

    /// <summary>Binds the display to a loaded game; inside a call it puts both callers' video on the two pictures.</summary>
    public void BindGame(GameLogic game, int cid, uint uid)
    {
        Game = game;
        Cid = cid;
        Uid = uid;
        game.Cid = cid;
        game.Uid = uid;
        best = BestScores.Get(game.Gid);
        if (!InCall) return;
        Videos.SetActive(true);
        // Without a video session the pictures stay clear and their placeholder letters show. The
        // left picture takes the other caller's uid, the right one 0 for this player, matching the
        // labels in the template.
        if (GameHub.Video is { } video)
        {
            video.Attach(VideoOf(LeftVideo), uid);
            video.Attach(VideoOf(RightVideo), 0);
        }
    }

    static RawImage VideoOf(RectTransform picture)
    {
        var image = picture.Find("Video")!.GameObject.GetComponent<RawImage>()!;
        // The template creates the image fully clear; white makes it visible and leaves the
        // video's colours unchanged.
        image.Color = Color.White;
        return image;
    }

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        // A display with no game bound by now stays idle, since nothing else sets started or
        // begins play.
        if (Game == null) return;
        started = true;
        Clock = Duration;
        ShowScores(0, 0);
        ShowClock();
        if (!InCall)
        {
            PlayPanel.SetActive(true);
            Game.GameStart();
            return;
        }
        Videos.SetActive(true);
        StartRoutine(StartInCall());
    }

    IEnumerator StartInCall()
    {
        yield return Wait.Seconds(1);
        PlayPanel.SetActive(true);
        LeftVideo.TweenAnchorPos(LeftVideoPlace, 0.5f);
        RightVideo.TweenAnchorPos(RightVideoPlace, 0.5f);
        // Waits out the half second in which the pictures slide to their places, so play begins
        // 1.5 seconds after Start.
        yield return Wait.Seconds(0.5f);
        // The player may have left or the game may be gone after the waits; starting it then would
        // run a game nobody plays.
        if (Game is { IsAlive: true } game && !resultSent) game.GameStart();
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    protected override void Update()
    {
        if (started && Game is { IsAlive: true } game && game.IsRunning())
        {
            Clock = MathF.Max(Clock - Time.DeltaTime, 0);
            // GameOver is called through the game, so its result arrives by the same route as an
            // early finish. The game must stop reporting that it runs, or this would repeat every
            // frame.
            if (Clock <= 0) game.GameOver();
            ShowClock();
        }
        // Time counts only while the other side has given no word. The active NoResultPanel also
        // ends the count, so the warning is logged once.
        if (resultSent && !scores.ContainsKey(1) && !opponentLeft && !NoResultPanel.ActiveSelf)
        {
            waited += Time.DeltaTime;
            if (waited >= ResultTimeout)
            {
                AppLog.Warning($"No game result from the other caller of call {Cid} within {ResultTimeout} s");
                WaitingPanel.SetActive(false);
                NoResultPanel.SetActive(true);
            }
        }
    }

    void ShowClock()
    {
        // With 45 seconds left the bar is at 0.75. The text cuts the fraction off, so it reads 0s
        // during the last second of play.
        Percent = Clock / Duration;
        ClockBar.FillAmount = Percent;
        ClockText.Content = string.Format(CultureInfo.InvariantCulture, "{0}s", (int)Clock);
    }

    void ShowScores(int highest, int now)
    {
        // Start passes 0 here, which leaves a stored best of 30 on show instead of resetting it.
        best = Math.Max(best, highest);
        HighestScore.Content = string.Format(CultureInfo.InvariantCulture, "Highest Score : {0}", best);
        NowScore.Content = string.Format(CultureInfo.InvariantCulture, "Now Score : {0}", now);
    }

    public void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case HubTags.RefreshUI when data is GameScores s:
                ShowScores(s.Highest, s.Now);
                break;
            case HubTags.GameOver when data is GameResult r:
                OnGameOver(r.Score);
                break;
            case HubTags.ResultGame when data is JsonDictionary content:
                OnResult(content);
                break;
            case HubTags.UpdateScore when data is int n:
                NowScore.Content = n.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    void OnGameOver(int score)
    {
        HubScenes.LoadWorld();
        // Offers the running best rather than the score passed in, and takes back the larger of it
        // and the stored value for the result text.
        if (Game != null) best = BestScores.Offer(Game.Gid, best);
        PlayPanel.SetActive(false);
        if (!InCall)
        {
            SingleScore.Content = score.ToString(CultureInfo.InvariantCulture);
            SingleBest.Content = string.Format(CultureInfo.InvariantCulture, "Best {0}", best);
            VictorySinglePanel.SetActive(true);
            return;
        }
        Videos.SetActive(false);
        resultSent = true;
        Record(0, score);
        SendResult(Cid, score.ToString(CultureInfo.InvariantCulture));
    }

    void OnResult(JsonDictionary content)
    {
        // The score travels as text written with the invariant culture and is read back the same
        // way, whatever the device's language.
        if (!int.TryParse(content.GetString("score"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
        {
            AppLog.Warning($"A game result without a whole-number score was ignored: {content}");
            return;
        }
        Record(1, score);
    }

    void Record(int player, int score)
    {
        // The other caller's first word counts: a "left" sent after a real score changes nothing.
        if (player == 1 && (scores.ContainsKey(1) || opponentLeft)) return;
        // Here -1 means the other caller left: this player wins at once with 0 to 0 shown, and no
        // score is stored for the other side.
        if (player == 1 && score == -1)
        {
            opponentLeft = true;
            ShowPanel(VictoryPanel, 0, 0);
            return;
        }
        scores[player] = score;
        // Until the own score is in, the other one is only kept, so play goes on undisturbed.
        // After the other caller left, the victory panel already stands and the own score changes
        // nothing.
        if (opponentLeft || !scores.TryGetValue(0, out int own)) return;
        if (!scores.TryGetValue(1, out int other))
        {
            WaitingPanel.SetActive(true);
            return;
        }
        // Only a higher own score wins: 12 against 9 opens the victory panel, 12 against 12 the
        // fail panel.
        ShowPanel(other < own ? VictoryPanel : FailPanel, other, own);
    }

    void ShowPanel(GameObject panel, int other, int own)
    {
        WaitingPanel.SetActive(false);
        // A score that comes after the timeout still replaces the no-result message.
        NoResultPanel.SetActive(false);
        foreach (var t in LeftScores) t.Content = other.ToString(CultureInfo.InvariantCulture);
        foreach (var t in RightScores) t.Content = own.ToString(CultureInfo.InvariantCulture);
        panel.SetActive(true);
    }

    /// <summary>Ends the game run now (the display's finish button).</summary>
    public void GameOver()
    {
        if (Game is { IsAlive: true } game && game.IsRunning()) game.GameOver();
    }

    /// <summary>Leaves the game. Inside a call a player who has not sent a score yet tells the other side it left.</summary>
    public void Exit()
    {
        if (Game != null) BestScores.Offer(Game.Gid, best);
        if (InCall && !resultSent)
        {
            // Set before sending, so a second press goes to Close instead of sending the word
            // again.
            resultSent = true;
            Loop.Forget(LeaveCall(Cid), "leaving the game");
        }
        else Close();
        HubScenes.LoadWorld();
        ViewHelpers.HideGame();
    }

    /// <summary>
    /// Static and given the call id, so it needs nothing from the display, which may be gone when
    /// the answer arrives. The start screen and the video are released only on answer code 0.
    /// </summary>
    static async Task LeaveCall(int cid)
    {
        var answer = await SendResultAsync(cid, HubTags.LeftScore);
        if (answer.Code != 0) return;
        ViewStackManager.Instance.PopView(SelectGamePanel.ViewName);
        GameHub.Video?.DetachAll();
    }

    /// <summary>Removes the start screen and the video pictures, and the game.</summary>
    public void Close()
    {
        ViewStackManager.Instance.PopView(SelectGamePanel.ViewName);
        if (InCall) GameHub.Video?.DetachAll();
        ViewHelpers.HideGame();
    }

    static void SendResult(int cid, string score) => Loop.Forget(SendResultAsync(cid, score), "sending the game result");

    static async Task<RestResult> SendResultAsync(int cid, string score)
    {
        // With no api nothing is sent, and callers get an empty result instead of null.
        if (AppScene.Api is not { } api) return new RestResult(true, 0, new JsonDictionary());
        return await api.Post(HubTags.CallCommand, GameHub.Command(cid.ToString(CultureInfo.InvariantCulture),
            new OrderedDictionary<string, object?> { ["type"] = HubTags.ResultCommand, ["score"] = score }));
    }
}
