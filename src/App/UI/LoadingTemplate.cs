using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>
/// "Widget/LoadingView": a spinner with three dots. "Style1" dims the whole screen (transitions);
/// "Style2" is a small raised box in the middle.
/// </summary>
public static class LoadingTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(LoadingView.Path, Build);

    static void Build(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<LoadingView>();
        root.Child("Style1", s => s.Stretch().Image(new Color(Background.R, Background.G, Background.B, 0.85f)).Active(false));
        root.Child("Style2", s => s.Center(184, 184).Image(Raised, cornerRadius: 32).Active(false));
        // A three-quarter ring: a pie clipped to a disc, its middle covered.
        root.Child("Spinner", sp => sp.Center(84, 84, 0, 18).RoundMask(42).NoRaycast()
            .Child("Circle", a => a.Stretch().Image(Secondary).Filled(FillMethod.Radial360, 0.75f).NoRaycast())
            .Child("Hole", h => h.Center(62, 62).Image(Raised, cornerRadius: 31).NoRaycast()));
        root.Child("Points", p =>
        {
            p.Center(84, 16, 0, -50).NoRaycast();
            for (int i = 1; i <= 3; i++)
            {
                int x = (i - 2) * 28;
                p.Child("Point" + i, d => d.Center(14, 14, x, 0).Image(TextPrimary, cornerRadius: 7).NoRaycast());
            }
        });
        view.Circle = root.Rect.Find("Spinner/Circle");
        view.Points = root.Rect.Find("Points");
    }
}
