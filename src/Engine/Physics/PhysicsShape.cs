using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>One collision shape of a body, with the flags the contact rules read.</summary>
internal sealed class PhysicsShape
{
    private static int nextId;

    public PhysicsShape(RigidBodyShape shape, object? owner)
    {
        Id = Interlocked.Increment(ref nextId);
        Shape = shape;
        Owner = owner;
    }

    /// <summary>Stable id used to key contact pairs.</summary>
    public int Id { get; }

    /// <summary>The Jitter2 shape; replaced when the collider is resized.</summary>
    public RigidBodyShape Shape { get; internal set; }

    /// <summary>The collider component that owns this shape (null in bare-world tests).</summary>
    public object? Owner { get; }

    public PhysicsBody? Body { get; internal set; }

    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Layer 0..31, tested against raycast masks and the layer collision matrix.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Pairs of ignored layers never reach the broad phase's pair list; a new layer needs its pairs found again.
            Body?.World.FindPairsAgain(this);
        }
    }

    private int layer;
}
