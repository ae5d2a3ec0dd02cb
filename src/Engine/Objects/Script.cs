using System.Collections;

namespace Engine;

/// <summary>
/// Game logic attached to an object. Order of callbacks: Awake (when created), OnEnable,
/// Start (next frame at the latest, before the first Update or FixedUpdate, never inside the creating call),
/// then every frame FixedUpdate (per 0.02 s step), Update, LateUpdate; OnDisable; OnDestroy.
/// Systems deliver other callbacks through interfaces the script implements.
/// </summary>
public abstract class Script : Behaviour
{
    internal readonly PhaseSlot[] slots = new PhaseSlot[3];
    internal bool startCalled;
    internal bool startQueued;
    internal ScriptTypeInfo? typeInfo;
    internal List<Routine>? routines;
    private CancellationTokenSource? destroyCancellation;

    internal ScriptTypeInfo TypeInfo => typeInfo ??= ScriptTypeInfo.Get(GetType());

    /// <summary>Cancelled when this script is destroyed; hand it to awaited work so it stops with its screen.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (!IsAlive) return new CancellationToken(true);
            destroyCancellation ??= new CancellationTokenSource();
            return destroyCancellation.Token;
        }
    }

    internal void CancelOnDestroy()
    {
        var cts = destroyCancellation;
        if (cts == null) return;
        destroyCancellation = null;
        cts.Cancel();
        cts.Dispose();
    }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    /// <summary>Starts a routine hosted by this script. It runs at once up to its first wait and stops when the script's object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops one routine of this script; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    /// <summary>Stops every routine hosted by this script.</summary>
    public void StopAllRoutines()
    {
        var list = routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].StopSilently();
        list.Clear();
    }

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();
}
