using System.Runtime.CompilerServices;

namespace Engine.Motor;

public sealed partial class CharacterMotor
{
    // Room for a crowded spot from the start: growing it would happen in a frame of a match.
    [NotCopied] readonly List<Collider> _candidates = new(64);
    // The mover the character stood on at the end of its last step, and that mover's pose then.
    [NotCopied] Transform? _rideTransform;
    [NotCopied] Vector3 _ridePosition;
    [NotCopied] Quaternion _rideRotation;

    /// <summary>One physics step of this character (called by the physics world).</summary>
    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var ctrl = CharacterController;
        AdoptTransform();
        var startPosition = _position;
        var startRotation = _rotation;
        ctrl?.BeforeCharacterUpdate(dt);

        // The mover under the character has moved since the last step: the character goes with it.
        var ride = RideDelta(out var rideTurn, out var rideCollider);
        // Overlaps first, so that probing and sweeping start from a free pose.
        GatherCandidates(_position, MaxStepHeight + Skin * 4f + ride.Length(), ctrl);
        if (ride != Vector3.Zero || rideTurn != Quaternion.Identity)
        {
            SweepMove(ride, rideCollider);
            _rotation = Quaternion.Normalize(rideTurn * _rotation);
        }
        Depenetrate(ctrl);

        LastGroundingStatus = GroundingStatus;
        GroundingStatus = default;
        if (_ungroundTime > 0f) _ungroundTime -= dt;
        else ProbeGround(LastGroundingStatus.IsStableOnGround ? MaxStepHeight : AirborneProbeDistance, ctrl);
        ctrl?.PostGroundingUpdate(dt);

        if (ctrl is not null)
        {
            var rot = _rotation;
            ctrl.UpdateRotation(ref rot, dt);
            _rotation = Quaternion.Normalize(rot);
            var vel = BaseVelocity;
            ctrl.UpdateVelocity(ref vel, dt);
            // One bad number would carry the character off into nowhere for good.
            BaseVelocity = float.IsFinite(vel.X) && float.IsFinite(vel.Y) && float.IsFinite(vel.Z) ? vel : Vector3.Zero;
            if (!float.IsFinite(_rotation.X + _rotation.Y + _rotation.Z + _rotation.W)) _rotation = startRotation;
        }

        var v = BaseVelocity;
        if (GroundingStatus.IsStableOnGround) v = AlongGround(v, GroundingStatus.GroundNormal);
        float reach = v.Length() * dt;
        if (reach > 1e-7f)
        {
            GatherCandidates(_position, reach + Skin * 4f, ctrl, keepIfInside: true);
            Move(ref v, dt, ctrl);
        }
        BaseVelocity = v;
        RememberRide();
        WritePose(teleport: false);
        _previousPosition = startPosition;
        _previousRotation = startRotation;
        ctrl?.AfterCharacterUpdate(dt);
    }

    static Vector3 AlongGround(Vector3 v, Vector3 n)
    {
        var flat = v.Flat;
        if (flat.LengthSquared() < 1e-10f) return Vector3Ext.ProjectOnPlane(v, n);
        return TangentOnSurface(flat, n) * v.Length();
    }

    bool IsCandidate(Collider c, ICharacterController? ctrl)
    {
        if (!c.enabled || c.isTrigger || !CollidableLayers.Contains(c.sceneObject.layer)) return false;
        // Its own capsule and anything it carries.
        if (c.transform.IsChildOf(transform)) return false;
        // Loose bodies (ragdolls) are not obstacles for characters.
        var body = c.attachedRigidbody;
        if (body is not null && !body.isKinematic) return false;
        return ctrl is null || ctrl.IsColliderValidForCollisions(c);
    }

    // The box the candidates were last gathered for, while the world's boxes it was read from still stand.
    [NotCopied] Bounds _gatheredFor;
    [NotCopied] bool _gatheredFromBoxes;

    /// <summary>
    /// The colliders that may stop the capsule within <paramref name="margin"/> of <paramref name="position"/>,
    /// in the world's order. With <paramref name="keepIfInside"/> the candidates of the step's first
    /// gathering stand when the new box lies inside the one they were gathered for: the same colliders
    /// pass, in the same order, and the others cannot be reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherCandidates(Vector3 position, float margin, ICharacterController? ctrl, bool keepIfInside = false)
    {
        if (_world is null) { _candidates.Clear(); return; }
        Segment(position, out var a, out var b);
        var box = WorldShape.Segment(a, b, CapsuleRadius + margin).bounds;
        if (keepIfInside && _gatheredFromBoxes && _world._boundsValid && Inside(box, _gatheredFor)) return;
        _candidates.Clear();
        _gatheredFromBoxes = _world._boundsValid;
        _gatheredFor = box;
        var all = _world._colliders;
        if (_world._boundsValid)
        {
            var near = _world.CollidersNear(box);
            for (int k = 0; k < near.Count; k++)
                if (IsCandidate(all[near[k]], ctrl)) _candidates.Add(all[near[k]]);
            return;
        }
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c._shape.bounds.Intersects(box) && IsCandidate(c, ctrl)) _candidates.Add(c);
        }
    }

    // Room for rounding in the box tests above, so that they only ever leave out shapes that are clear.
    const float BoxRoom = 1e-3f;

    static bool Apart(in Bounds shape, Vector3 lo, Vector3 hi)
    {
        Vector3 min = shape.min, max = shape.max;
        return max.X < lo.X || max.Y < lo.Y || max.Z < lo.Z || min.X > hi.X || min.Y > hi.Y || min.Z > hi.Z;
    }

    static bool Inside(in Bounds inner, in Bounds outer)
    {
        Vector3 innerMin = inner.min, innerMax = inner.max, outerMin = outer.min, outerMax = outer.max;
        return innerMin.X >= outerMin.X && innerMin.Y >= outerMin.Y && innerMin.Z >= outerMin.Z
            && innerMax.X <= outerMax.X && innerMax.Y <= outerMax.Y && innerMax.Z <= outerMax.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Depenetrate(ICharacterController? ctrl)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                Segment(_position, out var a, out var b);
                // A shape whose box is clear of the capsule's cannot reach into it.
                float reach = CapsuleRadius + BoxRoom;
                if (Apart(c._shape.bounds, Vector3.Min(a, b) - new Vector3(reach), Vector3.Max(a, b) + new Vector3(reach))) continue;
                float d = ShapeMath.SegmentDistance(c._shape, a, b, out var n, out _, Vector3.UnitY) - CapsuleRadius;
                if (d >= 0f) continue;
                var push = n * (-d + Skin * 0.5f);
                // A mover that ran into the character pushes it along the rest of the arena, never into a wall.
                if (IsMover(c)) PushedBy(c, push);
                else _position += push;
                moved = true;
                if (pass == 0) ctrl?.OnDiscreteCollisionDetected(c);
            }
            if (!moved) break;
        }
    }

    /// <summary>The first candidate struck when moving the capsule from the current position (leaving out <paramref name="except"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool SweepCandidates(Vector3 dir, float length, out float t, out Vector3 normal, out Vector3 point, out Collider? hit, Collider? except = null)
    {
        t = length; normal = default; point = default; hit = null;
        Segment(_position, out var a, out var b);
        // The sweep can only strike a shape whose box comes within the capsule's radius and skin of the
        // box the capsule's core sweeps through.
        var sweep = dir * length;
        float reach = CapsuleRadius + MathF.Max(Skin, 1e-4f) + BoxRoom;
        var lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(a + sweep, b + sweep)) - new Vector3(reach);
        var hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(a + sweep, b + sweep)) + new Vector3(reach);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.IsLive || c == except) continue;
            if (Apart(c._shape.bounds, lo, hi)) continue;
            if (!Sweep.Segment(a, b, CapsuleRadius, dir, length, c._shape, Skin, out float ti, out var ni, out var pi)) continue;
            // Equal distances: the more upward surface wins, so standing across two floor pieces is stable.
            if (hit is null || ti < t - 1e-6f || (ti <= t + 1e-6f && ni.Y > normal.Y))
            {
                t = ti; normal = ni; point = pi; hit = c;
            }
        }
        return hit is not null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ProbeGround(float distance, ICharacterController? ctrl)
    {
        if (!SweepCandidates(-Vector3.UnitY, distance + Skin, out float t, out var n, out var point, out var col)) return;
        var report = new HitStabilityReport { IsStable = IsStableNormal(n, out float angle), SlopeAngle = angle };
        var at = _position - Vector3.UnitY * t;
        var moveNormal = n;
        bool snap = true;
        if (report.IsStable && n.Y < 0.995f)
        {
            // A tilted contact is either a slope or the rim of a ledge: the ground right under the axis tells which.
            Segment(at, out var bottom, out _);
            if (RayCandidates(bottom, -Vector3.UnitY, CapsuleRadius + distance + Skin * 2f, out var groundNormal) && IsStableNormal(groundNormal, out _))
                moveNormal = groundNormal;
            else if ((point - at).Flat.Length() > MaxStableDistanceFromLedge)
                report.IsStable = false;
            else
            {
                // Standing out over the rim: keep level, do not roll down round it.
                moveNormal = Vector3.UnitY;
                snap = false;
            }
        }
        ctrl?.ProcessHitStabilityReport(col!, n, point, at, _rotation, ref report);
        ctrl?.OnGroundHit(col!, n, point, ref report);
        GroundingStatus.FoundAnyGround = true;
        GroundingStatus.IsStableOnGround = report.IsStable;
        GroundingStatus.GroundNormal = report.IsStable ? moveNormal : n;
        GroundingStatus.GroundPoint = point;
        GroundingStatus.GroundCollider = col;
        if (report.IsStable && snap) _position = at;
    }

    bool RayCandidates(Vector3 origin, Vector3 dir, float length, out Vector3 normal)
    {
        normal = default;
        float best = length;
        bool any = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.IsLive || !ShapeMath.Ray(c._shape, origin, dir, best, out float t, out var n)) continue;
            best = t; normal = n; any = true;
        }
        return any;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Move(ref Vector3 v, float dt, ICharacterController? ctrl)
    {
        float len = v.Length() * dt;
        var dir = v / v.Length();
        bool grounded = GroundingStatus.IsStableOnGround;
        Vector3 prevNormal = default;
        int walls = 0;
        for (int iter = 0; iter < MaxMovementIterations && len > 1e-6f; iter++)
        {
            if (!SweepCandidates(dir, len, out float t, out var n, out var point, out var col))
            {
                _position += dir * len;
                return;
            }
            _position += dir * t;
            len -= t;

            var report = new HitStabilityReport { IsStable = IsStableNormal(n, out float angle), SlopeAngle = angle };
            ctrl?.ProcessHitStabilityReport(col!, n, point, _position, _rotation, ref report);
            ctrl?.OnMovementHit(col!, n, point, ref report);

            float speedBefore = v.Length();
            if (report.IsStable)
            {
                v = grounded ? AlongGround(v, n) : Vector3Ext.ProjectOnPlane(v, n);
                if (!grounded && Vector3.Dot(v, Vector3.UnitY) <= 0f) grounded = true;
            }
            else
            {
                // While grounded a wall never lifts the character: it blocks along its flat normal only.
                var block = n;
                if (grounded)
                {
                    var flat = n.Flat;
                    block = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
                }
                float into = Vector3.Dot(v, block);
                if (into < 0f) v -= block * into;
                if (walls > 0 && Vector3.Dot(v, prevNormal) < -1e-4f)
                {
                    // Caught in a crease of two walls: only the line where they meet is free.
                    var crease = Vector3.Cross(prevNormal, block);
                    if (grounded || crease.LengthSquared() < 1e-8f) v = Vector3.Zero;
                    else { crease = Vector3.Normalize(crease); v = crease * Vector3.Dot(crease, v); }
                }
                prevNormal = block;
                walls++;
                if (walls >= 3) v = Vector3.Zero;
            }

            float speed = v.Length();
            if (speed < 1e-6f || speedBefore < 1e-6f) return;
            len *= speed / speedBefore;
            dir = v / speed;
        }
    }
}

public sealed partial class CharacterMotor
{
    static bool IsMover(Collider c)
    {
        if (c._body is not null) return false;
        // What GetComponent<KinematicMover>() answers, tested against the one type directly: asked for the
        // ground of every character every step, the generic lookup cost more than the rest of the check.
        var list = c.sceneObject._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is KinematicMover && !list[i]._destroyed) return true;
        return false;
    }

    /// <summary>
    /// How far, and how turned about the vertical, the point where the character stands on a mover has
    /// gone since the end of the last step (zero when it stood on anything else).
    /// </summary>
    Vector3 RideDelta(out Quaternion turn, out Collider? ground)
    {
        turn = Quaternion.Identity;
        ground = GroundingStatus.GroundCollider;
        var t = _rideTransform;
        if (t is null || t.sceneObject.IsDestroyed || !GroundingStatus.IsStableOnGround || ground is null || ground.transform != t) return Vector3.Zero;
        var pos = t.position;
        var rot = t.rotation;
        if (pos == _ridePosition && rot == _rideRotation) return Vector3.Zero;
        var change = Quaternion.Normalize(rot * Quaternion.Inverse(_rideRotation));
        var carried = pos + Vector3.Transform(_position - _ridePosition, change);
        // The character turns with the mover about the vertical only; it never tips over.
        var forward = Vector3.Transform(Vector3.UnitZ, change);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        if (MathF.Abs(yaw) > 1e-6f) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return carried - _position;
    }

    /// <summary>Keeps the mover the character now stands on, and its pose, for the next step.</summary>
    void RememberRide()
    {
        var ground = GroundingStatus.GroundCollider;
        if (!GroundingStatus.IsStableOnGround || ground is null || !IsMover(ground))
        {
            _rideTransform = null;
            return;
        }
        _rideTransform = ground.transform;
        _ridePosition = _rideTransform.position;
        _rideRotation = _rideTransform.rotation;
    }

    /// <summary>
    /// A mover ran into the character: it is pushed out along <paramref name="push"/> and slid along the
    /// rest; squeezed between the mover and something solid, it is lifted onto the mover instead.
    /// </summary>
    void PushedBy(Collider mover, Vector3 push)
    {
        SweepMove(push, mover);
        Segment(_position, out var a, out var b);
        if (ShapeMath.SegmentDistance(mover._shape, a, b, out _, out _, Vector3.UnitY) - CapsuleRadius >= -Skin) return;
        float lift = mover._shape.bounds.max.Y - _position.Y + Skin;
        if (lift > 0f && lift <= CapsuleHeight) SweepMove(new Vector3(0f, lift, 0f), mover);
    }

    /// <summary>Moves the capsule by <paramref name="delta"/>, stopping at and sliding along every candidate but <paramref name="except"/>.</summary>
    void SweepMove(Vector3 delta, Collider? except)
    {
        for (int iter = 0; iter < 3; iter++)
        {
            float len = delta.Length();
            if (len < 1e-6f) return;
            var dir = delta / len;
            if (!SweepCandidates(dir, len, out float t, out var n, out _, out _, except))
            {
                _position += delta;
                return;
            }
            _position += dir * t;
            delta = dir * (len - t);
            float into = Vector3.Dot(delta, n);
            if (into < 0f) delta -= n * into;
        }
    }
}
