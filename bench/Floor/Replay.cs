/*
 * Parses a recorded draw list once, then draws the same content again on each call of Frame. The
 * constructor reads the file keyword by keyword, gets its geometry from Primitive and Bake, sets
 * the light and fog uniforms, and adds up the counts. Frame draws the meshes in list order, then
 * the effects under the same camera, then either the overlay or the plain labels. A window must be
 * open before a Replay is constructed, because shaders, meshes and textures go to the GPU there.
 * Matrices are read in System.Numerics' row-vector form and transposed where raylib takes them.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Floor;

/// <summary>
/// A frame of the game drawn again with raylib alone: the draw list the game writes with --draw-list
/// (its camera, its light, and every mesh draw in the game's order with its shape, rings and slices,
/// colour and world matrix; copies the game draws together are drawn together here, instanced). Round meshes come from raylib's generators with their shared vertices
/// joined, as the game's are; built meshes are baked once per tint at load, as the game bakes them. The
/// shader does the same kind of per-pixel work as the game's (a wrapped sun, a sky and ground ambient, a
/// highlight, a rim and a haze), so the two frames differ only by what the engine adds in between.
/// </summary>
internal sealed class Replay
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 worldPos; out vec3 worldNormal; out vec2 uv;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    /// <summary>For batches: each copy's matrix is an attribute, its colour in the matrix's bottom row.</summary>
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos; out vec3 worldNormal; out vec2 uv; flat out vec4 tint;
        void main()
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 a = mat3(m);
            vec3 x = cross(a[1], a[2]);
            worldPos = vec3(m * vec4(vertexPosition, 1.0));
            worldNormal = normalize(mat3(x, cross(a[2], a[0]), cross(a[0], a[1])) * vertexNormal) * sign(dot(a[0], x));
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(worldPos, 1.0);
        }
        """;
    /// <summary>
    /// Kind 0 is lit, kind 2 is a soft disc that returns before glow and haze, and other kinds keep
    /// their flat tint. The squarings build s^32 * s^8, a highlight of power 40, which the step
    /// cuts where the surface faces away from the sun. Haze reaches 55% at most: halfway through
    /// hazeRange h is 0.5 and 27.5% of the haze colour is mixed in. The constructor swaps the exact
    /// text "uniform vec4 tint;" for the instanced shader, so that declaration must keep its
    /// wording.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 worldPos; in vec3 worldNormal; in vec2 uv;
        uniform vec4 tint; uniform int kind; uniform float glow;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyLight; uniform vec3 groundLight;
        uniform vec3 eye; uniform vec3 hazeColor; uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            if (kind == 2)
            {
                float d = length(uv - vec2(0.5)) * 2.0;
                finalColor = vec4(tint.rgb, tint.a * (1.0 - smoothstep(0.4, 1.0, d)));
                return;
            }
            vec3 c = tint.rgb;
            vec3 e = eye - worldPos;
            float dist = length(e);
            if (kind == 0)
            {
                vec3 n = normalize(worldNormal), l = -sunDir, v = e / max(dist, 1e-6);
                float ndl = dot(n, l);
                vec3 amb = mix(groundLight, skyLight, n.y * 0.5 + 0.5);
                float s = max(dot(n, normalize(l + v)), 0.0), s4 = s * s; s4 *= s4;
                float s8 = s4 * s4, s32 = s8 * s8; s32 *= s32;
                float highlight = s32 * s8 * 0.22 * step(0.0, ndl);
                float r = 1.0 - max(dot(n, v), 0.0);
                c = tint.rgb * (amb + sunColor * clamp((ndl + 0.6) / 1.6, 0.0, 1.0)) + sunColor * highlight + skyLight * r * r * r * 0.18 * tint.rgb;
            }
            c += tint.rgb * glow;
            float h = clamp((dist - hazeRange.x) / max(hazeRange.y - hazeRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, hazeColor, h * 0.55), tint.a);
        }
        """;

    /// <summary>
    /// One mesh draw or one whole batch. When copies is set, transform and color stay at their
    /// defaults, because each copy brings its own.
    /// </summary>
    struct Draw
    {
        public Mesh mesh;
        public Matrix4x4 transform; // column-major, as raylib takes it
        public Vector4 color;
        public int kind;
        public float glow;
        /// <summary>
        /// Set when the world matrix has a negative determinant. Such a matrix reverses the
        /// triangles' winding, so Frame swaps the culled face around the draw.
        /// </summary>
        public bool mirrored;
        /// <summary>
        /// Frame turns depth writes off at the first draw that is not opaque and leaves them off
        /// for the rest of the list, so opaque draws have to come first.
        /// </summary>
        public int pass; // 0 opaque, 1 shadow, 2 transparent
        public Matrix4x4[]? copies; // a batch: every copy's matrix with its colour in the bottom row
    }

    /// <summary>
    /// Kept in file order, which Frame relies on for its passes and for blending.
    /// </summary>
    readonly List<Draw> _draws = new();
    /// <summary>
    /// Drawn only when _overlay is empty; otherwise the overlay's own text runs take their place.
    /// </summary>
    readonly List<(Vector3 at, string text)> _labels = new();
    /// <summary>
    /// Keyed by shape, rings and slices, so draws of the same shape share one uploaded mesh.
    /// </summary>
    readonly Dictionary<string, Mesh> _meshes = new();
    Matrix4x4 _view, _projection;
    Shader _shader, _instanced;
    Material _material, _instancedMaterial;
    int _tint, _kind, _glow, _instancedKind, _instancedGlow;
    /// <summary>
    /// Totalled once at the end of the constructor from _draws alone; effects and overlay are not
    /// in them.
    /// </summary>
    public int draws, vertices, triangles;

    /// <summary>
    /// What the game drew over the 3D picture, noted in order: runs of text (each outline copy, shadow and
    /// fill is a run of its own, as the game draws them), interface polygons and scissor changes.
    /// </summary>
    struct Overlay
    {
        public int kind; // 0 text, 1 polygon, 2 scissor
        public Color color;
        public float[] values; // text: x y size spacing; polygon: corners; scissor: x y width height
        /// <summary>
        /// Set for text only, and null for polygons and scissor changes.
        /// </summary>
        public int[]? codepoints;
    }

    readonly List<Overlay> _overlay = new();
    /// <summary>
    /// Counts each overlay entry, scissor changes included.
    /// </summary>
    public int overlayRuns => _overlay.Count;
    Font _font;

    /// <summary>One step of the game's particles and lines, in world space, as it drew them inside the 3D pass.</summary>
    struct Effect
    {
        public int kind; // 0 blend (values[0] 1 additive, 0 back), 1 quads begin (values[0] 1 soft sprite, 0 plain), 2 corner, 3 quads end, 4 cube
        public Color color;
        public float[] values; // corner: x y z u v; cube: x y z size
    }

    readonly List<Effect> _effects = new();
    public int effectSteps => _effects.Count;
    Texture2D _soft;

    /// <summary>Reads a draw list; <paramref name="overlay"/> false leaves out what the game drew over the 3D picture.</summary>
    public Replay(string path, bool overlay = true)
    {
        // The font size, path and letters are only noted while reading and are used after the
        // loop, so their lines may stand before or after the text that needs them.
        int fontSize = 96;
        string? fontPath = null;
        int[]? fontCodepoints = null;
        _shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _tint = Rl.GetShaderLocation(_shader, "tint");
        _kind = Rl.GetShaderLocation(_shader, "kind");
        _glow = Rl.GetShaderLocation(_shader, "glow");
        // Both shaders share one fragment source. Here tint arrives from the vertex stage instead
        // of a uniform, which is why the instanced side has no tint location to look up.
        _instanced = Rl.LoadShaderFromMemory(InstancedVertex, Fragment.Replace("uniform vec4 tint;", "flat in vec4 tint;"));
        // DrawMeshInstanced feeds the copies' matrices to the attribute named in this slot. The
        // instanced shader has no matModel uniform, so the slot has to be filled by hand.
        unsafe { _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_instanced, "instanceTransform"); }
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
        _instancedKind = Rl.GetShaderLocation(_instanced, "kind");
        _instancedGlow = Rl.GetShaderLocation(_instanced, "glow");
        var lines = File.ReadAllLines(path);
        // The batch and merged cases move i past the lines that belong to them, so the switch sees
        // only lines that start a record. A keyword it does not know is skipped without a message.
        for (int i = 0; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ');
            switch (f[0])
            {
                case "view": _view = Matrix(f, 1); break;
                case "projection": _projection = Matrix(f, 1); break;
                // Uniform values stay with a shader program, so setting them here once, in both
                // programs, serves every later frame.
                case "light":
                    foreach (var sh in new[] { _shader, _instanced })
                    {
                        SetVec3(sh, "sunDir", f, 1); SetVec3(sh, "sunColor", f, 4); SetVec3(sh, "skyLight", f, 7); SetVec3(sh, "groundLight", f, 10);
                    }
                    break;
                case "fog":
                    foreach (var sh in new[] { _shader, _instanced })
                    {
                        SetVec3(sh, "eye", f, 1); SetVec3(sh, "hazeColor", f, 4);
                        Rl.SetShaderValue(sh, Rl.GetShaderLocation(sh, "hazeRange"), new Vector2(F(f[7]), F(f[8])), ShaderUniformDataType.Vec2);
                    }
                    break;
                // Fields 1 to 3 are shape, rings and slices, and 4 is the pass. From 5 on come
                // four colour values, kind, glow and the 16 matrix values, so a line has 27 fields
                // with its keyword.
                case "draw":
                {
                    var mesh = Primitive(f[1], int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture));
                    Add(mesh, f[4], f, 5);
                    break;
                }
                // The header gives shape, rings, slices, kind, glow and the number of copies. One
                // line per copy follows, with its colour in fields 1 to 4 and its matrix from
                // field 5.
                case "batch":
                {
                    var mesh = Primitive(f[1], int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture));
                    int count = int.Parse(f[6], CultureInfo.InvariantCulture);
                    var copies = new Matrix4x4[count];
                    bool mirrored = false;
                    for (int k = 0; k < count; k++)
                    {
                        var c = lines[i + 1 + k].Split(' ');
                        var model = Matrix(c, 5);
                        // One cull setting serves the whole batch, so its copies have to agree in
                        // handedness; the value of the last copy read is the one kept.
                        mirrored = model.GetDeterminant() < 0f;
                        var t = Matrix4x4.Transpose(model);
                        // After the transpose the translation sits in the last column and the
                        // bottom row of an affine matrix is 0 0 0 1. That row carries nothing, so
                        // the colour travels in it, and InstancedVertex takes it out and puts 0 0
                        // 0 1 back.
                        t.M41 = F(c[1]); t.M42 = F(c[2]); t.M43 = F(c[3]); t.M44 = F(c[4]);
                        copies[k] = t;
                    }
                    _draws.Add(new Draw
                    {
                        mesh = mesh, copies = copies, kind = int.Parse(f[4], CultureInfo.InvariantCulture), glow = F(f[5]), mirrored = mirrored,
                        pass = f.Length > 9 && f[9] == "shadow" ? 1 : 0,
                    });
                    i += count;
                    break;
                }
                // Becomes one draw per distinct tint among its parts. The draws share the header's
                // pass, kind, glow and matrix, and the header's colour is multiplied by each tint:
                // 0.5 in the header and 0.4 in the tint give 0.2.
                case "merged":
                {
                    int parts = int.Parse(f[1], CultureInfo.InvariantCulture);
                    var baked = Bake(lines, i + 1, parts);
                    foreach (var (tint, mesh) in baked) Add(mesh, f[2], f, 3, tint);
                    i += parts;
                    break;
                }
                // The split at spaces also cut the text apart, so the fields from 4 on are joined
                // again: "Bot 3" arrives as two fields and leaves as one string.
                case "label":
                    _labels.Add((new Vector3(F(f[1]), F(f[2]), F(f[3])), string.Join(' ', f, 4, f.Length - 4)));
                    break;
                // The path is joined from field 2 on for the same reason, as it may contain
                // spaces.
                case "font":
                    fontSize = int.Parse(f[1], CultureInfo.InvariantCulture);
                    fontPath = string.Join(' ', f, 2, f.Length - 2);
                    break;
                case "codepoints":
                    fontCodepoints = f.Skip(1).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "text":
                    _overlay.Add(new Overlay
                    {
                        kind = 0, color = new Color(B(f[5]), B(f[6]), B(f[7]), B(f[8])),
                        values = [F(f[1]), F(f[2]), F(f[3]), F(f[4])],
                        codepoints = f.Skip(9).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray(),
                    });
                    break;
                // Field 5 is not read: DrawOverlay works out the number of corners from the length
                // of values.
                case "polygon":
                    _overlay.Add(new Overlay { kind = 1, color = new Color(B(f[1]), B(f[2]), B(f[3]), B(f[4])), values = f.Skip(6).Select(F).ToArray() });
                    break;
                case "scissor":
                    _overlay.Add(new Overlay { kind = 2, values = f.Skip(1).Select(F).ToArray() });
                    break;
                // The fx records are steps of one sequence, since blend mode, quad begin and end,
                // and corners act on those that follow. Their order has to be kept.
                case "fxblend":
                    _effects.Add(new Effect { kind = 0, values = [F(f[1])] });
                    break;
                case "fxquads":
                    _effects.Add(new Effect { kind = 1, values = [f[1] == "soft" ? 1f : 0f] });
                    break;
                case "fxv":
                    _effects.Add(new Effect { kind = 2, values = [F(f[1]), F(f[2]), F(f[3]), F(f[4]), F(f[5])], color = new Color(B(f[6]), B(f[7]), B(f[8]), B(f[9])) });
                    break;
                case "fxend":
                    _effects.Add(new Effect { kind = 3, values = [] });
                    break;
                case "fxcube":
                    _effects.Add(new Effect { kind = 4, values = [F(f[1]), F(f[2]), F(f[3]), F(f[4])], color = new Color(B(f[5]), B(f[6]), B(f[7]), B(f[8])) });
                    break;
            }
        }
        // The particles and lines go with the interface: without it the replay is the meshes alone.
        if (!overlay) { _overlay.Clear(); _effects.Clear(); }
        // Comes after the clearing above, so a replay without overlay makes no sprite texture.
        if (_effects.Count > 0) _soft = SoftSprite();
        // raylib's default font stands in when there is no font path, when the path is "-", or
        // when no codepoints were listed.
        if (_overlay.Count > 0)
        {
            // The game's font as raylib loads it: the same size and letters, mipmapped and filtered the same way.
            if (fontPath is not null && fontPath != "-" && fontCodepoints is not null)
            {
                _font = Rl.LoadFontEx(fontPath, fontSize, fontCodepoints, fontCodepoints.Length);
                // Has to come before the filter is set, because raylib falls back to plain linear
                // filtering when a texture has no mipmaps.
                Rl.GenTextureMipmaps(ref _font.Texture);
                Rl.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
            else _font = Rl.GetFontDefault();
        }
        // A batch counts as one draw but with the geometry of all its copies: 10 copies of a cube
        // with 24 vertices and 12 triangles add 1 draw, 240 vertices and 120 triangles.
        foreach (var d in _draws)
        {
            int copies = d.copies?.Length ?? 1;
            draws++; vertices += d.mesh.VertexCount * copies; triangles += d.mesh.TriangleCount * copies;
        }
    }

    /// <summary>
    /// Reads the run of fields that draw and merged lines share, starting at index at: colour in at
    /// to at + 3, kind at + 4, glow at + 5 and the matrix from at + 6. A pass word other than
    /// "opaque" or "shadow" counts as transparent.
    /// </summary>
    void Add(Mesh mesh, string pass, string[] f, int at, Vector4? tint = null)
    {
        var color = new Vector4(F(f[at]), F(f[at + 1]), F(f[at + 2]), F(f[at + 3]));
        if (tint is { } t) color *= t;
        var model = Matrix(f, at + 6);
        _draws.Add(new Draw
        {
            mesh = mesh, transform = Matrix4x4.Transpose(model), color = color,
            kind = int.Parse(f[at + 4], CultureInfo.InvariantCulture), glow = F(f[at + 5]), mirrored = model.GetDeterminant() < 0f,
            pass = pass switch { "opaque" => 0, "shadow" => 1, _ => 2 },
        });
    }

    public unsafe void Frame(int width, int height)
    {
        Rl.ClearBackground(new Color(110, 185, 255, 255));
        // rlgl collects vertices and draws them later with the matrices then in force, so anything
        // pending has to go out before the camera changes.
        Rlgl.DrawRenderBatchActive();
        // The 2D projection that BeginDrawing set up, put back below for the overlay or labels.
        var saved = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The game's world is a mirror image of raylib's, so its outsides are raylib's front faces.
        Rlgl.SetCullFace(0);
        int pass = 0;
        foreach (var d in _draws)
        {
            if (d.pass != pass)
            {
                // Shadows and transparent draws still test depth but no longer write it, so they
                // do not hide each other. For passes 0, 0, 1, 2 this runs once, at the step from 0
                // to 1.
                if (pass == 0) Rlgl.DisableDepthMask();
                pass = d.pass;
            }
            // The copies' colours are inside their matrices, so only kind and glow are set for a
            // batch.
            if (d.copies is { } copies)
            {
                Rl.SetShaderValue(_instanced, _instancedKind, d.kind, ShaderUniformDataType.Int);
                Rl.SetShaderValue(_instanced, _instancedGlow, d.glow, ShaderUniformDataType.Float);
                if (d.mirrored) Rlgl.SetCullFace(1);
                fixed (Matrix4x4* at = copies) Rl.DrawMeshInstanced(d.mesh, _instancedMaterial, at, copies.Length);
                if (d.mirrored) Rlgl.SetCullFace(0);
                continue;
            }
            // The single draws share one shader, which keeps the last values it was given, so
            // tint, kind and glow are set again for each.
            Rl.SetShaderValue(_shader, _tint, d.color, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_shader, _kind, d.kind, ShaderUniformDataType.Int);
            Rl.SetShaderValue(_shader, _glow, d.glow, ShaderUniformDataType.Float);
            if (d.mirrored) Rlgl.SetCullFace(1);
            Rl.DrawMesh(d.mesh, _material, d.transform);
            if (d.mirrored) Rlgl.SetCullFace(0);
        }
        // Comes after the meshes so that the effects are tested against their finished depth, and
        // before the projection is put back because their points are in world space.
        if (_effects.Count > 0) DrawEffects();
        Rlgl.DrawRenderBatchActive();
        // Needed for the next frame as well: OpenGL's depth clear obeys the depth mask, so
        // ClearBackground would leave old depth in place with writes off.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // Back to culling back faces, raylib's usual setting.
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(saved);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (_overlay.Count > 0)
        {
            DrawOverlay();
            return;
        }
        // Used directly, without a transpose, because Vector4.Transform multiplies a row vector
        // from the left.
        var viewProjection = _view * _projection;
        foreach (var (at, text) in _labels)
        {
            var clip = Vector4.Transform(new Vector4(at, 1f), viewProjection);
            // The point lies behind the camera or in its plane, where the division below would
            // mirror it or fail.
            if (clip.W <= 0f) continue;
            // Maps -1..1 to pixels, with y turned over because screen y grows downwards. At
            // 1280x720, a point at (0, 0.5) after the division lands at x = 640 and y = (0.5 -
            // 0.25) * 720 = 180.
            int x = (int)((clip.X / clip.W * 0.5f + 0.5f) * width), y = (int)((0.5f - clip.Y / clip.W * 0.5f) * height);
            Rl.DrawText(text, x - Rl.MeasureText(text, 22) / 2, y, 22, Color.White);
        }
    }

    /// <summary>The interface and the labels' text as the game drew them: raylib's text drawing and rlgl triangle fans, no depth test, no culling.</summary>
    unsafe void DrawOverlay()
    {
        // Sends out what is pending while the old culling and depth state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var o in _overlay)
        {
            var v = o.values;
            switch (o.kind)
            {
                case 0:
                    fixed (int* cps = o.codepoints) Rl.DrawTextCodepoints(_font, cps, o.codepoints!.Length, new Vector2(v[0], v[1]), v[2], v[3], o.color);
                    break;
                case 1:
                {
                    int n = v.Length / 2;
                    // Fewer than three corners make no triangle; the break leaves the switch case
                    // and the next entry follows.
                    if (n < 3) break;
                    // Makes room for the whole fan first, so that the batch is not flushed in the
                    // middle of it.
                    Rlgl.CheckRenderBatchLimit(3 * (n - 2));
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.Color4ub(o.color.R, o.color.G, o.color.B, o.color.A);
                    // A fan around corner 0: four corners give 0-1-2 and 0-2-3, six vertices. It
                    // fills the outline correctly only if all of the polygon can be seen from
                    // corner 0, as in a convex one.
                    for (int i = 1; i < n - 1; i++)
                    {
                        Rlgl.Vertex2f(v[0], v[1]);
                        Rlgl.Vertex2f(v[i * 2], v[i * 2 + 1]);
                        Rlgl.Vertex2f(v[i * 2 + 2], v[i * 2 + 3]);
                    }
                    Rlgl.End();
                    break;
                }
                case 2:
                    // A width of zero or less ends clipping; otherwise the rectangle holds for the
                    // entries that follow until the next scissor entry.
                    if (v[2] > 0f) Rl.BeginScissorMode((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                    else Rl.EndScissorMode();
                    break;
            }
        }
        // The collected triangles have to be drawn before culling comes back on, or those wound
        // the other way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The particles and lines as the game drew them: see-through, depth tested but not written, both faces.</summary>
    void DrawEffects()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var e in _effects)
        {
            var v = e.values;
            switch (e.kind)
            {
                case 0:
                    if (v[0] > 0f) Rl.BeginBlendMode(BlendMode.Additive); else Rl.EndBlendMode();
                    break;
                case 1:
                    // The texture is chosen before Begin because it applies to the whole run of
                    // quads. Plain quads take rlgl's default white texture, which leaves the
                    // vertex colours as they are.
                    Rlgl.SetTexture(v[0] > 0f ? _soft.Id : Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Quads);
                    break;
                case 2:
                    // rlgl stores the current colour and texture coordinate with each vertex, so
                    // both have to be set before Vertex3f. Four corner steps make one quad.
                    Rlgl.Color4ub(e.color.R, e.color.G, e.color.B, e.color.A);
                    Rlgl.TexCoord2f(v[3], v[4]);
                    Rlgl.Vertex3f(v[0], v[1], v[2]);
                    break;
                case 3:
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case 4:
                    Rl.DrawCube(new Vector3(v[0], v[1], v[2]), v[3], v[3], v[3], e.color);
                    break;
            }
        }
        // The batch has to go out while depth writes and culling are still off, since it is drawn
        // with the state of that moment.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The game's particle sprite: a white disc whose alpha falls off smoothly to the rim.</summary>
    static unsafe Texture2D SoftSprite()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Takes the pixel's centre to -1..1, so the disc is symmetric: x = 0 gives about
            // -0.984 and x = 63 about 0.984.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            // Smoothstep, flat at both the centre and the rim. At three quarters of the radius a
            // is 0.25, which becomes 0.0625 * 2.5 = 0.156, an alpha of 39.
            a = a * a * (3f - 2f * a);
            pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
        }
        // The pixels are managed memory, pinned only while raylib uploads them. The image is
        // therefore not handed to UnloadImage, which would free memory raylib does not own.
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>
    /// Throws for a fraction or a value outside 0 to 255, which stops the load.
    /// </summary>
    static byte B(string s) => byte.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>A unit shape as the game places it: centred on its origin, one unit across.</summary>
    Mesh Primitive(string shape, int rings, int slices)
    {
        // Cubes and planes ignore rings and slices, yet the key includes them, so the same cube
        // listed with other counts is stored a second time.
        string key = $"{shape} {rings} {slices}";
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = shape switch
        {
            "Cube" => Rl.GenMeshCube(1f, 1f, 1f),
            "Plane" => Rl.GenMeshPlane(1f, 1f, 1, 1),
            "Sphere" => Joined(Rl.GenMeshSphere(0.5f, rings, slices)),
            // raylib's cylinder and cone stand on y = 0; the draw list's matrices already lower them.
            "Cylinder" => Cylinder(slices),
            "Cone" => Joined(Rl.GenMeshCone(0.5f, 1f, slices)),
            // No capsule in raylib: a sphere one ring finer has the same vertices and triangles.
            "Capsule" => Joined(Rl.GenMeshSphere(0.5f, rings + 1, slices)),
            _ => throw new InvalidDataException($"unknown shape {shape}"),
        };
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// A capped cylinder on y = 0..1 with its side one band high, as the game builds it (raylib's has
    /// eight bands that add triangles and no shading).
    /// </summary>
    static unsafe Mesh Cylinder(int slices)
    {
        var points = new List<(Vector3 p, Vector3 n)>();
        var tris = new List<int>();
        // Runs to slices inclusive, so the first and last columns share a position but are
        // separate points. Each column adds its lower point at index 2s and its upper one at 2s +
        // 1.
        for (int s = 0; s <= slices; s++)
        {
            float a = MathF.Tau * s / slices;
            var rim = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
            points.Add((rim * 0.5f, rim));
            points.Add((rim * 0.5f + Vector3.UnitY, rim));
        }
        // With 16 slices the side takes points 0 to 33, the bottom centre is 34 and the top centre
        // 51, for 68 points in all. The caps repeat the rim positions because their normals point
        // along y, not outwards.
        int bottom = points.Count;
        points.Add((Vector3.Zero, -Vector3.UnitY));
        for (int s = 0; s < slices; s++) { float a = MathF.Tau * s / slices; points.Add((new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * 0.5f, -Vector3.UnitY)); }
        int top = points.Count;
        points.Add((Vector3.UnitY, Vector3.UnitY));
        for (int s = 0; s < slices; s++) { float a = MathF.Tau * s / slices; points.Add((new Vector3(MathF.Sin(a) * 0.5f, 1f, -MathF.Cos(a) * 0.5f), Vector3.UnitY)); }
        // Compares the triangle's geometric normal with the sum of its corners' normals and swaps
        // two corners when they disagree, so callers may pass the corners in either order.
        void Face(int a, int b, int c)
        {
            // Counter-clockwise seen from outside, the way raylib winds its meshes.
            var cross = Vector3.Cross(points[b].p - points[a].p, points[c].p - points[a].p);
            if (Vector3.Dot(cross, points[a].n + points[b].n + points[c].n) > 0f) tris.AddRange([a, b, c]); else tris.AddRange([a, c, b]);
        }
        for (int s = 0; s < slices; s++)
        {
            Face(s * 2, s * 2 + 2, s * 2 + 3);
            Face(s * 2, s * 2 + 3, s * 2 + 1);
            // The caps have no doubled seam point, so the last slice wraps around: with 16 slices,
            // s = 15 joins rim point 15 to rim point 0.
            Face(bottom, bottom + 1 + s, bottom + 1 + (s + 1) % slices);
            Face(top, top + 1 + s, top + 1 + (s + 1) % slices);
        }
        // The counts have to be set before the Alloc calls, which take their sizes from them.
        var mesh = new Mesh { VertexCount = points.Count, TriangleCount = tris.Count / 3 };
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        for (int i = 0; i < points.Count; i++)
        {
            var (p, n) = points[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        // Indices are 16 bits wide, so a mesh built here may have at most 65,536 vertices; the
        // same limit holds in Joined and Bake.
        for (int i = 0; i < tris.Count; i++) mesh.Indices[i] = (ushort)tris[i];
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>raylib's round meshes repeat each vertex for every triangle that uses it; join the repeats.</summary>
    static unsafe Mesh Joined(Mesh source)
    {
        int n = source.VertexCount;
        var index = new Dictionary<(float, float, float, float, float, float, float, float), int>();
        var map = new int[n];
        var keep = new List<int>();
        for (int i = 0; i < n; i++)
        {
            float* p = source.Vertices + i * 3, q = source.Normals + i * 3, t = source.TexCoords + i * 2;
            // Vertices are joined only if position, normal and texture coordinate are all exactly
            // equal, so points along hard edges and texture seams stay apart.
            var key = (p[0], p[1], p[2], q[0], q[1], q[2], t[0], t[1]);
            // at is the vertex's place in the joined mesh, and keep remembers which source vertex
            // to copy there. Two triangles over one quad, A B C and A C D, give map 0 1 2 0 2 3
            // and keep four of six vertices.
            if (!index.TryGetValue(key, out int at)) { at = keep.Count; index[key] = at; keep.Add(i); }
            map[i] = at;
        }
        var mesh = new Mesh { VertexCount = keep.Count, TriangleCount = source.TriangleCount };
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        for (int k = 0; k < keep.Count; k++)
        {
            int i = keep[k];
            for (int c = 0; c < 3; c++) { mesh.Vertices[k * 3 + c] = source.Vertices[i * 3 + c]; mesh.Normals[k * 3 + c] = source.Normals[i * 3 + c]; }
            mesh.TexCoords[k * 2] = source.TexCoords[i * 2]; mesh.TexCoords[k * 2 + 1] = source.TexCoords[i * 2 + 1];
        }
        // The source has no index list of its own: each three vertices in a row are a triangle, so
        // map, in source order, is already the index list.
        for (int i = 0; i < n; i++) mesh.Indices[i] = (ushort)map[i];
        Rl.UploadMesh(ref mesh, false);
        // Frees the source only now, after its arrays have been read for the last time.
        Rl.UnloadMesh(source);
        return mesh;
    }

    /// <summary>A built mesh's parts (cubes and planes) put through their matrices into one mesh per tint.</summary>
    unsafe List<(Vector4 tint, Mesh mesh)> Bake(string[] lines, int first, int count)
    {
        var byTint = new Dictionary<Vector4, List<(Mesh shape, Matrix4x4 local)>>();
        // Tints in order of first appearance, so the baked draws follow the file; a Dictionary
        // does not promise any order.
        var order = new List<Vector4>();
        for (int i = first; i < first + count; i++)
        {
            var f = lines[i].Split(' ');
            var tint = new Vector4(F(f[2]), F(f[3]), F(f[4]), F(f[5]));
            if (!byTint.TryGetValue(tint, out var list)) { byTint[tint] = list = new(); order.Add(tint); }
            // Part lines hold no rings or slices, so fixed ones are passed. The index loop below
            // reads shape.Indices, so a part's shape has to be an indexed mesh.
            list.Add((Primitive(f[1], 8, 12), Matrix(f, 6)));
        }
        var result = new List<(Vector4, Mesh)>();
        foreach (var tint in order)
        {
            var parts = byTint[tint];
            int verts = 0, tris = 0;
            foreach (var (shape, _) in parts) { verts += shape.VertexCount; tris += shape.TriangleCount; }
            var mesh = new Mesh { VertexCount = verts, TriangleCount = tris };
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
            int v0 = 0, t = 0;
            foreach (var (shape, local) in parts)
            {
                Matrix4x4.Invert(local, out var inverse);
                // Normals need the inverse transpose to stay at right angles to a stretched
                // surface: under a scale of (2, 1, 1) the direction (1, 1, 0) becomes (0.5, 1, 0)
                // and is then normalised.
                var normals = Matrix4x4.Transpose(inverse);
                // A mirroring matrix turns the winding around, so two corners of each triangle are
                // swapped below to keep the outside a front face.
                bool flip = local.GetDeterminant() < 0f;
                for (int i = 0; i < shape.VertexCount; i++)
                {
                    var p = Vector3.Transform(new Vector3(shape.Vertices[i * 3], shape.Vertices[i * 3 + 1], shape.Vertices[i * 3 + 2]), local);
                    var q = Vector3.Normalize(Vector3.TransformNormal(new Vector3(shape.Normals[i * 3], shape.Normals[i * 3 + 1], shape.Normals[i * 3 + 2]), normals));
                    int o = (v0 + i) * 3;
                    mesh.Vertices[o] = p.X; mesh.Vertices[o + 1] = p.Y; mesh.Vertices[o + 2] = p.Z;
                    mesh.Normals[o] = q.X; mesh.Normals[o + 1] = q.Y; mesh.Normals[o + 2] = q.Z;
                    mesh.TexCoords[(v0 + i) * 2] = shape.TexCoords[i * 2]; mesh.TexCoords[(v0 + i) * 2 + 1] = shape.TexCoords[i * 2 + 1];
                }
                for (int k = 0; k < shape.TriangleCount; k++)
                {
                    int a = shape.Indices[k * 3], b = shape.Indices[k * 3 + 1], c = shape.Indices[k * 3 + 2];
                    if (flip) (b, c) = (c, b);
                    // Each part's indices start at 0, so they are moved up by the vertices already
                    // written: after one 24-vertex cube, index 0 of the next part becomes 24.
                    mesh.Indices[t++] = (ushort)(v0 + a); mesh.Indices[t++] = (ushort)(v0 + b); mesh.Indices[t++] = (ushort)(v0 + c);
                }
                v0 += shape.VertexCount;
            }
            Rl.UploadMesh(ref mesh, false);
            result.Add((tint, mesh));
        }
        return result;
    }

    static void SetVec3(Shader shader, string name, string[] f, int at)
        => Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, name), new Vector3(F(f[at]), F(f[at + 1]), F(f[at + 2])), ShaderUniformDataType.Vec3);

    /// <summary>
    /// The invariant culture keeps the point as decimal separator whatever the machine's language
    /// settings.
    /// </summary>
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads 16 values row by row. In the row-vector form the translation is the fourth row, at
    /// fields at + 12 to at + 14.
    /// </summary>
    static Matrix4x4 Matrix(string[] f, int at) => new(
        F(f[at]), F(f[at + 1]), F(f[at + 2]), F(f[at + 3]), F(f[at + 4]), F(f[at + 5]), F(f[at + 6]), F(f[at + 7]),
        F(f[at + 8]), F(f[at + 9]), F(f[at + 10]), F(f[at + 11]), F(f[at + 12]), F(f[at + 13]), F(f[at + 14]), F(f[at + 15]));
}
