namespace Engine.UI;

/// <summary>How a scroll view treats its content at the ends.</summary>
public enum MovementType
{
    /// <summary>Free movement, no bounds.</summary>
    Unrestricted,
    /// <summary>May be pulled past the ends and springs back.</summary>
    Elastic,
    /// <summary>Held inside the ends.</summary>
    Clamped,
}
