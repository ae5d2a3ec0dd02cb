using Engine;

namespace App.Games.StackBreaker;

/// <summary>The views' easing: quartic in and out, clamped to 0..1.</summary>
public static class ViewEasing
{
    public static float InOutQuartic(float x)
    {
        var f = x < 0.5f ? 8 * x * x * x * x : 1 - 8 * MathF.Pow(x - 1, 4);
        return MathX.Clamp01(f);
    }
}
