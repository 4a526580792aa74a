using Raylib_cs;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

/// <summary>
/// The one shader every mesh is drawn with: a directional sun with wrapped diffuse (so the side away
/// from the sun keeps its colour instead of going black), a sky/ground ambient, a small highlight and rim
/// for a toy-plastic look, emission, and a light distance haze toward the sky colour. Mode 1 draws flat
/// colour, mode 2 a soft round shadow from the quad's texture coordinates.
/// </summary>
internal sealed class LitShader
{
    public const int ModeLit = 0, ModeFlat = 1, ModeBlob = 2;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 baseColor;
        uniform int mode;
        uniform float emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            if (mode == 2)
            {
                float r = length(fragTexCoord - vec2(0.5)) * 2.0;
                float a = 1.0 - smoothstep(0.4, 1.0, r);
                finalColor = vec4(baseColor.rgb, baseColor.a * a);
                return;
            }
            vec3 color = baseColor.rgb;
            // The same light as written plainly, in fewer steps: the sun's direction comes normalised, the
            // distance to the eye serves both the view direction and the haze, and the powers are products.
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -lightDir;
                vec3 v = toEye / max(dist, 1e-6);
                float ndl = dot(n, l);
                float diffuse = clamp((ndl + 0.6) / 1.6, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                float s = max(dot(n, h), 0.0);
                float s2 = s * s, s8 = s2 * s2; s8 *= s8;
                float s32 = s8 * s8; s32 *= s32;
                float highlight = s32 * s8 * 0.22 * step(0.0, ndl);
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.18;
                color = baseColor.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + ambientSky * rim * baseColor.rgb;
            }
            color += baseColor.rgb * emission;
            float haze = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, haze * 0.55);
            finalColor = vec4(color, baseColor.a);
        }
        """;

    /// <summary>
    /// The same lighting for many copies of one mesh in one draw: each copy's world matrix comes as an
    /// attribute, and its colour in the matrix's bottom row (always 0, 0, 0, 1 for a placement, so the
    /// row is free to carry it). The normal goes through the matrix's cofactors, which is its inverse
    /// transpose up to scale, without a division per vertex.
    /// </summary>
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        flat out vec4 baseColor;
        void main()
        {
            mat4 m = instanceTransform;
            baseColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 a = mat3(m);
            vec3 c0 = cross(a[1], a[2]);
            mat3 cofactors = mat3(c0, cross(a[2], a[0]), cross(a[0], a[1]));
            fragPosition = world.xyz;
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(a[0], c0));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The locations of one program's uniforms.</summary>
    sealed class Program
    {
        public readonly Shader shader;
        public readonly int baseColor, mode, emission, lightDir, lightColor, ambientSky, ambientGround, viewPos, fogColor, fogRange;
        public int lastMode = -1;
        public float lastEmission = float.NaN;

        public Program(string vertex, string fragment)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
            baseColor = Raylib_cs.Raylib.GetShaderLocation(shader, "baseColor");
            mode = Raylib_cs.Raylib.GetShaderLocation(shader, "mode");
            emission = Raylib_cs.Raylib.GetShaderLocation(shader, "emission");
            lightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            ambientSky = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGround = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientGround");
            viewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
            fogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
        }

        public bool Valid => Raylib_cs.Raylib.IsShaderValid(shader);

        public void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, value, type);
        }

        public void SetModes(int mode, float emission)
        {
            if (mode != lastMode) { Set(this.mode, mode, ShaderUniformDataType.Int); lastMode = mode; }
            if (emission != lastEmission) { Set(this.emission, emission, ShaderUniformDataType.Float); lastEmission = emission; }
        }
    }

    readonly Program _single, _instanced;
    public Shader shader => _single.shader;
    /// <summary>The program for <see cref="Raylib_cs.Raylib.DrawMeshInstanced(Raylib_cs.Mesh, Raylib_cs.Material, Matrix4x4[], int)"/>; its instance matrices go to the model matrix's location, as raylib asks.</summary>
    public Shader instancedShader => _instanced.shader;

    public unsafe LitShader()
    {
        _single = new Program(Vertex, Fragment);
        _instanced = new Program(InstancedVertex, Fragment.Replace("uniform vec4 baseColor;", "flat in vec4 baseColor;"));
        var s = _instanced.shader;
        if (s.Locs != null) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(s, "instanceTransform");
    }

    public bool Valid => _single.Valid;
    public unsafe bool InstancedValid => _instanced.Valid && _instanced.shader.Locs != null && GetInstanceLocation() >= 0;

    unsafe int GetInstanceLocation() => _instanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel];

    /// <summary>The light and view last set (for writing a frame's draw list).</summary>
    public Vector3 lightDir, lightColor, ambientSky, ambientGround, viewPos, fogColor;
    public Vector2 fogRange;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientSky, Vector3 ambientGround)
    {
        (lightDir, lightColor, this.ambientSky, this.ambientGround) = (Vector3Ext.SafeNormalize(direction), color, ambientSky, ambientGround);
        foreach (var p in (ReadOnlySpan<Program>)[_single, _instanced])
        {
            p.Set(p.lightDir, lightDir, ShaderUniformDataType.Vec3);
            p.Set(p.lightColor, color, ShaderUniformDataType.Vec3);
            p.Set(p.ambientSky, ambientSky, ShaderUniformDataType.Vec3);
            p.Set(p.ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        }
    }

    public void SetView(Vector3 cameraPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        (viewPos, this.fogColor, fogRange) = (cameraPosition, fogColor, new Vector2(fogStart, fogEnd));
        foreach (var p in (ReadOnlySpan<Program>)[_single, _instanced])
        {
            p.Set(p.viewPos, cameraPosition, ShaderUniformDataType.Vec3);
            p.Set(p.fogColor, fogColor, ShaderUniformDataType.Vec3);
            p.Set(p.fogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Sets what one draw needs; the mode and emission only when they change.</summary>
    public void SetSurface(in Color color, int mode, float emission)
    {
        _single.Set(_single.baseColor, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);
        _single.SetModes(mode, emission);
    }

    /// <summary>Sets what a draw of many copies needs (their colours come with their matrices).</summary>
    public void SetInstancedSurface(int mode, float emission) => _instanced.SetModes(mode, emission);
}
