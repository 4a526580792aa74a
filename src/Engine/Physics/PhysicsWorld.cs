namespace Engine.Physics;

/// <summary>
/// The physics world of a context: the colliders of the active scene, the queries on them, and each
/// physics step (character motors, then rigid bodies, then trigger volumes).
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly EngineContext _ctx;
    // Sized once for a match (an arena, eight characters and their ragdolls).
    internal readonly List<Collider> _colliders = new(1024);
    readonly List<CharacterMotor> _motors = new(32);
    readonly List<CharacterMotor> _motorSnapshot = new(32);

    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger volumes.</summary>
    public bool queriesHitTriggers = true;
    /// <summary>
    /// Character motors show, each frame, their pose between the last two steps instead of the last one
    /// (smooth motion when the frame rate and the 50 steps per second do not line up). Off by default so
    /// that a headless run reads transforms exactly as simulated; the desktop host switches it on.
    /// </summary>
    public bool interpolateMotors;

    public PhysicsWorld(EngineContext ctx) => _ctx = ctx;

    // ------------------------------------------------------------------ registry

    internal void Register(Collider c)
    {
        c._world = this;
        _colliders.Add(c);
        _boundsValid = false;
    }

    internal void Unregister(Collider c)
    {
        if (c._world != this) return;
        c._world = null;
        _colliders.Remove(c);
        _boundsValid = false;
        ForgetTriggerPairs(c);
    }

    internal void Register(CharacterMotor m) { if (!_motors.Contains(m)) _motors.Add(m); }
    internal void Unregister(CharacterMotor m) => _motors.Remove(m);

    /// <summary>Number of colliders in the world (enabled or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every enabled collider of the active scene, triggers included.</summary>
    public void GetColliders(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].enabled) results.Add(_colliders[i]);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled solid colliders that do not move by
    /// physics: no trigger volumes, no colliders of rigid bodies and no character capsules. This is what
    /// an arena's walkable surface is baked from.
    /// </summary>
    public void GetStaticColliders(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.enabled || c.isTrigger || c.attachedRigidbody is not null || IsMotorCollider(c)) continue;
            results.Add(c);
        }
    }

    static bool IsMotorCollider(Collider c) => c.sceneObject.GetComponentInParent<CharacterMotor>(includeInactive: true) is not null;

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// Inside a physics step the shapes taken at its start (and moved with the characters) stand;
    /// between steps a query reads each transform afresh, since anything may have moved.
    /// </summary>
    void Fresh(Collider c)
    {
        if (_inStep && c._shapeStep == _stepCount) return;
        c.RefreshShape();
        c._shapeStep = _stepCount;
    }

    bool _inStep;
    int _stepCount;

    bool Passes(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!c.enabled || ((layerMask >> c.sceneObject.layer) & 1) == 0) return false;
        if (!c.isTrigger) return true;
        return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    /// <summary>
    /// The closest collider along the ray within <paramref name="maxDistance"/>. Colliders the ray starts
    /// inside are not hit: a ray leaves a shape unseen.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = Vector3Ext.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Passes(c, layerMask, triggers)) continue;
            Fresh(c);
            if (ShapeMath.Ray(c._shape, origin, dir, best, out float t, out var n) && (bestCollider is null || t < best))
            {
                best = t; bestCollider = c; bestNormal = n;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    /// <summary>A ray from <paramref name="start"/> to <paramref name="end"/>: true if something lies between them.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    /// <summary>
    /// Moves a sphere along a ray and reports the first collider it would touch. Colliders the sphere
    /// already overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = Vector3Ext.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        float len = MathF.Min(maxDistance, 1e4f);
        var swept = WorldShape.Segment(origin, origin + dir * len, radius).bounds;
        float best = len;
        Collider? bestCollider = null;
        Vector3 bestNormal = default, bestPoint = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Passes(c, layerMask, triggers)) continue;
            Fresh(c);
            if (!c._shape.bounds.Intersects(swept)) continue;
            if (ShapeMath.SegmentDistance(c._shape, origin, origin, out _, out _, -dir) < radius) continue;
            if (Sweep.Segment(origin, origin, radius, dir, best, c._shape, 0f, out float t, out var n, out var p) && (bestCollider is null || t < best))
            {
                best = t; bestCollider = c; bestNormal = n; bestPoint = p;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestPoint, bestNormal, best, bestCollider);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Overlap(WorldShape.Segment(center, center, radius), results, layerMask, triggers);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Overlap(WorldShape.Box(center, orientation, Vector3.Abs(halfExtents)), results, layerMask, triggers);

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var probe = WorldShape.Segment(center, center, radius);
        int n = 0;
        for (int i = 0; i < _colliders.Count && n < results.Length; i++)
        {
            var c = _colliders[i];
            if (!Passes(c, layerMask, triggers)) continue;
            Fresh(c);
            if (ShapeMath.Overlap(probe, c._shape)) results[n++] = c;
        }
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var probe = WorldShape.Segment(center, center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Passes(c, layerMask, triggers)) continue;
            Fresh(c);
            if (ShapeMath.Overlap(probe, c._shape)) return true;
        }
        return false;
    }

    int Overlap(in WorldShape probe, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Passes(c, layerMask, triggers)) continue;
            Fresh(c);
            if (ShapeMath.Overlap(probe, c._shape)) results.Add(c);
        }
        return results.Count;
    }

    // ------------------------------------------------------------------ step

    /// <summary>Colliders carried by a rigid body or a character motor, found at the start of the step.</summary>
    internal readonly List<Collider> _moving = new(64);

    /// <summary>
    /// The colliders' world boxes side by side, refreshed with them: motors scan these for what is near.
    /// Room for an arena's colliders and the ragdolls that join them during a match from the start.
    /// </summary>
    internal Bounds[] _bounds = new Bounds[256];
    /// <summary>False once the list changed since the boxes were taken (a handler switched something on or off).</summary>
    internal bool _boundsValid;

    void RefreshAll()
    {
        _stepCount++;
        _moving.Clear();
        if (_bounds.Length < _colliders.Count) _bounds = new Bounds[_colliders.Count * 2];
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            c._shapeStep = _stepCount;
            c._index = i;
            _bounds[i] = c._shape.bounds;
            c._body = FindBody(c);
            if (c._body is not null) _moving.Add(c);
        }
        _boundsValid = true;
        // Each body's carried colliders, chained from the body, so that a body refreshes its own without a search.
        if (_carriedNext.Length < _moving.Count) _carriedNext = new int[_moving.Count * 2];
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i]._body!;
            _carriedNext[i] = body._carriedStep == _stepCount ? body._carriedFirst : -1;
            body._carriedFirst = i;
            body._carriedStep = _stepCount;
        }
        BuildGrid();
    }

    int[] _carriedNext = new int[64];

    /// <summary>Brings the shapes carried by <paramref name="body"/> (its own and its children's) up to date.</summary>
    internal void RefreshCarried(SceneObject body)
    {
        if (body._carriedStep != _stepCount) return;
        for (int i = body._carriedFirst; i >= 0; i = _carriedNext[i])
        {
            var c = _moving[i];
            c.RefreshShape();
            if (_boundsValid)
            {
                _bounds[c._index] = c._shape.bounds;
                Moved(c._index);
            }
        }
    }

    /// <summary>One physics step: character motors move, rigid bodies integrate, trigger volumes report.</summary>
    public void Step(float dt)
    {
        _inStep = true;
        try { StepInside(dt); }
        finally { _inStep = false; }
    }

    void StepInside(float dt)
    {
        if (interpolateMotors)
            for (int i = 0; i < _motors.Count; i++) _motors[i].RestoreSimulatedPose();
        RefreshAll();
        // A controller may switch characters off while the motors run.
        _motorSnapshot.Clear();
        _motorSnapshot.AddRange(_motors);
        for (int i = 0; i < _motorSnapshot.Count; i++)
        {
            var m = _motorSnapshot[i];
            if (!m.isActiveAndEnabled || m.IsDestroyed) continue;
            // A controller's fault is its character's alone: the others still move, as with any hook.
            try { m.Simulate(dt); }
            catch (Exception e) when (!_ctx.rethrowHookExceptions)
            {
                Debug.LogError($"{m.CharacterController?.GetType().Name ?? "CharacterMotor"} on '{m.sceneObject.name}': {e}");
            }
        }
        _motorSnapshot.Clear();
        if (_bodies.Count > 0)
        {
            StepBodies(dt);
            for (int i = 0; i < _moving.Count; i++) if (_moving[i].attachedRigidbody is not null) _moving[i].RefreshShape();
        }
        StepTriggers();
    }
}
