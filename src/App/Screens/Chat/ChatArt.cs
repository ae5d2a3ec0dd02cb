/*
 * Registers the chat icons and emoji pictures as resources that are drawn on demand. RegisterAll
 * only stores a closure under each path, so it has to run before the first load of such a path,
 * and the painting happens when the closure is called.
 */
using App.Art;
using Engine;
using Engine.Rendering;

namespace App.Screens.Chat;

/// <summary>The chat's own icons, drawn in code under "UI/Chat/" (loaded as "Chat/" + name), and the emoji panel's pictures.</summary>
public static class ChatArt
{
    public const string Folder = "Chat/";
    const float Stroke = 7;
    static readonly Color W = Color.White;

    /// <summary>
    /// Shapes are painted in the order of the chain, so the gift's coloured ribbon has to follow
    /// the two boxes it crosses.
    /// </summary>
    static readonly Dictionary<string, Action<IconPainter>> Drawings = new(StringComparer.Ordinal)
    {
        ["icon-gift"] = p => p
            .RoundRect(14, 40, 72, 48, 6, W)
            .RoundRect(8, 26, 84, 18, 5, W)
            .Line(50, 26, 50, 88, 8, Color.FromHex("#FF4F8B"))
            .Ring(38, 18, 10, 6, W).Ring(62, 18, 10, 6, W),
        ["icon-picture"] = p => p
            .RoundRectOutline(10, 18, 80, 64, 10, Stroke, W)
            .Circle(34, 38, 8, W)
            .Polygon(W, 18, 76, 42, 50, 58, 66, 68, 56, 84, 76),
        ["icon-emoji"] = p => p
            .Ring(50, 50, 38, Stroke, W)
            .Circle(37, 42, 5, W).Circle(63, 42, 5, W)
            .Arc(50, 52, 20, 20, 160, Stroke, W),
        ["icon-game"] = p => p
            .RoundRectOutline(8, 30, 84, 44, 20, Stroke, W)
            .Line(26, 52, 42, 52, Stroke, W).Line(34, 44, 34, 60, Stroke, W)
            .Circle(64, 46, 5, W).Circle(74, 58, 5, W),
        ["icon-send"] = p => p.Polygon(W, 12, 20, 90, 50, 12, 80, 24, 50),
        ["icon-more"] = p => p.Circle(22, 50, 8, W).Circle(50, 50, 8, W).Circle(78, 50, 8, W),
    };

    public static void RegisterAll()
    {
        foreach (var (name, draw) in Drawings)
            Resources.RegisterLazy("UI/" + Folder + name, () =>
            {
                // The 64 isn't the unit of the drawings: their coordinates go beyond it, up to 92
                // in "icon-gift".
                var p = new IconPainter(64);
                draw(p);
                return p.ToSprite(name);
            });
        for (int n = 0; n < EmojiPanel.Emojis.Length; n++)
        {
            // Taken inside the loop because the closure runs later, when n would already equal
            // Emojis.Length.
            string key = EmojiPanel.KeyOf(n);
            Resources.RegisterLazy("UI/" + EmojiPanel.PathOf(n), () => EmojiArt.Draw(key));
        }
    }
}
