using Engine;

namespace App.Games.StackBreaker;

/// <summary>One group of similar stacks in a level band: how many, which ring, its colour, its spiral and its deadly parts.</summary>
public sealed class StackConfig(int minStackNumber, int maxStackNumber, StackType stackType, Color stackColor,
    float firstStackAngle, float rotationChangeAmount, List<int> listIndexOfDeadlyPart)
{
    /// <summary>Least number of stacks (inclusive).</summary>
    public int MinStackNumber { get; } = minStackNumber;

    /// <summary>Upper bound of the number of stacks (exclusive; equal bounds give exactly the minimum).</summary>
    public int MaxStackNumber { get; } = maxStackNumber;

    public StackType StackType { get; } = stackType;

    public Color StackColor { get; } = stackColor;

    public float FirstStackAngle { get; } = firstStackAngle;

    public float RotationChangeAmount { get; } = rotationChangeAmount;

    /// <summary>Indices of the deadly parts, the same for every stack of the group (shared, not copied).</summary>
    public List<int> ListIndexOfDeadlyPart { get; } = listIndexOfDeadlyPart;
}
