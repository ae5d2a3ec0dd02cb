using Engine;

namespace App.Games.StackBreaker;

/// <summary>One group of a generated level: its drawn stack count and what its stacks look like.</summary>
public sealed class StackData
{
    public int StackNumber { get; set; }

    public StackType StackType { get; set; }

    public Color StackColor { get; set; }

    /// <summary>The source group's own list object.</summary>
    public List<int> ListIndexOfDeadlyPart { get; set; } = new();

    public float StackAngle { get; set; }

    public float RotationChangeAmount { get; set; }
}
