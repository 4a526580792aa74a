namespace Engine.Tweening;

/// <summary>
/// Tweens and calls laid out on one timeline, played as a single tween (it has its own delay, loops,
/// ease and callbacks). Tweens added to a sequence leave the manager: the sequence drives them.
/// Its default ease is <see cref="Ease.Linear"/>, so its children keep their own timing.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> _items = new();
    float _lastAppendAt;
    float _lastTime = -1f;
    int _lastLoop;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Adds <paramref name="t"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween t) => Insert(duration, t);

    /// <summary>Adds <paramref name="t"/> at the start time of the last tween added, so the two play together.</summary>
    public Sequence Join(Tween t)
    {
        float at = _lastAppendAt;
        Insert(at, t);
        _lastAppendAt = at;
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween t)
    {
        if (t._killed || t._parent is not null || ReferenceEquals(t, this))
        {
            Debug.LogWarning("a tween that is killed or already in a sequence cannot be added to another");
            return this;
        }
        if (t.loops < 0)
        {
            Debug.LogWarning("an endless tween plays one loop inside a sequence");
            t.loops = 1;
        }
        t._parent = this;
        _items.Add(new Item { at = atTime, tween = t });
        _lastAppendAt = atTime;
        duration = MathF.Max(duration, atTime + t.delay + t.Duration());
        return this;
    }

    /// <summary>Waits <paramref name="interval"/> seconds at the end of the sequence.</summary>
    public Sequence AppendInterval(float interval)
    {
        duration += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        _items.Add(new Item { at = atTime, callback = callback });
        duration = MathF.Max(duration, atTime);
        return this;
    }

    private protected override void Startup() { }

    private protected override void Apply(int loopIndex, float legTime)
    {
        float time = EasedAt(loopIndex, legTime) * duration;
        bool newLoop = loopIndex != _lastLoop;
        if (newLoop)
        {
            _lastLoop = loopIndex;
            _lastTime = -1f;
        }
        // A yoyo's backward legs rewind the children but do not call the callbacks again.
        bool backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.tween is not null)
            {
                item.tween.GotoTimeline(time - item.at);
            }
            else if (!backwards && item.callback is not null && item.at > _lastTime && item.at <= time)
            {
                item.callback();
            }
            if (_killed) return;
        }
        _lastTime = time;
    }

    private protected override void OnRewound()
    {
        // Calls on the timeline fire again on the replay.
        _lastTime = -1f;
        _lastLoop = 0;
    }

    private protected override void OnKilled()
    {
        var items = _items;
        for (int i = 0; i < items.Count; i++) items[i].tween?.MarkKilled();
    }
}
