using App.Net;
using App.UI;

namespace App.Screens.Gamer;

/// <summary>The users shown as big cards and as heads (the first 16 of the cached "all" list).</summary>
public sealed class GamerMainModel : ScreenModel
{
    public const int Shown = 16;

    public List<JsonDictionary> Cards { get; } = new();
    public List<JsonDictionary> Heads { get; } = new();

    /// <summary>
    /// The scale of card <paramref name="i"/> of <paramref name="n"/> at horizontal scroll position <paramref name="p"/> (0 to 1):
    /// 1.5 at the centre, easing to 1.2 a card's width away; a card already scrolled past keeps <paramref name="current"/>.
    /// </summary>
    public static float CardScale(float p, int n, int i, float current)
    {
        if (n <= 1) return 1.5f;
        float a = 1f / (n - 1);
        float b = p - a * i;
        if (b >= 0.4f * a) return current;
        float c = MathF.Abs(b) / (0.4f * a);
        if (c <= 0.2f) return 1.5f;
        if (c >= 1.2f) return 1.2f;
        return 1.5f - 0.3f * (c - 0.2f);
    }
}
