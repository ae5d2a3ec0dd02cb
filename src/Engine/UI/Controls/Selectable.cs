using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A control the pointer can press: it can be switched off (<see cref="Interactable"/>, or a
/// canvas group above it), it becomes the selected object when pressed, and it shows its state
/// on its target graphic: pressed darkens it 15 % and scales the control to 0.96 over 0.08 s;
/// hovering lightens it a little. The engine's controls stop updating while at rest and wake
/// on the pointer.
/// </summary>
public abstract class Selectable : Script, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    private const float PressTime = 0.08f;
    private const float PressedDarken = 0.15f;
    private const float HoverDarken = -0.06f;
    private const float PressedScale = 0.96f;

    private float press;
    private Vector3 restScale = Vector3.One;
    private Graphic? target;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab stops at this control.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that shows the pressed and hover states (the control's own one by default).</summary>
    public Graphic? TargetGraphic
    {
        get => this.target ??= GetComponent<Graphic>();
        set => this.target = value;
    }

    /// <summary>Whether pressing shrinks the control (buttons do, text fields do not).</summary>
    public bool ScaleOnPress { get; set; } = true;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Whether the control may stop its Update while it shows no state (the engine's own controls).</summary>
    internal virtual bool SleepsWhenIdle => false;

    /// <summary>Resumes the per-frame update after sleeping idle.</summary>
    internal void Wake() => Lifecycle.SetUpdating(this, true);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Wake();
        if (!IsInteractable()) return;
        if (this.press == 0) restScale = Transform.LocalScale;
        IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        Wake();
    }

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    protected override void OnDisable()
    {
        IsPressed = IsHovered = false;
        if (this.press > 0)
        {
            this.press = 0;
            Apply();
        }
    }

    protected override void Update()
    {
        bool pressed = IsPressed && IsInteractable();
        float goal = pressed ? 1f : 0f;
        if (this.press != goal)
        {
            float step = Time.UnscaledDeltaTime / PressTime;
            this.press = pressed ? MathF.Min(1f, this.press + step) : MathF.Max(0f, this.press - step);
            Apply();
        }
        else if (TargetGraphic is { } g)
        {
            float idle = IsHovered && IsInteractable() && !pressed ? HoverDarken : pressed ? PressedDarken : 0f;
            if (g.Darken != idle) g.Darken = idle;
        }
        // At rest with nothing to show, a list full of controls costs nothing per frame until the pointer comes.
        if (SleepsWhenIdle && this.press == 0 && !IsPressed && !IsHovered && (TargetGraphic is not { } t || t.Darken == 0))
            Lifecycle.SetUpdating(this, false);
    }

    private void Apply()
    {
        if (TargetGraphic is { } g) g.Darken = PressedDarken * this.press + (IsHovered && this.press == 0 ? HoverDarken : 0);
        if (ScaleOnPress) Transform.LocalScale = this.press == 0 ? restScale : restScale * (1f - (1f - PressedScale) * this.press);
    }
}
