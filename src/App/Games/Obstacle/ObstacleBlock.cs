using System.Numerics;
using Engine;

namespace App.Games.Obstacle;

/// <summary>An obstacle whose inner parts turn about their vertical axes, some one way and some the other, while the game runs.</summary>
public sealed class ObstacleBlock : Script
{
    public float Rot { get; set; }

    public List<Transform> RotTrans { get; } = new();

    public List<Transform> RotRevTrans { get; } = new();

    protected override void Start() => Rot = Rand.Range(0, 2) == 0 ? Rand.Range(-40, -20) : Rand.Range(20, 40);

    protected override void Update()
    {
        if (ObstacleGame.Instance is not { Running: true }) return;
        var step = Rot * Time.DeltaTime;
        foreach (var t in RotTrans) t.Rotate(Vector3.UnitY, step, Space.Self);
        foreach (var t in RotRevTrans) t.Rotate(Vector3.UnitY, -step, Space.Self);
    }
}
