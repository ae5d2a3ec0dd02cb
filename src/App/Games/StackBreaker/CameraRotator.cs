using System.Numerics;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>Turns the backdrop slowly about the vertical axis, ten degrees a second.</summary>
public sealed class CameraRotator : Script
{
    protected override void Update() => Transform.Rotate(new Vector3(0, -10f * Time.DeltaTime, 0), Space.World);
}
