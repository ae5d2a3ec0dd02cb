using Engine;
using Engine.UI;
using static Engine.Samples.Gallery.GalleryStyle;

namespace Engine.Samples.Gallery;

/// <summary>A short tip: a dark capsule near the lower third that fades in and goes away after 1.5 s.</summary>
internal static class Tips
{
    public static void Show(NodeBuilder overlay, string text)
    {
        var tip = overlay.Add("TipsView").AnchorAt(0.5f, 0.33f).Size(560, 72).CanvasGroup(0f, blocksRaycasts: false)
            .Image(new Color(0, 0, 0, 0.8f), cornerRadius: 36)
            .Child("Label", l => l.Stretch(24, 0, 24, 0).Text(text, Caption, TextPrimary).NoRaycast());
        var group = tip.GameObject.GetComponent<CanvasGroup>()!;
        group.TweenFade(1f, 0.15f);
        Tween.DelayedCall(1.5f, () => EngineObject.Destroy(tip.GameObject), tip.GameObject);
    }
}
