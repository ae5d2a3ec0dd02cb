using System.Collections;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>A splash decal in the ball's colour, left on a stack at each bounce; it fades away in one to three seconds.</summary>
public sealed class SplashesTextureController : Script
{
    public SpriteRenderer? SpRender { get; set; }

    public void FadeOut(Color color)
    {
        SpRender ??= GetComponent<SpriteRenderer>();
        StartRoutine(Fade(color));
    }

    private IEnumerator Fade(Color color)
    {
        if (SpRender == null) yield break;
        var start = color.WithAlpha(Rand.Range(0.4f, 0.8f));
        SpRender.Color = start;
        var duration = Rand.Range(1f, 3f);
        var t = 0f;
        while (t < duration)
        {
            yield return Wait.Frame;
            t += Time.DeltaTime;
            SpRender.Color = start.WithAlpha(MathX.Lerp(start.A, 0, t / duration));
        }
        GameObject.SetActive(false);
    }
}
