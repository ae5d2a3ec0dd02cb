using Engine;

namespace App.Games.Obstacle;

/// <summary>A decoration turning 100 degrees per second about its vertical axis.</summary>
public sealed class Spinner : Script
{
    private System.Numerics.Vector3 angle;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle.Y += 100 * Time.DeltaTime;
        Transform.LocalEulerAngles = angle;
    }
}
