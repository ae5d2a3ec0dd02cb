using App.Art;
using App.Screens.Account;
using App.Screens.Hall;
using App.UI.Widgets;

namespace App.Screens;

/// <summary>Registers the art and the templates of the signed-in part of the app: widgets, account screens and the hall.</summary>
public static class ScreenTemplates
{
    public static void RegisterAll()
    {
        CommonIcons.RegisterAll();
        AppSounds.RegisterAll();
        WidgetTemplates.RegisterAll();
        AccountTemplates.RegisterAll();
        HallTemplates.RegisterAll();
    }
}
