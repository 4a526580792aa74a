using System.Collections;

namespace Engine.Time;

/// <summary>Waits until the next frame's routine pass when yielded (same as yielding null).</summary>
public sealed class WaitForNextFrame { public static readonly WaitForNextFrame Instance = new(); }

/// <summary>Waits the given seconds of game time; the time scale slows or stops it.</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float seconds = seconds; }

/// <summary>Waits the given seconds of real time; it runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float seconds = seconds; }

/// <summary>
/// Waits of a given length, shared: a wait holds nothing but its length, so one object serves every
/// routine that waits as long, and a routine started often makes no new one. Lengths beyond the first
/// few hundred get an object of their own.
/// </summary>
public static class Waits
{
    const int MaxKept = 256;
    // Sized for all they keep, so keeping a new length never grows them.
    static readonly Dictionary<float, WaitForSeconds> Scaled = new(MaxKept);
    static readonly Dictionary<float, WaitForSecondsRealtime> Real = new(MaxKept);

    /// <summary>A wait of <paramref name="seconds"/> of game time.</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        lock (Scaled)
        {
            if (Scaled.TryGetValue(seconds, out var w)) return w;
            w = new WaitForSeconds(seconds);
            if (Scaled.Count < MaxKept) Scaled[seconds] = w;
            return w;
        }
    }

    /// <summary>A wait of <paramref name="seconds"/> of real time.</summary>
    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        lock (Real)
        {
            if (Real.TryGetValue(seconds, out var w)) return w;
            w = new WaitForSecondsRealtime(seconds);
            if (Real.Count < MaxKept) Real[seconds] = w;
            return w;
        }
    }
}

/// <summary>Waits for the end of the next physics step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

/// <summary>Waits for the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Waits each frame until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) { public readonly Func<bool> condition = condition; }

/// <summary>Waits each frame while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) { public readonly Func<bool> condition = condition; }

/// <summary>
/// A running routine. It belongs to the behaviour that started it. Its owner may keep it and start it
/// again with another body (<see cref="Behaviour.StartCoroutine(Routine?, IEnumerator)"/>): each start
/// is a new life of the same object, and what an earlier life left waiting is dropped.
/// </summary>
public sealed class Routine
{
    // The body being stepped; the bodies under it wait for it to end (a stack made only when a body yields another).
    internal IEnumerator? top;
    Stack<IEnumerator>? _below;
    internal WaitKind wait;
    internal double until;
    internal object? waitObject;
    // Counts the starts; a filed entry of an earlier life is stale.
    internal int life;
    public Behaviour owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Behaviour owner, IEnumerator body) { this.owner = owner; top = body; }
    Routine(Behaviour owner) { this.owner = owner; IsRunning = false; }

    /// <summary>A routine that never ran (asked of an inactive object).</summary>
    internal static Routine Ended(Behaviour owner) => new(owner);

    public void Stop() => IsRunning = false;

    /// <summary>Starts a new life on <paramref name="body"/>: whatever the earlier one was doing is forgotten.</summary>
    internal void Rearm(IEnumerator body)
    {
        life++;
        top = body;
        _below?.Clear();
        wait = WaitKind.Frame;
        waitObject = null;
        IsRunning = true;
    }

    /// <summary>A body yielded by the one being stepped runs first, until it ends.</summary>
    internal void Push(IEnumerator body)
    {
        if (top is not null) (_below ??= new Stack<IEnumerator>(2)).Push(top);
        top = body;
    }

    /// <summary>The body being stepped ended: the one under it goes on.</summary>
    internal void Pop() => top = _below is { Count: > 0 } below ? below.Pop() : null;
}

internal enum WaitKind { Frame, ScaledSeconds, RealSeconds, FixedStep, EndOfFrame, Condition, Routine }

/// <summary>Advances routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    readonly EngineContext _ctx;
    // Each entry remembers the life it was filed in: a routine started again leaves its old entry behind.
    // Room for a busy arena from the start: a list that grows does so in the frame that first needs it.
    const int Room = 256;
    readonly List<(Routine r, int life)> _frame = new(Room), _fixed = new(Room), _end = new(Room);
    readonly List<(Routine r, int life)> _swap = new(Room);
    int _resumeDepth;

    public RoutineScheduler(EngineContext ctx) => _ctx = ctx;

    public int Count => _frame.Count + _fixed.Count + _end.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner._routines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts <paramref name="body"/> on a routine its owner keeps; the routine's earlier life ends first.</summary>
    public Routine Restart(Routine r, IEnumerator body)
    {
        r.Rearm(body);
        var list = r.owner._routines ??= new List<Routine>();
        if (!list.Contains(r)) list.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Steps a routine until it waits; files it under the list its wait belongs to.</summary>
    void Advance(Routine r)
    {
        if (++_resumeDepth > 64) { _resumeDepth--; throw new InvalidOperationException("routines nested too deeply"); }
        try
        {
            int life = r.life;
            while (r.IsRunning)
            {
                var top = r.top;
                if (top is null) { Finish(r); return; }
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e) when (!_ctx.rethrowHookExceptions)
                {
                    if (r.life != life) return;
                    Debug.LogError($"routine of {r.owner.GetType().Name} on '{r.owner.sceneObject?.name}': {e}");
                    Finish(r);
                    return;
                }
                // The body started its own routine again: the new life goes on by itself.
                if (r.life != life) return;
                if (!r.IsRunning) { Finish(r); return; }
                if (!more) { r.Pop(); continue; }
                if (!File(r, top.Current)) continue;
                return;
            }
            Finish(r);
        }
        finally { _resumeDepth--; }
    }

    /// <summary>Returns false when the yielded value needs no waiting (a nested body was pushed).</summary>
    bool File(Routine r, object? y)
    {
        var t = _ctx.time;
        switch (y)
        {
            case null:
            case WaitForNextFrame:
                r.wait = WaitKind.Frame; _frame.Add((r, r.life)); return true;
            case WaitForSeconds w:
                r.wait = WaitKind.ScaledSeconds; r.until = t.time + w.seconds; _frame.Add((r, r.life)); return true;
            case WaitForSecondsRealtime w:
                r.wait = WaitKind.RealSeconds; r.until = t.unscaledTime + w.seconds; _frame.Add((r, r.life)); return true;
            case WaitForFixedUpdate:
                r.wait = WaitKind.FixedStep; _fixed.Add((r, r.life)); return true;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame; _end.Add((r, r.life)); return true;
            case WaitUntil:
            case WaitWhile:
                r.wait = WaitKind.Condition; r.waitObject = y;
                if (ConditionMet(y)) return false;
                _frame.Add((r, r.life)); return true;
            case IEnumerator nested:
                r.Push(nested); return false;
            case Routine other:
                if (!other.IsRunning) return false;
                r.wait = WaitKind.Routine; r.waitObject = other; _frame.Add((r, r.life)); return true;
            default:
                r.wait = WaitKind.Frame; _frame.Add((r, r.life)); return true;
        }
    }

    static bool ConditionMet(object y) => y switch
    {
        WaitUntil u => u.condition(),
        WaitWhile w => !w.condition(),
        _ => true
    };

    void Finish(Routine r)
    {
        r.IsRunning = false;
        r.owner._routines?.Remove(r);
    }

    public void RunFrame() => RunList(_frame, WaitKind.Frame);
    public void RunFixed() => RunList(_fixed, WaitKind.FixedStep);
    public void RunEndOfFrame() => RunList(_end, WaitKind.EndOfFrame);

    void RunList(List<(Routine r, int life)> list, WaitKind phase)
    {
        if (list.Count == 0) return;
        _swap.Clear();
        _swap.AddRange(list);
        list.Clear();
        var t = _ctx.time;
        for (int i = 0; i < _swap.Count; i++)
        {
            var (r, life) = _swap[i];
            if (r.life != life) continue;
            if (!r.IsRunning || r.owner.IsDestroyed) { Finish(r); continue; }
            bool ready = r.wait switch
            {
                WaitKind.ScaledSeconds => t.time >= r.until - 1e-9,
                WaitKind.RealSeconds => t.unscaledTime >= r.until - 1e-9,
                WaitKind.Condition => ConditionMet(r.waitObject!),
                WaitKind.Routine => !((Routine)r.waitObject!).IsRunning,
                _ => true
            };
            if (!ready) { list.Add((r, life)); continue; }
            r.waitObject = null;
            Advance(r);
        }
        _swap.Clear();
    }

    public void Clear() { _frame.Clear(); _fixed.Clear(); _end.Clear(); }
}

/// <summary>
/// A call made once after a wait, on a routine and a body its owner keeps: starting it again makes
/// nothing new (a hand-over's lock, a respawn). Starting it while it waits starts the wait over.
/// </summary>
public sealed class DelayedCall
{
    readonly Behaviour _owner;
    readonly Action _callback;
    readonly Body _body = new();
    Routine? _routine;

    public DelayedCall(Behaviour owner, Action callback)
    {
        _owner = owner;
        _callback = callback;
        _routine = owner.KeptRoutine();
    }

    /// <summary>True while the call waits.</summary>
    public bool IsWaiting => _routine is { IsRunning: true };

    /// <summary>Calls back after <paramref name="seconds"/> of game time, or of real time when <paramref name="realTime"/>.</summary>
    public void Start(float seconds, bool realTime = false)
    {
        object wait = realTime ? Waits.Realtime(seconds) : Waits.Seconds(seconds);
        _routine = _owner.StartCoroutine(_routine, _body.Set(wait, _callback));
    }

    public void Stop() => _owner.StopCoroutine(_routine);

    // Yields its wait once, then calls.
    sealed class Body : IEnumerator
    {
        object? _wait;
        Action? _callback;
        int _step;

        public Body Set(object wait, Action callback)
        {
            _wait = wait;
            _callback = callback;
            _step = 0;
            return this;
        }

        public object? Current => _step == 1 ? _wait : null;

        public bool MoveNext()
        {
            if (_step == 0) { _step = 1; return true; }
            if (_step == 1) { _step = 2; _callback!(); }
            return false;
        }

        public void Reset() => _step = 0;
    }
}
