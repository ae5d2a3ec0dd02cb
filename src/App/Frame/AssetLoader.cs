using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Frame;

/// <summary>Packaged resources by kind and path (each kind has its folder prefix), and pictures bound to images.</summary>
public static class AssetLoader
{
    public const string TemplatePrefix = "Prefabs/";

    /// <summary>Sprites made from local picture files, by path; it only grows.</summary>
    public static readonly Dictionary<string, Sprite> SpriteCache = new(StringComparer.Ordinal);

    /// <summary>The UI template of a view path such as "View/HallView" (under "Prefabs/"), or null.</summary>
    public static Template? LoadTemplate(string path) => Resources.LoadTemplate(TemplatePrefix + path);

    /// <summary>Registers the template of a view path; its instances are named after the path's last part.</summary>
    public static Template RegisterTemplate(string path, Func<GameObject> build) =>
        Resources.RegisterTemplate(TemplatePrefix + path, build);

    public static Texture2D? LoadTexture(string path) => Resources.Load<Texture2D>("Textures/" + path);

    public static Sprite? LoadSprite(string path) => Resources.Load<Sprite>("UI/" + path);

    public static TextAsset? LoadText(string path) => Resources.Load<TextAsset>(path);

    public static AudioClip? LoadSound(string path) => Resources.Load<AudioClip>("Sounds/" + path);

    /// <summary>Sets the player's source to <paramref name="url"/> (a local file or an http address) and starts playing.</summary>
    public static void BindVideoAsync(string url, VideoPlayer player)
    {
        if (string.IsNullOrEmpty(url) || !player.IsAlive) return;
        if (player.IsPrepared || player.IsPreparing) player.Stop();
        player.Url = url;
        player.Play();
    }

    /// <summary>
    /// Shows a picture on <paramref name="image"/>: a sprite resource ("UI…"), a remote file ("http…", cached on
    /// disk) or a local file; <paramref name="cb"/> gets the sprite. A failed download or a destroyed image does nothing.
    /// </summary>
    public static void BindTextureAsync(string url, Image image, Action<Sprite>? cb = null)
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

    static void Complete(bool error, string path, Image image, Action<Sprite>? cb)
    {
        if (error || !image.IsAlive) return;
        if (!SpriteCache.TryGetValue(path, out var sprite))
        {
            Texture2D? texture = null;
            try
            {
                if (File.Exists(path)) texture = Texture2D.FromImageBytes(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"Picture {path} unreadable: {e.Message}");
            }
            // A file that does not decode still gets its (empty) sprite, so it is not read again.
            texture ??= new Texture2D(Math.Max(1, (int)image.RectTransform.Size.X), Math.Max(1, (int)image.RectTransform.Size.Y));
            sprite = Sprite.Create(texture, pivot: new Vector2(0.5f, 0.5f));
            SpriteCache[path] = sprite;
        }
        image.Sprite = sprite;
        cb?.Invoke(sprite);
    }

    /// <summary>
    /// As <see cref="BindTextureAsync"/>, then scales the image so the picture keeps its aspect and covers the frame;
    /// with <paramref name="loadedColour"/> the placeholder tint gives way to it once the picture is there.
    /// </summary>
    public static void BindFixedTextureAsync(string url, Image image, Color? loadedColour = null)
    {
        BindTextureAsync(url, image, sprite =>
        {
            if (loadedColour is { } colour) image.Color = colour;
            var frame = image.RectTransform.Size;
            if (frame.X <= 0 || frame.Y <= 0) return;
            float a = sprite.Width / frame.X, b = sprite.Height / frame.Y;
            image.Transform.LocalScale = a > b ? new Vector3(a / b, 1, 0) : new Vector3(1, b / a, 0);
        });
    }
}
