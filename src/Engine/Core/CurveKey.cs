namespace Engine;

/// <summary>One key of a <see cref="HermiteCurve"/>: a value at a time with its tangents (slope per unit time).</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
