using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Raylib;
using FuseParty.Authoring;
using FuseParty.Frame;

namespace FuseParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupStats.MainEntered();
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"FuseParty: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    /// <summary>The host: a context for the game, its window and sound (or none), the scene, the frames, and what the run reports.</summary>
    static int Run(CommandLine options)
    {
        if (!options.demo) MainScene.Prepare();
        var ctx = NewContext(options, out int seed);
        var backend = NewBackend(ctx, options, out var window);
        var loop = new EngineLoop(ctx, backend);
        using var quitSignals = new QuitSignals(ctx);
        RaylibAudio? audio = null;
        try
        {
            Debug.Log($"[App] seed {seed}");
            // Opening a window is mostly the system's GL starting up: the scene is built on a thread of its
            // own meanwhile. The build draws nothing and opening the window touches nothing of the context.
            var build = SceneBuild.Begin(ctx, options, beside: window is not null);
            // Without a window the run ends at once; the build's thread is left to the process's exit (it writes nothing).
            if (window is not null && !OpenWindow(window)) return 1;
            if (!build.Finish()) return 1;
            if (window is not null && !OpenSound(ctx, out audio)) return 1;
            SceneRenderer.RecordOverlay = options.drawList is not null && window is not null;
            var stats = RunFrames(ctx, loop, window, options);
            loop.Shutdown();
            stats?.Print();
            if (options.startupStats) StartupStats.Print();
            if (options.drawList is not null && window is not null) SceneRenderer.WriteDrawList(options.drawList);
            return options.screenshot is null ? 0 : ReportScreenshot(window!);
        }
        finally
        {
            audio?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The scene's build (see <see cref="Start"/>): on a thread of its own beside the window's opening, else right here.</summary>
    sealed class SceneBuild
    {
        readonly EngineContext _ctx;
        readonly Thread? _thread;
        bool _started;

        SceneBuild(EngineContext ctx, CommandLine options, bool beside)
        {
            _ctx = ctx;
            if (!beside)
            {
                _started = Start(ctx, options);
                return;
            }
            // The main thread's stack size, so that the build may go as deep as it always could.
            _thread = new Thread(() =>
            {
                ctx.MakeCurrent();
                _started = Start(ctx, options);
            }, 8 * 1024 * 1024) { IsBackground = true, Name = "Scene build" };
            _thread.Start();
        }

        public static SceneBuild Begin(EngineContext ctx, CommandLine options, bool beside) => new(ctx, options, beside);

        /// <summary>Waits for the build; false when a content file or template was broken (already said on the console).</summary>
        public bool Finish()
        {
            _thread?.Join();
            _ctx.MakeCurrent();
            return _started;
        }
    }

    /// <summary>The engine's context for this run, told the game's name, identifier and data folder first.</summary>
    static EngineContext NewContext(CommandLine options, out int seed)
    {
        // Without --seed every run differs; the seed is logged so a run can be replayed.
        seed = options.seedGiven ? options.seed : Environment.TickCount & 0x7FFFFFFF;
        // The settings live in the folder given with --data-dir, else in the user's data folder.
        GameInfo.Identify();
        var ctx = new EngineContext(seed, new PlayerPrefsStore(options.dataDir));
        // Nobody watches a headless run: what only a window shows is skipped.
        // A key script presses the interface's controls, so a headless run with one keeps the interface.
        ctx.simulationOnly = options.headless && options.keys is null;
        return ctx;
    }

    /// <summary>A headless backend, or the desktop window (not open yet) with the run's flags applied.</summary>
    static IBackend NewBackend(EngineContext ctx, CommandLine options, out RaylibBackend? window)
    {
        window = null;
        if (options.headless) return new HeadlessBackend { width = options.width, height = options.height };
        // The flags win over the stored settings for this run only.
        if (options.noVsync) ctx.display.vsyncForcedOff = true;
        var windowOptions = WindowFor(ctx, options);
        if (options.msaa is int samples) windowOptions.msaa = samples > 0;
        if (options.noMerge) SceneRenderer.MergeBuiltMeshes = false;
        if (options.noBatch) SceneRenderer.DrawCopiesTogether = false;
        // On screen, characters show their pose between physics steps, so that 50 steps a second look smooth at any frame rate.
        ctx.physics.interpolateMotors = true;
        return window = new RaylibBackend(windowOptions);
    }

    /// <summary>Opens the window; false (said on the console) when it cannot open.</summary>
    static bool OpenWindow(RaylibBackend window)
    {
        try
        {
            window.Open();
            StartupStats.WindowOpened();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"FuseParty: {e.Message}");
            return false;
        }
    }

    /// <summary>Opens the sound device (after the window) for the context; false (said on the console) when raylib cannot be loaded.</summary>
    static bool OpenSound(EngineContext ctx, out RaylibAudio? audio)
    {
        audio = null;
        try
        {
            audio = new RaylibAudio();
            audio.Attach(ctx);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"FuseParty: {e.Message}");
            return false;
        }
    }

    /// <summary>Ctrl+C, SIGTERM (a logout, a service manager, kill) and SIGHUP (the terminal closing) quit like closing the window: quit hooks run and the settings are saved.</summary>
    sealed class QuitSignals : IDisposable
    {
        readonly EngineContext _ctx;
        readonly PosixSignalRegistration _terminate, _hangUp;

        public QuitSignals(EngineContext ctx)
        {
            _ctx = ctx;
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; ctx.quitRequested = true; };
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
        }

        void Quit(PosixSignalContext signal) { signal.Cancel = true; _ctx.quitRequested = true; }

        public void Dispose()
        {
            _hangUp.Dispose();
            _terminate.Dispose();
        }
    }

    /// <summary>Builds the scene and applies the run's window mode; false (said on the console) when a content file or template is broken.</summary>
    static bool Start(EngineContext ctx, CommandLine options)
    {
        try
        {
            BuildScene(ctx, options);
            StartupStats.SceneBuilt();
            // A mode flag holds for this run only; the stored choice stays as the player left it.
            if (options.fullscreen) ctx.display.mode = WindowMode.Borderless;
            else if (options.windowed) ctx.display.mode = WindowMode.Windowed;
            return true;
        }
        catch (Exception e)
        {
            // A broken content file or template stops the game before it starts: say what and where, plainly.
            Console.Error.WriteLine($"FuseParty could not start: {e.Message}");
            return false;
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or --seconds have passed (asking for the screenshot on the last one); returns the frame statistics when asked for.</summary>
    static FrameStats? RunFrames(EngineContext ctx, EngineLoop loop, RaylibBackend? window, CommandLine options)
    {
        var stats = options.frameStats ? new FrameStats() : null;
        bool screenshotWanted = options.screenshot is not null;
        float? fixedDelta = options.fixedDelta ?? (options.headless ? 1f / 60f : null);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!loop.ShouldStop)
        {
            double now = clock.Elapsed.TotalSeconds;
            float delta = fixedDelta ?? (float)(now - last);
            last = now;
            bool lastFrame = options.seconds is float limit
                && ctx.time.unscaledTime + MathF.Min(delta, TimeState.MaxFrameDelta) >= limit - 1e-6;
            if (lastFrame && screenshotWanted) window!.RequestScreenshot(options.screenshot!);

            options.keys?.Apply(ctx);
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            loop.Frame(delta);
            StartupStats.FramePresented();
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, window?.LastDrawMilliseconds ?? 0, GC.GetAllocatedBytesForCurrentThread() - bytes,
                window is null ? default : SceneRenderer.LastCounts);
            if (lastFrame) break;
        }
        return stats;
    }

    /// <summary>Says where the screenshot went; 1 when none was written.</summary>
    static int ReportScreenshot(RaylibBackend window)
    {
        if (window.LastScreenshotPath is null)
        {
            Console.Error.WriteLine("FuseParty: the window closed before the screenshot frame");
            return 1;
        }
        if (!window.LastScreenshotWritten)
        {
            Console.Error.WriteLine($"FuseParty: could not write the screenshot {window.LastScreenshotPath}");
            return 1;
        }
        Console.WriteLine($"screenshot written: {Path.GetFullPath(window.LastScreenshotPath)}");
        return 0;
    }

    /// <summary>The window as it was left (size, place, mode, vsync, frame cap), unless the flags say otherwise.</summary>
    static WindowOptions WindowFor(EngineContext ctx, CommandLine options)
    {
        var stored = FuseParty.Services.DesktopSettings.Load(ctx.prefs);
        bool storedSize = !options.sizeGiven && stored.windowWidth is not null && stored.windowHeight is not null;
        return new WindowOptions
        {
            width = storedSize ? stored.windowWidth!.Value : options.width,
            height = storedSize ? stored.windowHeight!.Value : options.height,
            x = storedSize ? stored.windowX : null,
            y = storedSize ? stored.windowY : null,
            mode = options.fullscreen ? WindowMode.Borderless : options.windowed ? WindowMode.Windowed : stored.windowMode,
            vsync = stored.vsync && !ctx.display.vsyncForcedOff,
            frameCap = stored.frameCap,
            title = GameInfo.Title,
            icon = GameWindowIcon.Build(),
        };
    }

    static void BuildScene(EngineContext ctx, CommandLine options)
    {
        ctx.scene.BeginLoad();
        try
        {
            if (!options.demo)
                MainScene.Build(ctx, new GameLaunchOptions { level = options.level, autoplay = options.autoplay, noAds = options.noAds, screen = options.screen, language = options.language, stage = options.stage });
            else
                DemoScene.Build(ctx);
        }
        finally { ctx.scene.EndLoad(); }
    }
}
