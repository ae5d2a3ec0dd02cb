using App.Frame;
using Engine;

namespace App.UI;

/// <summary>
/// The logic of a screen: it finds its model and view on the same object when created, starts its work on its
/// first frame in <see cref="OnOpen"/>, where it subscribes to the "GlobalCenter" tags it acts on with
/// <see cref="On{T}"/>; the subscriptions and the routines it hosts end with it.
/// </summary>
public abstract class ScreenController<TModel, TView> : Script, IObserver
    where TModel : ScreenModel
    where TView : Script
{
    protected TModel Model { get; private set; } = null!;
    protected TView View { get; private set; } = null!;
    readonly Subscriptions subscriptions = new();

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

    protected override void OnDestroy()
    {
        AppScene.GlobalCenter?.Detach(this);
        subscriptions.Dispose();
    }

    /// <summary>The screen's initial work (subscriptions, server requests, filling lists), on its first frame.</summary>
    protected virtual void OnOpen() { }

    /// <summary>Acts on every "GlobalCenter" <paramref name="tag"/> with its payload until the screen is destroyed.</summary>
    protected void On<T>(string tag, Action<T> handler) => subscriptions.On(AppScene.GlobalCenter, tag, handler);

    /// <summary>Acts on every "GlobalCenter" <paramref name="tag"/>, whatever it carries, until the screen is destroyed.</summary>
    protected void On(string tag, Action handler) => subscriptions.On(AppScene.GlobalCenter, tag, handler);

    /// <summary>Every "GlobalCenter" notification, untyped; new screens subscribe with <see cref="On{T}"/> instead.</summary>
    public virtual void Notify(string tag, object? data) { }

    /// <summary>Closes this screen through the view stack.</summary>
    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
