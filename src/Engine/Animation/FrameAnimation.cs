using Engine.Rendering;

namespace Engine;

/// <summary>
/// Plays named clips on its object (the replacement for skeletal effects): picture clips go to the
/// <see cref="SpriteRenderer"/> on the object or to <see cref="FrameChanged"/> (for a UI image); function clips
/// pose whatever they close over. <see cref="Complete"/> fires when a clip that does not loop ends.
/// </summary>
public sealed class FrameAnimation : Script
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float elapsed;
    private bool looping;
    private Sprite? shown;

    /// <summary>The clip played when the object starts, if any.</summary>
    public string? DefaultClip { get; set; }

    public bool IsPlaying => current != null;

    public string? CurrentClip => current?.Name;

    /// <summary>Length of the current clip (0 when none plays).</summary>
    public float Duration => current?.Duration ?? 0f;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => elapsed;

    /// <summary>A picture clip showed a new frame.</summary>
    public event Action<Sprite>? FrameChanged;

    /// <summary>A clip ran to its end (not raised for loops or stopped clips).</summary>
    public event Action<string>? Complete;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Starts a clip from its beginning; false when there is no clip of that name.</summary>
    public bool Play(string name, bool loop = false)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        current = clip;
        looping = loop;
        elapsed = 0;
        shown = null;
        Apply(0);
        return true;
    }

    public void Stop()
    {
        current = null;
        elapsed = 0;
    }

    protected override void Start()
    {
        if (current == null && DefaultClip != null) Play(DefaultClip, loop: true);
    }

    protected override void Update()
    {
        if (current == null) return;
        elapsed += Engine.Time.DeltaTime;
        if (elapsed < current.Duration)
        {
            Apply(elapsed / current.Duration);
            return;
        }
        if (looping)
        {
            elapsed %= current.Duration;
            Apply(elapsed / current.Duration);
            return;
        }
        var done = current;
        Apply(1f);
        current = null;
        Complete?.Invoke(done.Name);
    }

    private void Apply(float t)
    {
        if (current == null) return;
        current.Sample?.Invoke(t);
        if (current.FrameAt(t) is not { } frame || ReferenceEquals(frame, shown)) return;
        shown = frame;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Sprite = frame;
        FrameChanged?.Invoke(frame);
    }
}
