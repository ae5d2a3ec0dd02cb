namespace Engine.UI;

/// <summary>
/// Groups the fields of a form: Enter in a field under it submits the form (<see cref="OnSubmit"/>
/// with the field, then the <see cref="DefaultButton"/>'s click when it is interactable).
/// </summary>
public sealed class Form : Behaviour
{
    /// <summary>The button Enter presses (the form's "Log in", say).</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Enter was pressed in one of the form's fields (the field's object is given).</summary>
    public UiEvent<GameObject> OnSubmit { get; } = new();

    /// <summary>Submits as Enter does.</summary>
    public void Submit(GameObject from)
    {
        OnSubmit.Invoke(from);
        if (DefaultButton is { } b && b.IsAlive && b.IsActiveAndEnabled && b.IsInteractable()) b.OnClick.Invoke();
    }
}
