using App.Games.StackBreaker;
using Engine;
using Engine.Testing;

namespace App.Tests.Games.StackBreaker;

/// <summary>
/// The stack-breaker scene on a headless host at 60 frames a second, with a level table of the test's
/// own (a still pillar unless asked) set before the game manager's first frame.
/// </summary>
internal sealed class BreakerRun : IDisposable
{
    public static readonly Color Safe = Color.FromHex("#4FD1FF");

    public BreakerRun(List<LevelConfig>? table = null, Action<IngameManager>? configure = null, Action? beforeLoad = null)
    {
        Host = new TestHost();
        SceneManager.Register(StackBreakerScene.Name, StackBreakerScene.Build);
        SceneManager.Register(StackBreakerScene.AliasName, StackBreakerScene.Build);
        SceneManager.Register("other", () => new GameObject("Elsewhere"));
        beforeLoad?.Invoke();
        Table = table ?? [Band(1, 100, Group(3, 3, StackType.Stack8Parts))];
        Load(configure);
    }

    public TestHost Host { get; }

    public List<LevelConfig> Table { get; }

    public IngameManager Manager => IngameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public PlayerController Ball => PlayerController.Instance ?? throw new InvalidOperationException("no ball");

    public ViewManager Views => ViewManager.Instance ?? throw new InvalidOperationException("no view manager");

    public List<StackController> ActiveStacks =>
        PoolManager.Instance!.ListStackControl.Where(s => s.GameObject.ActiveInHierarchy && !s.IsShattered).ToList();

    public static LevelConfig Band(int min, int max, params StackConfig[] groups) => new()
    {
        MinLevel = min,
        MaxLevel = max,
        PlayerColor = Color.FromHex("#FFC500"),
        DeadlyPartColor = Color.FromHex("#2B1D3A"),
        MinCenterPillarRotatingTime = 1,
        MaxCenterPillarRotatingTime = 1,
        ListStackConfig = groups.ToList(),
    };

    public static StackConfig Group(int min, int max, StackType type, float first = 0, float step = 0, params int[] deadly) =>
        new(min, max, type, Safe, first, step, deadly.ToList());

    /// <summary>A group whose every part is deadly, whatever the stack's turn.</summary>
    public static StackConfig DeadlyGroup(int count, StackType type) =>
        new(count, count, type, Safe, 0, 0, Enumerable.Range(0, StackTemplates.PartCount(type)).ToList());

    /// <summary>Loads the scene now (as the host does) and hands the fresh manager the table before its first frame.</summary>
    public void Load(Action<IngameManager>? configure = null)
    {
        Host.LoadScene(StackBreakerScene.Name);
        Manager.ListLevelConfig = Table;
        configure?.Invoke(Manager);
    }

    public void Hold() => Host.Input.Press(270, 480);

    public void Release() => Host.Input.Release(270, 480);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> condition, int maxFrames = 900, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        Assert.Fail($"not reached within {maxFrames} frames: {what}");
    }

    public void Dispose() => Host.Dispose();
}
