using System.Numerics;
using Engine;

namespace App.UI.Widgets;

/// <summary>Circles around <see cref="Anix"/> at 150 degrees a second, keeping <see cref="Target"/> upright.</summary>
public sealed class RotateImageLoop : Script
{
    public const float Speed = 150f;
    /// <summary>The centre of the orbit.</summary>
    public Transform? Anix { get; set; }
    /// <summary>A child kept without rotation.</summary>
    public Transform? Target { get; set; }

    protected override void Update()
    {
        if (Anix == null) return;
        // It turns every frame, so the loop must not drop to the idle rate.
        Application.KeepAwake();
        float angle = Time.DeltaTime * Speed * MathF.PI / 180f;
        var centre = Anix.Position;
        var offset = Transform.Position - centre;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        Transform.Position = centre + Vector3.Transform(offset, turn);
        Transform.Rotation = turn * Transform.Rotation;
        if (Target != null) Target.Rotation = Quaternion.Identity;
    }
}
