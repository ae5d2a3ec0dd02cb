using App.Platform;

namespace App.Screens.Profile;

/// <summary>A mail to write in the desktop's mail program (a "mailto:" link).</summary>
public static class MailComposer
{
    public static void Compose(string to, string subject, string body) =>
        DesktopShell.Open($"mailto:{to}?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}");
}
