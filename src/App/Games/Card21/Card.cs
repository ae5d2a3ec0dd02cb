using System.Numerics;
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;

namespace App.Games.Card21;

/// <summary>
/// One card object of the board: its face (white paper, rank and pips in the suit's colour, or the
/// gold wild face) and its back, in one of two sizes. Moves between places with easing.
/// </summary>
public sealed class Card : Script
{
    public const float MoveSeconds = 0.28f;
    const float FlipSeconds = 0.08f;

    static readonly Vector2 Large = new(126, 151), Small = new(102, 122);

    Tween? move, resize, flip;

    internal Image BgFront { get; set; } = null!;
    internal Image BgBehind { get; set; } = null!;
    internal Text Num { get; set; } = null!;
    internal Image Pip { get; set; } = null!;
    internal Image Center { get; set; } = null!;
    internal Text Court { get; set; } = null!;

    public CardData? Data { get; private set; }

    public bool FaceUp { get; private set; }

    /// <summary>2 in the deck and the dealing spot, 1 in the channels and the hold slot.</summary>
    public int CardSize { get; private set; } = 2;

    /// <summary>The place the board last sent it to.</summary>
    public CardSpot Spot { get; set; } = new(CardPlace.Deck, -1, -1);

    public RectTransform Rect => (RectTransform)Transform;

    public static Vector2 SizeOf(int size) => size == 2 ? Large : Small;

    public static float FontOf(int size) => size == 2 ? 42 : 36;

    public void Bind(CardData data)
    {
        Data = data;
        UpdateUI();
    }

    /// <summary>Shows the back and dresses the face for the card's suit and rank.</summary>
    public void UpdateUI()
    {
        SetFace(false);
        if (Data == null) return;
        var ink = Data.IsSpecial ? CardArt.Ink : Data.IsRed ? CardArt.Red : CardArt.Ink;
        Num.Content = Data.NumIndex;
        Num.Color = ink;
        Pip.Sprite = CardArt.Suit(Data.ColorIndex);
        Pip.Color = ink;
        if (Data.IsSpecial)
        {
            BgFront.Color = CardArt.WildFrom;
            BgFront.GradientColor = CardArt.WildTo;
            Center.Sprite = CardArt.Star;
            Center.Color = Color.White;
            Court.Content = "WILD";
            Court.Color = CardArt.Ink;
            Court.FontSize = 20;
        }
        else
        {
            BgFront.Color = Data.BgIndex > 0 ? CardArt.CourtPaper : CardArt.Paper;
            BgFront.GradientColor = BgFront.Color;
            Center.Sprite = CardArt.Suit(Data.ColorIndex);
            Center.Color = ink.WithAlpha(Data.BgIndex > 0 ? 0.18f : 1f);
            Court.Content = Data.BgIndex > 0 ? Data.NumIndex : "";
            Court.Color = ink;
            Court.FontSize = 56;
        }
    }

    /// <summary>Turns the card over, at once.</summary>
    public void SetFace(bool up)
    {
        FaceUp = up;
        BgFront.GameObject.SetActive(up);
        BgBehind.GameObject.SetActive(!up);
    }

    /// <summary>Sends the card to a position of the board with a size and a side, easing unless <paramref name="instant"/>.</summary>
    public void MoveTo(Vector2 position, int size, bool faceUp, bool instant, Action? arrived = null)
    {
        move?.Kill();
        resize?.Kill();
        flip?.Kill();
        GameObject.SetActive(true);
        Rect.LocalScale = Vector3.One;
        CardSize = size;
        Num.FontSize = FontOf(size);
        if (instant)
        {
            Rect.AnchoredPosition = position;
            Rect.SizeDelta = SizeOf(size);
            SetFace(faceUp);
            arrived?.Invoke();
            return;
        }
        move = Rect.TweenAnchorPos(position, MoveSeconds).SetEase(Ease.OutQuad);
        if (arrived != null) move.OnComplete(arrived);
        resize = Rect.TweenSizeDelta(SizeOf(size), MoveSeconds).SetEase(Ease.OutQuad);
        if (faceUp != FaceUp)
            flip = Tween.Sequence()
                .Append(Tween.Value(1, 0, FlipSeconds, x => Rect.LocalScale = new Vector3(x, 1, 1)))
                .AppendCallback(() => SetFace(faceUp))
                .Append(Tween.Value(0, 1, FlipSeconds, x => Rect.LocalScale = new Vector3(x, 1, 1)))
                .SetTarget(Rect);
    }

    /// <summary>Shrinks the card away and hides it.</summary>
    public void Vanish(float delay)
    {
        flip?.Kill();
        flip = Rect.TweenScale(0f, 0.2f).SetEase(Ease.InBack).SetDelay(delay).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>Builds a card object under <paramref name="parent"/>, face down, large.</summary>
    public static Card Create(NodeBuilder parent, string name)
    {
        var node = parent.Add(name).AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Size(Large.X, Large.Y);
        node.Child("Shadow", s => s.Stretch(-1, -5, -1, 0).Image(new Color(0, 0, 0, 0.16f), cornerRadius: 15).NoRaycast());
        node.Add("Front").Stretch().Image(CardArt.Paper, cornerRadius: 14).Gradient(CardArt.Paper, GradientDirection.Vertical).NoRaycast()
            .Get(out Image front)
            .Child("Num", n => n.Anchors(0.07f, 0.66f, 0.7f, 0.98f).Size(0, 0).Pos(0, 0).Text("", 42, CardArt.Ink, TextAnchor.MiddleLeft, bold: true).NoRaycast())
            .Child("Pip", p => p.Anchors(0.09f, 0.5f, 0.3f, 0.67f).Size(0, 0).Pos(0, 0).Image(CardArt.Ink).NoRaycast())
            .Child("Center", c => c.Anchors(0.34f, 0.08f, 0.92f, 0.56f).Size(0, 0).Pos(0, 0).Image(CardArt.Ink).NoRaycast())
            .Child("Court", c => c.Anchors(0.3f, 0.04f, 0.96f, 0.6f).Size(0, 0).Pos(0, 0).Text("", 56, CardArt.Ink, bold: true).NoRaycast());
        node.Add("Back").Stretch().Image(Color.FromHex("#FF4F8B"), cornerRadius: 14).Gradient(Color.FromHex("#A24BFF"), GradientDirection.Diagonal).NoRaycast()
            .Get(out Image back)
            .Child("Pattern", p => p.Stretch(8, 8, 8, 8).Image(new Color(1, 1, 1, 0.28f), CardArt.Lattice).NoRaycast());
        var card = node.GameObject.AddComponent<Card>();
        var f = front.Transform;
        card.BgFront = front;
        card.BgBehind = back;
        card.Num = f.Find("Num")!.GameObject.GetComponent<Text>()!;
        card.Pip = f.Find("Pip")!.GameObject.GetComponent<Image>()!;
        card.Center = f.Find("Center")!.GameObject.GetComponent<Image>()!;
        card.Court = f.Find("Court")!.GameObject.GetComponent<Text>()!;
        card.SetFace(false);
        return card;
    }
}
