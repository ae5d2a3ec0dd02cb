/*
 * Builds the node trees behind the store's view paths and wires them to their scripts. RegisterAll
 * gives UiBuilder one builder per path; a builder adds the script to the root, lays out the
 * children, then writes the created texts and objects into the script's properties. The script
 * comes before the buttons because its own methods are their callbacks. Balance is shared by the
 * store and the panel, and Offer by both offers, so a change there shows on two screens.
 */
using App.Frame;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Store;

/// <summary>The store screen, the in-call store panel, the product rows and the two offers.</summary>
public static class StoreTemplates
{
    /// <summary>
    /// Where one builder serves two paths, the lambda fixes its size or live flag.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(GoldProductOption.SmallPath, r => BuildProduct(r, big: false));
        UiBuilder.RegisterTemplate(GoldProductOption.BigPath, r => BuildProduct(r, big: true));
        UiBuilder.RegisterTemplate(RechargeController.Path, BuildStore);
        UiBuilder.RegisterTemplate(RechargePanel.Path, BuildPanel);
        UiBuilder.RegisterTemplate(RechargeRecommend.Path, BuildRecommend);
        UiBuilder.RegisterTemplate(FirstChargeView.Path, r => BuildFirstCharge(r, live: false));
        UiBuilder.RegisterTemplate(FirstChargeView.LivePath, r => BuildFirstCharge(r, live: true));
        // CommonStore.Instance is looked up when the hook is called, not here, so registering does
        // not need it yet.
        CoinStore.PreloadProducts = codes => CommonStore.Instance.Preload(codes);
    }

    /// <summary>The balance line: a coin and the rolling number.</summary>
    static RollNumberText Balance(NodeBuilder parent, float y)
    {
        var line = parent.Add("Balance").Top(72, y, Margin, Margin);
        line.Child("Coin", c => c.AnchorAt(0, 0.5f).Pos(0, 0).Size(56, 56).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        line.Child("Label", l => l.Stretch(72, 0, 0, 0).Text("My coins", Body, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        line.Add("Money").Stretch(260, 0, 0, 0).Text("0", Heading, Coins, TextAnchor.MiddleRight, bold: true).NoRaycast().Get(out RollNumberText money);
        return money;
    }

    static void BuildStore(NodeBuilder root)
    {
        root.GameObject.AddComponent<RechargeModel>();
        var view = root.GameObject.AddComponent<RechargeView>();
        var bg = Page(root);
        var controller = root.GameObject.AddComponent<RechargeController>();
        Header(bg, "Coin store", controller.Close);
        view.Money = Balance(bg, TopBar + 16);
        // Two columns take 331 + 24 + 331 = 686 of width. The bottom inset of 380 clears the big
        // slot, which reaches up to 100 + 260 = 360; the top inset leaves 24 under the balance
        // line, which ends at TopBar + 88.
        var small = bg.Add("SmallProducts").Stretch(Margin, 380, Margin, TopBar + 112)
            .GridLayout(new System.Numerics.Vector2(331, 220), new System.Numerics.Vector2(24, 24), 2);
        // Has no layout of its own: a big row stretches over the whole slot, so a second one would
        // lie on top of the first.
        var big = bg.Add("BigProducts").Bottom(260, 100, Margin, Margin);
        bg.Child("Note", n => n.Bottom(48, 40, Margin, Margin).Text("Test store: no real money is charged.", Small, TextDisabled).NoRaycast());
        (view.SmallProducts, view.BigProducts) = (small.GameObject.Transform, big.GameObject.Transform);
    }

    static void BuildPanel(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<RechargePanel>();
        var sheet = DialogPage(root, 860);
        sheet.Child("Title", t => t.Top(56, 32, Margin, Margin).Text("Top up", Heading, TextPrimary, bold: true).NoRaycast());
        panel.Money = Balance(sheet, 96);
        // Sized for RechargePanel.Shown: six items in two columns make three rows, 3 × 190 + 2 ×
        // 24 = 618, within the 860 - 190 - 40 = 630 left for them. Cells of 220, as in the store,
        // would need 708.
        var content = sheet.Add("Content").Stretch(Margin, 40, Margin, 190)
            .GridLayout(new System.Numerics.Vector2(331, 190), new System.Numerics.Vector2(24, 24), 2);
        panel.Content = content.GameObject.Transform;
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -48).Size(64, 64), panel.Close);
    }

    static void BuildProduct(NodeBuilder root, bool big)
    {
        var row = root.GameObject.AddComponent<GoldProductOption>();
        if (big) root.Stretch();
        else root.Size(331, 220);
        // The whole card is the pay button; NoRaycast on the drawn children keeps them from taking
        // its taps.
        root.Image(Surface, cornerRadius: 24).Button(row.Pay);
        float coin = big ? 120 : 72;
        if (!big) coin = 52;
        root.Child("Coin", c => c.AnchorAt(big ? 0 : 0.5f, big ? 0.5f : 1).Pos(big ? 40 : 0, big ? 0 : -12).Size(coin, coin)
            .Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        var amounts = big ? root.Add("Amounts").Stretch(200, 90, 240, 40) : root.Add("Amounts").Stretch(12, 100, 12, 72);
        // New and Normal fill the same rectangle in the same style, so only one of them can be
        // readable at a time.
        amounts.Add("New").Stretch(0, 0, 0, 0).Text("", big ? Title : Heading, Coins, big ? TextAnchor.UpperLeft : TextAnchor.UpperCenter, bold: true).NoRaycast().Get(out Text newer);
        amounts.Add("Normal").Stretch(0, 0, 0, 0).Text("", big ? Title : Heading, Coins, big ? TextAnchor.UpperLeft : TextAnchor.UpperCenter, bold: true).NoRaycast().Get(out Text normal);
        var old = big ? root.Add("Old").Stretch(200, 36, 240, 140) : root.Add("Old").Stretch(12, 76, 12, 118);
        old.Text("", Caption, TextDisabled, big ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter).NoRaycast().Get(out Text older);
        // A child of Old, so it moves and hides together with that text.
        old.Add("Line").Stretch(0, 10, 0, 0).Text("", Caption, TextDisabled, big ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter).NoRaycast().Get(out Text line);
        var price = big ? root.Add("Price").AnchorAt(1, 0.5f).Pos(-40, 0).Size(200, 80) : root.Add("Price").Bottom(56, 12, 40, 40);
        price.Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).NoRaycast();
        price.Add("Text").Stretch().Text("", Body, TextPrimary, bold: true).NoRaycast().Get(out Text priceText);
        var flag = root.Add("Flag").AnchorAt(0, 1).Pos(56, -22).Size(96, 40).Image(Badge, cornerRadius: 20).NoRaycast();
        flag.Add("Discount").Stretch().Text("", Small, TextPrimary, bold: true).NoRaycast().Get(out Text discount);
        (row.New, row.Normal, row.Old, row.Line, row.Price, row.Discount, row.Flag) = (newer, normal, older, line, priceText, discount, flag.GameObject);
    }

    /// <summary>The look both offers share: amount, badge and price, the pay and self-choice buttons, the late close button.</summary>
    static (Text amount, Text price, GameObject flag, GameObject close) Offer(NodeBuilder sheet, string title, Action pay, Action bySelf, Action close)
    {
        sheet.Child("Title", t => t.Top(56, 40, Margin, Margin).Text(title, Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("Coin", c => c.AnchorAt(0.5f, 1).Pos(0, -110).Size(140, 140).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        sheet.Add("Amount").Top(64, 280, Margin, Margin).Text("", Title, Coins, bold: true).NoRaycast().Get(out Text amount);
        var flag = sheet.Add("Flag").AnchorAt(0.5f, 1).Pos(130, -110).Size(110, 44).Image(Badge, cornerRadius: 22).NoRaycast();
        // This text is not returned; code that fills the badge has to reach it through the flag
        // object, so its name and place matter.
        flag.Add("Discount").Stretch().Text("", Caption, TextPrimary, bold: true).NoRaycast();
        // Room for two buttons and the single gap of 16; a third would need another ButtonHeight +
        // 16.
        var buttons = sheet.Add("Buttons").Bottom(ButtonHeight * 2 + 16, 40, Margin, Margin).VerticalLayout(16);
        var payButton = PrimaryButton(buttons, "BtnPay", "", pay);
        // The price is the pay button's own label, created empty and filled when a product is
        // bound. This relies on PrimaryButton naming that child "Label"; under another name the
        // lookup gives null and building the offer throws.
        var price = payButton.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        LinkButton(buttons, "BtnSelf", "Choose another amount", bySelf, Body);
        var closeButton = CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -48).Size(64, 64), close);
        return (amount, price, flag.GameObject, closeButton.GameObject);
    }

    static void BuildRecommend(NodeBuilder root)
    {
        var offer = root.GameObject.AddComponent<RechargeRecommend>();
        var sheet = DialogPage(root, 640);
        var (amount, price, flag, close) = Offer(sheet, "Keep the call going", offer.Pay, offer.RechargeBySelf, offer.Close);
        (offer.Amount, offer.Price, offer.Flag, offer.BtnClose) = (amount, price, flag, close);
    }

    static void BuildFirstCharge(NodeBuilder root, bool live)
    {
        var offer = root.GameObject.AddComponent<FirstChargeView>();
        var sheet = DialogPage(root, live ? 640 : 720);
        var (amount, price, flag, close) = Offer(sheet, "First top-up offer", offer.Pay, offer.RechargeBySelf, offer.Close);
        // Sits just under the amount, which ends at 280 + 64 = 344. "30:00" is only what shows
        // until the script writes to the clock.
        sheet.Add("Clock").Top(48, 350, Margin, Margin).Text("30:00", Body, Secondary, bold: true).NoRaycast().Get(out Text clock);
        (offer.Amount, offer.Price, offer.Flag, offer.BtnClose, offer.Clock) = (amount, price, flag, close, clock);
    }
}
