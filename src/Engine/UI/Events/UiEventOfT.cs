namespace Engine.UI;

/// <summary>A list of listeners taking a value (an input field's text, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => this.listeners.Count;

    public void AddListener(Action<T> listener) => this.listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => this.listeners.Remove(listener);

    public void RemoveAllListeners() => this.listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < this.listeners.Count; i++)
        {
            try { this.listeners[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
