using Engine.Rendering;

namespace Engine.Testing;

/// <summary>
/// A headless host for tests: steps frames with a fixed frame time, feeds input, keeps its data
/// in a fresh temporary folder (deleted afterwards), and by default fails a step in which a
/// script threw. Hosts are exclusive per process: a second one waits for the first to be disposed.
/// With <c>windowed</c> it opens a real window (a display is required; none is an error, not a skip)
/// so frames can be captured and their pixels checked.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly List<Exception> errors = new();
    private readonly bool ownsDataPath;

    public TestHost(float frameDelta = 1f / 60f, string? dataPath = null, int width = 540, int height = 960, bool windowed = false)
    {
        FrameDelta = frameDelta;
        ownsDataPath = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        Debug.ConsoleOutput = false;
        Host = new EngineHost(new HostOptions
        {
            Headless = !windowed,
            DataPath = DataPath,
            Width = width,
            Height = height,
            Resizable = false,
            FixedFrameDelta = frameDelta,
        });
        Host.UnhandledException += e =>
        {
            lock (errors) errors.Add(e);
        };
        Input = new TestInput();
    }

    public EngineHost Host { get; }

    public TestInput Input { get; }

    public float FrameDelta { get; set; }

    /// <summary>The data folder of this host (Application.PersistentDataPath).</summary>
    public string DataPath { get; }

    /// <summary>When true (the default) a step throws if any callback threw during it.</summary>
    public bool FailOnScriptException { get; set; } = true;

    /// <summary>Exceptions thrown by callbacks so far.</summary>
    public IReadOnlyList<Exception> Errors
    {
        get { lock (errors) return errors.ToArray(); }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(FrameDelta);
            ThrowIfFailed();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition()) return i;
        }
        throw new TimeoutException($"condition not met after {maxFrames} frames");
    }

    public void LoadScene(string name) => Host.LoadScene(name);

    /// <summary>Runs one frame, writes it to <paramref name="pngPath"/> and returns its pixels (windowed hosts only).</summary>
    public Texture2D CaptureFrame(string pngPath)
    {
        Host.RequestScreenshot(pngPath);
        Step();
        return Texture2D.FromImageBytes(File.ReadAllBytes(pngPath))
            ?? throw new InvalidOperationException($"the frame written to {pngPath} cannot be read back");
    }

    /// <summary>The object tree of the loaded scenes as indented text.</summary>
    public string DumpTree() => TreeDump.Write();

    private void ThrowIfFailed()
    {
        if (!FailOnScriptException) return;
        lock (errors)
        {
            if (errors.Count == 0) return;
            var all = errors.ToArray();
            errors.Clear();
            throw new AggregateException("a callback threw during the frame", all);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Debug.ConsoleOutput = true;
        if (ownsDataPath)
        {
            try { Directory.Delete(DataPath, true); }
            catch (IOException) { }
        }
    }
}
