/*
 * Fills and scales the two rows that GamerMainTemplate lays out. The controller clears a row, adds
 * its users one by one and then calls ScaleCards, which also runs on every scroll change. The
 * template has to set the properties before any of these methods is called.
 */
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Discover;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Gamer;

/// <summary>What the gamer main view draws: the strip of heads after its fixed first entry, the row of big cards and the empty line.</summary>
public sealed class GamerMainView : ScreenView<GamerMainModel>
{
    public const float CardWidth = 300, CardHeight = 400, SlotWidth = 420;

    public Transform Heads { get; set; } = null!;
    public RectTransform Cards { get; set; } = null!;
    public ScrollRect CardScroll { get; set; } = null!;
    public GameObject Empty { get; set; } = null!;

    /// <summary>
    /// Card rects in row order, without their slots; the position in this list is the index
    /// CardScale works with.
    /// </summary>
    readonly List<RectTransform> cards = [];

    public IReadOnlyList<RectTransform> CardObjects => cards;

    public void ClearCards()
    {
        ViewHelpers.DestroyChildren(Cards);
        cards.Clear();
    }

    public void AddCard(JsonDictionary user)
    {
        // The slot keeps its size while the card inside it scales. At 1.5 a card is 450 by 600,
        // filling the slot's height and passing its 420 width by 15 on each side; a neighbour at
        // 1.2 is 360 wide and leaves 30 free, so they do not overlap.
        var slot = UiBuilder.Node("Slot" + cards.Count, Cards).LayoutSize(preferredWidth: SlotWidth, preferredHeight: CardHeight * 1.5f).NoRaycast();
        var card = ViewHelpers.ShowView(UserInfoCard.BigPath, slot.GameObject.Transform);
        if (card == null) return;
        var rect = (RectTransform)card.Transform;
        // Centred anchors and pivot make the card grow evenly from the middle of its slot.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(CardWidth, CardHeight);
        rect.AnchoredPosition = Vector2.Zero;
        card.GetComponent<UserInfoCard>()?.BindData(user);
        cards.Add(rect);
        Empty.SetActive(false);
    }

    /// <summary>Scales the cards for scroll position <paramref name="p"/>.</summary>
    public void ScaleCards(float p)
    {
        // The present scale goes in because CardScale returns it for cards already passed. With 3
        // cards at p = 0.5, card 0 keeps its scale, card 1 gets 1.5 and card 2 gets 1.2.
        for (int i = 0; i < cards.Count; i++)
            cards[i].LocalScale = new Vector3(GamerMainModel.CardScale(p, cards.Count, i, cards[i].LocalScale.X));
    }

    /// <summary>Destroys every head but the strip's fixed first entry.</summary>
    public void ClearHeads()
    {
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = Heads.ChildCount - 1; i >= 1; i--) Destroy(Heads.GetChild(i).GameObject);
    }

    public void AddHead(JsonDictionary user)
    {
        var head = ViewHelpers.ShowView(PortraitButton.Path, Heads);
        if (head == null) return;
        // The same 128 by 168 as the friends entry, so the strip stays even.
        var size = head.AddComponent<LayoutElement>();
        size.PreferredWidth = 128;
        size.PreferredHeight = 168;
        head.GetComponent<PortraitButton>()?.BindData(user);
    }
}
