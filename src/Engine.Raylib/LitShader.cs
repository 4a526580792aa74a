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
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = normalize(-lightDir);
                vec3 v = normalize(viewPos - fragPosition);
                float ndl = dot(n, l);
                float diffuse = clamp((ndl + 0.6) / 1.6, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                color = baseColor.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + ambientSky * rim * baseColor.rgb;
            }
            color += baseColor.rgb * emission;
            float haze = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, haze * 0.55);
            finalColor = vec4(color, baseColor.a);
        }
        """;

    public readonly Shader shader;
    readonly int _baseColor, _mode, _emission, _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange;
    int _lastMode = -1;
    float _lastEmission = float.NaN;

    public LitShader()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _baseColor = Raylib_cs.Raylib.GetShaderLocation(shader, "baseColor");
        _mode = Raylib_cs.Raylib.GetShaderLocation(shader, "mode");
        _emission = Raylib_cs.Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        _ambientSky = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientGround");
        _viewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
    }

    public bool Valid => Raylib_cs.Raylib.IsShaderValid(shader);

    /// <summary>The light and view last set (for writing a frame's draw list).</summary>
    public Vector3 lightDir, lightColor, ambientSky, ambientGround, viewPos, fogColor;
    public Vector2 fogRange;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientSky, Vector3 ambientGround)
    {
        (lightDir, lightColor, this.ambientSky, this.ambientGround) = (Vector3Ext.SafeNormalize(direction), color, ambientSky, ambientGround);
        Set(_lightDir, Vector3Ext.SafeNormalize(direction), ShaderUniformDataType.Vec3);
        Set(_lightColor, color, ShaderUniformDataType.Vec3);
        Set(_ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Set(_ambientGround, ambientGround, ShaderUniformDataType.Vec3);
    }

    public void SetView(Vector3 cameraPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        (viewPos, this.fogColor, fogRange) = (cameraPosition, fogColor, new Vector2(fogStart, fogEnd));
        Set(_viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Set(_fogColor, fogColor, ShaderUniformDataType.Vec3);
        Set(_fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets what one draw needs; the mode and emission only when they change.</summary>
    public void SetSurface(in Color color, int mode, float emission)
    {
        Set(_baseColor, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);
        if (mode != _lastMode) { Set(_mode, mode, ShaderUniformDataType.Int); _lastMode = mode; }
        if (emission != _lastEmission) { Set(_emission, emission, ShaderUniformDataType.Float); _lastEmission = emission; }
    }

    void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib_cs.Raylib.SetShaderValue(shader, location, value, type);
    }
}
