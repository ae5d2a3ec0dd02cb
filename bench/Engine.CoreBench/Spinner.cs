using System.Numerics;

namespace Engine.CoreBench;

/// <summary>A script with per-frame work typical of game code: reads time and moves its transform.</summary>
public sealed class Spinner : Script
{
    private float angle;

    protected override void Update()
    {
        angle += Time.DeltaTime * 90f;
        Transform.LocalPosition = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0);
    }

    protected override void LateUpdate() => Transform.LocalScale = new Vector3(1f + 0.1f * MathF.Sin(angle));
}
