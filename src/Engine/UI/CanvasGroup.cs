namespace Engine.UI;

/// <summary>
/// Settings shared by an element and everything under it: an alpha multiplied into their
/// colours, whether its controls respond, and whether it catches the pointer at all.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => this.alpha;
        set => this.alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and fields under the group ignore the pointer (it is still caught).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing under the group is hit by the pointer; what lies beneath gets it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected override void Awake() => ((RectTransform)Transform).Group = this;

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.Group == this) rt.Group = null;
    }

    /// <summary>Whether every enabled group above and at <paramref name="t"/> lets controls respond.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var n = t; n != null; n = n.Parent)
        {
            if (n is RectTransform r && r.Group is { } g && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
