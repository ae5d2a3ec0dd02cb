using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>One band of levels, <see cref="MinLevel"/> ≤ level &lt; <see cref="MaxLevel"/>: its colours, the pillar's turning and its stack groups.</summary>
public sealed class LevelConfig
{
    public int MinLevel { get; init; }

    public int MaxLevel { get; init; }

    public Sprite? BackgroundSprite { get; init; }

    public Color PlayerColor { get; init; } = Color.White;

    public Color DeadlyPartColor { get; init; } = Color.Black;

    /// <summary>Carried with the band; the backdrop's gradient is drawn from it.</summary>
    public Color BackgroundTopColor { get; init; } = Color.Black;

    public float MinCenterPillarRotatingSpeed { get; init; }

    public float MaxCenterPillarRotatingSpeed { get; init; }

    public float MinCenterPillarRotatingTime { get; init; }

    public float MaxCenterPillarRotatingTime { get; init; }

    public List<StackConfig> ListStackConfig { get; init; } = new();

    public bool Covers(int level) => MinLevel <= level && level < MaxLevel;
}
