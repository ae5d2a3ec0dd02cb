namespace Engine;

/// <summary>
/// A recipe for a scene object tree, registered under a resource path. Instantiating it
/// runs the factory inside a build scope; the root takes the last component of the path as its name.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> factory;

    public Template(string path, Func<GameObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        Path = path;
        this.factory = factory;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path, e.g. "Prefabs/View/HallView".</summary>
    public string Path { get; }

    /// <summary>The instance name, e.g. "HallView".</summary>
    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        EngineObject.Instantiate(this, parent, worldPositionStays);

    internal GameObject Build()
    {
        var go = factory() ?? throw new InvalidOperationException($"template \"{Path}\" built nothing");
        return go;
    }

    public override string ToString() => $"Template {Path}";
}
