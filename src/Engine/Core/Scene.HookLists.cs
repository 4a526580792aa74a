namespace Engine.Core;

public partial class Scene
{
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
        // Room for a match's worth of behaviours from the start: growing one would happen mid-match.
        readonly List<Behaviour> _items = new(512);
        readonly List<Behaviour> _adds = new(64);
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
                    // Written back only once something before it left: a checked store into the list is not free.
                    if (write != read - 1) items[write] = b;
                    write++;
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
