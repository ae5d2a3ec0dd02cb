namespace App.Games.StackBreaker;

/// <summary>The ranges the pillar draws each turning phase's speed (degrees per second) and length (seconds) from.</summary>
public sealed class CenterPillarData
{
    public float MinRotatingSpeed { get; set; }

    public float MaxRotatingSpeed { get; set; }

    public float MinRotatingTime { get; set; }

    public float MaxRotatingTime { get; set; }
}
