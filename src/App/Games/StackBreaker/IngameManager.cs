using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>
/// Builds the level's column from the level table on its first frame and runs the level: playing, game
/// over, level completed, the optional second chance, the level counter and the scores for the host.
/// Starts after the views and the ball, so both are ready when play begins.
/// </summary>
[ExecutionOrder(100)]
public sealed class IngameManager : Script
{
    private readonly List<StackData> listStackData = new();
    private IngameState gameState = IngameState.GameOver;
    private Vector3 nextStackPosition;

    static IngameManager() => EngineHost.StateReset += () =>
    {
        GameStateChanged = null;
        ScoreUpdated = null;
        ScoreAdded = null;
        Instance = null;
    };

    /// <summary>Raised with every change of the level's state.</summary>
    public static event Action<IngameState>? GameStateChanged;

    /// <summary>Raised with the score to show: ten times the level just completed, or 0 after a failure.</summary>
    public static event Action<int>? ScoreUpdated;

    /// <summary>Raised with the points just earned: 10 per completed level.</summary>
    public static event Action<int>? ScoreAdded;

    public static IngameManager? Instance { get; private set; }

    /// <summary>When non-zero, this level is played and the level counter does not advance.</summary>
    public int TestingLevel { get; set; }

    public float StackXPosition { get; set; }

    public float StackZPosition { get; set; } = 4f;

    public float FirstStackYPosition { get; set; } = -1f;

    public float StackSpace { get; set; } = 2f;

    public IReadOnlyList<LevelConfig> ListLevelConfig { get; set; } = [];

    public CenterPillarController? CenterPillarControl { get; set; }

    public Transform? BottomPillarTrans { get; set; }

    public SpriteRenderer? BackgroundSpRenderer { get; set; }

    /// <summary>The one material every deadly part shares.</summary>
    public Material? DeadlyStackPartMaterial { get; set; }

    public IReadOnlyList<ParticleSystem> CompletedLevelEffects { get; set; } = [];

    public int CurrentLevel { get; private set; }

    /// <summary>The band the level was built from; null when the table is empty.</summary>
    public LevelConfig? CurrentLevelConfig { get; private set; }

    public IReadOnlyList<StackData> ListStackData => listStackData;

    public int TotalStack { get; private set; }

    public int CurrentBrokenStack { get; private set; }

    public bool IsRevived { get; private set; }

    public IngameState IngameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            gameState = value;
            GameStateChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// The band covering <paramref name="level"/>: the first match in table order. A level outside every band
    /// plays the nearest end of the table (the lowest band below it, the highest above), so every level has a column.
    /// </summary>
    public static LevelConfig? FindLevelConfig(IReadOnlyList<LevelConfig> table, int level)
    {
        foreach (var config in table)
            if (config.Covers(level)) return config;
        LevelConfig? lowest = null, highest = null;
        foreach (var config in table)
        {
            if (lowest == null || config.MinLevel < lowest.MinLevel) lowest = config;
            if (highest == null || config.MaxLevel > highest.MaxLevel) highest = config;
        }
        return lowest != null && level < lowest.MinLevel ? lowest : highest;
    }

    /// <summary>Draws the level's groups in a random order, each with a freshly drawn stack count, and counts the stacks.</summary>
    public void CreateStackDatas(IReadOnlyList<StackConfig> listStackConfig)
    {
        var order = new List<int>(listStackConfig.Count);
        while (order.Count < listStackConfig.Count)
        {
            var index = Rand.Range(0, listStackConfig.Count);
            if (!order.Contains(index)) order.Add(index);
        }
        foreach (var index in order)
        {
            var config = listStackConfig[index];
            var data = new StackData
            {
                StackNumber = Rand.Range(config.MinStackNumber, config.MaxStackNumber),
                StackType = config.StackType,
                StackColor = config.StackColor,
                ListIndexOfDeadlyPart = config.ListIndexOfDeadlyPart,
                StackAngle = config.FirstStackAngle,
                RotationChangeAmount = config.RotationChangeAmount,
            };
            listStackData.Add(data);
            TotalStack += data.StackNumber;
        }
    }

    /// <summary>The top of the highest unbroken active stack, or the bottom pillar's height (and no stack) when none is left.</summary>
    public float GetTopYAxisOfClosestPlatform(out StackController? stackController)
    {
        stackController = null;
        var pool = PoolManager.Instance;
        if (pool != null)
        {
            foreach (var stack in pool.ListStackControl)
            {
                if (!stack.IsAlive || !stack.GameObject.ActiveInHierarchy || stack.IsShattered) continue;
                if (stackController == null || stack.Transform.Position.Y > stackController.Transform.Position.Y) stackController = stack;
            }
        }
        if (stackController != null) return stackController.GetTopYAxis();
        return BottomPillarTrans?.Position.Y ?? 0f;
    }

    public void UpdateCurrentBrokenStack()
    {
        CurrentBrokenStack++;
        ViewManager.Instance?.IngameViewController?.PlayingViewControl?.UpdateLevelProgress(CurrentBrokenStack / (float)TotalStack);
    }

    public void PlayingGame()
    {
        IngameState = IngameState.Playing;
        StartRoutine(PlayBackgroundMusic(0.5f));
    }

    public void GameOver()
    {
        IngameState = IngameState.GameOver;
        StartRoutine(StopBackgroundMusic(0f));
    }

    public void CompletedLevel()
    {
        IngameState = IngameState.CompletedLevel;
        StartRoutine(StopBackgroundMusic(0f));
        if (Sounds is { } sounds) sounds.PlayOneSound(sounds.PassedLevel);
        foreach (var effect in CompletedLevelEffects)
        {
            effect.GameObject.SetActive(true);
            effect.Play();
        }
        if (TestingLevel == 0 && ViewManager.Instance is { } views) views.CurLevel = CurrentLevel + 1;
        ScoreUpdated?.Invoke(CurrentLevel * 10);
        ScoreAdded?.Invoke(10);
    }

    public void ResetScore() => ScoreUpdated?.Invoke(0);

    /// <summary>Second chance, step one: holds the level and pauses the music.</summary>
    public void Revive()
    {
        IngameState = IngameState.Revive;
        StartRoutine(PauseBackgroundMusic(0.5f));
    }

    /// <summary>Second chance, step two: the ball comes back where it died and play goes on.</summary>
    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) EngineObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        nextStackPosition = new Vector3(StackXPosition, FirstStackYPosition, StackZPosition);
        IsRevived = false;
        foreach (var effect in CompletedLevelEffects) effect.GameObject.SetActive(false);
        CurrentLevel = TestingLevel != 0 ? TestingLevel : ViewManager.Instance?.CurLevel ?? 1;
        CurrentLevelConfig = FindLevelConfig(ListLevelConfig, CurrentLevel);
        if (CurrentLevelConfig is { } config) SetUpBand(config);
        BuildColumn();
        PlayingGame();
    }

    private static SoundManager? Sounds => ServicesManager.Instance?.SoundManager;

    private void SetUpBand(LevelConfig config)
    {
        if (BackgroundSpRenderer != null && config.BackgroundSprite != null) BackgroundSpRenderer.Sprite = config.BackgroundSprite;
        if (DeadlyStackPartMaterial != null) DeadlyStackPartMaterial.Color = config.DeadlyPartColor;
        PlayerController.Instance?.SetPlayerColor(config.PlayerColor);
        CreateStackDatas(config.ListStackConfig);

        var pool = PoolManager.Instance ?? throw new InvalidOperationException("the scene has no stack pool");
        var g = pool.GetStackController(StackType.Stack6Parts).GetYSize();
        var s = StackSpace;
        var k = listStackData.Count;
        var yp = CenterPillarControl?.Transform.Position.Y ?? 0f;
        var h = 0f;
        foreach (var group in listStackData) h += (s - g) * (group.StackNumber - 1) + g * group.StackNumber;
        h += (s - g) * (k - 1) + yp + 5.5f;
        if (CenterPillarControl != null)
        {
            CenterPillarControl.Transform.LocalScale = new Vector3(1, h, 1);
            CenterPillarControl.OnSetup(new CenterPillarData
            {
                MinRotatingSpeed = config.MinCenterPillarRotatingSpeed,
                MaxRotatingSpeed = config.MaxCenterPillarRotatingSpeed,
                MinRotatingTime = config.MinCenterPillarRotatingTime,
                MaxRotatingTime = config.MaxCenterPillarRotatingTime,
            });
        }
        if (BottomPillarTrans != null)
        {
            var at = BottomPillarTrans.Position;
            BottomPillarTrans.LocalPosition = new Vector3(at.X, 5.5f - h, at.Z);
        }
    }

    private void BuildColumn()
    {
        var pool = PoolManager.Instance;
        if (pool == null || DeadlyStackPartMaterial == null) return;
        foreach (var group in listStackData)
        {
            var normal = new Material(Shader.Lit, "stack") { Color = group.StackColor };
            for (var i = 0; i < group.StackNumber; i++)
            {
                var stack = pool.GetStackController(group.StackType);
                stack.Transform.Position = nextStackPosition;
                stack.GameObject.SetActive(true);
                if (CenterPillarControl != null) stack.Transform.SetParent(CenterPillarControl.Transform, true);
                stack.InitValues(group.StackAngle + group.RotationChangeAmount * i, group.ListIndexOfDeadlyPart, normal, DeadlyStackPartMaterial);
                nextStackPosition = stack.Transform.Position + new Vector3(0, -StackSpace, 0);
            }
        }
    }

    private IEnumerator PlayBackgroundMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Sounds is not { Background: { } clip } sounds) yield break;
        if (IsRevived) sounds.ResumeMusic();
        else sounds.PlayMusic(clip, 0.5f);
    }

    private IEnumerator StopBackgroundMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Sounds is { Background: not null } sounds) sounds.StopMusic(0.5f);
    }

    private IEnumerator PauseBackgroundMusic(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Sounds is { Background: not null } sounds) sounds.PauseMusic();
    }
}
