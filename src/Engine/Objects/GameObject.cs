namespace Engine;

/// <summary>A node of the scene tree: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string name;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool finalized;

    /// <summary>A new active root object in the active scene, with a plain <see cref="Engine.Transform"/>.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    private GameObject(string name, Transform transform)
    {
        this.name = name;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
        transform.awakeCalled = true;
        activeInHierarchy = true;
        SceneManager.AdoptNewRoot(this);
    }

    /// <summary>A new root object whose transform is of a specialised kind (for example a UI rect).</summary>
    public static GameObject Create<TTransform>(string name = "GameObject") where TTransform : Transform, new() =>
        new(name, new TTransform());

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform { get; }

    /// <summary>Free text, read and written at run time; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>0..31, for layer masks.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors, and alive.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>The scene of this object's root.</summary>
    public Scene? Scene => Transform.Root.GameObject.scene;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Lifecycle.RefreshActivity(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        var p = Transform.Parent;
        return activeSelf && (p == null || p.GameObject.activeInHierarchy);
    }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new() => (T)AddExisting(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return AddExisting((Component)Activator.CreateInstance(type)!);
    }

    private Component AddExisting(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    /// <summary>Depth first, this object included; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each ancestor in turn.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method of that name (no parameter, or one that accepts <paramref name="arg"/>) on every script of this object.</summary>
    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false)
    {
        if (!MessageDispatch.Send(this, methodName, arg) && requireReceiver)
            Debug.LogError($"SendMessage {methodName} on {Name} has no receiver");
    }

    /// <summary>As <see cref="SendMessage"/>, on this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? arg = null)
    {
        MessageDispatch.Send(this, methodName, arg);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.BroadcastMessage(methodName, arg);
    }

    /// <summary>
    /// A path with '/' ("UI/Canvas") starts at a root object of a loaded scene; a plain name is
    /// searched for among all active objects. Null when nothing matches.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            GameObject? found = null;
            SceneManager.ForEachRoot(root =>
            {
                if (found != null || !root.IsAlive || root.Name != rootName) return;
                var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                if (t != null && t.GameObject.ActiveInHierarchy) found = t.GameObject;
            });
            return found;
        }
        GameObject? hit = null;
        SceneManager.ForEachRoot(root =>
        {
            if (hit == null) hit = FindActiveByName(root.Transform, nameOrPath);
        });
        return hit;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        GameObject? hit = null;
        SceneManager.ForEachRoot(root =>
        {
            if (hit == null) hit = FindActive(root.Transform, g => g.CompareTag(tag));
        });
        return hit;
    }

    private static GameObject? FindActiveByName(Transform t, string name) => FindActive(t, g => g.Name == name);

    private static GameObject? FindActive(Transform t, Func<GameObject, bool> match)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = FindActive(t.GetChild(i), match);
            if (r != null) return r;
        }
        return null;
    }
}
