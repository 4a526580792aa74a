namespace Engine.Core;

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
    readonly Stack<List<Behaviour>> _batchPool = NewBatchPool();

    // Enough batches for activations nested a few deep (a screen shown from a hook of an object switched
    // on), made with the scene rather than at the first such nesting in a match.
    static Stack<List<Behaviour>> NewBatchPool()
    {
        var pool = new Stack<List<Behaviour>>(16);
        for (int i = 0; i < 8; i++) pool.Push(new List<Behaviour>(64));
        return pool;
    }

    List<Behaviour> RentBatch() => _batchPool.Count > 0 ? _batchPool.Pop() : new List<Behaviour>(64);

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
}
