/*
 * Builds the friends page: header buttons, a two-column card list, the empty notice and the invite
 * button. The components come first, because the buttons bind to the controller's methods while
 * the tree is built. The finished nodes are then handed to the view and the scroll list to the
 * controller, which both use them without null checks.
 */
using App.Frame;
using App.Screens.Discover;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>"View/FriendsView": the coins and the call record in the top bar, two columns of user cards and the invite button.</summary>
public static class FriendsTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(FriendsController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<FriendsModel>();
        var view = root.GameObject.AddComponent<FriendsView>();
        var c = root.GameObject.AddComponent<FriendsController>();
        var bg = Page(root);
        var top = Header(bg, "Friends", c.Close);
        top.Child("BtnRecord", r => r.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 120, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(c.ShowMissedCall)
            .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-record")).NoRaycast()));
        var coins = top.Add("BtnCoin").AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 80, 0).Size(160, 56).Image(Raised, cornerRadius: 28).Button(c.Recharge);
        coins.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(28, 0).Size(36, 36).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        coins.Add("txtCoin").Stretch(52, 0, 12, 0).Text("0", Caption, Coins, bold: true).NoRaycast().Get(out Text coin);
        view.TxtCoin = coin;

        // The bottom inset clears the invite button, which starts 40 above the edge: 64 - 40
        // leaves 24 between button and list. The content stays empty here because the cards are
        // added as data arrives.
        var list = bg.Add("ScrollView").Stretch(0, ButtonHeight + 64, 0, TopBar + 8);
        list.ScrollView(_ => { });
        list.With<InfiniteListScrollRect>(l =>
        {
            // The card template has to be registered before this page is built, since the lookup
            // result is used as not null.
            l.ElementTemplate = UiBuilder.FindTemplate(UserInfoCard.Path)!;
            l.Column = 2;
            l.ItemWidth = (int)DiscoverTemplates.CardWidth;
            l.ItemHeight = (int)DiscoverTemplates.CardHeight;
            l.ItemIntervalX = (int)DiscoverTemplates.CardGap;
            l.ItemIntervalY = (int)DiscoverTemplates.CardGap;
        }).Get(out InfiniteListScrollRect infinite);
        list.With<ScrollElastic>(e => e.Target = root.GameObject);
        c.ScrollRect = infinite;
        // Child returns the parent builder, so GameObject here is the whole "Empty" node and
        // hiding it hides its text too.
        view.Empty = bg.Add("Empty").Center(640, 120).NoRaycast()
            .Child("Text", t => t.Stretch().Text("Follow people and they show up here", Body, TextSecondary).NoRaycast()).GameObject;
        view.ObjInviteBtn = PrimaryButton(bg, "objInviteBtn", "Add a friend by code", c.Invite).Bottom(ButtonHeight, 40, Margin * 2, Margin * 2).GameObject;
    }
}
