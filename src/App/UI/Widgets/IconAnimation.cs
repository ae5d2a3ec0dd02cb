using System.Numerics;
using Engine;

namespace App.UI.Widgets;

/// <summary>
/// The animated icons' clip player (the app draws its animations with tweens): "Sprite" pops the icon up
/// and back with a little turn. <see cref="Complete"/> fires when a clip has played its times.
/// </summary>
public sealed class IconAnimation : Script
{
    public const float ClipTime = 0.45f;
    /// <summary>The clip played, and how many times are left.</summary>
    public string Clip { get; set; } = "";
    int timesLeft;

    public event Action<IconAnimation>? Complete;

    public bool IsPlaying => timesLeft > 0;

    public void Play(string clipName, int times = 1)
    {
        Clip = clipName;
        timesLeft = Math.Max(1, times);
        PlayOnce();
    }

    void PlayOnce()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
        Tween.Sequence()
            .Append(Transform.TweenScale(1.25f, ClipTime * 0.4f).SetEase(Ease.OutQuad))
            .Join(Transform.TweenLocalRotateZ(-12, ClipTime * 0.4f))
            .Append(Transform.TweenScale(1f, ClipTime * 0.6f).SetEase(Ease.OutBack))
            .Join(Transform.TweenLocalRotateZ(0, ClipTime * 0.6f))
            .OnComplete(Finished)
            .SetTarget(Transform);
    }

    void Finished()
    {
        if (--timesLeft > 0)
        {
            PlayOnce();
            return;
        }
        Complete?.Invoke(this);
    }
}
