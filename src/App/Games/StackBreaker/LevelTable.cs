/*
 * Defines the level bands as data that IngameManager searches by level number. Create builds a new
 * list on each call through Band and Group, which turn the compact rows into config objects; Band
 * also has GameArt draw the backdrop, whose cache serves repeated calls. Bands include their lower
 * bound and exclude their upper one, so each must start where the one before it ends.
 */
using Engine;

namespace App.Games.StackBreaker;

/// <summary>
/// The authored level table: six bands, each with its palette, pillar turning and stack groups. Columns
/// grow from about a dozen stacks to over forty, with more deadly parts and a faster, jumpier pillar.
/// </summary>
public static class LevelTable
{
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Stack i of a group is turned to first + step × i, so 45 and -8 give 45, 37, 29; the sign of
    /// the step sets the direction of the spiral. The deadly numbers are part indices from 0 and
    /// should stay below the part count of the stack type.
    /// </summary>
    private static StackConfig Group(int min, int max, StackType type, string color, float first, float step, params int[] deadly) =>
        new(min, max, type, Hex(color), first, step, deadly.ToList());

    public static List<LevelConfig> Create() =>
    [
        Band(1, 3, "#FFC500", "#2B1D3A", "#3B2A6B", "#120E24", 40, 60, 2.5f, 4f,
            Group(6, 8, StackType.Stack8Parts, "#4FD1FF", 0, 10, 0),
            Group(5, 7, StackType.Stack8Parts, "#6CF0C2", 45, -8, 0, 4)),
        Band(3, 6, "#FF4F8B", "#1C2333", "#17466B", "#0B1424", 50, 75, 2f, 3.5f,
            Group(6, 9, StackType.Stack10Parts, "#FFD166", 0, 12, 0, 1),
            Group(5, 8, StackType.Stack8Parts, "#06D6A0", 90, -12, 0, 3, 5),
            Group(4, 6, StackType.Stack12Parts, "#A0E7FF", 30, 15, 0, 6)),
        Band(6, 10, "#35E07A", "#2E1020", "#6B1F4A", "#1A0713", 60, 90, 1.6f, 3f,
            Group(7, 10, StackType.Stack12Parts, "#FF9F1C", 0, 9, 0, 1, 6),
            Group(6, 9, StackType.Stack10Parts, "#FFBF69", 60, -10, 0, 2, 5, 7),
            Group(5, 8, StackType.Stack6Parts, "#CBF3F0", 0, 20, 0, 3)),
        Band(10, 15, "#FFFFFF", "#101B2E", "#1D4E89", "#070E1A", 70, 110, 1.3f, 2.6f,
            Group(8, 11, StackType.Stack16Parts, "#7AE582", 0, 8, 0, 1, 2, 8, 9),
            Group(7, 10, StackType.Stack12Parts, "#F7EF81", 30, -9, 0, 1, 4, 7),
            Group(6, 9, StackType.Stack8Parts, "#25A18E", 15, 14, 0, 2, 5),
            Group(4, 7, StackType.Stack10Parts, "#9FFFCB", 0, -18, 0, 5)),
        Band(15, 25, "#4FD1FF", "#26112E", "#5B2A86", "#12061A", 80, 130, 1f, 2.2f,
            Group(9, 12, StackType.Stack12Parts, "#FF70A6", 0, 10, 0, 1, 5, 6),
            Group(8, 11, StackType.Stack16Parts, "#FF9770", 45, -7, 0, 1, 2, 8, 9, 10),
            Group(7, 10, StackType.Stack10Parts, "#FFD670", 0, 16, 0, 2, 5, 7),
            Group(6, 9, StackType.Stack6Parts, "#E9FF70", 30, -20, 0, 3)),
        Band(25, 1000, "#FF3B5C", "#0E1A14", "#1B5E4A", "#06100C", 90, 150, 0.8f, 1.8f,
            Group(10, 13, StackType.Stack16Parts, "#B8F2E6", 0, 9, 0, 1, 2, 5, 8, 9, 10, 13),
            Group(9, 12, StackType.Stack12Parts, "#FFA69E", 20, -11, 0, 1, 4, 6, 7, 10),
            Group(8, 11, StackType.Stack10Parts, "#FAF3DD", 0, 15, 0, 1, 5, 6),
            Group(7, 10, StackType.Stack8Parts, "#AED9E0", 60, -14, 0, 2, 4, 6),
            Group(5, 8, StackType.Stack6Parts, "#5E6472", 0, 22, 0, 3)),
    ];

    /// <summary>
    /// The colours are all plain strings, so their order matters: player, deadly part, backdrop
    /// top, backdrop bottom. The bottom colour goes only into the drawn backdrop and is not kept in
    /// the config.
    /// </summary>
    private static LevelConfig Band(int min, int max, string player, string deadly, string top, string bottom,
        float minSpeed, float maxSpeed, float minTime, float maxTime, params StackConfig[] groups) => new()
        {
            MinLevel = min,
            MaxLevel = max,
            PlayerColor = Hex(player),
            DeadlyPartColor = Hex(deadly),
            BackgroundTopColor = Hex(top),
            BackgroundSprite = GameArt.Backdrop(Hex(top), Hex(bottom)),
            MinCenterPillarRotatingSpeed = minSpeed,
            MaxCenterPillarRotatingSpeed = maxSpeed,
            MinCenterPillarRotatingTime = minTime,
            MaxCenterPillarRotatingTime = maxTime,
            ListStackConfig = groups.ToList(),
        };
}
