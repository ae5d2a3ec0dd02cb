/*
 * Covers the host's command line from parsing to a whole headless run. The parsing tests check
 * accepted, passed-on and refused switches. The run tests register a scene whose Counter calls
 * back on each update, start it through RunApp and check the exit code and what the callback saw.
 * They point the static DataPaths.BaseOverride at a temp folder and must reset it, or later tests
 * would inherit it.
 */
namespace Engine.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void ParsesTheHostSwitchesAndLeavesTheRest()
    {
        var cl = CommandLine.Parse(["--scene", "gallery", "--frames", "30", "--screenshot", "out.png", "--profile", "bob_2", "--gate", "http://x"]);
        Assert.Equal("gallery", cl.Scene);
        Assert.Equal(30, cl.Frames);
        Assert.Equal("out.png", cl.Screenshot);
        Assert.Equal("bob_2", cl.Profile);
        Assert.False(cl.Headless);
        // Unknown switches keep their order and values, so another parser can read them.
        Assert.Equal(["--gate", "http://x"], cl.Rest);
        Assert.True(CommandLine.Parse(["--headless"]).Headless);
    }

    /// <summary>
    /// Covers frame counts that are zero, negative or not numbers, a non-png target, profile names
    /// with a path or space, a missing value, and a screenshot asked of a headless run.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "out.jpg")]
    [InlineData("--profile", "../x")]
    [InlineData("--profile", "a b")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void RefusesBadSwitchesWithAMessage(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void HeadlessRunOfFramesExitsZero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runapp-" + Guid.NewGuid().ToString("N"));
        DataPaths.BaseOverride = dir;
        try
        {
            int updates = 0;
            SceneManager.Register("count", () => new GameObject("C").AddComponent<Counter>().OnTick = () => updates++);
            Assert.Equal(0, EngineHost.RunApp(["--scene", "count", "--frames", "5", "--headless"], "count"));
            Assert.Equal(5, updates);
            // An unknown scene name is reported through exit code 2, not an exception.
            Assert.Equal(2, EngineHost.RunApp(["--scene", "missing", "--headless"], "count"));
        }
        finally
        {
            DataPaths.BaseOverride = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TargetFrameRateChangesTakeEffectOnTheNextFrame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runapp-" + Guid.NewGuid().ToString("N"));
        DataPaths.BaseOverride = dir;
        try
        {
            var deltas = new List<float>();
            SceneManager.Register("rate", () => new GameObject("C").AddComponent<Counter>().OnTick = () =>
            {
                deltas.Add(Time.DeltaTime);
                // The second update has already read its delta when it sets the rate, so 1/120
                // first shows in the third.
                if (deltas.Count == 2) Application.TargetFrameRate = 120;
            });
            Assert.Equal(0, EngineHost.RunApp(["--scene", "rate", "--frames", "4", "--headless"], "rate"));
            Assert.Equal([1f / 60f, 1f / 60f, 1f / 120f, 1f / 120f], deltas);
        }
        finally
        {
            DataPaths.BaseOverride = null;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Lets each test supply its own per-frame code without declaring another script.
    /// </summary>
    private sealed class Counter : Script
    {
        public Action? OnTick { get; set; }

        protected override void Update() => OnTick?.Invoke();
    }
}
