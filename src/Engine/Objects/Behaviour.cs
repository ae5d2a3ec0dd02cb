namespace Engine;

/// <summary>A component that can be switched on and off; OnEnable/OnDisable follow both its flag and its object's activity in the hierarchy.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool enabledState;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.Sync(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled, on an object active in the hierarchy, alive.</summary>
    public bool IsActiveAndEnabled => enabledState && IsAlive;

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();
}
