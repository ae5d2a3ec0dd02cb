using Engine;
using Engine.UI;

namespace App.Games.Card21;

/// <summary>The road tip over one channel: up to three bobbing arrows, as many as the tip's value.</summary>
public sealed class TipsItem : Script
{
    public const int MaxArrows = 3;

    internal List<Image> Arrows { get; } = [];

    internal RectTransform ArrowContent { get; set; } = null!;

    /// <summary>Arrows shown now.</summary>
    public int Shown { get; private set; }

    protected override void Start()
    {
        ArrowContent.AnchoredPosition = ArrowContent.AnchoredPosition with { Y = 20 };
        Tween.Sequence()
            .Append(ArrowContent.TweenAnchorPosY(30, 1f).SetEase(Ease.InOutSine))
            .Append(ArrowContent.TweenAnchorPosY(20, 1f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetTarget(ArrowContent);
    }

    /// <summary>Shows exactly the first <paramref name="count"/> arrows.</summary>
    public void Show(int count)
    {
        Shown = Math.Clamp(count, 0, Arrows.Count);
        for (int i = 0; i < Arrows.Count; i++) Arrows[i].GameObject.SetActive(i < Shown);
    }

    public static TipsItem Create(NodeBuilder parent, string name, float x, Color color)
    {
        var node = parent.Add(name).AnchorAt(0.5f, 0.5f).Pos(x, 0).Size(80, 100);
        var content = node.Add("ArrowContent").AnchorAt(0.5f, 0.5f).Pos(0, 20).Size(80, 100);
        var item = node.GameObject.AddComponent<TipsItem>();
        item.ArrowContent = content.Rect;
        for (int i = 0; i < MaxArrows; i++)
        {
            // The first arrow sits lowest, next to the channel; more arrows stack upward.
            content.Add("Arrow" + i).AnchorAt(0.5f, 0.5f).Pos(0, -24 + i * 24).Size(44, 44)
                .Image(color.WithAlpha(1f - i * 0.22f), CardArt.Arrow).NoRaycast().Get(out Image arrow);
            item.Arrows.Add(arrow);
        }
        return item;
    }
}
