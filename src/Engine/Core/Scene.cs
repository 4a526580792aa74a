namespace Engine;

/// <summary>
/// The live scene: its root objects, the behaviours whose hooks run each frame, the routines, and the
/// objects waiting for destruction. While <see cref="IsLoading"/> creation hooks wait until
/// <see cref="EndLoad"/>, which runs them for the whole scene in execution order.
/// </summary>
public sealed partial class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly HookList _fixed = new(), _update = new(), _late = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<Behaviour> _loadBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroy = new();
    internal readonly RoutineScheduler routines;
    readonly EngineContext _ctx;

    public bool IsLoading { get; private set; }
    internal EngineContext context => _ctx;
    public bool IsQuitting { get; internal set; }

    internal Scene(EngineContext ctx)
    {
        _ctx = ctx;
        routines = new RoutineScheduler(ctx);
    }

    public int rootCount => _roots.Count;
    public SceneObject GetRoot(int i) => _roots[i];
    public void GetRootObjects(List<SceneObject> into) { into.Clear(); into.AddRange(_roots); }

    // ---------------------------------------------------------------- loading

    public void BeginLoad() => IsLoading = true;

    /// <summary>Runs the creation and enable hooks of everything built since <see cref="BeginLoad"/>, in execution order.</summary>
    public void EndLoad()
    {
        IsLoading = false;
        var batch = new List<Behaviour>(_loadBatch);
        _loadBatch.Clear();
        BehaviourOrder.Sort(batch);
        RunAwakeAndEnable(batch);
    }

    // ---------------------------------------------------------------- hierarchy

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        if (o.activeSelf) Activate(o);
    }

    internal void AddRootOnly(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        c.OnActivated();
        if (c is not Behaviour b) return;
        if (IsLoading) { _loadBatch.Add(b); return; }
        var batch = RentBatch();
        batch.Add(b);
        try { RunAwakeAndEnable(batch); }
        finally { ReturnBatch(batch); }
    }

    /// <summary>An object became active in the hierarchy: creation hooks for the new, enable hooks for all, in execution order.</summary>
    internal void Activate(SceneObject o)
    {
        var batch = RentBatch();
        try
        {
            CollectActivation(o, batch);
            if (IsLoading) { _loadBatch.AddRange(batch); return; }
            BehaviourOrder.Sort(batch);
            RunAwakeAndEnable(batch);
        }
        finally { ReturnBatch(batch); }
    }

    // Objects are switched on and off during a match; their batches are reused rather than made anew.
    // A hook may activate more objects while a batch runs, hence a pool rather than one list.
    readonly Stack<List<Behaviour>> _batchPool = new();

    List<Behaviour> RentBatch() => _batchPool.Count > 0 ? _batchPool.Pop() : new List<Behaviour>(16);

    void ReturnBatch(List<Behaviour> batch)
    {
        batch.Clear();
        _batchPool.Push(batch);
    }

    void CollectActivation(SceneObject o, List<Behaviour> batch)
    {
        if (!o.activeSelf || o._destroyed) return;
        o._activeInHierarchy = true;
        o._everActivated = true;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].OnActivated();
            if (comps[i] is Behaviour b) batch.Add(b);
        }
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) CollectActivation(kids[i].sceneObject, batch);
    }

    void RunAwakeAndEnable(List<Behaviour> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (b.IsDestroyed || !b._owner._activeInHierarchy || b._owner._scene != this) continue;
            if (!b._awoken)
            {
                b._awoken = true;
                Guard(b, static x => x.Awake());
                if (b.IsDestroyed || !b._owner._activeInHierarchy) continue;
            }
            if (b.enabled && !b._enableCalled) EnableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enableCalled) return;
        b._enableCalled = true;
        Guard(b, static x => x.OnEnable());
        if (b._started && b._enableCalled && b._owner._activeInHierarchy) ListHooks(b);
        if (!b._started && !b._pendingStart && b._enableCalled) { b._pendingStart = true; _pendingStart.Add(b); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        Guard(b, static x => x.OnDisable());
    }

    /// <summary>An object left the active hierarchy: disable hooks, and every routine of its behaviours stops.</summary>
    internal void Deactivate(SceneObject o, bool leaving = false)
    {
        if (!o._activeInHierarchy) return;
        o._activeInHierarchy = false;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.OnDeactivated();
            if (c is Behaviour b)
            {
                if (b._enableCalled) DisableBehaviour(b);
                b.StopAllCoroutines();
            }
        }
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) Deactivate(kids[i].sceneObject, leaving);
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create objects whose own Start must also run before their first frame.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            _startBatch.Clear();
            for (int i = 0; i < _pendingStart.Count; i++) _startBatch.Add(_pendingStart[i]);
            _pendingStart.Clear();
            BehaviourOrder.Sort(_startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                if (b.IsDestroyed || b._started) continue;
                if (!b.isActiveAndEnabled) { b._pendingStart = false; continue; }
                b._pendingStart = false;
                b._started = true;
                Guard(b, static x => x.Start());
                // Start may have switched it off again; it is listed when it comes back on.
                if (b.isActiveAndEnabled) ListHooks(b);
            }
        }
    }

    // The hook lists hold only started behaviours that are on and override the hook; a behaviour
    // switched off leaves them at the next run and comes back when it is switched on again.
    void ListHooks(Behaviour b)
    {
        var h = b._hooks;
        bool shown = !_ctx.simulationOnly;
        if (h.fixedUpdate && !b._inFixed && (shown || !h.presentationFixed)) { b._inFixed = true; _fixed.Add(b); }
        if (h.update && !b._inUpdate && (shown || !h.presentationUpdate)) { b._inUpdate = true; _update.Add(b); }
        if (h.lateUpdate && !b._inLate && (shown || !h.presentationLate)) { b._inLate = true; _late.Add(b); }
    }

    /// <summary>Takes a behaviour out of every hook list and the start queue at once (a pooled copy put away).</summary>
    internal void Unlist(Behaviour b)
    {
        if (b._inFixed) _fixed.Remove(b);
        if (b._inUpdate) _update.Remove(b);
        if (b._inLate) _late.Remove(b);
        b._inFixed = b._inUpdate = b._inLate = false;
        if (b._pendingStart) { _pendingStart.Remove(b); b._pendingStart = false; }
    }

    internal void RunFixedUpdate() { RunPendingStarts(); _fixed.Run(HookKind.Fixed, _ctx); }
    internal void RunUpdate() { RunPendingStarts(); _update.Run(HookKind.Update, _ctx); }
    internal void RunLateUpdate() { RunPendingStarts(); _late.Run(HookKind.Late, _ctx); }

    /// <summary>Re-queues Start for a behaviour enabled again before it ever started.</summary>
    internal void EnsureStartQueued(Behaviour b)
    {
        if (!b._started && !b._pendingStart) { b._pendingStart = true; _pendingStart.Add(b); }
    }

    // ---------------------------------------------------------------- destruction

    public void Destroy(SceneObject? o)
    {
        if (o is null || o._markedForDestroy || o._destroyed) return;
        if (o.IsTemplate && o._scene is null && !o._everActivated) { o._markedForDestroy = true; o._destroyed = true; return; }
        o._markedForDestroy = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(SceneObject? o, float delaySeconds)
    {
        if (o is null) return;
        if (delaySeconds <= 0f) { Destroy(o); return; }
        _delayedDestroy.Add((o, _ctx.time.time + delaySeconds));
    }

    public void Destroy(Component? c)
    {
        if (c is null || c._destroyed || c is Transform) return;
        _componentDestroyQueue.Add(c);
    }

    internal void RunDelayedDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= _ctx.time.time)
            {
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    /// <summary>Removes everything marked for destruction (end of frame).</summary>
    internal void FlushDestroyed()
    {
        for (int guard = 0; guard < 8 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            // Handlers may destroy more objects; those are taken in the next pass.
            int n = _destroyQueue.Count;
            for (int i = 0; i < n; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.RemoveRange(0, n);
        }
        if (_pendingStart.Count > 0) _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (b._enableCalled) DisableBehaviour(b);
            b.StopAllCoroutines();
            if (b._awoken) Guard(b, static x => x.OnDestroy());
        }
        c.OnDeactivated();
        c._destroyed = true;
        if (c._owner._components.Remove(c) && c is Rigidbody or CharacterMotor) c._owner._bodyParts--;
        _ctx.RaiseDestroyed(c);
    }

    /// <summary>Destroys at once (used at the end of the frame and when the application quits).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        if (o._pooledCopy is not null && !IsQuitting && Release(o)) return;
        // Pooled copies in the tree (ragdolls on an arena that goes) are put away rather than destroyed with it.
        if (!IsQuitting) ReleasePooledUnder(o);
        if (o._activeInHierarchy) Deactivate(o);
        CallOnDestroy(o);
        var t = o.transform;
        if (t._parent is not null) t._parent._children.Remove(t);
        else _roots.Remove(o);
        t._parent = null;
        t.HierarchyChanged();
    }

    void ReleasePooledUnder(SceneObject o)
    {
        var kids = o.transform._children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            if (i >= kids.Count) continue;
            var child = kids[i].sceneObject;
            if (child._pooledCopy is not null) DestroyNow(child);
            else ReleasePooledUnder(child);
        }
    }

    void CallOnDestroy(SceneObject o)
    {
        o._destroyed = true;
        o._markedForDestroy = true;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b && b._awoken) Guard(b, static x => x.OnDestroy());
            c._destroyed = true;
            _ctx.RaiseDestroyed(c);
        }
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++) CallOnDestroy(kids[i].sceneObject);
    }

    /// <summary>Calls the pause hook of every behaviour that is awake, active and enabled, with whether the application is now paused.</summary>
    internal void ApplicationPause(bool paused)
    {
        var all = new List<Behaviour>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(all, includeInactive: true);
        BehaviourOrder.Sort(all);
        foreach (var b in all) if (b._awoken && !b.IsDestroyed && b.isActiveAndEnabled) Guard(b, x => x.OnApplicationPause(paused));
    }

    /// <summary>The quit sequence: every quit hook, then every object destroyed.</summary>
    internal void Quit()
    {
        IsQuitting = true;
        var all = new List<Behaviour>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(all, includeInactive: true);
        BehaviourOrder.Sort(all);
        foreach (var b in all) if (b._awoken && !b.IsDestroyed) Guard(b, static x => x.OnApplicationQuit());
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyNow(_roots[i]);
        _roots.Clear();
    }

    // ---------------------------------------------------------------- errors

    /// <summary>
    /// Runs a hook; an exception is logged with its behaviour and does not stop the frame, as in the
    /// game's original engine. Tests can make errors fatal.
    /// </summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) when (!_ctx.rethrowHookExceptions)
        {
            LogHookError(b, e);
        }
    }

    static void LogHookError(Behaviour b, Exception e) => Debug.LogError($"{b.GetType().Name} on '{b._owner?.name}': {e}");

    internal enum HookKind { Fixed, Update, Late }

    /// <summary>
    /// A sorted list of behaviours for one hook; additions during a run wait for the next run. A run
    /// drops the behaviours it finds switched off or destroyed, so the list holds about what it calls.
    /// </summary>
    sealed class HookList
    {
        readonly List<Behaviour> _items = new();
        readonly List<Behaviour> _adds = new();
        bool _running;

        public int Count => _items.Count;

        public void Remove(Behaviour b)
        {
            _items.Remove(b);
            _adds.Remove(b);
        }

        public void Add(Behaviour b)
        {
            if (_running) { _adds.Add(b); return; }
            Insert(b);
        }

        void Insert(Behaviour b)
        {
            int lo = 0, hi = _items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (BehaviourOrder.Instance.Compare(_items[mid], b) <= 0) lo = mid + 1; else hi = mid;
            }
            _items.Insert(lo, b);
        }

        public void Run(HookKind kind, EngineContext ctx)
        {
            if (_adds.Count > 0) { for (int i = 0; i < _adds.Count; i++) Insert(_adds[i]); _adds.Clear(); }
            _running = true;
            var items = _items;
            int read = 0, write = 0;
            try
            {
                while (read < items.Count)
                {
                    var b = items[read++];
                    if (!b.isActiveAndEnabled) { Unlist(b, kind); continue; }
                    items[write++] = b;
                    // Called directly rather than through Guard: this is the loop every frame spends its time in.
                    try
                    {
                        switch (kind)
                        {
                            case HookKind.Fixed: b.FixedUpdate(); break;
                            case HookKind.Update: b.Update(); break;
                            default: b.LateUpdate(); break;
                        }
                    }
                    catch (Exception e) when (!ctx.rethrowHookExceptions)
                    {
                        LogHookError(b, e);
                    }
                }
            }
            finally
            {
                // A fatal error leaves the rest of the list unvisited: it is kept as it was.
                if (write < read)
                {
                    while (read < items.Count) items[write++] = items[read++];
                    items.RemoveRange(write, items.Count - write);
                }
                _running = false;
            }
        }

        static void Unlist(Behaviour b, HookKind kind)
        {
            switch (kind)
            {
                case HookKind.Fixed: b._inFixed = false; break;
                case HookKind.Update: b._inUpdate = false; break;
                default: b._inLate = false; break;
            }
        }
    }

    /// <summary>How many behaviours the per-step, per-frame and after-update hook lists hold now.</summary>
    public (int fixedUpdate, int update, int lateUpdate) HookListCounts => (_fixed.Count, _update.Count, _late.Count);
}

/// <summary>Ascending execution order, then creation order.</summary>
internal sealed class BehaviourOrder : IComparer<Behaviour>
{
    public static readonly BehaviourOrder Instance = new();

    /// <summary>
    /// Sorts in place. Small lists (the usual batch of an object switched on) are sorted by insertion,
    /// which needs no delegate: a list sort through a comparer allocates one each time.
    /// </summary>
    public static void Sort(List<Behaviour> list)
    {
        int n = list.Count;
        if (n > 32) { list.Sort(Instance); return; }
        for (int i = 1; i < n; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Instance.Compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
    public int Compare(Behaviour? x, Behaviour? y)
    {
        int c = x!._hooks.order.CompareTo(y!._hooks.order);
        return c != 0 ? c : x._creationIndex.CompareTo(y._creationIndex);
    }
}
