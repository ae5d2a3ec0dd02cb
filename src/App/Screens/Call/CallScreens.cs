using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Call;

/// <summary>
/// Closing of call screens that must not be lost. The view stack drops a pop while a view's enter animation
/// runs; an offer answered or ended within that 0.2 s would leave a dead offer screen behind. These pops are
/// tried again once the animation is over.
/// </summary>
public static class CallScreens
{
    /// <summary>Closes <paramref name="view"/> now, or as soon as its enter animation has ended.</summary>
    public static void Pop(GameObject view)
    {
        var views = ViewStackManager.Instance;
        views.PopView(view);
        var transition = view.GetComponent<CustomTransition>();
        if (transition is not { Playing: true }) return;
        Run.DelayRun(CustomTransition.Time + 0.05f, () =>
        {
            if (view.IsAlive && views.Views.Contains(view) && !transition.Playing) views.PopView(view);
        });
    }

    /// <summary>As <see cref="ViewStackManager.PopViews"/>: the lowest view named so and every view above it.</summary>
    public static void PopViews(string name)
    {
        var views = ViewStackManager.Instance;
        var open = views.Views.Where(v => v.IsAlive).ToList();
        int lowest = open.FindIndex(v => v.Name.StartsWith(name, StringComparison.Ordinal));
        if (lowest < 0) return;
        for (int i = open.Count - 1; i >= lowest; i--) Pop(open[i]);
    }

    /// <summary>Every view named so, from the top down.</summary>
    public static void PopView(string name)
    {
        foreach (var view in ViewStackManager.Instance.FindViews(name).AsEnumerable().Reverse()) Pop(view);
    }
}
