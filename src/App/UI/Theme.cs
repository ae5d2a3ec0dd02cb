using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>The house look: colours, type sizes, margins and the shared pieces every template uses.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#14121F");
    public static readonly Color Surface = Color.FromHex("#211E33");
    public static readonly Color Raised = Color.FromHex("#2C2844");
    public static readonly Color AccentFrom = Color.FromHex("#FF4F8B");
    public static readonly Color AccentTo = Color.FromHex("#A24BFF");
    public static readonly Color Accent = Color.FromHex("#E14BB8");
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
    public static readonly Color Dimmer = new(0, 0, 0, 0.6f);

    public const float Title = 40, Heading = 32, Body = 28, Caption = 22, Small = 18;
    public const float Margin = 32, Gap = 24, TopBar = 96;
    public const float BottomBarHeight = 120;
    public const float ButtonHeight = 88, InputHeight = 80;

    /// <summary>
    /// A full-screen view on the stack: its enter and leave animation of <paramref name="type"/> plays on the
    /// returned "BG" panel, which covers the screen in the background colour.
    /// </summary>
    public static NodeBuilder Page(NodeBuilder root, CustomTransitionType type = CustomTransitionType.SlideLeft)
    {
        var transition = root.GameObject.AddComponent<CustomTransition>();
        transition.Type = type;
        var bg = root.Add("BG").Stretch().Image(Background);
        transition.BG = bg.Rect;
        return bg;
    }

    /// <summary>A dialog on the stack that rises from below: a dimmer over the screen and the "BG" sheet at the bottom, which rises.</summary>
    public static NodeBuilder DialogPage(NodeBuilder root, float height)
    {
        root.Add("Dimmer").Stretch().Image(Dimmer);
        var transition = root.GameObject.AddComponent<CustomTransition>();
        transition.Type = CustomTransitionType.SlideUp;
        var bg = root.Add("BG").Bottom(height).Image(Raised, cornerRadius: 32);
        transition.BG = bg.Rect;
        return bg;
    }

    /// <summary>The full-screen background of a view.</summary>
    public static NodeBuilder Backdrop(NodeBuilder view, string name = "Backdrop") =>
        view.Add(name).Stretch().Image(Background);

    /// <summary>A pill button, 88 high: the accent gradient with white bold text.</summary>
    public static NodeBuilder PrimaryButton(NodeBuilder node, string label, Action onClick) =>
        node.Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextPrimary, bold: true).NoRaycast());

    /// <summary>A round close button with a cross, 64 across.</summary>
    public static NodeBuilder CloseButton(NodeBuilder node, Action onClick) =>
        node.Image(Raised, cornerRadius: 32).Button(onClick)
            .Child("X", x => x.Stretch().Text("\u2715", Body, TextPrimary).NoRaycast());

    /// <summary>A top bar with a centred title and, when <paramref name="onClose"/> is given, a close button on the left.</summary>
    public static NodeBuilder Header(NodeBuilder view, string title, Action? onClose)
    {
        var bar = view.Add("Top").Top(TopBar).Image(Background);
        bar.Child("Title", t => t.Stretch(120, 0, 120, 0).Text(title, Title, TextPrimary, bold: true).NoRaycast());
        if (onClose != null) bar.Child("BtnClose", c => CloseButton(c.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(64, 64), onClose));
        bar.Child("Line", l => l.Bottom(1).Image(Raised).NoRaycast());
        return bar;
    }

    /// <summary>A pill button in a layout, 88 high: the accent gradient with white bold text.</summary>
    public static NodeBuilder PrimaryButton(NodeBuilder parent, string name, string label, Action? onClick) =>
        parent.Add(name).LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).Image(AccentFrom, cornerRadius: ButtonHeight / 2)
            .Gradient(AccentTo).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextPrimary, bold: true).NoRaycast());

    /// <summary>A pill button with a 2 px outline in the secondary text colour.</summary>
    public static NodeBuilder SecondaryButton(NodeBuilder parent, string name, string label, Action? onClick) =>
        parent.Add(name).LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).Image(TextSecondary, cornerRadius: ButtonHeight / 2)
            .Outline(2).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, Body, TextSecondary).NoRaycast());

    /// <summary>A text-only link in the secondary accent.</summary>
    public static NodeBuilder LinkButton(NodeBuilder parent, string name, string label, Action? onClick, float size = Caption) =>
        parent.Add(name).LayoutSize(preferredHeight: 56, flexibleWidth: 1).Image(Color.Clear).Button(onClick)
            .Child("Label", l => l.Stretch().Text(label, size, Secondary).NoRaycast());

    /// <summary>
    /// An input box: surface colour, 80 high, 24 corners, a 2 px accent underline while focused. A
    /// <paramref name="limit"/> above 0 stops typing there, and a note at the field's right edge says so.
    /// </summary>
    public static InputField Field(NodeBuilder parent, string name, string placeholder, Action<InputField>? configure = null, int limit = 0)
    {
        var node = parent.Add(name).LayoutSize(preferredHeight: InputHeight, flexibleWidth: 1).Image(Surface, cornerRadius: 24);
        node.InputField(placeholder, Body, TextPrimary, TextDisabled, configure: configure).Get(out InputField field);
        field.FocusIndicator = node.Add("Underline").Bottom(2, 0, 24, 24).Image(Secondary).NoRaycast().Active(false).GameObject;
        if (limit > 0)
        {
            field.CharacterLimit = limit;
            var note = node.GameObject.AddComponent<LimitNote>();
            note.Label = node.Add("LimitNote").AnchorAt(1, 0.5f).Pivot(1, 0.5f).Pos(-20, 0).Size(300, 36)
                .Text("", Small, Busy, TextAnchor.MiddleRight).NoRaycast().Active(false).GameObject.GetComponent<Text>();
            field.OnLimitReached.AddListener(note.Show);
        }
        return field;
    }

    /// <summary>A column of blocks with the house margins, laid out from the top.</summary>
    public static NodeBuilder Column(NodeBuilder parent, string name, float fromTop, float spacing = Gap) =>
        parent.Add(name).Stretch(Margin, 0, Margin, fromTop).VerticalLayout(spacing, default, TextAnchor.UpperCenter);

    /// <summary>A line of text in a layout.</summary>
    public static NodeBuilder Label(NodeBuilder parent, string name, string text, float size = Body, Color? color = null,
        float height = 48, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false) =>
        parent.Add(name).LayoutSize(preferredHeight: height, flexibleWidth: 1)
            .Text(text, size, color ?? TextPrimary, alignment, bold).NoRaycast();

    /// <summary>A dialog sheet rising from the bottom over a dimmer; returns the sheet.</summary>
    public static NodeBuilder Sheet(NodeBuilder view, float height, Action? onDimmerTap = null)
    {
        var dim = view.Add("Dimmer").Stretch().Image(Dimmer);
        dim.Button(onDimmerTap);
        dim.GameObject.GetComponent<Button>()!.ScaleOnPress = false;
        return view.Add("BG").Bottom(height).Image(Raised, cornerRadius: 32);
    }

    /// <summary>A centred dialog card over a dimmer; returns the card.</summary>
    public static NodeBuilder Card(NodeBuilder view, float width, float height)
    {
        view.Add("Dimmer").Stretch().Image(Dimmer);
        return view.Add("BG").Center(width, height).Image(Raised, cornerRadius: 32);
    }

    /// <summary>A red point: a #FF3B5C circle, with a white number in "Number" when asked.</summary>
    public static NodeBuilder RedPoint(NodeBuilder parent, string name, bool withNumber, float size = 32)
    {
        var dot = parent.Add(name).Size(withNumber ? size + 8 : size * 0.6f, withNumber ? size : size * 0.6f)
            .Image(Badge, cornerRadius: size / 2).NoRaycast();
        if (withNumber) dot.Child("Number", n => n.Stretch().Text("0", Small, TextPrimary, bold: true).NoRaycast());
        return dot;
    }

    /// <summary>The badge text: the count, "99+" above 99.</summary>
    public static string BadgeText(int count) => count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Pleasant colours spread around the colour wheel, by a seed (avatars made from a user id).</summary>
    public static Color Hue(int seed)
    {
        float h = ((seed * 0.137f) % 1f + 1f) % 1f;
        float s = 0.55f, v = 0.95f;
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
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
