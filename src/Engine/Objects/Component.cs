namespace Engine;

/// <summary>A part attached to a <see cref="GameObject"/>. Awake runs when it is created (inside AddComponent or Instantiate) on an active object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool awakeCalled;
    internal bool pendingBuild;
    internal bool finalized;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public override bool IsAlive => !destroyed && gameObject != null && !gameObject.destroyed;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>When the component is created on an active object (or its object is first activated).</summary>
    protected virtual void Awake() { }

    /// <summary>When the component or its object is destroyed, at the end of the step; only after an Awake.</summary>
    protected virtual void OnDestroy() { }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnDestroy() => OnDestroy();
}
