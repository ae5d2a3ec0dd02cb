/*
 * Builds the gamer main screen's node tree: header, heads strip, snapping-free card row, empty
 * line and the button to discover more. Registration ties Build to the controller's path, and
 * Build passes the two scroll contents, the card scroll and the empty line to GamerMainView. No
 * user appears here; the controller fills both rows through the view when it opens.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Gamer;

/// <summary>"View/GamerMainView": the heads strip (its first entry opens the friends list), the card row and the way to discover more.</summary>
public static class GamerMainTemplate
{
    public const float HeadsHeight = 184;

    public static void Register() => UiBuilder.RegisterTemplate(GamerMainController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<GamerMainModel>();
        var view = root.GameObject.AddComponent<GamerMainView>();
        var c = root.GameObject.AddComponent<GamerMainController>();
        var bg = Page(root);
        Header(bg, "Players", c.Close);
        RectTransform heads = null!;
        bg.Add("HeadStrip").Top(HeadsHeight, TopBar + 8)
            .ScrollView(h => h.HorizontalLayout(Gap, new Padding(Margin, Margin, 8, 8)).Fit(FitMode.PreferredSize, FitMode.Unconstrained).Ref(out heads),
                vertical: false, horizontal: true);
        // This entry has to stay the first child of the strip, because GamerMainView.ClearHeads
        // spares only index 0.
        var friends = UiBuilder.Node("BtnFriends", heads).LayoutSize(preferredWidth: 128, preferredHeight: 168).Image(Color.Clear).Button(c.ShowFriends);
        friends.Child("Circle", o => o.AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -4).Size(112, 112).Image(AccentFrom, cornerRadius: 56).Gradient(AccentTo).NoRaycast()
            .Child("Glyph", g => g.Stretch().Text("\u2665", Title, TextPrimary, bold: true).NoRaycast()));
        friends.Child("Label", l => l.Bottom(40, 4).Text("Friends", Caption, TextPrimary, bold: true).NoRaycast());
        view.Heads = heads;
        // Half the 750 design width left beside one slot: (750 - 420) / 2 = 165, which puts the
        // first card's centre at 165 + 210 = 375. With the same padding at the end and no spacing,
        // n cards scroll over 420 * (n - 1), so each card is 1 / (n - 1) of the scroll range, the
        // step CardScale counts in.
        float side = (750 - GamerMainView.SlotWidth) / 2;
        RectTransform cards = null!;
        var row = bg.Add("CardRow").Stretch(0, ButtonHeight + 80, 0, TopBar + HeadsHeight + 24)
            .ScrollView(r => r.HorizontalLayout(0, new Padding(side, side, 0, 0), TextAnchor.MiddleLeft)
                .Fit(FitMode.PreferredSize, FitMode.Unconstrained).Ref(out cards), vertical: false, horizontal: true);
        view.Cards = cards;
        view.CardScroll = row.GameObject.GetComponent<ScrollRect>()!;
        // Stays up when the user list is empty, since the controller then adds no card; the first
        // AddCard hides it.
        view.Empty = bg.Add("Empty").Center(640, 100).Text("Nobody here yet \u2014 pull the discover page to look again", Caption, TextSecondary).NoRaycast().GameObject;
        bg.Child("BtnWorld", b => PrimaryButton(b.Bottom(ButtonHeight, 40, Margin * 2, Margin * 2), "Discover more people", c.GotoWorld));
    }
}
