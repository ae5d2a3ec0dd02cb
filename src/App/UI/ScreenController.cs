using App.Frame;
using Engine;

namespace App.UI;

/// <summary>
/// The logic of a screen: it finds its model and view on the same object when created, attaches to
/// "GlobalCenter" on its first frame (then starts its work in <see cref="OnOpen"/>), receives every notification
/// in <see cref="Notify"/>, and detaches when destroyed. Routines it hosts end with it.
/// </summary>
public abstract class ScreenController<TModel, TView> : Script, IObserver
    where TModel : ScreenModel
    where TView : Script
{
    protected TModel Model { get; private set; } = null!;
    protected TView View { get; private set; } = null!;

    protected override void Awake()
    {
        Model = GetComponent<TModel>() ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(TModel).Name}");
        View = GetComponent<TView>() ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(TView).Name}");
    }

    protected sealed override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        OnOpen();
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    /// <summary>The screen's initial work (server requests, filling lists), on its first frame.</summary>
    protected virtual void OnOpen() { }

    /// <summary>Every "GlobalCenter" notification; act on the known tags, ignore the rest.</summary>
    public virtual void Notify(string tag, object? data) { }

    /// <summary>Closes this screen through the view stack.</summary>
    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
