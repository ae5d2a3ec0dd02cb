/*
 * Gathers the Register calls of the account screens, so a new screen's template needs its own line
 * here to be registered with the rest.
 */
namespace App.Screens.Account;

/// <summary>The templates of the welcome, login and account screens.</summary>
public static class AccountTemplates
{
    public static void RegisterAll()
    {
        WelcomeTemplate.Register();
        LoginPanelTemplate.Register();
        RegisterPanelTemplate.Register();
        BindAccountPanelTemplate.Register();
        BindingViewTemplate.Register();
        SettingViewTemplate.Register();
        LogoutPanelTemplate.Register();
        ServiceViewTemplate.Register();
    }
}
