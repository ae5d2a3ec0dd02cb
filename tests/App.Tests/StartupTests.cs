/*
 * Launches the whole app on a headless host and checks where start-up lands for a fresh device, a
 * stored token, a stored user without one, and a save file that does not parse. State the scene
 * needs while loading (preferences, save files, templates) goes into the harness's beforeStart
 * callback, which runs before the scene is loaded. After that, Frames.Until and app.Seconds step
 * the frame loop until the view stack or the recorded traffic shows the result. The warm-up test
 * needs no app and asks the server directly, while the keep-alive test replaces both gate and push
 * server with local ones.
 */
using System.Net.Http;
using System.Text;
using App.Frame;
using App.Net;
using App.Session;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>Start-up against the real server: splash, gate, network set-up and the routing to the hall.</summary>
[Collection(AppCollection.Name)]
public sealed class StartupTests : IClassFixture<ServerFixture>
{
    readonly ServerFixture server;

    public StartupTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Puts a bare object behind the welcome path, which is enough because the tests only look for
    /// its name on the view stack. It has to run before the scene loads.
    /// </summary>
    static void RegisterWelcome() =>
        AssetLoader.RegisterTemplate("View/WelcomeView", () => new GameObject("WelcomeView"));

    [Fact]
    public void AFreshDeviceLogsInAsAGuestAndReachesTheHall()
    {
        // Both recorders exist before the app, so they catch its first request and log line; using
        // declarations dispose in reverse order, so the app stops before them.
        using var log = new LogCapture();
        using var rest = new RestTraffic();
        using var app = new AppHarness(server.Addresses.ApiBase);
        Assert.NotNull(AppScene.GlobalCenter);
        Assert.Equal(60, Application.TargetFrameRate);

        // Just short of the four seconds that the gate request waits, so there is no init call yet
        // and the splash is still up.
        app.Seconds(3.9f);
        Assert.Equal(0, rest.CountStarting("init"));
        Assert.NotNull(GameObject.Find("UI/Canvas/SplashView"));

        Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall");
        Assert.Equal(["HallView"], app.StackNames);
        var user = UserDataCache.Instance.UserData!;
        Assert.False(string.IsNullOrEmpty(user.Token));
        Assert.Equal(user.Token, AppScene.Api!.ApiToken);
        Assert.NotNull(AppScene.Push);
        Assert.Equal(server.Addresses.PushUrl, $"ws://{AppScene.Push!.Host}:{AppScene.Push.Port}");

        // Single also fails if start-up asked the gate twice.
        var gate = rest.To("init").Single();
        Assert.InRange(gate.Time, 4f, 6f);
        Assert.True(gate.Answer.Data.IsContain("region"));
        string login = log.Matching("/api/login - ").Single().Line;
        // The two checks belong together: the token appears in no captured line, and the login
        // line carries the placeholder, which shows that the line was logged and redacted.
        Assert.DoesNotContain(user.Token, log.All());
        Assert.Contains(LogRedactor.Hidden, login);
        Assert.Equal(1, log.Count("Track LoginByGuest"));

        // The record is saved for the next start, readable by this user only.
        string save = CacheTool.ConvertFilePath(UserDataCache.SaveKey(user.Id));
        // A plain text search, so it relies on the saved JSON having no space after the colon.
        Assert.Contains($"\"token\":\"{user.Token}\"", File.ReadAllText(save));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(save));

        // The splash closes one second after the routing.
        app.Seconds(1.1f);
        Assert.Null(GameObject.Find("UI/Canvas/SplashView"));
    }

    [Fact]
    public void TheNetworkWarmUpAsksForAPageTheServerServes()
    {
        using var http = new HttpClient();
        using var head = new HttpRequestMessage(HttpMethod.Head, server.Addresses.ApiOrigin + StartupWarmUp.WarmPath);
        using var answer = Blocking.Wait(http.SendAsync(head));
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
    }

    [Fact]
    public void AStoredTokenGoesStraightToTheHall()
    {
        using var rest = new RestTraffic();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () =>
        {
            // The id must agree in the preference, the record and the save key, since start-up
            // goes from the remembered user to that user's file.
            UserPrefs.SetString(UserPrefsItem.UserId, "1234567");
            var saved = new UserDataStruct { Id = "1234567", Token = "stored-token" };
            saved.Info.Nickname = "Kept";
            CacheTool.SaveFile(UserDataCache.SaveKey("1234567"), Encoding.UTF8.GetBytes(JsonTool.PackTemplate(saved)));
        });
        Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall");
        // No login request shows that the stored token was used as it is; the nickname below shows
        // that the rest of the record was loaded too.
        Assert.Equal(0, rest.CountStarting("login"));
        Assert.Equal("stored-token", AppScene.Api!.ApiToken);
        Assert.Equal("Kept", UserDataCache.Instance.UserData!.Info.Nickname);
    }

    /// <summary>
    /// The stored login count decides the route when the token is empty: 0 logs in as a guest and
    /// reaches the hall, 3 stops at the welcome view.
    /// </summary>
    [Theory]
    [InlineData(0, "HallView")]
    [InlineData(3, "WelcomeView")]
    public void AStoredUserWithoutATokenLogsInAsAGuestOnlyOnAFreshDevice(int loginTimes, string expected)
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () =>
        {
            RegisterWelcome();
            UserPrefs.SetString(UserPrefsItem.UserId, "7654321");
            UserPrefs.SetInt(UserPrefsItem.LoginTimes, loginTimes);
            var saved = new UserDataStruct { Id = "7654321", Token = "" };
            CacheTool.SaveFile(UserDataCache.SaveKey("7654321"), Encoding.UTF8.GetBytes(JsonTool.PackTemplate(saved)));
        });
        // The message of the next wait is built when that call is made, so waiting for any view
        // first lets it name the view that was really reached.
        Frames.Until(() => app.StackNames.Any(), what: "a view after the splash");
        Frames.Until(() => app.StackNames.Contains(expected), what: expected + " (now " + string.Join(", ", app.StackNames) + ")");
        Assert.Equal([expected], app.StackNames);
    }

    [Fact]
    public void AnUnreadableSaveFileStartsAFreshRecord()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () =>
        {
            RegisterWelcome();
            UserPrefs.SetString(UserPrefsItem.UserId, "5");
            // A count above zero leads to the welcome view instead of a guest login, so the fresh
            // record can be examined before a login fills it.
            UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1);
            CacheTool.SaveFile(UserDataCache.SaveKey("5"), Encoding.UTF8.GetBytes("{not json"));
        });
        Frames.Until(() => app.StackNames.Contains("WelcomeView"), what: "the welcome screen");
        var user = UserDataCache.Instance.UserData!;
        Assert.Equal(("5", ""), (user.Id, user.Token));
    }

    [Fact]
    public void TheKeepAliveGoesOutEveryTenSecondsOnlyWhileOpen()
    {
        var push = new ScriptedPushServer();
        Blocking.Wait(push.StartAsync());
        // The raw string has three dollar signs, so only triple braces interpolate and the JSON's
        // own closing braces stay literal.
        using var gate = new RawHttpServer
        {
            Body = $$$"""{"error_code":0,"data":{"region":[{"api":"http://127.0.0.1:9","im":"{{{push.Url}}}"}]}}""",
        };
        try
        {
            using var app = new AppHarness(gate.BaseUrl, settingsJson: """{"isDebug":false}""", beforeStart: RegisterWelcome);
            Frames.Until(() => AppScene.Push != null, what: "the network set-up");
            // Keep-alive times are counted from the moment the push client appears: the first
            // falls at about start + 10 s, the second at start + 20 s.
            float start = Time.UnscaledTime;
            // Closed: the first keep-alive time passes without a frame.
            app.Seconds(10.2f);
            Assert.Empty(push.Received);
            AppScene.Push!.Connect();
            Frames.Until(() => AppScene.Push.State == System.Net.WebSockets.WebSocketState.Open, what: "the push connection");
            float opened = Time.UnscaledTime;
            float next = start + 20f;
            // Guards the test's own timing: connecting must finish by start + 19.5 s, or the quiet
            // stretch before the second keep-alive could not be observed.
            Assert.True(opened < next - 0.5f, "connected before the second keep-alive");
            while (Time.UnscaledTime < next - 0.1f) app.Host.Step();
            // Game time stands still here while real time passes, so a frame sent too early would
            // still arrive and fail the next check.
            Thread.Sleep(100);
            Assert.Empty(push.Received);
            app.Seconds(0.2f);
            Frames.Until(() => push.Received.Count == 1, what: "the keep-alive");
            // Exactly one frame also shows that the keep-alive missed while closed was not queued
            // and sent later.
            Assert.Equal("[]", push.Received.Single());
        }
        finally
        {
            // The app is scoped to the try block, so it is disposed before its push server stops.
            Blocking.Wait(push.DisposeAsync());
        }
    }
}
