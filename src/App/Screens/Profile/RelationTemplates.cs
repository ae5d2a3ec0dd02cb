/*
 * Builds the relation screen and its user rows in code and registers both builders under the paths
 * by which they are requested. Build puts model, view and controller on one root object, then
 * hands the created widgets to the view; BuildRow does the same for a RelationOption. The child
 * names chosen here are a contract, because RelationView and the lookups below find the children
 * by name.
 */
using App.Frame;
using App.Screens.Discover;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>"View/RelationView" and its rows "Widget/RelationOption".</summary>
public static class RelationTemplates
{
    public const float RowHeight = 132;
    static readonly string[] TabNames = ["Friends", "Followers", "Following"];

    public static void Register()
    {
        UiBuilder.RegisterTemplate(RelationController.Path, Build);
        UiBuilder.RegisterTemplate(RelationOption.Path, BuildRow);
    }

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<RelationModel>();
        var view = root.GameObject.AddComponent<RelationView>();
        var bg = Page(root);
        // Added before the header and the tabs, since their button handlers capture it.
        var c = root.GameObject.AddComponent<RelationController>();
        var top = Header(bg, "Friends", c.Close);
        view.Title = top.GameObject.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        var pages = bg.Add("Pages").Top(80, TopBar, Margin, Margin).HorizontalLayout(0);
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one shared variable, so the click handler needs its own copy. Without
            // it each tab would call TurnPage(4) after the loop, which TurnPage rejects.
            int page = i;
            pages.Child("Page" + i, p => p.LayoutSize(flexibleWidth: 1, preferredHeight: 80).Image(Color.Clear).Button(() => c.TurnPage(page))
                .Child("Text", t => t.Stretch().Text(TabNames[page - 1], Body, TextPrimary, bold: true).NoRaycast())
                .Child("Line", l => l.Bottom(6, 6, 60, 60).Image(UserDiscoverView.TabColor, cornerRadius: 3).NoRaycast().Active(false)));
        }
        view.Pages = pages.GameObject.Transform;
        // The tabs take 80 below TopBar, so 96 leaves a gap of 16 above the list.
        var list = bg.Add("List").Stretch(0, 0, 0, TopBar + 96);
        list.ScrollView(content => content.VerticalLayout(16, new Padding(Margin, Margin, 8, 24)).Fit());
        // The root carries RelationController, whose OnSlide loads the next page when a drag ends
        // near the bottom.
        list.With<ScrollElastic>(e => e.Target = root.GameObject);
        view.Content = list.GameObject.GetComponent<ScrollRect>()!.Content;
        // Kept outside the scroll content, because ClearRows destroys the children of that
        // content.
        view.Empty = bg.Add("Empty").Center(600, 100).NoRaycast()
            .Child("Text", t => t.Stretch().Text("Nobody here yet", Body, TextSecondary).NoRaycast()).GameObject;
    }

    static void BuildRow(NodeBuilder root)
    {
        root.LayoutSize(preferredHeight: RowHeight, flexibleWidth: 1);
        var row = root.GameObject.AddComponent<RelationOption>();
        root.Image(Surface, cornerRadius: 24).Button(row.OnClick);
        ProfileTemplates.Avatar(root, "Head", 96).AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 48, 0);
        // Insets run left, bottom, right, top: 132 - 66 - 18 leaves 48 for the nickname, and the
        // mood mirrors it in the lower half. A new RowHeight needs new insets.
        root.Child("Nickname", n => n.Stretch(Margin + 112, 66, 220, 18).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        root.Child("Mood", n => n.Stretch(Margin + 112, 18, 220, 66).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        DiscoverTemplates.HonestLabel(root, "Demo", "Demo", 80).AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin - 180, -14).Active(false);
        root.Child("BtnLike", b => b.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 80, 0).Size(160, 64).Image(AccentFrom, cornerRadius: 32).Gradient(AccentTo).Button(row.SwitchFollow)
            .Child("Label", l => l.Stretch().Text("Follow", Caption, TextPrimary, bold: true).NoRaycast()));
        // Shares its place with BtnLike and starts hidden, which matches the initial Following
        // value of false.
        root.Child("BtnUnlike", b => b.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 80, 0).Size(160, 64).Image(TextSecondary, cornerRadius: 32).Outline(2).Button(row.SwitchFollow).Active(false)
            .Child("Label", l => l.Stretch().Text("Following", Caption, TextSecondary).NoRaycast()));
        // Looked up after all children exist; a renamed child fails here, while the row is built.
        var t = root.GameObject.Transform;
        row.Head = t.Find("Head/Image")!.GameObject.GetComponent<Image>();
        row.Nickname = t.Find("Nickname")!.GameObject.GetComponent<Text>();
        row.Mood = t.Find("Mood")!.GameObject.GetComponent<Text>();
        row.Demo = t.Find("Demo")!.GameObject;
        row.BtnLike = t.Find("BtnLike")!.GameObject;
        row.BtnUnlike = t.Find("BtnUnlike")!.GameObject;
    }
}
