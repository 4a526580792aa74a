using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws scene objects' mesh renderers with the lit shader: opaque parts first, then round shadows,
/// then see-through parts from the farthest to the nearest. The backend draws the live scene through
/// <see cref="DrawScene"/>; screens that need a picture of an object (an outfit preview) use
/// <see cref="RenderTreeToTexture"/>, or <see cref="Begin3D"/>, <see cref="DrawTree"/> and
/// <see cref="End3D"/> inside a texture mode of their own.
/// </summary>
/// <remarks>
/// The engine's world is left-handed and its camera's projection maps it straight onto the screen, which
/// is a mirror image of raylib's right-handed world: raylib's meshes are wound counter-clockwise in their
/// own world and so reach the screen clockwise. The 3D pass therefore culls front faces (as raylib names
/// them), which keeps the outside of every mesh.
/// </remarks>
public static class SceneRenderer
{
    struct DrawItem
    {
        public Matrix4x4 model;
        public Color color;
        public PrimitiveType shape;
        public int mode;
        public int level;
        public float emission;
        public float depth;
    }

    /// <summary>A label found while walking the scene, with its world anchor.</summary>
    internal struct LabelItem
    {
        public WorldLabel label;
        public Vector3 position;
        public float depth;
    }

    // A cached delegate: sorting through an IComparer would allocate a new delegate on every sort.
    static readonly Comparison<DrawItem> FarthestFirst = static (x, y) => y.depth.CompareTo(x.depth);

    static LitShader? _shader;
    static Raylib_cs.Material _material;
    static readonly List<DrawItem> _opaque = new(256);
    static readonly List<DrawItem> _transparent = new(64);
    static readonly List<DrawItem> _shadows = new(32);
    static readonly List<LabelItem> _labels = new(32);
    static Vector3 _viewPosition;
    static Vector3 _viewForward = Vector3.UnitZ;
    static Matrix4x4 _savedProjection;
    /// <summary>Pixels covered by one world unit at one unit in front of the camera, for choosing levels of detail; 0 draws every shape at its finest.</summary>
    static float _pixelsPerUnit;
    static bool _collectShadows = true;

    /// <summary>The light used when a scene has no <see cref="DirectionalLight"/>: a high afternoon sun.</summary>
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>Loads the shader and meshes; called by the backend once the window exists.</summary>
    public static void EnsureLoaded()
    {
        if (_shader is not null) return;
        PrimitiveMeshes.EnsureLoaded();
        _shader = new LitShader();
        if (!_shader.Valid) Debug.LogError("[Render] the lit shader did not compile; meshes are drawn with raylib's default shader");
        _material = Rl.LoadMaterialDefault();
        if (_shader.Valid) _material.Shader = _shader.shader;
        ApplyLight(null);
        _shader.SetView(Vector3.Zero, new Vector3(0.56f, 0.83f, 1f), 1000f, 2000f);
    }

    /// <summary>Labels found by the last <see cref="DrawScene"/>, for the overlay pass.</summary>
    internal static List<LabelItem> Labels => _labels;

    /// <summary>Draws the live scene as the camera sees it. Call between BeginDrawing and EndDrawing.</summary>
    public static void DrawScene(EngineContext ctx, Camera camera, Action<EngineContext>? inside3D = null)
    {
        EnsureLoaded();
        var t = camera.transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        float aspect = ctx.screenHeight > 0 ? (float)ctx.screenWidth / ctx.screenHeight : 16f / 9f;
        var view = Camera.ViewFor(position, rotation);
        var projection = Camera.PerspectiveFor(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        var bg = camera.backgroundColor;
        _shader!.SetView(position, new Vector3(bg.r, bg.g, bg.b), camera.farClipPlane * 0.3f, camera.farClipPlane);

        _opaque.Clear(); _transparent.Clear(); _shadows.Clear(); _labels.Clear();
        DirectionalLight? light = null;
        _viewPosition = position;
        _viewForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _pixelsPerUnit = ctx.screenHeight / (2f * MathF.Tan(Mathf.Clamp(camera.fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f));
        _collectShadows = true;
        var scene = ctx.scene;
        for (int i = 0; i < scene.rootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.activeSelf && !root.IsDestroyed) Collect(root, Matrix4x4.Identity, ref light, labels: true);
        }
        ApplyLight(light);

        Begin3D(view, projection);
        DrawCollected();
        if (inside3D is not null)
        {
            // Effects draw camera-facing quads and lines of either winding; they see no culling.
            Rlgl.DisableBackfaceCulling();
            inside3D(ctx);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        End3D();
    }

    /// <summary>
    /// Sets raylib up to draw in 3D with an engine camera's matrices (row-vector System.Numerics
    /// matrices, as <see cref="Camera.ViewMatrix"/> and <see cref="Camera.ProjectionMatrix"/> give).
    /// Pair with <see cref="End3D"/>.
    /// </summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        EnsureLoaded();
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (Matrix4x4.Invert(view, out var inv)) _viewPosition = inv.Translation;
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // raylib's RL_CULL_FACE_FRONT: see the class remarks
    }

    /// <summary>Ends a <see cref="Begin3D"/>: flushes, and gives 2D drawing its matrices back.</summary>
    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws an object and its active children (a template or a scene object alike) with the current
    /// light, between <see cref="Begin3D"/> and <see cref="End3D"/>. No round shadows are drawn.
    /// </summary>
    public static void DrawTree(SceneObject root)
    {
        EnsureLoaded();
        _opaque.Clear(); _transparent.Clear(); _shadows.Clear();
        _collectShadows = false;
        _pixelsPerUnit = 0f;
        DirectionalLight? ignored = null;
        if (root.activeSelf)
        {
            var parent = root.transform.parent;
            Collect(root, parent is null ? Matrix4x4.Identity : parent.localToWorldMatrix, ref ignored, labels: false);
        }
        DrawCollected();
        _collectShadows = true;
    }

    /// <summary>
    /// Renders an object tree into a render texture as seen from a camera pose, on a background colour
    /// (alpha 0 for a cut-out picture). Safe to call while a frame is being drawn.
    /// </summary>
    public static void RenderTreeToTexture(RenderTexture2D target, SceneObject root, Vector3 cameraPosition, Quaternion cameraRotation,
        float verticalFov, Color background)
    {
        EnsureLoaded();
        int w = target.Texture.Width, h = target.Texture.Height;
        if (w <= 0 || h <= 0) return;
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(ToRaylib(background));
        var view = Camera.ViewFor(cameraPosition, cameraRotation);
        var projection = Camera.PerspectiveFor(verticalFov, (float)w / h, 0.05f, 100f);
        Begin3D(view, projection);
        _shader!.SetView(cameraPosition, new Vector3(background.r, background.g, background.b), 1000f, 2000f);
        DrawTree(root);
        End3D();
        Rl.EndTextureMode();
    }

    // ---------------------------------------------------------------- collecting

    static void Collect(SceneObject o, in Matrix4x4 parentWorld, ref DirectionalLight? light, bool labels)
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
                case WorldLabel wl when labels && wl.enabled && wl.text.Length > 0:
                    _labels.Add(new LabelItem { label = wl, position = world.Translation + wl.offset });
                    break;
            }
        }
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.activeSelf && !child.IsDestroyed) Collect(child, world, ref light, labels);
        }
    }

    static void AddRenderer(MeshRenderer r, in Matrix4x4 world)
    {
        var material = r.sharedMaterial;
        Color baseColor = material?.color ?? Color.white;
        int mode = material is { shaded: false } ? LitShader.ModeFlat : LitShader.ModeLit;
        float emission = material?.emission ?? 0f;
        var parts = r.mesh!.parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var model = part.local * world;
            var color = baseColor * part.tint;
            if (color.a <= 0.002f) continue;
            var item = new DrawItem { model = model, color = color, shape = part.shape, mode = mode, emission = emission };
            item.depth = Vector3.Dot(model.Translation - _viewPosition, _viewForward);
            item.level = LevelOfDetail(part.shape, model, item.depth);
            if (color.a < 0.999f) _transparent.Add(item);
            else _opaque.Add(item);
        }
        if (r.blobShadow && _collectShadows && baseColor.a > 0.01f) AddShadow(world.Translation, r.shadowSize, baseColor.a);
    }

    /// <summary>How far the soft edge of a round shadow reaches past its size: the size is the part that reads as shadow.</summary>
    const float ShadowPenumbra = 1.5f;

    static int LevelOfDetail(PrimitiveType shape, in Matrix4x4 model, float depth)
    {
        if (shape is PrimitiveType.Cube or PrimitiveType.Plane || _pixelsPerUnit <= 0f) return PrimitiveMeshes.LevelCount - 1;
        if (depth <= 0.05f) return PrimitiveMeshes.LevelCount - 1;
        // The longest axis of the unit shape, half of it: a bounding radius good enough to pick a level.
        float axis = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
        // A capsule's unit shape is twice as tall as it is wide.
        float radius = (shape == PrimitiveType.Capsule ? 1f : 0.5f) * MathF.Sqrt(axis);
        return PrimitiveMeshes.LevelFor(radius * _pixelsPerUnit / depth);
    }

    static void AddShadow(Vector3 at, float size, float opacity)
    {
        if (!(size > 0f) || !FindShadowGround(at, out var ground, out var normal)) return;
        float height = MathF.Max(0f, Vector3.Dot(at - ground, normal));
        // A higher object casts a lighter, wider shadow, the way a soft sun does.
        float fade = Mathf.Clamp(1f - height / 7f, 0.2f, 1f);
        float diameter = size * ShadowPenumbra * (1f + height * 0.06f);
        var rotation = UpTo(normal);
        var model = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(ground + normal * 0.03f);
        _shadows.Add(new DrawItem { model = model, color = new Color(0.05f, 0.06f, 0.12f, 0.48f * fade * Mathf.Clamp01(opacity)), shape = PrimitiveType.Plane, mode = LitShader.ModeBlob });
    }

    /// <summary>
    /// The surface a round shadow falls on: the nearest solid, upward-facing thing below the object.
    /// A world without colliders (a bare scene) has the plane y = 0 as its ground; in a world with
    /// colliders nothing below means no shadow, as for a character falling off the arena. The ray starts
    /// a little above the object's origin, so an object standing on its origin finds the floor under its
    /// feet rather than its own underside (rays ignore the colliders they start in).
    /// </summary>
    static bool FindShadowGround(Vector3 from, out Vector3 point, out Vector3 normal)
    {
        var physics = EngineContext.CurrentOrNull?.physics;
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

    // ---------------------------------------------------------------- drawing

    static void DrawCollected()
    {
        var shader = _shader!;
        for (int i = 0; i < _opaque.Count; i++) Draw(shader, _opaque[i]);
        if (_shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _shadows.Count; i++)
            {
                var s = _shadows[i];
                shader.SetSurface(s.color, s.mode, 0f);
                Rl.DrawMesh(PrimitiveMeshes.ShadowQuad, _material, Matrix4x4.Transpose(s.model));
            }
            Rlgl.EnableDepthMask();
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) Draw(shader, _transparent[i]);
            Rlgl.EnableDepthMask();
        }
    }

    static void Draw(LitShader shader, in DrawItem item)
    {
        shader.SetSurface(item.color, item.mode, item.emission);
        var model = PrimitiveMeshes.Fixup(item.shape) * item.model;
        // A mirrored object (an odd number of negative scales) turns its faces inside out; cull the other side for it.
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        Rl.DrawMesh(PrimitiveMeshes.Get(item.shape, item.level), _material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(0);
    }

    static void ApplyLight(DirectionalLight? light)
    {
        if (_shader is null) return;
        if (light is null)
        {
            var amb = new Vector3(0.45f, 0.5f, 0.6f);
            _shader.SetLight(DefaultLightDirection, new Vector3(0.62f, 0.6f, 0.55f), amb * 0.78f, amb * GroundBounce);
            return;
        }
        var dir = light.transform.forward;
        var c = light.color * light.intensity;
        var a = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        _shader.SetLight(dir, new Vector3(c.r, c.g, c.b) * 0.62f, a * 0.78f, a * GroundBounce);
    }

    /// <summary>Light bounced up from the ground: dimmer and warmer than the sky's.</summary>
    static readonly Vector3 GroundBounce = new(0.7f, 0.64f, 0.56f);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
