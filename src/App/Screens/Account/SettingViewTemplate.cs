/*
 * Builds the settings screen: three permission rows, "Allow all", an account card and the logout
 * button. Row makes each permission row and returns its object, which Build stores in the
 * SettingView. The view's Redraw later finds the switch inside those objects by name and shows the
 * state of the permission, while a tap on a row goes to ReqAccess.
 */
using App.Frame;
using App.Session;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/SettingView": the permission rows, "Allow all", the account and the logout button.</summary>
public static class SettingViewTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(SettingView.Path, Build);

    static void Build(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<SettingView>();
        var bg = Page(root);
        Header(bg, "Settings", view.Close);
        var column = Column(bg, "Rows", TopBar + Gap, 16);
        Label(column, "Permissions", "Permissions", Caption, TextSecondary, 40);
        // The numbers 1, 2 and 3 given to ReqAccess must agree with those SettingView.Redraw uses
        // for the same rows, or a row would show one permission and ask for another.
        view.Camera = Row(column, "Camera", "Camera", "For video calls", "icon-camera", () => view.ReqAccess(1));
        view.Microphone = Row(column, "Microphone", "Microphone", "So the other side hears you", "icon-microphone", () => view.ReqAccess(2));
        view.Notification = Row(column, "Notification", "Notifications", "Calls and messages while away", "icon-bell", () => view.ReqAccess(3));
        SecondaryButton(column, "BtnAllowAll", "Allow all", view.AllAllow);
        column.Child("Gap", g => g.LayoutSize(preferredHeight: 16));
        Label(column, "Account", "Account", Caption, TextSecondary, 40);
        var user = UserDataCache.Instance.UserData;
        // A null user, a null e-mail and an empty one all give the guest text. It is read once
        // here; Redraw refreshes only the permission rows.
        string email = user?.Info.Email is { Length: > 0 } e ? e : "Guest account (no e-mail yet)";
        // In the 120 high card the e-mail gets 120 - 60 - 16 = 44 and the ID below it 120 - 16 -
        // 64 = 40, so the lines do not overlap.
        column.Child("AccountCard", c => c.LayoutSize(preferredHeight: 120, flexibleWidth: 1).Image(Surface, cornerRadius: 24)
            .Child("Email", t => t.Stretch(Margin, 60, Margin, 16).Text(email, Body, TextPrimary, TextAnchor.MiddleLeft).NoRaycast())
            .Child("Id", t => t.Stretch(Margin, 16, Margin, 64).Text("ID " + (user?.Id ?? ""), Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast()));
        bg.Child("BtnLogout", b => b.Bottom(ButtonHeight, 48, Margin, Margin).Image(Danger, cornerRadius: ButtonHeight / 2).Button(view.Logout)
            .Child("Label", l => l.Stretch().Text("Log out", Body, TextPrimary, bold: true).NoRaycast()));
    }

    /// <summary>A row with an icon, a name, a line and the "BtnAllow" switch ("On" or "Off").</summary>
    static GameObject Row(NodeBuilder column, string name, string title, string line, string icon, Action ask)
    {
        var row = column.Add(name).LayoutSize(preferredHeight: 120, flexibleWidth: 1).Image(Surface, cornerRadius: 24).Button(ask);
        row.Child("Icon", i => i.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(56, 56).Image(TextPrimary, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast());
        // The left inset clears the icon and the right inset of 200 clears the 140 wide switch.
        row.Child("Title", t => t.Stretch(Margin + 80, 56, 200, 16).Text(title, Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        row.Child("Line", t => t.Stretch(Margin + 80, 16, 200, 64).Text(line, Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        // SettingView.Show looks up "BtnAllow", "On" and "Off" by these names and silently skips
        // what it cannot find. The two faces fill the same area and both start active, until the
        // first Redraw hides one. The switch takes no raycasts, so the row's button gets the tap.
        row.Child("BtnAllow", a => a.AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(140, 56).NoRaycast()
            .Child("On", on => on.Stretch().Image(Secondary, cornerRadius: 28).NoRaycast()
                .Child("Label", l => l.Stretch().Text("On", Caption, Background, bold: true).NoRaycast()))
            .Child("Off", off => off.Stretch().Image(TextSecondary, cornerRadius: 28).Outline(2).NoRaycast()
                .Child("Label", l => l.Stretch().Text("Allow", Caption, TextSecondary).NoRaycast())));
        return row.GameObject;
    }
}
