/*
 * Builds a hall page out of nodes in one pass: Build lays out the title bar, icon, name and line
 * under the given panel, then adds an extra block for two pages. Account hangs a
 * PlaceholderAccount component on the page's root and gives it the texts and the bind button,
 * while Games makes a row of tiles whose clicks lead to other screens. No state is kept here; what
 * is built belongs to the panel, and HallView's icon table supplies the picture.
 */
using App.Frame;
using App.Games.Hub;
using App.Screens.Account;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Hall;

/// <summary>
/// What a hall page shows until its own screen is part of the app: the page's name and a friendly
/// "coming soon" line. The profile page also offers the account's settings (and binding, for a guest).
/// </summary>
public static class HallPagePlaceholder
{
    public const string Line = "Coming soon \u2014 this page is on its way.";

    /// <summary>
    /// The last arm names Video and also catches a number outside the enum. These names are
    /// separate from HallView.ButtonLabels, so Chat is "Messages" here but "Chat" on the bottom
    /// bar.
    /// </summary>
    public static string PageName(HallPage page) => page switch
    {
        HallPage.GamerMain => "Invite friends",
        HallPage.Discover => "Discover",
        HallPage.Play => "Play",
        HallPage.Chat => "Messages",
        HallPage.Profile => "Me",
        HallPage.AnchorMain => "Host console",
        HallPage.Ranking => "Ranking",
        _ => "Video",
    };

    public static GameObject Build(Transform panel, HallPage page)
    {
        var root = UiBuilder.Node("PlaceholderPage", panel).Stretch();
        root.Child("Top", t => t.Top(TopBar).Image(Background)
            .Child("Title", x => x.Stretch().Text(PageName(page), Title, TextPrimary, bold: true).NoRaycast()));
        // The table is indexed by the enum's number, so a page outside 0 to 7 throws here even
        // though PageName has a fallback. Radius 100 is half of 200, which turns the square into a
        // disc.
        root.Child("Icon", i => i.Center(200, 200, 0, 170).Image(Surface, cornerRadius: 100).NoRaycast()
            .Child("Glyph", g => g.Center(110, 110).Image(Secondary, AssetLoader.LoadSprite("Common/" + HallView.ButtonImages[(int)page])).NoRaycast()));
        root.Child("Name", n => n.Center(640, 56, 0, 20).Text(PageName(page), Heading, TextPrimary, bold: true).NoRaycast());
        root.Child("Line", l => l.Center(640, 44, 0, -36).Text(Line, Body, TextSecondary).NoRaycast());
        if (page == HallPage.Profile) Account(root);
        if (page == HallPage.Play) Games(root);
        return root.GameObject;
    }

    /// <summary>The play page's game entries: each opens its game's start screen.</summary>
    static void Games(NodeBuilder root)
    {
        var row = root.Add("Games").Center(686, 240, 0, -230).HorizontalLayout(Gap);
        foreach (int gid in GameCards.Ids)
        {
            int id = gid;
            var tile = row.Add("Game" + gid).LayoutSize(preferredHeight: 240, flexibleWidth: 1).Image(Surface, cornerRadius: 24)
                .Button(() => GameHub.OpenGameStart(id));
            // The bottom inset of 60 clears the name below, which is 48 high and starts 6 up, so
            // it ends at 54.
            GameCards.Picture(tile.Add("Picture").Stretch(12, 60, 12, 12), gid);
            tile.Child("Name", n => n.Bottom(48, 6).Text(GameCards.Name(gid), Caption, TextPrimary, bold: true).NoRaycast());
        }
        // The card game is played in rooms.
        var rooms = row.Add("Rooms").LayoutSize(preferredHeight: 240, flexibleWidth: 1).Image(Surface, cornerRadius: 24)
            .Button(() => App.Screens.Rooms.Rooms.OpenList());
        rooms.Child("Picture", p => p.Stretch(12, 60, 12, 12).Image(Color.White, App.Screens.Rooms.RoomArt.Planet(0)).NoRaycast());
        rooms.Child("Name", n => n.Bottom(48, 6).Text("21 rooms", Caption, TextPrimary, bold: true).NoRaycast());
    }

    /// <summary>Who is signed in, and the ways to settings and (for a guest) to binding an e-mail.</summary>
    static void Account(NodeBuilder root)
    {
        // The component is added before its texts and BtnBind are assigned, so code of its own
        // that runs on being added finds them unset.
        var account = root.GameObject.AddComponent<PlaceholderAccount>();
        var card = root.Add("Card").Center(686, 120, 0, -150).Image(Surface, cornerRadius: 24).NoRaycast();
        // In the card's height of 120 the name takes 60 to 106 and the id 14 to 56; the right
        // inset of 240 keeps a long name off the coins.
        card.Add("Name").Stretch(Margin, 60, 240, 14).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text nickname);
        card.Add("Id").Stretch(Margin, 14, Margin, 64).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out Text id);
        card.Add("Coins").AnchorAt(1, 0.5f).Pos(-Margin, 16).Size(200, 48).Text("", Caption, Coins, TextAnchor.MiddleRight, bold: true).NoRaycast().Get(out Text coins);
        (account.Nickname, account.Id, account.Coins) = (nickname, id, coins);
        // The height is exactly two buttons and the gap between them.
        var buttons = root.Add("Actions").Center(686, 2 * ButtonHeight + Gap, 0, -330).VerticalLayout(Gap);
        account.BtnBind = PrimaryButton(buttons, "BtnBind", "Bind e-mail", () => ViewStackManager.Instance.PushView(BindAccountPanel.Path)).GameObject;
        SecondaryButton(buttons, "BtnSetting", "Settings", () => ViewStackManager.Instance.PushView(SettingView.Path));
    }
}
