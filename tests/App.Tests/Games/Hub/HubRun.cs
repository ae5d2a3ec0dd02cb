/*
 * Starts the app without a server, signs a user in and gives the hub tests short ways to load a
 * game, read its display and collect its final scores. Start must come before Hud, Logic or Text
 * are used, as these throw while no game is loaded.
 */
using App.Frame;
using App.Games.Hub;
using App.Session;
using App.Tests.Support;
using Engine;
using Engine.UI;

namespace App.Tests.Games.Hub;

/// <summary>The app on the headless host (no server) with every scene registered, a user, and the hub's notifications recorded.</summary>
internal sealed class HubRun : IDisposable
{
    public HubRun(string userId = "7", string? dataPath = null)
    {
        // The scenes are registered before the app starts, so that a game's scene can be found by
        // name later.
        App = new AppHarness(null, dataPath: dataPath, beforeStart: () => SceneManager.RegisterAll(typeof(GameHub).Assembly));
        App.Host.Step(2);
        UserDataCache.Instance.UserData = new UserDataStruct { Id = userId };
        App.Global.Attach(Seen);
    }

    public AppHarness App { get; }

    public CollectingObserver Seen { get; } = new();

    public string DataPath => App.Host.DataPath;

    public GameInterface Hud => GameObject.Find(GameLoader.CanvasPath + "/GameInterface")?.GetComponent<GameInterface>()
        ?? throw new InvalidOperationException("no game display");

    public GameLogic Logic => GameLogic.Instance ?? throw new InvalidOperationException("no game adapter");

    /// <summary>
    /// One score for each GameOver notification, in order of arrival, so a run announced twice
    /// shows as two entries.
    /// </summary>
    public List<int> Finals => Seen.Seen.Where(s => s.Tag == HubTags.GameOver).Select(s => ((GameResult)s.Data!).Score).ToList();

    /// <summary>Loads the game and waits until its display is bound and the run has started.</summary>
    public void Start(int gid, int cid = 0, uint uid = 0)
    {
        Assert.NotNull(ViewHelpers.ShowGame(gid.ToString(System.Globalization.CultureInfo.InvariantCulture), cid, uid));
        Frames.Until(() => GameObject.Find(GameLoader.CanvasPath + "/GameInterface") is { } hud && hud.GetComponent<GameInterface>()!.Game != null,
            what: "the bound display");
        // Inside a call the run begins only after a delay, so Start returns before it and the test
        // steps on by itself.
        if (cid == 0) Frames.Until(() => Logic.IsRunning(), what: "the run");
    }

    static GameObject? Node(string path) => GameLoader.Canvas?.Find("GameInterface/" + path)?.GameObject;

    public string Text(string path) => Node(path)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text " + path);

    /// <summary>
    /// A missing node counts as not shown, just like one that is inactive or has an inactive
    /// parent.
    /// </summary>
    public bool Shown(string path) => Node(path) is { ActiveInHierarchy: true };

    public void Dispose() => App.Dispose();
}
