using App.Frame;
using Engine;

namespace App.UI;

/// <summary>
/// The open screens and dialogs, bottom first, with their enter and leave animations. Views are found by a
/// case-sensitive prefix of their instance name.
/// </summary>
public sealed class ViewStackManager
{
    public static ViewStackManager Instance => AppServices.Current.Views;

    public List<GameObject> Views { get; } = new();

    /// <summary>The views kept from drawing under a full-screen opaque one.</summary>
    public CoveredViews Covered { get; } = new();

    /// <summary>Instantiates the template under the UI canvas and puts it on top, with its enter animation.</summary>
    public GameObject? PushView(string path)
    {
        Prune();
        var view = ViewHelpers.ShowView(path);
        if (view == null) return null;
        var p = view.Transform.LocalPosition;
        view.Transform.LocalPosition = p with { Z = -10f * Views.Count };
        var transition = view.GetComponent<CustomTransition>();
        if (transition != null)
        {
            transition.Rested = Recover;
            transition.OnStart(null);
            if (Views.Count > 0) Views[^1].GetComponent<CustomTransition>()?.OnStartPassivity(transition.Type);
        }
        Views.Add(view);
        FocusScope.Apply(Views);
        Covered.Apply(Views);
        return view;
    }

    /// <summary>Instantiates the template under the UI canvas, outside the stack.</summary>
    public GameObject? ShowView(string path) => ViewHelpers.ShowView(path);

    public List<GameObject> FindViews(string name)
    {
        Prune();
        return Views.Where(v => v.Name.StartsWith(name, StringComparison.Ordinal)).ToList();
    }

    public GameObject? FindView(string name)
    {
        Prune();
        for (int i = Views.Count - 1; i >= 0; i--)
            if (Views[i].Name.StartsWith(name, StringComparison.Ordinal)) return Views[i];
        return null;
    }

    /// <summary>Closes one view; a view still animating keeps its place and the request is dropped.</summary>
    public void PopView(GameObject view)
    {
        Prune();
        int index = Views.LastIndexOf(view);
        if (index < 0) return;
        var transition = view.GetComponent<CustomTransition>();
        if (transition == null)
        {
            Views.RemoveAt(index);
            EngineObject.Destroy(view);
            FocusScope.Apply(Views);
            Covered.Apply(Views);
            return;
        }
        if (transition.Playing) return;
        if (index > 0) Views[index - 1].GetComponent<CustomTransition>()?.OnClosedPassivity(transition.Type);
        transition.OnClosed(() =>
        {
            Views.Remove(view);
            EngineObject.Destroy(view);
            FocusScope.Apply(Views);
        });
        // What it covered shows as it starts to leave.
        Covered.Apply(Views);
    }

    /// <summary>Closes every view whose name starts with <paramref name="name"/>, from the top down.</summary>
    public void PopView(string name)
    {
        foreach (var view in FindViews(name).AsEnumerable().Reverse()) PopView(view);
    }

    /// <summary>Closes the lowest view matching <paramref name="name"/> and every view above it, from the top down.</summary>
    public void PopViews(string name)
    {
        Prune();
        int lowest = Views.FindIndex(v => v.Name.StartsWith(name, StringComparison.Ordinal));
        if (lowest < 0) return;
        for (int i = Views.Count - 1; i >= lowest; i--)
            if (i < Views.Count) PopView(Views[i]);
    }

    /// <summary>Destroys every open view at once, top first, without animations.</summary>
    public void Clear()
    {
        for (int i = Views.Count - 1; i >= 0; i--) EngineObject.Destroy(Views[i]);
        Views.Clear();
        FocusScope.Reset();
        Covered.Reset();
    }

    /// <summary>Forgets views destroyed from elsewhere (their parent went, or a scene change); what they covered shows again.</summary>
    void Prune()
    {
        if (Views.RemoveAll(v => !v.IsAlive) > 0) Covered.Apply(Views);
    }

    /// <summary>A view came to rest (its own animation or a drift ended): what covers what may have changed.</summary>
    void Recover()
    {
        Prune();
        Covered.Apply(Views);
    }
}
