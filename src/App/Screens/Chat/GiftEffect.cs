using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>"Anim/ChatGift": a gift rising and pulsing over the room for 1.2 s, then gone (for gifts without an animation of their own).</summary>
public sealed class GiftEffect : Script
{
    public const string Path = "Anim/ChatGift";
    public Image? Picture { get; set; }
    /// <summary>The gift being shown.</summary>
    public int GiftId { get; private set; }

    public void Show(int giftId)
    {
        GiftId = giftId;
        if (Picture == null) return;
        GiftPictures.Bind(giftId, Picture);
        var t = Picture.RectTransform;
        t.LocalScale = new System.Numerics.Vector3(0.4f, 0.4f, 1);
        Tween.Sequence()
            .Append(t.TweenScale(1.2f, 0.3f))
            .Append(t.TweenScale(1f, 0.2f))
            .SetTarget(t);
    }

    protected override void Start() => Destroy(GameObject, OverlayEffect.PlainTime);
}
