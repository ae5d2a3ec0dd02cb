using System.Numerics;
using Engine;

namespace Engine.Samples.Engine3D;

/// <summary>Turns its object about the vertical axis, reversing now and then like the stack-breaker pillar.</summary>
public sealed class Spinner : Script
{
    private float phase;

    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        var direction = MathF.Sin(phase * 0.6f) >= -0.3f ? 1f : -1f;
        Transform.Rotate(new Vector3(0, DegreesPerSecond * direction * Time.DeltaTime, 0), Space.World);
    }
}
