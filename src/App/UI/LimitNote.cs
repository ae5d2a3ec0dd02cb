using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// Says so at the right edge of a field, for <see cref="Stay"/> seconds, when typing or pasting met the
/// field's character limit (the field itself leaves the rest out).
/// </summary>
public sealed class LimitNote : Script
{
    public const float Stay = 2f;

    public Text? Label { get; set; }

    float shownUntil;

    public static string TextFor(int limit) => $"{limit} characters at most";

    /// <summary>Whether the note is on screen.</summary>
    public bool Shown => Label != null && Label.GameObject.ActiveSelf;

    public void Show(int limit)
    {
        if (Label == null) return;
        Label.Content = TextFor(limit);
        Label.GameObject.SetActive(true);
        shownUntil = Time.UnscaledTime + Stay;
    }

    protected override void Update()
    {
        if (Label != null && Label.GameObject.ActiveSelf && Time.UnscaledTime >= shownUntil) Label.GameObject.SetActive(false);
    }
}
