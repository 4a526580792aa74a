namespace Engine.Navigation;

/// <summary>
/// A static collider in world space, reduced to what the baker asks of it: where a vertical line through
/// a point enters and leaves the solid, and how steep the solid's top is there.
/// </summary>
internal struct NavShape
{
    enum Kind : byte { Box, Sphere, Capsule }

    Kind _kind;
    Vector3 _center, _axisX, _axisY, _axisZ, _half;
    Vector3 _a, _b;
    float _radius;
    public Vector3 min, max;

    public static bool TryCreate(Collider collider, out NavShape shape)
    {
        shape = default;
        var t = collider.transform;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        var abs = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var center = t.TransformPoint(collider.center);
        switch (collider)
        {
            case BoxCollider box:
            {
                var half = new Vector3(MathF.Abs(box.size.X), MathF.Abs(box.size.Y), MathF.Abs(box.size.Z)) * abs * 0.5f;
                if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return false;
                shape._kind = Kind.Box;
                shape._center = center;
                shape._axisX = Vector3.Transform(Vector3.UnitX, rotation);
                shape._axisY = Vector3.Transform(Vector3.UnitY, rotation);
                shape._axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
                shape._half = half;
                var extent = Abs(shape._axisX) * half.X + Abs(shape._axisY) * half.Y + Abs(shape._axisZ) * half.Z;
                shape.min = center - extent; shape.max = center + extent;
                return true;
            }
            case SphereCollider sphere:
            {
                float r = MathF.Abs(sphere.radius) * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
                if (r <= 0f) return false;
                shape._kind = Kind.Sphere;
                shape._center = center;
                shape._radius = r;
                shape.min = center - new Vector3(r); shape.max = center + new Vector3(r);
                return true;
            }
            case CapsuleCollider capsule:
            {
                // Capsules stand along their object's up axis.
                float r = MathF.Abs(capsule.radius) * MathF.Max(abs.X, abs.Z);
                if (r <= 0f) return false;
                float halfLine = MathF.Max(MathF.Abs(capsule.height) * abs.Y * 0.5f - r, 0f);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                shape._kind = Kind.Capsule;
                shape._a = center - up * halfLine;
                shape._b = center + up * halfLine;
                shape._radius = r;
                shape.min = Vector3.Min(shape._a, shape._b) - new Vector3(r);
                shape.max = Vector3.Max(shape._a, shape._b) + new Vector3(r);
                return true;
            }
            default: return false;
        }
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The same solid to the bit: a bake of the same shapes gives the same surface.</summary>
    public readonly bool SameAs(in NavShape o)
        => _kind == o._kind && Same(_center, o._center) && Same(_axisX, o._axisX) && Same(_axisY, o._axisY) && Same(_axisZ, o._axisZ)
            && Same(_half, o._half) && Same(_a, o._a) && Same(_b, o._b) && Bits(_radius) == Bits(o._radius) && Same(min, o.min) && Same(max, o.max);

    static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// The vertical extent of the solid on the line through (x, z), and the up component of the surface
    /// normal at its top (1 for a level top).
    /// </summary>
    public readonly bool VerticalSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        switch (_kind)
        {
            case Kind.Box: return BoxSpan(x, z, out bottom, out top, out topNormalY);
            case Kind.Sphere:
            {
                bottom = top = topNormalY = 0f;
                float dx = x - _center.X, dz = z - _center.Z;
                float d2 = dx * dx + dz * dz, r2 = _radius * _radius;
                if (d2 >= r2) return false;
                float h = MathF.Sqrt(r2 - d2);
                bottom = _center.Y - h; top = _center.Y + h; topNormalY = h / _radius;
                return true;
            }
            default: return CapsuleSpan(x, z, out bottom, out top, out topNormalY);
        }
    }

    readonly bool BoxSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        var o = new Vector3(x, 0f, z) - _center;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity, exitNormalY = 1f;
        if (!Slab(Vector3.Dot(o, _axisX), _axisX.Y, _half.X, ref tMin, ref tMax, ref exitNormalY)) return false;
        if (!Slab(Vector3.Dot(o, _axisY), _axisY.Y, _half.Y, ref tMin, ref tMax, ref exitNormalY)) return false;
        if (!Slab(Vector3.Dot(o, _axisZ), _axisZ.Y, _half.Z, ref tMin, ref tMax, ref exitNormalY)) return false;
        if (tMin > tMax) return false;
        bottom = tMin; top = tMax; topNormalY = exitNormalY;
        return true;
    }

    // One pair of faces of the box against the upward line: o is the line's offset along the axis,
    // d the axis's up component. The face the line leaves by is the top, its normal's up component is |d|.
    static bool Slab(float o, float d, float half, ref float tMin, ref float tMax, ref float exitNormalY)
    {
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(o) <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) { tMax = t2; exitNormalY = MathF.Abs(d); }
        return true;
    }

    readonly bool CapsuleSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = top = topNormalY = 0f;
        var u = _b - _a;
        float uxz2 = u.X * u.X + u.Z * u.Z;
        // The segment point nearest to the line, measured across: the line passes closest there.
        float s = uxz2 > 1e-10f ? Mathf.Clamp01(((x - _a.X) * u.X + (z - _a.Z) * u.Z) / uxz2) : 0.5f;
        var nearest = _a + u * s;
        float dx = x - nearest.X, dz = z - nearest.Z, r2 = _radius * _radius;
        if (dx * dx + dz * dz >= r2) return false;
        float yAt = uxz2 > 1e-10f ? nearest.Y : 0.5f * (_a.Y + _b.Y);
        float reach = u.Length() + _radius + 1f;
        top = Edge(x, z, yAt, yAt + reach);
        bottom = Edge(x, z, yAt, yAt - reach);
        var p = new Vector3(x, top, z);
        var n = p - ClosestOnSegment(p);
        topNormalY = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n).Y : 1f;
        return true;
    }

    // The squared distance from the line's points to the segment is convex along the line: bisect
    // between a point inside and one outside for the boundary.
    readonly float Edge(float x, float z, float inside, float outside)
    {
        float r2 = _radius * _radius;
        for (int i = 0; i < 40; i++)
        {
            float mid = 0.5f * (inside + outside);
            var p = new Vector3(x, mid, z);
            if ((p - ClosestOnSegment(p)).LengthSquared() <= r2) inside = mid; else outside = mid;
        }
        return inside;
    }

    readonly Vector3 ClosestOnSegment(Vector3 p)
    {
        var u = _b - _a;
        float l2 = u.LengthSquared();
        float s = l2 > 1e-12f ? Mathf.Clamp01(Vector3.Dot(p - _a, u) / l2) : 0f;
        return _a + u * s;
    }
}
