using Engine;

namespace App.Games.Obstacle;

/// <summary>
/// The rules of the obstacle game: five obstacles 50 apart ahead of the cube, a pass scores one and puts a new
/// obstacle at the far end, a touch sends the cube back to the start with the run's score reset. It has no end of
/// its own: the host calls <see cref="GameOver"/>. Everything it shows is created under <see cref="Platform"/>.
/// </summary>
public sealed class ObstacleGame : Script
{
    public const string Title = "VUVAZUV ARER";
    public const string PlayerCubeName = "PlayerCube";
    public const float Spacing = 50;
    public const int Ahead = 5;
    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static ObstacleGame() => EngineHost.StateReset += () =>
    {
        Instance = null;
    };

    public static readonly System.Numerics.Vector3 StartPosition = new(0, 0.5f, 0);

    public static ObstacleGame? Instance { get; private set; }

    /// <summary>Raised every frame while running with the best and the current score.</summary>
    public event Action<int, int>? Refreshed;

    /// <summary>Raised by <see cref="GameOver"/> with the obstacles passed over the whole game.</summary>
    public event Action<int>? GameEnded;

    /// <summary>Raised on every pass and every touch, after the scores changed.</summary>
    public event Action? ScoresChanged;

    public Transform Platform { get; set; } = null!;

    public bool StartOnFirstFrame { get; set; }

    public int Wave { get; private set; }

    public List<GameObject> Obstacles { get; private set; } = new();

    public int HighestScore { get; private set; }

    public int NowScore { get; private set; }

    public int FinalScore { get; private set; }

    public bool Running { get; private set; }

    public PlayerCube? Cube { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        ObstacleTemplates.RegisterAll();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (StartOnFirstFrame) GameStart();
    }

    protected override void Update()
    {
        if (Running) Refreshed?.Invoke(HighestScore, NowScore);
    }

    public void GameStart()
    {
        Obstacles = new List<GameObject>();
        Running = true;
        GameReset();
    }

    /// <summary>Back to the start: score of the run 0, fresh obstacles from z = 0, the cube at the start.</summary>
    public void GameReset()
    {
        Wave = 0;
        NowScore = 0;
        foreach (var o in Obstacles) Destroy(o);
        Obstacles.Clear();
        var cube = Platform.Find(PlayerCubeName)?.GameObject;
        if (cube == null)
        {
            cube = Resources.LoadTemplate(ObstacleTemplates.PlayerCubePath)!.Instantiate(Platform);
            cube.Name = PlayerCubeName;
        }
        cube.Transform.Position = StartPosition;
        Cube = cube.GetComponent<PlayerCube>();
        for (var i = 0; i < Ahead; i++) CreateObstacle();
        ScoresChanged?.Invoke();
    }

    public void GameOver()
    {
        Running = false;
        GameEnded?.Invoke(FinalScore);
    }

    public void CreateObstacle()
    {
        var k = Rand.Range(1, 10);
        var o = Resources.LoadTemplate(string.Format(ObstacleTemplates.ObstaclePath, k))!.Instantiate(Platform);
        o.Transform.Position = new System.Numerics.Vector3(0, 0, Wave * Spacing);
        Obstacles.Add(o);
        Wave++;
    }

    public void PassObstacle()
    {
        FinalScore++;
        NowScore++;
        HighestScore = Math.Max(HighestScore, NowScore);
        if (Obstacles.Count > 0)
        {
            Destroy(Obstacles[0]);
            Obstacles.RemoveAt(0);
        }
        CreateObstacle();
        ScoresChanged?.Invoke();
    }
}
