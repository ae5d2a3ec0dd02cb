/*
 * Holds the fixed gift catalogue with prices and vector drawings, and looks gifts up by id or
 * price. The list is built once when the class is first used, with the star and ring outlines
 * computed by the helpers below. The gift endpoints list it and draw pictures from its shapes.
 */
namespace Server.Gifts;

/// <summary>The gifts, in the order the app's gift panel shows them (it shows the first six).</summary>
internal static class GiftCatalog
{
    /// <summary>
    /// Ids must stay unique, since a lookup returns the first match. Coordinates are fractions of
    /// the picture, from 0 to 1. After changing a shape, raise PictureVersion in GiftEndpoints, or
    /// apps keep the cached picture.
    /// </summary>
    public static readonly IReadOnlyList<GiftDefinition> All =
    [
        new(1, "Rose", 10, new GiftShape(0xFF5A7AFFu, 0xD6204DFFu,
            [(0.5, 0.24, 0.15), (0.28, 0.4, 0.15), (0.72, 0.4, 0.15), (0.36, 0.64, 0.15), (0.64, 0.64, 0.15), (0.5, 0.46, 0.14)], [])),
        new(2, "Heart", 20, new GiftShape(0xFF6FA0FFu, 0xE0245EFFu,
            [(0.33, 0.36, 0.2), (0.67, 0.36, 0.2)], [[(0.14, 0.42), (0.86, 0.42), (0.5, 0.88)]])),
        new(3, "Star", 50, new GiftShape(0xFFE36BFFu, 0xF5A300FFu, [], [Star(0.5, 0.52, 0.42, 0.18, 5)])),
        new(4, "Diamond", 100, new GiftShape(0x9BE7FFFFu, 0x2F8CFFFFu, [],
            [[(0.3, 0.18), (0.7, 0.18), (0.9, 0.4), (0.5, 0.9), (0.1, 0.4)]])),
        new(5, "Crown", 300, new GiftShape(0xFFE27AFFu, 0xE09A00FFu, [(0.1, 0.28, 0.06), (0.5, 0.16, 0.06), (0.9, 0.28, 0.06)],
            [[(0.1, 0.3), (0.32, 0.52), (0.5, 0.18), (0.68, 0.52), (0.9, 0.3), (0.82, 0.78), (0.18, 0.78)]])),
        new(6, "Rocket", 520, new GiftShape(0xE9E9F5FFu, 0x7B6CFFFFu, [(0.5, 0.56, 0.08)],
            [[(0.5, 0.06), (0.64, 0.3), (0.64, 0.7), (0.36, 0.7), (0.36, 0.3)], [(0.36, 0.5), (0.2, 0.8), (0.36, 0.72)], [(0.64, 0.5), (0.8, 0.8), (0.64, 0.72)], [(0.42, 0.72), (0.58, 0.72), (0.5, 0.94)]])),
        new(7, "Ring", 999, new GiftShape(0xFFF1B8FFu, 0xD9A520FFu, [(0.5, 0.24, 0.1)],
            [Ring(0.5, 0.6, 0.3, 0.2, 40)])),
        new(8, "Castle", 1999, new GiftShape(0xC9B8FFFFu, 0x7145D6FFu, [],
            [[(0.12, 0.9), (0.12, 0.3), (0.24, 0.3), (0.24, 0.4), (0.36, 0.4), (0.36, 0.3), (0.44, 0.3), (0.5, 0.12), (0.56, 0.3), (0.64, 0.3), (0.64, 0.4), (0.76, 0.4), (0.76, 0.3), (0.88, 0.3), (0.88, 0.9), (0.58, 0.9), (0.58, 0.7), (0.42, 0.7), (0.42, 0.9)]])),
    ];

    /// <summary>
    /// Returns null for an unknown id, which callers must handle.
    /// </summary>
    public static GiftDefinition? Find(int id)
    {
        foreach (var gift in All) if (gift.Id == id) return gift;
        return null;
    }

    /// <summary>True when some gift costs exactly this much (the game-room gift sends only the price).</summary>
    public static bool HasPrice(long price)
    {
        foreach (var gift in All) if (gift.Price == price) return true;
        return false;
    }

    private static IReadOnlyList<(double X, double Y)> Star(double cx, double cy, double outer, double inner, int points)
    {
        var list = new List<(double, double)>();
        for (var i = 0; i < points * 2; i++)
        {
            // Starts at the point with the smallest y and moves half a point's width each step.
            // For 5 points that is 10 corners 36 degrees apart: the first is (0.5, 0.52 - 0.42) =
            // (0.5, 0.10), the next lies on the inner radius.
            var angle = -Math.PI / 2 + i * Math.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            list.Add((cx + r * Math.Cos(angle), cy + r * Math.Sin(angle)));
        }
        return list;
    }

    /// <summary>An annulus as one even-odd polygon: outer circle, then the inner one the other way.</summary>
    private static IReadOnlyList<(double X, double Y)> Ring(double cx, double cy, double outer, double inner, int steps)
    {
        var list = new List<(double, double)>();
        // The bound is inclusive so that the circle returns to its start before the outline moves
        // to the inner one; 40 steps give 41 points.
        for (var i = 0; i <= steps; i++)
        {
            var a = 2 * Math.PI * i / steps;
            list.Add((cx + outer * Math.Cos(a), cy + outer * Math.Sin(a)));
        }
        // Ends at angle 0, so the closing edge runs back along the line that led inwards and the
        // two cancel out, leaving no visible seam.
        for (var i = steps; i >= 0; i--)
        {
            var a = 2 * Math.PI * i / steps;
            list.Add((cx + inner * Math.Cos(a), cy + inner * Math.Sin(a)));
        }
        return list;
    }
}
