namespace Engine.UI;

/// <summary>A list of listeners a control calls (a button's click, say); a failing listener does not stop the others.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => this.listeners.Count;

    public void AddListener(Action listener) => this.listeners.Add(listener);

    public void RemoveListener(Action listener) => this.listeners.Remove(listener);

    public void RemoveAllListeners() => this.listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < this.listeners.Count; i++)
        {
            try { this.listeners[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
