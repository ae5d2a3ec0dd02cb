/*
 * Draws each picture with IconPainter on first use and caches the sprite, so all 52 cards can
 * share a few images. Shapes are white and take their colour from the Image that shows them.
 */
using App.Art;
using Engine;
using Engine.Rendering;

namespace App.Games.Card21;

/// <summary>The card game's pictures, drawn in code once and shared: suit pips, the back's lattice, the wild star, the tip arrow.</summary>
public static class CardArt
{
    /// <summary>
    /// Pixel size only: the shapes are placed on a grid of 0 to 100 with y growing downward,
    /// whatever the size. The arrow, for one, reaches x 84 in a 64-pixel picture.
    /// </summary>
    const int PipSize = 96;

    /// <summary>
    /// Indexed by suit, 0 to 3, in the order of SuitNames; another index throws here before
    /// anything is drawn.
    /// </summary>
    static readonly Sprite?[] SuitSprites = new Sprite?[4];
    static Sprite? lattice, star, arrow;

    /// <summary>Suit names in suit order.</summary>
    public static readonly IReadOnlyList<string> SuitNames = ["heart", "spade", "club", "diamond"];

    public static readonly Color Red = Color.FromHex("#E8334A");
    public static readonly Color Ink = Color.FromHex("#1E1B2E");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color CourtPaper = Color.FromHex("#FFF3D6");
    public static readonly Color WildFrom = Color.FromHex("#FFC500");
    public static readonly Color WildTo = Color.FromHex("#FF7A1C");

    /// <summary>A white pip of the suit, to be tinted.</summary>
    public static Sprite Suit(int suit) => SuitSprites[suit] ??= DrawSuit(suit);

    public static Sprite Lattice => lattice ??= DrawLattice();

    public static Sprite Star => star ??= new IconPainter(PipSize).Star(50, 53, 46, Color.White).ToSprite("card21-star");

    /// <summary>A downward chevron.</summary>
    public static Sprite Arrow => arrow ??= new IconPainter(64).Path(16, Color.White, 16, 30, 50, 64, 84, 30).ToSprite("card21-arrow");

    static Sprite DrawSuit(int suit)
    {
        var p = new IconPainter(PipSize);
        var w = Color.White;
        switch (suit)
        {
            case 0:
                p.Heart(50, 50, 92, w);
                break;
            case 1:
                // A heart upside down with a stem.
                p.Circle(30, 58, 22, w).Circle(70, 58, 22, w).Polygon(w, 50, 4, 9, 56, 91, 56).Polygon(w, 50, 58, 34, 96, 66, 96);
                break;
            case 2:
                // The lower leaves end at x 47 and 53, so the small middle circle and the stem
                // close the gap between them.
                p.Circle(50, 28, 20, w).Circle(27, 60, 20, w).Circle(73, 60, 20, w).Polygon(w, 50, 45, 34, 96, 66, 96).Circle(50, 56, 12, w);
                break;
            // Only suit 3, the diamond, gets here, since Suit has already indexed the four-slot
            // cache.
            default:
                p.Polygon(w, 50, 2, 90, 50, 50, 98, 10, 50);
                break;
        }
        return p.ToSprite("card21-" + SuitNames[suit]);
    }

    static Sprite DrawLattice()
    {
        var p = new IconPainter(128);
        var c = new Color(1, 1, 1, 1);
        // Starts left of the picture because the lines slant: the one from -60 enters the left
        // edge at y 60. Beginning at 0 would leave a corner without lines in each direction.
        for (int i = -100; i <= 200; i += 20)
        {
            p.Line(i, 0, i + 100, 100, 3, c);
            p.Line(i, 100, i + 100, 0, 3, c);
        }
        p.RoundRectOutline(6, 6, 88, 88, 10, 3, c);
        return p.ToSprite("card21-lattice");
    }
}
