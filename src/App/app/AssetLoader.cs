using Engine;
using Engine.Rendering;

namespace App.Frame;

/// <summary>Packaged resources by kind and path; each kind has its folder prefix.</summary>
public static class AssetLoader
{
    public const string TemplatePrefix = "Prefabs/";

    /// <summary>The UI template of a view path such as "View/HallView" (under "Prefabs/"), or null.</summary>
    public static Template? LoadTemplate(string path) => Resources.LoadTemplate(TemplatePrefix + path);

    /// <summary>Registers the template of a view path; its instances are named after the path's last part.</summary>
    public static Template RegisterTemplate(string path, Func<GameObject> build) =>
        Resources.RegisterTemplate(TemplatePrefix + path, build);

    public static Texture2D? LoadTexuture(string path) => Resources.Load<Texture2D>("Textures/" + path);

    public static Sprite? LoadSprite(string path) => Resources.Load<Sprite>("UI/" + path);

    public static TextAsset? LoadText(string path) => Resources.Load<TextAsset>(path);

    /// <summary>Sprites made from downloaded or local picture files, by file path, for the run.</summary>
    public static readonly Dictionary<string, Sprite> SpriteCache = new(StringComparer.Ordinal);

    /// <summary>
    /// Shows a picture on <paramref name="image"/>: a UI sprite path ("UI/..."), an "http" URL (downloaded once
    /// into the file cache) or a local file; <paramref name="cb"/> gets the sprite. A failed download, an empty
    /// url or an image destroyed meanwhile leaves everything as it was.
    /// </summary>
    public static void BindTextureAsync(string url, Engine.UI.Image image, Action<Sprite>? cb = null)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (url.StartsWith("UI", StringComparison.Ordinal))
        {
            var sprite = Resources.Load<Sprite>(url);
            image.Sprite = sprite;
            if (sprite != null) cb?.Invoke(sprite);
            return;
        }
        if (url.StartsWith("http", StringComparison.Ordinal)) CacheTool.LoadFile(url, (error, path) => Complete(error, path, image, cb));
        else Complete(false, url, image, cb);
    }

    static void Complete(bool error, string path, Engine.UI.Image image, Action<Sprite>? cb)
    {
        if (error || !image.IsAlive) return;
        if (!SpriteCache.TryGetValue(path, out var sprite))
        {
            var texture = new Texture2D(Math.Max(1, (int)image.RectTransform.Rect.Width), Math.Max(1, (int)image.RectTransform.Rect.Height));
            try
            {
                if (!texture.LoadImage(File.ReadAllBytes(path))) AppLog.Warning($"Picture {path} could not be decoded");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"Picture {path} unreadable: {e.Message}");
            }
            sprite = Sprite.Create(texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f));
            SpriteCache[path] = sprite;
        }
        image.Sprite = sprite;
        cb?.Invoke(sprite);
    }
}
