using App.Games.StackBreaker;
using Engine;

namespace StackBreaker.Bench;

/// <summary>
/// Plays the stack-breaker's busiest moment on a host: a late level (a column of 40 and more stacks), the
/// pointer held as a player would (let go over a deadly part, held over a safe one) until fever lights, then
/// held through the rest of the column in fever, smashing a stack every few frames. Fever is tuned to light
/// on the first break and last the whole dive. Each round is a fresh load of the scene.
/// </summary>
internal sealed class FeverRun(EngineHost host)
{
    /// <summary>A level of the last band: five groups, 39 to 54 stacks, up to 16 parts each.</summary>
    public const int Level = 30;
    public const float FrameDelta = 1f / 60f;
    private const float PressX = 270, PressY = 480;
    private bool holding;

    public int Rounds { get; private set; }

    public int ColumnStacks { get; private set; }

    /// <summary>The most shattered parts flying at once (dynamic bodies in the physics world).</summary>
    public int MostFlyingParts { get; private set; }

    public static void Register()
    {
        SceneManager.Register(StackBreakerScene.Name, StackBreakerScene.Build);
        SceneManager.Register(StackBreakerScene.AliasName, StackBreakerScene.Build);
    }

    private static IngameManager Manager => IngameManager.Instance ?? throw new InvalidOperationException("no game manager");

    private static PlayerController Ball => PlayerController.Instance ?? throw new InvalidOperationException("no ball");

    /// <summary>True while the ball dives in fever through a level still in play.</summary>
    public bool InFever => IngameManager.Instance != null && Manager.IngameState == IngameState.Playing && Ball.PlayerState == PlayerState.Living && Ball.IsImmortal;

    public bool RoundOver => Manager.IngameState is IngameState.GameOver or IngameState.CompletedLevel && Manager.TotalStack > 0;

    public void StartRound()
    {
        if (holding) Input.Enqueue(new InputEvent(InputEventKind.PointerUp, new System.Numerics.Vector2(PressX, PressY)));
        holding = false;
        host.LoadScene(StackBreakerScene.AliasName);
        Manager.TestingLevel = Level;
        Ball.TimeCountToEnableImmortalMode = 0.01f;
        Ball.ImmortalModeTime = 1000f;
        Rounds++;
        // The manager builds the column on its first frame.
        Frame();
        ColumnStacks = Manager.TotalStack;
    }

    /// <summary>Steers the pointer for the coming frame, then runs it.</summary>
    public void Frame()
    {
        Steer();
        host.Step(FrameDelta);
        var flying = 0;
        foreach (var stack in PoolManager.Instance!.ListStackControl)
        {
            if (!stack.IsShattered) continue;
            foreach (var part in stack.StackPartControls)
                if (part.Rigid is { Enabled: true, IsKinematic: false }) flying++;
        }
        MostFlyingParts = Math.Max(MostFlyingParts, flying);
    }

    /// <summary>Steps until the ball is diving in fever; starts a new round when one ends first.</summary>
    public void UntilFever()
    {
        for (var i = 0; !InFever; i++)
        {
            if (i > 3000) throw new InvalidOperationException("fever never lit");
            if (IngameManager.Instance == null || RoundOver) StartRound();
            else Frame();
        }
    }

    private void Steer()
    {
        if (IngameManager.Instance is not { IngameState: IngameState.Playing } manager) return;
        var hold = Ball.IsImmortal;
        if (!hold)
        {
            manager.GetTopYAxisOfClosestPlatform(out var stack);
            hold = stack?.GetClosestStackPartController() is not { IsDeadlyPart: true };
        }
        if (hold == holding) return;
        holding = hold;
        var at = new System.Numerics.Vector2(PressX, PressY);
        Input.Enqueue(new InputEvent(hold ? InputEventKind.PointerDown : InputEventKind.PointerUp, at));
    }
}
