/*
 * Steers the curvy path game through simulated pointer input, with one Input call before each host
 * step. Input handles the start, the death and the restart first, and drags only while the ball is
 * alive and moving. Target picks the sideways position to aim for from the nearest row ahead,
 * using Predict for a swinging ball. Score, speed and restart totals build up over the whole run
 * for Describe.
 */
using System.Numerics;
using App.Games.CurvyPath;
using Engine;
using Engine.Testing;

namespace Runners.Bench;

/// <summary>
/// Plays the curvy path by dragging as a player would: towards the ball of its own colour in the next row and
/// away from where a swinging ball of another colour will be; presses start, and restart after a death.
/// </summary>
internal sealed class CurvyRunner : IRunner
{
    private const float UnitsPerPixel = 0.08f;
    private const float PointerY = 480;
    /// <summary>
    /// Sideways positions, in world units, among which Target looks for an escape.
    /// </summary>
    private static readonly float[] Lanes = [-23, -8, 4, 18];

    private float pointerX = 270;
    private bool pressed;
    /// <summary>
    /// The manager for which start, or restart below, was last pressed. Comparing against it keeps
    /// each press to once per manager, even if the button stays visible for several frames.
    /// </summary>
    private GameManager? started;
    private GameManager? restarted;
    private int restarts;
    private int best;
    private float topSpeed;

    public string Scene => CurvyPathScene.Name;

    public float FrameDelta => 1f / 30f;

    public void Input(TestHost host)
    {
        var manager = GameManager.Instance;
        var ui = InterfaceManager.Instance;
        var ball = TrackGenerator.Instance?.PlayerBall;
        if (manager == null || ui == null) return;
        if (ui.StartButton.ActiveInHierarchy && started != manager)
        {
            started = manager;
            ui.StartGame();
            return;
        }
        if (ball == null || !ball.IsAlive) return;
        if (ball.Die)
        {
            // Lets go of the pointer, so the next life begins with a fresh press.
            if (pressed) host.Input.Release(pointerX, PointerY);
            pressed = false;
            if (ui.RestartButton.ActiveInHierarchy && restarted != manager)
            {
                restarted = manager;
                // The score is saved before RestartGame is called, so the finished life still
                // counts towards the best.
                best = Math.Max(best, ScoreManager.Instance?.Score ?? 0);
                restarts++;
                ui.RestartGame();
            }
            return;
        }
        if (!ball.Started) return;
        topSpeed = MathF.Max(topSpeed, ball.Speed);
        var p = ball.Transform.Position;
        // Moves 60% of the remaining way per frame, at most 150 pixels: 10 units to the right give
        // 10 / 0.08 x 0.6 = 75 pixels, and the cap is reached at 20 units.
        var pixels = Math.Clamp((Target(p, ball) - p.X) / UnitsPerPixel * 0.6f, -150, 150);
        // pointerX keeps adding up while dragging, so beyond 5000 it goes back to 270 with a new
        // press. No drag is sent on a pressing frame.
        if (!pressed || MathF.Abs(pointerX) > 5000)
        {
            pointerX = 270;
            host.Input.Press(pointerX, PointerY);
            pressed = true;
        }
        else
        {
            pointerX += pixels;
            host.Input.MoveTo(pointerX, PointerY);
        }
    }

    public string Describe() =>
        $"best score {Math.Max(best, ScoreManager.Instance?.Score ?? 0)}, top speed {topSpeed:0}, {restarts} restarts after a death, " +
        $"{ObjectPool.SharedInstance?.PooledObjects.Count ?? 0} pooled balls";

    private static float Target(Vector3 p, PlayerBall ball)
    {
        var pool = ObjectPool.SharedInstance!;
        var nearest = float.MaxValue;
        foreach (var go in pool.PooledObjects)
        {
            if (!go.ActiveInHierarchy) continue;
            var z = go.Transform.Position.Z;
            // The next row is the smallest Z that is not more than 2 units behind the player.
            if (z > p.Z - 2 && z < nearest) nearest = z;
        }
        if (nearest == float.MaxValue) return p.X;
        float? own = null;
        ObstacleBall? swinging = null;
        foreach (var go in pool.PooledObjects)
        {
            if (!go.ActiveInHierarchy || MathF.Abs(go.Transform.Position.Z - nearest) > 1) continue;
            if (go.CompareTag(ball.Tag)) own = go.Transform.Position.X;
            var controller = go.GetComponent<ObstacleBall>()!;
            if (controller.Move) swinging = controller;
        }
        var seconds = (nearest - p.Z) / ball.Speed;
        // A ball of the player's colour is the goal, at its predicted place if it is the one
        // swinging. When another colour swings, avoiding it comes first; with neither, the ball
        // holds its course.
        if (own is { } x && (swinging == null || swinging.CompareTag(ball.Tag)))
            return swinging == null ? x : Predict(swinging, seconds);
        if (swinging == null) return p.X;
        var at = Predict(swinging, seconds);
        // Takes the lane farthest from the predicted place: for -20 the distances are 3, 12, 24
        // and 38, so 18 is chosen.
        var far = Lanes[0];
        foreach (var lane in Lanes)
        {
            if (MathF.Abs(lane - at) > MathF.Abs(far - at)) far = lane;
        }
        return far;
    }

    /// <summary>Where a swinging ball will be after <paramref name="seconds"/>.</summary>
    private static float Predict(ObstacleBall b, float seconds)
    {
        // Counter is the phase of the swing. From phase 0 to pi the cosines differ by 2, which
        // moves the ball by twice its Velocity; zero seconds move it nowhere.
        var later = b.Counter + b.Speed * seconds;
        return b.Transform.Position.X + b.Velocity * (MathF.Cos(b.Counter) - MathF.Cos(later));
    }
}
