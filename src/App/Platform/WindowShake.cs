/*
 * Swings the whole UI canvas sideways in a routine that AppScene runs one step per frame, then
 * puts it back.
 */
using System.Numerics;
using App.Frame;
using Engine;

namespace App.Platform;

/// <summary>The desktop's vibration: the UI canvas shakes sideways for a moment.</summary>
public static class WindowShake
{
    public const float Duration = 0.3f;
    public const float Amplitude = 12f;

    public static void Start()
    {
        var canvas = ViewHelpers.UICanvas;
        if (canvas == null || AppScene.Instance == null) return;
        AppScene.Instance.StartRoutine(Shake(canvas));
    }

    static System.Collections.IEnumerator Shake(Transform canvas)
    {
        var home = canvas.LocalPosition;
        float elapsed = 0;
        while (elapsed < Duration && canvas.IsAlive)
        {
            // Falls evenly from 1 to 0 over Duration, so the swing dies out: at 0.15 s fade is 0.5
            // and the offset stays within 6.
            float fade = 1 - elapsed / Duration;
            canvas.LocalPosition = home + new Vector3(MathF.Sin(elapsed * 90f) * Amplitude * fade, 0, 0);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (canvas.IsAlive) canvas.LocalPosition = home;
    }
}
