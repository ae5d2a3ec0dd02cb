namespace Engine.UI;

/// <summary>
/// Entry points for building UI in code: canvases, free elements, and templates registered by
/// view path ("View/HallView" is stored as "Prefabs/View/HallView"; its instances are named "HallView").
/// </summary>
public static class UiBuilder
{
    /// <summary>The resource folder UI templates live under.</summary>
    public const string TemplatePrefix = "Prefabs/";

    /// <summary>A canvas covering the logical screen, under <paramref name="parent"/> or as a root object.</summary>
    public static NodeBuilder Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var node = Node(name, parent);
        var canvas = node.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (parent is not RectTransform) node.Rect.Stretch();
        return node;
    }

    /// <summary>A new element (100 x 100 at its parent's centre), under <paramref name="parent"/> or as a root object.</summary>
    public static NodeBuilder Node(string name, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        if (parent != null) rt.SetParent(parent, false);
        else rt.Recalculate(force: true);
        return new NodeBuilder(go, null);
    }

    /// <summary>
    /// Registers a UI template under "Prefabs/" + <paramref name="viewPath"/>. Its root covers its
    /// parent (usually the canvas); <paramref name="build"/> adds the rest each time it is instantiated.
    /// </summary>
    public static Template RegisterTemplate(string viewPath, Action<NodeBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(viewPath);
        ArgumentNullException.ThrowIfNull(build);
        string path = viewPath.StartsWith(TemplatePrefix, StringComparison.Ordinal) ? viewPath : TemplatePrefix + viewPath;
        int slash = path.LastIndexOf('/');
        string name = path[(slash + 1)..];
        return Resources.RegisterTemplate(path, () =>
        {
            var root = Node(name);
            root.Stretch();
            build(root);
            return root.GameObject;
        });
    }

    /// <summary>The template registered under a view path, or null.</summary>
    public static Template? FindTemplate(string viewPath) =>
        Resources.LoadTemplate(viewPath.StartsWith(TemplatePrefix, StringComparison.Ordinal) ? viewPath : TemplatePrefix + viewPath);

    /// <summary>Instantiates the template of a view path under <paramref name="parent"/>; null when none is registered.</summary>
    public static GameObject? Instantiate(string viewPath, Transform? parent = null) =>
        FindTemplate(viewPath) is { } t ? t.Instantiate(parent) : null;
}
