/*
 * Polls the call media's quality reading every half second of unscaled time and paints the bars
 * and the text from that one reading, so the two agree.
 */
using System.Globalization;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>The call-quality mark: four bars lit by the relay's level and a line with frame rate, loss and round trip.</summary>
public sealed class QualityIndicator : Script
{
    public const float Every = 0.5f;
    public List<Image> Bars { get; } = new();
    public Text? Figures { get; set; }
    /// <summary>
    /// Starts full, so the first Update paints at once.
    /// </summary>
    float clock = Every;

    public static readonly Color Lit = Color.FromHex("#35E07A"), Weak = Color.FromHex("#FF9F1C"), Unlit = new(1, 1, 1, 0.25f);

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        if (clock < Every) return;
        clock = 0;
        var q = CallMedia.Instance.Quality;
        int level = q?.Level ?? 0;
        // Level 1 colours bars 0 and 1 Weak; level 2 colours bars 0 to 2 Lit.
        for (int i = 0; i < Bars.Count; i++) Bars[i].Color = i <= level ? (level >= 2 ? Lit : Weak) : Unlit;
        if (Figures != null)
            Figures.Content = q == null ? "connecting" : string.Format(CultureInfo.InvariantCulture, "{0} fps \u00b7 {1} lost \u00b7 {2}",
                q.ReceivedFps, q.DroppedFrames, q.RoundTripMs < 0 ? "\u2013 ms" : q.RoundTripMs + " ms");
    }
}
