/*
 * Hands AssetLoader one builder per template path; each builder puts together a new object tree in
 * code and returns its root. RegisterAll is the way in, and the private builders run only through
 * the delegates it passes on. Child names and the references set on the views have to stay in step
 * with the view classes.
 */
using App.Frame;
using Engine;

namespace App.UI;

/// <summary>The templates of the app frame: splash, tips, loading indicator, and the hall until it has its own.</summary>
public static class FrameTemplates
{
    public const string Splash = "Widget/SplashView";
    public const string Tips = "Widget/TipsView";
    public const string Hall = "View/HallView";

    public static void RegisterAll()
    {
        AssetLoader.RegisterTemplate(Splash, BuildSplash);
        AssetLoader.RegisterTemplate(Tips, () =>
        {
            var root = new GameObject("TipsView");
            root.AddComponent<TipsView>();
            return root;
        });
        AssetLoader.RegisterTemplate(LoadingView.Path, BuildLoading);
        // Registered only when the lookup gives null, so a hall template that is already there is
        // kept.
        if (AssetLoader.LoadTemplate(Hall) == null) AssetLoader.RegisterTemplate(Hall, HallPlaceholder.Build);
    }

    static GameObject BuildSplash()
    {
        var root = new GameObject("SplashView");
        var tips = new GameObject("UpdateTips");
        tips.Transform.SetParent(root.Transform, false);
        // Hidden from the start; SplashView gets the reference through UpdateTips.
        tips.SetActive(false);
        root.AddComponent<SplashView>().UpdateTips = tips;
        return root;
    }

    static GameObject BuildLoading()
    {
        var root = new GameObject("LoadingView");
        foreach (var style in new[] { "Style1", "Style2" })
        {
            var s = new GameObject(style);
            s.Transform.SetParent(root.Transform, false);
            // Both styles start inactive, so neither shows until something activates it.
            s.SetActive(false);
        }
        var circle = new GameObject("Circle");
        circle.Transform.SetParent(root.Transform, false);
        var points = new GameObject("Points");
        points.Transform.SetParent(root.Transform, false);
        for (int i = 1; i <= 3; i++) new GameObject("Point" + i).Transform.SetParent(points.Transform, false);
        // Circle and Points are set after AddComponent returns, so code that runs inside that call
        // does not have them yet.
        var view = root.AddComponent<LoadingView>();
        view.Circle = circle.Transform;
        view.Points = points.Transform;
        return root;
    }
}
