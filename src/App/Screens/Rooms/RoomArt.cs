using App.Art;
using Engine;
using Engine.Rendering;

namespace App.Screens.Rooms;

/// <summary>The rooms' pictures, drawn in code once and kept: the owner's crown, the guide hand and eight planets for the room cards.</summary>
public static class RoomArt
{
    public const int PlanetCount = 8;

    static readonly Dictionary<string, Sprite> Drawn = new(StringComparer.Ordinal);

    static readonly (string Body, string Ring)[] Planets =
    [
        ("#FF4F8B", "#FFC500"), ("#4FD1FF", "#A24BFF"), ("#35E07A", "#4FD1FF"), ("#FF9F1C", "#FF4F8B"),
        ("#A24BFF", "#35E07A"), ("#FFC500", "#FF4D5E"), ("#E14BB8", "#4FD1FF"), ("#5B8CFF", "#FFC500"),
    ];

    public static Sprite Crown => Get("crown", () => new IconPainter(64)
        .Polygon(Color.FromHex("#FFC500"), 10, 78, 14, 30, 34, 52, 50, 18, 66, 52, 86, 30, 90, 78)
        .RoundRect(10, 74, 80, 14, 4, Color.FromHex("#FF9F1C"))
        .ToSprite("room-crown"));

    public static Sprite Hand => Get("hand", () => new IconPainter(96)
        .Circle(38, 18, 16, Color.White.WithAlpha(0.35f))
        .RoundRect(30, 12, 16, 52, 8, Color.White)
        .RoundRect(30, 44, 50, 44, 18, Color.White)
        .RoundRect(46, 38, 14, 26, 7, Color.White)
        .RoundRect(60, 42, 14, 24, 7, Color.White)
        .ToSprite("room-hand"));

    /// <summary>Planet picture <paramref name="n"/> (0 to 7): a globe of its colour with a ring and a few craters.</summary>
    public static Sprite Planet(int n) => Get("planet" + n, () =>
    {
        var (body, ring) = Planets[((n % PlanetCount) + PlanetCount) % PlanetCount];
        var p = new IconPainter(128)
            .Circle(50, 50, 32, Color.FromHex(body))
            .Circle(40, 40, 7, Color.White.WithAlpha(0.25f))
            .Circle(60, 60, 5, Color.White.WithAlpha(0.2f))
            .EllipseRing(50, 52, 46, 12 + n % 3 * 3, 5, Color.FromHex(ring));
        return p.ToSprite("room-planet" + n);
    });

    static Sprite Get(string key, Func<Sprite> draw)
    {
        if (!Drawn.TryGetValue(key, out var sprite)) Drawn[key] = sprite = draw();
        return sprite;
    }
}
