using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// Keeps Tab inside the top view of the stack: the controls of the views beneath stop being Tab stops while
/// covered and become ones again when uncovered. Pointer input is left as it is.
/// </summary>
public static class FocusScope
{
    static readonly Dictionary<GameObject, List<Selectable>> Covered = new();

    /// <summary>After the stack changed: every view but the top one is covered.</summary>
    public static void Apply(IReadOnlyList<GameObject> views)
    {
        foreach (var gone in Covered.Keys.Where(v => !v.IsAlive).ToList()) Covered.Remove(gone);
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.IsAlive) continue;
            if (i == views.Count - 1) Uncover(view);
            else Cover(view);
        }
    }

    /// <summary>Forgets every covered view (a new run).</summary>
    public static void Reset() => Covered.Clear();

    static void Cover(GameObject view)
    {
        if (Covered.ContainsKey(view)) return;
        var found = new List<Selectable>();
        view.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(s => !s.Navigable);
        foreach (var s in found) s.Navigable = false;
        Covered[view] = found;
    }

    static void Uncover(GameObject view)
    {
        if (!Covered.Remove(view, out var list)) return;
        foreach (var s in list)
            if (s.IsAlive) s.Navigable = true;
    }
}
