namespace Engine;

/// <summary>
/// Attack-decay-sustain-release loudness curve in seconds (sustain is a level 0..1). The release
/// takes the end of the note, so a note never ends with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short clicks and blips.</summary>
    public static readonly Envelope Pluck = new(0.005f, 0.08f, 0.4f, 0.08f);

    /// <summary>Held notes and pads.</summary>
    public static readonly Envelope Pad = new(0.05f, 0.1f, 0.8f, 0.2f);

    /// <summary>Percussive hits that die away.</summary>
    public static readonly Envelope Hit = new(0.002f, 0.15f, 0f, 0.02f);

    /// <summary>Loudness at time t of a note lasting duration seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        var release = Math.Min(Release, duration);
        float level;
        if (Attack > 0 && t < Attack) level = t / Attack;
        else if (Decay > 0 && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        var untilEnd = duration - t;
        if (release > 0 && untilEnd < release) level *= untilEnd / release;
        return level;
    }
}
