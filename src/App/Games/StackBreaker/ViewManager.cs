using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Games.StackBreaker;

/// <summary>
/// Owns the in-game views and the level counter, and outlives every reload of the game scene: the first
/// one stays, a later one removes itself at once. It goes away with the game, when any other scene loads.
/// Starts before the game manager, so its views hear the first state change.
/// </summary>
[ExecutionOrder(-10)]
public sealed class ViewManager : Script
{
    /// <summary>The host's heads-up display, created over the game on the host's game canvas.</summary>
    public const string HostWidgetPath = "Widget/GameInterface";
    public const string HostCanvasPath = "Game/Canvas";
    public const string HostGameRootPath = "Game/Stage/Object";

    static ViewManager() => EngineHost.StateReset += () =>
    {
        Instance = null;
        HostWidgetCreated = null;
    };

    /// <summary>Raised once per hosted game with the host's widget and the game root it is to be bound to (null when there is none).</summary>
    public static event Action<GameObject, GameObject?>? HostWidgetCreated;

    public static ViewManager? Instance { get; private set; }

    public IngameViewController? IngameViewController { get; set; }

    /// <summary>The level to play next; 1 at first and after a failed level.</summary>
    public int CurLevel { get; set; } = 1;

    public void MoveRect(RectTransform rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
        StartRoutine(MoveRectRoutine(rect, startPos, endPos, movingTime));

    public void ScaleRect(RectTransform rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        StartRoutine(ScaleRectRoutine(rect, startScale, endScale, scalingTime));

    public void LoadScene(string sceneName, float delay) => StartRoutine(LoadSceneRoutine(sceneName, delay));

    public void PlayClickButtonSound()
    {
        if (ServicesManager.Instance?.SoundManager is { } sounds) sounds.PlayOneSound(sounds.Button);
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            EngineObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void Start()
    {
        if (IngameViewController != null)
        {
            IngameViewController.GameObject.SetActive(true);
            IngameViewController.OnShow();
        }
        AttachHostWidget();
        CurLevel = 1;
    }

    private static void AttachHostWidget()
    {
        var canvas = GameObject.Find(HostCanvasPath);
        if (canvas == null || UiBuilder.Instantiate(HostWidgetPath, canvas.Transform) is not { } widget) return;
        HostWidgetCreated?.Invoke(widget, GameObject.Find(HostGameRootPath));
    }

    private void OnSceneLoaded(string name)
    {
        if (name != StackBreakerScene.Name && name != StackBreakerScene.AliasName) EngineObject.Destroy(GameObject);
    }

    private static IEnumerator MoveRectRoutine(RectTransform rect, Vector2 startPos, Vector2 endPos, float movingTime)
    {
        var at = rect.AnchoredPosition;
        if (new Vector2(MathX.RoundHalfEven(at.X), MathX.RoundHalfEven(at.Y)) == endPos) yield break;
        rect.AnchoredPosition = startPos;
        var t = 0f;
        while (t < movingTime)
        {
            yield return Wait.Frame;
            if (!rect.IsAlive) yield break;
            t += Time.DeltaTime;
            rect.AnchoredPosition = Vector2.Lerp(startPos, endPos, ViewEasing.InOutQuartic(t / movingTime));
        }
    }

    private static IEnumerator ScaleRectRoutine(RectTransform rect, Vector2 startScale, Vector2 endScale, float scalingTime)
    {
        rect.LocalScale = new Vector3(startScale, 1);
        var t = 0f;
        while (t < scalingTime)
        {
            yield return Wait.Frame;
            if (!rect.IsAlive) yield break;
            t += Time.DeltaTime;
            rect.LocalScale = new Vector3(Vector2.Lerp(startScale, endScale, ViewEasing.InOutQuartic(t / scalingTime)), 1);
        }
    }

    private static IEnumerator LoadSceneRoutine(string sceneName, float delay)
    {
        yield return Wait.Seconds(delay);
        SceneManager.LoadScene(sceneName);
    }
}
