/*
 * Drives behaviours through Awake, OnEnable, Start, the update calls, OnDisable and OnDestroy.
 * Refresh is the centre: it compares the state a behaviour should have with enableState and, if
 * they differ, registers or unregisters it and calls back. Activation changes reach it through
 * Propagate, which walks from parent to child. Registered behaviours sit in the update lists and,
 * until started, in the start queue, so RunPendingStarts has to precede an update pass for new
 * ones to take part. Destroy requests wait in queues for ProcessDestroys. Callbacks can re-enter
 * this class, so enableState is set before OnEnable and OnDisable are called.
 */
namespace Quiver.Engine;

/// <summary>
/// Runs the component callbacks at the right moments: activation cascades, enable/disable,
/// queued Start calls, per-frame update lists and the end-of-frame destroy queue.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime _rt;
    /// <summary>
    /// Number of open scopes. With two nested, closing the inner one takes it from 2 to 1 and
    /// nothing is activated yet.
    /// </summary>
    private int _suspendDepth;
    /// <summary>
    /// Objects created or given a behaviour while suspended, with repeats and not only roots;
    /// Resume looks up the root of each.
    /// </summary>
    private readonly List<GameObject> _suspendedRoots = [];

    internal readonly UpdateList updates = new(UpdateKind.Update);
    internal readonly UpdateList lateUpdates = new(UpdateKind.Late);
    internal readonly UpdateList fixedUpdates = new(UpdateKind.Fixed);
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Object> _destroyQueue = [];
    /// <summary>
    /// Due times are on the runtime's own clock, timeAsDouble, and the entries are in no order of
    /// due time.
    /// </summary>
    private readonly List<(Object obj, double due)> _timedDestroys = [];

    internal Lifecycle(Runtime rt) { _rt = rt; }

    public bool IsSuspended => _suspendDepth > 0;

    /// <summary>
    /// While suspended, new objects and components get no callbacks; when the outermost scope ends,
    /// the trees built inside it are activated at once (Awake, OnEnable in hierarchy order), as a
    /// scene or template would be.
    /// </summary>
    public SuspendScope Suspend()
    {
        _suspendDepth++;
        return new SuspendScope(this);
    }

    public readonly struct SuspendScope(Lifecycle owner) : IDisposable
    {
        /// <summary>
        /// Each Dispose lowers the depth by one, so a scope must be disposed exactly once; a second
        /// time would end an enclosing scope early.
        /// </summary>
        public void Dispose() => owner.Resume();
    }

    private void Resume()
    {
        if (--_suspendDepth > 0) return;
        // Activation may build more objects; keep going until nothing is left.
        while (_suspendedRoots.Count > 0)
        {
            // Copied and cleared first, because a callback below may open a scope of its own and
            // change the list during the walk.
            var roots = _suspendedRoots.ToArray();
            _suspendedRoots.Clear();
            // Each tree once, in the order its first object was made.
            var seen = new HashSet<GameObject>();
            // A root with one child, each given one behaviour, is listed four times; all four
            // entries lead to the same root, which is refreshed once.
            foreach (var go in roots)
            {
                if (go.IsDestroyed) continue;
                var top = go.transform.root.gameObject;
                // Forced, because a new object's cache is already true: Propagate would see no
                // change and stop before any Awake.
                if (seen.Add(top)) RefreshActivation(top, force: true);
            }
        }
    }

    internal void OnObjectCreated(GameObject go)
    {
        if (IsSuspended) _suspendedRoots.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        _rt.sceneChanges++;
        _rt.hierarchyChanges++;
        if (c is not Behaviour b) return;
        // Set even while suspended, since Register reads it when the end of the scope brings this
        // behaviour to Refresh.
        b.typeInfo = BehaviourTypeInfo.For(b.GetType());
        if (IsSuspended) { _suspendedRoots.Add(b.gameObject); return; }
        Refresh(b);
    }

    /// <summary>Recomputes activeInHierarchy below <paramref name="go"/> and runs the callbacks that follow.</summary>
    internal void RefreshActivation(GameObject go, bool force = false)
    {
        bool parentActive = go.transform.parent is null || go.transform.parent.gameObject.activeInHierarchy;
        Propagate(go, parentActive, force);
    }

    private void Propagate(GameObject go, bool parentActive, bool force)
    {
        if (go.IsDestroyed) return;
        bool now = parentActive && go.activeSelf;
        bool changed = now != go.activeInHierarchyCache;
        // Stored before the callbacks, which may ask for activeInHierarchy. If the value is
        // unchanged the walk ends, as the objects below depend on nothing else further up;
        // switching on an object under an inactive parent stops here.
        go.activeInHierarchyCache = now;
        if (!changed && !force) return;
        _rt.sceneChanges++;
        _rt.hierarchyChanges++;

        if (!IsSuspended)
        {
            var comps = go.components;
            // The count is read on each round, so a component added by a callback is visited too;
            // Refresh does nothing for one already in line.
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && !b.IsDestroyed)
                {
                    Refresh(b);
                    // Coroutines end when the object goes inactive. Refresh does not stop them, so
                    // a behaviour that is only disabled keeps its own.
                    if (!now) _rt.Coroutines.StopAll(b);
                }
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            Propagate(child, now, force);
            if (!go.activeInHierarchyCache && now) return; // a callback deactivated us meanwhile
        }
    }

    /// <summary>Brings one behaviour's callbacks in line with its enabled flag and its object's activation.</summary>
    internal void Refresh(Behaviour b)
    {
        if (IsSuspended || b.IsDestroyed) return;
        var go = b.gameObject;
        // Awake needs an active object but not an enabled behaviour. It may destroy the behaviour
        // or deactivate the object, hence the second test before going on to OnEnable.
        if (go.activeInHierarchy && !b.awakeCalled)
        {
            b.CallAwake();
            if (b.IsDestroyed || !go.activeInHierarchy) return;
        }
        bool should = b.enabled && go.activeInHierarchy && !b.IsDestroyed;
        if (should == b.enableState) return;
        // Recorded before the callback, so a Refresh that re-enters from OnEnable or OnDisable
        // compares with the new state and does not call the same one again.
        b.enableState = should;
        _rt.sceneChanges++;
        if (should)
        {
            // Registered before OnEnable runs, so that if OnEnable switches the behaviour off
            // again, Unregister finds it in the lists.
            Register(b);
            b.CallOnEnable();
        }
        else
        {
            Unregister(b);
            b.CallOnDisable();
        }
    }

    private void Register(Behaviour b)
    {
        var info = b.typeInfo!;
        if (info.hasUpdate) updates.Add(b);
        if (info.hasLateUpdate) lateUpdates.Add(b);
        if (info.hasFixedUpdate) fixedUpdates.Add(b);
        // The startQueued flag keeps a behaviour that is disabled and enabled again before its
        // Start from being queued twice.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    /// <summary>Start for every behaviour enabled since the last call, including ones enabled by these Starts.</summary>
    internal void RunPendingStarts()
    {
        // The queue may grow during the loop, so the count is read each time and the list is
        // cleared only at the end.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Reset before the tests: a behaviour found disabled here loses its place without a
            // Start, and has to be able to queue again when next enabled.
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.enableState) continue;
            try { b.CallStart(); }
            catch (Exception e) { _rt.ReportException(b, "Start", e); }
        }
        _startQueue.Clear();
    }

    internal bool IsStartPending(Behaviour b) => !b.started;

    internal void RunUpdates() => RunList(updates, UpdateKind.Update);
    internal void RunLateUpdates() => RunList(lateUpdates, UpdateKind.Late);
    internal void RunFixedUpdates() => RunList(fixedUpdates, UpdateKind.Fixed);

    private void RunList(UpdateList list, UpdateKind kind)
    {
        int count = list.Count; // behaviours added meanwhile wait for their Start
        list.iterating = true;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Enabled behaviours whose Start has not run are passed over, so Update does not come
            // before Start. Empty slots are skipped as well.
            if (b is null || !b.started) continue;
            // Caught for each behaviour, so one that throws neither robs the rest of their turn
            // nor leaves the list marked as iterating.
            try
            {
                switch (kind)
                {
                    case UpdateKind.Update: b.CallUpdate(); break;
                    case UpdateKind.Late: b.CallLateUpdate(); break;
                    default: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) { _rt.ReportException(b, kind.ToString(), e); }
        }
        list.iterating = false;
        list.Compact();
    }

    internal void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0f)
        {
            // At time 10 a delay of 2.5 gives a due time of 12.5, and the first ProcessDestroys at
            // or after that queues the object. It is not marked pending until then, so an
            // immediate request can still overtake this one.
            _timedDestroys.Add((obj, _rt.time.timeAsDouble + delay));
            return;
        }
        // A second request in the same frame is dropped, which keeps the object in the queue only
        // once.
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>End of frame: due delayed destroys, then every pending destroy.</summary>
    internal void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = _rt.time.timeAsDouble;
            // Runs backwards because RemoveAt moves the later entries down, and those have been
            // visited already.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].due <= now)
                {
                    var o = _timedDestroys[i].obj;
                    _timedDestroys.RemoveAt(i);
                    ScheduleDestroy(o, 0f);
                }
            }
        }
        // The count is read on each round, so an object that an OnDestroy schedules without delay
        // goes in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.IsDestroyed) return;
        // Transform has to come before Component, which would match it too. An object of another
        // kind matches no case and is left alone.
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go, detach: true); break;
            case Transform: Debug.LogError("Destroying a Transform is not allowed; destroy its GameObject"); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyGameObject(GameObject go, bool detach)
    {
        _rt.sceneChanges++;
        _rt.hierarchyChanges++;
        // Disable the whole tree first (OnDisable), then OnDestroy, children after parents.
        if (go.activeInHierarchyCache)
        {
            // Cleared before the callbacks, so OnDisable already sees the object as inactive.
            go.activeInHierarchyCache = false;
            DisableTree(go);
        }
        DestroyTree(go);
        if (detach)
        {
            // The parent has to be read before detaching, as only an object without one is taken
            // off the scene's roots.
            if (go.transform.parent is null) _rt.Scenes.RemoveRoot(go);
            go.transform.DetachForDestroy();
        }
        // Again once it is all gone: the callbacks above may have looked at the scene half torn down.
        _rt.sceneChanges++;
        _rt.hierarchyChanges++;
    }

    private void DisableTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.enableState)
            {
                b.enableState = false;
                Unregister(b);
                // Caught here, as in the other teardown callbacks, so that an exception cannot
                // leave the tree half destroyed.
                try { b.CallOnDisable(); } catch (Exception e) { _rt.ReportException(b, "OnDisable", e); }
            }
            // Outside the enabled test, because a disabled behaviour may still have coroutines
            // running.
            _rt.Coroutines.StopAll(b);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            c.activeInHierarchyCache = false;
            DisableTree(c);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // A behaviour that was never active had no Awake and so gets no OnDestroy.
                if (b.awakeCalled)
                {
                    try { b.CallOnDestroy(); } catch (Exception e) { _rt.ReportException(b, "OnDestroy", e); }
                }
                // After OnDestroy, so that calls scheduled from within it are cancelled too.
                _rt.Invokes.Cancel(b, null);
            }
            // Marked only after its callback, so OnDestroy can still look this component up. When
            // a child's OnDestroy runs, the components of its parent are already marked.
            c.IsDestroyed = true;
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DestroyTree(t.GetChild(i).gameObject);
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        _rt.sceneChanges++;
        _rt.hierarchyChanges++;
        if (c is Behaviour b)
        {
            if (b.enableState)
            {
                b.enableState = false;
                Unregister(b);
                try { b.CallOnDisable(); } catch (Exception e) { _rt.ReportException(b, "OnDisable", e); }
            }
            _rt.Coroutines.StopAll(b);
            if (b.awakeCalled)
            {
                try { b.CallOnDestroy(); } catch (Exception e) { _rt.ReportException(b, "OnDestroy", e); }
            }
            _rt.Invokes.Cancel(b, null);
        }
        // Marked as well as removed, because references may remain: rectTransform tests this mark
        // on the rectangle it remembers.
        c.IsDestroyed = true;
        c.gameObject.RemoveComponent(c);
        _rt.sceneChanges++;
    }

    /// <summary>Scene unload: destroy a root at once, without waiting for the end of the frame.</summary>
    internal void DestroyImmediate(GameObject go) => DestroyGameObject(go, detach: true);
}
