/*
 * Animates the child rings on every frame, working each ring's size and opacity out from the clock
 * alone, so no state is kept between frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>The calling animation: the children (rings) grow and fade one after another, for ever.</summary>
public sealed class CallPulse : Script
{
    public const float Period = 1.8f;

    protected override void Update()
    {
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            // Spreads the rings evenly over the period. With three rings at 0.9 s the phases are
            // 0.5, 0.83 and 0.17; the first then has scale 1.1 and alpha 0.5.
            float phase = ((Time.UnscaledTime / Period) + i / (float)n) % 1f;
            float scale = 0.8f + phase * 0.6f;
            child.LocalScale = new Vector3(scale, scale, 1);
            if (child.GameObject.GetComponent<Graphic>() is { } g) g.Color = new Color(g.Color.R, g.Color.G, g.Color.B, 1f - phase);
        }
    }
}
