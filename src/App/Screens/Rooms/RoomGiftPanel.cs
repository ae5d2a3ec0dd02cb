/*
 * Shows the first gifts of the cached catalogue as tiles that cannot be tapped, under a line that
 * gives the reason. Create builds the sheet once, hidden and with an empty grid; Open fills the
 * grid anew from UserDataCache on each call and fades the sheet in. Close hides it at once and
 * leaves the tiles for the next Open to remove.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>
/// The room's gift sheet. Every other seat of a room is a generated one that nobody plays, so a paid gift would be
/// charged and reach no one: the sheet shows the catalogue greyed out with the reason, and sends nothing.
/// </summary>
public sealed class RoomGiftPanel : Script
{
    /// <summary>How many gifts of the catalogue the sheet shows.</summary>
    public const int Shown = 6;

    RectTransform grid = null!;
    CanvasGroup group = null!;

    public Text Reason { get; private set; } = null!;

    /// <summary>
    /// True from the start of the fade, as it reads the node's active flag.
    /// </summary>
    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        // Without this, opening again would add a second set of tiles.
        ViewHelpers.DestroyChildren(grid);
        var gifts = UserDataCache.Instance.Gifts.GiftList;
        // A catalogue not there counts as 0 and leaves the grid empty; nine gifts give 6 tiles,
        // four give 4. The loop reads the list only when the count is above 0, so it is not null
        // there.
        int count = Math.Min(gifts?.Count() ?? 0, Shown);
        for (int i = 0; i < count; i++) Item(gifts!.GetDictionary(i));
        GameObject.SetActive(true);
        group.Alpha = 0;
        group.TweenFade(1, 0.2f).SetTarget(GameObject);
    }

    public void Close() => GameObject.SetActive(false);

    void Item(JsonDictionary gift)
    {
        var tile = UiBuilder.Node("Gift" + gift.GetString("id"), grid).Image(Surface, cornerRadius: 20).NoRaycast().CanvasGroup(0.45f, false, false);
        tile.Add("Icon").Center(96, 96, 0, 26).Image(Color.White).NoRaycast().Get(out Image icon);
        // The picture arrives later; the tile is complete without waiting for it.
        AssetLoader.BindTextureAsync(gift.GetString("icon"), icon);
        tile.Child("Name", n => n.Bottom(30, 44).Text(gift.GetString("name"), Small, TextPrimary).NoRaycast());
        tile.Child("Price", n => n.Bottom(30, 12).Text(gift.GetInt("price").ToString(CultureInfo.InvariantCulture) + " coins", Small, Coins).NoRaycast());
    }

    public static RoomGiftPanel Create(NodeBuilder room)
    {
        var root = room.Add("GiftPanel").Stretch().Active(false).CanvasGroup();
        var panel = root.GameObject.AddComponent<RoomGiftPanel>();
        panel.group = root.GameObject.GetComponent<CanvasGroup>()!;
        root.Add("Dimmer").Stretch().Image(Dimmer).Button(panel.Close);
        var sheet = root.Add("BG").Bottom(620).Image(Raised, cornerRadius: 32);
        sheet.Child("Title", t => t.Top(80).Text("Gifts", Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("BtnClose", c => CloseButton(c.AnchorAt(1, 1).Pos(-Margin - 32, -40).Size(64, 64), panel.Close));
        sheet.Add("Reason").Top(110, 80, Margin, Margin).Text(RoomLabels.NoGifts, Caption, TextSecondary).NoRaycast()
            .Get(out Text reason);
        reason.Wrap = true;
        panel.Reason = reason;
        // Three columns put six tiles in two rows, 360 units high with the gap, within the 370
        // that the insets leave of the sheet's 620.
        sheet.Add("Grid").Stretch(Margin, 40, Margin, 210).GridLayout(new System.Numerics.Vector2(210, 170), new System.Numerics.Vector2(20, 20), 3)
            .Ref(out panel.grid);
        return panel;
    }
}
