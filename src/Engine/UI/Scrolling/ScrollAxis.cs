namespace Engine.UI;

/// <summary>
/// The motion of a scroll view along one axis: dragging with rubber-band resistance past the
/// ends, inertia after release, and a spring back into range. Positions grow in the direction
/// the content moves; the allowed range is [Min, Max].
/// </summary>
internal struct ScrollAxis
{
    /// <summary>Below this speed (units per second) inertia stops.</summary>
    private const float StopSpeed = 1f;

    public float Position;
    public float Velocity;
    public float Min;
    public float Max;
    public float ViewSize;

    private float dragStartPosition;
    private float springVelocity;

    /// <summary>How far past the nearest end the position is (signed; 0 inside the range).</summary>
    public readonly float Overshoot => Position < Min ? Position - Min : Position > Max ? Position - Max : 0;

    public void BeginDrag()
    {
        dragStartPosition = Position;
        Velocity = 0;
        springVelocity = 0;
    }

    /// <summary>Follows the pointer, which has moved <paramref name="pointerDelta"/> since the drag began.</summary>
    public void Drag(float pointerDelta, MovementType movement, float dt)
    {
        float previous = Position;
        float raw = dragStartPosition + pointerDelta;
        Position = movement switch
        {
            MovementType.Clamped => Math.Clamp(raw, Min, Math.Max(Min, Max)),
            MovementType.Elastic => RubberBand(raw),
            _ => raw,
        };
        if (dt > 0)
        {
            float instant = (Position - previous) / dt;
            // Smooth the drag speed over the last few frames so one jittery frame does not fling.
            Velocity += (instant - Velocity) * Math.Min(1f, dt * 10f);
        }
    }

    /// <summary>Advances one frame when the pointer is not dragging.</summary>
    public void Step(float dt, MovementType movement, bool inertia, float decelerationRate, float elasticity)
    {
        if (dt <= 0) return;
        float over = Overshoot;
        if (movement == MovementType.Elastic && over != 0)
        {
            float target = Position - over;
            Position = SmoothDamp(Position, target, ref springVelocity, Math.Max(0.0001f, elasticity), dt);
            if (Math.Abs(Position - target) < 0.01f) { Position = target; springVelocity = 0; }
            Velocity = 0;
            return;
        }
        springVelocity = 0;
        if (inertia && Velocity != 0)
        {
            Position += Velocity * dt;
            Velocity *= MathF.Pow(decelerationRate, dt);
            if (Math.Abs(Velocity) < StopSpeed) Velocity = 0;
        }
        else Velocity = 0;
        if (movement == MovementType.Clamped)
        {
            float clamped = Math.Clamp(Position, Min, Math.Max(Min, Max));
            if (clamped != Position) { Position = clamped; Velocity = 0; }
        }
    }

    /// <summary>Whether the axis is still moving on its own.</summary>
    public readonly bool IsMoving(MovementType movement) => Velocity != 0 || (movement == MovementType.Elastic && Overshoot != 0);

    /// <summary>Past an end the content follows the pointer less and less, never more than one view size.</summary>
    private readonly float RubberBand(float raw)
    {
        if (raw < Min) return Min - Resist(Min - raw);
        if (raw > Max) return Max + Resist(raw - Max);
        return raw;
    }

    private readonly float Resist(float distance)
    {
        float view = Math.Max(1f, ViewSize);
        return (1f - 1f / (distance * 0.55f / view + 1f)) * view;
    }

    /// <summary>Critically damped spring towards <paramref name="target"/> in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
