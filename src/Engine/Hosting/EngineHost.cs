using System.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs the frame loop, with a window (through Raylib) or headless. One host exists at a time;
/// creating one resets the engine's state. Frame order: input, posted work, fixed steps
/// (Start, FixedUpdate, physics, fixed-step routines), Start, Update, routines, tweens,
/// LateUpdate, layout, render, end-of-frame routines, delayed destroys, scene load.
/// Destroyed objects are unlinked after every step.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;
    private static readonly SemaphoreSlim OneHost = new(1, 1);

    private readonly List<IEngineSystem> systems = new();
    private readonly List<IRenderLayer> layers = new();
    private readonly RaylibInputSampler? sampler;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameChangeDetector frameChanges = new();
    private long textureWritesWhileDrawing;
    private double fixedAccumulator;
    private string? screenshotPath;
    private bool focused = true;
    private bool disposed;

    public EngineHost(HostOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        if (!OneHost.Wait(TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("another EngineHost is still alive after 60 s; dispose each host (using var host = ...)");
        try
        {
            ResetEngineState();
            SetUpData(options);
            if (!options.Headless)
            {
                OpenWindow(options);
                sampler = new RaylibInputSampler();
            }
            else
            {
                Screen.Width = options.Width;
                Screen.Height = options.Height;
            }
            Application.IsHeadless = options.Headless;
            Current = this;
        }
        catch
        {
            OneHost.Release();
            throw;
        }
    }

    /// <summary>The host that is running, or null.</summary>
    public static EngineHost? Current { get; private set; }

    public HostOptions Options { get; }

    public bool IsHeadless => Options.Headless;

    /// <summary>Frames drawn and shown in the window; an idle window skips frames identical to the last one shown.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>
    /// Raised when a new host resets the engine's state, before it is used; modules with static
    /// state of their own subscribe once (from a static constructor, say) and clear it here.
    /// </summary>
    public static event Action? StateReset;

    /// <summary>Raised for every exception a script, routine, tween or system throws (after it is logged).</summary>
    public event Action<Exception>? UnhandledException;

    // ---- systems and layers ----

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        int i = systems.Count;
        while (i > 0 && systems[i - 1].Order > system.Order) i--;
        systems.Insert(i, system);
    }

    public bool RemoveSystem(IEngineSystem system) => systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The system of this type, created and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = new T();
        AddSystem(s);
        return s;
    }

    public void AddRenderLayer(IRenderLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!layers.Contains(layer)) layers.Add(layer);
    }

    public bool RemoveRenderLayer(IRenderLayer layer) => layers.Remove(layer);

    // ---- running ----

    /// <summary>Writes the next rendered frame to a PNG file (windowed hosts only).</summary>
    public void RequestScreenshot(string path)
    {
        if (IsHeadless) throw new InvalidOperationException("a headless host draws nothing; screenshots need a window");
        screenshotPath = path;
    }

    /// <summary>Builds a registered scene at once (before the first frame or between frames).</summary>
    public void LoadScene(string name) => SceneManager.LoadNow(name);

    /// <summary>
    /// Runs until the window closes or <see cref="Application.Quit"/> is called, or for <paramref name="frames"/>
    /// frames, paced at the target frame rate; a screenshot of the last frame when asked. Returns the exit code.
    /// </summary>
    public int Run(int? frames = null, string? screenshot = null)
    {
        int done = 0;
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        while (!Application.IsQuitting)
        {
            if (!IsHeadless && Raylib.WindowShouldClose()) break;
            double frameStart = clock.Elapsed.TotalSeconds;
            int fps = Application.TargetFrameRate;
            float dt;
            if (IsHeadless || first) dt = Options.FixedFrameDelta ?? (fps > 0 ? 1f / fps : 1f / 60f);
            else dt = (float)Math.Min(frameStart - last, Time.MaximumDeltaTime);
            last = frameStart;
            first = false;
            bool lastFrame = frames.HasValue && done + 1 >= frames.Value;
            if (lastFrame && screenshot != null) screenshotPath = screenshot;
            RunFrame(dt);
            done++;
            if (lastFrame) break;
            WaitForNextFrame(frameStart, FrameInterval(dt));
        }
        if (screenshot != null && !File.Exists(screenshot))
        {
            Console.Error.WriteLine($"screenshot: {screenshot} was not written");
            return 1;
        }
        return 0;
    }

    /// <summary>One frame with exactly the given frame time, without pacing (tests step frames this way).</summary>
    public void Step(float deltaTime)
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineHost));
        RunFrame(deltaTime);
    }

    /// <summary>
    /// Seconds from the start of a frame of <paramref name="frameDelta"/> to the start of the next. A window draws at
    /// the target rate, or at the idle rate once nothing moves. A headless host advances its clock by its fixed
    /// frame time each frame and draws nothing, so it paces at that time, idle or not: its game time keeps up
    /// with the wall clock (a slower pace would stretch every delay, the splash's included).
    /// </summary>
    internal double FrameInterval(float frameDelta)
    {
        int fps = Application.TargetFrameRate;
        if (IsHeadless) return fps > 0 ? frameDelta : 0;
        if (IdleState.IsIdle) return 1.0 / (fps > 0 ? Math.Min(Application.IdleFrameRate, fps) : Application.IdleFrameRate);
        return fps > 0 ? 1.0 / fps : 0;
    }

    private void WaitForNextFrame(double frameStart, double interval)
    {
        double deadline = frameStart + interval;
        sampler?.Sample();
        // Only the slow frames of an idle window are cut short by input or posted work.
        bool idle = !IsHeadless && IdleState.IsIdle;
        while (clock.Elapsed.TotalSeconds < deadline - 0.0015)
        {
            // Input and work posted from other threads wake an idle loop at once rather than at the next slow frame.
            if (idle && MainThread.WaitForWork(1)) return;
            if (!idle) Thread.Sleep(1);
            if (sampler != null)
            {
                Raylib.PollInputEvents();
                sampler.Sample();
            }
            if (idle && Input.HasQueued) return;
        }
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
    }

    private void RunFrame(float dt)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        MainThread.BindToCurrentThread();
        try
        {
            dt = MathF.Max(0f, dt);
            Time.BeginFrame(dt);
            if (!IsHeadless) PollWindow();
            Input.BeginFrame(dt);
            MainThread.Drain();
            Flush();
            RunFixedSteps(dt);
            Lifecycle.RunStarts();
            Flush();
            Hook(1);
            Lifecycle.RunUpdates();
            Flush();
            RoutineScheduler.RunFrame();
            Flush();
            TweenManager.Step(dt);
            Flush();
            Hook(2);
            Lifecycle.RunLateUpdates();
            Flush();
            Hook(3);
            if (!IsHeadless) Render();
            RoutineScheduler.RunEndOfFrame();
            Flush();
            Hook(4);
            Lifecycle.RunDelayedDestroys(Time.GameTime);
            Flush();
            SceneManager.ProcessPendingLoad();
            IdleState.AfterFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFixedSteps(float dt)
    {
        fixedAccumulator += dt;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (fixedAccumulator + 1e-7 >= step && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.BeginFixedStep();
            try
            {
                Lifecycle.RunStarts();
                Flush();
                Hook(-1);
                Lifecycle.RunFixedUpdates();
                Flush();
                Hook(0);
                Flush();
                RoutineScheduler.RunFixedStep();
                Flush();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        // After a long stall, drop the backlog rather than spiral.
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > step) fixedAccumulator = 0;
    }

    private void Hook(int which)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (which)
                {
                    case -1: s.BeforeFixedStep(); break;
                    case 0: s.AfterFixedStep(); break;
                    case 1: s.BeforeUpdate(); break;
                    case 2: s.AfterUpdate(); break;
                    case 3: s.AfterLateUpdate(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Lifecycle.Report(e);
            }
            Flush();
        }
    }

    private static void Flush()
    {
        if (Lifecycle.HasPendingDestroys) Lifecycle.FlushDestroys();
    }

    // ---- window ----

    private static void OpenWindow(HostOptions options)
    {
        string? problem = DisplayProblem();
        if (problem != null) throw new DisplayUnavailableException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException($"the window could not be opened on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
        Raylib.SetExitKey(KeyboardKey.Null);
        Graphics.ContextCreated();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        Input.ClipboardGetter = () => Raylib.GetClipboardText_() ?? "";
        Input.ClipboardSetter = text => Raylib.SetClipboardText(text);
    }

    /// <summary>Why no window can be opened, or null when a display looks reachable.</summary>
    internal static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set. Run under a virtual display (xvfb-run -a ...) or pass --headless."
                : null;
        }
        // A local display ":N" has a socket; a missing one would crash the window layer.
        if (display.StartsWith(':'))
        {
            var num = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{num}") && !Directory.Exists($"/tmp/.X11-unix/X{num}"))
                return $"no display: DISPLAY is \"{display}\" but no X server listens there. Run under xvfb-run -a or pass --headless.";
        }
        return null;
    }

    private void PollWindow()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Application.RaisePaused(!nowFocused);
        }
    }

    private void Render()
    {
        SortLayers();
        bool idle = IdleState.IsIdle;
        double now = Time.UnscaledTime;
        if (idle) RecordFrame();
        if (!frameChanges.ShouldPresent(idle, screenshotPath != null, now))
        {
            // Ending a drawn frame polls the window; the input sampler that runs next counts on fresh state.
            Raylib.PollInputEvents();
            return;
        }
        long writesBefore = Graphics.TextureWrites;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Graphics.ToNative(Graphics.BackgroundColor));
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].Render(); }
            catch (Exception e) { Lifecycle.Report(e); }
        }
        if (screenshotPath != null)
        {
            var path = screenshotPath;
            screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            CaptureScreen(path);
        }
        Raylib.EndDrawing();
        textureWritesWhileDrawing += Graphics.TextureWrites - writesBefore;
        frameChanges.Presented(idle, now);
        PresentedFrames++;
    }

    /// <summary>What the idle frame would show: the window's state and each layer's own record.</summary>
    private void RecordFrame()
    {
        frameChanges.Begin();
        frameChanges.Add(Screen.Width);
        frameChanges.Add(Screen.Height);
        // A restored or refocused window may have lost its picture.
        frameChanges.Add(focused);
        frameChanges.Add(Raylib.IsWindowMinimized());
        frameChanges.Add(Graphics.BackgroundColor);
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] is not IFrameRecordingLayer recording)
            {
                frameChanges.MarkUnknown();
                return;
            }
            frameChanges.Add(i);
            try { recording.Record(frameChanges); }
            catch (Exception e)
            {
                Lifecycle.Report(e);
                frameChanges.MarkUnknown();
            }
        }
        // Texture pixels changed in place (uploaded before or while recording) change the frame too. Uploads made
        // while drawing are left out: they show pixels a texture's version in the record already accounts for.
        frameChanges.Add(Graphics.TextureWrites - textureWritesWhileDrawing);
    }

    private void SortLayers()
    {
        for (int i = 1; i < layers.Count; i++)
        {
            var l = layers[i];
            int o = l.Order;
            int j = i - 1;
            while (j >= 0 && layers[j].Order > o)
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = l;
        }
    }

    private static unsafe void CaptureScreen(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            // The window is opaque; the framebuffer's alpha is meaningless.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            PngWriter.WriteFile(path, img.Width, img.Height, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"screenshot: cannot write {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    // ---- set-up and shutdown ----

    private void ResetEngineState()
    {
        Time.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        TweenManager.Reset();
        SceneManager.Reset();
        MainThread.Reset();
        MainThread.BindToCurrentThread();
        Input.Reset();
        Application.Reset();
        fixedAccumulator = 0;
        Lifecycle.ExceptionObserver = e => UnhandledException?.Invoke(e);
        try { StateReset?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void SetUpData(HostOptions options)
    {
        if (options.Profile != null && !DataPaths.IsValidProfile(options.Profile))
            throw new ArgumentException($"profile \"{options.Profile}\": use 1 to 64 letters, digits, '-' or '_'");
        Application.Profile = options.Profile ?? DataPaths.DefaultProfile;
        Application.PersistentDataPath = options.DataPath ?? DataPaths.ForProfile(options.Profile);
        Directory.CreateDirectory(Application.PersistentDataPath);
        PlayerPrefs.Reload();
        if (options.LogToFile) Debug.SetLogFile(Path.Combine(Application.PersistentDataPath, "log.txt"));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Application.RaiseQuitting();
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Lifecycle.Report(e); }
        }
        if (!IsHeadless)
        {
            Graphics.ContextLost();
            Input.ClipboardGetter = null;
            Input.ClipboardSetter = null;
            Raylib.CloseWindow();
        }
        if (Options.LogToFile) Debug.SetLogFile(null);
        Lifecycle.ExceptionObserver = null;
        Current = null;
        OneHost.Release();
    }

    /// <summary>
    /// The whole desktop program: parses the switches, registers nothing itself (register scenes first),
    /// opens the scene and runs. Returns the process exit code (2 for bad switches, 3 without a display).
    /// </summary>
    public static int RunApp(string[] args, string defaultScene, Action<CommandLine>? configure = null)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        string scene = cl.Scene ?? defaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"no scene named \"{scene}\"; registered: {string.Join(", ", SceneManager.RegisteredScenes.Order())}");
            return 2;
        }
        EngineHost host;
        try
        {
            host = new EngineHost(new HostOptions { Headless = cl.Headless, Profile = cl.Profile, LogToFile = true });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using (host)
        {
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                Application.Quit();
            };
            configure?.Invoke(cl);
            host.LoadScene(scene);
            int frames = cl.Frames ?? (cl.Screenshot != null ? 60 : 0);
            return host.Run(frames > 0 ? frames : null, cl.Screenshot);
        }
    }
}
