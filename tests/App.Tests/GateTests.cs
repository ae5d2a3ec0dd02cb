/*
 * Exercises start-up from the splash view to the point where the gate's answer opens the network.
 * Some tests use RawHttpServer to serve fixed statuses and bodies, others a real server with
 * changed options, and AppHarness runs the app against either. The tests then wait on splash
 * state, request counts or the view stack; AppScene.Api staying null is the sign that start-up was
 * held back. The last test needs no server, as it checks only how AppConfig picks the id and gate.
 */
using App.Frame;
using App.Tests.Support;
using Engine;
using Microsoft.Extensions.Configuration;

namespace App.Tests;

/// <summary>The gate call: its retry, the update notice and the reading of regions.</summary>
[Collection(AppCollection.Name)]
public sealed class GateTests
{
    /// <summary>
    /// Valid only while the splash exists, since a missing object is dereferenced. Conditions that
    /// may run earlier or later check SplashShown() first.
    /// </summary>
    static SplashView Splash() => GameObject.Find("UI/Canvas/SplashView")!.GetComponent<SplashView>()!;

    static bool SplashShown() => GameObject.Find("UI/Canvas/SplashView") != null;

    [Fact]
    public void AFailingGateIsAskedAgainAfterGrowingWaitsWithOneLogLineWithoutLimit()
    {
        using var gate = new RawHttpServer { Status = 503, Body = "busy" };
        using var rest = new RestTraffic();
        using var log = new LogCapture();
        using var app = new AppHarness(gate.BaseUrl);
        // Six answers give five gaps between them, one for each entry of the expected ranges.
        Frames.Until(() => rest.Count("init") == 6, seconds: 40, what: "six gate answers");
        var times = rest.To("init").Select(l => l.Time).ToList();
        // Waits of 1, 2, 4, then 5 s at most, each spread by a quarter, plus the request's own time.
        (float low, float high)[] expected = [(0.75f, 2.5f), (1.5f, 3.5f), (3f, 5.5f), (3.75f, 7.5f), (3.75f, 7.5f)];
        // Each lower limit is three quarters of the wait: 1 gives 0.75, 2 gives 1.5, 4 gives 3 and
        // the capped 5 gives 3.75. Upper limits are a quarter over the wait plus room for the
        // request, so the fifth gap, 5 * 1.25 = 6.25, may take up to 7.5 s.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], expected[i - 1].low, expected[i - 1].high);
        Assert.InRange(Splash().Attempts, 6, 7);
        // No network object and an empty view stack show that nothing after the gate has begun.
        Assert.Null(AppScene.Api);
        Assert.Empty(app.StackNames);
        // One warning for the failing gate, not one per attempt; the splash says it keeps trying.
        Assert.Equal(1, log.Count("Gate call failed"));
        Assert.Equal(SplashView.RetryingText, Splash().Status!.Content);

        // Once the gate answers, start-up goes on.
        gate.Status = 200;
        gate.Body = """{"error_code":0,"data":{"region":[{"api":"http://127.0.0.1:9","im":"ws://127.0.0.1:9"}]}}""";
        Frames.Until(() => AppScene.Api != null, seconds: 20, what: "the network after a good answer");
    }

    [Fact]
    public void ARefusedAppIdStopsStartUpWithAMessageInsteadOfAskingAgain()
    {
        // The server accepts only this one id, which is not the app's, so the refusal comes from
        // the server's real check.
        var server = new ServerFixture { Configure = o => o.AppIds = ["ffffffffffffffffffffffffffffffff"] };
        // The test method is synchronous, so the asynchronous start of the server is waited for
        // here.
        Blocking.Wait(server.InitializeAsync());
        try
        {
            using var app = new AppHarness(server.Addresses.ApiBase);
            Frames.Until(() => SplashShown() && Splash().Refused, seconds: 20, what: "the refused gate call");
            // Three times the longest wait between attempts: if a retry had been scheduled, it
            // would have happened by now and Attempts would exceed 1.
            app.Seconds(3 * SplashView.GateMaxRetry);
            var splash = Splash();
            Assert.Equal(1, splash.Attempts);
            Assert.Equal(SplashView.RefusedText, splash.Status!.Content);
            Assert.Null(AppScene.Api);
        }
        finally
        {
            Blocking.Wait(server.DisposeAsync());
        }
    }

    [Fact]
    public void AnotherNonZeroGateCodeIsAskedAgain()
    {
        // The failure is in the JSON body rather than in the HTTP status, and it must count as
        // temporary, unlike a refused app id.
        using var gate = new RawHttpServer { Body = """{"error_code":500}""" };
        using var app = new AppHarness(gate.BaseUrl);
        Frames.Until(() => SplashShown() && Splash().Attempts >= 2, seconds: 20, what: "the second gate call");
        Assert.False(Splash().Refused);
        Assert.Equal(SplashView.RetryingText, Splash().Status!.Content);
    }

    /// <summary>The standalone server as shipped (its appsettings.json) and the app as shipped (its appconfig.json).</summary>
    [Fact]
    public void TheShippedAppSignsInAtTheStandaloneServersDefaults()
    {
        // A new GUID folder for each run keeps data of earlier runs out of the guest login.
        string folder = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
        var settings = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: false)
            .Build();
        var options = new Server.Hosting.ServerOptions();
        // Binding a configured list appends to entries already in the property. That is why AppIds
        // is read again on its own just below, where it replaces the list.
        settings.GetSection("Server").Bind(options);
        // As the service reads them: the configured ids replace the built-in ones.
        options.AppIds = settings.GetSection("Server:AppIds").Get<List<string>>()!;
        // Free ports and a fresh folder instead of 8080-8083 beside the binary; everything else as shipped.
        (options.ApiPort, options.PushPort, options.MessagingPort, options.RelayPort, options.DataFolder) = (0, 0, 0, 0, folder);
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start and is read from host.Addresses.
        var host = Blocking.Wait(Server.Hosting.ServerHost.StartAsync(options));
        try
        {
            using var app = new AppHarness(host.Addresses.ApiBase);
            // The hall opens only after the login, so reaching it covers the gate, the app id and
            // the sign-in together.
            Frames.Until(() => app.StackNames.Contains("HallView"), seconds: 30, what: "the hall after the guest login");
            Assert.Contains(AppConfig.AppId, options.AppIds);
            Assert.NotNull(AppScene.Api);
        }
        finally
        {
            // The app is disposed at the end of the try block, before its server. The folder goes
            // last; an IOException from a file still in use is ignored, as it would leave only
            // temporary data behind.
            Blocking.Wait(host.DisposeAsync());
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUpdateNoticeFromTheRealGateStopsStartUpOnlyWhenForced(bool forced)
    {
        // A latest version of 9.0.0 makes the server send a notice in both cases. Only the minimum
        // version makes it binding, and null sets no minimum.
        var server = new ServerFixture
        {
            Configure = o =>
            {
                o.LatestVersion = "9.0.0";
                o.MinimumVersion = forced ? "9.0.0" : null;
                o.UpdateLink = "https://example.org/download";
            },
        };
        Blocking.Wait(server.InitializeAsync());
        try
        {
            var opened = new List<string>();
            // A static hook that records the link instead of opening a browser. It is set back to
            // null in the finally block, or later tests would keep writing to this list.
            App.Platform.DesktopShell.Opener = opened.Add;
            using var app = new AppHarness(server.Addresses.ApiBase);
            Frames.Until(() => SplashShown() && Splash().Link.Length > 0, what: "the gate answer");
            var splash = Splash();
            Assert.Equal("https://example.org/download", splash.Link);
            if (forced)
            {
                // Long enough for a retry or a continued start-up to show. The splash must stay,
                // with one attempt and neither network object created.
                app.Seconds(8);
                Assert.True(splash.IsAlive);
                Assert.True(splash.UpdateTips!.ActiveSelf);
                Assert.Null(AppScene.Api);
                Assert.Null(AppScene.Push);
                Assert.Equal(1, splash.Attempts);
                splash.OpenUrl();
                Assert.Equal(["https://example.org/download"], opened);
            }
            else
            {
                // The link is known in this case too, but the notice stays hidden and start-up
                // goes on to the hall.
                Assert.False(splash.UpdateTips!.ActiveSelf);
                Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall after a notice that is not forced");
            }
        }
        finally
        {
            App.Platform.DesktopShell.Opener = null;
            Blocking.Wait(server.DisposeAsync());
        }
    }

    /// <summary>
    /// Hosts and push ports differ between the two regions, so the expected values show which one
    /// was used.
    /// </summary>
    const string TwoRegions = """
        {"error_code":0,"data":{"region":[
          {"api":"http://first.example:8080","im":"ws://first.example:9001"},
          {"api":"http://second.example:8080","im":"ws://second.example:9002"}]}}
        """;

    /// <summary>
    /// Without debug, the API host is the first region's address with /api/ added. In the debug row
    /// a null api stands for the gate's base address, and the push host comes from IM_Test.
    /// </summary>
    [Theory]
    [InlineData(false, "http://first.example:8080/api/", "first.example", 9001)]
    [InlineData(true, null, "push.test.example", 7443)]
    public void OnlyTheFirstRegionCountsAndADebugBuildUsesTheTestAddresses(bool debug, string? api, string imHost, int imPort)
    {
        using var gate = new RawHttpServer { Body = TwoRegions };
        // With two dollar signs only doubled braces interpolate, so the single braces stay part of
        // the JSON.
        string settings = $$"""{"isDebug":{{(debug ? "true" : "false")}},"IM_Test":"wss://push.test.example:7443"}""";
        // An empty object takes the place of the hall, since this test needs only the addresses
        // and not the hall's contents.
        using var app = new AppHarness(gate.BaseUrl, settingsJson: settings, beforeStart: () =>
            AssetLoader.RegisterTemplate("View/HallView", () => new GameObject("HallView")));
        Frames.Until(() => AppScene.Api != null, what: "the network set-up");
        // --gate makes the test API the gate's own base, as the test gate is.
        Assert.Equal(api ?? gate.BaseUrl, AppScene.Api!.Host);
        // The debug flag doubles as the expected Secure value: IM_Test uses wss and the region's
        // address uses ws.
        Assert.Equal((debug, imHost, imPort), (AppScene.Push!.Secure, AppScene.Push.Host, AppScene.Push.Port));
        Assert.Equal(debug, AppConfig.IsDebug);
    }

    /// <summary>
    /// The three bodies have no region list, an empty list, and a region whose addresses carry no
    /// port. All report error_code 0, so the contents must be checked as well as the code.
    /// </summary>
    [Theory]
    [InlineData("""{"error_code":0,"data":{}}""")]
    [InlineData("""{"error_code":0,"data":{"region":[]}}""")]
    [InlineData("""{"error_code":0,"data":{"region":[{"api":"http://a.example","im":"ws://a.example"}]}}""")]
    public void AGateAnswerWithoutUsableAddressesIsAskedAgain(string body)
    {
        using var gate = new RawHttpServer { Body = body };
        using var log = new LogCapture();
        using var rest = new RestTraffic();
        using var app = new AppHarness(gate.BaseUrl, settingsJson: """{"isDebug":false}""");
        Frames.Until(() => rest.Count("init") == 2, seconds: 20, what: "the second gate call");
        Assert.Null(AppScene.Api);
        // Two answers give two log lines, so each unusable answer is logged, unlike the single
        // warning for a failing gate.
        Assert.Equal(2, log.Count("asking again"));
    }

    /// <summary>
    /// Apple keeps its own id in both modes. Google Play and Custom switch to the shared test id
    /// under debug, while the gate depends on the debug flag alone.
    /// </summary>
    [Theory]
    [InlineData(true, AppChannel.Apple, "apple")]
    [InlineData(true, AppChannel.GooglePlay, "test")]
    [InlineData(true, AppChannel.Custom, "test")]
    [InlineData(false, AppChannel.Apple, "apple")]
    [InlineData(false, AppChannel.GooglePlay, "google")]
    [InlineData(false, AppChannel.Custom, "custom")]
    public void TheChannelAndTheDebugSettingChooseTheIdAndTheGate(bool debug, AppChannel channel, string id)
    {
        // Every setting gets a different value, so a mix-up between two of them shows in the
        // result.
        AppConfig.AppleAppId = "apple";
        AppConfig.GooglePlayAppId = "google";
        AppConfig.CustomAppId = "custom";
        AppConfig.AndroidTestAppId = "test";
        AppConfig.TestGate = "https://test.example/api/";
        AppConfig.OnlineGate = "https://online.example/api/";
        AppConfig.Select(debug, channel, "2.0.0");
        Assert.Equal(id, AppConfig.AppId);
        Assert.Equal(debug ? "https://test.example/api/" : "https://online.example/api/", AppConfig.WebGate);
        Assert.Equal(("2.0.0", debug), (AppConfig.Version, AppConfig.IsDebug));
    }
}
