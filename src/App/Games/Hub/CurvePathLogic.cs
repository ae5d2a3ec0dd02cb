/*
 * Runs the curvy path for the hub by turning the score manager's events into the adapter's own
 * scores. GameStart subscribes and begins play after a delay; GameOver stops the run, unsubscribes
 * and reports the end before it closes the game's interface and loads the world. Two flags keep a
 * late start and a double subscription out.
 */
using System.Collections;
using App.Games.CurvyPath;
using Engine;

namespace App.Games.Hub;

/// <summary>The curvy path's adapter: scores from the score manager's events; the game's interface starts, restarts and ends play.</summary>
public sealed class CurvePathLogic : GameLogic
{
    public const string GameTitle = "CURVYPATH";
    public const float StartDelay = 1;

    bool listening;
    bool over;

    public override void Init() => Title = GameTitle;

    protected override void OnDestroy()
    {
        Listen(false);
        base.OnDestroy();
    }

    public override void GameStart()
    {
        over = false;
        Listen(true);
        StartRoutine(StartSoon());
    }

    IEnumerator StartSoon()
    {
        yield return Wait.Seconds(StartDelay);
        // GameOver may have come during the delay; without this check Running would turn true on a
        // finished game.
        if (over) yield break;
        InterfaceManager.Instance?.StartGame();
        Running = true;
    }

    public override void GameReset() => InterfaceManager.Instance?.RestartGame();

    public override void GameOver()
    {
        over = true;
        Running = false;
        Listen(false);
        NotifyOver();
        InterfaceManager.Instance?.EndGame();
        HubScenes.LoadWorld();
    }

    void Listen(bool on)
    {
        // Lets Listen be called repeatedly: without it a second GameStart would subscribe twice,
        // and an added 5 would raise FinalScore by 10.
        if (on == listening) return;
        listening = on;
        if (on)
        {
            ScoreManager.HighscoreUpdated += OnHighscore;
            ScoreManager.ScoreUpdated += OnScore;
            ScoreManager.ScoreAdded += OnAdded;
        }
        else
        {
            ScoreManager.HighscoreUpdated -= OnHighscore;
            ScoreManager.ScoreUpdated -= OnScore;
            ScoreManager.ScoreAdded -= OnAdded;
        }
    }

    void OnHighscore(int best)
    {
        HighestScore = best;
        NotifyScores();
    }

    void OnScore(int score)
    {
        NowScore = score;
        NotifyScores();
    }

    void OnAdded(int amount) => FinalScore += amount;
}
