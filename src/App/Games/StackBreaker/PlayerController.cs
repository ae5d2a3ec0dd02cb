/*
 * Simulates the ball's vertical motion and decides what each landing does. Update moves the ball,
 * runs LandingTest while it falls, then reads the input, so a press takes effect on the next
 * frame's speed. LandingTest caches the nearest stack from IngameManager, then bounces, breaks it,
 * dies or completes the level. Control flows both ways: IngameManager's state event brings the
 * ball to life, and the ball reports completion or death back to it. Input is read only in the
 * Living state.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Games.StackBreaker;

/// <summary>
/// The ball. It moves only up and down: it bounces on the highest unbroken stack, dives while the player
/// holds the pointer (or the space bar), breaks the stack it lands on unless the part under it is deadly,
/// and earns a spell of immortality (fever) by breaking stacks in a row.
/// </summary>
public sealed class PlayerController : Script
{
    private PlayerState playerState;
    private StackController? closestStackControl;
    /// <summary>
    /// The value -1 means that no target is cached and makes LandingTest look one up. It belongs
    /// with closestStackControl, so clear both together through ClearTarget.
    /// </summary>
    private float closestYAxis = -1f;
    private bool isTouchingScreen;
    private bool isImmortal;
    /// <summary>
    /// Decided when a press begins and kept for the whole hold, so sliding off a button does not
    /// start a dive.
    /// </summary>
    private bool pressStartedOnUi;

    /// <summary>
    /// Static members outlive a scene, so a reset drops the old subscribers and the old ball.
    /// </summary>
    static PlayerController() => EngineHost.StateReset += () =>
    {
        PlayerStateChanged = null;
        Instance = null;
    };

    /// <summary>Raised with every change of the ball's state.</summary>
    public static event Action<PlayerState>? PlayerStateChanged;

    public static PlayerController? Instance { get; private set; }

    public PlayerState PlayerState => playerState;

    public float JumpUpVelocity { get; set; } = 15f;

    /// <summary>Gravity, and when not holding also the fastest fall.</summary>
    public float FallDownVelocity { get; set; } = -40f;

    public float MinScale { get; set; } = 0.85f;

    public float MaxScale { get; set; } = 1.25f;

    /// <summary>How fast the horizontal squash changes, per second.</summary>
    public float ScalingFactor { get; set; } = 2f;

    /// <summary>The fever gauge's full value (seconds of breaking frames).</summary>
    public float TimeCountToEnableImmortalMode { get; set; } = 0.3f;

    public float ImmortalModeTime { get; set; } = 3f;

    public MeshRenderer? MeshRender { get; set; }

    public Material? PlayerMaterial { get; set; }

    public TrailRenderer? TrailEffect { get; set; }

    public ParticleSystem? ExplodeEffect { get; set; }

    public ParticleSystem? FireEffect { get; set; }

    /// <summary>The top of the last stack the ball touched; the camera keeps its distance above it.</summary>
    public float TargetY { get; private set; }

    public StackController? ClosestStackControl => closestStackControl;

    public float LastSavedYPos { get; private set; }

    public float CurrentJumpVelocity { get; private set; }

    public float ClosestYAxis => closestYAxis;

    public float CurrentTimeCount { get; private set; }

    public bool IsTouchingScreen => isTouchingScreen;

    public bool IsImmortal => isImmortal;

    public void SetPlayerColor(Color color)
    {
        if (PlayerMaterial != null) PlayerMaterial.Color = color;
    }

    /// <summary>
    /// On a first start only the state changes. After a second chance IsRevived is already true,
    /// since SetContinueGame sets it before announcing Playing, and the ball is shown again at the
    /// height saved at death.
    /// </summary>
    public void PlayerLiving()
    {
        SetState(PlayerState.Living);
        if (IngameManager.Instance is not { IsRevived: true }) return;
        if (MeshRender != null) MeshRender.Enabled = true;
        ExplodeEffect?.GameObject.SetActive(false);
        FireEffect?.GameObject.SetActive(false);
        ShowTrail(true);
        CurrentTimeCount = 0;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, LastSavedYPos, p.Z);
    }

    public void PlayerCompletedLevel() => SetState(PlayerState.CompletedLevel);

    public void PlayerDied()
    {
        SetState(PlayerState.Died);
        Sounds?.PlayOneSound(Sounds.PlayerDied);
        // Update stops at once for a dead ball, so the input is no longer read and a held press
        // would otherwise stay recorded.
        isTouchingScreen = false;
        if (MeshRender != null) MeshRender.Enabled = false;
        if (ExplodeEffect != null)
        {
            ExplodeEffect.GameObject.SetActive(true);
            ExplodeEffect.Play();
        }
        ShowTrail(false);
        CurrentTimeCount = 0;
        StartRoutine(GameOverNextFrame());
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) EngineObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A replaced ball may be destroyed after its successor has registered; the check keeps it
        // from clearing the new Instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// IngameManager starts late in the execution order, so the ball is subscribed before the first
    /// Playing state is raised.
    /// </summary>
    protected override void OnEnable() => IngameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => IngameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        SetState(PlayerState.Prepare);
        isImmortal = false;
        ExplodeEffect?.GameObject.SetActive(false);
        FireEffect?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (playerState == PlayerState.Died) return;
        var dt = Time.DeltaTime;
        var v = CurrentJumpVelocity;
        var g = FallDownVelocity;
        // The half g dt² term makes the step exact for constant acceleration. With the default
        // values a bounce rises 15² / (2 × 40), about 2.8 units.
        Transform.Position += new Vector3(0, v * dt + g * dt * dt * 0.5f, 0);

        if (isTouchingScreen)
        {
            // Holding cuts a rise short at once: at 60 frames per second a speed of 15 becomes
            // -10, then about -10.67. The dive then keeps gaining speed, as the fall limit applies
            // only when not holding.
            if (v > g * 0.25f) v = g * 0.25f;
            v += g * dt;
        }
        else if (v < g) v = g;
        else v += g * dt;
        // Stored before LandingTest, which may replace it with the jump speed; storing it
        // afterwards would undo the bounce.
        CurrentJumpVelocity = v;

        var scale = Transform.LocalScale;
        if (v < 0)
        {
            // Only the width changes: narrower while falling, wider while rising. A step may pass
            // the limit slightly, and the next frame sets it back to the limit.
            scale.X = scale.X > MinScale ? scale.X - ScalingFactor * dt : MinScale;
            Transform.LocalScale = scale;
            LandingTest(dt);
        }
        else
        {
            scale.X = scale.X < MaxScale ? scale.X + ScalingFactor * dt : MaxScale;
            Transform.LocalScale = scale;
        }

        if (playerState == PlayerState.Living) ReadControl();
        ViewManager.Instance?.IngameViewController?.PlayingViewControl?.UpdateImmortalModeTimeView(CurrentTimeCount, TimeCountToEnableImmortalMode);
    }

    private static SoundManager? Sounds => ServicesManager.Instance?.SoundManager;

    private void LandingTest(float dt)
    {
        // The target is looked up once and reused over repeated bounces, until a landing clears
        // it.
        if (closestYAxis == -1f) closestYAxis = IngameManager.Instance?.GetTopYAxisOfClosestPlatform(out closestStackControl) ?? 0f;
        var halfHeight = MeshRender != null ? MeshRender.Bounds.Size.Y * 0.5f : 0f;
        var bottom = Transform.Position.Y - halfHeight;
        // Being below the top also counts as landing, so a fast dive that passes the surface
        // within one frame is still caught.
        if (bottom - closestYAxis > 0.1f) return;

        // No stack left means the ball has reached the bottom pillar. It goes on bouncing there,
        // while the Living check reports the completed level only once.
        if (closestStackControl == null)
        {
            CurrentJumpVelocity = JumpUpVelocity;
            if (playerState == PlayerState.Living)
            {
                SetState(PlayerState.CompletedLevel);
                IngameManager.Instance?.CompletedLevel();
            }
            return;
        }

        // Set only on contact with a stack, so bouncing on the bottom pillar leaves it unchanged.
        TargetY = closestYAxis;
        var stack = closestStackControl;
        if (isImmortal && isTouchingScreen)
        {
            Sounds?.PlayOneSound(Sounds.ImmortalBreakStack);
            // The part is fetched before shattering, while the stack is still whole, so the effect
            // can be placed on it.
            var part = stack.GetClosestStackPartController();
            stack.ShatterAllParts();
            if (part != null) EffectManager.Instance?.CreateFadingStackEffect(part.Transform.Position);
            ClearTarget();
        }
        else if (isImmortal)
        {
            Sounds?.PlayOneSound(Sounds.Jump);
            Bounce(stack);
        }
        else if (!isTouchingScreen)
        {
            Sounds?.PlayOneSound(Sounds.Jump);
            // A bounce costs the gauge a single frame's time, the same amount that one broken
            // stack adds.
            CurrentTimeCount = MathX.Clamp(CurrentTimeCount - dt, 0, TimeCountToEnableImmortalMode);
            Bounce(stack);
        }
        else
        {
            var part = stack.GetClosestStackPartController();
            // With no part found under the ball, the landing counts as harmless and the stack
            // breaks.
            if (part != null && part.IsDeadlyPart)
            {
                // Must be saved before ClearTarget wipes the height; PlayerLiving uses it to put
                // the ball back.
                LastSavedYPos = closestYAxis;
                PlayerDied();
            }
            else
            {
                // Time is added once per broken stack, not while falling. At 60 frames per second
                // the default 0.3 needs about 18 stacks, and fewer at lower frame rates.
                CurrentTimeCount += dt;
                if (CurrentTimeCount >= TimeCountToEnableImmortalMode)
                {
                    CurrentTimeCount = TimeCountToEnableImmortalMode;
                    StartRoutine(ImmortalMode());
                }
                Sounds?.PlayOneSound(Sounds.NormalBreakStack);
                stack.ShatterAllParts();
            }
            // The speed is left alone, so after a break the ball dives on and the next falling
            // frame finds the following stack.
            ClearTarget();
        }
    }

    private void Bounce(StackController stack)
    {
        CurrentJumpVelocity = JumpUpVelocity;
        var p = Transform.Position;
        // Raised by 0.05 so the splash lies just above the surface.
        var at = new Vector3(p.X, closestYAxis + 0.05f, p.Z);
        var color = PlayerMaterial?.Color ?? Color.White;
        // The decal lies on the part under the ball, so it turns with the stack and flies off with the part.
        var under = stack.GetClosestStackPartController();
        EffectManager.Instance?.CreateSplashesTextureEffect(at, color, under != null ? under.Transform : stack.Transform);
        EffectManager.Instance?.CreateSplashesDustEffect(at);
    }

    private void ClearTarget()
    {
        closestYAxis = -1f;
        closestStackControl = null;
    }

    private void ReadControl()
    {
        var pressedNow = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space);
        // A press that lands on a button (the sound switches) is the button's, not the ball's.
        if (pressedNow) pressStartedOnUi = Input.GetMouseButtonDown(0) && EventSystem.Current.IsPointerOverUI();
        var held = (Input.GetMouseButton(0) && !pressStartedOnUi) || Input.GetKey(KeyCode.Space);
        // Released this frame, or the release was missed (a press and release within one frame).
        isTouchingScreen = held;
    }

    private void ShowTrail(bool visible)
    {
        if (TrailEffect == null) return;
        // Clearing first removes old points, so no streak from before the change is left when the
        // trail is shown again.
        TrailEffect.Clear();
        TrailEffect.Enabled = visible;
    }

    private void SetState(PlayerState state)
    {
        // Repeated requests are ignored, so a level completed by the ball and then announced by
        // IngameManager raises the event once.
        if (playerState == state) return;
        playerState = state;
        PlayerStateChanged?.Invoke(state);
    }

    private void GameManager_GameStateChanged(IngameState state)
    {
        // Revive and GameOver are ignored here, so a dead ball stays dead until Playing is
        // announced again.
        if (state == IngameState.Playing) PlayerLiving();
        else if (state == IngameState.CompletedLevel) SetState(PlayerState.CompletedLevel);
    }

    private IEnumerator ImmortalMode()
    {
        isImmortal = true;
        if (FireEffect != null)
        {
            FireEffect.GameObject.SetActive(true);
            FireEffect.Play();
        }
        var remaining = ImmortalModeTime;
        while (remaining > 0)
        {
            yield return Wait.Frame;
            remaining -= Time.DeltaTime;
            // Held at zero for the whole spell, so the gauge must be filled from the start for the
            // next one.
            CurrentTimeCount = 0;
        }
        CurrentTimeCount = 0;
        isImmortal = false;
        FireEffect?.Stop(withChildren: true);
        // Leaves the fire object active for a second after stopping it, so particles already in
        // the air can fade out.
        yield return Wait.Seconds(1f);
        // A new spell may have lit the fire again meanwhile.
        if (!isImmortal) FireEffect?.GameObject.SetActive(false);
    }

    private IEnumerator GameOverNextFrame()
    {
        // Game over reaches IngameManager a frame after the Died event, so listeners see the two
        // in that order.
        yield return Wait.Frame;
        IngameManager.Instance?.GameOver();
    }
}
