namespace App.Frame;

/// <summary>
/// The subscriptions of one owner (a screen, a component), ended together when the owner goes. The owner is
/// one observer of each centre it subscribes to, attached at its first subscription there; its handlers of a
/// tag run in the order they were added.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    readonly Dictionary<ObserverCenter, Listener> listeners = new();

    /// <summary>As <see cref="ObserverCenter.On{T}"/>; nothing when the centre does not exist (no app scene).</summary>
    public Subscriptions On<T>(ObserverCenter? center, string tag, Action<T> handler)
    {
        if (center == null) return this;
        string centerName = center.Name;
        return Add(center, tag, data =>
        {
            if (data is T payload) handler(payload);
            else AppLog.Warning($"\"{tag}\" on {centerName} carried {data?.GetType().Name ?? "nothing"} instead of {typeof(T).Name}; not delivered");
        });
    }

    /// <summary>As <see cref="ObserverCenter.On(string, Action)"/>.</summary>
    public Subscriptions On(ObserverCenter? center, string tag, Action handler) =>
        center == null ? this : Add(center, tag, _ => handler());

    Subscriptions Add(ObserverCenter center, string tag, Action<object?> deliver)
    {
        if (!listeners.TryGetValue(center, out var listener))
        {
            listeners[center] = listener = new Listener();
            center.Attach(listener);
        }
        listener.Add(tag, deliver);
        return this;
    }

    public void Dispose()
    {
        foreach (var (center, listener) in listeners) center.Detach(listener);
        listeners.Clear();
    }

    sealed class Listener : IObserver
    {
        readonly Dictionary<string, List<Action<object?>>> handlers = new(StringComparer.Ordinal);

        public void Add(string tag, Action<object?> deliver)
        {
            if (!handlers.TryGetValue(tag, out var list)) handlers[tag] = list = new List<Action<object?>>();
            list.Add(deliver);
        }

        /// <summary>By index, re-reading the count: a handler added during this delivery hears it too.</summary>
        public void Notify(string tag, object? data)
        {
            if (!handlers.TryGetValue(tag, out var list)) return;
            for (int i = 0; i < list.Count; i++) list[i](data);
        }
    }
}
