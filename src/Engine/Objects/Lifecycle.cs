namespace Engine;

/// <summary>
/// The object model's state machine: Awake/OnEnable/OnDisable as objects and components change,
/// the Start queue, the per-phase script lists and the deferred destruction.
/// </summary>
internal static class Lifecycle
{
    private static int buildDepth;
    private static readonly List<Component> pendingBuild = new(256);
    private static readonly List<Script> startQueue = new(256);
    private static readonly List<EngineObject> destroyQueue = new(64);
    private static readonly List<(EngineObject Obj, float Due)> delayedDestroys = new();
    private static readonly Stack<List<GameObject>> subtreeLists = new();

    public static readonly PhaseList Updates = new(0);
    public static readonly PhaseList LateUpdates = new(1);
    public static readonly PhaseList FixedUpdates = new(2);

    /// <summary>Receives exceptions thrown by callbacks (after they are logged).</summary>
    public static Action<Exception>? ExceptionObserver;

    public static void Report(Exception e)
    {
        Debug.LogException(e);
        ExceptionObserver?.Invoke(e);
    }

    // ---- build scopes ----

    public static void BeginBuild() => buildDepth++;

    public static void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        for (int i = 0; i < pendingBuild.Count; i++)
        {
            var c = pendingBuild[i];
            c.pendingBuild = false;
            Sync(c);
        }
        pendingBuild.Clear();
    }

    public static void ComponentAdded(Component c)
    {
        if (c.GameObject.destroyed)
        {
            c.destroyed = true;
            return;
        }
        if (buildDepth > 0)
        {
            c.pendingBuild = true;
            pendingBuild.Add(c);
            return;
        }
        Sync(c);
    }

    // ---- activity ----

    /// <summary>Brings a component's callbacks in line with its object's activity and its own flag.</summary>
    public static void Sync(Component c)
    {
        if (c.pendingBuild || c.destroyed || c.finalized) return;
        var go = c.GameObject;
        if (go.destroyed) return;
        bool active = go.activeInHierarchy;
        if (!c.awakeCalled)
        {
            if (!active) return;
            c.awakeCalled = true;
            try { c.InvokeAwake(); }
            catch (Exception e) { Report(e); }
            if (c.destroyed || go.destroyed) return;
            active = go.activeInHierarchy;
        }
        if (c is not Behaviour b) return;
        bool want = b.Enabled && active;
        if (want && !b.enabledState) Enable(b);
        else if (!want && b.enabledState) Disable(b, !active);
    }

    private static void Enable(Behaviour b)
    {
        b.enabledState = true;
        try { b.InvokeOnEnable(); }
        catch (Exception e) { Report(e); }
        if (b is Script s && b.enabledState)
        {
            if (!s.startCalled)
            {
                if (!s.startQueued)
                {
                    s.startQueued = true;
                    startQueue.Add(s);
                }
            }
            else Register(s);
        }
    }

    private static void Disable(Behaviour b, bool objectInactive)
    {
        b.enabledState = false;
        if (b is Script s)
        {
            Unregister(s);
            if (objectInactive) s.StopAllRoutines();
        }
        try { b.InvokeOnDisable(); }
        catch (Exception e) { Report(e); }
    }

    /// <summary>After SetActive or a reparent: recomputes activity below <paramref name="go"/> and fires the callbacks, parents first.</summary>
    public static void RefreshActivity(GameObject go)
    {
        if (go.destroyed) return;
        if (go.ComputeActiveInHierarchy() == go.activeInHierarchy) return;
        var list = subtreeLists.Count > 0 ? subtreeLists.Pop() : new List<GameObject>(32);
        try
        {
            CollectChanged(go.Transform, list);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                var comps = o.components;
                int n = comps.Count;
                for (int k = 0; k < n && k < comps.Count; k++) Sync(comps[k]);
            }
        }
        finally
        {
            list.Clear();
            subtreeLists.Push(list);
        }
    }

    private static void CollectChanged(Transform t, List<GameObject> list)
    {
        var go = t.GameObject;
        bool now = go.ComputeActiveInHierarchy();
        if (now == go.activeInHierarchy) return;
        go.activeInHierarchy = now;
        list.Add(go);
        for (int i = 0; i < t.ChildCount; i++) CollectChanged(t.GetChild(i), list);
    }

    // ---- phase lists ----

    private static void Register(Script s)
    {
        var info = s.TypeInfo;
        if (info.HasUpdate) Updates.Add(s);
        if (info.HasLateUpdate) LateUpdates.Add(s);
        if (info.HasFixedUpdate) FixedUpdates.Add(s);
    }

    private static void Unregister(Script s)
    {
        Updates.Remove(s);
        LateUpdates.Remove(s);
        FixedUpdates.Remove(s);
    }

    /// <summary>Runs Start for every script waiting for it (including those that become ready while this runs).</summary>
    public static void RunStarts()
    {
        if (startQueue.Count == 0) return;
        SortByOrder();
        for (int i = 0; i < startQueue.Count; i++)
        {
            var s = startQueue[i];
            s.startQueued = false;
            if (!s.enabledState || !s.IsAlive || s.startCalled) continue;
            s.startCalled = true;
            try { s.InvokeStart(); }
            catch (Exception e) { Report(e); }
            if (s.enabledState && s.IsAlive) Register(s);
        }
        startQueue.Clear();
    }

    private static void SortByOrder()
    {
        bool ordered = false;
        for (int i = 0; i < startQueue.Count; i++)
            if (startQueue[i].TypeInfo.Order != 0) { ordered = true; break; }
        if (!ordered) return;
        for (int i = 1; i < startQueue.Count; i++)
        {
            var s = startQueue[i];
            int order = s.TypeInfo.Order;
            int j = i - 1;
            while (j >= 0 && startQueue[j].TypeInfo.Order > order)
            {
                startQueue[j + 1] = startQueue[j];
                j--;
            }
            startQueue[j + 1] = s;
        }
    }

    public static void RunUpdates() => Deliver(Updates, 0);

    public static void RunLateUpdates() => Deliver(LateUpdates, 1);

    public static void RunFixedUpdates() => Deliver(FixedUpdates, 2);

    private static void Deliver(PhaseList list, int phase)
    {
        for (int bi = 0; bi < list.BucketCount; bi++)
        {
            var b = list.GetBucket(bi);
            int n = b.Count;
            for (int i = 0; i < n; i++)
            {
                var s = b.Items[i];
                if (s == null || !s.enabledState || s.destroyed || s.GameObject.destroyed) continue;
                try
                {
                    switch (phase)
                    {
                        case 0: s.InvokeUpdate(); break;
                        case 1: s.InvokeLateUpdate(); break;
                        default: s.InvokeFixedUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
        list.Compact();
    }

    // ---- destruction ----

    public static void Destroy(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                MarkDead(go.Transform);
                destroyQueue.Add(go);
                break;
            case Transform t:
                Debug.LogError($"a transform cannot be destroyed on its own; destroy its object \"{t.GameObject.Name}\"");
                break;
            case Component c:
                c.destroyed = true;
                if (c is Script s) s.StopAllRoutines();
                destroyQueue.Add(c);
                break;
        }
    }

    private static void MarkDead(Transform t)
    {
        var go = t.GameObject;
        go.destroyed = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script s) s.StopAllRoutines();
        for (int i = 0; i < t.ChildCount; i++) MarkDead(t.GetChild(i));
    }

    public static void DestroyLater(EngineObject obj, float due) => delayedDestroys.Add((obj, due));

    /// <summary>Destroys objects whose delay has run out.</summary>
    public static void RunDelayedDestroys(float now)
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (now < due) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    public static bool HasPendingDestroys => destroyQueue.Count > 0;

    /// <summary>Runs OnDisable/OnDestroy of everything destroyed so far and unlinks it. The loop calls it between phases.</summary>
    public static void FlushDestroys()
    {
        bool rootsDied = false;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go when !go.finalized:
                    Finalize(go);
                    var t = go.Transform;
                    if (t.Parent != null)
                    {
                        t.Parent.RemoveChildOnDestroy(t);
                        t.DetachOnDestroy();
                    }
                    else rootsDied = true;
                    break;
                case Component c when !c.finalized:
                    FinalizeComponent(c);
                    c.GameObject.components.Remove(c);
                    break;
            }
        }
        destroyQueue.Clear();
        // One pass over the root lists, however many roots died (a scene unload kills them all).
        if (rootsDied) SceneManager.RemoveFinalizedRoots();
    }

    private static void Finalize(GameObject go)
    {
        go.finalized = true;
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++) FinalizeComponent(comps[i]);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.finalized) Finalize(child);
        }
    }

    private static void FinalizeComponent(Component c)
    {
        if (c.finalized) return;
        c.destroyed = true;
        if (c is Behaviour b && b.enabledState)
        {
            b.enabledState = false;
            if (b is Script s) Unregister(s);
            try { b.InvokeOnDisable(); }
            catch (Exception e) { Report(e); }
        }
        if (c.awakeCalled && c is not Transform)
        {
            try { c.InvokeOnDestroy(); }
            catch (Exception e) { Report(e); }
        }
        c.finalized = true;
        if (c is Script script)
        {
            try { script.CancelOnDestroy(); }
            catch (AggregateException e) { Report(e); }
        }
    }

    public static void Reset()
    {
        buildDepth = 0;
        pendingBuild.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        ExceptionObserver = null;
    }
}
