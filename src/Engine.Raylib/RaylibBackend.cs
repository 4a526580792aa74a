using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: reads the devices, draws the scene through the game camera, world labels, effects
/// and the canvases, and shows the frame. Open it with <see cref="Open"/> before the first frame.
/// </summary>
public sealed class RaylibBackend : IBackend, IDisposable
{
    readonly WindowOptions _options;
    readonly EffectsPainter _effects = new();
    readonly UiPainter _ui = new();
    readonly Action<EngineContext> _paint3D;
    string? _screenshotPath;
    bool _open;

    public RaylibBackend() : this(new WindowOptions()) { }

    public RaylibBackend(WindowOptions options)
    {
        _options = options;
        _paint3D = Paint3D;
    }

    /// <summary>The text painter the canvases and labels draw with.</summary>
    public TextPainter Text { get; } = new();

    /// <summary>Where the last requested screenshot went, and whether it was written.</summary>
    public string? LastScreenshotPath { get; private set; }
    public bool LastScreenshotWritten { get; private set; }

    public bool IsOpen => _open;

    /// <summary>Milliseconds the last frame's drawing took on the CPU (submitting the scene, labels and canvases; not the swap).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Opens the window and loads what drawing needs.</summary>
    public void Open()
    {
        if (_open) return;
        if (DisplayProbe.Problem() is string problem) throw new InvalidOperationException(problem);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.vsync) flags |= ConfigFlags.VSyncHint;
        if (_options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(Screen.minimumWidth, _options.width), Math.Max(Screen.minimumHeight, _options.height), _options.title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available? try xvfb-run or --headless)");
        _open = true;
        Rl.SetWindowMinSize(Screen.minimumWidth, Screen.minimumHeight);
        WindowIcon.Apply();
        // Escape belongs to the game (back, pause); closing is the window's own button.
        Rl.SetExitKey(KeyboardKey.Null);
        if (_options.fullscreen) ToggleFullscreen();
        SceneRenderer.EnsureLoaded();
        Text.Load();
    }

    /// <summary>Writes the next frame drawn to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void PollInput(EngineContext ctx)
    {
        if (!_open) return;
        // F11 or Alt+Enter switch between the window and the whole screen, as desktop games do.
        if (Rl.IsKeyPressed(KeyboardKey.F11)
            || (Rl.IsKeyPressed(KeyboardKey.Enter) && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))))
            ToggleFullscreen();
        InputReader.Read(ctx);
    }

    /// <summary>
    /// Full screen as a borderless window over the whole monitor: no video mode change, so switching is
    /// quick and the desktop's resolution is kept; switching back restores the window.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!_open) return;
        Rl.ToggleBorderlessWindowed();
    }

    public bool IsFullscreen => _open && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Draw(EngineContext ctx)
    {
        if (!_open) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        // Painters may leave depth testing on; the sky is a backdrop and must not write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var camera = ctx.cameras.mainCamera;
        if (camera is not null && (camera.IsDestroyed || !camera.sceneObject.activeInHierarchy)) camera = null;
        var sky = camera?.backgroundColor ?? Color.FromHex(0x8FD3FF);
        DrawSky(ctx, sky);
        if (camera is not null)
        {
            SceneRenderer.DrawScene(ctx, camera, _paint3D);
            WorldLabelPainter.Paint(ctx, camera, Text);
        }
        _ui.Paint(ctx, Text);
        Rlgl.DrawRenderBatchActive();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>What is drawn in the 3D pass after the meshes: world text facing a fixed way, then the effects.</summary>
    void Paint3D(EngineContext ctx)
    {
        var camera = ctx.cameras.mainCamera;
        if (camera is not null)
        {
            // Glyph quads are mostly transparent: they must not hide what is drawn after them.
            Rlgl.DisableDepthMask();
            WorldLabelPainter.Paint3D(camera, Text);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _effects.Paint3D(ctx);
    }

    /// <summary>The background: the camera's colour, a little deeper overhead and paler toward the horizon.</summary>
    static void DrawSky(EngineContext ctx, Color sky)
    {
        Rl.ClearBackground(SceneRenderer.ToRaylib(sky.WithAlpha(1f)));
        var top = Color.Lerp(sky, new Color(0.2f, 0.35f, 0.75f), 0.18f).WithAlpha(1f);
        var bottom = Color.Lerp(sky, Color.white, 0.3f).WithAlpha(1f);
        Rl.DrawRectangleGradientV(0, 0, ctx.screenWidth, ctx.screenHeight, SceneRenderer.ToRaylib(top), SceneRenderer.ToRaylib(bottom));
    }

    public void Present(EngineContext ctx)
    {
        if (!_open) return;
        if (_screenshotPath is not null) Capture(_screenshotPath);
        Rl.EndDrawing();
    }

    void Capture(string path)
    {
        _screenshotPath = null;
        LastScreenshotPath = path;
        LastScreenshotWritten = false;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            // The back buffer before the swap is exactly the frame drawn.
            var image = Rl.LoadImageFromScreen();
            LastScreenshotWritten = image.Width > 0 && Rl.ExportImage(image, full);
            Rl.UnloadImage(image);
            if (!LastScreenshotWritten) Debug.LogError($"[Screenshot] could not write {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"[Screenshot] could not write {path}: {e.Message}");
        }
    }

    public bool CloseRequested => _open && Rl.WindowShouldClose();

    public void Dispose()
    {
        if (!_open) return;
        Text.Unload();
        Rl.CloseWindow();
        _open = false;
    }
}
