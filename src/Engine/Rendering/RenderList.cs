namespace Engine.Rendering;

using Physics = global::Engine.Physics.Physics;

/// <summary>How a collected surface is shaded.</summary>
public enum SurfaceMode { Lit, Flat, Shadow }

/// <summary>One primitive to draw: a unit shape placed by a world matrix, with its colour and shading.</summary>
public struct RenderItem
{
    /// <summary>Unit shape to world (row vectors).</summary>
    public Matrix4x4 model;
    public Color color;
    public PrimitiveType shape;
    public SurfaceMode mode;
    public float emission;
    /// <summary>Distance in front of the viewer along its view direction.</summary>
    public float depth;
    /// <summary>Radius in pixels the shape covers on screen (for choosing a level of detail); infinity when unknown.</summary>
    public float screenRadius;
    /// <summary>
    /// Set: the whole built mesh at once, placed by <see cref="model"/> (its parts are cubes and planes, all
    /// opaque, so a backend may draw them as one merged mesh per tint); <see cref="shape"/> is not used.
    /// </summary>
    public Mesh? merged;
}

/// <summary>A world label found in the scene, with its world anchor and depth.</summary>
public struct LabelItem
{
    public WorldLabel label;
    public Vector3 position;
    public float depth;
}

/// <summary>
/// What a frame draws, gathered from the scene without touching any device: opaque parts, round shadows,
/// see-through parts from the farthest to the nearest, world labels, and the sun. Inactive objects,
/// disabled renderers and invisible parts are left out. The lists are reused from frame to frame.
/// </summary>
public sealed class RenderList
{
    /// <summary>How far the soft edge of a round shadow reaches past its size: the size is the part that reads as shadow.</summary>
    public const float ShadowPenumbra = 1.5f;
    /// <summary>Darkness of a round shadow right under its object.</summary>
    public const float ShadowOpacity = 0.48f;
    /// <summary>Lift of a round shadow off its surface, against depth fighting.</summary>
    public const float ShadowLift = 0.03f;

    static readonly Comparison<RenderItem> FarthestItemFirst = static (x, y) => y.depth.CompareTo(x.depth);
    static readonly Comparison<LabelItem> FarthestLabelFirst = static (x, y)
        => x.label.drawOnTop != y.label.drawOnTop ? x.label.drawOnTop.CompareTo(y.label.drawOnTop) : y.depth.CompareTo(x.depth);

    public readonly List<RenderItem> opaque = new(256);
    public readonly List<RenderItem> transparent = new(64);
    public readonly List<RenderItem> shadows = new(32);
    public readonly List<LabelItem> labels = new(32);
    /// <summary>The first active sun found, or null.</summary>
    public DirectionalLight? light;

    Vector3 _viewPosition;
    Vector3 _viewForward = Vector3.UnitZ;
    float _pixelsPerUnit;
    bool _withShadows, _withLabels;
    PhysicsWorld? _physics;

    public void Clear()
    {
        opaque.Clear(); transparent.Clear(); shadows.Clear(); labels.Clear();
        light = null;
    }

    /// <summary>
    /// Gathers the whole scene as seen from a viewer. <paramref name="pixelsPerUnit"/> is how many pixels
    /// one world unit covers at one unit in front of the viewer (0 when unknown).
    /// </summary>
    public void CollectScene(EngineContext ctx, Vector3 viewPosition, Quaternion viewRotation, float pixelsPerUnit)
    {
        Clear();
        Begin(viewPosition, viewRotation, pixelsPerUnit, shadows: true, labels: true, ctx.physics);
        var scene = ctx.scene;
        for (int i = 0; i < scene.rootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.activeSelf && !root.IsDestroyed) Collect(root, Matrix4x4.Identity);
        }
        Finish();
    }

    /// <summary>Gathers one object and its active children (a template or a scene object), without shadows or labels.</summary>
    public void CollectTree(SceneObject root, Vector3 viewPosition, Quaternion viewRotation)
    {
        Clear();
        Begin(viewPosition, viewRotation, 0f, shadows: false, labels: false, null);
        if (root.activeSelf && !root.IsDestroyed)
        {
            var parent = root.transform.parent;
            Collect(root, parent is null ? Matrix4x4.Identity : parent.localToWorldMatrix);
        }
        Finish();
    }

    void Begin(Vector3 viewPosition, Quaternion viewRotation, float pixelsPerUnit, bool shadows, bool labels, PhysicsWorld? physics)
    {
        _viewPosition = viewPosition;
        _viewForward = Vector3.Transform(Vector3.UnitZ, viewRotation);
        _pixelsPerUnit = pixelsPerUnit;
        _withShadows = shadows;
        _withLabels = labels;
        _physics = physics;
    }

    void Finish()
    {
        if (transparent.Count > 1) transparent.Sort(FarthestItemFirst);
        if (labels.Count > 1) labels.Sort(FarthestLabelFirst);
        _physics = null;
    }

    void Collect(SceneObject o, in Matrix4x4 parentWorld)
    {
        var world = o.transform.LocalMatrix * parentWorld;
        int count = o.ComponentCount;
        for (int c = 0; c < count; c++)
        {
            switch (o.GetComponentAt(c))
            {
                case MeshRenderer r when r.enabled && r.mesh is not null:
                    AddRenderer(r, world);
                    break;
                case DirectionalLight l when light is null:
                    light = l;
                    break;
                case WorldLabel wl when _withLabels && wl.enabled && !string.IsNullOrEmpty(wl.text) && !IsCollapsed(world):
                    var at = world.Translation + wl.offset;
                    labels.Add(new LabelItem { label = wl, position = at, depth = Vector3.Dot(at - _viewPosition, _viewForward) });
                    break;
            }
        }
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.activeSelf && !child.IsDestroyed) Collect(child, world);
        }
    }

    /// <summary>
    /// True when an object is scaled down to nothing: a label is drawn at a fixed size, so a label under a
    /// collapsed object (a bomb hidden between rounds, a badge before it pops in) must not show at all.
    /// </summary>
    static bool IsCollapsed(in Matrix4x4 world)
    {
        const float Tiny = 1e-8f;
        return new Vector3(world.M11, world.M12, world.M13).LengthSquared() < Tiny
            && new Vector3(world.M21, world.M22, world.M23).LengthSquared() < Tiny
            && new Vector3(world.M31, world.M32, world.M33).LengthSquared() < Tiny;
    }

    /// <summary>Built meshes of at least this many parts, all cubes and planes, go to the backend whole.</summary>
    public const int MergeFromParts = 4;

    /// <summary>Whether static built meshes (an arena's ground, say) are handed over whole rather than part by part.</summary>
    public bool mergeBuiltMeshes = true;

    static bool Mergeable(Mesh mesh, Color baseColor)
    {
        var parts = mesh.parts;
        if (parts.Count < MergeFromParts || baseColor.a < 0.999f) return false;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.shape is not (PrimitiveType.Cube or PrimitiveType.Plane) || p.tint.a < 0.999f) return false;
        }
        return true;
    }

    void AddRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var material = r.sharedMaterial;
        Color baseColor = material?.color ?? Color.white;
        var mode = material is { shaded: false } ? SurfaceMode.Flat : SurfaceMode.Lit;
        float emission = material?.emission ?? 0f;
        if (mergeBuiltMeshes && Mergeable(r.mesh!, baseColor))
        {
            opaque.Add(new RenderItem
            {
                model = world, color = baseColor, mode = mode, emission = emission, merged = r.mesh,
                depth = Vector3.Dot(world.Translation - _viewPosition, _viewForward), screenRadius = float.PositiveInfinity,
            });
            if (r.blobShadow && _withShadows) AddShadow(world.Translation, r.shadowSize, baseColor.a);
            return;
        }
        var parts = r.mesh!.parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var color = baseColor * part.tint;
            if (color.a <= 0.002f) continue;
            var model = part.local * world;
            float depth = Vector3.Dot(model.Translation - _viewPosition, _viewForward);
            var item = new RenderItem
            {
                model = model, color = color, shape = part.shape, mode = mode, emission = emission,
                depth = depth, screenRadius = ScreenRadius(part.shape, model, depth),
            };
            if (color.a < 0.999f) transparent.Add(item);
            else opaque.Add(item);
        }
        if (r.blobShadow && _withShadows && baseColor.a > 0.01f) AddShadow(world.Translation, r.shadowSize, baseColor.a);
    }

    float ScreenRadius(PrimitiveType shape, in Matrix4x4 model, float depth)
    {
        if (_pixelsPerUnit <= 0f || depth <= 0.05f) return float.PositiveInfinity;
        // Half the longest axis of the unit shape: a bounding radius good enough to pick a level of detail.
        float axis = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
        // A capsule's unit shape is twice as tall as it is wide.
        float radius = (shape == PrimitiveType.Capsule ? 1f : 0.5f) * MathF.Sqrt(axis);
        return radius * _pixelsPerUnit / depth;
    }

    void AddShadow(Vector3 at, float size, float opacity)
    {
        if (!(size > 0f) || !FindShadowGround(_physics, at, out var ground, out var normal)) return;
        float height = MathF.Max(0f, Vector3.Dot(at - ground, normal));
        // A higher object casts a lighter, wider shadow, the way a soft sun does.
        float fade = Mathf.Clamp(1f - height / 7f, 0.2f, 1f);
        float diameter = size * ShadowPenumbra * (1f + height * 0.06f);
        var model = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateFromQuaternion(UpTo(normal))
            * Matrix4x4.CreateTranslation(ground + normal * ShadowLift);
        var ground3 = model.Translation;
        shadows.Add(new RenderItem
        {
            model = model,
            color = new Color(0.05f, 0.06f, 0.12f, ShadowOpacity * fade * Mathf.Clamp01(opacity)),
            shape = PrimitiveType.Plane,
            mode = SurfaceMode.Shadow,
            depth = Vector3.Dot(ground3 - _viewPosition, _viewForward),
            screenRadius = float.PositiveInfinity,
        });
    }

    /// <summary>
    /// The surface a round shadow falls on: the nearest solid, upward-facing thing below the object.
    /// A world without colliders (a bare scene) has the plane y = 0 as its ground; in a world with
    /// colliders nothing below means no shadow, as for a character falling off the arena. The ray starts
    /// a little above the object's origin, so an object standing on its origin finds the floor under its
    /// feet rather than its own underside (rays ignore the colliders they start in).
    /// </summary>
    public static bool FindShadowGround(PhysicsWorld? physics, Vector3 from, out Vector3 point, out Vector3 normal)
    {
        if (physics is not null && physics.ColliderCount > 0)
        {
            const float Lift = 0.25f;
            bool found = physics.Raycast(from + Vector3.UnitY * Lift, -Vector3.UnitY, out var hit, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.normal.Y > 0.3f;
            point = hit.point;
            normal = found ? hit.normal : Vector3.UnitY;
            return found;
        }
        normal = Vector3.UnitY;
        point = new Vector3(from.X, 0f, from.Z);
        return from.Y >= -0.01f;
    }

    /// <summary>The shortest rotation taking +Y onto a unit normal.</summary>
    static Quaternion UpTo(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        float s = axis.Length();
        if (s < 1e-5f) return normal.Y >= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / s, MathF.Atan2(s, normal.Y));
    }
}
