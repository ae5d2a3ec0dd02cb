/*
 * Holds the playing sources of the current host: Track adds one, EndOfFrame advances them and
 * drops those that are dead or finished, and Shutdown stops the rest before the device closes.
 * Current finds or creates the system on first use.
 */
namespace Engine;

/// <summary>Advances every playing source once per frame (real frame time) and closes the device at shutdown.</summary>
internal sealed class AudioSystem : IEngineSystem
{
    private static AudioSystem? cached;
    private static EngineHost? cachedHost;
    private readonly List<AudioSource> playing = new();

    public int Order => 300;

    public static AudioSystem? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            // A different host makes the cached system stale, so the new host is asked for its own
            // and gets one added if it has none.
            if (!ReferenceEquals(host, cachedHost) || cached == null)
            {
                cached = host.GetSystem<AudioSystem>();
                if (cached == null)
                {
                    cached = new AudioSystem();
                    host.AddSystem(cached);
                }
                cachedHost = host;
            }
            return cached;
        }
    }

    public void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    public void EndOfFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        // Runs backwards so RemoveAt shifts only entries already visited.
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.IsAlive || !s.Advance(dt)) playing.RemoveAt(i);
        }
    }

    public void Shutdown()
    {
        foreach (var s in playing) s.Stop();
        playing.Clear();
        AudioDevice.Close();
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedHost = null;
        }
    }
}
