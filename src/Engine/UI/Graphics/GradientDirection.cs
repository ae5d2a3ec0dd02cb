namespace Engine.UI;

/// <summary>Which way an image's gradient runs, from <see cref="Graphic.Color"/> to <see cref="Image.GradientColor"/>.</summary>
public enum GradientDirection
{
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Top to bottom.</summary>
    Vertical,
    /// <summary>Top-left to bottom-right.</summary>
    Diagonal,
}
