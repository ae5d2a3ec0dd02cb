using System.Numerics;
using Engine;

namespace App.Screens.Live;

/// <summary>A gift effect's arrival: it grows from nothing with a small overshoot and sways.</summary>
public sealed class GiftSpin : Script
{
    public const float GrowTime = 0.35f;
    float clock;

    protected override void Start() => Transform.LocalScale = Vector3.Zero with { Z = 1 };

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock > 1.1f) return;
        float t = Math.Min(1f, clock / GrowTime);
        // Ease-out-back: passes 1 a little and settles.
        float s = 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2);
        Transform.LocalScale = new Vector3(s, s, 1);
        Transform.LocalEulerAngles = new Vector3(0, 0, 8 * MathF.Sin(clock * 9));
    }
}
