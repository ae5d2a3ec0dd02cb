/*
 * Holds a table of small pictures, each a function that paints on demand, and registers them under
 * "UI/" plus the key. A drawing passes through Icon, which creates the painter, lets the lambda
 * add its shapes and converts the bitmap to a sprite; Dot is a shortcut for a plain disc. Shapes
 * blend in the order written, so backgrounds such as the disc of a round button come before the
 * signs on them. RegisterAll has to run before any of these paths is loaded, and painting happens
 * only when a registered function is called.
 */
using Engine;
using Engine.Rendering;

namespace App.Art;

/// <summary>
/// The pictures of the people, planet and earnings screens, drawn in code and registered as UI sprites
/// under "UI/" (loaded by their names such as "Common/icon-online@2x").
/// </summary>
public static class PeopleIcons
{
    /// <summary>
    /// Resolution of each picture. Coordinates below are in the painter's 0..100 box and do not
    /// depend on it, so raising it sharpens the pictures without moving a shape.
    /// </summary>
    const int Pixels = 64;
    /// <summary>
    /// Width in drawing units, about 4.5 pixels here. Some drawings scale it for a heavier line,
    /// such as the tick at 1.3 times, or 9.1 units.
    /// </summary>
    const float Stroke = 7;
    /// <summary>
    /// The lambdas read this and the colours below when they run, not when the table is built, so
    /// the order of these fields does not affect the pictures.
    /// </summary>
    static readonly Color W = Color.White;
    static readonly Color Green = Color.FromHex("#35E07A");
    static readonly Color Grey = Color.FromHex("#8C88A3");
    static readonly Color Orange = Color.FromHex("#FF9F1C");
    static readonly Color Pink = Color.FromHex("#FF4F8B");
    static readonly Color Blue = Color.FromHex("#4FD1FF");
    static readonly Color Gold = Color.FromHex("#FFC500");

    static readonly Dictionary<string, Func<Sprite>> Drawings = new(StringComparer.Ordinal)
    {
        ["Common/icon-online@2x"] = () => Dot("icon-online@2x", Green),
        ["Common/icon-offline@2x"] = () => Dot("icon-offline@2x", Grey),
        ["Common/icon-buzy@2x"] = () => Dot("icon-buzy@2x", Orange),
        ["Common/icon-female@2x"] = () => Icon("icon-female@2x", p => p.Ring(50, 38, 22, Stroke, W).Line(50, 60, 50, 90, Stroke, W).Line(36, 77, 64, 77, Stroke, W)),
        ["Common/icon-male@2x"] = () => Icon("icon-male@2x", p => p.Ring(42, 58, 22, Stroke, W).Line(58, 42, 82, 18, Stroke, W).Path(Stroke, W, 62, 18, 82, 18, 82, 38)),
        ["Common/label-girl@2x"] = () => Icon("label-girl@2x", p => p.RoundRect(0, 20, 100, 60, 30, Pink)),
        ["Common/label-boy@2x"] = () => Icon("label-boy@2x", p => p.RoundRect(0, 20, 100, 60, 30, Blue)),
        ["Common/zhezhao-fengmian@2x"] = () => Icon("zhezhao-fengmian@2x", p => p.Circle(50, 40, 18, new Color(1, 1, 1, 0.5f)).Polygon(new Color(1, 1, 1, 0.5f), 20, 90, 28, 68, 50, 62, 72, 68, 80, 90)),
        ["Common/icon-dayly mission@2x"] = () => Icon("icon-dayly mission@2x", p => p.Ring(50, 50, 38, Stroke, Gold).Path(Stroke, Gold, 50, 28, 50, 50, 66, 60)),
        ["Common/icon-finish daily mission@2x"] = () => Icon("icon-finish daily mission@2x", p => p.Circle(50, 50, 42, Green).Path(Stroke * 1.3f, W, 28, 52, 44, 68, 74, 36)),
        ["Common/button-on@2x"] = () => Icon("button-on@2x", p => p.RoundRect(0, 25, 100, 50, 25, Green)),
        ["Common/button-off@2x"] = () => Icon("button-off@2x", p => p.RoundRect(0, 25, 100, 50, 25, Grey)),
        ["Common/icon-recharge-jl@2x"] = () => Icon("icon-recharge-jl@2x", p => p.Circle(50, 50, 46, Gold).Ring(50, 50, 32, 6, W).Line(50, 34, 50, 66, 8, W)),
        ["Common/icon-gift-jl@2x"] = () => Icon("icon-gift-jl@2x", p => p.RoundRect(16, 40, 68, 46, 6, Pink).RoundRect(10, 28, 80, 16, 4, Pink).Line(50, 28, 50, 86, 8, W)),
        ["Common/icon-video-jl@2x"] = () => Icon("icon-video-jl@2x", p => p.RoundRect(8, 28, 58, 44, 10, Blue).Polygon(Blue, 70, 44, 92, 30, 92, 70, 70, 56)),
        ["Common/icon-blue d@2x"] = () => Dot("icon-blue d@2x", Blue),
        ["Common/icon-bai d@2x"] = () => Dot("icon-bai d@2x", W),
        ["Common/icon-gold@2x"] = () => Icon("icon-gold@2x", p => p.Circle(50, 50, 42, Gold).Ring(50, 50, 28, 6, Color.FromHex("#FFE27A"))),
        ["Common/icon-diamond@2x"] = () => Icon("icon-diamond@2x", p => p.Polygon(Blue, 50, 88, 10, 38, 28, 16, 72, 16, 90, 38)),
        ["Common/icon-heart@2x"] = () => Icon("icon-heart@2x", p => p.Heart(50, 54, 80, Pink)),
        ["Common/icon-game@2x"] = () => Icon("icon-game@2x", p => p.RoundRect(8, 28, 84, 48, 22, W).Circle(30, 52, 8, Pink).Circle(70, 46, 5, Blue).Circle(78, 56, 5, Blue)),
        ["Common/icon-chat@2x"] = () => Icon("icon-chat@2x", p => p.RoundRectOutline(12, 16, 76, 56, 16, Stroke, W).Polygon(W, 26, 68, 42, 68, 24, 88)),
        ["Common/icon-flag@2x"] = () => Icon("icon-flag@2x", p => p.Line(22, 12, 22, 90, Stroke, W).Polygon(W, 22, 14, 80, 28, 22, 48)),
        ["Common/icon-block@2x"] = () => Icon("icon-block@2x", p => p.Ring(50, 50, 36, Stroke, W).Line(25, 25, 75, 75, Stroke, W)),
        ["Common/icon-share@2x"] = () => Icon("icon-share@2x", p => p.Circle(74, 22, 12, W).Circle(26, 50, 12, W).Circle(74, 78, 12, W).Line(26, 50, 74, 22, Stroke, W).Line(26, 50, 74, 78, Stroke, W)),
        ["Common/icon-search@2x"] = () => Icon("icon-search@2x", p => p.Ring(42, 42, 26, Stroke, W).Line(62, 62, 86, 86, Stroke * 1.2f, W)),
        ["Common/icon-hand@2x"] = () => Icon("icon-hand@2x", p => p.RoundRect(30, 40, 44, 50, 18, Gold).RoundRect(30, 14, 10, 40, 5, Gold).RoundRect(42, 8, 10, 40, 5, Gold).RoundRect(54, 12, 10, 40, 5, Gold).RoundRect(66, 20, 10, 36, 5, Gold)),
        ["Edit/button-more@2x"] = () => Icon("button-more@2x", p => p.Circle(50, 50, 46, new Color(0, 0, 0, 0.5f)).Circle(28, 50, 7, W).Circle(50, 50, 7, W).Circle(72, 50, 7, W)),
        ["Edit/button-add@2x"] = () => Icon("button-add@2x", p => p.Circle(50, 50, 46, Pink).Line(50, 26, 50, 74, 9, W).Line(26, 50, 74, 50, 9, W)),
        ["Edit/icon-photo@2x"] = () => Icon("icon-photo@2x", p => p.RoundRectOutline(12, 22, 76, 58, 10, Stroke, W).Circle(34, 42, 7, W).Polygon(W, 20, 74, 42, 52, 56, 64, 66, 54, 82, 74)),
        ["Invite/invite_button_copy@2x"] = () => Icon("invite_button_copy@2x", p => p.RoundRectOutline(30, 12, 56, 64, 10, Stroke, W).RoundRectOutline(14, 28, 56, 64, 10, Stroke, W)),
        ["Common/world_bg_selected"] = () => Icon("world_bg_selected", p => p.RoundRect(2, 2, 96, 96, 30, Pink)),
        ["Common/world_bg_noselected"] = () => Icon("world_bg_noselected", p => p.RoundRect(2, 2, 96, 96, 30, new Color(0.13f, 0.12f, 0.2f, 0.85f))),
    };

    /// <summary>Registers every picture, each drawn on its first use.</summary>
    public static void RegisterAll()
    {
        // Keys under "Common/" share the path space of CommonIcons, which registers under
        // "UI/Common/". A new name must therefore differ from the names there too:
        // "icon-female@2x" here and "icon-female" there are separate resources only because of the
        // ending.
        foreach (var (name, draw) in Drawings) Resources.RegisterLazy("UI/" + name, draw);
    }

    /// <summary>
    /// Radius 40 in a box of 100 leaves a margin of 10 units on each side, so a dot looks smaller
    /// than an image of the same size that fills its box.
    /// </summary>
    static Sprite Dot(string name, Color colour) => Icon(name, p => p.Circle(50, 50, 40, colour));

    /// <summary>
    /// Gives each call its own painter, starting fully transparent, so whatever a drawing leaves
    /// unpainted stays see-through.
    /// </summary>
    static Sprite Icon(string name, Action<IconPainter> draw)
    {
        var p = new IconPainter(Pixels);
        // Must finish before the conversion below, which copies the pixels as they are at that
        // moment.
        draw(p);
        return p.ToSprite(name);
    }
}
