namespace Engine.UI;

/// <summary>The way a filled image grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie around the centre.</summary>
    Radial360,
}
