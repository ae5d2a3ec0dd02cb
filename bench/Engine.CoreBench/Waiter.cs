using System.Collections;

namespace Engine.CoreBench;

/// <summary>Hosts routines that wait frames and seconds for ever, re-using their wait objects.</summary>
public sealed class Waiter : Script
{
    private static readonly WaitForSeconds ShortWait = new(0.05f);

    protected override void Start()
    {
        StartRoutine(EveryFrame());
        StartRoutine(EverySoOften());
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EverySoOften()
    {
        while (true) yield return ShortWait;
    }
}
