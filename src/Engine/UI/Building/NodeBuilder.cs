using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Fluent building of one UI element: its place (anchors, pivot, position, size), its components,
/// and its children, each named as the code that finds them expects. Every call returns the
/// builder, so an element reads as one expression; <see cref="Child"/> builds a child in a
/// nested lambda and returns to this element.
/// </summary>
public sealed class NodeBuilder
{
    internal NodeBuilder(GameObject go, NodeBuilder? parent)
    {
        GameObject = go;
        Rect = (RectTransform)go.Transform;
        Parent = parent;
    }

    public GameObject GameObject { get; }

    public RectTransform Rect { get; }

    /// <summary>The builder of the parent element, when built through one.</summary>
    public NodeBuilder? Parent { get; }

    // ---- children ----

    /// <summary>Adds a child element, builds it with <paramref name="build"/>, and returns this builder.</summary>
    public NodeBuilder Child(string name, Action<NodeBuilder>? build = null)
    {
        var child = Add(name);
        build?.Invoke(child);
        return this;
    }

    /// <summary>Adds a child element and returns its builder.</summary>
    public NodeBuilder Add(string name)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.Transform.SetParent(Rect, false);
        return new NodeBuilder(go, this);
    }

    // ---- geometry ----

    public NodeBuilder Anchors(float minX, float minY, float maxX, float maxY)
    {
        Rect.AnchorMin = new Vector2(minX, minY);
        Rect.AnchorMax = new Vector2(maxX, maxY);
        return this;
    }

    /// <summary>Anchors to one point of the parent (0..1 each way) and puts the pivot at the same point.</summary>
    public NodeBuilder AnchorAt(float x, float y)
    {
        Rect.AnchorMin = Rect.AnchorMax = new Vector2(x, y);
        Rect.Pivot = new Vector2(x, y);
        return this;
    }

    public NodeBuilder Pivot(float x, float y)
    {
        Rect.Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>The anchored position (the pivot's offset from the anchors).</summary>
    public NodeBuilder Pos(float x, float y)
    {
        Rect.AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>The size delta (the full size when the anchors meet).</summary>
    public NodeBuilder Size(float width, float height)
    {
        Rect.SizeDelta = new Vector2(width, height);
        return this;
    }

    public NodeBuilder Width(float width)
    {
        Rect.SetSizeWithCurrentAnchors(0, width);
        return this;
    }

    public NodeBuilder Height(float height)
    {
        Rect.SetSizeWithCurrentAnchors(1, height);
        return this;
    }

    /// <summary>Covers the parent, less the given insets.</summary>
    public NodeBuilder Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Rect.Stretch(left, bottom, right, top);
        return this;
    }

    /// <summary>A band across the top of the parent, <paramref name="height"/> tall, <paramref name="fromTop"/> below its top edge.</summary>
    public NodeBuilder Top(float height, float fromTop = 0, float left = 0, float right = 0)
    {
        Rect.AnchorMin = new Vector2(0, 1);
        Rect.AnchorMax = new Vector2(1, 1);
        Rect.Pivot = new Vector2(0.5f, 1);
        Rect.SizeDelta = new Vector2(-(left + right), height);
        Rect.AnchoredPosition = new Vector2((left - right) * 0.5f, -fromTop);
        return this;
    }

    /// <summary>A band across the bottom of the parent.</summary>
    public NodeBuilder Bottom(float height, float fromBottom = 0, float left = 0, float right = 0)
    {
        Rect.AnchorMin = new Vector2(0, 0);
        Rect.AnchorMax = new Vector2(1, 0);
        Rect.Pivot = new Vector2(0.5f, 0);
        Rect.SizeDelta = new Vector2(-(left + right), height);
        Rect.AnchoredPosition = new Vector2((left - right) * 0.5f, fromBottom);
        return this;
    }

    /// <summary>A fixed-size element centred on the parent's centre, offset by (x, y).</summary>
    public NodeBuilder Center(float width, float height, float x = 0, float y = 0)
    {
        Rect.AnchorMin = Rect.AnchorMax = Rect.Pivot = new Vector2(0.5f, 0.5f);
        Rect.SizeDelta = new Vector2(width, height);
        Rect.AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>A fixed-size element whose top-left sits (x, y) right of and below the parent's top-left.</summary>
    public NodeBuilder TopLeft(float x, float y, float width, float height)
    {
        Rect.AnchorMin = Rect.AnchorMax = Rect.Pivot = new Vector2(0, 1);
        Rect.SizeDelta = new Vector2(width, height);
        Rect.AnchoredPosition = new Vector2(x, -y);
        return this;
    }

    public NodeBuilder Scale(float scale)
    {
        Rect.LocalScale = new Vector3(scale, scale, 1);
        return this;
    }

    /// <summary>Turns the element about the screen axis, in degrees (counter-clockwise).</summary>
    public NodeBuilder Rotation(float degrees)
    {
        Rect.LocalEulerAngles = new Vector3(0, 0, degrees);
        return this;
    }

    public NodeBuilder Active(bool active)
    {
        GameObject.SetActive(active);
        return this;
    }

    // ---- graphics ----

    /// <summary>A flat shape (or, with a sprite, a picture) in <paramref name="color"/>.</summary>
    public NodeBuilder Image(Color? color = null, Sprite? sprite = null, float cornerRadius = 0)
    {
        var image = Ensure<Image>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        return this;
    }

    /// <summary>Rounds the image's corners (half the height gives a pill).</summary>
    public NodeBuilder Rounded(float radius)
    {
        Ensure<Image>().CornerRadius = radius;
        return this;
    }

    /// <summary>Draws only the image's outline, <paramref name="width"/> wide.</summary>
    public NodeBuilder Outline(float width)
    {
        Ensure<Image>().OutlineWidth = width;
        return this;
    }

    /// <summary>Runs the image's colour into <paramref name="to"/>.</summary>
    public NodeBuilder Gradient(Color to, GradientDirection direction = GradientDirection.Horizontal)
    {
        var image = Ensure<Image>();
        image.GradientColor = to;
        image.GradientDirection = direction;
        return this;
    }

    /// <summary>Makes the image a fill bar or pie showing <paramref name="amount"/> of itself.</summary>
    public NodeBuilder Filled(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var image = Ensure<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        return this;
    }

    public NodeBuilder Sliced()
    {
        Ensure<Image>().Type = ImageType.Sliced;
        return this;
    }

    public NodeBuilder RawImage(Texture? texture, Color? color = null)
    {
        var raw = Ensure<RawImage>();
        raw.Texture = texture;
        raw.Color = color ?? Color.White;
        return this;
    }

    public NodeBuilder Text(string text, float size = 28, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Ensure<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        t.Bold = bold;
        return this;
    }

    /// <summary>Lets the pointer pass through this element's graphic.</summary>
    public NodeBuilder NoRaycast()
    {
        if (Rect.Graphic is { } g) g.RaycastTarget = false;
        else if (GameObject.GetComponent<Graphic>() is { } g2) g2.RaycastTarget = false;
        return this;
    }

    // ---- controls and containers ----

    /// <summary>A button on this element (add an image first, so it has something to press).</summary>
    public NodeBuilder Button(Action? onClick = null)
    {
        var b = Ensure<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return this;
    }

    public NodeBuilder CanvasGroup(float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var g = Ensure<CanvasGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksRaycasts = blocksRaycasts;
        return this;
    }

    public NodeBuilder RectMask()
    {
        Ensure<RectMask>();
        return this;
    }

    /// <summary>Clips children to a circle (or capsule), or to rounded corners of <paramref name="radius"/>.</summary>
    public NodeBuilder RoundMask(float radius = -1)
    {
        Ensure<RoundMask>().Radius = radius;
        return this;
    }

    public NodeBuilder VerticalLayout(float spacing = 0, Padding padding = default, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var l = Ensure<VerticalLayout>();
        l.Spacing = spacing;
        l.Padding = padding;
        l.ChildAlignment = alignment;
        return this;
    }

    public NodeBuilder HorizontalLayout(float spacing = 0, Padding padding = default, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var l = Ensure<HorizontalLayout>();
        l.Spacing = spacing;
        l.Padding = padding;
        l.ChildAlignment = alignment;
        return this;
    }

    public NodeBuilder GridLayout(Vector2 cellSize, Vector2 spacing = default, int columns = 0, Padding padding = default)
    {
        var g = Ensure<GridLayout>();
        g.CellSize = cellSize;
        g.Spacing = spacing;
        g.Padding = padding;
        if (columns > 0)
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = columns;
        }
        return this;
    }

    /// <summary>Sizes this element to its content per axis.</summary>
    public NodeBuilder Fit(FitMode horizontal = FitMode.Unconstrained, FitMode vertical = FitMode.PreferredSize)
    {
        var f = Ensure<ContentSizeFitter>();
        f.HorizontalFit = horizontal;
        f.VerticalFit = vertical;
        return this;
    }

    /// <summary>The sizes this element reports to its parent's layout (negative: its own).</summary>
    public NodeBuilder LayoutSize(float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        var e = Ensure<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexibleWidth;
        e.FlexibleHeight = flexibleHeight;
        return this;
    }

    /// <summary>
    /// Makes this element a scroll view: a clipping "Viewport" over it and a "Content" anchored to
    /// the viewport's top, which <paramref name="content"/> fills.
    /// </summary>
    public NodeBuilder ScrollView(Action<NodeBuilder> content, bool vertical = true, bool horizontal = false)
    {
        var scroll = Ensure<ScrollRect>();
        var viewport = Add("Viewport").Stretch().Pivot(0, 1).Image(Color.Clear).RectMask();
        var c = viewport.Add("Content");
        if (horizontal && !vertical) c.Anchors(0, 0, 0, 1).Pivot(0, 1).Size(Rect.Rect.Width, 0);
        else c.Anchors(0, 1, 1, 1).Pivot(0, 1).Size(0, Rect.Rect.Height);
        c.Pos(0, 0);
        scroll.Content = c.Rect;
        scroll.Viewport = viewport.Rect;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        content(c);
        return this;
    }

    /// <summary>
    /// Makes this element a text field: its own image is the box (add one first), with children
    /// "Placeholder", "Caret" and "Text" inset by <paramref name="inset"/> at the sides.
    /// </summary>
    public NodeBuilder InputField(string placeholder, float fontSize = 28, Color? textColor = null, Color? placeholderColor = null,
        LineType lineType = LineType.SingleLine, float inset = 24, Action<InputField>? configure = null)
    {
        if (Rect.Graphic == null && GameObject.GetComponent<Graphic>() == null) Image(Color.Clear);
        Ensure<RectMask>();
        var field = Ensure<InputField>();
        var align = lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        float vertical = lineType == LineType.SingleLine ? 0 : 16;
        var ph = Add("Placeholder").Stretch(inset, vertical, inset, vertical).Text(placeholder, fontSize, placeholderColor ?? new Color(0.43f, 0.41f, 0.52f), align).NoRaycast();
        var caret = Add("Caret").Stretch(inset, vertical, inset, vertical);
        var caretGraphic = caret.GameObject.AddComponent<InputCaret>();
        var text = Add("Text").Stretch(inset, vertical, inset, vertical).Text("", fontSize, textColor ?? Color.White, align).NoRaycast();
        caretGraphic.Field = field;
        field.Placeholder = ph.GameObject.GetComponent<Text>();
        field.LineType = lineType;
        field.TextComponent = text.GameObject.GetComponent<Text>();
        configure?.Invoke(field);
        return this;
    }

    // ---- any component ----

    /// <summary>Adds (or reuses) a component of type <typeparamref name="T"/> and configures it.</summary>
    public NodeBuilder With<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = Ensure<T>();
        configure?.Invoke(c);
        return this;
    }

    /// <summary>Hands out this element's component of type <typeparamref name="T"/>, adding it when missing.</summary>
    public NodeBuilder Get<T>(out T component) where T : Component, new()
    {
        component = Ensure<T>();
        return this;
    }

    /// <summary>Hands out this element's rectangle.</summary>
    public NodeBuilder Ref(out RectTransform rect)
    {
        rect = Rect;
        return this;
    }

    /// <summary>Hands out this element's object.</summary>
    public NodeBuilder Ref(out GameObject gameObject)
    {
        gameObject = GameObject;
        return this;
    }

    private T Ensure<T>() where T : Component, new() => GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();
}
