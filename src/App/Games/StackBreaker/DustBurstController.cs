using System.Collections;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>A puff of dust at a bounce; it frees itself once its particles have had time to fade.</summary>
public sealed class DustBurstController : Script
{
    public void Burst()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles == null) return;
        particles.Play();
        StartRoutine(FreeLater(particles.StartLifetimeMultiplier));
    }

    private IEnumerator FreeLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameObject.SetActive(false);
    }
}
