using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// A component with rules. The engine calls its hooks in this order:
/// <c>Awake</c> (once, when its object is first active in the scene), <c>OnEnable</c>,
/// <c>Start</c> (once, before its first step or frame), then each frame <c>FixedUpdate</c> per physics step,
/// <c>Update</c>, <c>LateUpdate</c>; <c>OnDisable</c> when disabled or deactivated; <c>OnDestroy</c> when
/// removed; <c>OnApplicationQuit</c> once when the application quits (before the final destruction).
/// Trigger callbacks arrive during the physics step.
/// Hooks run in ascending <see cref="ExecutionOrderAttribute"/> order, then creation order.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NotCopied] internal bool _awoken, _started, _enableCalled, _pendingStart;
    /// <summary>Which of the scene's hook lists hold this behaviour now (see <see cref="Scene"/>).</summary>
    [NotCopied] internal bool _inFixed, _inUpdate, _inLate;
    [NotCopied] internal List<Routine>? _routines;
    [NotCopied] internal HookInfo _hooks = null!;

    internal override bool IsBehaviour => true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !_awoken || !_owner.activeInHierarchy) return;
            if (value) _owner._scene?.EnableBehaviour(this);
            else _owner._scene?.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && _owner is not null && _owner.activeInHierarchy && _awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Called with true when the application is paused (the window lost the focus) and with false when it resumes.</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts a routine owned by this behaviour; it runs at once up to its first wait. An object that is
    /// not active in the scene cannot own one: the call logs an error and returns a routine that has
    /// already ended, so that nothing runs on an object the player cannot see.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var scene = _owner?._scene ?? throw new InvalidOperationException($"{this}: routines need an object in the scene");
        if (_destroyed || !_owner._activeInHierarchy)
        {
            var message = $"{GetType().Name} on '{_owner.name}': a routine cannot start while the object is inactive";
            if (scene.context.rethrowHookExceptions) throw new InvalidOperationException(message);
            Debug.LogError(message);
            return Routine.Ended(this);
        }
        return scene.routines.Start(this, routine);
    }

    /// <summary>
    /// Starts <paramref name="body"/> on <paramref name="kept"/>, a routine this behaviour started before
    /// and keeps for the purpose, so that starting it again makes no new routine (null starts a new one).
    /// The kept routine's earlier run stops first. Returns the routine to keep.
    /// </summary>
    public Routine StartCoroutine(Routine? kept, IEnumerator body)
    {
        if (kept is null || kept.owner != this) return StartCoroutine(body);
        var scene = _owner?._scene ?? throw new InvalidOperationException($"{this}: routines need an object in the scene");
        if (_destroyed || !_owner._activeInHierarchy)
        {
            kept.Stop();
            var message = $"{GetType().Name} on '{_owner.name}': a routine cannot start while the object is inactive";
            if (scene.context.rethrowHookExceptions) throw new InvalidOperationException(message);
            Debug.LogError(message);
            return kept;
        }
        return scene.routines.Restart(kept, body);
    }

    /// <summary>A routine of this behaviour's that has not run: kept, and started with <see cref="StartCoroutine(Routine?, IEnumerator)"/>.</summary>
    public Routine KeptRoutine()
    {
        // The behaviour's list of running routines is made now too, with room for a few, so that starting
        // a kept routine makes nothing.
        _routines ??= new List<Routine>(4);
        return Routine.Ended(this);
    }

    /// <summary>Makes room for <paramref name="count"/> routines of this behaviour running at once, so that starting them makes nothing.</summary>
    public void ReserveRoutines(int count)
    {
        _routines ??= new List<Routine>(count);
        if (_routines.Capacity < count) _routines.Capacity = count;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    /// <summary>A reused pooled copy starts its life again: not awake, not started, no routines (their list kept).</summary>
    internal void ResetForReuse()
    {
        _awoken = _started = _enableCalled = _pendingStart = false;
        _inFixed = _inUpdate = _inLate = false;
        _routines?.Clear();
    }

    internal void SetEnabledQuietly(bool value) => _enabled = value;

    internal void ResetLifecycle()
    {
        _awoken = _started = _enableCalled = _pendingStart = false;
        _inFixed = _inUpdate = _inLate = false;
        _routines = null;
    }
}

/// <summary>Which hooks a behaviour class overrides and its execution order, found once per class.</summary>
internal sealed class HookInfo
{
    public int order;
    public bool fixedUpdate, update, lateUpdate, trigger;
    /// <summary>The hook only serves what a window shows: the class or the overriding method is marked <see cref="PresentationAttribute"/>.</summary>
    public bool presentationFixed, presentationUpdate, presentationLate;

    static readonly Dictionary<Type, HookInfo> Cache = new();

    /// <summary>The hooks of <paramref name="b"/>'s class, worked out from <paramref name="b"/> the first time the class is met.</summary>
    public static HookInfo For(Behaviour b)
    {
        var t = b.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            bool presentation = t.GetCustomAttribute<PresentationAttribute>(inherit: true) is not null;
            // A hook's delegate on this behaviour is bound to what a call of the hook runs: Behaviour's empty
            // method unless the class or one between overrides it. Asking the delegate is far cheaper than
            // looking the methods up by name and parameters.
            var fixedUpdate = Overriding(((Action)b.FixedUpdate).Method);
            var update = Overriding(((Action)b.Update).Method);
            var lateUpdate = Overriding(((Action)b.LateUpdate).Method);
            info = new HookInfo
            {
                // The order belongs to the class that declares it; subclasses without their own take 0.
                order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: false)?.Order ?? 0,
                fixedUpdate = fixedUpdate is not null,
                update = update is not null,
                lateUpdate = lateUpdate is not null,
                presentationFixed = presentation || ShowsOnly(fixedUpdate),
                presentationUpdate = presentation || ShowsOnly(update),
                presentationLate = presentation || ShowsOnly(lateUpdate),
                trigger = Overriding(((Action<Collider>)b.OnTriggerEnter).Method) is not null
                    || Overriding(((Action<Collider>)b.OnTriggerStay).Method) is not null
                    || Overriding(((Action<Collider>)b.OnTriggerExit).Method) is not null,
            };
            Cache[t] = info;
            return info;
        }
    }

    static MethodInfo? Overriding(MethodInfo hook) => hook.DeclaringType == typeof(Behaviour) ? null : hook;

    static bool ShowsOnly(MethodInfo? hook) => hook is not null && hook.GetCustomAttribute<PresentationAttribute>() is not null;
}
