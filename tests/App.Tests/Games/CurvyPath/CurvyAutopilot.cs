/*
 * Steers the player's ball through a CurvyGame by feeding pointer input, one host step per call to
 * Frame. Target picks an x position from the nearest row of active pooled balls, and Predict works
 * out where a swinging ball will be on arrival. Frame turns the distance to that x into a pointer
 * move, so the drag continues from one call to the next.
 */
using System.Numerics;
using App.Games.CurvyPath;
using Engine;

namespace App.Tests.Games.CurvyPath;

/// <summary>
/// Plays by dragging as a player would: towards the ball of its own colour in the next row, and away from where a
/// swinging ball of another colour will be when the player's ball gets there.
/// </summary>
internal sealed class CurvyAutopilot(CurvyGame game)
{
    private const float UnitsPerPixel = 0.08f;
    private float pointerX = 270;
    private bool pressed;

    public void Frame()
    {
        var ball = game.Ball;
        var p = ball.Transform.Position;
        var target = Target(p, ball);
        // Moves 60% of the way to limit overshoot, at most 150 pixels a frame. For example, 5
        // units to the right become 5 / 0.08 * 0.6 = 37.5 pixels.
        var pixels = Math.Clamp((target - p.X) / UnitsPerPixel * 0.6f, -150, 150);
        // The pointer only accumulates, so once it has drifted past 5000 it is pressed again at
        // 270; that frame makes no move.
        if (!pressed || MathF.Abs(pointerX) > 5000)
        {
            pointerX = 270;
            game.Host.Input.Press(pointerX, 480);
            pressed = true;
        }
        else
        {
            pointerX += pixels;
            game.Host.Input.MoveTo(pointerX, 480);
        }
        game.Host.Step();
    }

    private static float Target(Vector3 p, PlayerBall ball)
    {
        var pool = ObjectPool.SharedInstance!;
        var nearest = float.MaxValue;
        foreach (var go in pool.PooledObjects)
        {
            if (!go.ActiveInHierarchy) continue;
            var z = go.Transform.Position.Z;
            // A row up to 2 units behind the ball still counts, so the ball does not turn away
            // while passing it.
            if (z > p.Z - 2 && z < nearest) nearest = z;
        }
        if (nearest == float.MaxValue) return p.X;
        float? own = null;
        ObstacleBall? swinging = null;
        foreach (var go in pool.PooledObjects)
        {
            // Balls within 1 unit of the nearest z form one row.
            if (!go.ActiveInHierarchy || MathF.Abs(go.Transform.Position.Z - nearest) > 1) continue;
            if (go.CompareTag(ball.Tag)) own = go.Transform.Position.X;
            var controller = go.GetComponent<ObstacleBall>()!;
            if (controller.Move) swinging = controller;
        }
        if (own is { } x && (swinging == null || swinging.CompareTag(ball.Tag)))
        {
            return swinging == null ? x : Predict(swinging, (nearest - p.Z) / ball.Speed);
        }
        if (swinging == null) return p.X;
        var at = Predict(swinging, (nearest - p.Z) / ball.Speed);
        float[] spots = [-23, -8, 4, 18];
        // Takes the spot farthest from the predicted ball. With it at 10, the distances are 33,
        // 18, 6 and 8, so -23 wins.
        return spots.OrderByDescending(s => MathF.Abs(s - at)).First();
    }

    /// <summary>Where a swinging ball will be after <paramref name="seconds"/>.</summary>
    private static float Predict(ObstacleBall b, float seconds)
    {
        var later = b.Counter + b.Speed * seconds;
        // The offset from the present position follows the cosine of the counter: from counter 0
        // to pi the ball travels 2 * Velocity.
        return b.Transform.Position.X + b.Velocity * (MathF.Cos(b.Counter) - MathF.Cos(later));
    }
}
