namespace App.Frame;

/// <summary>The subscriptions of one owner (a screen, a component), ended together when the owner goes.</summary>
public sealed class Subscriptions : IDisposable
{
    readonly List<IDisposable> held = new();

    /// <summary>As <see cref="ObserverCenter.On{T}"/>; nothing when the centre does not exist (no app scene).</summary>
    public Subscriptions On<T>(ObserverCenter? center, string tag, Action<T> handler)
    {
        if (center != null) held.Add(center.On(tag, handler));
        return this;
    }

    /// <summary>As <see cref="ObserverCenter.On(string, Action)"/>.</summary>
    public Subscriptions On(ObserverCenter? center, string tag, Action handler)
    {
        if (center != null) held.Add(center.On(tag, handler));
        return this;
    }

    public void Dispose()
    {
        foreach (var subscription in held) subscription.Dispose();
        held.Clear();
    }
}
