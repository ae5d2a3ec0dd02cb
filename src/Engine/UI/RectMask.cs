namespace Engine.UI;

/// <summary>Clips children to the element's rectangle (a scissor box; rotation is not followed).</summary>
public sealed class RectMask : Mask
{
    internal override bool Contains(System.Numerics.Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);
}
