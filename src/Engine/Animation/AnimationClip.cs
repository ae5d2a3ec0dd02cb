using Engine.Rendering;

namespace Engine;

/// <summary>
/// A named animation: either a sequence of pictures shown at a frame rate, or a function of normalised
/// time (0..1) that poses anything (scale, colour, position) over a duration.
/// </summary>
public sealed class AnimationClip
{
    private AnimationClip(string name, float duration, IReadOnlyList<Sprite>? frames, Action<float>? sample)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(duration > 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be positive");
        Name = name;
        Duration = duration;
        Frames = frames;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds one run of the clip lasts.</summary>
    public float Duration { get; }

    public IReadOnlyList<Sprite>? Frames { get; }

    public Action<float>? Sample { get; }

    /// <summary>Pictures shown one after another at <paramref name="framesPerSecond"/>.</summary>
    public static AnimationClip FromFrames(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 12f)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("a picture clip needs at least one frame", nameof(frames));
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        return new AnimationClip(name, frames.Count / framesPerSecond, frames, null);
    }

    /// <summary>A clip that calls <paramref name="sample"/> with the normalised time each frame, and with 1 at its end.</summary>
    public static AnimationClip FromFunction(string name, float duration, Action<float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        return new AnimationClip(name, duration, null, sample);
    }

    /// <summary>The picture at a normalised time (frame clips only).</summary>
    public Sprite? FrameAt(float t)
    {
        if (Frames == null) return null;
        var i = (int)(Math.Clamp(t, 0f, 1f) * Frames.Count);
        return Frames[Math.Min(i, Frames.Count - 1)];
    }
}
