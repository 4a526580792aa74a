using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Trigger volumes. After the bodies move in each physics step, every live trigger collects the colliders
/// it overlaps: a collider new to it gets enter, one that was already there gets stay (every step: conveyor
/// belts push on it), one that left gets exit. A pair counts only when one side moves by physics (a rigid
/// body or a character motor on its object or a parent) and the two sides are not parts of one body.
/// Calls go to the behaviours of both objects (and of the body's object when that is a parent), after
/// the whole pass is collected, so handlers may deactivate, destroy or move anything. A collider that
/// is disabled, deactivated or destroyed leaves its pairs silently: no exit, no further calls.
/// </summary>
public sealed partial class PhysicsWorld
{
    enum TriggerEvent : byte { Enter, Stay, Exit }

    readonly struct TriggerPair(Collider trigger, Collider other)
    {
        public readonly Collider trigger = trigger;
        public readonly Collider other = other;
    }

    readonly struct PendingCall(TriggerEvent kind, Collider trigger, Collider other)
    {
        public readonly TriggerEvent kind = kind;
        public readonly Collider trigger = trigger;
        public readonly Collider other = other;
    }

    // Sized once for a match's overlaps and calls, so that no frame of it grows them.
    Dictionary<long, TriggerPair> _pairs = new(512), _nextPairs = new(512);
    readonly List<PendingCall> _calls = new(256);
    readonly List<Behaviour> _receivers = new(64);

    static long PairKey(Collider t, Collider o) => ((long)t._creationIndex << 32) | (uint)o._creationIndex;

    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void StepTriggers()
    {
        var cols = _colliders;
        _nextPairs.Clear();
        _calls.Clear();
        for (int i = 0; i < cols.Count; i++)
        {
            var t = cols[i];
            if (!t.isTrigger || !t.enabled) continue;
            // A static volume can only meet what moves; a moving one meets everything.
            var others = t._body is null ? _moving : cols;
            for (int j = 0; j < others.Count; j++)
            {
                var o = others[j];
                // The moving list was taken at the start of the step: a controller may have switched one off since.
                if (o == t || !o.enabled || o._world is null) continue;
                // Two triggers make one pair, found from the one created first.
                if (o.isTrigger && o._creationIndex < t._creationIndex) continue;
                if (t._body is null && o._body is null) continue;
                if (t._body is not null && t._body == o._body) continue;
                if (o.sceneObject == t.sceneObject) continue;
                if (!ShapeMath.Overlap(t._shape, o._shape)) continue;
                long key = PairKey(t, o);
                _nextPairs[key] = new TriggerPair(t, o);
                _calls.Add(new PendingCall(_pairs.ContainsKey(key) ? TriggerEvent.Stay : TriggerEvent.Enter, t, o));
            }
        }
        foreach (var kv in _pairs)
        {
            if (_nextPairs.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            if (p.trigger.IsLive && p.other.IsLive) _calls.Add(new PendingCall(TriggerEvent.Exit, p.trigger, p.other));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);

        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            // A handler earlier in this pass may have switched either side off.
            if (!call.trigger.IsLive || !call.other.IsLive) continue;
            Deliver(call.kind, call.trigger, call.other);
            if (!call.trigger.IsLive || !call.other.IsLive) continue;
            Deliver(call.kind, call.other, call.trigger);
        }
        _calls.Clear();
    }

    /// <summary>Calls the hook on every behaviour of <paramref name="to"/>'s object (and its body's object) with <paramref name="other"/>.</summary>
    void Deliver(TriggerEvent kind, Collider to, Collider other)
    {
        _receivers.Clear();
        CollectReceivers(to.sceneObject);
        var body = to._body;
        if (body is not null && body != to.sceneObject) CollectReceivers(body);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed || !b._owner.activeInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (!_ctx.rethrowHookExceptions)
            {
                Debug.LogError($"{b.GetType().Name} on '{b._owner?.name}': {e}");
            }
            if (!other.IsLive || !to.IsLive) break;
        }
        _receivers.Clear();
    }

    void CollectReceivers(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._hooks.trigger && b._awoken) _receivers.Add(b);
    }

    void ForgetTriggerPairs(Collider c)
    {
        if (_pairs.Count == 0) return;
        _forget.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.trigger == c || kv.Value.other == c) _forget.Add(kv.Key);
        for (int i = 0; i < _forget.Count; i++) _pairs.Remove(_forget[i]);
    }

    readonly List<long> _forget = new(128);

    /// <summary>The object whose rigid body or character motor carries this collider, or null for a static one.</summary>
    internal static SceneObject? FindBody(Collider c)
    {
        // Counted per object rather than searched among its components: an object may carry thousands of colliders.
        for (var t = c.transform; t is not null; t = t._parent)
            if (t.sceneObject._bodyParts > 0) return t.sceneObject;
        return null;
    }
}
