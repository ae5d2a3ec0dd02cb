using Engine;

namespace App.Games.CurvyPath;

/// <summary>
/// The score of the current run and the best of this game scene (kept in memory only). The events are static so a
/// host adapter stays subscribed across the scene reloads of restarts.
/// </summary>
public sealed class ScoreManager : Script
{
    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static ScoreManager() => EngineHost.StateReset += () =>
    {
        Instance = null;
        ScoreUpdated = null;
        HighscoreUpdated = null;
        ScoreAdded = null;
    };

    public static ScoreManager? Instance { get; private set; }

    /// <summary>The current score after every change (0 at every start).</summary>
    public static event Action<int>? ScoreUpdated;

    /// <summary>The best score of this game scene whenever it rises.</summary>
    public static event Action<int>? HighscoreUpdated;

    /// <summary>Each gain, before it is added.</summary>
    public static event Action<int>? ScoreAdded;

    public int Score { get; private set; }

    public int HighScore { get; private set; }

    public bool HasNewHighScore { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Reset();
        HighScore = 0;
    }

    public void Reset()
    {
        Score = 0;
        ScoreUpdated?.Invoke(0);
        HasNewHighScore = false;
    }

    public void AddScore(int amount)
    {
        ScoreAdded?.Invoke(amount);
        Score += amount;
        ScoreUpdated?.Invoke(Score);
        if (HighScore < Score)
        {
            UpdateHighScore(Score);
            HasNewHighScore = true;
        }
        else HasNewHighScore = false;
    }

    public void UpdateHighScore(int newHighScore)
    {
        HighScore = newHighScore;
        HighscoreUpdated?.Invoke(newHighScore);
    }
}
