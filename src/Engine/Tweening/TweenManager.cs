namespace Engine.Tweening;

/// <summary>
/// Runs the tweens of a context: once per frame, after the per-frame hooks and routines, each tween
/// advances on game time or, when it asked for it, on real time.
/// </summary>
public sealed class TweenManager
{
    readonly EngineContext _ctx;
    readonly List<Tween> _active = new(64);
    readonly List<Tween> _added = new(16);
    bool _updating;

    /// <summary>The ease of tweens that do not set one.</summary>
    public Ease defaultEase = Ease.OutQuad;
    /// <summary>Speed factor applied to every tween.</summary>
    public float timeScale = 1f;

    public TweenManager(EngineContext ctx) => _ctx = ctx;

    /// <summary>Tweens currently running or paused (nested ones excluded).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (IsLive(_active[i])) n++;
            for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i])) n++;
            return n;
        }
    }

    static bool IsLive(Tween t) => !t._killed && t._parent is null;

    /// <summary>A tween of a value through a getter and a setter, eased by <see cref="defaultEase"/> until told otherwise.</summary>
    internal Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
        => Add(new Tweener<T>(getter, setter, endValue, duration, ops, defaultEase));

    /// <summary>Takes a new tween in; it first advances in the next update.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween._manager = this;
        (_updating ? _added : _active).Add(tween);
        return tween;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            var list = _active;
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var t = list[i];
                if (t._killed || t._parent is not null) continue;
                if (t.TargetIsDead)
                {
                    // The target is gone: nothing is left to animate or to tell.
                    t.onComplete = null;
                    t.onKill = null;
                    t.MarkKilled();
                    continue;
                }
                float delta = (t.isIndependentUpdate ? unscaledDeltaTime : deltaTime) * t.timeScale * timeScale;
                if (delta <= 1e-9f) continue;
                try { t.Advance(delta); }
                catch (Exception e)
                {
                    // A throwing callback stops its own tween only.
                    t.MarkKilled();
                    if (_ctx.rethrowHookExceptions) throw;
                    Debug.LogError($"tween callback failed: {e}");
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    void Compact()
    {
        var list = _active;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (t._killed || t._parent is not null) continue;
            if (w != r) list[w] = t;
            w++;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
        for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i])) list.Add(_added[i]);
        _added.Clear();
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => KillWhere(target, byId: false, complete);

    /// <summary>
    /// A pooled copy's part is put away: its tweens are killed, except those kept for replaying
    /// (<see cref="Tween.autoKill"/> off), which are paused and stay with the copy for its next life.
    /// </summary>
    internal void PutAway(object target)
    {
        PutAwayIn(_active, target);
        PutAwayIn(_added, target);
    }

    static void PutAwayIn(List<Tween> list, object target)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsLive(t) || !ReferenceEquals(t.target, target)) continue;
            if (t.autoKill) t.Kill();
            else t.Pause();
        }
    }

    /// <summary>Kills the tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false) => KillWhere(id, byId: true, complete);

    public int KillAll(bool complete = false)
    {
        int n = KillIn(_active, null, false, complete, all: true);
        return n + KillIn(_added, null, false, complete, all: true);
    }

    /// <summary>True while a tween on <paramref name="target"/> is alive.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++) if (IsLive(_active[i]) && ReferenceEquals(_active[i].target, target)) return true;
        for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i]) && ReferenceEquals(_added[i].target, target)) return true;
        return false;
    }

    int KillWhere(object key, bool byId, bool complete)
        => KillIn(_active, key, byId, complete, all: false) + KillIn(_added, key, byId, complete, all: false);

    static int KillIn(List<Tween> list, object? key, bool byId, bool complete, bool all)
    {
        int n = 0;
        // Callbacks of completed tweens may add tweens; only those present now are considered.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsLive(t)) continue;
            bool match = all || (byId ? Equals(t.id, key) : ReferenceEquals(t.target, key));
            if (!match) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
