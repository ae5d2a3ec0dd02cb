namespace App.Frame;

/// <summary>
/// A named publish/subscribe centre. Delivery is synchronous, in order of attachment, depth first;
/// an observer attached during a delivery also receives the notification being delivered.
/// Code subscribes with <see cref="On{T}"/> (or <see cref="On(string, Action)"/> for a tag without payload)
/// and gets the tag's payload record typed.
/// </summary>
public sealed class ObserverCenter
{
    public string Name { get; }
    readonly List<IObserver> observers = new();

    public ObserverCenter(string name) => this.Name = name;

    public int Count => observers.Count;

    /// <summary>Appends <paramref name="target"/> unless it is already attached.</summary>
    public void Attach(IObserver target)
    {
        if (!observers.Contains(target)) observers.Add(target);
    }

    public void Detach(IObserver target) => observers.Remove(target);

    public void Clean() => observers.Clear();

    /// <summary>
    /// Calls <paramref name="handler"/> with the payload of every <paramref name="tag"/> notification. A payload
    /// of another type is a poster's fault: it is logged and not delivered. Disposing the result unsubscribes.
    /// </summary>
    public IDisposable On<T>(string tag, Action<T> handler) => new Subscriptions().On(this, tag, handler);

    /// <summary>Calls <paramref name="handler"/> on every <paramref name="tag"/> notification, whatever it carries.</summary>
    public IDisposable On(string tag, Action handler) => new Subscriptions().On(this, tag, handler);

    /// <summary>
    /// Delivers to every observer by index, re-reading the count before each step. Nothing is caught:
    /// an observer's exception ends the delivery and reaches the poster.
    /// </summary>
    public void Notify(string tag, object? data = null)
    {
        for (int i = 0; i < observers.Count; i++) observers[i].Notify(tag, data);
    }
}
