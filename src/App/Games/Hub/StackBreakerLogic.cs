/*
 * Translates the stack-breaker's static events into the hub's score and game-over notifications.
 * Init subscribes to the widget event, so the display can be bound before play; the score events
 * are followed just between GameStart and GameOver or destruction.
 */
using App.Games.StackBreaker;
using Engine;

namespace App.Games.Hub;

/// <summary>The stack-breaker's adapter: scores from the game manager's events, the display bound when the game's view manager creates it.</summary>
public sealed class StackBreakerLogic : GameLogic
{
    public const string GameTitle = "STACKBREAKER";

    bool listening;

    public override void Init()
    {
        Title = GameTitle;
        ViewManager.HostWidgetCreated += OnHostWidget;
    }

    protected override void OnDestroy()
    {
        ViewManager.HostWidgetCreated -= OnHostWidget;
        Listen(false);
        base.OnDestroy();
    }

    void OnHostWidget(GameObject widget, GameObject? root)
    {
        // The event is static, so a widget made for another root is ignored.
        if (root == GameObject) widget.GetComponent<GameInterface>()?.BindGame(this, Cid, Uid);
    }

    public override void GameStart()
    {
        Running = true;
        Listen(true);
    }

    public override void GameOver()
    {
        Running = false;
        Listen(false);
        NotifyOver();
        HubScenes.LoadWorld();
    }

    void Listen(bool on)
    {
        // The flag keeps repeated calls from subscribing twice, which would count each gain
        // double.
        if (on == listening) return;
        listening = on;
        if (on)
        {
            IngameManager.ScoreUpdated += OnScoreUpdated;
            IngameManager.ScoreAdded += OnScoreAdded;
        }
        else
        {
            IngameManager.ScoreUpdated -= OnScoreUpdated;
            IngameManager.ScoreAdded -= OnScoreAdded;
        }
    }

    void OnScoreUpdated(int score)
    {
        NowScore = score;
        if (score >= HighestScore) HighestScore = score;
        NotifyScores();
    }

    /// <summary>
    /// A restart doesn't clear this sum: gains of 5 and 4, then 3 after a restart, report 12.
    /// </summary>
    void OnScoreAdded(int points) => FinalScore += points;
}
