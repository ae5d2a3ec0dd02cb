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
}
