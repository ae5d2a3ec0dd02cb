/*
 * Runs the coin's life through coroutines: Start launches Spin and Bob, and a trigger contact
 * launches FlyAway, which lifts the coin and destroys it. Stop is the shared flag; once set it
 * ends Bob, leaving FlyAway alone to move the coin, while Spin turns on until the object is gone.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace App.Games.CurvyPath;

/// <summary>A coin spinning and bobbing over the track; touched, it scores 2, goes into the bank and flies up out of sight.</summary>
public sealed class Coin : Script, ITriggerHandler
{
    public const int Points = 2;

    public bool Stop { get; private set; }

    protected override void Start()
    {
        StartRoutine(Spin());
        StartRoutine(Bob());
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            Transform.Rotate(Vector3.UnitY, 2, Space.Self);
            yield return null;
        }
    }

    private IEnumerator Bob()
    {
        var baseY = Transform.Position.Y;
        while (!Stop)
        {
            for (var t = 0f; t < 1f && !Stop; t += Time.DeltaTime)
            {
                // Triangle wave over one second: t = 0.25 gives 0.5, t = 0.5 gives 1 and t = 0.75
                // gives 0.5 again.
                var up = t < 0.5f ? t / 0.5f : (1 - t) / 0.5f;
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, baseY + 0.5f * up, p.Z);
                yield return null;
            }
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        // Another contact during the flight would otherwise score and bank the same coin twice.
        if (Stop) return;
        Stop = true;
        ScoreManager.Instance?.AddScore(Points);
        CoinBank.Add(1);
        CurvyEffects.Burst(Transform.Position, FloatingLabel.CoinColor, 20, 8);
        StartRoutine(FlyAway());
    }

    private IEnumerator FlyAway()
    {
        var start = Transform.Position;
        for (var t = 0f; t < 0.125f; t += Time.DeltaTime)
        {
            Transform.Position = start + new Vector3(0, 10 * t / 0.125f, 0);
            yield return null;
        }
        Destroy(GameObject);
    }
}
