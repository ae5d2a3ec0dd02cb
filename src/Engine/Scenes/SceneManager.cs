using System.Reflection;

namespace Engine;

/// <summary>
/// Scenes are registered by name as builder methods. Loading one is done at the end of the frame:
/// every root of the active scene is destroyed (with OnDestroy), then the builder runs inside a
/// build scope; the new objects Start on the next frame. Objects made persistent survive.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static Scene active = new("", false);
    private static Scene persistent = new("DontDestroyOnLoad", true);
    private static string? pendingLoad;

    /// <summary>The scene new root objects join.</summary>
    public static Scene ActiveScene => active;

    public static string ActiveSceneName => active.Name;

    /// <summary>The objects that survive scene loads.</summary>
    public static Scene PersistentScene => persistent;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    /// <summary>Registers every static method marked with <see cref="SceneBuilderAttribute"/> in the assembly.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                foreach (var attr in m.GetCustomAttributes<SceneBuilderAttribute>())
                {
                    if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                        throw new InvalidOperationException($"scene builder {type.Name}.{m.Name} must be static void with no parameters");
                    Register(attr.Name, m.CreateDelegate<Action>());
                }
            }
        }
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of this frame; the last request of a frame wins. False for an unknown name.</summary>
    public static bool LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Debug.LogError($"LoadScene: no scene named \"{name}\" is registered");
            return false;
        }
        pendingLoad = name;
        return true;
    }

    internal static void ProcessPendingLoad()
    {
        var name = pendingLoad;
        if (name == null) return;
        pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once (the host does this before its first frame).</summary>
    internal static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named \"{name}\"; registered: {string.Join(", ", Builders.Keys.Order())}");
        var old = active;
        for (int i = old.roots.Count - 1; i >= 0; i--) Lifecycle.Destroy(old.roots[i]);
        Lifecycle.FlushDestroys();
        active = new Scene(name, false);
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
        finally
        {
            Lifecycle.EndBuild();
        }
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { Lifecycle.Report(e); }
    }

    internal static void AdoptNewRoot(GameObject go)
    {
        go.scene = active;
        active.roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        // New objects sit at the end and are usually parented right away: search from the end.
        var roots = go.scene?.roots;
        if (roots != null)
        {
            int i = roots.LastIndexOf(go);
            if (i >= 0) roots.RemoveAt(i);
        }
        go.scene = null;
    }

    private static readonly Predicate<GameObject> IsFinalized = g => g.finalized;

    internal static void RemoveFinalizedRoots()
    {
        active.roots.RemoveAll(IsFinalized);
        persistent.roots.RemoveAll(IsFinalized);
    }

    internal static void MakePersistent(GameObject root)
    {
        if (root.scene == persistent) return;
        root.scene?.roots.Remove(root);
        root.scene = persistent;
        persistent.roots.Add(root);
    }

    internal static int RootIndex(GameObject go) => go.scene?.roots.IndexOf(go) ?? -1;

    internal static void SetRootIndex(GameObject go, int index)
    {
        var list = go.scene?.roots;
        if (list == null) return;
        list.Remove(go);
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    /// <summary>Persistent roots first, then those of the active scene.</summary>
    internal static void ForEachRoot(Action<GameObject> visit)
    {
        var p = persistent.roots;
        for (int i = 0; i < p.Count; i++) visit(p[i]);
        var a = active.roots;
        for (int i = 0; i < a.Count; i++) visit(a[i]);
    }

    internal static void Reset()
    {
        active = new Scene("", false);
        persistent = new Scene("DontDestroyOnLoad", true);
        pendingLoad = null;
        SceneLoaded = null;
    }
}
