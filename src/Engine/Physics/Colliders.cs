namespace Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider takes part in the physics world while its object is active
/// in the scene and <see cref="enabled"/> is set; its object's tag and layer are the collider's.
/// Shapes follow their transform: position, rotation and scale (lossy scale, without shear).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 center;
    /// <summary>A trigger volume reports what overlaps it and blocks nothing.</summary>
    public bool isTrigger;
    public bool enabled = true;
    /// <summary>The body this collider moves with: found on the object or its parents when it joins the world, unless set.</summary>
    public Rigidbody? attachedRigidbody;
    public int layer => sceneObject.layer;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal WorldShape _shape;
    /// <summary>The object of the body this collider moves with, refreshed every physics step (null: static).</summary>
    [NotCopied] internal SceneObject? _body;
    /// <summary>Place in the world's list at the last refresh.</summary>
    [NotCopied] internal int _index = -1;
    /// <summary>The world's step count when the shape was last taken.</summary>
    [NotCopied] internal int _shapeStep = -1;

    /// <summary>True while the collider takes part in queries, contacts and triggers.</summary>
    public bool IsLive => enabled && _world is not null && !IsDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The world-space box around the shape, as it is now.</summary>
    public Bounds bounds { get { RefreshShape(); return _shape.bounds; } }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        float d = ShapeMath.PointDistance(_shape, point, out _, out var onShape);
        return d <= 0f ? point : onShape;
    }

    /// <summary>Casts a ray against this collider alone (ignoring its layer and trigger flag).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = Vector3Ext.SafeNormalize(direction);
        if (dir == Vector3.Zero) return false;
        RefreshShape();
        if (!ShapeMath.Ray(_shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + dir * t, n, t, this);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => Raycast(ray.origin, ray.direction, out hit, maxDistance);

    /// <summary>Brings the world shape up to date, recomputing it only when its transform chain or its own size changed.</summary>
    internal void RefreshShape()
    {
        if (PoseUnchanged()) return;
        _shape = ComputeShape();
        RecordPose();
    }

    internal abstract WorldShape ComputeShape();

    /// <summary>Where <see cref="center"/> is in the world: scaled and turned with the object, then moved to it.</summary>
    private protected Vector3 WorldCenter(Transform t, Vector3 scale, Quaternion rotation)
        => t.position + Vector3.Transform(center * scale, rotation);

    /// <summary>The shape's own size: box size, or radius and height.</summary>
    internal abstract Vector4 ShapeSize { get; }

    // What the world shape was computed from: the local pose of the object and of each parent, so
    // that a shape standing still (most of an arena) costs a few comparisons instead of matrices.
    struct PoseStamp
    {
        public Transform transform;
        public Vector3 position, scale;
        public Quaternion rotation;
    }

    const int MaxStampDepth = 8;
    // A buffer that counts for nothing until filled: a reused pooled copy keeps it (its count says refill).
    [NotCopied, PoolKept] PoseStamp[]? _stamps;
    [NotCopied] int _stampCount = -1;
    [NotCopied] Vector3 _stampCenter;
    [NotCopied] Vector4 _stampSize;

    bool PoseUnchanged()
    {
        if (_stampCount < 0 || _stamps is null || center != _stampCenter || ShapeSize != _stampSize) return false;
        var t = transform;
        for (int i = 0; i < _stampCount; i++)
        {
            ref var s = ref _stamps[i];
            if (t is null || t != s.transform || t.localPosition != s.position || t.localRotation != s.rotation || t.localScale != s.scale) return false;
            t = t._parent;
        }
        return t is null;
    }

    // A copy made ahead of need (ragdoll parts in the pool) makes its stamp buffer now, not at its first step in a match.
    protected internal override void OnSetAside() => _stamps ??= new PoseStamp[MaxStampDepth];

    void RecordPose()
    {
        _stamps ??= new PoseStamp[MaxStampDepth];
        int n = 0;
        for (var t = transform; t is not null; t = t._parent)
        {
            // Deeper than the stamp holds: always recompute.
            if (n == MaxStampDepth) { _stampCount = -1; return; }
            _stamps[n++] = new PoseStamp { transform = t, position = t.localPosition, rotation = t.localRotation, scale = t.localScale };
        }
        _stampCount = n;
        _stampCenter = center;
        _stampSize = ShapeSize;
    }

    internal override void OnActivated()
    {
        if (_world is not null) return;
        var scene = sceneObject.scene;
        if (scene is null) return;
        attachedRigidbody ??= sceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);
        scene.context.physics.Register(this);
    }

    internal override void OnDeactivated() => _world?.Unregister(this);
}

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector4 ShapeSize => new(size, 0f);

    /// <summary>The box in world space: centre, orientation and half extents (scale applied).</summary>
    public void GetWorldBox(out Vector3 worldCenter, out Quaternion worldRotation, out Vector3 halfExtents)
    {
        RefreshShape();
        worldCenter = _shape.center;
        worldRotation = _shape.rotation;
        halfExtents = _shape.halfExtents;
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        var rotation = t.rotation;
        return WorldShape.Box(WorldCenter(t, scale, rotation), rotation, size * 0.5f * Vector3.Abs(scale));
    }
}

/// <summary>A sphere around <see cref="Collider.center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 ShapeSize => new(radius, 0f, 0f, 0f);

    public void GetWorldSphere(out Vector3 worldCenter, out float worldRadius)
    {
        RefreshShape();
        worldCenter = _shape.a;
        worldRadius = _shape.radius;
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        var c = WorldCenter(t, scale, t.rotation);
        var s = Vector3.Abs(scale);
        return WorldShape.Segment(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule along its object's up axis: <see cref="height"/> from end to end, caps of <see cref="radius"/>.
/// Its radius scales with the larger of the X and Z scales, its height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector4 ShapeSize => new(radius, height, 0f, 0f);

    /// <summary>The capsule in world space: the centres of its two caps and its radius.</summary>
    public void GetWorldSegment(out Vector3 bottom, out Vector3 top, out float worldRadius)
    {
        RefreshShape();
        bottom = _shape.a;
        top = _shape.b;
        worldRadius = _shape.radius;
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        var rotation = t.rotation;
        var s = Vector3.Abs(scale);
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, height * s.Y * 0.5f - r);
        var c = WorldCenter(t, scale, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return WorldShape.Segment(c - up * half, c + up * half, r);
    }
}
