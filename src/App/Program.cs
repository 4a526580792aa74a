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

    static int Run(CommandLine options)
    {
        // Without --seed every run differs; the seed is logged so a run can be replayed.
        int seed = options.seedGiven ? options.seed : Environment.TickCount & 0x7FFFFFFF;
        // The engine learns the game's name, identifier and data folder; the settings live in the folder
        // given with --data-dir, else in the user's data folder.
        GameInfo.Identify();
        var ctx = new EngineContext(seed, new PlayerPrefsStore(options.dataDir));
        // Nobody watches a headless run: what only a window shows is skipped.
        // A key script presses the interface's controls, so a headless run with one keeps the interface.
        ctx.simulationOnly = options.headless && options.keys is null;

        RaylibBackend? window = null;
        RaylibAudio? audio = null;
        IBackend backend;
        try
        {
            if (options.headless) backend = new HeadlessBackend { width = options.width, height = options.height };
            else
            {
                // The flags win over the stored settings for this run only.
                if (options.noVsync) ctx.display.vsyncForcedOff = true;
                var windowOptions = WindowFor(ctx, options);
                if (options.msaa is int samples) windowOptions.msaa = samples > 0;
                window = new RaylibBackend(windowOptions);
                if (options.noMerge) SceneRenderer.MergeBuiltMeshes = false;
                window.Open();
                backend = window;
                // On screen, characters show their pose between physics steps, so that 50 steps a second look smooth at any frame rate.
                ctx.physics.interpolateMotors = true;
                audio = new RaylibAudio();
                audio.Attach(ctx);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"FuseParty: {e.Message}");
            window?.Dispose();
            return 1;
        }

        var loop = new EngineLoop(ctx, backend);
        // Ctrl+C in a terminal quits like closing the window: quit hooks run and the settings are saved.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; ctx.quitRequested = true; };
        // SIGTERM (a logout, a service manager, kill) and SIGHUP (the terminal closing) quit the same way.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);
        void QuitOnSignal(PosixSignalContext signal) { signal.Cancel = true; ctx.quitRequested = true; }
        try
        {
            Debug.Log($"[App] seed {seed}");
            try
            {
                BuildScene(ctx, options);
                // A mode flag holds for this run only; the stored choice stays as the player left it.
                if (options.fullscreen) ctx.display.mode = WindowMode.Borderless;
                else if (options.windowed) ctx.display.mode = WindowMode.Windowed;
            }
            catch (Exception e)
            {
                // A broken content file or template stops the game before it starts: say what and where, plainly.
                Console.Error.WriteLine($"FuseParty could not start: {e.Message}");
                return 1;
            }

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
                stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, window?.LastDrawMilliseconds ?? 0, GC.GetAllocatedBytesForCurrentThread() - bytes);
                if (lastFrame) break;
            }
            loop.Shutdown();
            stats?.Print();

            if (screenshotWanted)
            {
                if (window!.LastScreenshotPath is null)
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
            }
            return 0;
        }
        finally
        {
            audio?.Dispose();
            window?.Dispose();
        }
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
