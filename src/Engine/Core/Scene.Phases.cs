namespace Engine.Core;

public partial class Scene
{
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
}
