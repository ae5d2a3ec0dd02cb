/*
 * Builds the page where a host types a payout address, and over it the box that asks for
 * confirmation. Register stores Build under the view's path, and Build connects the nodes to a
 * BindingView. Continue only checks the address and opens the box; the address is sent on from the
 * box's Confirm button.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/BindingView": the PayPal address and the confirmation box ("Tips") with the address ("PAccount").</summary>
public static class BindingViewTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(BindingView.Path, Build);

    static void Build(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<BindingView>();
        var bg = Page(root);
        Header(bg, "Withdrawal account", view.Close);
        var column = Column(bg, "Form", TopBar + 48);
        Label(column, "Line", "Your earnings are paid to this PayPal account.", Body, TextSecondary, 80, TextAnchor.UpperLeft);
        view.Account = Field(column, "Account", "PayPal e-mail address", limit: App.Frame.InputRules.EmailMax);
        column.Child("Gap", g => g.LayoutSize(preferredHeight: 8));
        AccountLook.FormOf(column, PrimaryButton(column, "BtnNext", "Continue", view.ShowTips));

        // Added to the root rather than to the page, so one SetActive on this node shows or hides
        // the dimmer and the card together.
        var tips = root.Add("Tips").Stretch();
        tips.Add("Dimmer").Stretch().Image(Dimmer);
        var card = tips.Add("Card").Center(640, 440).Image(Raised, cornerRadius: 32);
        card.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("Is this your account?", Heading, TextPrimary, bold: true).NoRaycast());
        // Empty until ShowTips writes the checked address into it, just before the box opens.
        card.Child("PAccount", t => t.Top(80, 130, Margin, Margin).Text("", Body, Coins).Get(out Text account).NoRaycast());
        view.PAccount = card.GameObject.Transform.Find("PAccount")!.GameObject.GetComponent<Text>();
        card.Child("Note", t => t.Top(60, 210, Margin, Margin).Text("Withdrawals go to this address and cannot be sent back.", Caption, TextSecondary).NoRaycast());
        var buttons = card.Add("Buttons").Bottom(ButtonHeight, 40, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(buttons, "BtnCancel", "Cancel", view.HideTips);
        PrimaryButton(buttons, "BtnConfirm", "Confirm", view.Confirm);
        // BindingView.Start hides the box through this reference, so it is built active here.
        view.Tips = tips.GameObject;
    }
}
