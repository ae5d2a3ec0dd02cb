using System.Numerics;

namespace Engine;

/// <summary>A touch of this frame, synthesised from the mouse (finger 0) or from the wheel's pinch emulation (fingers 0 and 1).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
