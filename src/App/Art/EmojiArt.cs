/*
 * Turns an emoji key, hexadecimal code points joined by hyphens, into a small sprite. Ensure
 * registers a key once with a deferred call to Draw, so it has to run before the picture is loaded
 * by path. Draw chooses the picture from the first code point alone, with Face and HeartColour
 * refining two of the groups. Keys that match no group get a star badge whose colour comes from a
 * hash of the whole key.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace App.Art;

/// <summary>
/// Emoji pictures drawn by the app: faces, hearts, a few common objects, and for any other key a
/// coloured badge made from the key, so every emoji gets a picture. Registered on first use under
/// "UI/Emoji/" + key (loaded as "Emoji/" + key).
/// </summary>
public static class EmojiArt
{
    /// <summary>
    /// The prefix for loading; registration uses the longer one below, which adds "UI/".
    /// </summary>
    public const string Folder = "Emoji/";
    const string ResourceFolder = "UI/" + Folder;
    const int Pixels = 64;

    static readonly Color Yellow = Color.FromHex("#FFC93C");
    static readonly Color Dark = Color.FromHex("#5B3A1A");
    static readonly Color Red = Color.FromHex("#FF3B5C");
    static readonly Color Pink = Color.FromHex("#FF7AA8");
    static readonly Color Blue = Color.FromHex("#4FD1FF");

    /// <summary>Makes sure the picture of <paramref name="key"/> is registered (drawn when first loaded).</summary>
    public static void Ensure(string key)
    {
        string path = ResourceFolder + key;
        // Makes repeated calls for one key cheap and keeps them from registering the path again.
        if (Resources.IsRegistered(path)) return;
        // The lambda captures the key, so nothing is painted until the resource is asked for.
        Resources.RegisterLazy(path, () => Draw(key));
    }

    /// <summary>The picture of an emoji key such as "1f618" or "1f468-200d-1f469".</summary>
    public static Sprite Draw(string key)
    {
        var p = new IconPainter(Pixels);
        // For "1f468-200d-1f469" this is 0x1F468, which matches no case below, so that key gets
        // the badge.
        int first = FirstCodePoint(key);
        switch (first)
        {
            // "and" binds tighter than "or", so this reads as three separate closed ranges.
            case >= 0x1F600 and <= 0x1F64F or >= 0x1F910 and <= 0x1F92F or >= 0x1F970 and <= 0x1F97A:
                Face(p, first);
                break;
            case 0x2764 or >= 0x1F493 and <= 0x1F49F or 0x1F5A4 or >= 0x1F9E1 and <= 0x1F9E1:
                p.Heart(50, 52, 86, HeartColour(first));
                break;
            case 0x1F4DE or 0x1F4F1 or 0x260E:
                // The arc runs from 110 to 250 degrees through 180, the left side, and the two
                // blocks sit over its ends.
                p.Circle(50, 50, 46, Blue).Arc(50, 50, 24, 110, 250, 13, Color.White)
                    .RoundRect(36, 20, 16, 16, 5, Color.White).RoundRect(36, 64, 16, 16, 5, Color.White);
                break;
            case 0x1F381:
                // Painted from back to front: box, lid, then the ribbon across both and the two
                // loops of the bow.
                p.RoundRect(14, 40, 72, 50, 8, Red).RoundRect(8, 28, 84, 18, 6, Pink)
                    .RoundRect(45, 28, 10, 62, 2, Yellow).Ring(38, 20, 9, 6, Yellow).Ring(62, 20, 9, 6, Yellow);
                break;
            case 0x1F525:
                p.Polygon(Color.FromHex("#FF6A1C"), 50, 4, 80, 46, 82, 72, 50, 96, 18, 72, 22, 44, 36, 56)
                    .Polygon(Yellow, 50, 46, 66, 70, 50, 92, 34, 70);
                break;
            case 0x1F339 or 0x1F337 or 0x1F338 or 0x1F33A:
                for (int i = 0; i < 5; i++)
                {
                    // Petals are 72 degrees apart; subtracting a quarter turn puts the first
                    // straight above the centre, at (50, 24).
                    float a = i * MathF.Tau / 5 - MathF.PI / 2;
                    p.Circle(50 + MathF.Cos(a) * 22, 46 + MathF.Sin(a) * 22, 18, Pink);
                }
                // Painted last, to cover the hole and the inner edges that the petals leave around
                // the centre.
                p.Circle(50, 46, 12, Yellow);
                break;
            case 0x1F44D:
                p.RoundRect(20, 44, 60, 44, 12, Yellow).RoundRect(40, 10, 20, 44, 10, Yellow).RoundRect(12, 48, 14, 38, 5, Dark);
                break;
            case 0x1F389 or 0x1F38A:
                p.Polygon(Color.FromHex("#A24BFF"), 14, 90, 36, 30, 72, 66)
                    .Circle(64, 22, 6, Yellow).Circle(82, 40, 6, Pink).Circle(80, 14, 5, Blue).Circle(48, 14, 4, Red);
                break;
            default:
                // Hashes the whole key, so sequences that start with the same code point can still
                // differ in colour.
                var hue = App.UI.Theme.Hue(StableHash(key));
                p.Circle(50, 50, 46, hue).Star(50, 53, 28, Color.White);
                break;
        }
        return p.ToSprite(key);
    }

    /// <summary>The same number for the same key in every run (string hashes change per run).</summary>
    static int StableHash(string key)
    {
        // Multiplies by 31 and adds each character, so order counts: "a" gives 17 * 31 + 97 = 624.
        // Long keys overflow and wrap on purpose, even in a checked build.
        int h = 17;
        foreach (char c in key) h = unchecked(h * 31 + c);
        // Clears the sign bit, so the result is zero or more for every key.
        return h & 0x7FFFFFFF;
    }

    /// <summary>
    /// Parses the part before the first hyphen, or the whole key if there is none. Empty or
    /// non-hexadecimal text gives 0, which leads Draw to the badge instead of an exception.
    /// </summary>
    static int FirstCodePoint(string key)
    {
        int dash = key.IndexOf('-');
        string head = dash < 0 ? key : key[..dash];
        return int.TryParse(head, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int cp) ? cp : 0;
    }

    /// <summary>
    /// Code points not listed, 0x2764 among them, come out red.
    /// </summary>
    static Color HeartColour(int cp) => cp switch
    {
        0x1F499 => Blue,
        0x1F49A => Color.FromHex("#35E07A"),
        0x1F49B => Yellow,
        0x1F49C => Color.FromHex("#A24BFF"),
        0x1F5A4 => Color.FromHex("#2C2844"),
        0x1F9E1 => Color.FromHex("#FF9F1C"),
        0x1F495 or 0x1F496 or 0x1F497 => Pink,
        _ => Red,
    };

    /// <summary>A round yellow face; the code point picks the eyes and the mouth.</summary>
    static void Face(IconPainter p, int cp)
    {
        bool angry = cp is 0x1F620 or 0x1F621 or 0x1F624;
        p.Circle(50, 50, 46, angry ? Color.FromHex("#FF6A4D") : Yellow);
        // Eyes and mouth are chosen by two separate switches, so a code point may be special in
        // one and plain in the other: 0x1F60D has heart eyes above the default smile.
        switch (cp)
        {
            case 0x1F60D or 0x1F970:
                p.Heart(32, 42, 22, Red).Heart(68, 42, 22, Red);
                break;
            case 0x1F618 or 0x1F617 or 0x1F619 or 0x1F61A:
                p.Path(6, Dark, 26, 40, 36, 36, 40, 44).Circle(66, 40, 6, Dark);
                break;
            case 0x1F60A or 0x1F601 or 0x1F604 or 0x1F606:
                // From 200 to 340 degrees an arc passes 270, the top on screen, so these eyes
                // curve upwards.
                p.Arc(34, 44, 8, 200, 340, 6, Dark).Arc(66, 44, 8, 200, 340, 6, Dark);
                break;
            default:
                p.Circle(34, 40, 6, Dark).Circle(66, 40, 6, Dark);
                break;
        }
        switch (cp)
        {
            case 0x1F618 or 0x1F617 or 0x1F619 or 0x1F61A:
                p.Ring(54, 68, 6, 5, Dark).Heart(80, 70, 20, Red);
                break;
            case 0x1F622 or 0x1F62D or 0x1F61E or 0x1F614 or 0x1F61F:
                // The same upper arc used as a mouth makes a frown, with its highest point at y =
                // 64.
                p.Arc(50, 80, 16, 200, 340, 6, Dark).Circle(30, 56, 6, Blue);
                break;
            case 0x1F602 or 0x1F923:
                p.RoundRect(30, 58, 40, 20, 10, Dark).Circle(20, 52, 7, Blue).Circle(80, 52, 7, Blue);
                break;
            case 0x1F62E or 0x1F632 or 0x1F631:
                p.Circle(50, 70, 10, Dark);
                break;
            default:
                // From 20 to 160 degrees the arc passes 90, the bottom, which makes a smile
                // reaching down to y = 78.
                p.Arc(50, 56, 22, 20, 160, 6, Dark);
                break;
        }
    }
}
