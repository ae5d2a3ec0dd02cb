/*
 * Plays the spreading ring of a smashed stack. StartFade resets the scale and starts the Fade
 * routine, which grows and fades the ring frame by frame. Deactivating the GameObject at the end
 * hands it back to the pool.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>A flat ring that spreads out and fades where the fever ball smashed a stack, then goes back to its pool.</summary>
public sealed class FadingStackController : Script
{
    private Renderer? render;

    public void StartFade(float scaleFactor, float fadingTime)
    {
        render ??= GetComponent<Renderer>();
        // A reused ring still has the stretched, flattened scale its last fade ended with.
        Transform.LocalScale = Vector3.One;
        StartRoutine(Fade(scaleFactor, fadingTime));
    }

    private IEnumerator Fade(float scaleFactor, float fadingTime)
    {
        var material = render?.Material;
        var startScale = Transform.LocalScale;
        var endScale = new Vector3(startScale.X * scaleFactor, 0, startScale.Z * scaleFactor);
        var startColor = material?.Color ?? Color.White;
        var endColor = startColor.WithAlpha(0);
        var t = 0f;
        while (t < fadingTime)
        {
            t += Time.DeltaTime;
            // The last frame usually overshoots: 0.51 of 0.5 s would give 1.02.
            var f = MathX.Clamp01(t / fadingTime);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, f);
            if (material != null) material.Color = Color.Lerp(startColor, endColor, f);
            yield return Wait.Frame;
        }
        GameObject.SetActive(false);
        // Without this the next fade would start from alpha 0 and stay invisible.
        if (material != null) material.Color = startColor;
    }
}
