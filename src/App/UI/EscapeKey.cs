using App.Frame;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// Escape closes what is on top: an open drop-down list first, then the top view of the stack, which handles
/// it itself (<see cref="ICancelable"/>) or is left by its own back or close button. The bottom screens (the
/// hall, the welcome screen) have neither, so Escape leaves them alone.
/// </summary>
public sealed class EscapeKey : Script
{
    public static readonly string[] ButtonNames = ["BtnBack", "BtnClose"];

    EventSystem? events;

    protected override void Start()
    {
        events = EventSystem.Current;
        events.OnCancel.AddListener(Cancel);
    }

    protected override void OnDestroy() => events?.OnCancel.RemoveListener(Cancel);

    public static void Cancel()
    {
        if (DropdownBox.OpenBox is { IsAlive: true, IsOpen: true } box)
        {
            box.SwitchPanelVisible();
            return;
        }
        // A mini-game hides the app's UI; it has its own way out.
        if (ViewHelpers.UICanvas is not { } canvas || !canvas.GameObject.ActiveInHierarchy) return;
        var views = ViewStackManager.Instance.Views;
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var view = views[i];
            if (!view.IsAlive) continue;
            if (view.GetComponent<CustomTransition>() is { Playing: true }) return;
            foreach (var cancelable in view.GetComponents<ICancelable>())
                if (cancelable.Cancel()) return;
            if (FindButton(view.Transform) is { } button) button.OnClick.Invoke();
            return;
        }
    }

    /// <summary>The view's first shown, interactable back button, else its close button.</summary>
    static Button? FindButton(Transform root)
    {
        foreach (string name in ButtonNames)
            if (Find(root, name) is { } b) return b;
        return null;
    }

    static Button? Find(Transform t, string name)
    {
        if (!t.GameObject.ActiveSelf) return null;
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { } b && b.IsActiveAndEnabled && b.IsInteractable()) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
