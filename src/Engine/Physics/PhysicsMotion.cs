namespace Engine;

/// <summary>How a physics body moves: simulated, moved by the game, or fixed.</summary>
internal enum PhysicsMotion
{
    Dynamic,
    Kinematic,
    Static,
}
