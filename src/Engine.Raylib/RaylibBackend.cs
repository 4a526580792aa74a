using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

using Color = global::Engine.Core.Color;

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
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font is found and rasterised meanwhile; only its texture waits for the window.
        Text.BeginLoading();
        // The check's connection stays open until the window exists (see DisplayProbe).
        using var display = DisplayProbe.Hold(out var problem);
        if (problem is not null) throw new InvalidOperationException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.vsync) flags |= ConfigFlags.VSyncHint;
        if (_options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        DisplayProbe.OpenWatched(() => Rl.InitWindow(Math.Max(Screen.minimumWidth, _options.width), Math.Max(Screen.minimumHeight, _options.height), _options.title));
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available? try xvfb-run or --headless)");
        _open = true;
        Rl.SetWindowMinSize(Screen.minimumWidth, Screen.minimumHeight);
        _options.icon?.Apply();
        // Escape belongs to the game (back, pause); closing is the window's own button.
        Rl.SetExitKey(KeyboardKey.Null);
        PlaceWindow();
        _appliedVsync = _options.vsync;
        _appliedCap = Math.Max(0, _options.frameCap);
        Rl.SetTargetFPS(_appliedCap);
        var mode = _options.fullscreen ? WindowMode.Borderless : _options.mode;
        if (mode != WindowMode.Windowed) SwitchMode(mode);
        SceneRenderer.EnsureLoaded();
        Text.Load();
    }

    /// <summary>Writes the next frame drawn to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void PollInput(EngineContext ctx)
    {
        if (!_open) return;
        var display = _display = ctx.display;
        // F11 or Alt+Enter switch between the window and the whole screen, as desktop games do.
        if (Rl.IsKeyPressed(KeyboardKey.F11)
            || (Rl.IsKeyPressed(KeyboardKey.Enter) && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))))
            display.ToggleFullscreen();
        ApplyDisplay(display);
        InputReader.Read(ctx);
    }

    /// <summary>
    /// Switches between the window and the whole screen (borderless, or the last full-screen mode chosen),
    /// as F11 does: through the context's display, so the game keeps the choice; it takes effect next frame.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (_open) _display?.ToggleFullscreen();
    }

    DisplayState? _display;

    public bool IsFullscreen => _open && CurrentMode() != WindowMode.Windowed;

    // ------------------------------------------------------------------ window mode, vsync, frame cap, placement

    bool _appliedVsync;
    int _appliedCap;
    int _windowedWidth, _windowedHeight, _windowedX, _windowedY;

    static WindowMode CurrentMode()
        => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : Rl.IsWindowFullscreen() ? WindowMode.Fullscreen
        : WindowMode.Windowed;

    /// <summary>How often the window's place on the desktop is read back (a round trip to the display server).</summary>
    const double PlaceReadSeconds = 0.25;
    long _nextPlaceRead;

    /// <summary>
    /// Notes the window's place and size while it is a window, so that leaving full screen and the next start
    /// restore it. Its size is known at once; its place is a round trip to the display server that waits for
    /// the server to finish the last frame, so it is read a few times a second, and always before a switch.
    /// </summary>
    void NoteWindowedPlace(WindowMode mode, bool readPlaceNow)
    {
        if (mode != WindowMode.Windowed || Rl.IsWindowMinimized()) return;
        long tick = System.Diagnostics.Stopwatch.GetTimestamp();
        if (readPlaceNow || tick >= _nextPlaceRead || Rl.IsWindowResized())
        {
            var p = Rl.GetWindowPosition();
            _windowedX = (int)p.X; _windowedY = (int)p.Y;
            _nextPlaceRead = tick + (long)(PlaceReadSeconds * System.Diagnostics.Stopwatch.Frequency);
        }
        _windowedWidth = Rl.GetScreenWidth(); _windowedHeight = Rl.GetScreenHeight();
    }

    /// <summary>Follows what the game asks of the window, and tells it where the window is.</summary>
    void ApplyDisplay(DisplayState display)
    {
        var now = CurrentMode();
        bool switching = display.mode != now;
        NoteWindowedPlace(now, readPlaceNow: switching);
        if (switching) SwitchMode(display.mode);
        bool vsync = display.effectiveVsync;
        if (vsync != _appliedVsync)
        {
            if (vsync) Rl.SetWindowState(ConfigFlags.VSyncHint); else Rl.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVsync = vsync;
        }
        int cap = Math.Max(0, display.frameCap);
        if (cap != _appliedCap)
        {
            Rl.SetTargetFPS(cap);
            _appliedCap = cap;
        }
        display.hasWindow = true;
        display.currentMode = CurrentMode();
        if (_windowedWidth > 0)
        {
            display.windowX = _windowedX; display.windowY = _windowedY;
            display.windowWidth = _windowedWidth; display.windowHeight = _windowedHeight;
        }
    }

    /// <summary>
    /// Borderless covers the monitor with a window (no video mode change, so it is quick and the desktop keeps
    /// its resolution); full screen takes the monitor at its own resolution. Leaving either restores the window.
    /// </summary>
    void SwitchMode(WindowMode want)
    {
        var now = CurrentMode();
        if (now == want) return;
        if (now == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
        else if (now == WindowMode.Fullscreen)
        {
            Rl.ToggleFullscreen();
            if (_windowedWidth > 0)
            {
                Rl.SetWindowSize(_windowedWidth, _windowedHeight);
                Rl.SetWindowPosition(_windowedX, _windowedY);
            }
        }
        if (want == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
        else if (want == WindowMode.Fullscreen)
        {
            int m = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m));
            Rl.ToggleFullscreen();
        }
    }

    /// <summary>The monitors' rectangles on the desktop.</summary>
    static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Rl.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Rl.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>
    /// Keeps the window inside the monitor's work area (saying so when a size was cut) and puts it where it
    /// was stored, or centred on the first monitor when that place is on none of them now.
    /// </summary>
    void PlaceWindow()
    {
        var monitors = Monitors();
        if (monitors.Count == 0) return;
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        int target = 0;
        if (_options.x is int sx && _options.y is int sy)
            for (int i = 0; i < monitors.Count; i++)
                if (monitors[i].Overlap(sx, sy, w, h) > 0) { target = i; break; }
        if (_options.clampToWorkArea)
        {
            int cw = w, ch = h;
            if (WindowPlacement.ClampSize(monitors[target], ref cw, ref ch, Screen.minimumWidth, Screen.minimumHeight))
            {
                Debug.LogWarning($"[Window] {w}x{h} does not fit the monitor's work area: the window opens at {cw}x{ch}");
                Rl.SetWindowSize(cw, ch);
                w = cw; h = ch;
            }
        }
        if (_options.x is int x && _options.y is int y)
        {
            var (px, py) = WindowPlacement.BringOnScreen(x, y, w, h, monitors);
            Rl.SetWindowPosition(px, py);
        }
        else
        {
            var work = monitors[target].WorkArea;
            Rl.SetWindowPosition(work.x + Math.Max(0, (work.width - w) / 2), work.y + Math.Max(0, (work.height - h) / 2));
        }
    }

    public void Draw(EngineContext ctx)
    {
        if (!_open) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        if (SceneRenderer.RecordOverlay) SceneRenderer.BeginOverlay();
        // Painters may leave depth testing on; the sky is a backdrop and must not write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var camera = ctx.cameras.mainCamera;
        if (camera is not null && (camera.IsDestroyed || !camera.sceneObject.activeInHierarchy)) camera = null;
        var sky = camera?.backgroundColor ?? Color.FromHex(0x8FD3FF);
        DrawSky(ctx, sky, camera?.backgroundGradient ?? true);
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
    static void DrawSky(EngineContext ctx, Color sky, bool gradient)
    {
        Rl.ClearBackground(SceneRenderer.ToRaylib(sky.WithAlpha(1f)));
        // A scene that covers its whole background (an arena on its sea) is spared a full-screen pass.
        if (!gradient) return;
        var top = Color.Lerp(sky, new Color(0.2f, 0.35f, 0.75f), 0.18f).WithAlpha(1f);
        var bottom = Color.Lerp(sky, Color.white, 0.3f).WithAlpha(1f);
        Rl.DrawRectangleGradientV(0, 0, ctx.screenWidth, ctx.screenHeight, SceneRenderer.ToRaylib(top), SceneRenderer.ToRaylib(bottom));
    }

    public void Present(EngineContext ctx)
    {
        if (!_open) return;
        if (_screenshotPath is not null) Capture(_screenshotPath);
        else if (ctx.display.screenshotRequest is string wanted)
        {
            // The game's own screenshot (F12): the frame as drawn, before any message about it.
            ctx.display.screenshotRequest = null;
            Capture(wanted);
            ctx.display.lastScreenshotPath = LastScreenshotPath;
            ctx.display.lastScreenshotWritten = LastScreenshotWritten;
            ctx.display.screenshotsTaken++;
        }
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
