/*
 * Keeps a table from icon name to a function that paints it, and hands the functions to Resources
 * without running them. When one runs, it goes through Icon, or through Avatar for the two round
 * heads, which makes a new IconPainter, paints shapes on it and turns the bitmap into a sprite.
 * Shapes are placed in the painter's 0..100 box and blend over what is there, so their order in a
 * drawing is their layering. An entry states its name twice: the key forms the resource path, the
 * argument names the sprite, and the two should stay equal.
 */
using Engine;
using Engine.Rendering;

namespace App.Art;

/// <summary>
/// The app's icons, drawn in code and registered as UI sprites under "UI/Common/" (loaded as "Common/" +
/// name). Line icons are white so an image's colour tints them (text colour, accent when selected).
/// </summary>
public static class CommonIcons
{
    /// <summary>
    /// Put before each key to form the registered path, as in "UI/Common/icon-back"; a change here
    /// moves all the icons of this table at once.
    /// </summary>
    public const string Folder = "UI/Common/";
    /// <summary>
    /// Side of the square bitmap, so one drawing unit is 0.64 pixel.
    /// </summary>
    const int IconPixels = 64;
    /// <summary>
    /// Line width in drawing units, not pixels: 7 units come to about 4.5 pixels at this bitmap
    /// size.
    /// </summary>
    const float Stroke = 7;

    static readonly Color W = Color.White;

    /// <summary>Every icon, by name, with its drawing.</summary>
    static readonly Dictionary<string, Func<Sprite>> Drawings = new(StringComparer.Ordinal)
    {
        ["icon-discover@2x"] = () => Icon("icon-discover@2x", p => p
            .Ring(50, 50, 40, Stroke, W)
            .Polygon(W, 50, 22, 60, 50, 50, 78, 40, 50)),
        ["icon-world@2x"] = () => Icon("icon-world@2x", p => p
            .Ring(50, 50, 40, Stroke, W)
            .EllipseRing(50, 50, 17, 40, Stroke * 0.8f, W)
            .Line(12, 50, 88, 50, Stroke * 0.8f, W)),
        ["icon-rangking@2x"] = () => Icon("icon-rangking@2x", p => p
            .RoundRect(12, 50, 20, 38, 4, W)
            .RoundRect(40, 18, 20, 70, 4, W)
            .RoundRect(68, 38, 20, 50, 4, W)),
        ["icon-message@2x"] = () => Icon("icon-message@2x", p => p
            .RoundRectOutline(12, 16, 76, 56, 16, Stroke, W)
            .Polygon(W, 26, 68, 42, 68, 24, 88)
            .Circle(34, 44, 5, W).Circle(50, 44, 5, W).Circle(66, 44, 5, W)),
        ["icon-profile@2x"] = () => Icon("icon-profile@2x", p => p
            .Ring(50, 32, 17, Stroke, W)
            .Arc(50, 92, 36, 200, 340, Stroke, W)),
        ["icon-video show@2x"] = () => Icon("icon-video show@2x", p => p
            .RoundRectOutline(8, 26, 60, 48, 10, Stroke, W)
            .Polygon(W, 72, 44, 92, 30, 92, 70, 72, 56)),
        ["icon-back"] = () => Icon("icon-back", p => p.Path(Stroke * 1.2f, W, 62, 18, 30, 50, 62, 82)),
        ["icon-close"] = () => Icon("icon-close", p => p.Line(24, 24, 76, 76, Stroke * 1.2f, W).Line(76, 24, 24, 76, Stroke * 1.2f, W)),
        ["icon-camera"] = () => Icon("icon-camera", p => p
            .RoundRectOutline(10, 28, 80, 56, 12, Stroke, W)
            .RoundRect(34, 16, 32, 14, 4, W)
            .Ring(50, 56, 15, Stroke, W)),
        ["icon-microphone"] = () => Icon("icon-microphone", p => p
            .RoundRectOutline(37, 10, 26, 50, 13, Stroke, W)
            .Arc(50, 46, 26, 0, 180, Stroke, W)
            .Line(50, 72, 50, 88, Stroke, W)
            .Line(36, 88, 64, 88, Stroke, W)),
        ["icon-bell"] = () => Icon("icon-bell", p => p
            .Arc(50, 44, 26, 180, 360, Stroke, W)
            .Line(24, 44, 22, 72, Stroke, W).Line(76, 44, 78, 72, Stroke, W)
            .Line(14, 74, 86, 74, Stroke, W)
            .Circle(50, 84, 7, W)),
        ["icon-settings"] = () => Icon("icon-settings", p =>
        {
            // The ring is 9.8 wide around radius 26, so it reaches out to 30.9 and meets the
            // teeth, which start at 30.
            p.Ring(50, 50, 26, Stroke * 1.4f, W).Circle(50, 50, 9, W);
            for (int i = 0; i < 8; i++)
            {
                // Eight directions, 45 degrees apart. As y grows downwards, i = 2 points down and
                // its tooth runs from (50, 80) to (50, 92).
                float ang = i * MathF.PI / 4;
                // Width 12 gives a round cap of radius 6, so a tooth ends 48 from the centre,
                // still inside the box.
                p.Line(50 + MathF.Cos(ang) * 30, 50 + MathF.Sin(ang) * 30, 50 + MathF.Cos(ang) * 42, 50 + MathF.Sin(ang) * 42, 12, W);
            }
        }),
        ["icon-star"] = () => Icon("icon-star", p => p.Star(50, 53, 44, W)),
        ["icon-check"] = () => Icon("icon-check", p => p.Path(Stroke * 1.3f, W, 20, 52, 42, 72, 80, 30)),
        ["icon-mail"] = () => Icon("icon-mail", p => p
            .RoundRectOutline(10, 22, 80, 56, 8, Stroke, W)
            .Path(Stroke, W, 14, 28, 50, 56, 86, 28)),
        ["icon-lock"] = () => Icon("icon-lock", p => p
            .RoundRect(18, 44, 64, 46, 10, W)
            .Arc(50, 44, 20, 180, 360, Stroke * 1.2f, W)
            .Line(30, 44, 30, 40, Stroke * 1.2f, W).Line(70, 44, 70, 40, Stroke * 1.2f, W)),
        ["icon-male"] = () => Icon("icon-male", p => p
            .Ring(42, 58, 24, Stroke, W)
            .Line(59, 41, 84, 16, Stroke, W)
            .Path(Stroke, W, 62, 16, 84, 16, 84, 38)),
        ["icon-female"] = () => Icon("icon-female", p => p
            .Ring(50, 38, 24, Stroke, W)
            .Line(50, 62, 50, 90, Stroke, W)
            .Line(36, 78, 64, 78, Stroke, W)),
        ["icon-plus"] = () => Icon("icon-plus", p => p.Line(50, 20, 50, 80, Stroke * 1.2f, W).Line(20, 50, 80, 50, Stroke * 1.2f, W)),
        ["icon-call"] = () => Icon("icon-call", p => p
            .Arc(50, 50, 34, 100, 260, Stroke * 2.2f, W)
            .RoundRect(28, 6, 22, 22, 6, W).RoundRect(28, 72, 22, 22, 6, W)),
        ["icon-record"] = () => Icon("icon-record", p => p
            .Ring(50, 50, 38, Stroke, W)
            .Path(Stroke, W, 50, 26, 50, 50, 68, 62)),
        ["icon-coin"] = () => Icon("icon-coin", p => p
            .Circle(50, 50, 42, Color.FromHex("#FFC500"))
            .Ring(50, 50, 30, 6, Color.FromHex("#FFE27A"))
            .RoundRect(44, 32, 12, 36, 4, Color.FromHex("#FFE27A"))),
        ["head-female@2x"] = () => Avatar("head-female@2x", Color.FromHex("#FF4F8B"), Color.FromHex("#A24BFF")),
        ["icon-tx-yellow@2x"] = () => Avatar("icon-tx-yellow@2x", Color.FromHex("#FFC500"), Color.FromHex("#FF9F1C")),
    };

    /// <summary>The names of every icon.</summary>
    public static IEnumerable<string> Names => Drawings.Keys;

    /// <summary>Registers every icon, each drawn on its first use.</summary>
    public static void RegisterAll()
    {
        // The function itself is passed, not its result, so this loop paints nothing.
        foreach (var (name, draw) in Drawings) Resources.RegisterLazy(Folder + name, draw);
    }

    /// <summary>
    /// Makes a painter for each call, so drawings share no pixels.
    /// </summary>
    static Sprite Icon(string name, Action<IconPainter> draw)
    {
        var p = new IconPainter(IconPixels);
        // The painter that the chained calls return is dropped here; the shapes are already in p,
        // because each call paints into the same object.
        draw(p);
        return p.ToSprite(name);
    }

    /// <summary>A round stand-in head: a gradient disc with a light person silhouette.</summary>
    static Sprite Avatar(string name, Color from, Color to)
    {
        // Twice the side of the line icons, which gives the gradient and silhouette more pixels;
        // coordinates stay in the same 0..100 box.
        var p = new IconPainter(128);
        // Must be at least 2, because the colour step divides by steps - 1.
        const int steps = 12;
        // Discs go from large to small, each covering the middle of the one before. Radius falls
        // from 50 to about 4.2 while the blend rises from 0 to 1, so the first colour ends up at
        // the rim and the second at the centre. The opposite order would leave just the largest
        // disc visible.
        for (int i = 0; i < steps; i++)
            p.Circle(50, 50, 50 - i * (50f / steps), Color.Lerp(from, to, i / (float)(steps - 1)));
        // Slightly see-through, so the gradient tints the figure.
        var light = new Color(1, 1, 1, 0.85f);
        p.Circle(50, 40, 17, light);
        // The shoulders start at y = 60 and the head ends at 57. The gap matters with a
        // translucent colour, since an overlap would be blended twice and show brighter.
        p.Polygon(light, 22, 84, 30, 66, 50, 60, 70, 66, 78, 84, 50, 96);
        return p.ToSprite(name);
    }
}
