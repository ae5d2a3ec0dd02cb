using App.Frame;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>A user's round picture: their uploaded head, or a colour made from the id with their initial.</summary>
public static class ChatAvatar
{
    /// <summary>A round avatar "Mask/Image" with an "Initial" over it, filling <paramref name="node"/>.</summary>
    public static NodeBuilder Build(NodeBuilder node)
    {
        node.Child("Mask", m => m.Stretch().RoundMask()
            .Child("Image", i => i.Stretch().Image(Color.White).NoRaycast())
            .Child("Initial", t => t.Stretch().Text("", Theme.Heading, Theme.TextPrimary, bold: true).NoRaycast()));
        return node;
    }

    public static void Bind(Transform avatar, string url, string id, string name)
    {
        var image = avatar.Find("Mask/Image")?.GameObject.GetComponent<Image>();
        var initial = avatar.Find("Mask/Initial")?.GameObject.GetComponent<Text>();
        if (image == null || initial == null) return;
        if (url.Length > 0)
        {
            image.Color = Color.White;
            image.Sprite = null;
            initial.Content = "";
            AssetLoader.BindTextureAsync(url, image);
            return;
        }
        image.Sprite = null;
        image.Color = Theme.Hue(Seed(id));
        initial.Content = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
    }

    static int Seed(string id)
    {
        int seed = 0;
        foreach (char c in id) seed = seed * 31 + c;
        return seed & 0x7FFFFFFF;
    }
}
