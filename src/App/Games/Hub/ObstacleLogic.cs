using App.Games.Obstacle;

namespace App.Games.Hub;

/// <summary>The obstacle game's adapter: the game's own start, reset and end, its scores every frame, its final score at the end.</summary>
public sealed class ObstacleLogic : GameLogic
{
    public ObstacleGame Game { get; set; } = null!;

    public override void Init()
    {
        Title = ObstacleGame.Title;
        Game.Refreshed += OnRefreshed;
        Game.GameEnded += OnEnded;
    }

    protected override void OnDestroy()
    {
        Game.Refreshed -= OnRefreshed;
        Game.GameEnded -= OnEnded;
        base.OnDestroy();
    }

    public override void GameStart()
    {
        Running = true;
        Game.GameStart();
    }

    public override void GameReset() => Game.GameReset();

    public override void GameOver()
    {
        Running = false;
        HubScenes.LoadWorld();
        Game.GameOver();
    }

    void OnRefreshed(int highest, int now)
    {
        HighestScore = highest;
        NowScore = now;
        NotifyScores();
    }

    void OnEnded(int final)
    {
        FinalScore = final;
        NotifyOver();
    }
}
