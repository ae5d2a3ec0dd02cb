using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// The views under a full-screen opaque one (see <see cref="ScreenCover"/>) are not drawn while it covers them:
/// drawing the hall under a chat room or a call would cost as much as the room for pixels nobody sees. They stay
/// open and keep their work and their notifications; only their drawing and their taps pause.
/// </summary>
public sealed class CoveredViews
{
    readonly Dictionary<GameObject, (CanvasGroup Group, float Alpha, bool Blocks)> hidden = new();

    /// <summary>Whether <paramref name="view"/> is kept from drawing by a view above it.</summary>
    public bool IsHidden(GameObject view) => hidden.ContainsKey(view);

    /// <summary>After the stack changed or a view came to rest: every view below the top-most cover is hidden, the rest shown.</summary>
    public void Apply(IReadOnlyList<GameObject> views)
    {
        int cover = -1;
        for (int i = views.Count - 1; i >= 0 && cover < 0; i--)
            if (RootAlpha(views[i]) >= 1f && ScreenCover.Covers(views[i])) cover = i;
        foreach (var view in hidden.Keys.ToList())
        {
            int index = IndexOf(views, view);
            if (index < 0 || index >= cover) Show(view);
        }
        for (int i = 0; i < cover; i++) Hide(views[i]);
    }

    /// <summary>Shows every hidden view again (the stack is cleared).</summary>
    public void Reset()
    {
        foreach (var view in hidden.Keys.ToList()) Show(view);
    }

    /// <summary>The alpha the view's own canvas group gives it, as it was before this hid the view.</summary>
    float RootAlpha(GameObject view)
    {
        if (hidden.TryGetValue(view, out var state)) return state.Alpha;
        return view.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group ? group.Alpha : 1f;
    }

    void Hide(GameObject view)
    {
        if (hidden.ContainsKey(view) || !view.IsAlive || view.Transform is not RectTransform) return;
        var group = view.GetComponent<CanvasGroup>() ?? view.AddComponent<CanvasGroup>();
        hidden[view] = (group, group.Alpha, group.BlocksRaycasts);
        group.Alpha = 0;
        group.BlocksRaycasts = false;
    }

    void Show(GameObject view)
    {
        if (!hidden.Remove(view, out var state)) return;
        if (state.Group.IsAlive) (state.Group.Alpha, state.Group.BlocksRaycasts) = (state.Alpha, state.Blocks);
    }

    static int IndexOf(IReadOnlyList<GameObject> views, GameObject view)
    {
        for (int i = 0; i < views.Count; i++)
            if (views[i] == view) return i;
        return -1;
    }
}
