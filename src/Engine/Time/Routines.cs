using System.Collections;

namespace Engine;

/// <summary>Waits until the next frame's routine pass when yielded (same as yielding null).</summary>
public sealed class WaitForNextFrame { public static readonly WaitForNextFrame Instance = new(); }

/// <summary>Waits the given seconds of game time; the time scale slows or stops it.</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float seconds = seconds; }

/// <summary>Waits the given seconds of real time; it runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float seconds = seconds; }

/// <summary>Waits for the end of the next physics step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

/// <summary>Waits for the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Waits each frame until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) { public readonly Func<bool> condition = condition; }

/// <summary>Waits each frame while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) { public readonly Func<bool> condition = condition; }

/// <summary>A running routine. It belongs to the behaviour that started it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double until;
    internal object? waitObject;
    public Behaviour owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Behaviour owner, IEnumerator body) { this.owner = owner; stack.Push(body); }
    Routine(Behaviour owner) { this.owner = owner; IsRunning = false; }

    /// <summary>A routine that never ran (asked of an inactive object).</summary>
    internal static Routine Ended(Behaviour owner) => new(owner);

    public void Stop() => IsRunning = false;
}

internal enum WaitKind { Frame, ScaledSeconds, RealSeconds, FixedStep, EndOfFrame, Condition, Routine }

/// <summary>Advances routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    readonly EngineContext _ctx;
    readonly List<Routine> _frame = new(), _fixed = new(), _end = new();
    readonly List<Routine> _swap = new();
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

    /// <summary>Steps a routine until it waits; files it under the list its wait belongs to.</summary>
    void Advance(Routine r)
    {
        if (++_resumeDepth > 64) { _resumeDepth--; throw new InvalidOperationException("routines nested too deeply"); }
        try
        {
            while (r.IsRunning)
            {
                if (r.stack.Count == 0) { Finish(r); return; }
                var top = r.stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e) when (!_ctx.rethrowHookExceptions)
                {
                    Debug.LogError($"routine of {r.owner.GetType().Name} on '{r.owner.sceneObject?.name}': {e}");
                    Finish(r);
                    return;
                }
                if (!r.IsRunning) { Finish(r); return; }
                if (!more) { r.stack.Pop(); continue; }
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
                r.wait = WaitKind.Frame; _frame.Add(r); return true;
            case WaitForSeconds w:
                r.wait = WaitKind.ScaledSeconds; r.until = t.time + w.seconds; _frame.Add(r); return true;
            case WaitForSecondsRealtime w:
                r.wait = WaitKind.RealSeconds; r.until = t.unscaledTime + w.seconds; _frame.Add(r); return true;
            case WaitForFixedUpdate:
                r.wait = WaitKind.FixedStep; _fixed.Add(r); return true;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame; _end.Add(r); return true;
            case WaitUntil:
            case WaitWhile:
                r.wait = WaitKind.Condition; r.waitObject = y;
                if (ConditionMet(y)) return false;
                _frame.Add(r); return true;
            case IEnumerator nested:
                r.stack.Push(nested); return false;
            case Routine other:
                if (!other.IsRunning) return false;
                r.wait = WaitKind.Routine; r.waitObject = other; _frame.Add(r); return true;
            default:
                r.wait = WaitKind.Frame; _frame.Add(r); return true;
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

    void RunList(List<Routine> list, WaitKind phase)
    {
        if (list.Count == 0) return;
        _swap.Clear();
        _swap.AddRange(list);
        list.Clear();
        var t = _ctx.time;
        for (int i = 0; i < _swap.Count; i++)
        {
            var r = _swap[i];
            if (!r.IsRunning || r.owner.IsDestroyed) { Finish(r); continue; }
            bool ready = r.wait switch
            {
                WaitKind.ScaledSeconds => t.time >= r.until - 1e-9,
                WaitKind.RealSeconds => t.unscaledTime >= r.until - 1e-9,
                WaitKind.Condition => ConditionMet(r.waitObject!),
                WaitKind.Routine => !((Routine)r.waitObject!).IsRunning,
                _ => true
            };
            if (!ready) { list.Add(r); continue; }
            r.waitObject = null;
            Advance(r);
        }
        _swap.Clear();
    }

    public void Clear() { _frame.Clear(); _fixed.Clear(); _end.Clear(); }
}
