/*
 * Holds the palette, text sizes and spacings, and builds the pieces the gallery repeats, so a
 * change here shows in all sections at once. The button helpers share one shape, a named node with
 * a label that lets taps through, and return the node so that callers can chain more onto it.
 * Avatar and the gallery's pictures take their colours from Hue, which maps an index to a colour
 * through FromHsv.
 */
using Engine;
using Engine.UI;

namespace Engine.Samples.Gallery;

/// <summary>The house colours, type sizes and the gallery's reusable pieces.</summary>
internal static class GalleryStyle
{
    public static readonly Color Background = Color.FromHex("#14121F");
    public static readonly Color Surface = Color.FromHex("#211E33");
    public static readonly Color Raised = Color.FromHex("#2C2844");
    /// <summary>
    /// AccentFrom and AccentTo are the two ends of the gradient on primary buttons and the progress
    /// bar.
    /// </summary>
    public static readonly Color AccentFrom = Color.FromHex("#FF4F8B");
    public static readonly Color AccentTo = Color.FromHex("#A24BFF");
    public static readonly Color Secondary = Color.FromHex("#4FD1FF");
    public static readonly Color Coins = Color.FromHex("#FFC500");
    public static readonly Color Online = Color.FromHex("#35E07A");
    public static readonly Color Busy = Color.FromHex("#FF9F1C");
    public static readonly Color Offline = Color.FromHex("#8C88A3");
    public static readonly Color TextPrimary = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#B7B3CC");
    public static readonly Color TextDisabled = Color.FromHex("#6D6985");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    public static readonly Color Badge = Color.FromHex("#FF3B5C");

    /// <summary>
    /// The gallery's text card spells out 40, 28, 22 and 18 in its sample lines, so those strings
    /// need changing along with these values.
    /// </summary>
    public const float Title = 40, Heading = 32, Body = 28, Caption = 22, Small = 18;
    /// <summary>
    /// Margin is the inset from the screen's sides, also used by the 3D scene's back button; Gap is
    /// the space between neighbours.
    /// </summary>
    public const float Margin = 32, Gap = 24;

    /// <summary>A section heading row.</summary>
    public static void Heading2(NodeBuilder parent, string text) =>
        parent.Child("Heading", h => h.LayoutSize(preferredHeight: 48).Text(text, Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true));

    /// <summary>A pill button, 88 high: the accent gradient with white bold text.</summary>
    public static NodeBuilder PrimaryButton(NodeBuilder parent, string name, string label, Action onClick) =>
        parent.Add(name).LayoutSize(preferredHeight: 88, flexibleWidth: 1).Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextPrimary, bold: true).NoRaycast());

    /// <summary>A pill button with a 2 px outline in the secondary text colour.</summary>
    public static NodeBuilder SecondaryButton(NodeBuilder parent, string name, string label, Action onClick) =>
        parent.Add(name).LayoutSize(preferredHeight: 88, flexibleWidth: 1).Image(TextSecondary, cornerRadius: 44).Outline(2).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextSecondary).NoRaycast());

    /// <summary>A flat pill button in one colour.</summary>
    public static NodeBuilder FlatButton(NodeBuilder parent, string name, string label, Color color, Action onClick) =>
        parent.Add(name).LayoutSize(preferredHeight: 88, flexibleWidth: 1).Image(color, cornerRadius: 44).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextPrimary, bold: true).NoRaycast());

    /// <summary>An input box: surface colour, 80 high (or taller), 24 corners, an accent underline while focused.</summary>
    public static InputField Field(NodeBuilder parent, string name, string placeholder, float height = 80,
        LineType lineType = LineType.SingleLine, Action<InputField>? configure = null)
    {
        var node = parent.Add(name).LayoutSize(preferredHeight: height).Image(Surface, cornerRadius: 24);
        node.InputField(placeholder, Body, TextPrimary, TextDisabled, lineType, configure: configure).Get(out InputField field);
        // Created inactive and handed to the field, which shows it while it has focus. It ignores
        // raycasts, so it takes no taps from the box.
        field.FocusIndicator = node.Add("Underline").Bottom(2, 0, 24, 24).Image(Secondary).NoRaycast().Active(false).GameObject;
        return field;
    }

    /// <summary>A round avatar made from a user id: a colour gradient and the initials.</summary>
    public static NodeBuilder Avatar(NodeBuilder parent, string name, string initials, int seed, float size) =>
        parent.Add(name).LayoutSize(preferredWidth: size, preferredHeight: size).Size(size, size).RoundMask()
            .Child("Fill", f => f.Stretch().Image(Hue(seed), cornerRadius: size / 2).Gradient(Hue(seed + 3), GradientDirection.Diagonal).NoRaycast())
            .Child("Initials", t => t.Stretch().Text(initials, size * 0.4f, TextPrimary, bold: true).NoRaycast());

    /// <summary>A status dot: online, busy or offline.</summary>
    public static Color Status(int i) => (i % 3) switch { 0 => Online, 1 => Busy, _ => Offline };

    /// <summary>Pleasant colours spread around the wheel, by index.</summary>
    public static Color Hue(int i)
    {
        // Steps 0.137 round the wheel and wraps at 1: index 8 gives 1.096, so 0.096. Neighbouring
        // indexes differ clearly in hue while saturation and brightness stay fixed. Indexes should
        // be zero or more, since % keeps a negative sign.
        float h = (i * 0.137f) % 1f;
        return FromHsv(h, 0.55f, 0.95f);
    }

    /// <summary>
    /// Expects h from 0 up to but not including 1, and s and v from 0 to 1.
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        // c is the spread between the strongest and weakest channel, x the middle channel and m
        // the amount added to all three to reach the brightness. For Hue(1), c = 0.5225, x =
        // 0.4295 and m = 0.4275, giving about (0.95, 0.86, 0.43), a yellow.
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        // Picks the sixth of the wheel, which decides which channel gets c, which x and which
        // nothing. An h of 0.137 gives 0.822, so sector 0: red leads and green follows.
        var (r, g, b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
