/*
 * Builds the sheet a guest sees on logging out and ties its three buttons to a LogoutPanel. The
 * component holds no references to the nodes, so the texts are fixed here and only the button
 * handlers link the two.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/LogoutPanel": a sheet that offers a guest to bind an e-mail or to log in to another account.</summary>
public static class LogoutPanelTemplate
{
    public const string WarningText =
        "A guest account lives on this device only. Bind an e-mail first to log in again anywhere and keep your coins and friends; if you log in to another account now, this guest account stays behind.";

    public static void Register() => UiBuilder.RegisterTemplate(LogoutPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<LogoutPanel>();
        var sheet = DialogPage(root, 700);
        sheet.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("You are using a guest account", Heading, TextPrimary, bold: true).NoRaycast());
        // Starts 120 below the sheet's top, clear of the title, which ends at 48 + 56 = 104.
        sheet.Child("Body", b => b.Top(120, 120, Margin + 16, Margin + 16)
            .Text(WarningText, Body, TextSecondary).NoRaycast());
        // Room for exactly three buttons and the two gaps between them; a fourth would need
        // another ButtonHeight and Gap.
        var buttons = sheet.Add("Buttons").Bottom(3 * ButtonHeight + 2 * Gap, 56, Margin, Margin).VerticalLayout(Gap);
        PrimaryButton(buttons, "BtnBind", "Bind e-mail", panel.Bind);
        SecondaryButton(buttons, "BtnSwitch", "Log in to another account", panel.LoginToAnother);
        SecondaryButton(buttons, "BtnClose", "Not now", panel.Close);
    }
}
