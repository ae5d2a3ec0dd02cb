using App.Bench;

// App figures: start-up of the real program (headless, then in a window when there is a display), the CPU of
// an idle hall with and without the idle frame rate, and the frame time of a long list scrolled by drag and fling against the engine alone. Run under
// xvfb-run for the window figures; "idle" as the first argument runs the idle figure alone.
Engine.Debug.ConsoleOutput = false;
string appDll = Path.Combine(AppContext.BaseDirectory, "App.dll");
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
if (args.Length > 0 && args[0] == "idle")
{
    IdleBench.Run(appDll, windowed: display, rounds: 3);
    return;
}
int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;

StartupBench.Run(appDll, windowed: false, runs);
if (display) StartupBench.Run(appDll, windowed: true, runs);
IdleBench.Run(appDll, windowed: display, rounds: 3);

ListBench.Run(windowed: false);
if (display) ListBench.Run(windowed: true);
else Console.WriteLine("no DISPLAY: window figures skipped (run under xvfb-run -a)");
