/*
 * Builds the withdrawal record and the coin statement, each as a page around a scrolling list,
 * plus the row template each list repeats. Both pages share List, which returns the transform that
 * rows are added to and hands out the notice for an empty list. The page builders store the two in
 * their view, which later shows rows by the row's path and hides the notice. The row builders
 * leave texts empty, because BindData fills them after the row is created.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Host;

/// <summary>The withdrawal record and the coin statement with their rows.</summary>
public static class RecordTemplates
{
    public const float RowHeight = 120;

    public static void Register()
    {
        UiBuilder.RegisterTemplate(DrawalRecordView.Path, BuildRecord);
        UiBuilder.RegisterTemplate(DrawalRecordOption.Path, BuildRecordRow);
        UiBuilder.RegisterTemplate(BillController.Path, BuildBill);
        UiBuilder.RegisterTemplate(BillOption.Path, BuildBillRow);
    }

    /// <summary>
    /// The caller must keep both results: without Content the views add no rows, and without the
    /// notice they cannot hide it.
    /// </summary>
    static Transform List(NodeBuilder bg, NodeBuilder root, out GameObject empty, string emptyText)
    {
        var list = bg.Add("List").Stretch(0, 0, 0, TopBar);
        list.ScrollView(content => content.VerticalLayout(16, new Padding(Margin, Margin, Gap, Gap)).Fit());
        // The target is the root rather than the list, because the root carries the screen's
        // scripts, such as DrawalRecordView with its OnSlide.
        list.With<ScrollElastic>(e => e.Target = root.GameObject);
        // The notice starts visible and goes away when the first entries arrive, so it also shows
        // while the first request is running.
        empty = bg.Add("Empty").Center(600, 100).NoRaycast()
            .Child("Text", t => t.Stretch().Text(emptyText, Body, TextSecondary).NoRaycast()).GameObject;
        return list.GameObject.GetComponent<ScrollRect>()!.Content!;
    }

    static void BuildRecord(NodeBuilder root)
    {
        // The view comes first because the header's close button is bound to its Close method.
        var view = root.GameObject.AddComponent<DrawalRecordView>();
        var bg = Page(root);
        Header(bg, "Withdrawal record", view.Close);
        view.Content = List(bg, root, out var empty, "No withdrawals yet");
        view.Empty = empty;
    }

    static void BuildRecordRow(NodeBuilder root)
    {
        root.LayoutSize(preferredHeight: RowHeight, flexibleWidth: 1).Image(Surface, cornerRadius: 24).NoRaycast();
        var row = root.GameObject.AddComponent<DrawalRecordOption>();
        // Insets run left, bottom, right, top. In a row 120 high, Money spans 14 to 64 from the
        // top and Diamond 64 to 106, so the two lines meet without overlapping; Status and Date
        // use the same split on the right.
        root.Child("Money", t => t.Stretch(Margin, 56, 300, 14).Text("", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        root.Child("Diamond", t => t.Stretch(Margin, 14, 300, 64).Text("", Caption, Coins, TextAnchor.MiddleLeft).NoRaycast());
        root.Child("Status", t => t.Stretch(300, 56, Margin, 14).Text("", Caption, Secondary, TextAnchor.MiddleRight, bold: true).NoRaycast());
        root.Child("Date", t => t.Stretch(300, 14, Margin, 64).Text("", Caption, TextSecondary, TextAnchor.MiddleRight).NoRaycast());
        var t0 = root.GameObject.Transform;
        row.Money = t0.Find("Money")!.GameObject.GetComponent<Text>();
        row.Diamond = t0.Find("Diamond")!.GameObject.GetComponent<Text>();
        row.Status = t0.Find("Status")!.GameObject.GetComponent<Text>();
        row.Date = t0.Find("Date")!.GameObject.GetComponent<Text>();
    }

    static void BuildBill(NodeBuilder root)
    {
        root.GameObject.AddComponent<BillModel>();
        var view = root.GameObject.AddComponent<BillView>();
        var bg = Page(root);
        var c = root.GameObject.AddComponent<BillController>();
        Header(bg, "Coin statement", c.Close);
        view.Content = List(bg, root, out var empty, "No coin movements yet");
        view.Empty = empty;
    }

    static void BuildBillRow(NodeBuilder root)
    {
        root.LayoutSize(preferredHeight: RowHeight, flexibleWidth: 1);
        var row = root.GameObject.AddComponent<BillOption>();
        // Unlike a withdrawal row, this one keeps its raycast so that it can be tapped, and the
        // row script has to be attached before its ShowDetail can be bound.
        root.Image(Surface, cornerRadius: 24).Button(row.ShowDetail);
        var head = root.Add("HeadMask").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 40, 0).Size(80, 80).RoundMask();
        head.Child("Head", h => h.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast());
        // The badge overlaps the lower right of the head. It is a child of the root, not of
        // HeadMask, so the round mask does not cut it off.
        root.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 70, -26).Size(36, 36).Image(Color.White).NoRaycast().Active(false));
        root.Child("Name", t => t.Stretch(Margin + 100, 56, 260, 14).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        root.Child("Date", t => t.Stretch(Margin + 100, 14, 260, 64).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        // The right inset of Margin + 56 keeps the number clear of the coin, which takes up Margin
        // to Margin + 40, leaving 16 between them.
        root.Child("Value", t => t.Stretch(300, 0, Margin + 56, 0).Text("", Heading, TextPrimary, TextAnchor.MiddleRight, bold: true).NoRaycast());
        // Gold and Diamond occupy the same spot and both start hidden, so at most one should be
        // switched on for a row.
        root.Child("Gold", g => g.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 20, 0).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-gold@2x")).NoRaycast().Active(false));
        root.Child("Diamond", g => g.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 20, 0).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-diamond@2x")).NoRaycast().Active(false));
        var t0 = root.GameObject.Transform;
        row.Head = t0.Find("HeadMask/Head")!.GameObject.GetComponent<Image>();
        row.Icon = t0.Find("Icon")!.GameObject.GetComponent<Image>();
        row.NameText = t0.Find("Name")!.GameObject.GetComponent<Text>();
        row.Date = t0.Find("Date")!.GameObject.GetComponent<Text>();
        row.Value = t0.Find("Value")!.GameObject.GetComponent<Text>();
        row.Gold = t0.Find("Gold")!.GameObject;
        row.Diamond = t0.Find("Diamond")!.GameObject;
    }
}
