/*
 * Checks how scenes are registered, loaded, replaced and searched. RegisterScenes installs three
 * builders, and tests that use them load "app" first when they need objects that outlive a scene
 * change. Two load paths appear: the host's LoadScene has taken effect by the time it returns,
 * while SceneManager.LoadScene waits for the end of the frame, so a Step must follow before its
 * result is checked. Probe components write their lifecycle calls to one shared static list, which
 * shows the order of events.
 */
using Engine.Testing;
using Engine.Tests.Objects;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Static, so entries outlive a test: a test that compares the whole list must clear it first.
    /// </summary>
    private static readonly List<string> Events = new();

    /// <summary>
    /// Must run after the TestHost is created and before a load by name. Canvas is parented to UI
    /// before UI is made persistent, and survives as part of that tree.
    /// </summary>
    private static void RegisterScenes()
    {
        SceneManager.Register("app", () =>
        {
            var root = new GameObject("Root");
            EngineObject.DontDestroyOnLoad(root);
            var ui = new GameObject("UI");
            new GameObject("Canvas").Transform.SetParent(ui.Transform);
            EngineObject.DontDestroyOnLoad(ui);
        });
        SceneManager.Register("world", () =>
        {
            var p = new GameObject("Planet").AddComponent<Probe>();
            p.Log = Events;
        });
        SceneManager.Register("game", () => new GameObject("Stage").AddComponent<Probe>().Log = Events);
    }

    [Fact]
    public void LoadIsDeferredToTheEndOfTheFrameAndPersistentObjectsSurvive()
    {
        using var t = new TestHost();
        RegisterScenes();
        Events.Clear();
        t.LoadScene("app");
        t.LoadScene("world");
        Assert.Equal("world", SceneManager.ActiveSceneName);
        // Start is missing here because it runs on the first Step after the build.
        Assert.Equal(["Planet:Awake", "Planet:OnEnable"], Events);
        t.Step();
        var planet = GameObject.Find("Planet")!;
        Assert.NotNull(GameObject.Find("UI/Canvas"));

        var caller = planet.GetComponent<Probe>()!;
        // The load is requested from inside Update, the hardest moment for it: the request is
        // accepted, yet the running object must stay alive until the frame ends.
        caller.OnUpdateAction = _ =>
        {
            Assert.True(SceneManager.LoadScene("game"));
            Assert.True(planet.IsAlive); // the caller survives its own call
        };
        t.Step();
        Assert.False(planet.IsAlive);
        Assert.Equal("game", SceneManager.ActiveSceneName);
        Assert.Contains("Planet:OnDestroy", Events);
        Assert.Equal("Stage:OnEnable", Events[^1]); // built at the end of the frame, Start on the next
        Assert.NotNull(GameObject.Find("Root"));
        Assert.NotNull(GameObject.Find("UI/Canvas"));
        t.Step();
        Assert.Contains("Stage:Start", Events);
    }

    [Fact]
    public void RuntimeRootsJoinTheActiveSceneAndReparentingUnderPersistentKeepsThem()
    {
        using var t = new TestHost();
        RegisterScenes();
        t.LoadScene("app");
        t.LoadScene("world");
        var loose = new GameObject("Loose");
        var kept = new GameObject("Kept");
        kept.Transform.SetParent(GameObject.Find("UI")!.Transform);
        Assert.Same(SceneManager.ActiveScene, loose.Scene);
        Assert.True(kept.Scene!.IsPersistent);
        SceneManager.LoadScene("world");
        t.Step();
        Assert.False(loose.IsAlive);
        Assert.True(kept.IsAlive);
        // Detaching from the persistent parent puts the object in the scene active now, the
        // reloaded "world", not the one it was created in.
        kept.Transform.SetParent(null);
        Assert.Same(SceneManager.ActiveScene, kept.Scene);
    }

    [Fact]
    public void ReloadingTheActiveSceneByNameRebuildsIt()
    {
        using var t = new TestHost();
        RegisterScenes();
        t.LoadScene("world");
        var first = GameObject.Find("Planet");
        // Naming the scene that is already active is not a no-op: the old Planet dies and a new
        // one is built.
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        t.Step();
        var second = GameObject.Find("Planet");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void UnknownSceneIsRefused()
    {
        using var t = new TestHost();
        // The same unknown name gives false from the manager but an exception from the host
        // helper.
        Assert.False(SceneManager.LoadScene("nowhere"));
        Assert.Throws<ArgumentException>(() => t.LoadScene("nowhere"));
    }

    [Fact]
    public void FindByNameAndPathAndTreeDump()
    {
        using var t = new TestHost();
        var game = new GameObject("Game");
        var stage = new GameObject("Stage");
        stage.Transform.SetParent(game.Transform);
        var obj = new GameObject("Object") { Tag = "Gold" };
        obj.Transform.SetParent(stage.Transform);
        obj.AddComponent<Probe>();
        Assert.Same(obj, GameObject.Find("Game/Stage/Object"));
        Assert.Same(obj, GameObject.Find("Object"));
        Assert.Same(obj, GameObject.FindWithTag("Gold"));
        Assert.Same(stage.Transform, game.Transform.Find("Stage"));
        // Switching off the parent hides Object from the global Find, while Transform.Find still
        // walks inactive children. The dump marks only Stage as inactive, since Object itself was
        // not switched off.
        stage.SetActive(false);
        Assert.Null(GameObject.Find("Object"));
        Assert.Same(obj.Transform, game.Transform.Find("Stage/Object"));
        Assert.Equal("Game\n  Stage [inactive]\n    Object #Gold {Probe}\n", TreeDump.Write(game));
    }
}
