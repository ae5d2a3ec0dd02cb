using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>
/// Lays the track as a ring of slabs moved to the front as they fall behind, and puts rows of obstacle balls,
/// single swinging balls, colour gates and coins on them on a timer. It rides on the player's ball (its z is the
/// player's), drifts the two curve offsets the shader bends the world with, and creates the ball when play starts.
/// </summary>
public sealed class TrackGenerator : Script
{
    /// <summary>Rows and gates sit this high above a piece's anchor.</summary>
    public const float ObjectHeight = 2.5f;

    /// <summary>Rows stand this far ahead of their piece's anchor; coins further.</summary>
    public const float RowAhead = 10f;
    public const float CoinAhead = 70f;
    public const float TiltDegrees = -44.13f;
    public const float DriftSeconds = 20f;

    private static readonly string[] GateTags = [CurvyTags.ChangeToColor1, CurvyTags.ChangeToColor2, CurvyTags.ChangeToColor3];

    private readonly List<FloatingLabel> labels = new();

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static TrackGenerator() => EngineHost.StateReset += () =>
    {
        Instance = null;
        PlayerDied = null;
    };

    public static TrackGenerator? Instance { get; private set; }

    /// <summary>Raised when the player's ball dies.</summary>
    public static event Action? PlayerDied;

    public Func<GameObject> PieceTemplate { get; set; } = CurvyTemplates.Piece;

    public Func<string, GameObject> GateTemplate { get; set; } = CurvyTemplates.Gate;

    public Func<GameObject> CoinTemplate { get; set; } = CurvyTemplates.Coin;

    public Func<GameObject> CharacterTemplate { get; set; } = CurvyTemplates.PlayerBall;

    /// <summary>The tag of the character template: the ball's starting colour.</summary>
    public string CharacterTag { get; set; } = CurvyTags.Color3;

    public bool IsPlay { get; private set; }

    public Transform OriginalPoint1 { get; set; } = null!;

    public Transform OriginalPoint2 { get; set; } = null!;

    public float OffsetShaderX { get; set; }

    public float OffsetShaderY { get; set; }

    public bool IsCreateBall { get; set; }

    public Vector4 OldOffsetShader { get; private set; }

    public PlayerBall? PlayerBall { get; private set; }

    public int Score { get; private set; }

    public string NewTag { get; private set; } = CurvyTags.Color3;

    public string OldTag { get; private set; } = CurvyTags.ChangeToColor3;

    public int[] LaneOrder { get; } = [0, 1, 2];

    public int RandomScore { get; private set; } = 10;

    public bool SpawnMoveBall { get; private set; }

    public int BallNumber { get; private set; }

    public float Height { get; private set; }

    /// <summary>Every piece of the ring, nearest first at set-up.</summary>
    public List<TrackPiece> Pieces { get; } = new();

    /// <summary>Gates and coins created so far and still alive (for the counts kept bounded).</summary>
    public List<GameObject> Extras { get; } = new();

    private bool colorFlag = true;
    private bool first = true;

    private GameManager Manager => GameManager.Instance!;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => SetUpTrack();

    /// <summary>Fits the markers to the width and lays the whole ring.</summary>
    public void SetUpTrack()
    {
        var m = Manager;
        Height = m.Length;
        OffsetShaderX = -1000;
        OffsetShaderY = 819.13f;
        NewTag = CharacterTag;
        RandomScore = 10;
        LaneOrder[0] = 0;
        LaneOrder[1] = 1;
        LaneOrder[2] = 2;
        colorFlag = true;
        first = true;
        OldTag = CurvyTags.ChangeToColor3;
        FitMarkers(OriginalPoint1, OriginalPoint2, m.Width);
        for (var i = 0; i <= m.LimitPlane; i++) CreatePlane();
    }

    /// <summary>Moves the two markers apart or together until they are exactly <paramref name="width"/> apart.</summary>
    public static void FitMarkers(Transform left, Transform right, float width)
    {
        var d = MathF.Abs(left.Position.X - right.Position.X);
        var half = MathF.Abs(d - width) / 2;
        var sign = width < d ? 1 : -1;
        left.Position += new Vector3(sign * half, 0, 0);
        right.Position -= new Vector3(sign * half, 0, 0);
    }

    public void CreatePlane()
    {
        var p1 = OriginalPoint1.Position;
        var p2 = OriginalPoint2.Position;
        var go = PieceTemplate();
        go.Transform.Position = (p1 + p2) / 2;
        var piece = go.GetComponent<TrackPiece>()!;
        piece.CreateMesh(p1, p2, p1 + new Vector3(0, 0, Height), p2 + new Vector3(0, 0, Height));
        Pieces.Add(piece);
        Place(piece);
    }

    /// <summary>Moves a piece that fell behind to the front of the track.</summary>
    public void ReUsePlane(TrackPiece piece)
    {
        if (OriginalPoint1 == null || OriginalPoint2 == null || !OriginalPoint1.IsAlive || !OriginalPoint2.IsAlive) return;
        piece.Transform.Position = (OriginalPoint1.Position + OriginalPoint2.Position) / 2;
        Place(piece);
    }

    private void Place(TrackPiece piece)
    {
        var step = new Vector3(0, 0, Height);
        OriginalPoint1.Position += step;
        OriginalPoint2.Position += step;
        var q = piece.Transform.Position;
        if (IsCreateBall)
        {
            if (Score >= RandomScore) CreateSlope(q);
            else if (SpawnMoveBall) CreateMoveBall(q, BallNumber);
            else
            {
                var r = Rand.Range(0, 3);
                CreateBall(q);
                if (r == 1) CreateCoin(q);
            }
            IsCreateBall = false;
        }
        var renderer = piece.GetComponent<MeshRenderer>();
        CurvyMaterials.SetCurve(renderer, OldOffsetShader, CurrentOffset);
        if (renderer != null) renderer.Material.Color = colorFlag ? Manager.PlaneFirstColor : Manager.PlaneSecondColor;
        OldOffsetShader = CurrentOffset;
        colorFlag = !colorFlag;
        if (first)
        {
            StartRoutine(SpawnTimer());
            first = false;
        }
    }

    private Vector4 CurrentOffset => new(OffsetShaderX, OffsetShaderY, 0, 1);

    private IEnumerator SpawnTimer()
    {
        while (true)
        {
            yield return Wait.Seconds(Manager.TimeCreateBall);
            IsCreateBall = true;
        }
    }

    /// <summary>A gate to another colour than the last one's; it also decides what the next rows are.</summary>
    public void CreateSlope(Vector3 q)
    {
        var a = Rand.Range(0, 3);
        if (GateTags[a] == OldTag) a = a >= 2 ? a - 1 : a + 1;
        NewTag = CurvyTags.ColorOfGate(GateTags[a])!;
        var gate = GateTemplate(GateTags[a]);
        gate.Transform.Position = q + new Vector3(0, ObjectHeight, 0);
        gate.Transform.Rotation = QuaternionX.Euler(TiltDegrees, 0, 0);
        NewScale(gate, Manager.Width);
        OldTag = GateTags[a];
        Score = 0;
        SetCurve(gate);
        Keep(gate);
        RandomScore = Rand.Range(0, 15);
        if (Rand.Range(0, 3) == 1)
        {
            SpawnMoveBall = true;
            BallNumber = Rand.Range(0, 3);
        }
        else SpawnMoveBall = false;
    }

    /// <summary>One ball of each colour across the three lanes, every colour in another lane than in the last row.</summary>
    public void CreateBall(Vector3 q)
    {
        Shuffle(LaneOrder);
        Score++;
        var spacing = Manager.Spacing;
        float[] offsets = [0, spacing, -spacing];
        for (var i = 0; i < 3; i++)
        {
            var ball = Take(CurvyTags.ColorOfNumber(LaneOrder[i]), q + new Vector3(offsets[i], ObjectHeight, RowAhead));
            if (ball == null) continue;
            var body = ball.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            SetCurve(ball);
            ball.GetComponent<Collider>()!.IsTrigger = ball.CompareTag(NewTag);
        }
    }

    /// <summary>A single ball of one colour swinging across the track from one side lane.</summary>
    public void CreateMoveBall(Vector3 q, int ballNumber)
    {
        var a = Rand.Range(1, 3);
        var offset = a == 1 ? Manager.Spacing : -Manager.Spacing;
        Score++;
        var ball = Take(CurvyTags.ColorOfNumber(ballNumber), q + new Vector3(offset, ObjectHeight, RowAhead));
        if (ball == null) return;
        ball.GetComponent<Rigidbody>()!.IsKinematic = false;
        SetCurve(ball);
        var controller = ball.GetComponent<ObstacleBall>()!;
        controller.MoveRight = a == 2;
        controller.Velocity = (a == 1 ? -0.33f : 0.33f) * Manager.Width;
        controller.Move = true;
        ball.GetComponent<Collider>()!.IsTrigger = ball.CompareTag(NewTag);
    }

    public void CreateCoin(Vector3 q)
    {
        var a = Rand.Range(0, 3);
        var offset = a switch { 1 => Manager.Spacing, 2 => -Manager.Spacing, _ => 0f };
        var coin = CoinTemplate();
        coin.Transform.Position = q + new Vector3(offset, ObjectHeight, CoinAhead);
        SetCurve(coin);
        coin.GetComponentInChildren<MeshRenderer>()?.Material.SetFloat(CurvyTags.CamColorDistModifier, 100);
        Keep(coin);
    }

    /// <summary>Stretches an object along x so its drawn width becomes <paramref name="width"/>.</summary>
    public static void NewScale(GameObject go, float width)
    {
        var renderer = go.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return;
        var drawn = renderer.Bounds.Size.X;
        if (drawn <= 0) return;
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new Vector3(s.X * width / drawn, s.Y, s.Z);
    }

    /// <summary>A random cyclic rotation: from i = 2 down to 1 swap with j in [0, i).</summary>
    public static void Shuffle(int[] a)
    {
        for (var i = a.Length - 1; i > 0; i--)
        {
            var j = Rand.Range(0, i);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    private void Keep(GameObject extra)
    {
        Extras.RemoveAll(e => !e.IsAlive);
        Extras.Add(extra);
    }

    private GameObject? Take(string colourTag, Vector3 position)
    {
        var ball = ObjectPool.SharedInstance?.GetPooledObjectByTag(colourTag);
        if (ball == null) return null;
        ball.Transform.Position = position;
        ball.Transform.Rotation = QuaternionX.Euler(TiltDegrees, 0, 0);
        ball.SetActive(true);
        return ball;
    }

    private void SetCurve(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        foreach (var r in renderers) CurvyMaterials.SetCurve(r, CurrentOffset, CurrentOffset);
    }

    /// <summary>Drifts the offsets towards a new random target every 20.1 s.</summary>
    private IEnumerator Curved()
    {
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            var target = new Vector2(Rand.Range(-1000f, 1000f), Rand.Range(-1000f, 1000f));
            var start = new Vector2(OffsetShaderX, OffsetShaderY);
            var elapsed = 0f;
            while (elapsed < DriftSeconds)
            {
                yield return null;
                elapsed += Time.DeltaTime;
                var now = Vector2.Lerp(start, target, Math.Clamp(elapsed / DriftSeconds, 0, 1));
                OffsetShaderX = now.X;
                OffsetShaderY = now.Y;
            }
        }
    }

    private void OnGameStateChanged(GameState state, GameState old)
    {
        if (state != GameState.Playing)
        {
            IsPlay = false;
            return;
        }
        IsPlay = true;
        CreatePlayerBall();
        StartRoutine(Curved());
    }

    private void CreatePlayerBall()
    {
        var go = CharacterTemplate();
        go.Tag = CharacterTag;
        go.Transform.Position = Transform.Position;
        PlayerBall = go.GetComponent<PlayerBall>();
        var trail = go.Transform.ChildCount > 0 ? go.Transform.GetChild(0) : null;
        if (trail != null)
        {
            trail.GameObject.SetActive(true);
            trail.SetParent(null, true);
            if (PlayerBall != null) PlayerBall.Trail = trail.GetComponent<TrailRenderer>();
        }
    }

    /// <summary>The ball died: the trail stops, the timers and labels stop, and the game hears of it.</summary>
    public void Die()
    {
        if (PlayerBall?.Trail is { } trail && trail.IsAlive) trail.GameObject.SetActive(false);
        StopAllRoutines();
        foreach (var label in labels)
        {
            if (label.IsAlive) Destroy(label.GameObject);
        }
        labels.Clear();
        PlayerDied?.Invoke();
    }

    /// <summary>A rising, fading "+points" label at a point of the ball.</summary>
    public void AddScore(Vector3 position, Transform parent, int score) => ShowLabel(position, parent, "+" + score, FloatingLabel.ScoreColor);

    public void AddCoin(Vector3 position, Transform parent) => ShowLabel(position, parent, "+coin", FloatingLabel.CoinColor);

    private void ShowLabel(Vector3 position, Transform parent, string text, Color colour)
    {
        var label = FloatingLabel.Create(text, colour, parent, position - parent.Position);
        if (label == null) return;
        labels.RemoveAll(l => !l.IsAlive);
        labels.Add(label);
        StartRoutine(label.MoveAndFade());
    }
}
