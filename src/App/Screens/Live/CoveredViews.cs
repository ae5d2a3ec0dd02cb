using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>
/// The views under a full-screen call are not drawn while it covers them: a call redraws every frame for its
/// pictures, and drawing the hall underneath it too would double the frame's cost. They stay open and keep their
/// work and their notifications; only their drawing and their taps pause.
/// </summary>
public sealed class CoveredViews
{
    readonly List<(CanvasGroup group, float alpha, bool blocks)> covered = new();

    public bool IsCovering => covered.Count > 0;

    /// <summary>Hides every view below <paramref name="top"/> on the stack.</summary>
    public void Cover(GameObject top)
    {
        if (IsCovering) return;
        var views = ViewStackManager.Instance.Views;
        int index = views.IndexOf(top);
        for (int i = 0; i < index; i++)
        {
            var view = views[i];
            if (!view.IsAlive) continue;
            var group = view.GetComponent<CanvasGroup>() ?? view.AddComponent<CanvasGroup>();
            covered.Add((group, group.Alpha, group.BlocksRaycasts));
            group.Alpha = 0;
            group.BlocksRaycasts = false;
        }
    }

    /// <summary>Shows them again as they were.</summary>
    public void Uncover()
    {
        foreach (var (group, alpha, blocks) in covered)
            if (group.IsAlive) (group.Alpha, group.BlocksRaycasts) = (alpha, blocks);
        covered.Clear();
    }
}
