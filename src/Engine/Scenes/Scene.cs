namespace Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the set of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    /// <summary>Appends the live root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsAlive) results.Add(roots[i]);
    }

    public override string ToString() => IsPersistent ? "(persistent)" : Name;
}
