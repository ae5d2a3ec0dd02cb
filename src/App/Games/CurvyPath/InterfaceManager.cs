/*
 * Builds the interface once through Ensure and then drives it by events: score, best, coins and
 * game state arrive from static events subscribed in OnEnable, and buttons call back into
 * GameManager and SoundManager. The object is kept across scene loads, and OnSceneLoaded destroys
 * it when the loaded scene is not the one it was built for. IsRestart is carried over a reload by
 * this survival: RestartGame sets it here and the new GameManager reads and clears it. The Show
 * methods keep the start and restart buttons from being visible together.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace App.Games.CurvyPath;

/// <summary>
/// The game's small interface: score, best, coin bank, music and sound switches, the start button (when the game
/// is played alone) and the restart button after a death. It survives the scene reloads of restarts and goes
/// away when another scene loads.
/// </summary>
public sealed class InterfaceManager : Script
{
    public const string StartButtonName = "StartButton";
    public const string RestartButtonName = "RestartButton";

    private static readonly Color Panel = new(0.08f, 0.07f, 0.14f, 0.55f);
    private static readonly Color Accent = Color.FromHex("#FF4D7A");

    /// <summary>
    /// The scene this interface belongs to, recorded by Ensure and compared in OnSceneLoaded.
    /// </summary>
    private string gameScene = "";
    /// <summary>
    /// These references are filled by Build, so it has to run before any handler or Show method
    /// touches them.
    /// </summary>
    private Text scoreText = null!;
    private Text bestText = null!;
    private Text coinText = null!;
    private Text musicText = null!;
    private Text soundText = null!;
    private GameObject restartBtn = null!;
    private GameObject startBtn = null!;

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static InterfaceManager() => EngineHost.StateReset += () =>
    {
        Instance = null;
    };

    /// <summary>
    /// Set in Awake and cleared on destruction or host reset; callers use null-conditional access
    /// because the scene may run without an interface.
    /// </summary>
    public static InterfaceManager? Instance { get; private set; }

    /// <summary>Set by a restart so the reloaded scene starts playing at once.</summary>
    public bool IsRestart { get; set; }

    /// <summary>Where floating score labels are drawn.</summary>
    public Transform LabelLayer { get; private set; } = null!;

    /// <summary>Whether the start button shows before play; a host that starts the game itself turns it off.</summary>
    public bool OffersStart { get; set; } = true;

    public GameObject RestartButton => restartBtn;

    public GameObject StartButton => startBtn;

    public string ScoreShown => scoreText.Content;

    public string CoinsShown => coinText.Content;

    /// <summary>The interface of the game scene now being built, created once and kept across its reloads.</summary>
    public static InterfaceManager Ensure()
    {
        // The liveness check matters as well as null: a destroyed interface that is still
        // referenced must be replaced, not returned.
        if (Instance is { IsAlive: true } existing) return existing;
        var root = new GameObject("CurvyPathInterface");
        DontDestroyOnLoad(root);
        var ui = root.AddComponent<InterfaceManager>();
        // Recorded while the scene is being built, so that later loads of the same name, which are
        // restarts, leave the interface alive.
        ui.gameScene = SceneManager.ActiveSceneName;
        ui.Build(root.Transform);
        return ui;
    }

    /// <summary>
    /// Called once by Ensure. The Get calls store the text elements that the event handlers later
    /// write to.
    /// </summary>
    private void Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Canvas", 10, parent);
        LabelLayer = canvas.Add("Labels").Stretch().GameObject.Transform;
        canvas.Add("Score").Top(120, 40).Text("0", 96, Color.White, TextAnchor.MiddleCenter, bold: true).NoRaycast().Get(out scoreText);
        canvas.Add("Best").Top(44, 160).Text("BEST 0", 30, new Color(1, 1, 1, 0.8f)).NoRaycast().Get(out bestText);
        canvas.Add("Coins").AnchorAt(1, 1).Pivot(1, 1).Pos(-24, -32).Size(190, 64).Image(Panel, cornerRadius: 32)
            .Child("Dot", d => d.AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(14, 0).Size(36, 36).Image(FloatingLabel.CoinColor, cornerRadius: 18).NoRaycast())
            .Child("Count", c => c.Stretch(58, 0, 16, 0).Text("0", 32, Color.White, TextAnchor.MiddleRight, bold: true).NoRaycast().Get(out coinText));
        // Refresh comes after the toggle so that the label shows the new setting.
        canvas.Add("Music").AnchorAt(0, 1).Pivot(0, 1).Pos(24, -32).Size(150, 64).Image(Panel, cornerRadius: 32)
            .Button(() => { ButtonClickSound(); SoundManager.Instance?.ToggleMusic(); Refresh(); })
            .Child("Label", l => l.Stretch().Text("MUSIC", 26, Color.White).NoRaycast().Get(out musicText));
        // The click is requested before the toggle, so it follows the old setting: switching sound
        // off still asks for a click while sound is on.
        canvas.Add("Sound").AnchorAt(0, 1).Pivot(0, 1).Pos(184, -32).Size(150, 64).Image(Panel, cornerRadius: 32)
            .Button(() => { ButtonClickSound(); SoundManager.Instance?.ToggleSound(); Refresh(); })
            .Child("Label", l => l.Stretch().Text("SOUND", 26, Color.White).NoRaycast().Get(out soundText));
        // Start and restart buttons have the same size and position, so at most one may be active
        // at a time.
        startBtn = canvas.Add(StartButtonName).Center(420, 120, 0, -260).Image(Accent, cornerRadius: 60).Button(StartGame)
            .Child("Label", l => l.Stretch().Text("TAP TO PLAY", 44, Color.White, bold: true).NoRaycast()).GameObject;
        restartBtn = canvas.Add(RestartButtonName).Center(420, 120, 0, -260).Image(Accent, cornerRadius: 60).Button(RestartGame)
            .Child("Label", l => l.Stretch().Text("PLAY AGAIN", 44, Color.White, bold: true).NoRaycast()).GameObject;
        // Hidden until a game over; the start button is decided in Start by ShowStartUI.
        restartBtn.SetActive(false);
    }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// All five events are static and outlive this object, so each subscription here needs its
    /// counterpart in OnDisable; a missing one would leave a handler writing to destroyed texts.
    /// </summary>
    protected override void OnEnable()
    {
        GameManager.GameStateChanged += OnGameStateChanged;
        ScoreManager.ScoreUpdated += OnScore;
        ScoreManager.HighscoreUpdated += OnBest;
        CoinBank.CoinsChanged += OnCoins;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        ScoreManager.ScoreUpdated -= OnScore;
        ScoreManager.HighscoreUpdated -= OnBest;
        CoinBank.CoinsChanged -= OnCoins;
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        // Leaves the reference alone if another interface has taken over.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // CoinsChanged fires only when coins are added, so the stored total has to be fetched once
        // for the first display.
        OnCoins(CoinBank.Coins);
        Refresh();
        ShowStartUI();
    }

    private void OnSceneLoaded(string name)
    {
        // A restart loads the same name and keeps the interface; any other scene name removes it.
        if (name != gameScene) Destroy(GameObject);
    }

    private void OnScore(int score)
    {
        scoreText.Content = score.ToString();
        // The best score is refreshed with each score update too, which also covers a score event
        // raised without a new record; 0 is shown if there is no ScoreManager.
        bestText.Content = "BEST " + (ScoreManager.Instance?.HighScore ?? 0);
    }

    private void OnBest(int best) => bestText.Content = "BEST " + best;

    private void OnCoins(int coins) => coinText.Content = coins.ToString();

    /// <summary>
    /// Reads both switches back from SoundManager instead of keeping copies, so the labels cannot
    /// drift from the settings.
    /// </summary>
    private void Refresh()
    {
        musicText.Content = SoundManager.IsMusicOff() ? "MUSIC OFF" : "MUSIC";
        soundText.Content = SoundManager.IsSoundOff() ? "SOUND OFF" : "SOUND";
    }

    /// <summary>
    /// Paused and PreGameOver match no branch and leave the buttons as they are.
    /// </summary>
    private void OnGameStateChanged(GameState state, GameState old)
    {
        if (state == GameState.GameOver) StartRoutine(ShowRestartSoon());
        else if (state == GameState.Playing) ShowGameUI();
        else if (state == GameState.Prepare) ShowStartUI();
    }

    private IEnumerator ShowRestartSoon()
    {
        // The restart button appears 0.1 seconds after the game over, not in the same frame.
        yield return Wait.Seconds(0.1f);
        ShowGameOverUI();
    }

    public void ShowStartUI()
    {
        restartBtn.SetActive(false);
        // All three conditions are needed: the host wants the button, the game is still waiting,
        // and no restart is under way. During a restart IsRestart is true, so the button does not
        // flash up before the new manager begins play.
        startBtn.SetActive(OffersStart && GameManager.Instance?.GameState == GameState.Prepare && !IsRestart);
    }

    public void ShowGameUI()
    {
        restartBtn.SetActive(false);
        startBtn.SetActive(false);
    }

    public void ShowGameOverUI()
    {
        startBtn.SetActive(false);
        restartBtn.SetActive(true);
    }

    /// <summary>
    /// Only asks the manager; the button disappears when the resulting Playing event reaches
    /// ShowGameUI. Without a manager nothing happens.
    /// </summary>
    public void StartGame() => GameManager.Instance?.StartGame();

    public void EndGame() => GameManager.Instance?.GameOver();

    public void RestartGame()
    {
        // Set before the reload is requested, since the next GameManager looks at it in
        // PrepareGame to decide whether to start at once.
        IsRestart = true;
        // Hidden right away so that a second tap during the 0.2 second wait cannot request another
        // reload.
        restartBtn.SetActive(false);
        GameManager.Instance?.RestartGame(0.2f);
    }

    /// <summary>
    /// The null-conditional call skips its argument too, so ButtonSound is not read when there is
    /// no SoundManager.
    /// </summary>
    public void ButtonClickSound() => SoundManager.Instance?.PlaySound(SoundManager.Instance.ButtonSound);
}
