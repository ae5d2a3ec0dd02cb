/*
 * Turns changes of activity, enabled flags and destruction into component callbacks, and runs the
 * per-frame ones. Added components and activity changes both end in Sync, which compares the
 * wanted state with awakeCalled and enabledState and acts on the difference. A script enabled for
 * the first time waits in StartQueue and enters the phase lists only after RunStarts has called
 * its Start. Destroy marks and queues; FlushDestroys later runs the final callbacks and unlinks.
 * The state is static and unlocked, and callbacks may re-enter these methods, so Sync and its
 * helpers set flags before a callback and check them again after it.
 */
namespace Engine;

/// <summary>
/// The object model's state machine: Awake/OnEnable/OnDisable as objects and components change,
/// the Start queue, the per-phase script lists and the deferred destruction.
/// </summary>
internal static class Lifecycle
{
    private static int buildDepth;
    private static readonly List<Component> PendingBuild = new(256);
    private static readonly List<Script> StartQueue = new(256);
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject Obj, float Due)> DelayedDestroys = new();
    /// <summary>
    /// Spare lists for RefreshActivity. One list would not do, because a callback can change
    /// activity again while the outer call is still walking its own.
    /// </summary>
    private static readonly Stack<List<GameObject>> SubtreeLists = new();

    /// <summary>
    /// The number is the index into Script.slots where a list keeps its position for a script, so
    /// each list needs its own.
    /// </summary>
    public static readonly PhaseList Updates = new(0);
    public static readonly PhaseList LateUpdates = new(1);
    public static readonly PhaseList FixedUpdates = new(2);

    /// <summary>Receives exceptions thrown by callbacks (after they are logged).</summary>
    public static Action<Exception>? ExceptionObserver;

    /// <summary>
    /// Callbacks are caught one at a time and end here, so a throwing script does not stop the
    /// others. An observer must not throw, since its exception would break off the running loop.
    /// </summary>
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
        // Only the outermost scope delivers: with two open, the first EndBuild takes the depth
        // from 2 to 1 and returns, so Awake waits for the whole tree.
        if (--buildDepth > 0) return;
        for (int i = 0; i < PendingBuild.Count; i++)
        {
            var c = PendingBuild[i];
            c.pendingBuild = false;
            Sync(c);
        }
        PendingBuild.Clear();
    }

    public static void ComponentAdded(Component c)
    {
        // A component added to a dead object is born destroyed and gets no callbacks.
        if (c.GameObject.destroyed)
        {
            c.destroyed = true;
            return;
        }
        if (buildDepth > 0)
        {
            c.pendingBuild = true;
            PendingBuild.Add(c);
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
            // Awake is held back while the object is inactive; the RefreshActivity that activates
            // it leads here again.
            if (!active) return;
            // Set before the call, so a Sync triggered from inside Awake does not run it twice.
            c.awakeCalled = true;
            try { c.InvokeAwake(); }
            catch (Exception e) { Report(e); }
            // Awake may have destroyed the component or switched its object, so both are read
            // again.
            if (c.destroyed || go.destroyed) return;
            active = go.activeInHierarchy;
        }
        if (c is not Behaviour b) return;
        bool want = b.Enabled && active;
        // With Enabled true, the object inactive and enabledState true, want is false and Disable
        // runs with objectInactive true. When wanted and delivered state agree, nothing happens.
        if (want && !b.enabledState) Enable(b);
        else if (!want && b.enabledState) Disable(b, !active);
    }

    private static void Enable(Behaviour b)
    {
        b.enabledState = true;
        try { b.InvokeOnEnable(); }
        catch (Exception e) { Report(e); }
        // OnEnable may have turned the script off again; then it must be neither queued nor
        // registered.
        if (b is Script s && b.enabledState)
        {
            if (!s.startCalled)
            {
                // A script disabled while waiting keeps its queue entry, so enabling it again must
                // not add a second.
                if (!s.startQueued)
                {
                    s.startQueued = true;
                    StartQueue.Add(s);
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
            // Routines keep running when only the script's own flag is off; they stop when the
            // object goes inactive.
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
        var list = SubtreeLists.Count > 0 ? SubtreeLists.Pop() : new List<GameObject>(32);
        try
        {
            // Stores the new flags of the whole subtree before any callback runs, so callbacks do
            // not see a half-updated tree.
            CollectChanged(go.Transform, list);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                var comps = o.components;
                // Components added by a callback reach Sync through ComponentAdded, so the count
                // is fixed here; the second bound covers removals.
                int n = comps.Count;
                for (int k = 0; k < n && k < comps.Count; k++) Sync(comps[k]);
            }
        }
        finally
        {
            list.Clear();
            SubtreeLists.Push(list);
        }
    }

    private static void CollectChanged(Transform t, List<GameObject> list)
    {
        var go = t.GameObject;
        bool now = go.ComputeActiveInHierarchy();
        // Stops where the stored activity already matches, so below a child that stays inactive
        // nothing is visited.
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

    /// <summary>Stops or resumes a script's Update while it stays enabled (an idle control needs none).</summary>
    internal static void SetUpdating(Script s, bool on)
    {
        // The choice is not stored: Register adds the script to Updates again after Start and
        // after a re-enable.
        if (!on) Updates.Remove(s);
        else if (s.enabledState && s.startCalled && s.IsAlive && s.TypeInfo.HasUpdate) Updates.Add(s);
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
        if (StartQueue.Count == 0) return;
        SortByOrder();
        // Count is read on each turn, so scripts enabled by a Start are reached in this same run,
        // behind the sorted ones.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var s = StartQueue[i];
            // Cleared even if the script is skipped below, so that enabling it later can queue it
            // again.
            s.startQueued = false;
            if (!s.enabledState || !s.IsAlive || s.startCalled) continue;
            s.startCalled = true;
            try { s.InvokeStart(); }
            catch (Exception e) { Report(e); }
            // Start may have disabled or destroyed the script; one whose Start threw is still
            // registered.
            if (s.enabledState && s.IsAlive) Register(s);
        }
        StartQueue.Clear();
    }

    /// <summary>
    /// Stable insertion sort: the strict comparison keeps scripts of equal order as they were
    /// queued. Orders 0, 5, -1, 0 become -1, 0, 0, 5, with the first 0 still ahead of the second.
    /// It is skipped when every order is 0.
    /// </summary>
    private static void SortByOrder()
    {
        bool ordered = false;
        for (int i = 0; i < StartQueue.Count; i++)
            if (StartQueue[i].TypeInfo.Order != 0) { ordered = true; break; }
        if (!ordered) return;
        for (int i = 1; i < StartQueue.Count; i++)
        {
            var s = StartQueue[i];
            int order = s.TypeInfo.Order;
            int j = i - 1;
            while (j >= 0 && StartQueue[j].TypeInfo.Order > order)
            {
                StartQueue[j + 1] = StartQueue[j];
                j--;
            }
            StartQueue[j + 1] = s;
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
            // Fixed before the loop, so scripts appended meanwhile are not reached by it. Items is
            // read afresh each turn because Add may replace the array when it grows.
            int n = b.Count;
            for (int i = 0; i < n; i++)
            {
                var s = b.Items[i];
                // Null is a hole left by Remove. The destroyed checks are needed because Destroy
                // leaves a script in its lists until the flush unregisters it.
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
        // Holes close only now; moving entries during the loop would shift scripts past its index.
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
                // Only the top object is queued; Finalize walks down to the rest.
                DestroyQueue.Add(go);
                break;
            case Transform t:
                Debug.LogError($"a transform cannot be destroyed on its own; destroy its object \"{t.GameObject.Name}\"");
                break;
            case Component c:
                c.destroyed = true;
                if (c is Script s) s.StopAllRoutines();
                DestroyQueue.Add(c);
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

    public static void DestroyLater(EngineObject obj, float due) => DelayedDestroys.Add((obj, due));

    /// <summary>Destroys objects whose delay has run out.</summary>
    public static void RunDelayedDestroys(float now)
    {
        // Runs backwards so that RemoveAt skips no entry. With due 2.0, a call at 1.98 waits and
        // one at 2.0 destroys.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = DelayedDestroys[i];
            if (now < due) continue;
            DelayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    public static bool HasPendingDestroys => DestroyQueue.Count > 0;

    /// <summary>Runs OnDisable/OnDestroy of everything destroyed so far and unlinks it. The loop calls it between phases.</summary>
    public static void FlushDestroys()
    {
        bool rootsDied = false;
        // Count is read on each turn, so what OnDisable or OnDestroy callbacks destroy is finished
        // in this flush too.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                // An object may be queued itself and also finalized with a queued ancestor; the
                // guard keeps its callbacks from running twice.
                case GameObject go when !go.finalized:
                    Finalize(go);
                    var t = go.Transform;
                    if (t.Parent != null)
                    {
                        // Must come before DetachOnDestroy, because it calls Unlist on the child,
                        // which still needs the child's parent.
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
        DestroyQueue.Clear();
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
        // OnDestroy pairs with Awake: a component that never woke gets neither.
        if (c.awakeCalled && c is not Transform)
        {
            try { c.InvokeOnDestroy(); }
            catch (Exception e) { Report(e); }
        }
        c.finalized = true;
        if (c is Script script)
        {
            // Cancel runs the callbacks registered on the token, and what they throw arrives as an
            // AggregateException.
            try { script.CancelOnDestroy(); }
            catch (AggregateException e) { Report(e); }
        }
    }

    /// <summary>
    /// Drops all queued work without running any callbacks. SubtreeLists can stay, since lists are
    /// emptied before they return to it.
    /// </summary>
    public static void Reset()
    {
        buildDepth = 0;
        PendingBuild.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        ExceptionObserver = null;
    }
}
