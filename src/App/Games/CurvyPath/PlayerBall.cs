/*
 * Turns physics contacts and pointer drags into the ball's run along the track. Solid and trigger
 * contacts both end in Touch, which picks the outcome by the other object's tag: first landing,
 * passed obstacle, coin, gate or death. Land, Hop and Kill set the cached velocity and
 * IsCollision; while IsCollision holds, FixedUpdate writes that velocity to the rigid body and
 * then reads drags. Update publishes the ball's position to TrackGenerator and its speed to
 * GameManager, where the recycling checks and the ball's spin read them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>
/// The player's ball: rolls forward on its own once it has landed, is pushed sideways by horizontal drags,
/// passes through obstacle balls of its own colour, takes a gate's colour with a hop and a speed-up, and dies on
/// touching anything else. Its first child is the trail, its second the visible body.
/// </summary>
public sealed class PlayerBall : Script, ITriggerHandler, ICollisionHandler
{
    /// <summary>Screen pixels of drag per physics step beyond which a drag pushes no harder.</summary>
    public const float MaxSwipePixels = 150;
    public const float HopHeight = 15;

    private Rigidbody rigidBody = null!;
    private Renderer? rendererObject;
    private Transform body = null!;
    private Vector2 prevPoint;
    private Vector2 newPoint;
    private Vector2 screenTravel;
    private bool hasMove = true;
    private bool leftTurn = true;
    private bool rightTurn = true;
    private Vector3 right = Vector3.UnitX;
    private Vector3 forward = Vector3.UnitZ;
    /// <summary>
    /// Rewritten only on landing, at the end of a hop and on death, so changing Speed alone does
    /// not move the ball faster.
    /// </summary>
    private Vector3 velocity;
    private bool first = true;
    private Routine? hop;

    public bool IsMoving { get; private set; }

    /// <summary>Drags steer once this is set, half a second after the first landing.</summary>
    public bool Started { get; private set; }

    public bool Change { get; private set; }

    /// <summary>
    /// True while the ball runs on the track: from the first landing until it leaves a gate's
    /// trigger, and again once the hop ends. While it is false FixedUpdate neither sets the
    /// velocity nor reads drags.
    /// </summary>
    public bool IsCollision { get; private set; }

    public bool Die { get; private set; }

    /// <summary>Gates are taken only while this is set (not during a hop).</summary>
    public bool Collision { get; private set; }

    public float LimitDistance { get; set; } = 25;

    public bool EnableRotating { get; set; } = true;

    public float Speed { get; private set; }

    /// <summary>The z of the last obstacle ball passed: balls of that row may be brushed without dying.</summary>
    public float CoordinatesScore { get; private set; } = float.NaN;

    public TrailRenderer? Trail { get; set; }

    public Color BallColor => rendererObject?.Material.Color ?? Color.White;

    protected override void Awake()
    {
        rigidBody = GetComponent<Rigidbody>()!;
        // The index counts the trail as child 0, so this has to run before TrackGenerator detaches
        // the trail. With fewer than two children the ball itself is the body.
        body = Transform.ChildCount > 1 ? Transform.GetChild(1) : Transform;
        rendererObject = body.GetComponent<Renderer>();
    }

    protected override void Start()
    {
        Collision = true;
        Speed = GameManager.Instance?.Speed ?? 200;
        Paint(CurvyTags.Color3);
    }

    protected override void Update()
    {
        var generator = TrackGenerator.Instance;
        if (GameManager.Instance is { } m) m.Speed = Speed;
        // Obstacle balls, gates and coins compare their z with the generator's to tell that they
        // are behind, so it has to follow the ball each frame.
        if (generator != null) generator.Transform.Position = Transform.Position;
        // TrackGenerator has unparented the trail, so it is carried along by hand, 5.5 units
        // behind the ball.
        if (Trail != null && Trail.IsAlive) Trail.Transform.Position = Transform.Position + new Vector3(0, 0, -5.5f);
        if (IsMoving && hasMove)
        {
            hasMove = false;
            StartRoutine(EnableControl());
        }
    }

    private IEnumerator EnableControl()
    {
        yield return Wait.Seconds(0.5f);
        Started = true;
    }

    protected override void FixedUpdate()
    {
        var generator = TrackGenerator.Instance;
        if (generator == null || !generator.IsPlay)
        {
            rigidBody.Velocity = Vector3.Zero;
        }
        else
        {
            if (EnableRotating && GameManager.Instance is { } m)
                body.Rotate(Vector3.UnitX, 3 * m.Speed * Time.DeltaTime, Space.World);
            if (IsCollision)
            {
                // Overwriting the velocity each step drops the sideways speed left by earlier
                // drags, so the ball shifts sideways only while the pointer moves.
                rigidBody.Velocity = velocity;
                if (Started) ReadControl();
            }
        }
        KeepInLimits();
    }

    private void ReadControl()
    {
        if (Input.TouchCount >= 2)
        {
            prevPoint = newPoint = Input.GetTouch(1).Position;
            return;
        }
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) prevPoint = newPoint = touch.Position;
            else if (touch.Phase == TouchPhase.Moved) Swipe(touch.Position);
            return;
        }
        if (Input.GetMouseButtonDown(0)) prevPoint = newPoint = Input.MousePosition;
        else if (Input.GetMouseButton(0)) Swipe(Input.MousePosition);
    }

    private void Swipe(Vector2 pointer)
    {
        newPoint = pointer;
        screenTravel = newPoint - prevPoint;
        prevPoint = newPoint;
        // The sign of the travel picks the side, its capped size the strength: with the fallback
        // force of 2000, 40 pixels give 80000, while 200 pixels count as 150 and give 300000.
        var m = MathF.Min(MathF.Abs(screenTravel.X), MaxSwipePixels);
        var force = GameManager.Instance?.SwipeForce ?? 2000;
        if (screenTravel.X > 0 && rightTurn && IsCollision) rigidBody.AddForce(right * m * force);
        else if (screenTravel.X < 0 && leftTurn && IsCollision) rigidBody.AddForce(right * -m * force);
    }

    private void KeepInLimits()
    {
        var l = LimitDistance;
        var p = rigidBody.Position;
        // The right limit is 5 short of LimitDistance: at 25 the ball may range from -25 to 20.
        // Math.Clamp throws when its lower bound exceeds the upper one, so LimitDistance must be
        // at least 2.5.
        var b = Math.Clamp(p.X, -l, l - 5);
        if (b <= -l)
        {
            leftTurn = false;
            if (p.X != b) rigidBody.MovePosition(new Vector3(b, p.Y, p.Z));
        }
        else if (b >= l - 5)
        {
            rightTurn = false;
            if (p.X != b) rigidBody.MovePosition(new Vector3(b, p.Y, p.Z));
        }
        if (b > -l) leftTurn = true;
        if (b < l - 5) rightTurn = true;
    }

    void ICollisionHandler.OnCollisionEnter(Engine.Collision collision) => Touch(collision.Collider);

    void ITriggerHandler.OnTriggerEnter(Collider other) => Touch(other);

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        // Leaving a gate's ramp: the ball is in the air until its hop ends.
        if (Change && CurvyTags.IsGate(other.GameObject.Tag)) IsCollision = false;
    }

    /// <summary>What touching another object does, whether it is a trigger or solid.</summary>
    public void Touch(Collider other)
    {
        var go = other.GameObject;
        // An obstacle already passed is inactive, so a second report of the same contact is
        // dropped, as is every contact after death.
        if (!go.ActiveInHierarchy || Die) return;
        var t = go.Tag;
        if (t == CurvyTags.Plane)
        {
            if (first) Land(go.Transform);
            return;
        }
        if (t == Tag)
        {
            PassObstacle(go);
            return;
        }
        if (t == CurvyTags.Gold)
        {
            SoundManager.Instance?.PlaySound(SoundManager.Instance.CoinSound);
            TrackGenerator.Instance?.AddCoin(Transform.Position - new Vector3(0, 0.75f, 0), Transform);
            return;
        }
        if (CurvyTags.ColorOfGate(t) is { } colour)
        {
            if (Collision) TakeGate(colour);
            return;
        }
        // Balls of one row share the same z: after the matching ball at z 120 is passed, its
        // neighbours at 120 do no harm, but one at 180 kills. The initial NaN equals nothing, so
        // before the first pass no ball is spared.
        if (go.Transform.Position.Z != CoordinatesScore) Kill(other);
    }

    private void Land(Transform piece)
    {
        LimitDistance = (GameManager.Instance?.Width ?? 50) * 0.5f;
        IsCollision = true;
        rigidBody.Velocity = Vector3.Zero;
        rigidBody.MoveRotation(piece.Rotation);
        IsMoving = true;
        right = piece.Right;
        forward = piece.Forward;
        first = false;
        velocity = forward * Speed;
    }

    private void PassObstacle(GameObject obstacle)
    {
        var ball = obstacle.GetComponent<ObstacleBall>();
        // Read before ResetToDefault clears Move, or a swinging ball would be labelled with 1
        // point instead of 4. The label is display only; ObstacleBall adds the points itself.
        var moving = ball?.Move ?? false;
        CurvyEffects.Burst(Transform.Position, BallColor, 14, 6);
        CurvyEffects.Burst(obstacle.Transform.Position, BallColor, 24, 10);
        TrackGenerator.Instance?.AddScore(Transform.Position - new Vector3(0, 0.75f, 0), Transform, moving ? ObstacleBall.MovingPoints : ObstacleBall.StaticPoints);
        SoundManager.Instance?.PlaySound(SoundManager.Instance.ScoreSound);
        CoordinatesScore = obstacle.Transform.Position.Z;
        ball?.ResetToDefault();
        obstacle.SetActive(false);
    }

    private void TakeGate(string colour)
    {
        // Blocks further gates until Hop sets it again, so touching a gate twice during one hop
        // raises the speed once.
        Collision = false;
        Change = true;
        Paint(colour);
        var m = GameManager.Instance;
        var limit = m?.LimitSpeed ?? 300;
        // Below the limit the speed grows by the ratio, from 200 to 210 with the fallback of 0.05;
        // otherwise it is set to the limit.
        Speed = Speed < limit ? Speed * (1 + (m?.IncreaseSpeedRatio ?? 0.05f)) : limit;
        SoundManager.Instance?.PlaySound(SoundManager.Instance.JumpSound);
        CurvyEffects.Burst(Transform.Position, BallColor, 18, 8);
        if (hop != null) StopRoutine(hop);
        hop = StartRoutine(Hop());
    }

    /// <summary>Up 15 and down again along a smooth curve; the gained speed takes effect on landing.</summary>
    private IEnumerator Hop()
    {
        // Faster balls hop for a shorter time: 0.25 s at speed 200, 0.2 s at 250.
        var duration = 200 / Speed * 0.25f;
        var y0 = rigidBody.Position.Y;
        var curve = HermiteCurve.Flat((0, y0), (0.5f, y0 + HopHeight), (1, y0));
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var p = rigidBody.Position;
            // Only the height is prescribed; x and z come from the body, so its travel goes on.
            // The cap at 1 ends the curve at its last key, the starting height, even when elapsed
            // overshoots.
            rigidBody.MovePosition(new Vector3(p.X, curve.Evaluate(Math.Min(elapsed / duration, 1)), p.Z));
        }
        Collision = true;
        IsCollision = true;
        velocity = forward * Speed;
    }

    private void Kill(Collider other)
    {
        other.IsTrigger = false;
        Die = true;
        CameraController.Instance?.Shake();
        Transform.LocalScale = Vector3.Zero;
        CurvyEffects.Burst(Transform.Position, BallColor, 60, 16);
        TrackGenerator.Instance?.Die();
        rigidBody.UseGravity = false;
        velocity = Vector3.Zero;
        rigidBody.Velocity = Vector3.Zero;
        IsCollision = false;
    }

    /// <summary>The ball's colour and tag (and its trail's colours) become those of a colour tag.</summary>
    private void Paint(string colourTag)
    {
        var c = GameManager.ColorOf(colourTag);
        if (rendererObject != null) rendererObject.Material.Color = c;
        if (Trail != null)
        {
            Trail.StartColor = c;
            Trail.EndColor = c.WithAlpha(0);
        }
        // Touch compares the ball's own tag, while ObstacleBall compares the tag of whichever
        // object holds the collider it met, so both objects carry the colour.
        body.GameObject.Tag = colourTag;
        GameObject.Tag = colourTag;
    }
}
