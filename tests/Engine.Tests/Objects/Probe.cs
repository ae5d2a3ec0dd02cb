/*
 * Records script callbacks for tests and lets them run code of their own inside Awake, Start and
 * Update. Each callback goes through Write, which chooses the log at the moment of the call. The
 * three with an action write their entry first, so it is there even if the action throws.
 */
using Engine;

namespace Engine.Tests.Objects;

/// <summary>A script that writes each callback it receives to a shared log as "name:Callback".</summary>
public class Probe : Script
{
    /// <summary>
    /// While null, entries go to SharedLog; entries already written do not move when this is set.
    /// </summary>
    public List<string>? Log { get; set; }

    /// <summary>
    /// Static, so entries stay from one test to the next until cleared.
    /// </summary>
    public static List<string> SharedLog { get; } = new();

    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnStartAction { get; set; }
    public Action<Probe>? OnUpdateAction { get; set; }

    private void Write(string what) => (Log ?? SharedLog).Add($"{Name}:{what}");

    protected override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        OnStartAction?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");
}
