/*
 * Steps the tracked particle systems and trails from the engine's frame loop. ParticleSystem
 * enrols itself through Current when enabled, played or told to emit, and leaves when disabled;
 * AfterLateUpdate then steps systems first and trails second. The instance is cached together with
 * its host.
 */
namespace Engine.Rendering;

/// <summary>Advances particle systems and trails once per frame after LateUpdate, before visibility is judged.</summary>
internal sealed class ParticleSimulation : IEngineSystem
{
    private static ParticleSimulation? cached;
    private static EngineHost? cachedHost;
    private readonly List<ParticleSystem> systems = new();
    private readonly List<TrailRenderer> trails = new();

    public int Order => 150;

    public static ParticleSimulation? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            // A changed host means the cached instance belongs to another one, so it is looked up
            // again.
            if (!ReferenceEquals(host, cachedHost) || cached == null)
            {
                cached = host.GetOrAddSystem<ParticleSimulation>();
                cachedHost = host;
            }
            return cached;
        }
    }

    public void Track(ParticleSystem s)
    {
        if (!systems.Contains(s)) systems.Add(s);
    }

    public void Untrack(ParticleSystem s) => systems.Remove(s);

    public void Track(TrailRenderer t)
    {
        if (!trails.Contains(t)) trails.Add(t);
    }

    public void Untrack(TrailRenderer t) => trails.Remove(t);

    public void AfterLateUpdate()
    {
        var dt = Time.DeltaTime;
        // Counting down with a recheck keeps the index in range if a step removes entries.
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            if (i < systems.Count && systems[i].IsAlive) systems[i].Simulate(dt);
        }
        for (var i = trails.Count - 1; i >= 0; i--)
        {
            if (i < trails.Count && trails[i].IsAlive) trails[i].Sample(Time.GameTime);
        }
    }

    public void Shutdown()
    {
        systems.Clear();
        trails.Clear();
        // Another host's instance may be cached by now, and that one must stay.
        if (!ReferenceEquals(cached, this)) return;
        cached = null;
        cachedHost = null;
    }
}
