using App.Frame;
using App.Platform;
using Hall.Bench;
using Server.Hosting;

// The hall with a 1,000-row virtualized list scrolled by drag and fling, beside the engine alone drawing the
// same, headless and (under a display) rendered. Run under xvfb-run -a for the rendered figures.
Engine.Debug.ConsoleOutput = false;
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

AppSettings.Load(null, _ => { });
string serverData = Path.Combine(Path.GetTempPath(), "hall-bench-server-" + Guid.NewGuid().ToString("N"));
var options = EmbeddedServer.Options(serverData);
options.SeedDemoData = false;
var server = await ServerHost.StartAsync(options);
try
{
    HallListBench.Run(server, windowed: false);
    if (display) HallListBench.Run(server, windowed: true);
    else Console.WriteLine("no DISPLAY: rendered figures skipped (run under xvfb-run -a)");
}
finally
{
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
