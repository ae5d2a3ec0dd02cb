using Engine.Rendering;

namespace Engine;

/// <summary>
/// Resources by path ("Prefabs/View/HallView", "UI/Common/back", "Sounds/click"). A load looks first
/// at what the app Registered in code (templates, generated sprites, textures, sounds, texts), then for
/// a file under the assets folder with a known extension. A missing resource gives null.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, Type), object> FileCache = new();
    private static readonly Dictionary<string, Sprite> SpritesOfTextures = new(StringComparer.Ordinal);
    private static readonly List<(Type Type, string[] Extensions, Func<string, object?> Load)> Loaders = new();

    static Resources()
    {
        RegisterLoader<Texture2D>([".png", ".jpg", ".jpeg"], LoadTexture);
        RegisterLoader<Sprite>([".png", ".jpg", ".jpeg"], file => LoadTexture(file) is { } t ? Sprite.Create(t) : null);
        RegisterLoader<AudioClip>([".wav", ".ogg"], AudioClip.TryLoad);
        RegisterLoader<TextAsset>([".txt", ".json", ".bytes", ".csv", ".xml", ""], file => new TextAsset(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)));
    }

    /// <summary>The folder searched for files; by default "assets" beside the program.</summary>
    public static string AssetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers a template built by <paramref name="factory"/> under its full path.</summary>
    public static Template RegisterTemplate(string path, Func<GameObject> factory)
    {
        var t = new Template(path, factory);
        Register(path, t);
        return t;
    }

    /// <summary>Registers (or replaces) an asset made in code.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate)
        {
            Factories.Remove(path);
            Registered[path] = asset;
        }
    }

    /// <summary>Registers an asset made in code on first load (art that is costly to draw).</summary>
    public static void RegisterLazy<T>(string path, Func<T> create) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate)
        {
            Registered.Remove(path);
            Factories[path] = create;
        }
    }

    /// <summary>Teaches <see cref="Load{T}"/> to read files of a type (audio clips, for example).</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        lock (Gate) Loaders.Add((typeof(T), extensions, file => load(file)));
    }

    public static bool IsRegistered(string path)
    {
        lock (Gate) return Registered.ContainsKey(path) || Factories.ContainsKey(path);
    }

    /// <summary>The resource at <paramref name="path"/> of type <typeparamref name="T"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        Func<object>? create = null;
        lock (Gate)
        {
            if (Registered.TryGetValue(path, out var asset)) return As<T>(path, asset);
            Factories.TryGetValue(path, out create);
        }
        if (create != null)
        {
            var made = create();
            lock (Gate)
            {
                if (Factories.Remove(path)) Registered[path] = made;
                return As<T>(path, Registered.TryGetValue(path, out var kept) ? kept : made);
            }
        }
        return LoadFile<T>(path);
    }

    /// <summary>The asset as T; a texture asked for as a sprite gets one whole-texture sprite, made once.</summary>
    private static T? As<T>(string path, object asset) where T : class
    {
        if (asset is T t) return t;
        if (typeof(T) != typeof(Sprite) || asset is not Texture2D tex) return null;
        if (!SpritesOfTextures.TryGetValue(path, out var sprite) || sprite.Texture != tex)
        {
            sprite = Sprite.Create(tex);
            SpritesOfTextures[path] = sprite;
        }
        return sprite as T;
    }

    /// <summary>The template at a path, or null.</summary>
    public static Template? LoadTemplate(string path) => Load<Template>(path);

    private static T? LoadFile<T>(string path) where T : class
    {
        // Paths can come from outside (server data); never leave the assets folder.
        if (!IsSafeRelative(path)) return null;
        lock (Gate)
        {
            if (FileCache.TryGetValue((path, typeof(T)), out var cached)) return (T)cached;
        }
        foreach (var (type, extensions, load) in LoadersFor(typeof(T)))
        {
            foreach (var ext in extensions)
            {
                var file = Path.Combine(AssetsFolder, path + ext);
                if (!File.Exists(file)) continue;
                object? asset;
                try
                {
                    asset = load(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Debug.LogWarning($"resource {path}: {e.Message}");
                    continue;
                }
                if (asset is not T t) continue;
                lock (Gate) FileCache[(path, typeof(T))] = t;
                return t;
            }
        }
        return null;
    }

    private static List<(Type, string[], Func<string, object?>)> LoadersFor(Type t)
    {
        lock (Gate) return Loaders.FindAll(l => t.IsAssignableFrom(l.Type));
    }

    private static bool IsSafeRelative(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part is ".." or ".") return false;
        return true;
    }

    private static Texture2D? LoadTexture(string file)
    {
        var t = Texture2D.FromImageBytes(File.ReadAllBytes(file));
        if (t != null) t.Name = Path.GetFileNameWithoutExtension(file);
        return t;
    }

    /// <summary>Forgets everything Registered and cached (tests).</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            Registered.Clear();
            Factories.Clear();
            FileCache.Clear();
            SpritesOfTextures.Clear();
        }
    }
}
