using System.Collections;
using System.Numerics;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>Turns the pillar (and the stacks on it) back and forth, each phase with a fresh random length and speed.</summary>
public sealed class CenterPillarController : Script
{
    private Routine? rotation;

    /// <summary>The sign of the current phase's turning.</summary>
    public int Turn { get; private set; } = 1;

    public void OnSetup(CenterPillarData data)
    {
        Turn *= Rand.Value > 0.5f ? -1 : 1;
        StopRoutine(rotation);
        rotation = StartRoutine(Rotate(data));
    }

    private IEnumerator Rotate(CenterPillarData data)
    {
        while (true)
        {
            Turn = -Turn;
            var axis = Turn < 0 ? -Vector3.UnitY : Vector3.UnitY;
            var remaining = Rand.Range(data.MinRotatingTime, data.MaxRotatingTime);
            var speed = Rand.Range(data.MinRotatingSpeed, data.MaxRotatingSpeed);
            // A phase of no length still takes a frame, so a table with zero times cannot hang the loop.
            if (remaining <= 0) yield return Wait.Frame;
            while (remaining > 0)
            {
                remaining -= Time.DeltaTime;
                yield return Wait.Frame;
                Transform.Rotate(axis, speed * Time.DeltaTime, Space.World);
            }
        }
    }
}
