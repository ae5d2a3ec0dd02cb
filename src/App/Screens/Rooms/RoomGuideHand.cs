using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>The guide hand over the board: it taps each column in turn until the player's first placement.</summary>
public sealed class RoomGuideHand : Script
{
    Sequence? loop;

    /// <summary>The columns' x on the board, first to last; the hand starts on the first.</summary>
    public IReadOnlyList<float> Targets { get; set; } = [];

    public RectTransform Rect => (RectTransform)Transform;

    public bool Playing => loop != null;

    public void Play()
    {
        Stop();
        GameObject.SetActive(true);
        Rect.AnchoredPosition = Rect.AnchoredPosition with { X = Targets[0] };
        Rect.LocalScale = Vector3.One;
        var s = Tween.Sequence().AppendInterval(1);
        var steps = Targets.Skip(1).Select(x => (x, 0.5f)).Append((Targets[0], 1f));
        foreach (var (x, seconds) in steps)
        {
            s.Append(Rect.TweenScale(0.6f, 0.5f)).Append(Rect.TweenScale(1, 0.5f)).AppendInterval(1).Append(Rect.TweenAnchorPosX(x, seconds));
        }
        loop = s.SetLoops(-1).SetTarget(GameObject);
    }

    public void Stop()
    {
        loop?.Kill();
        loop = null;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => loop?.Kill();
}
