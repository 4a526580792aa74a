using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

/// <summary>
/// Draws what a <see cref="RenderList"/> gathered, with the lit shader: opaque parts first (the nearest
/// first), then round shadows, then see-through parts from the farthest to the nearest. The backend draws the live scene
/// through <see cref="DrawScene"/>; screens that need a picture of an object (an outfit preview) use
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
    static LitShader? _shader;
    static Raylib_cs.Material _material;
    static readonly RenderList _scene = new();
    static readonly RenderList _tree = new();
    static Matrix4x4 _savedProjection;
    static Vector3 _viewPosition;
    static Quaternion _viewRotation = Quaternion.Identity;

    /// <summary>The light used when a scene has no <see cref="DirectionalLight"/>: a high afternoon sun.</summary>
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    static readonly Vector3 DefaultAmbient = new(0.45f, 0.5f, 0.6f);
    /// <summary>Light bounced up from the ground: dimmer and warmer than the sky's.</summary>
    static readonly Vector3 GroundBounce = new(0.7f, 0.64f, 0.56f);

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

    /// <summary>What the last <see cref="DrawScene"/> gathered (its labels are drawn after the 3D pass).</summary>
    public static RenderList LastScene => _scene;

    /// <summary>Mesh draws, vertices and triangles the last <see cref="DrawScene"/> sent (effects and text not counted).</summary>
    public static DrawCounts LastCounts => _lastCounts;
    static DrawCounts _counts, _lastCounts;
    static Matrix4x4 _lastView, _lastProjection;

    /// <summary>
    /// Writes what the last <see cref="DrawScene"/> drew, in drawing order, as plain text: the camera's
    /// matrices, the light, then one line per draw (its unit shape and level of detail, or a merged mesh's
    /// parts, its colour, shading and world matrix). bench/Floor draws the same list with raylib alone, to
    /// set the game's frame beside a bare program drawing the same geometry.
    /// </summary>
    public static void WriteDrawList(string path)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        using var w = new StreamWriter(path);
        string M(in Matrix4x4 m) => string.Join(' ', new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }.Select(f => f.ToString("R", inv)));
        string V(Vector3 v) => FormattableString.Invariant($"{v.X:R} {v.Y:R} {v.Z:R}");
        string C(Color c) => FormattableString.Invariant($"{c.r:R} {c.g:R} {c.b:R} {c.a:R}");
        var s = _shader!;
        w.WriteLine($"counts {_lastCounts.draws} {_lastCounts.vertices} {_lastCounts.triangles}");
        w.WriteLine($"view {M(_lastView)}");
        w.WriteLine($"projection {M(_lastProjection)}");
        w.WriteLine($"light {V(s.lightDir)} {V(s.lightColor)} {V(s.ambientSky)} {V(s.ambientGround)}");
        w.WriteLine(FormattableString.Invariant($"fog {V(s.viewPos)} {V(s.fogColor)} {s.fogRange.X:R} {s.fogRange.Y:R}"));
        void Item(string kind, in RenderItem item)
        {
            int mode = item.mode == SurfaceMode.Flat ? LitShader.ModeFlat : item.mode == SurfaceMode.Shadow ? LitShader.ModeBlob : LitShader.ModeLit;
            string head = FormattableString.Invariant($"{kind} {C(item.color)} {mode} {item.emission:R} {M(item.model)}");
            if (item.merged is { } built)
            {
                w.WriteLine($"merged {built.parts.Count} {head}");
                foreach (var part in built.parts) w.WriteLine($"part {part.shape} {C(part.tint)} {M(PrimitiveMeshes.Fixup(part.shape) * part.local)}");
                return;
            }
            int level = kind == "shadow" ? 0 : PrimitiveMeshes.LevelFor(item.screenRadius);
            var shape = kind == "shadow" ? PrimitiveType.Plane : item.shape;
            var model = kind == "shadow" ? item.model : PrimitiveMeshes.Fixup(item.shape) * item.model;
            ref readonly var mesh = ref PrimitiveMeshes.Get(shape, level);
            w.WriteLine(FormattableString.Invariant($"draw {shape} {PrimitiveMeshes.Rings(level)} {PrimitiveMeshes.Slices(level)} {kind} {C(item.color)} {mode} {item.emission:R} {M(model)} {mesh.VertexCount} {mesh.TriangleCount}"));
        }
        if (_batchCount > 0 || _mergedCount > 0)
        {
            // Drawn in batches: each batch, then its copies (their colour, and their matrix with the bottom row a placement's).
            for (int b = 0; b < _batchCount; b++)
            {
                var batch = _batches[b];
                ref readonly var mesh = ref PrimitiveMeshes.Get(batch.shape, batch.level);
                w.WriteLine(FormattableString.Invariant($"batch {batch.shape} {PrimitiveMeshes.Rings(batch.level)} {PrimitiveMeshes.Slices(batch.level)} {batch.mode} {batch.emission:R} {batch.count} {mesh.VertexCount} {mesh.TriangleCount}"));
                for (int i = 0; i < batch.count; i++)
                {
                    var t = batch.transforms[i];
                    var color = new Color(t.M41, t.M42, t.M43, t.M44);
                    t.M41 = 0f; t.M42 = 0f; t.M43 = 0f; t.M44 = 1f;
                    w.WriteLine($"copy {C(color)} {M(Matrix4x4.Transpose(t))}");
                }
            }
            for (int i = 0; i < _mergedCount; i++) Item("opaque", _scene.opaque[_mergedOrder[i]]);
        }
        else for (int i = 0; i < _visible; i++) Item("opaque", _scene.opaque[(int)(uint)_order[i]]);
        if (_shadowCount > 0)
        {
            ref readonly var quad = ref PrimitiveMeshes.ShadowQuad;
            w.WriteLine($"batch Plane 1 1 {LitShader.ModeBlob} 0 {_shadowCount} {quad.VertexCount} {quad.TriangleCount} shadow");
            for (int i = 0; i < _shadowCount; i++)
            {
                var t = _shadowCopies[i];
                var color = new Color(t.M41, t.M42, t.M43, t.M44);
                t.M41 = 0f; t.M42 = 0f; t.M43 = 0f; t.M44 = 1f;
                w.WriteLine($"copy {C(color)} {M(Matrix4x4.Transpose(t))}");
            }
        }
        else foreach (var sh in _scene.shadows) if (InView(sh)) Item("shadow", sh);
        foreach (var t in _scene.transparent) if (InView(t)) Item("transparent", t);
        foreach (var line in _effectNotes) w.WriteLine(line);
        foreach (var l in _scene.labels) w.WriteLine($"label {V(l.position)} {l.label.text.Replace('\n', ' ')}");
        foreach (var line in _overlay) w.WriteLine(line);
    }

    /// <summary>
    /// Whether each frame also notes its particles and lines and what it draws over the 3D picture (every
    /// run of text and every interface polygon, in order), for <see cref="WriteDrawList"/>. Off, nothing is
    /// noted or allocated.
    /// </summary>
    public static bool RecordOverlay { get; set; }

    static readonly List<string> _overlay = new();
    static readonly List<string> _effectNotes = new();
    static bool _fontNoted;

    /// <summary>Starts a frame's notes of what is drawn over the 3D picture, and of its particles and lines.</summary>
    internal static void BeginOverlay()
    {
        _overlay.Clear();
        _effectNotes.Clear();
        _fontNoted = false;
    }

    /// <summary>One run of text as raylib is asked to draw it (the font it was loaded from first).</summary>
    internal static void NoteText(string? fontPath, int baseSize, ReadOnlySpan<int> fontCodepoints, ReadOnlySpan<int> codepoints, Vector2 at, float size, float spacing, Raylib_cs.Color color)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!_fontNoted)
        {
            _fontNoted = true;
            _overlay.Add($"font {baseSize} {fontPath ?? "-"}");
            _overlay.Add("codepoints " + string.Join(' ', fontCodepoints.ToArray()));
        }
        _overlay.Add(string.Create(inv, $"text {at.X:R} {at.Y:R} {size:R} {spacing:R} {color.R} {color.G} {color.B} {color.A} {string.Join(' ', codepoints.ToArray())}"));
    }

    /// <summary>One convex interface polygon in window pixels (a fan from its first corner), and whether it was textured.</summary>
    internal static void NotePolygon(ReadOnlySpan<Vector2> corners, Raylib_cs.Color color, bool textured)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"polygon {color.R} {color.G} {color.B} {color.A} {(textured ? 1 : 0)}");
        foreach (var c in corners) sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {c.X:R} {c.Y:R}");
        _overlay.Add(sb.ToString());
    }

    /// <summary>One step of drawing the particles and lines, in world space (a blend change, a run of quads and its corners, a cube).</summary>
    internal static void NoteEffect(string line) => _effectNotes.Add(line);

    /// <summary>A scissor rectangle in window pixels from the top-left, or none (width 0).</summary>
    internal static void NoteScissor(int x, int y, int width, int height) => _overlay.Add(FormattableString.Invariant($"scissor {x} {y} {width} {height}"));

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
        float pixelsPerUnit = ctx.screenHeight / (2f * MathF.Tan(Mathf.Clamp(camera.fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f));

        _scene.CollectScene(ctx, position, rotation, pixelsPerUnit);
        ApplyLight(_scene.light);
        var bg = camera.backgroundColor;
        _shader!.SetView(position, new Vector3(bg.r, bg.g, bg.b), camera.farClipPlane * 0.3f, camera.farClipPlane);

        _lastView = view;
        _lastProjection = projection;
        Begin3D(view, projection);
        _counts = default;
        Draw(_scene);
        _lastCounts = _counts;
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
        if (Matrix4x4.Invert(view, out var inv))
        {
            _viewPosition = inv.Translation;
            _viewRotation = Quaternion.CreateFromRotationMatrix(inv);
        }
        SetFrustum(view * projection);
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
        _tree.CollectTree(root, _viewPosition, _viewRotation);
        Draw(_tree);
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

    // ---------------------------------------------------------------- drawing

    /// <summary>Opaque draws in drawing order: each one's sort key in the high half, its index in the low half.</summary>
    static ulong[] _order = new ulong[512];

    static void Draw(RenderList list)
    {
        var shader = _shader!;
        var opaque = list.opaque;
        SortNearestFirst(opaque);
        _batchCount = 0;
        _mergedCount = 0;
        _shadowCount = 0;
        if (DrawCopiesTogether && shader.InstancedValid) DrawOpaqueBatched(shader, opaque);
        else for (int i = 0; i < _visible; i++) DrawItem(shader, opaque[(int)(uint)_order[i]]);
        var shadows = list.shadows;
        if (shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            if (DrawCopiesTogether && shader.InstancedValid) DrawShadowsBatched(shader, shadows);
            else
            {
                for (int i = 0; i < shadows.Count; i++)
                {
                    var s = shadows[i];
                    if (!InView(s)) continue;
                    shader.SetSurface(s.color, LitShader.ModeBlob, 0f);
                    DrawMesh(PrimitiveMeshes.ShadowQuad, Matrix4x4.Transpose(s.model));
                }
            }
            Rlgl.EnableDepthMask();
        }
        var transparent = list.transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) if (InView(transparent[i])) DrawItem(shader, transparent[i]);
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>False draws every opaque primitive on its own (the picture to compare the batched drawing with).</summary>
    public static bool DrawCopiesTogether { get; set; } = true;

    /// <summary>Copies of one unit mesh at one level of detail, with one shading and one winding: one draw for all of them.</summary>
    sealed class Batch
    {
        public PrimitiveType shape;
        public int level, mode;
        public float emission;
        public bool mirrored;
        /// <summary>Each copy's world matrix as raylib takes it, with the copy's colour in its bottom row.</summary>
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    static readonly List<Batch> _batches = new();
    static int _batchCount;
    static int[] _mergedOrder = new int[64];
    static int _mergedCount;
    static Raylib_cs.Material _instancedMaterial;
    static bool _instancedMaterialReady;

    /// <summary>
    /// The opaque primitives gathered into batches of copies (characters' eyes, hats, gems, trees, boxes:
    /// the same few shapes many times over), each batch one instanced draw; then the built meshes. A
    /// software GL pays mostly per draw, so a frame of three hundred small draws becomes a few dozen. The
    /// batches keep the nearest-first order: a batch comes where its nearest copy did, and its copies
    /// go nearest first; the built meshes (the ground, the sea) still come last of all.
    /// </summary>
    static unsafe void DrawOpaqueBatched(LitShader shader, List<RenderItem> opaque)
    {
        EnsureInstancedMaterial(shader);
        if (_mergedOrder.Length < opaque.Count) _mergedOrder = new int[Math.Max(opaque.Count, _mergedOrder.Length * 2)];
        for (int i = 0; i < _visible; i++)
        {
            int index = (int)(uint)_order[i];
            ref readonly var item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque)[index];
            if (item.merged is not null) { _mergedOrder[_mergedCount++] = index; continue; }
            var model = PrimitiveMeshes.Fixup(item.shape) * item.model;
            var batch = BatchFor(item.shape, PrimitiveMeshes.LevelFor(item.screenRadius),
                item.mode == SurfaceMode.Flat ? LitShader.ModeFlat : LitShader.ModeLit, item.emission, model.GetDeterminant() < 0f);
            if (batch.count == batch.transforms.Length) Array.Resize(ref batch.transforms, batch.count * 2);
            var t = Matrix4x4.Transpose(model);
            t.M41 = item.color.r; t.M42 = item.color.g; t.M43 = item.color.b; t.M44 = item.color.a;
            batch.transforms[batch.count++] = t;
        }
        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            shader.SetInstancedSurface(batch.mode, batch.emission);
            if (batch.mirrored) Rlgl.SetCullFace(1);
            ref readonly var mesh = ref PrimitiveMeshes.Get(batch.shape, batch.level);
            _counts.draws++;
            _counts.vertices += mesh.VertexCount * batch.count;
            _counts.triangles += mesh.TriangleCount * batch.count;
            fixed (Matrix4x4* transforms = batch.transforms) Rl.DrawMeshInstanced(mesh, _instancedMaterial, transforms, batch.count);
            if (batch.mirrored) Rlgl.SetCullFace(0);
        }
        for (int i = 0; i < _mergedCount; i++) DrawItem(shader, opaque[_mergedOrder[i]]);
    }

    static void EnsureInstancedMaterial(LitShader shader)
    {
        if (_instancedMaterialReady) return;
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = shader.instancedShader;
        _instancedMaterialReady = true;
    }

    static Matrix4x4[] _shadowCopies = new Matrix4x4[32];
    static int _shadowCount;

    /// <summary>The round shadows in view as one instanced draw, in the order gathered (they blend, so the order is kept).</summary>
    static unsafe void DrawShadowsBatched(LitShader shader, List<RenderItem> shadows)
    {
        EnsureInstancedMaterial(shader);
        _shadowCount = 0;
        if (_shadowCopies.Length < shadows.Count) _shadowCopies = new Matrix4x4[Math.Max(shadows.Count, _shadowCopies.Length * 2)];
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!InView(s)) continue;
            var t = Matrix4x4.Transpose(s.model);
            t.M41 = s.color.r; t.M42 = s.color.g; t.M43 = s.color.b; t.M44 = s.color.a;
            _shadowCopies[_shadowCount++] = t;
        }
        if (_shadowCount == 0) return;
        shader.SetInstancedSurface(LitShader.ModeBlob, 0f);
        ref readonly var quad = ref PrimitiveMeshes.ShadowQuad;
        _counts.draws++;
        _counts.vertices += quad.VertexCount * _shadowCount;
        _counts.triangles += quad.TriangleCount * _shadowCount;
        fixed (Matrix4x4* copies = _shadowCopies) Rl.DrawMeshInstanced(quad, _instancedMaterial, copies, _shadowCount);
    }

    static Batch BatchFor(PrimitiveType shape, int level, int mode, float emission, bool mirrored)
    {
        for (int b = 0; b < _batchCount; b++)
        {
            var batch = _batches[b];
            if (batch.shape == shape && batch.level == level && batch.mode == mode && batch.emission == emission && batch.mirrored == mirrored) return batch;
        }
        if (_batchCount == _batches.Count) _batches.Add(new Batch());
        var next = _batches[_batchCount++];
        (next.shape, next.level, next.mode, next.emission, next.mirrored, next.count) = (shape, level, mode, emission, mirrored, 0);
        return next;
    }

    /// <summary>False draws built meshes part by part (the picture to compare the merged drawing with).</summary>
    public static bool MergeBuiltMeshes { get => _scene.mergeBuiltMeshes; set { _scene.mergeBuiltMeshes = value; _tree.mergeBuiltMeshes = value; } }

    /// <summary>
    /// Orders the opaque draws by how far ahead of the viewer each one reaches, nearest first, so the depth
    /// test turns away the pixels of what lies behind (the ground under the props, the wide sea under the
    /// arena) before they are shaded. Ties keep the order the list gathered them in. Draws wholly outside
    /// the view (behind the camera, beside the screen) are left out: the first <see cref="_visible"/> of
    /// the order are drawn.
    /// </summary>
    static void SortNearestFirst(List<RenderItem> opaque)
    {
        int n = opaque.Count;
        if (_order.Length < n) _order = new ulong[Math.Max(n, _order.Length * 2)];
        var forward = Vector3.Transform(Vector3.UnitZ, _viewRotation);
        int visible = 0;
        for (int i = 0; i < n; i++)
        {
            Bounds(opaque[i], out var center, out float radius);
            if (!InView(center, radius)) continue;
            float reach = Vector3.Dot(center - _viewPosition, forward) + radius;
            // A float's bits, turned so that unsigned order is numeric order.
            uint bits = BitConverter.SingleToUInt32Bits(reach);
            bits = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
            _order[visible++] = ((ulong)bits << 32) | (uint)i;
        }
        Array.Sort(_order, 0, visible);
        _visible = visible;
    }

    static int _visible;
    /// <summary>The view's six planes (inside: dot(normal, p) + d >= 0), from the last <see cref="Begin3D"/>.</summary>
    static readonly Plane[] _frustum = new Plane[6];

    /// <summary>
    /// The planes of a view-projection matrix (row vectors): each side of the clip box, x, y and z between
    /// -w and w. The near plane is the loosest either depth convention allows, so nothing visible is cut.
    /// </summary>
    static void SetFrustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        ReadOnlySpan<Vector4> sides = [w + x, w - x, w + y, w - y, w + z, w - z];
        for (int i = 0; i < 6; i++) _frustum[i] = Plane.Normalize(new Plane(sides[i]));
    }

    static bool InView(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            if (Vector3.Dot(p.Normal, center) + p.D < -radius) return false;
        }
        return true;
    }

    static bool InView(in RenderItem item)
    {
        Bounds(item, out var center, out float radius);
        return InView(center, radius);
    }

    /// <summary>A sphere around an item in the world.</summary>
    static void Bounds(in RenderItem item, out Vector3 center, out float radius)
    {
        var m = item.model;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        if (item.merged is { } built)
        {
            var baked = MergedMeshes.For(built);
            center = Vector3.Transform(baked.center, m);
            radius = baked.radius * scale;
            return;
        }
        center = m.Translation;
        // The unit shapes fit in a sphere of radius 0.87 (a cube's corner); a capsule is twice as tall.
        radius = (item.shape == PrimitiveType.Capsule ? 1.12f : 0.87f) * scale;
    }

    static void DrawItem(LitShader shader, in RenderItem item)
    {
        if (item.merged is { } built)
        {
            int surface = item.mode == SurfaceMode.Flat ? LitShader.ModeFlat : LitShader.ModeLit;
            bool flipped = item.model.GetDeterminant() < 0f;
            if (flipped) Rlgl.SetCullFace(1);
            var groups = MergedMeshes.For(built).groups;
            var world = Matrix4x4.Transpose(item.model);
            for (int g = 0; g < groups.Count; g++)
            {
                shader.SetSurface(item.color * groups[g].tint, surface, item.emission);
                DrawMesh(groups[g].mesh, world);
            }
            if (flipped) Rlgl.SetCullFace(0);
            return;
        }
        shader.SetSurface(item.color, item.mode == SurfaceMode.Flat ? LitShader.ModeFlat : LitShader.ModeLit, item.emission);
        var model = PrimitiveMeshes.Fixup(item.shape) * item.model;
        // A mirrored object (an odd number of negative scales) turns its faces inside out; cull the other side for it.
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        DrawMesh(PrimitiveMeshes.Get(item.shape, PrimitiveMeshes.LevelFor(item.screenRadius)), Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(0);
    }

    /// <summary>One mesh with the lit material, counted. <paramref name="transform"/> is column-major, as raylib takes it.</summary>
    static void DrawMesh(in Raylib_cs.Mesh mesh, in Matrix4x4 transform)
    {
        _counts.draws++;
        _counts.vertices += mesh.VertexCount;
        _counts.triangles += mesh.TriangleCount;
        Rl.DrawMesh(mesh, _material, transform);
    }

    static void ApplyLight(DirectionalLight? light)
    {
        if (_shader is null) return;
        if (light is null)
        {
            _shader.SetLight(DefaultLightDirection, new Vector3(0.62f, 0.6f, 0.55f), DefaultAmbient * 0.78f, DefaultAmbient * GroundBounce);
            return;
        }
        var dir = light.transform.forward;
        var c = light.color * light.intensity;
        var a = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        _shader.SetLight(dir, new Vector3(c.r, c.g, c.b) * 0.62f, a * 0.78f, a * GroundBounce);
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}

/// <summary>What one 3D pass sent to the GPU.</summary>
public struct DrawCounts
{
    public int draws, vertices, triangles;
}
