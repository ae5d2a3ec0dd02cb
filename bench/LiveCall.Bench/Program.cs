/*
 * Runs as either a parent or a child process, chosen by the arguments. The parent starts the
 * server, measures JPEG costs, connects two peers in a call for the relay figures, and, when
 * DISPLAY is set, launches children for the rendered runs. A child renders one side, prints its
 * Stats lines and exits. Those printed lines are the only result passed back: Child.Run collects
 * them and the parent parses p50 and p99 out of the text.
 */
using App.Frame;
using App.Platform;
using LiveCall.Bench;
using Server.Hosting;

// The live call's costs on loopback against the real server and relay: picture latency between two clients,
// the sound round trip, JPEG costs, and (under a display) the rendered call screen against the engine alone.
// Each rendered run is a process of its own ("rendered-app", "rendered-bare"), so each gets a fresh window.
Engine.Debug.ConsoleOutput = false;
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
AppSettings.Load(null, _ => { });
// Both child modes return before the server section, so a child starts no server of its own.
if (args.Length > 0 && args[0] == "rendered-bare")
{
    var (frames, empty) = RenderedCall.Bare(120, 900);
    Console.WriteLine(frames);
    Console.WriteLine(empty);
    return;
}
// Needs two more arguments, the server's API base and the id of the peer to call, in the order the
// parent passes them.
if (args.Length > 2 && args[0] == "rendered-app")
{
    // Only the app here: the server and the other party run in the parent process, as on another device.
    var (app, shown) = RenderedCall.App(args[1], args[2], 120, 900);
    Console.WriteLine(app);
    Console.WriteLine(shown);
    return;
}
string serverData = Path.Combine(Path.GetTempPath(), "livecall-bench-server-" + Guid.NewGuid().ToString("N"));
var options = EmbeddedServer.Options(serverData);
options.SeedDemoData = false;
var server = await ServerHost.StartAsync(options);
using var http = new HttpClient();
try
{
    Console.WriteLine("JPEG (the relay client's library and quality), interleaved encode/decode:");
    // The sizes match the relay test: 540x960 is what a client hands in, 320x568 what is sent.
    foreach (var (w, h) in new[] { (540, 960), (320, 568) })
    {
        var (encode, decode, bytes) = JpegFigures.Measure(w, h, 20, 200);
        Console.WriteLine($"  {encode}\n  {decode}\n  {bytes / 1024.0:0.0} KiB a frame");
    }

    AppConfig.AppId = AppConfig.AppleAppId;
    await using var caller = await Peer.SignInAsync(http, server.Addresses.ApiBase, server.Addresses.PushUrl, AppConfig.AppId);
    await using var callee = await Peer.SignInAsync(http, server.Addresses.ApiBase, server.Addresses.PushUrl, AppConfig.AppId);
    var (channel, a, b) = await RelayFigures.ConnectAsync(caller, callee, http, server.Addresses.ApiBase);
    var relayUrl = new Uri(server.Addresses.ExtraOrigin("relay", webSocket: true) + "/");
    var (ca, cb) = await RelayFigures.JoinAsync(relayUrl, channel, a, b);
    Console.WriteLine("Relay on loopback, two clients in one call:");
    // 330 frames at 15 a second, so this step takes about 22 seconds.
    var latency = await RelayFigures.PictureLatencyAsync(ca, cb, 30, 300);
    Console.WriteLine($"  {latency}\n  target p99 < 100 ms: {(latency.Percentile(0.99) < 100 ? "met" : "missed")}");
    Console.WriteLine("  " + await RelayFigures.AudioRoundTripAsync(ca, cb, 50, 400));
    // Both clients leave before the rendered runs, which then start without this call on the
    // relay.
    await ca.LeaveAsync();
    await cb.LeaveAsync();

    if (display)
    {
        Console.WriteLine("Live call rendered, both pictures at 15 fps (frames paced at 60 fps), runs interleaved:");
        var medians = new Dictionary<string, List<double>> { ["app"] = new(), ["bare"] = new(), ["empty"] = new() };
        var p99s = new Dictionary<string, List<double>> { ["app"] = new(), ["bare"] = new(), ["empty"] = new() };
        // Alternating the kinds spreads slow drift of the machine over both, and each gets two
        // runs to average.
        foreach (var kind in new[] { "bare", "app", "bare", "app" })
        {
            List<string> lines;
            if (kind == "app")
            {
                await using var peer = await Peer.SignInAsync(http, server.Addresses.ApiBase, server.Addresses.PushUrl, AppConfig.AppId);
                using var stop = new CancellationTokenSource();
                // Started before the child so the peer is ready to answer. It keeps sending while
                // the child renders.
                var other = RenderedCall.AnswerAndSendAsync(peer, http, server.Addresses.ApiBase, relayUrl, stop.Token);
                lines = await Task.Run(() => Child.Run("rendered-app", server.Addresses.ApiBase, peer.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                // The child has exited by now, so sending can end. Awaiting the task brings up any
                // failure on the peer's side, including an offer that never came.
                stop.Cancel();
                await other;
            }
            else lines = Child.Run("rendered-bare");
            foreach (var line in lines)
            {
                Console.WriteLine("  " + line);
                // This line is a picture latency, not a frame time, so it is printed but kept out
                // of the averages.
                if (line.Contains("shown in", StringComparison.Ordinal)) continue;
                // A bare child prints two figures, its own frames and the empty ones, and the
                // prefix tells them apart.
                var side = line.StartsWith("empty", StringComparison.Ordinal) ? "empty" : kind;
                if (Child.Median(line) is { } median) medians[side].Add(median);
                if (Child.P99(line) is { } p99) p99s[side].Add(p99);
            }
        }
        // App medians of 2.0 and 2.2 ms average 2.1; against 1.5 ms for the engine alone that is
        // 1.40x, which meets the target. Average throws if no line of a kind was parsed.
        double ratio = medians["app"].Average() / medians["bare"].Average();
        double tail = p99s["app"].Average() / p99s["bare"].Average();
        Console.WriteLine($"  call screen / engine alone (means over the runs): p50 {ratio:0.00}x, p99 {tail:0.00}x (target within 1.5x at p50: {(ratio <= 1.5 ? "met" : "missed")}); " +
            $"empty clear-and-present frame p50 {medians["empty"].Average():0.000} ms, p99 {p99s["empty"].Average():0.000} ms");
    }
    else Console.WriteLine("no DISPLAY: rendered figures skipped (run under xvfb-run)");
}
finally
{
    // The peers belong to the try block, so their sockets close before the server stops. The
    // server stops before its data directory is deleted.
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
