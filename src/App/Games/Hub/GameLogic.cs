using App.Frame;
using Engine;

namespace App.Games.Hub;

/// <summary>
/// The base of every game adapter, on the root of a loaded game: the hub drives it (start, reset, end) and
/// it reports scores as "Game_RefreshUI" and "Game_Over" on the global centre. Its first frame comes before
/// the heads-up display's, so the display's start is never undone by the reset of the scores.
/// </summary>
[ExecutionOrder(-100)]
public abstract class GameLogic : Script
{
    static GameLogic() => EngineHost.StateReset += () => Instance = null;

    /// <summary>The game now loaded; set when its adapter is created, cleared when it goes.</summary>
    public static GameLogic? Instance { get; private set; }

    public string Title { get; protected set; } = "";

    public int HighestScore { get; protected set; }

    public int NowScore { get; protected set; }

    /// <summary>The sum of every gain of this hosted game, over all its restarts: what "Game_Over" reports.</summary>
    public int FinalScore { get; protected set; }

    public bool Running { get; protected set; }

    /// <summary>The call id inside a video call, 0 when played alone.</summary>
    public int Cid { get; set; }

    /// <summary>The other caller's user id on the video channel.</summary>
    public uint Uid { get; set; }

    public int Gid { get; set; }

    public bool IsRunning() => Running;

    protected override void Awake()
    {
        Instance = this;
        Init();
    }

    protected override void Start()
    {
        HighestScore = 0;
        NowScore = 0;
        Running = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void Init() { }

    public virtual void GameReset() { }

    public abstract void GameStart();

    public abstract void GameOver();

    /// <summary>Posts on the app's global centre.</summary>
    public static void Notify(string tag, object? data) => AppScene.GlobalCenter?.Notify(tag, data);

    protected void NotifyScores() => Notify(HubTags.RefreshUI, new GameScores(HighestScore, NowScore));

    protected void NotifyOver() => Notify(HubTags.GameOver, new GameResult(FinalScore));
}
