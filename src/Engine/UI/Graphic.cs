using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Something an element draws: a colour, whether the pointer can hit it, and the drawing itself.
/// An element has at most one graphic.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>Tint (for images) or text colour; its alpha fades the graphic.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            OnColorChanged();
        }
    }

    /// <summary>Whether the pointer stops at this graphic (it receives the events, or its parents do).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>How much a pressed control darkens the graphic (0..1).</summary>
    internal float Darken;

    protected override void Awake()
    {
        var rt = Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" needs a RectTransform");
        rt.Graphic ??= this;
    }

    protected override void OnEnable() => MarkLayout();

    protected override void OnDisable() => MarkLayout();

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.Graphic == this) rt.Graphic = null;
    }

    /// <summary>Whether a world (canvas) point hits the graphic.</summary>
    public virtual bool Raycast(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    internal abstract void Draw(UiDrawContext ctx);

    protected virtual void OnColorChanged() { }

    /// <summary>The colour to draw with: darkened when pressed, faded by the groups around it.</summary>
    internal uint DrawColor(Color c, float alpha)
    {
        float k = 1f - Darken;
        return PackedColor.Pack(c.R * k, c.G * k, c.B * k, c.A * alpha);
    }

    protected void MarkLayout()
    {
        if (IsAlive && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
