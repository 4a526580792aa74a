/*
 * Steps the rigid bodies of the world. StepBodies runs the stages in a fixed order: poses and
 * velocities are prepared, contacts are gathered, joint terms are frozen, then solver passes
 * change velocities only, and at the end IntegrateBodies moves the bodies and writes transforms.
 * The stages hand data on through the contact list and through working fields on the bodies and
 * joints, so a stage run out of order reads stale values. Bodies meet colliders that no moving
 * body carries; they do not collide with one another.
 */
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Rigid bodies: a small sequential-impulse solver. Each step gives forces and gravity to the awake
/// bodies, finds their contacts with the solid world (speculatively, so fast debris does not pass
/// through the ground), solves contacts (bounce, friction) and joints over a few iterations, then moves
/// the bodies and writes their transforms, parents before children.
/// </summary>
public sealed partial class PhysicsWorld
{
    const int SolverIterations = 10;
    /// <summary>
    /// Baumgarte is the share of a position error turned into correcting velocity per step; Slop is
    /// the overlap left alone, so that resting contacts are not pushed apart and lost again.
    /// </summary>
    const float Baumgarte = 0.2f, Slop = 0.005f;
    /// <summary>
    /// A body sleeps once both its speeds have stayed under these limits for longer than
    /// SleepAfter.
    /// </summary>
    const float SleepLinear = 0.08f, SleepAngular = 0.12f, SleepAfter = 0.5f;
    const float RollingResistance = 3f;

    // Room for a match's worth from the start (seven ragdolls and the arena's bodies): growing one
    // would happen in a frame of the match.
    readonly List<Rigidbody> _bodies = new(256);
    readonly List<Joint> _joints = new(256);
    readonly List<Contact> _contacts = new(512);
    readonly List<Rigidbody> _bodyOrder = new(256);

    /// <summary>
    /// One touching or nearly touching point: r runs from the body's position to it, n points away
    /// from the other shape, t1 and t2 span the surface. The pn, pt1 and pt2 fields are the
    /// impulses summed over the passes. The target field changes meaning: signed depth when added,
    /// wanted normal velocity after PrepareContacts.
    /// </summary>
    struct Contact
    {
        public Rigidbody body;
        public Vector3 r, n, t1, t2;
        public float massN, massT1, massT2, target, pn, pt1, pt2, friction;
    }

    internal void Register(Rigidbody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Unregister(Rigidbody b) => _bodies.Remove(b);
    internal void Register(Joint j) { if (!_joints.Contains(j)) _joints.Add(j); }
    internal void Unregister(Joint j) => _joints.Remove(j);

    /// <summary>
    /// True for a body the solver drives, asleep or awake. A null, kinematic, unregistered or
    /// destroyed one gives false, and its colliders then count as part of the solid world in
    /// FindContacts.
    /// </summary>
    static bool Moves(Rigidbody? b) => b is not null && !b.isKinematic && b._world is not null && !b.IsDestroyed;

    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void StepBodies(float dt)
    {
        // Written as a negated comparison so that NaN is refused too; later stages divide by dt.
        if (_bodies.Count == 0 || !(dt > 0f)) return;
        PrepareBodies(dt);
        _contacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!Moves(b) || b._sleeping) continue;
            for (int s = 0; s < b._shapes.Count; s++) FindContacts(b, b._shapes[s], dt);
        }
        PrepareContacts(dt);
        for (int i = 0; i < _joints.Count; i++) PrepareJoint(_joints[i]);
        // After every joint woke what it wakes: a joint solves with the sides that move this step.
        for (int i = 0; i < _joints.Count; i++) FreezeJoint(_joints[i], dt);
        // Contacts are solved after the joints in each pass, so the last word goes to keeping
        // bodies out of the ground. Each constraint disturbs the others, hence the repeated
        // passes.
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < _joints.Count; i++) SolveJoint(_joints[i], dt);
            SolveContacts();
        }
        // Rolling resistance: debris on the ground stops turning instead of rolling on for ever.
        var contacts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        // Only contacts that really pushed count; one found ahead of time that ended with no
        // impulse does not slow the spin.
        for (int i = 0; i < contacts.Length; i++) contacts[i].body._touching |= contacts[i].pn > 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b._touching) continue;
            b._touching = false;
            // With a dt of 0.02 the spin keeps 0.94 of itself per step; the floor at zero stops a
            // long step from reversing it.
            b.angularVelocity *= MathF.Max(0f, 1f - RollingResistance * dt);
        }
        IntegrateBodies(dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareBodies(float dt)
    {
        // The shape lists are rebuilt each step, in the order of the collider list, so they follow
        // colliders that are switched, attached or removed. ComputeInertia below relies on them.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._shapes.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.enabled && !c.isTrigger && Moves(c.attachedRigidbody)) c.attachedRigidbody!._shapes.Add(c);
        }
        var g = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!Moves(b)) continue;
            AdoptPose(b);
            ComputeInertia(b);
            // A sleeping body has no velocity: one given from outside wakes it.
            if (b._sleeping && (b.velocity != Vector3.Zero || b.angularVelocity != Vector3.Zero)) b.WakeUp();
            // Force and torque gathered by a body still asleep here are dropped, not stored up for
            // when it wakes.
            if (b._sleeping) { b._force = b._torque = Vector3.Zero; continue; }
            float invMass = 1f / MathF.Max(b.mass, 1e-4f);
            var v = b.velocity + ((b.useGravity ? g : Vector3.Zero) + b._force * invMass) * dt;
            var w = b.angularVelocity + ApplyInverseInertia(b, b._torque) * dt;
            b._force = b._torque = Vector3.Zero;
            // Dividing instead of subtracting keeps heavy drag stable: drag 100 at a dt of 0.02
            // leaves a third of the velocity, where a factor of 1 - 2 would turn it round.
            b.velocity = v / (1f + b.drag * dt);
            b.angularVelocity = w / (1f + b.angularDrag * dt);
        }
    }

    /// <summary>
    /// Compares the transform with what IntegrateBodies last wrote. A difference means something
    /// else moved the object, or a parent of it, so the new value is taken over and the body woken;
    /// otherwise the solver's own position and rotation stand.
    /// </summary>
    static void AdoptPose(Rigidbody b)
    {
        var t = b.transform;
        var p = t.position;
        var r = t.rotation;
        if (!b._poseKnown || p != b._writtenPosition) { b._position = p; b.WakeUp(); }
        if (!b._poseKnown || r != b._writtenRotation) { b._rotation = r; b.WakeUp(); }
        b._poseKnown = true;
        int depth = 0;
        // Number of parents above the object, 0 at the root; IntegrateBodies orders its writes by
        // it.
        for (var q = t._parent; q is not null; q = q._parent) depth++;
        b._depth = depth;
    }

    /// <summary>A diagonal inertia from the body's first shape, about the body's own position.</summary>
    static void ComputeInertia(Rigidbody b)
    {
        float m = MathF.Max(b.mass, 1e-4f);
        Vector3 i;
        var shape = b._shapes.Count > 0 ? b._shapes[0] : null;
        var s = b.transform.lossyScale;
        switch (shape)
        {
            case BoxCollider box:
                var d = box.size * Vector3.Abs(s);
                // Solid box: mass 12 and sides (2, 1, 1) give (2, 5, 5), so it turns most easily
                // about its long axis.
                i = new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (m / 12f);
                break;
            case CapsuleCollider cap:
                float r = cap.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), h = cap.height * MathF.Abs(s.Y);
                // The capsule is taken as a solid cylinder of its full height, with Y as its axis.
                float side = m * (3f * r * r + h * h) / 12f;
                i = new Vector3(side, 0.5f * m * r * r, side);
                break;
            case SphereCollider sph:
                float rs = sph.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                i = new Vector3(0.4f * m * rs * rs);
                break;
            default:
                // Without a shape of a known kind the body still needs some inertia, equal about
                // all axes, or torques and off-centre impulses could not be applied.
                i = new Vector3(0.1f * m);
                break;
        }
        b._inverseInertia = new Vector3(1f / MathF.Max(i.X, 1e-6f), 1f / MathF.Max(i.Y, 1e-6f), 1f / MathF.Max(i.Z, 1e-6f));
    }

    /// <summary>
    /// The inertia is diagonal only in the body's own frame, so the world vector is turned into
    /// that frame, scaled and turned back. It reads the solver's rotation, which AdoptPose must
    /// have set first.
    /// </summary>
    static Vector3 ApplyInverseInertia(Rigidbody b, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(b._rotation));
        return Vector3.Transform(local * b._inverseInertia, b._rotation);
    }

    // ------------------------------------------------------------------ contacts

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindContacts(Rigidbody b, Collider shape, float dt)
    {
        shape.RefreshShape();
        ref readonly var ws = ref shape._shape;
        // Reach of the search: a small skin plus the distance covered this step. At speed 50 and a
        // dt of 0.02 this is 1.02, so a wall is found before the body could pass it.
        float margin = 0.02f + b.velocity.Length() * dt;
        var area = ws.bounds;
        // Expand takes the growth in total, so twice the margin moves each side out by one margin.
        area.Expand(margin * 2f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Leaves out the body's own shapes as well as those of other moving bodies.
            if (!c.enabled || c.isTrigger || Moves(c.attachedRigidbody)) continue;
            // The box first: most colliders are far off, and looking for a character's motor on the rest is not free.
            if (!c._shape.bounds.Intersects(area) || c._body is { } owner && owner.GetComponent<CharacterMotor>() is not null) continue;
            ref readonly var other = ref c._shape;
            if (ws.kind == ShapeKind.Box)
            {
                var h = ws.halfExtents;
                // The corners stand for the box. The three bits of k choose the signs: k = 5 gives
                // +X, -Y, +Z.
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) != 0 ? h.X : -h.X, (k & 2) != 0 ? h.Y : -h.Y, (k & 4) != 0 ? h.Z : -h.Z);
                    AddPointContact(b, ws.ToWorld(corner), 0f, other, margin);
                }
                continue;
            }
            AddPointContact(b, ws.a, ws.radius, other, margin);
            // A sphere's two ends coincide, so its one point is enough; a capsule needs its other
            // end as well.
            if (ws.kind != ShapeKind.Capsule) continue;
            AddPointContact(b, ws.b, ws.radius, other, margin);
            // A capsule across an edge touches it between its ends.
            float d = ShapeMath.SegmentDistance(other, ws.a, ws.b, out var n, out var q, Vector3.UnitY);
            var onAxis = q + n * d;
            ShapeMath.ClosestOnSegment(ws.a, ws.b, onAxis, out float t);
            // Close to the ends the cap contacts above already cover the touch, and a second one
            // there would only double it.
            if (t > 0.1f && t < 0.9f) AddPointContact(b, onAxis, ws.radius, other, margin);
        }
    }

    /// <summary>
    /// Adds a contact for a ball of the given radius at p, or for a bare point when radius is 0.
    /// The depth is stored with overlap positive: a ball of radius 0.5 centred 0.45 above the
    /// ground stores 0.05, and at 0.6 it stores -0.1, a gap.
    /// </summary>
    void AddPointContact(Rigidbody b, Vector3 p, float radius, in WorldShape other, float margin)
    {
        float d = ShapeMath.PointDistance(other, p, out var n, out _) - radius;
        if (d > margin) return;
        var point = p - n * radius;
        _contacts.Add(new Contact { body = b, r = point - b._position, n = n, target = -d, friction = b.friction });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareContacts(float dt)
    {
        // The span lets the structs be changed in place. Nothing may be added to the list while it
        // is in use, since growing would leave the span on the old array.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var b = c.body;
            float invMass = 1f / MathF.Max(b.mass, 1e-4f);
            // Crosses the normal with an axis it is not nearly parallel to; on flat ground,
            // crossing with Y would give a zero vector and normalizing it NaN.
            c.t1 = Vector3.Normalize(MathF.Abs(c.n.Y) < 0.9f ? Vector3.Cross(c.n, Vector3.UnitY) : Vector3.Cross(c.n, Vector3.UnitX));
            c.t2 = Vector3.Cross(c.n, c.t1);
            c.massN = 1f / EffectiveMass(b, invMass, c.r, c.n);
            c.massT1 = 1f / EffectiveMass(b, invMass, c.r, c.t1);
            c.massT2 = 1f / EffectiveMass(b, invMass, c.r, c.t2);
            float depth = c.target; // carried in from AddPointContact
            float vn = Vector3.Dot(PointVelocity(b, c.r), c.n);
            // Approaches slower than 1 do not bounce, so bodies come to rest; hitting at 4 with
            // bounciness 0.5 asks for 2 back.
            float bounce = vn < -1f ? -b.bounciness * vn : 0f;
            // In overlap the larger of bounce and push-out is used, not their sum: depth 0.055 at
            // a dt of 0.02 asks for 0.2 * 0.05 / 0.02 = 0.5. Across a gap of 0.1, approach is
            // allowed up to speed 5; a faster body bounces at once if it has any bounce.
            if (depth >= 0f) c.target = MathF.Max(bounce, Baumgarte * MathF.Max(depth - Slop, 0f) / dt);
            else if (vn * dt < depth && bounce > 0f) c.target = bounce;
            else c.target = depth / dt; // still apart: it may close the gap, no more
            c.pn = c.pt1 = c.pt2 = 0f;
        }
    }

    /// <summary>
    /// Gives the velocity gained at r along dir per unit of impulse, from mass and turning
    /// together, so callers take the reciprocal. When r is parallel to dir the turning part is zero
    /// and invMass remains.
    /// </summary>
    static float EffectiveMass(Rigidbody b, float invMass, Vector3 r, Vector3 dir)
        => invMass + Vector3.Dot(dir, Vector3.Cross(ApplyInverseInertia(b, Vector3.Cross(r, dir)), r));

    static Vector3 PointVelocity(Rigidbody b, Vector3 r) => b.velocity + Vector3.Cross(b.angularVelocity, r);

    static void ApplyImpulse(Rigidbody b, Vector3 r, Vector3 impulse)
    {
        b.velocity += impulse / MathF.Max(b.mass, 1e-4f);
        b.angularVelocity += ApplyInverseInertia(b, Vector3.Cross(r, impulse));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveContacts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var b = c.body;
            var v = PointVelocity(b, c.r);
            float vn = Vector3.Dot(v, c.n);
            float old = c.pn;
            // The total is clamped, not the change, so a later pass can take back what an earlier
            // one overdid while the contact never pulls. With 3 applied so far and a correction of
            // -5, the total becomes 0 and -3 is applied.
            c.pn = MathF.Max(0f, old + (c.target - vn) * c.massN);
            ApplyImpulse(b, c.r, c.n * (c.pn - old));

            // Friction is bounded by the normal impulse so far, along each tangent by itself:
            // friction 0.5 with pn at 4 allows -2 to 2. The velocity is read again before each
            // tangent because the impulse just applied changed it.
            float limit = c.friction * c.pn;
            v = PointVelocity(b, c.r);
            old = c.pt1;
            c.pt1 = Math.Clamp(old - Vector3.Dot(v, c.t1) * c.massT1, -limit, limit);
            ApplyImpulse(b, c.r, c.t1 * (c.pt1 - old));
            v = PointVelocity(b, c.r);
            old = c.pt2;
            c.pt2 = Math.Clamp(old - Vector3.Dot(v, c.t2) * c.massT2, -limit, limit);
            ApplyImpulse(b, c.r, c.t2 * (c.pt2 - old));
        }
    }

    // ------------------------------------------------------------------ joints

    void PrepareJoint(Joint j)
    {
        var a = j._body = j.GetComponent<Rigidbody>();
        // With neither side moving, the joint also stays unconfigured, so its anchor is taken when
        // it first has something to move.
        if (a is null || !Moves(a) && !Moves(j.connectedBody)) return;
        // PrepareBodies adopts poses only for bodies that move, so a kinematic side can arrive
        // here without one, and the anchor sums below need it.
        if (j.connectedBody is { } cb && cb._world is not null && !cb._poseKnown) AdoptPose(cb);
        if (!a._poseKnown) AdoptPose(a);
        var pa = a._position + Vector3.Transform(j.anchor, a._rotation);
        if (!j._configured)
        {
            j._configured = true;
            if (j.autoConfigureConnectedAnchor)
                j.connectedAnchor = j.connectedBody is { } other ? Vector3.Transform(pa - other._position, Quaternion.Conjugate(other._rotation)) : pa;
            // Comes after the connected anchor is settled, because ConnectedPoint reads it.
            if (j is DistanceJoint dj && dj.maxDistance < 0f) dj.maxDistance = Vector3.Distance(pa, ConnectedPoint(j));
        }
        // One awake side wakes the other: they fall asleep together.
        if (j.connectedBody is { } partner && Moves(partner) && Moves(a) && a._sleeping != partner._sleeping) { a.WakeUp(); partner.WakeUp(); }
    }

    static Vector3 ConnectedPoint(Joint j) => j.connectedBody is { } b ? b._position + Vector3.Transform(j.connectedAnchor, b._rotation) : j.connectedAnchor;

    // The terms of a joint that stay put over the solver's passes (positions, turns and masses do not
    // change until the bodies are moved), computed as each pass used to compute them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FreezeJoint(Joint j, float dt)
    {
        // Cleared first, so that each early return below leaves the joint out of this step's
        // passes.
        j._solves = false;
        var a = j._body;
        if (a is null || a._world is null) return;
        var b = j.connectedBody;
        bool aMoves = Moves(a) && !a._sleeping, bMoves = Moves(b) && !b!._sleeping;
        if (!aMoves && !bMoves) return;
        // A side that is kinematic, asleep or missing gets an inverse mass of zero and so acts as
        // immovable.
        float ia = aMoves ? 1f / MathF.Max(a.mass, 1e-4f) : 0f, ib = bMoves ? 1f / MathF.Max(b!.mass, 1e-4f) : 0f;
        var ra = Vector3.Transform(j.anchor, a._rotation);
        var pa = a._position + ra;
        var pb = ConnectedPoint(j);
        var rb = b is not null ? pb - b._position : Vector3.Zero;
        j._aMoves = aMoves; j._bMoves = bMoves; j._ia = ia; j._ib = ib; j._ra = ra; j._rb = rb;

        if (j is DistanceJoint dj)
        {
            var d = pb - pa;
            float len = d.Length();
            // Anchors that coincide give no direction to push or pull along.
            if (len < 1e-6f) return;
            var u = d / len;
            float error = len - dj.maxDistance;
            // A slack rope does nothing: at length 1.5 with a maximum of 2 the error is -0.5,
            // which only a rigid joint corrects, by pushing the ends apart.
            if (!dj.rigid && error <= 0f) return;
            float k = ia + ib;
            if (aMoves) k += Vector3.Dot(u, Vector3.Cross(ApplyInverseInertia(a, Vector3.Cross(ra, u)), ra));
            if (bMoves) k += Vector3.Dot(u, Vector3.Cross(ApplyInverseInertia(b!, Vector3.Cross(rb, u)), rb));
            if (k < 1e-8f) return;
            j._u = u; j._error = error; j._k = k;
            j._solves = true;
            return;
        }

        // Ball joint: the anchors' relative velocity and drift are removed with the 3x3 effective mass.
        var kx = KColumn(a, aMoves, ra, b, bMoves, rb, Vector3.UnitX, ia + ib);
        var ky = KColumn(a, aMoves, ra, b, bMoves, rb, Vector3.UnitY, ia + ib);
        var kz = KColumn(a, aMoves, ra, b, bMoves, rb, Vector3.UnitZ, ia + ib);
        // The unused fourth row and column are those of the identity, so the 4x4 inverse holds the
        // 3x3 one and adds no offset when a vector is transformed.
        var km = new Matrix4x4(kx.X, kx.Y, kx.Z, 0, ky.X, ky.Y, ky.Z, 0, kz.X, kz.Y, kz.Z, 0, 0, 0, 0, 1);
        if (!Matrix4x4.Invert(km, out var inv)) return;
        j._inverseK = inv;
        j._drift = (pb - pa) * (Baumgarte / dt);
        j._solves = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SolveJoint(Joint j, float dt)
    {
        if (!j._solves) return;
        var a = j._body!;
        var b = j.connectedBody;
        bool aMoves = j._aMoves, bMoves = j._bMoves;
        var ra = j._ra;
        var rb = j._rb;
        var va = aMoves ? PointVelocity(a, ra) : Vector3.Zero;
        var vb = bMoves ? PointVelocity(b!, rb) : Vector3.Zero;

        if (j is DistanceJoint)
        {
            var u = j._u;
            float rel = Vector3.Dot(vb - va, u);
            // Negative while the joint is too long, which draws a towards b. With no relative
            // speed, error 0.1, dt 0.02 and k = 2 it is -0.5, so a gets 0.5 along u and b the
            // opposite.
            float lambda = -(rel + Baumgarte * j._error / dt) / j._k;
            if (aMoves) ApplyImpulse(a, ra, -u * lambda);
            if (bMoves) ApplyImpulse(b!, rb, u * lambda);
            return;
        }

        var rhs = (vb - va) + j._drift;
        // The rows of K's matrix are its columns, so a row vector times it is K applied; the same holds for the inverse.
        var impulse = Vector3.Transform(rhs, j._inverseK);
        if (aMoves) ApplyImpulse(a, ra, impulse);
        if (bMoves) ApplyImpulse(b!, rb, -impulse);
    }

    /// <summary>K e: how the anchors' relative velocity changes per unit impulse along <paramref name="e"/>.</summary>
    static Vector3 KColumn(Rigidbody a, bool aMoves, Vector3 ra, Rigidbody? b, bool bMoves, Vector3 rb, Vector3 e, float invMasses)
    {
        var k = e * invMasses;
        if (aMoves) k += Vector3.Cross(ApplyInverseInertia(a, Vector3.Cross(ra, e)), ra);
        if (bMoves) k += Vector3.Cross(ApplyInverseInertia(b!, Vector3.Cross(rb, e)), rb);
        return k;
    }

    // ------------------------------------------------------------------ integration

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void IntegrateBodies(float dt)
    {
        _bodyOrder.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!Moves(b) || b._sleeping) continue;
            var w = b.angularVelocity;
            float wl = w.Length();
            // Caps the spin but keeps its axis, before the rotation uses it.
            if (wl > b.maxAngularVelocity) b.angularVelocity = w = w * (b.maxAngularVelocity / wl);
            b._position += b.velocity * dt;
            // Half of this product is the rotation's rate of change for a world-space spin. Adding
            // it lengthens the quaternion a little, hence the normalizing.
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * b._rotation;
            b._rotation = Quaternion.Normalize(new Quaternion(
                b._rotation.X + 0.5f * dt * spin.X, b._rotation.Y + 0.5f * dt * spin.Y,
                b._rotation.Z + 0.5f * dt * spin.Z, b._rotation.W + 0.5f * dt * spin.W));
            bool slow = b.velocity.Length() < SleepLinear && w.Length() < SleepAngular;
            // A single fast step starts the count again from zero.
            b._slowTime = slow ? b._slowTime + dt : 0f;
            _bodyOrder.Add(b);
        }
        // Joined bodies rest only together.
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j._body is { } a && j.connectedBody is { } c && Moves(a) && Moves(c))
            {
                // The more restless side decides: 0.6 and 0.1 both become 0.1, so neither sleeps
                // yet.
                float t = MathF.Min(a._slowTime, c._slowTime);
                a._slowTime = c._slowTime = t;
            }
        }
        // Parents first, so that writing a parent does not move a child already placed.
        for (int i = 1; i < _bodyOrder.Count; i++)
        {
            // Insertion sort by depth: it needs no extra memory and keeps bodies of equal depth in
            // their order.
            var b = _bodyOrder[i];
            int k = i - 1;
            while (k >= 0 && _bodyOrder[k]._depth > b._depth) { _bodyOrder[k + 1] = _bodyOrder[k]; k--; }
            _bodyOrder[k + 1] = b;
        }
        for (int i = 0; i < _bodyOrder.Count; i++)
        {
            var b = _bodyOrder[i];
            // The pose is still written in the step a body falls asleep, as later steps skip it.
            if (b._slowTime > SleepAfter) b.Sleep();
            var t = b.transform;
            t.position = b._position;
            t.rotation = b._rotation;
            // Read back rather than copied from the body, because passing through the parents can
            // round the value. AdoptPose compares exactly, and would otherwise take the body's own
            // write for an outside move and keep waking it.
            b._writtenPosition = t.position;
            b._writtenRotation = t.rotation;
        }
    }
}
