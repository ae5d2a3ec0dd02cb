/*
 * Builds the panels that lie over a room screen and hands their references to RoomDetailView.
 * Build adds them to the page one after another, so a later one is drawn over an earlier one.
 * Their root nodes start inactive: history, help and quit are opened by the view's Show methods,
 * while the ranking and the gift sheet carry a component of their own. Buttons are bound to
 * methods of the controller or of a panel while building, so those objects must exist first.
 */
using App.Frame;
using App.Games.Card21;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>The room's overlays, bottom to top: the ranking, the gift sheet, the history, the help and the quit confirmation.</summary>
static class RoomDetailOverlays
{
    /// <summary>
    /// Used for the rows and for the height of the ranking sheet, so the two change together.
    /// </summary>
    const float RowHeight = 92;

    public static void Build(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        view.RoomSettlementPanel = Ranking(bg);
        view.GiftPanel = RoomGiftPanel.Create(bg);
        History(bg, view, controller);
        Help(bg, view, controller);
        Quit(bg, view, controller);
    }

    static RoomSettlementPanel Ranking(NodeBuilder bg)
    {
        var root = bg.Add("RoomSettlementPanel").Stretch().Active(false);
        var panel = root.GameObject.AddComponent<RoomSettlementPanel>();
        // Has no handler, unlike the dimmers of the history and the help: a tap beside the sheet
        // does nothing, and the player goes on with Continue.
        root.Add("Dimmer").Stretch().Image(Dimmer);
        // Six rows of 92 make 552; the 200 added for title and button give a sheet 752 high.
        float height = 200 + RowHeight * RoomDetailModel.SeatCount;
        var sheet = root.Add("BG").Center(640, height).Image(Raised, cornerRadius: 32).CanvasGroup();
        panel.Sheet = sheet.Rect;
        panel.Group = sheet.GameObject.GetComponent<CanvasGroup>()!;
        sheet.Child("Title", t => t.Top(80, 16).Text("Ranking", Title, TextPrimary, bold: true).NoRaycast());
        var rows = sheet.Add("Rows").Stretch(Margin, 120, Margin, 100).VerticalLayout(0);
        for (int i = 0; i < RoomDetailModel.SeatCount; i++)
        {
            // The callback below captures this copy, because a for loop shares one i between its
            // passes. Ranks 0 to 2 get the coin colour and read 1 to 3.
            int rank = i;
            var row = rows.Add("Rank" + i).LayoutSize(preferredHeight: RowHeight, flexibleWidth: 1).NoRaycast();
            row.Child("Index", b => b.AnchorAt(0, 0.5f).Pos(0, 0).Size(44, 44).Image(rank < 3 ? Coins : Surface, cornerRadius: 22).NoRaycast()
                .Child("Txt", t => t.Stretch().Text((rank + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Caption,
                    rank < 3 ? Background : TextPrimary, bold: true).NoRaycast()));
            row.Add("Head").AnchorAt(0, 0.5f).Pos(60, 0).Size(64, 64).Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x"), cornerRadius: 32)
                .NoRaycast().Get(out Image head);
            // The 30 units left free at the bottom match the tag below, which starts at 6 and is
            // 24 high; the 170 on the right leave room for the score.
            row.Add("Username").Stretch(140, 30, 170, 10).Text("name", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text name);
            row.Add("Simulated").AnchorAt(0, 0).Pos(140, 6).Size(110, 24).Image(Surface, cornerRadius: 12).NoRaycast()
                .Child("Label", l => l.Stretch().Text(RoomLabels.Simulated, 16, TextSecondary).NoRaycast()).Ref(out GameObject tag);
            row.Add("Score").Stretch(0, 0, 0, 0).Text("0", Body, TextPrimary, TextAnchor.MiddleRight, bold: true).NoRaycast().Get(out Text score);
            (panel.Heads[i], panel.Usernames[i], panel.Scores[i], panel.Rank[i], panel.SimulatedTags[i]) = (head, name, score, row.GameObject, tag);
        }
        sheet.Child("BtnContinue", b => PrimaryButton(b.Bottom(ButtonHeight, Margin, Margin * 2, Margin * 2), "Continue", panel.Continue));
        return panel;
    }

    static void History(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        var root = bg.Add("HistorySheet").Stretch().Active(false);
        // Dimmer and cross call the same toggle. The sheet stops 200 units short of the top, which
        // leaves a strip of dimmer to tap.
        root.Add("Dimmer").Stretch().Image(Dimmer).Button(controller.ToggleHistory);
        var sheet = root.Add("Sheet").Stretch(0, 0, 0, 200).Image(Raised, cornerRadius: 32);
        sheet.Child("Title", t => t.Top(88).Text("Last games", Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("BtnClose", c => CloseButton(c.AnchorAt(1, 1).Pos(-Margin, -12).Size(64, 64), controller.ToggleHistory));
        view.History = HistoryPanel.Create(sheet.Add("Body").Stretch(0, 0, 0, 88));
        view.HistorySheet = root.GameObject;
    }

    static void Help(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        // Inactive and at alpha 0, so the first ShowHelp fades in from nothing.
        var root = bg.Add("HelpPanel").Stretch().Active(false).CanvasGroup(0);
        root.Add("Dimmer").Stretch().Image(Dimmer).Button(controller.ToggleHelp);
        var card = root.Add("BG").Center(640, 640).Image(Raised, cornerRadius: 32);
        card.Child("Title", t => t.Top(80, 16).Text("How to play", Title, TextPrimary, bold: true).NoRaycast());
        card.Add("Text").Stretch(Margin, 130, Margin, 100).Text(RoomLabels.Help, Caption, TextSecondary, TextAnchor.UpperLeft).NoRaycast()
            .Get(out Text text);
        text.Wrap = true;
        card.Child("BtnOk", b => PrimaryButton(b.Bottom(ButtonHeight, Margin, Margin * 2, Margin * 2), "Got it", controller.ToggleHelp));
        // The group is kept rather than the node: ShowHelp fades it, switches its raycasts and
        // reaches the node through it.
        view.HelpPanel = root.GameObject.GetComponent<CanvasGroup>()!;
    }

    static void Quit(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        var root = bg.Add("QuitPanel").Stretch().Active(false).CanvasGroup(0);
        // No handler here either: staying or leaving has to be chosen with a button.
        root.Add("Dimmer").Stretch().Image(Dimmer);
        var card = root.Add("BG").Center(600, 380).Image(Raised, cornerRadius: 32);
        card.Child("Title", t => t.Top(80, 30).Text("Leave the room?", Title, TextPrimary, bold: true).NoRaycast());
        card.Child("Line", t => t.Top(80, 110, Margin, Margin).Text("The game in progress ends for you.", Caption, TextSecondary).NoRaycast());
        var buttons = card.Add("Buttons").Bottom(ButtonHeight, Margin, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(buttons, "BtnQuitCancel", "Stay", controller.ToggleQuit);
        PrimaryButton(buttons, "BtnQuitOk", "Leave", controller.Quit);
        view.QuitPanel = root.GameObject;
        // Kept apart from the panel because ShowQuit scales the card alone while it fades the
        // whole panel.
        view.QuitBg = card.Rect;
    }
}
