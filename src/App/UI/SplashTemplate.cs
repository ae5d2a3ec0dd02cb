/*
 * Builds the splash screen: logo, name, tagline, a status line and an update dialog that starts
 * hidden. Build gives SplashView the status text and the dialog's root object, so the component
 * can change them later without searching the tree.
 */
using App.Frame;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>"Widget/SplashView": the app's mark and name while the gate is asked, and the hidden update notice.</summary>
public static class SplashTemplate
{
    public const string Path = "Widget/SplashView";
    public const string AppName = "Social";
    public const string Tagline = "Video calls \u00B7 Chat \u00B7 Games";

    public static void Register() => UiBuilder.RegisterTemplate(Path, Build);

    static void Build(NodeBuilder root)
    {
        var splash = root.GameObject.AddComponent<SplashView>();
        root.Image(Background).Gradient(Surface, GradientDirection.Vertical);
        // Offsets count up from the centre: the logo spans 60 to 260, the name -38 to 26 and the
        // tagline -86 to -46, so none overlap.
        root.Child("Logo", logo => logo.Center(200, 200, 0, 160).Image(AccentFrom, cornerRadius: 56).Gradient(AccentTo, GradientDirection.Diagonal).NoRaycast()
            .Child("Mark", m => m.Stretch().Text("\u2665", 112, TextPrimary).NoRaycast()));
        root.Child("Name", n => n.Center(600, 64, 0, -6).Text(AppName, 56, TextPrimary, bold: true).NoRaycast());
        root.Child("Tagline", t => t.Center(600, 40, 0, -66).Text(Tagline, Caption, TextSecondary).NoRaycast());
        Text status = null!;
        // Child must run its lambda before it returns, since status is read right after.
        root.Child("Status", s => s.Bottom(40, 150).Text(SplashView.ConnectingText, Small, TextDisabled).NoRaycast().Get(out status));
        splash.Status = status;
        // Added last so that it draws over the rest. It has no close button: Update is the only
        // action it offers.
        root.Child("UpdateTips", tips =>
        {
            tips.Stretch().Image(Dimmer).Active(false);
            tips.Child("Dialog", d => d.Center(620, 440).Image(Raised, cornerRadius: 32)
                .Child("Title", t => t.Top(56, 48, Margin, Margin).Text("New version available", Heading, TextPrimary, bold: true).NoRaycast())
                .Child("Body", b => b.Top(120, 120, Margin + 16, Margin + 16)
                    .Text("This version is no longer supported.\nUpdate to keep calling and chatting.", Body, TextSecondary).NoRaycast())
                .Child("Update", u => PrimaryButton(u.Bottom(88, 48, Margin + 16, Margin + 16), "Update", splash.OpenUrl)));
            splash.UpdateTips = tips.GameObject;
        });
    }
}
