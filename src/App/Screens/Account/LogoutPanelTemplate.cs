using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/LogoutPanel": a sheet that offers a guest to bind an e-mail.</summary>
public static class LogoutPanelTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(LogoutPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<LogoutPanel>();
        var sheet = DialogPage(root, 560);
        sheet.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("You are using a guest account", Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("Body", b => b.Top(120, 120, Margin + 16, Margin + 16)
            .Text("A guest account lives on this device only. Bind an e-mail first, so you can log in again and keep your coins and friends.", Body, TextSecondary).NoRaycast());
        var buttons = sheet.Add("Buttons").Bottom(2 * ButtonHeight + Gap, 56, Margin, Margin).VerticalLayout(Gap);
        PrimaryButton(buttons, "BtnBind", "Bind e-mail", panel.Bind);
        SecondaryButton(buttons, "BtnClose", "Not now", panel.Close);
    }
}
