using System.Numerics;
using Engine;

namespace App.Games.Obstacle;

/// <summary>Keeps the camera behind and above the cube, easing towards it so a reset glides back.</summary>
[ExecutionOrder(100)]
public sealed class FollowCamera : Script
{
    public static readonly Vector3 Offset = new(0, 7, -10);

    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target == null || !Target.IsAlive) return;
        var want = Target.Position + Offset;
        var k = 1 - MathF.Exp(-8 * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(Transform.Position - Offset + new Vector3(0, 0, 10));
    }
}
