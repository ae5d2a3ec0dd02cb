/*
 * Holds the playing videos and cameras in two lists and ticks them in BeforeUpdate, waking
 * IdleState for each playing video and each ticked feed. Current finds the system through the
 * running EngineHost and caches it per host, so a changed host triggers a new lookup.
 */
namespace Engine;

/// <summary>Ticks video players and camera feeds once per frame, before the scripts' Update.</summary>
internal sealed class VideoSystem : IEngineSystem
{
    private static VideoSystem? cached;
    private static EngineHost? cachedHost;
    private readonly List<VideoPlayer> players = new();
    private readonly List<WebCamTexture> feeds = new();

    public int Order => -50;

    public static VideoSystem? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            if (!ReferenceEquals(host, cachedHost) || cached == null)
            {
                cached = host.GetOrAddSystem<VideoSystem>();
                cachedHost = host;
            }
            return cached;
        }
    }

    public void Track(VideoPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    public void Untrack(VideoPlayer player) => players.Remove(player);

    public void Track(WebCamTexture feed)
    {
        if (!feeds.Contains(feed)) feeds.Add(feed);
    }

    public void Untrack(WebCamTexture feed) => feeds.Remove(feed);

    public void BeforeUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = players.Count - 1; i >= 0; i--)
        {
            // Tick can shrink the list, so the index is checked again on each pass.
            if (i >= players.Count) continue;
            var p = players[i];
            if (!p.IsAlive)
            {
                players.RemoveAt(i);
                continue;
            }
            p.Tick(dt);
            if (p.IsPlaying) IdleState.Wake();
        }
        for (var i = feeds.Count - 1; i >= 0; i--)
        {
            // A feed whose capture fails untracks itself inside Tick; going backwards keeps the
            // remaining indexes valid.
            if (i < feeds.Count)
            {
                feeds[i].Tick();
                IdleState.Wake();
            }
        }
    }

    public void Shutdown()
    {
        foreach (var p in players.ToArray()) p.Stop();
        // Iterates over a copy, because Stop calls Untrack, which changes the list.
        foreach (var f in feeds.ToArray()) f.Stop();
        players.Clear();
        feeds.Clear();
        // Leaves the cache alone when it already holds another instance.
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedHost = null;
        }
    }
}
