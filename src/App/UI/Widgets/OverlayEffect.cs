using System.Numerics;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A one-off effect that removes itself: the dimmer fades in to 35 %, the body plays (1.2 s, or until its
/// clip reports completion), then the dimmer fades out, the body shrinks away and the effect is destroyed.
/// </summary>
public sealed class OverlayEffect : Script
{
    public const float PlainTime = 1.2f;
    /// <summary>An optional dimming image behind the effect.</summary>
    public Image? Black { get; set; }
    /// <summary>The animated object.</summary>
    public GameObject? Body { get; set; }

    bool removing;

    protected override void Start()
    {
        if (Black != null)
        {
            Black.Color = Black.Color.WithAlpha(0);
            Black.TweenFade(0.35f, 0.25f);
        }
        var clip = Body?.GetComponent<IconAnimation>();
        if (clip != null && clip.IsPlaying) clip.Complete += _ => Remove();
        else StartRoutine(RemoveLater());
    }

    System.Collections.IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(PlainTime);
        Remove();
    }

    void Remove()
    {
        if (removing || !IsAlive) return;
        removing = true;
        var seq = Tween.Sequence();
        if (Black != null) seq.Append(Black.TweenFade(0, 0.25f));
        if (Body != null) seq.Append(Body.Transform.TweenScale(0f, 0.1f));
        seq.OnComplete(() => { if (IsAlive) EngineObject.Destroy(GameObject); }).SetTarget(Transform);
    }
}
