namespace Engine.Tweening;

using Time = global::Engine.Time.Time;

/// <summary>
/// An animation over time: a <see cref="Tweener{T}"/> (one value through a getter and a setter) or a
/// <see cref="Sequence"/> (tweens and calls laid out on a timeline). Tweens are made by
/// <see cref="DOTween"/> and the <c>DO...</c> extensions, configured with the fluent <c>Set...</c>/<c>On...</c>
/// calls, and advanced once per frame by the context's <see cref="TweenManager"/>.
/// </summary>
/// <remarks>
/// Per frame: the delay runs first (once, not per loop), and what it overshoots carries into the tween;
/// start values are captured when the delay ends; each completed loop raises <see cref="onStepComplete"/>;
/// a finite tween that played all its loops lands exactly on its last value, raises <see cref="onComplete"/>
/// once and is killed (unless <see cref="autoKill"/> is off). A tween whose target is a destroyed
/// component dies quietly, without callbacks.
/// </remarks>
public abstract class Tween
{
    /// <summary>What the tween animates, for <see cref="DOTween.Kill(object, bool)"/>; usually a component or material.</summary>
    public object? target;
    /// <summary>An optional name for <see cref="DOTween.KillById(object, bool)"/>.</summary>
    public object? id;
    public float duration;
    public float delay;
    /// <summary>How many times it plays, the first play included; -1 plays forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public Ease ease;
    /// <summary>True advances on real time, so a time scale of 0 does not stop it.</summary>
    public bool isIndependentUpdate;
    /// <summary>This tween's own speed factor.</summary>
    public float timeScale = 1f;
    /// <summary>False keeps a completed tween alive (for <see cref="Restart"/>) until it is killed.</summary>
    public bool autoKill = true;

    public Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal TweenManager? _manager;
    internal Sequence? _parent;
    internal bool _killed;
    bool _playing = true;
    bool _delayDone, _started, _complete;
    float _delayElapsed, _position;
    int _completedLoops;

    protected Tween(Ease defaultEase) => ease = defaultEase;

    public bool IsActive() => !_killed;
    public bool IsPlaying() => _playing && !_killed && !_complete;
    public bool IsComplete() => _complete;
    /// <summary>True once the delay has run and the start values were read.</summary>
    private protected bool Started => _started;
    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops() => _completedLoops;
    /// <summary>Time into the current loop (the delay excluded).</summary>
    public float Elapsed() => _position;
    /// <summary>Length of all loops together (one loop when endless); the delay excluded.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? duration * (loops < 0 ? 1 : Math.Max(1, loops)) : duration;

    public void Pause() => _playing = false;
    public void Play() => _playing = true;
    public void TogglePause() => _playing = !_playing;

    /// <summary>Back to the start value and playing again; the delay runs again when <paramref name="includeDelay"/>.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        if (_started) Apply(0, 0f);
        OnRewound();
        _position = 0f;
        _completedLoops = 0;
        _complete = false;
        _delayDone = !includeDelay || delay <= 0f;
        _delayElapsed = 0f;
        _playing = true;
    }

    /// <summary>Back to how the tween was made: not started, its delay to run, its start values to be read again.</summary>
    private protected void Rearm()
    {
        OnRewound();
        _position = 0f;
        _completedLoops = 0;
        _complete = false;
        _started = false;
        _delayDone = false;
        _delayElapsed = 0f;
        _playing = true;
    }

    /// <summary>Jumps to the end (firing <see cref="onComplete"/>); endless tweens cannot complete.</summary>
    public void Complete()
    {
        if (_killed || _complete || loops < 0) return;
        EnsureStarted();
        FinishAllLoops();
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> a finite tween first jumps to its end and
    /// fires <see cref="onComplete"/>; an endless one is only stopped. Inside the manager's update the
    /// tween is only marked and removed after the pass.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete && loops >= 0)
        {
            EnsureStarted();
            _position = duration;
            _completedLoops = loops;
            Apply(loops - 1, duration);
            _complete = true;
            onComplete?.Invoke();
        }
        MarkKilled();
    }

    internal void MarkKilled()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    private protected virtual void OnKilled() { }

    /// <summary>Called when <see cref="Restart"/> puts the tween back at its start.</summary>
    private protected virtual void OnRewound() { }

    /// <summary>True when the target is a component that no longer exists.</summary>
    internal bool TargetIsDead => target is Component c && c.IsDestroyed;

    /// <summary>Advances by <paramref name="delta"/> seconds of this tween's clock (top-level tweens only).</summary>
    internal void Advance(float delta)
    {
        if (_killed || !_playing || _complete) return;
        if (!_delayDone)
        {
            _delayElapsed += delta;
            if (_delayElapsed < delay) return;
            delta = _delayElapsed - delay;
            _delayDone = true;
        }
        EnsureStarted();
        if (_killed) return;
        if (duration <= 0f)
        {
            if (loops < 0) { Apply(0, 0f); onUpdate?.Invoke(); return; }
            FinishAllLoops();
            return;
        }
        _position += delta;
        while (_position >= duration && (loops < 0 || _completedLoops < loops))
        {
            // The leg that just ended is shown at its end, so step callbacks see a finished loop.
            Apply(_completedLoops, duration);
            _position -= duration;
            _completedLoops++;
            if (loops >= 0 && _completedLoops >= loops)
            {
                _position = duration;
                onUpdate?.Invoke();
                onStepComplete?.Invoke();
                if (_killed) return;
                Finish();
                return;
            }
            onStepComplete?.Invoke();
            if (_killed || _complete || !_delayDone) return;
        }
        Apply(_completedLoops, _position);
        onUpdate?.Invoke();
    }

    /// <summary>
    /// Places the tween at <paramref name="time"/> seconds of its own timeline (delay included), as a
    /// sequence drives its children. Loop and completion callbacks fire when they are passed going forward.
    /// </summary>
    internal void GotoTimeline(float time)
    {
        if (_killed) return;
        if (time < delay)
        {
            if (_started) { _completedLoops = 0; _position = 0f; _complete = false; Apply(0, 0f); }
            return;
        }
        EnsureStarted();
        float t = time - delay;
        int total = loops < 0 ? 1 : Math.Max(1, loops);
        if (duration <= 0f || t >= duration * total)
        {
            if (_complete) return;
            int before = _completedLoops;
            _completedLoops = total;
            _position = duration;
            Apply(total - 1, duration);
            onUpdate?.Invoke();
            for (int i = before; i < total; i++) onStepComplete?.Invoke();
            _complete = true;
            onComplete?.Invoke();
            return;
        }
        int done = (int)(t / duration);
        if (done >= total) done = total - 1;
        float pos = t - done * duration;
        int passed = done - _completedLoops;
        _completedLoops = done;
        _position = pos;
        _complete = false;
        Apply(done, pos);
        onUpdate?.Invoke();
        for (int i = 0; i < passed; i++) onStepComplete?.Invoke();
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Startup();
        onStart?.Invoke();
    }

    void FinishAllLoops()
    {
        _completedLoops = loops;
        _position = duration;
        Apply(Math.Max(0, loops - 1), duration);
        onUpdate?.Invoke();
        onStepComplete?.Invoke();
        if (_killed) return;
        Finish();
    }

    void Finish()
    {
        _complete = true;
        onComplete?.Invoke();
        if (autoKill && _parent is null) MarkKilled();
    }

    /// <summary>Eased progress of a loop leg at <paramref name="legTime"/>, with yoyo legs played backwards.</summary>
    private protected float EasedAt(int loopIndex, float legTime)
    {
        if (duration <= 0f) return loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 0f : 1f;
        float p = loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? duration - legTime : legTime;
        return Easing.Evaluate(ease, p / duration);
    }

    /// <summary>Captures the start values (after the delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the tween at <paramref name="legTime"/> into loop <paramref name="loopIndex"/> (0-based).</summary>
    private protected abstract void Apply(int loopIndex, float legTime);
}
