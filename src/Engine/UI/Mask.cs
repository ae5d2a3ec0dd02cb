namespace Engine.UI;

/// <summary>Clips the drawing of an element's children (and their hit tests) to its rectangle.</summary>
public abstract class Mask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake() => ((RectTransform)Transform).Mask = this;

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.Mask == this) rt.Mask = null;
    }

    /// <summary>Whether a world (canvas) point lies inside the clip shape.</summary>
    internal abstract bool Contains(System.Numerics.Vector2 worldPoint);
}
