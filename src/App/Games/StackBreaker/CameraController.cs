/*
 * Lowers the camera after the ball and never raises it. Start records the height gap to the ball,
 * and LateUpdate closes any excess over that gap while the ball is living. It measures against the
 * ball's TargetY, not its actual height.
 */
using System.Numerics;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>Follows the ball down the column with critically damped smoothing; it never moves up and ignores the bounces.</summary>
public sealed class CameraController : Script
{
    private Vector3 velocity;
    private float originalDistance;

    public static CameraController? Instance { get; private set; }

    public float SmoothTime { get; set; } = 0.2f;

    public float OriginalDistance => originalDistance;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) EngineObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A replaced instance may be destroyed after its successor took over, and must not clear
        // it.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (PlayerController.Instance is { } ball) originalDistance = Transform.Position.Y - ball.Transform.Position.Y;
    }

    protected override void LateUpdate()
    {
        if (PlayerController.Instance is not { PlayerState: PlayerState.Living } ball) return;
        var d = Transform.Position.Y - ball.TargetY;
        // With a recorded gap of 5, a camera at 10 and TargetY at 2, d is 8, so the target lies 3
        // lower, at 7.
        if (d <= originalDistance) return;
        var target = Transform.Position + new Vector3(0, -(d - originalDistance), 0);
        Transform.Position = MathX.SmoothDamp(Transform.Position, target, ref velocity, SmoothTime, float.PositiveInfinity, Time.DeltaTime);
    }
}
