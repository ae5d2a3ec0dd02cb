using Engine;

namespace App.UI;

/// <summary>
/// "View/HallView" until the hall has its own screen: a full-screen view that names the hall and says the
/// rest is coming, so sign-in and the view stack can be seen and tested.
/// </summary>
public static class HallPlaceholder
{
    public const string Title = "Hall";
    public const string Line = "coming soon";

    public static GameObject Build()
    {
        var root = new GameObject("HallView");
        var transition = root.AddComponent<CustomTransition>();
        transition.type = CustomTransitionType.SlideLeft;
        return root;
    }
}
