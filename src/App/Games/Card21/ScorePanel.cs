/*
 * Plays short score animations over the board with reused UI nodes. Create builds the origins and
 * containers and fills one idle list per ScoreType. A show method then takes a node from its
 * type's list, sets its text, position, scale and alpha, and starts a tween sequence whose last
 * callback returns the node to that list. Nodes come back faded out, so the show methods must
 * reset the visual state before playing.
 */
using System.Numerics;
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;

namespace App.Games.Card21;

/// <summary>
/// The score effects over the board, from pools: a badge over a channel for a 21, five cards or a
/// wild card, a combo burst in the centre, and the points added or lost beside the score.
/// </summary>
public sealed class ScorePanel : Script
{
    /// <summary>The x position of each channel's effects.</summary>
    public static readonly IReadOnlyList<float> ChannelPos = [-203, -68, 68, 203];

    /// <summary>
    /// Nodes built up front, indexed by the numeric value of ScoreType, so Come21 and Score get 4
    /// and the others 2. A new enum value needs an entry here and another list in idle.
    /// </summary>
    static readonly int[] PoolSizes = [4, 2, 2, 2, 4];

    readonly List<GameObject>[] idle = [[], [], [], [], []];
    RectTransform activeTrans = null!, idleTrans = null!, channelOrigin = null!, scoreOrigin = null!;

    /// <summary>Effects playing now.</summary>
    public int ActiveCount => activeTrans.ChildCount;

    /// <summary>The badge of an outcome over channel <paramref name="channel"/>; a score of -1 shows no number.</summary>
    public void ShowChannelScore(int channel, ScoreType type, int score)
    {
        var fx = Take(type);
        // The plus sign is fixed, so apart from the -1 marker the score is expected to be zero or
        // more.
        Value(fx).Content = score != -1 ? "+" + score : "";
        var rt = Place(fx, channelOrigin, new Vector2(ChannelPos[channel], 0));
        rt.LocalScale = Vector3.Zero;
        Group(fx).Alpha = 1;
        // The rise takes 0.5 s but the fade joined to it takes 1 s, so the node is released about
        // 1.5 s after the start. The end height is computed here from the current position, which
        // is why Place must run first.
        Tween.Sequence()
            .Append(rt.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic))
            .Append(rt.TweenAnchorPosY(rt.AnchoredPosition.Y + 275, 0.5f).SetEase(Ease.InQuad))
            .Join(Group(fx).TweenFade(0, 1f))
            .AppendCallback(() => Release(fx, type))
            .SetTarget(rt);
    }

    /// <summary>The combo burst in the centre.</summary>
    public void ShowCenterScore(ScoreType type, int score, int combo)
    {
        var fx = Take(type);
        Value(fx).Content = "+" + score;
        fx.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content = "COMBO \u00D7" + combo;
        // Only the Combo layout has a TxtTitle child, so another type would fail here. The title
        // runs one ahead of the multiplier: combo 2 shows ×2 and "3rd Turn".
        fx.Transform.Find("TxtTitle")!.GameObject.GetComponent<Text>()!.Content = Points.ComboTitle(combo);
        var rt = Place(fx, channelOrigin, Vector2.Zero);
        rt.LocalScale = Vector3.Zero;
        Group(fx).Alpha = 1;
        Tween.Sequence()
            .Append(rt.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic))
            .Append(rt.TweenAnchorPosY(rt.AnchoredPosition.Y + 50, 1f))
            .Join(Group(fx).TweenFade(0, 1f))
            .AppendCallback(() => Release(fx, type))
            .SetTarget(rt);
    }

    /// <summary>Points added, rising beside the score.</summary>
    public void ShowAddScore(ScoreType type, int score) => Drift(type, "+" + score, Color.White, -110, -50);

    /// <summary>Points lost, sinking beside the score.</summary>
    public void ShowLostScore(ScoreType type, int score) => Drift(type, "-" + score, Color.FromHex("#FF4D5E"), -50, -110);

    /// <summary>
    /// Both heights are offsets from scoreOrigin: a gain goes from -110 to -50, up 60, and a loss
    /// the reverse. The text already carries its sign, so ShowLostScore needs a positive amount.
    /// </summary>
    void Drift(ScoreType type, string text, Color color, float fromY, float toY)
    {
        var fx = Take(type);
        var value = Value(fx);
        value.Content = text;
        // Gains and losses can share a pooled node, so a colour left from the last use must be
        // overwritten.
        value.Color = color;
        var rt = Place(fx, scoreOrigin, new Vector2(-90, fromY));
        rt.LocalScale = Vector3.One;
        Group(fx).Alpha = 1;
        Tween.Sequence()
            .Append(rt.TweenAnchorPosY(rt.AnchoredPosition.Y + (toY - fromY), 0.6f))
            .Join(Group(fx).TweenFade(0, 0.6f))
            .AppendCallback(() => Release(fx, type))
            .SetTarget(rt);
    }

    /// <summary>
    /// Reuses the node that has been idle longest. An empty list builds a new node, which joins the
    /// pool on release, so bursts enlarge the pool instead of dropping effects.
    /// </summary>
    GameObject Take(ScoreType type)
    {
        var pool = idle[(int)type];
        GameObject fx;
        if (pool.Count > 0)
        {
            fx = pool[0];
            pool.RemoveAt(0);
        }
        else fx = Make(type);
        fx.Transform.SetParent(activeTrans, false);
        fx.Transform.SetAsLastSibling();
        return fx;
    }

    /// <summary>
    /// The type must match the one given to Take, or a later caller would receive the wrong layout.
    /// Moving the node under the inactive Idle parent hides it and lowers ActiveCount.
    /// </summary>
    void Release(GameObject fx, ScoreType type)
    {
        fx.Transform.SetParent(idleTrans, false);
        idle[(int)type].Add(fx);
    }

    /// <summary>
    /// The origin is a marker, not the parent. Adding its position works because origins and
    /// effects share the anchor (0.5, 1) under stretched containers; channel 0 lands at (-203,
    /// channelsY).
    /// </summary>
    static RectTransform Place(GameObject fx, RectTransform origin, Vector2 offset)
    {
        var rt = (RectTransform)fx.Transform;
        rt.AnchoredPosition = origin.AnchoredPosition + offset;
        return rt;
    }

    static Text Value(GameObject fx) => fx.Transform.Find("Value")!.GameObject.GetComponent<Text>()!;

    static CanvasGroup Group(GameObject fx) => fx.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Each layout must keep a CanvasGroup and a "Value" child, which Group and Value fetch without
    /// a null check.
    /// </summary>
    GameObject Make(ScoreType type)
    {
        var node = UiBuilder.Node(type.ToString(), idleTrans).AnchorAt(0.5f, 1).CanvasGroup(1, false, false);
        switch (type)
        {
            case ScoreType.Come21:
            case ScoreType.Come5:
            case ScoreType.ComeSpecial:
                // The label is fixed when the node is built; ShowChannelScore later changes only
                // the value text.
                var (label, from, to) = type switch
                {
                    ScoreType.Come21 => ("21!", Color.FromHex("#35E07A"), Color.FromHex("#4FD1FF")),
                    ScoreType.Come5 => ("5 CARDS", Color.FromHex("#4FD1FF"), Color.FromHex("#A24BFF")),
                    _ => ("WILD", CardArt.WildFrom, CardArt.WildTo),
                };
                node.Size(150, 70).Image(from, cornerRadius: 35).Gradient(to).NoRaycast()
                    .Child("Title", t => t.Stretch().Text(label, 30, Color.White, bold: true).NoRaycast())
                    .Child("Value", t => t.Bottom(30, -34).Text("", 24, Color.White, bold: true).NoRaycast());
                break;
            case ScoreType.Combo:
                node.Size(300, 150).Image(Color.FromHex("#FF4F8B"), cornerRadius: 40).Gradient(Color.FromHex("#A24BFF"), GradientDirection.Diagonal).NoRaycast()
                    .Child("Title", t => t.Top(64, 14).Text("", 40, Color.White, bold: true).NoRaycast())
                    .Child("TxtTitle", t => t.Top(30, 78).Text("", 22, Color.FromHex("#FFE6F0")).NoRaycast())
                    .Child("Value", t => t.Bottom(40, -48).Text("", 34, Color.FromHex("#FFC500"), bold: true).NoRaycast());
                break;
            default:
                node.Size(160, 50).Child("Value", t => t.Stretch().Text("", 34, Color.White, bold: true).NoRaycast());
                break;
        }
        return node.GameObject;
    }

    /// <summary>
    /// Builds the panel over the board: channel and centre effects are placed from
    /// <paramref name="channelsY"/> below the top, the score's from (<paramref name="scoreX"/>, <paramref name="scoreY"/>).
    /// </summary>
    public static ScorePanel Create(NodeBuilder board, float channelsY, float scoreX, float scoreY)
    {
        var node = board.Add("ScorePanel").Stretch();
        node.Child("ChannelOrigin", o => o.AnchorAt(0.5f, 1).Pos(0, channelsY).Size(0, 0))
            .Child("ScoreOrigin", o => o.AnchorAt(0.5f, 1).Pos(scoreX, scoreY).Size(0, 0))
            .Child("ActiveTrans", a => a.Stretch())
            .Child("Idle", i => i.Stretch().Active(false));
        var t = node.Rect;
        var panel = node.GameObject.AddComponent<ScorePanel>();
        panel.channelOrigin = (RectTransform)t.Find("ChannelOrigin")!;
        panel.scoreOrigin = (RectTransform)t.Find("ScoreOrigin")!;
        panel.activeTrans = (RectTransform)t.Find("ActiveTrans")!;
        panel.idleTrans = (RectTransform)t.Find("Idle")!;
        // Filling the pools, 14 nodes in all, comes last because Make parents them to idleTrans.
        for (int type = 0; type < PoolSizes.Length; type++)
            for (int i = 0; i < PoolSizes[type]; i++) panel.idle[type].Add(panel.Make((ScoreType)type));
        return panel;
    }
}
