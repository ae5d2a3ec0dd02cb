using App.Frame;
using App.UI;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>
/// A guest's way to an account made elsewhere: the guest sheet warns what a guest account is, then the user
/// is signed out and the login panel opens over the welcome screen, the e-mail already typed when known.
/// </summary>
public static class SwitchAccount
{
    /// <summary>The e-mail the login panel opens with (the one that already had an account).</summary>
    public static string PendingEmail { get; private set; } = "";

    /// <summary>Shows the guest sheet, which offers the switch.</summary>
    public static void Ask(string email = "")
    {
        PendingEmail = email;
        ViewStackManager.Instance.PushView(LogoutPanel.Path);
    }

    /// <summary>Signs the guest out and opens the login panel.</summary>
    public static void Go()
    {
        string email = PendingEmail;
        PendingEmail = "";
        AppLog.Info("Guest chose to log in to another account");
        AppScene.GlobalCenter?.Notify("UserLogout");
        var views = ViewStackManager.Instance;
        if (views.FindView("WelcomeView") == null) views.PushView(WelcomeController.Path);
        var login = views.PushView(LoginPanel.Path);
        if (email.Length > 0 && login?.GetComponent<LoginPanel>()?.Email is InputField field) field.Text = email;
    }
}
