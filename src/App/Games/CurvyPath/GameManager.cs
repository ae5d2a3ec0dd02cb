/*
 * Owns the state machine of a round and announces each change through GameStateChanged, to which
 * the interface listens. Start applies the frame rate, resets the score and calls PrepareGame,
 * which goes straight on to play after a restart. TrackGenerator's PlayerDied event leads to
 * GameOver, and RestartGame reloads the scene, so the next round gets a new manager. The static
 * Instance gives other scripts the settings and the current state.
 */
using System.Collections;
using Engine;

namespace App.Games.CurvyPath;

/// <summary>
/// One per game scene: holds the game's settings and its state, starts, ends and restarts play.
/// </summary>
[ExecutionOrder(-50)]
public sealed class GameManager : Script
{
    private GameState gameState = GameState.Prepare;
    /// <summary>
    /// Stays 0 until Start has read the old rate; OnDestroy restores positive values only.
    /// </summary>
    private int previousFrameRate;

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static GameManager() => EngineHost.StateReset += () =>
    {
        Instance = null;
        GameStateChanged = null;
    };

    public static GameManager? Instance { get; private set; }

    /// <summary>Raised with the new and the old state whenever the state changes.</summary>
    public static event Action<GameState, GameState>? GameStateChanged;

    public int TargetFrameRate { get; set; } = 30;
    public float Width { get; set; } = 50;
    public float Spacing { get; set; } = 12;
    public float Speed { get; set; } = 200;
    public float Length { get; set; } = 25;
    public float TimeCreateBall { get; set; } = 0.5f;
    public int LimitPlane { get; set; } = 60;
    public float SwipeForce { get; set; } = 2000;
    public float IncreaseSpeedRatio { get; set; } = 0.05f;
    public float LimitSpeed { get; set; } = 300;
    public Color PlaneFirstColor { get; set; } = new(1, 1, 1, 1);
    public Color PlaneSecondColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);
    public Color Color1 { get; set; } = new(1, 235 / 255f, 4 / 255f, 1);
    public Color Color2 { get; set; } = new(0, 1, 0, 1);
    public Color Color3 { get; set; } = new(1, 0, 0, 1);

    public GameState GameState => gameState;

    /// <summary>
    /// White when no manager exists; any tag other than the first two gives Color3.
    /// </summary>
    public static Color ColorOf(string colorTag)
    {
        var m = Instance;
        if (m == null) return Color.White;
        return colorTag switch
        {
            CurvyTags.Color1 => m.Color1,
            CurvyTags.Color2 => m.Color2,
            _ => m.Color3,
        };
    }

    protected override void Awake()
    {
        Instance = this;
        // The materials are static and outlive the scene, so each new manager paints its own
        // palette onto them.
        CurvyMaterials.Paint(Color1, Color2, Color3);
    }

    /// <summary>
    /// PlayerDied is static: without the matching removal in OnDisable it would keep calling a
    /// manager whose scene is gone.
    /// </summary>
    protected override void OnEnable() => TrackGenerator.PlayerDied += OnPlayerDied;

    protected override void OnDisable() => TrackGenerator.PlayerDied -= OnPlayerDied;

    protected override void Start()
    {
        // Must be read before the next line overwrites it, or there would be nothing to restore.
        previousFrameRate = Application.TargetFrameRate;
        Application.TargetFrameRate = TargetFrameRate;
        ScoreManager.Instance?.Reset();
        PrepareGame();
    }

    protected override void OnDestroy()
    {
        // The rest of the app keeps its own frame rate once the game is gone.
        if (previousFrameRate > 0) Application.TargetFrameRate = previousFrameRate;
        // A newer manager may already have registered itself; only the current holder clears the
        // reference.
        if (Instance == this) Instance = null;
    }

    public void PrepareGame()
    {
        // A new manager already starts in Prepare, so SetState then returns early and raises no
        // event; the interface shows its start button from its own Start.
        SetState(GameState.Prepare);
        if (InterfaceManager.Instance is { IsRestart: true } ui)
        {
            // Cleared before play begins, so that the flag serves one reload only.
            ui.IsRestart = false;
            StartGame();
        }
    }

    public void StartGame()
    {
        SetState(GameState.Playing);
        SoundManager.Instance?.PlayMusic(SoundManager.Instance.Background, true);
    }

    public void GameOver()
    {
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            sounds.StopMusic();
            sounds.PlaySound(sounds.GameOverSound);
        }
        SetState(GameState.GameOver);
    }

    /// <summary>Reloads the game scene after <paramref name="delay"/> seconds.</summary>
    public void RestartGame(float delay) => StartRoutine(Reload(delay));

    private static IEnumerator Reload(float delay)
    {
        // The routine runs on this manager, so it ends if the manager is destroyed during the
        // wait. The scene name is read after the wait.
        yield return Wait.Seconds(delay);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    private void OnPlayerDied() => GameOver();

    private void SetState(GameState state)
    {
        // Setting the current state again is silent, so listeners see real transitions only.
        if (state == gameState) return;
        var old = gameState;
        // Stored before the event is raised, so a listener that reads GameState, as ShowStartUI
        // does, sees the new value.
        gameState = state;
        GameStateChanged?.Invoke(state, old);
    }
}
