using System.Numerics;

namespace Engine;

/// <summary>
/// Base of every scene object and component. Destroying one marks it dead at once
/// (<see cref="IsAlive"/> false, no more frame callbacks, routines stop); its OnDisable/OnDestroy
/// run and it leaves the hierarchy at the end of the current step of the frame loop.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>The object's name; a component shares its object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once destroyed (even before the end of the step removes it).</summary>
    public virtual bool IsAlive => !destroyed;

    /// <summary>Destroys a scene object (with its children) or a component; after <paramref name="delay"/> seconds of game time when given.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        if (delay > 0f) Lifecycle.DestroyLater(obj, Time.GameTime + delay);
        else Lifecycle.Destroy(obj);
    }

    /// <summary>Builds a copy of the template; the copy's root takes the template's name.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBuild();
        try
        {
            var go = template.Build();
            go.Name = template.Name;
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays);
            return go;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Builds a copy of the template at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginBuild();
        try
        {
            var go = template.Build();
            go.Name = template.Name;
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>
    /// Defers Awake/OnEnable of everything created inside the scope to its end, so a component's
    /// Awake sees its siblings and fields set by the builder. Instantiate and scene loading use it.
    /// </summary>
    public static BuildScope BeginBuild() => new(true);

    /// <summary>Moves the object's root into the persistent set that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null) return;
        SceneManager.MakePersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Every live component (or object implementing <typeparamref name="T"/>) in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        SceneManager.ForEachRoot(root => Collect(root.Transform, result, includeInactive));
        return result;
    }

    /// <summary>The first live match in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    private static void Collect<T>(Transform t, List<T> result, bool includeInactive) where T : class
    {
        var go = t.GameObject;
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) return;
        if (go is T self) result.Add(self);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T c && comps[i].IsAlive) result.Add(c);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), result, includeInactive);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
