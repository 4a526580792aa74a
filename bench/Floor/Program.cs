using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Floor;

/// <summary>
/// The floor scene drawn with raylib directly, nothing of the engine in between: a ground, twelve wall
/// blocks, eight two-part characters and a bomb, lit by one directional light in a shader of its own,
/// meshes made once and drawn with a matrix each, a few labels. It prints its frame times as the game's
/// --frame-stats does, so the two can be set side by side at the same size, vsync and multisampling.
/// With --scene FILE it draws instead a frame the game wrote with --draw-list (see <see cref="Replay"/>):
/// the same draws, vertices and triangles as the game's frame, with nothing of the engine in between.
/// Run: dotnet bench/Floor/bin/Release/net10.0/Floor.dll [--size WxH] [--msaa 0|4] [--seconds S] [--scene FILE [--screenshot PNG]]
/// </summary>
public static class Program
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() { fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    const string Fragment = """
        #version 330
        in vec3 fragNormal; uniform vec4 colDiffuse; uniform vec3 lightDir;
        out vec4 finalColor;
        void main() { float d = max(dot(normalize(fragNormal), -lightDir), 0.0); finalColor = vec4(colDiffuse.rgb * (0.45 + 0.55 * d), colDiffuse.a); }
        """;

    public static int Main(string[] args)
    {
        int width = 1280, height = 720, msaa = 4;
        double seconds = 10;
        string? scene = null, screenshot = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--size") { var p = args[++i].Split('x'); width = int.Parse(p[0]); height = int.Parse(p[1]); }
            else if (args[i] == "--msaa") msaa = int.Parse(args[++i]);
            else if (args[i] == "--scene") scene = args[++i];
            else if (args[i] == "--screenshot") screenshot = args[++i];
            else if (args[i] == "--seconds") seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(msaa > 0 ? ConfigFlags.Msaa4xHint : 0);
        Rl.InitWindow(width, height, "floor");
        var shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        int lightLoc = Rl.GetShaderLocation(shader, "lightDir");
        var light = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        Rl.SetShaderValue(shader, lightLoc, light, ShaderUniformDataType.Vec3);
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        var cube = Rl.GenMeshCube(1f, 1f, 1f);
        var sphere = Rl.GenMeshSphere(0.5f, 16, 16);
        var cylinder = Rl.GenMeshCylinder(0.4f, 1f, 16);
        var replay = scene is null ? null : new Replay(scene, overlay: !args.Contains("--no-overlay"));
        var camera = new Camera3D(new Vector3(0f, 16f, -14f), new Vector3(0f, 0f, 1f), Vector3.UnitY, 45f, CameraProjection.Perspective);

        var frames = new List<double>(8192);
        // CPU time before the swap, as the game's --frame-stats gives it.
        var submits = new List<double>(8192);
        var clock = Stopwatch.StartNew();
        while (!Rl.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            float t = (float)clock.Elapsed.TotalSeconds;
            Rl.BeginDrawing();
            if (replay is not null)
            {
                replay.Frame(width, height);
                if (screenshot is not null && clock.Elapsed.TotalSeconds >= seconds - 0.05)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Rl.LoadImageFromScreen();
                    Rl.ExportImage(image, screenshot);
                    Rl.UnloadImage(image);
                    screenshot = null;
                }
                Rlgl.DrawRenderBatchActive();
                submits.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Rl.EndDrawing();
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                continue;
            }
            Rl.ClearBackground(new Color(169, 200, 255, 255));
            Rl.BeginMode3D(camera);
            Draw(cube, material, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), new Color(242, 215, 166, 255));
            for (int i = 0; i < 12; i++)
            {
                float a = i / 12f * MathF.Tau;
                Draw(cube, material, new Vector3(MathF.Cos(a) * 9.5f, 0.6f, MathF.Sin(a) * 9.5f), new Vector3(2.5f, 1.2f, 0.6f), new Color(120, 150, 200, 255));
            }
            for (int i = 0; i < 8; i++)
            {
                float a = i / 8f * MathF.Tau + t * 0.5f;
                var at = new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f);
                Draw(cylinder, material, at, new Vector3(1f, 1.1f, 1f), new Color(230, 90, 90, 255));
                Draw(sphere, material, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.8f), new Color(250, 220, 190, 255));
            }
            Draw(sphere, material, new Vector3(0f, 2.4f, 0f), new Vector3(0.7f), new Color(40, 40, 40, 255));
            Rl.EndMode3D();
            for (int i = 0; i < 8; i++) Rl.DrawText("Bot " + i, 40 + i * 140, 40, 24, Color.White);
            Rl.EndDrawing();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Rl.CloseWindow();

        int skip = Math.Min(frames.Count / 10, 30);
        var sorted = frames.GetRange(skip, frames.Count - skip);
        if (sorted.Count == 0) { Console.WriteLine("floor: no frames"); return 1; }
        sorted.Sort();
        if (replay is not null) Console.WriteLine($"floor: {replay.draws} mesh draws, {replay.vertices} vertices, {replay.triangles} triangles, {replay.overlayRuns} interface and text runs and {replay.effectSteps} particle and line steps per frame, from {scene}");
        string submitted = "";
        if (submits.Count > skip)
        {
            var cpu = submits.GetRange(skip, submits.Count - skip);
            cpu.Sort();
            submitted = $", submitted in {cpu[cpu.Count / 2]:0.00} ms";
        }
        Console.WriteLine($"floor{(replay is null ? "" : " scene")} {width}x{height} msaa {msaa}: {sorted.Count} frames, median {sorted[sorted.Count / 2]:0.00} ms, 95th percentile {sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.95))]:0.00} ms{submitted}");
        return 0;
    }

    static unsafe void Draw(Mesh mesh, Material material, Vector3 position, Vector3 scale, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
        Rl.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
    }
}
