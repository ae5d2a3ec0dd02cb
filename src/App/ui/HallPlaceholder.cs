using App.Session;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>
/// "View/HallView" until the hall has its own screen: a full-screen view that names the hall and says the
/// rest is coming, so sign-in and the view stack can be seen and tested.
/// </summary>
public static class HallPlaceholder
{
    public const string Path = "View/HallView";
    public const string HallName = "Hall";
    public const string Line = "coming soon";

    public static void Register()
    {
        if (UiBuilder.FindTemplate(Path) == null) UiBuilder.RegisterTemplate(Path, Build);
    }

    static void Build(NodeBuilder root)
    {
        var transition = root.GameObject.AddComponent<CustomTransition>();
        transition.type = CustomTransitionType.SlideLeft;
        root.Child("BG", bg =>
        {
            bg.Stretch().Image(Background);
            transition.BG = bg.Rect;
            var user = UserDataCache.Instance.userData;
            string who = user == null ? "" : $"Signed in \u00B7 ID {user.id}";
            bg.Child("Top", t => t.Top(TopBar).Image(Surface)
                .Child("Title", x => x.Stretch().Text(HallName, Title, TextPrimary, bold: true).NoRaycast()));
            bg.Child("Mark", m => m.Center(160, 160, 0, 120).Image(AccentFrom, cornerRadius: 80).Gradient(AccentTo, Engine.UI.GradientDirection.Diagonal).NoRaycast()
                .Child("Glyph", g => g.Stretch().Text("\u2665", 84, TextPrimary).NoRaycast()));
            bg.Child("Line", l => l.Center(640, 48, 0, -10).Text(Line, Heading, TextSecondary).NoRaycast());
            bg.Child("User", u => u.Center(640, 36, 0, -64).Text(who, Caption, TextDisabled).NoRaycast());
        });
    }
}
