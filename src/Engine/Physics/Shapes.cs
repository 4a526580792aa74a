using System.Runtime.CompilerServices;

namespace Engine.Physics;

using Time = global::Engine.Time.Time;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape placed in the world: a "core" (a point, a segment or a box) inflated by a radius.
/// Spheres are segments of zero length, so sphere and capsule share every routine.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Segment ends (sphere: both the centre).</summary>
    public Vector3 a, b;
    public float radius;
    /// <summary>Box centre, orientation and half extents.</summary>
    public Vector3 center;
    public Quaternion rotation;
    public Vector3 halfExtents;
    public Bounds bounds;

    public readonly bool IsBox => kind == ShapeKind.Box;

    public static WorldShape Segment(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule, a = a, b = b, radius = radius, center = (a + b) * 0.5f, rotation = Quaternion.Identity };
        var lo = Vector3.Min(a, b) - new Vector3(radius);
        var hi = Vector3.Max(a, b) + new Vector3(radius);
        s.bounds = Bounds.FromMinMax(lo, hi);
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { kind = ShapeKind.Box, center = center, rotation = rotation, halfExtents = halfExtents, a = center, b = center };
        // The world extents of a rotated box: |R| applied to the half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        s.bounds = new Bounds { center = center, extents = e };
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - center, Quaternion.Conjugate(rotation));
    public readonly Vector3 DirToLocal(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(rotation));
    public readonly Vector3 ToWorld(Vector3 p) => Vector3.Transform(p, rotation) + center;
    public readonly Vector3 DirToWorld(Vector3 d) => Vector3.Transform(d, rotation);
}

/// <summary>Distance, overlap and ray routines on <see cref="WorldShape"/>s.</summary>
internal static class ShapeMath
{
    const float Eps = 1e-6f;

    // ------------------------------------------------------------------ closest points

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < Eps * Eps ? 0f : Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1q1 and p2q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0f; t = Mathf.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Mathf.Clamp01(-c / a); }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = a * e - bb * bb;
                s = denom > Eps ? Mathf.Clamp01((bb * f - c * e) / denom) : 0f;
                t = (bb * s + f) / e;
                if (t < 0f) { t = 0f; s = Mathf.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathf.Clamp01((bb - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Closest point of a segment (in the box's frame) to a box of half extents h centred at the origin:
    /// the squared distance along the segment is convex, so a golden-section search finds its minimum.
    /// </summary>
    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float ClosestSegmentParamToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var ab = b - a;
        // Along one of the box's axes (an upright capsule by an upright box, the usual case) it is exact:
        // the other two coordinates stay put, so only the overlap of two intervals matters.
        int along = -1;
        if (MathF.Abs(ab.X) < 1e-7f && MathF.Abs(ab.Z) < 1e-7f) along = 1;
        else if (MathF.Abs(ab.Y) < 1e-7f && MathF.Abs(ab.Z) < 1e-7f) along = 0;
        else if (MathF.Abs(ab.X) < 1e-7f && MathF.Abs(ab.Y) < 1e-7f) along = 2;
        if (along >= 0)
        {
            float a0 = Comp(a, along), d = Comp(ab, along), hk = Comp(h, along);
            if (MathF.Abs(d) < 1e-12f) return 0f;
            // The segment's parameter range inside the slab [-h, h], clamped to [0, 1].
            float t0 = (-hk - a0) / d, t1 = (hk - a0) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            float lo = MathF.Max(t0, 0f), hi = MathF.Min(t1, 1f);
            if (lo <= hi) return (lo + hi) * 0.5f;
            return t1 < 0f ? 0f : 1f;
        }
        return GoldenSegmentParamToBox(a, b, h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float GoldenSegmentParamToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var ab = b - a;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxDist2(a + ab * x1, h), f2 = BoxDist2(a + ab * x2, h);
        for (int i = 0; i < 22; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDist2(a + ab * x1, h); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDist2(a + ab * x2, h); }
        }
        float t = (lo + hi) * 0.5f;
        float ft = BoxDist2(a + ab * t, h);
        // The ends are worth checking: the search closes in on an end only slowly.
        float f0 = BoxDist2(a, h), fEnd = BoxDist2(b, h);
        if (f0 <= ft && f0 <= fEnd) return 0f;
        if (fEnd <= ft) return 1f;
        return t;
    }

    static float BoxDist2(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    /// <summary>
    /// Signed distance from the core of a segment (a, b) to the surface of <paramref name="s"/>,
    /// with the unit normal pointing from the shape toward the segment and the closest point on the shape.
    /// Negative when the segment's core is inside the shape: then the normal is the cheapest way out.
    /// The caller subtracts its own radius.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(in WorldShape s, Vector3 a, Vector3 b, out Vector3 normal, out Vector3 pointOnShape, Vector3 fallbackNormal)
    {
        if (s.kind != ShapeKind.Box)
        {
            ClosestSegmentSegment(a, b, s.a, s.b, out var c1, out var c2);
            var d = c1 - c2;
            float len = d.Length();
            normal = len > Eps ? d / len : fallbackNormal;
            pointOnShape = c2 + normal * s.radius;
            return len - s.radius;
        }

        var la = s.ToLocal(a); var lb = s.ToLocal(b);
        var h = s.halfExtents;
        float t = ClosestSegmentParamToBox(la, lb, h);
        var p = la + (lb - la) * t;
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        float gap = diff.Length();
        if (gap > 1e-5f)
        {
            normal = s.DirToWorld(diff / gap);
            pointOnShape = s.ToWorld(q);
            return gap;
        }
        // Inside: leave by the face that needs the shortest push for the whole segment.
        float best = float.MaxValue; Vector3 n = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float mn = MathF.Min(Comp(la, axis), Comp(lb, axis)), mx = MathF.Max(Comp(la, axis), Comp(lb, axis));
            float hi = Comp(h, axis);
            float up = hi - mn, down = mx + hi;
            if (up < best) { best = up; n = Axis(axis, 1f); }
            if (down < best) { best = down; n = Axis(axis, -1f); }
        }
        normal = s.DirToWorld(n);
        var onFace = p;
        SetComp(ref onFace, AxisIndex(n), Comp(n, AxisIndex(n)) * Comp(h, AxisIndex(n)));
        pointOnShape = s.ToWorld(onFace);
        return -best;
    }

    /// <summary>Signed distance from a point to the shape's surface (negative inside), with the outward normal.</summary>
    public static float PointDistance(in WorldShape s, Vector3 p, out Vector3 normal, out Vector3 pointOnShape)
        => SegmentDistance(s, p, p, out normal, out pointOnShape, Vector3.UnitY);

    static int AxisIndex(Vector3 n) => MathF.Abs(n.X) > 0.5f ? 0 : MathF.Abs(n.Y) > 0.5f ? 1 : 2;
    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static void SetComp(ref Vector3 v, int i, float x) { if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x; }
    static Vector3 Axis(int i, float sign) => i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    // ------------------------------------------------------------------ overlap

    /// <summary>True when the two shapes overlap (touching counts).</summary>
    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (!x.bounds.Intersects(y.bounds)) return false;
        if (x.IsBox && y.IsBox) return BoxesOverlap(x, y);
        if (x.IsBox) return SegmentDistance(x, y.a, y.b, out _, out _, Vector3.UnitY) <= y.radius;
        return SegmentDistance(y, x.a, x.b, out _, out _, Vector3.UnitY) <= x.radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        var ma = Matrix4x4.CreateFromQuaternion(x.rotation);
        var mb = Matrix4x4.CreateFromQuaternion(y.rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = new(ma.M11, ma.M12, ma.M13); ax[1] = new(ma.M21, ma.M22, ma.M23); ax[2] = new(ma.M31, ma.M32, ma.M33);
        bx[0] = new(mb.M11, mb.M12, mb.M13); bx[1] = new(mb.M21, mb.M22, mb.M23); bx[2] = new(mb.M31, mb.M32, mb.M33);
        var t = y.center - x.center;
        for (int i = 0; i < 3; i++) if (Separated(ax[i], t, x.halfExtents, ax, y.halfExtents, bx)) return false;
        for (int i = 0; i < 3; i++) if (Separated(bx[i], t, x.halfExtents, ax, y.halfExtents, bx)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, x.halfExtents, ax, y.halfExtents, bx)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, Vector3 ha, ReadOnlySpan<Vector3> ax, Vector3 hb, ReadOnlySpan<Vector3> bx)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    // ------------------------------------------------------------------ rays

    /// <summary>
    /// Distance along a unit ray to the shape's surface, and the normal there. A ray that starts inside
    /// the shape does not hit it (it passes out of it unseen), as in the game's original engine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        if (s.kind == ShapeKind.Box)
        {
            var o = s.ToLocal(origin); var d = s.DirToLocal(dir);
            if (!RayBox(o, d, s.halfExtents, out distance, out var n) || distance > maxDistance) return false;
            normal = s.DirToWorld(n);
            return true;
        }
        if (s.kind == ShapeKind.Sphere)
        {
            if (!RaySphere(origin, dir, s.a, s.radius, out distance) || distance > maxDistance) return false;
            normal = Vector3.Normalize(origin + dir * distance - s.a);
            return true;
        }
        if (!RayCapsule(origin, dir, s.a, s.b, s.radius, out distance) || distance > maxDistance) return false;
        var hit = origin + dir * distance;
        var axisPoint = ClosestOnSegment(s.a, s.b, hit, out _);
        normal = Vector3Ext.SafeNormalize(hit - axisPoint);
        return true;
    }

    /// <summary>Slab test against a box centred at the origin; false when the origin is inside.</summary>
    static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float tNear, out Vector3 normal)
    {
        tNear = float.NegativeInfinity; float tFar = float.PositiveInfinity;
        normal = default;
        int nearAxis = -1; float nearSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(o, i), di = Comp(d, i), hi = Comp(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this slab: inside it or never.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -MathF.Sign(di);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; nearAxis = i; nearSign = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (nearAxis < 0 || tNear < 0f) return false; // starts inside (or the box is behind)
        normal = Axis(nearAxis, nearSign);
        return true;
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d), k = m.LengthSquared() - r * r;
        if (k <= 0f) return false; // starts inside
        if (b > 0f) return false;
        float disc = b * b - k;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.MaxValue;
        if ((o - ClosestOnSegment(a, b, o, out _)).LengthSquared() <= r * r) return false; // starts inside
        bool any = false;
        // Body: the infinite cylinder around a->b, kept where the hit lies between the caps.
        var u = b - a; var w = o - a;
        float uu = u.LengthSquared(), ud = Vector3.Dot(u, d), uw = Vector3.Dot(u, w), wd = Vector3.Dot(w, d);
        float A = uu - ud * ud, B = uu * wd - uw * ud, C = uu * w.LengthSquared() - uw * uw - r * r * uu;
        if (A > Eps)
        {
            float disc = B * B - A * C;
            if (disc >= 0f)
            {
                float tc = (-B - MathF.Sqrt(disc)) / A;
                float y = uw + tc * ud;
                if (tc >= 0f && y > 0f && y < uu) { t = tc; any = true; }
            }
        }
        if (RaySphere(o, d, a, r, out var ta) && ta < t) { t = ta; any = true; }
        if (RaySphere(o, d, b, r, out var tb) && tb < t) { t = tb; any = true; }
        return any;
    }
}
