/*
 * Draws the room cards for RoomListController, which calls AddCard once for each new room and
 * ShowEmpty after each batch. Cards are only appended, under Content and to the list in the same
 * order. The template's Build sets Content and Empty, and both must be there before the
 * controller's first batch.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>The room list's drawing: one card per room (planet, "#number Planet", its members' heads, hot mark) or the empty line.</summary>
public sealed class RoomListView : ScreenView<RoomListModel>
{
    public const float CardHeight = 180;

    readonly List<GameObject> cards = [];

    public RectTransform Content { get; set; } = null!;
    public GameObject Empty { get; set; } = null!;

    public IReadOnlyList<GameObject> Cards => cards;

    public void ShowEmpty(bool empty) => Empty.SetActive(empty);

    /// <summary>
    /// The position k only names the node, while roomId goes to the RoomCard component and into the
    /// title. The picture number is chosen by the model, so the view holds no random state.
    /// </summary>
    public void AddCard(int k, int roomId, int picture, IReadOnlyList<JsonDictionary> members, bool hot)
    {
        var card = UiBuilder.Node("RoomCard" + k, Content).LayoutSize(preferredHeight: CardHeight, flexibleWidth: 1);
        var room = card.GameObject.AddComponent<RoomCard>();
        room.RoomNumber = roomId;
        card.Image(Surface, cornerRadius: 28).Button(room.OnClick);
        card.Child("Planet", p => p.AnchorAt(0, 0.5f).Pos(16, 0).Size(148, 148).Image(Color.White, RoomArt.Planet(picture)).NoRaycast());
        // The texts start at 184: 16 of margin, 148 of planet and 20 of gap.
        card.Child("Title", t => t.Stretch(184, 110, 140, 22)
            .Text(string.Format(CultureInfo.InvariantCulture, RoomLabels.RoomTitle, roomId), Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        card.Child("Players", t => t.Stretch(184, 80, 140, 62)
            .Text(members.Count.ToString(CultureInfo.InvariantCulture) + (members.Count == 1 ? " player" : " players") + " \u00B7 " + RoomLabels.Simulated,
                Small, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        // The negative spacing makes the heads overlap: each is 56 wide and the next begins 44
        // further on.
        var heads = card.Add("Heads").Stretch(184, 18, 140, 110).HorizontalLayout(-12);
        foreach (var member in members)
        {
            string head = member.GetDictionary("profile").GetString("head");
            heads.Add("Head").LayoutSize(preferredWidth: 56, preferredHeight: 56).Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x"), cornerRadius: 28)
                .NoRaycast().Get(out Image image);
            // The stock picture is already in place, so a member with an empty head keeps it and
            // only a filled one starts a load.
            if (head.Length > 0) AssetLoader.BindTextureAsync(head, image);
        }
        if (hot)
            card.Child("Hot", h => h.AnchorAt(1, 1).Pos(-20, -20).Size(90, 40).Image(Danger, cornerRadius: 20).NoRaycast()
                .Child("Label", l => l.Stretch().Text("HOT", Small, TextPrimary, bold: true).NoRaycast()));
        card.Child("Join", j => j.AnchorAt(1, 0).Pos(-20, 24).Size(110, 52).Image(AccentFrom, cornerRadius: 26).Gradient(AccentTo).NoRaycast()
            .Child("Label", l => l.Stretch().Text("Join", Caption, TextPrimary, bold: true).NoRaycast()));
        cards.Add(card.GameObject);
    }
}
