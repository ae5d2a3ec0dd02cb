using App.Frame;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>The gate call: its retry, the update notice and the reading of regions.</summary>
[Collection(AppCollection.Name)]
public sealed class GateTests
{
    static SplashView Splash() => GameObject.Find("UI/Canvas/SplashView")!.GetComponent<SplashView>()!;

    static bool SplashShown() => GameObject.Find("UI/Canvas/SplashView") != null;

    [Fact]
    public void AFailingGateIsAskedAgainEveryThreeSecondsWithoutLimit()
    {
        using var gate = new RawHttpServer { Status = 503, Body = "busy" };
        using var log = new LogCapture();
        using var app = new AppHarness(gate.BaseUrl);
        Frames.Until(() => log.Count("/api/init - ") == 5, seconds: 20, what: "five gate answers");
        var times = log.Matching("/api/init - ").Select(l => l.Time).ToList();
        // Each answer comes 3 s after the previous one plus the request's own time (frames pass while it travels).
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 3f, 6f);
        Assert.InRange(Splash().Attempts, 5, 6);
        Assert.Null(AppScene.Api);
        Assert.Empty(app.StackNames);

        // Once the gate answers, start-up goes on.
        gate.Status = 200;
        gate.Body = """{"error_code":0,"data":{"region":[{"api":"http://127.0.0.1:9","im":"ws://127.0.0.1:9"}]}}""";
        Frames.Until(() => AppScene.Api != null, seconds: 20, what: "the network after a good answer");
    }

    [Fact]
    public void ANonZeroCodeFromTheRealGateIsRetriedToo()
    {
        var server = new ServerFixture { Configure = o => o.AppIds = ["ffffffffffffffffffffffffffffffff"] };
        Blocking.Wait(server.InitializeAsync());
        try
        {
            using var log = new LogCapture();
            using var app = new AppHarness(server.Addresses.ApiBase);
            Frames.Until(() => log.Count("/api/init - ") == 2, seconds: 20, what: "two refused gate calls");
            Assert.DoesNotContain("\"error_code\":0", log.Matching("/api/init - ")[0].Line);
            Assert.Null(AppScene.Api);
        }
        finally
        {
            Blocking.Wait(server.DisposeAsync());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUpdateNoticeFromTheRealGateStopsStartUpOnlyWhenForced(bool forced)
    {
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
            App.Platform.DesktopShell.Opener = opened.Add;
            using var app = new AppHarness(server.Addresses.ApiBase);
            Frames.Until(() => SplashShown() && Splash().Link.Length > 0, what: "the gate answer");
            var splash = Splash();
            Assert.Equal("https://example.org/download", splash.Link);
            if (forced)
            {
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

    const string TwoRegions = """
        {"error_code":0,"data":{"region":[
          {"api":"http://first.example:8080","im":"ws://first.example:9001"},
          {"api":"http://second.example:8080","im":"ws://second.example:9002"}]}}
        """;

    [Theory]
    [InlineData(false, "http://first.example:8080/api/", "first.example", 9001)]
    [InlineData(true, null, "push.test.example", 7443)]
    public void OnlyTheFirstRegionCountsAndADebugBuildUsesTheTestAddresses(bool debug, string? api, string imHost, int imPort)
    {
        using var gate = new RawHttpServer { Body = TwoRegions };
        string settings = $$"""{"isDebug":{{(debug ? "true" : "false")}},"IM_Test":"wss://push.test.example:7443"}""";
        using var app = new AppHarness(gate.BaseUrl, settingsJson: settings, beforeStart: () =>
            AssetLoader.RegisterTemplate("View/HallView", () => new GameObject("HallView")));
        Frames.Until(() => AppScene.Api != null, what: "the network set-up");
        // --gate makes the test API the gate's own base, as the test gate is.
        Assert.Equal(api ?? gate.BaseUrl, AppScene.Api!.Host);
        Assert.Equal((debug, imHost, imPort), (AppScene.Push!.Secure, AppScene.Push.Host, AppScene.Push.Port));
        Assert.Equal(debug, AppConfig.IsDebug);
    }

    [Theory]
    [InlineData("""{"error_code":0,"data":{}}""")]
    [InlineData("""{"error_code":0,"data":{"region":[]}}""")]
    [InlineData("""{"error_code":0,"data":{"region":[{"api":"http://a.example","im":"ws://a.example"}]}}""")]
    public void AGateAnswerWithoutUsableAddressesIsAskedAgain(string body)
    {
        using var gate = new RawHttpServer { Body = body };
        using var log = new LogCapture();
        using var app = new AppHarness(gate.BaseUrl, settingsJson: """{"isDebug":false}""");
        Frames.Until(() => log.Count("/api/init - ") == 2, seconds: 20, what: "the second gate call");
        Assert.Null(AppScene.Api);
        Assert.Equal(2, log.Count("asking again"));
    }

    [Theory]
    [InlineData(true, AppChannel.Apple, "apple")]
    [InlineData(true, AppChannel.GooglePlay, "test")]
    [InlineData(true, AppChannel.Custom, "test")]
    [InlineData(false, AppChannel.Apple, "apple")]
    [InlineData(false, AppChannel.GooglePlay, "google")]
    [InlineData(false, AppChannel.Custom, "custom")]
    public void TheChannelAndTheDebugSettingChooseTheIdAndTheGate(bool debug, AppChannel channel, string id)
    {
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
