namespace Engine.Core;

using Input = global::Engine.Input.Input;
using Physics = global::Engine.Physics.Physics;

/// <summary>What the host plugs in: a window and its drawing, or nothing at all when headless.</summary>
public interface IBackend
{
    /// <summary>Reads devices into the engine's input state and sets the screen size.</summary>
    void PollInput(EngineContext ctx);
    /// <summary>Draws the scene and the canvas.</summary>
    void Draw(EngineContext ctx);
    /// <summary>Shows the drawn frame (after the end-of-frame routines).</summary>
    void Present(EngineContext ctx);
    /// <summary>True once the window was closed.</summary>
    bool CloseRequested { get; }
    /// <summary>Whether the run has a desktop that can show web pages in a browser (a window's backend does).</summary>
    bool ShowsWebPages => true;
}

/// <summary>The backend of a run without a window: no drawing, input only from what tests set.</summary>
public sealed class HeadlessBackend : IBackend
{
    public int width = 1280, height = 720;
    public void PollInput(EngineContext ctx) { ctx.screenWidth = width; ctx.screenHeight = height; }
    public void Draw(EngineContext ctx) { }
    public void Present(EngineContext ctx)
    {
        // Nothing is drawn, so a screenshot asked for cannot be written; the game is told so.
        if (ctx.display.screenshotRequest is not string wanted) return;
        ctx.display.screenshotRequest = null;
        ctx.display.lastScreenshotPath = wanted;
        ctx.display.lastScreenshotWritten = false;
        ctx.display.screenshotsTaken++;
    }
    public bool CloseRequested => false;
    public bool ShowsWebPages => false;
}

/// <summary>
/// Runs frames: input, pending starts, physics steps of 0.02 s, per-frame hooks, routines and tweens,
/// after-update hooks and the camera, drawing, end-of-frame routines and destruction.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>At most this many physics steps run in one frame; the rest of the debt is dropped.</summary>
    public const int MaxStepsPerFrame = 17;

    public readonly EngineContext ctx;
    public readonly IBackend backend;

    public EngineLoop(EngineContext ctx, IBackend backend)
    {
        this.ctx = ctx;
        this.backend = backend;
        ctx.platform.opensBrowser = backend.ShowsWebPages;
    }

    public bool ShouldStop => ctx.quitRequested || backend.CloseRequested;

    bool _paused;

    public void Frame(float realDelta)
    {
        ctx.MakeCurrent();
        var t = ctx.time;
        var scene = ctx.scene;
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        float capped = MathF.Min(realDelta, TimeState.MaxFrameDelta);

        // 1. Input. The interface claims the pointer first, so that a press on a button does not
        // also start a joystick drag.
        backend.PollInput(ctx);
        // A run nobody watches has no pointer to route and no interface to lay out.
        if (!ctx.simulationOnly) ctx.ui.ProcessInput();
        // Letters typed into a text field must not also steer the character.
        ctx.input.keyboardCapturedByUi = ctx.ui.isTyping;
        ctx.input.BeginFrame(ctx.screenWidth, ctx.screenHeight);
        // The window losing or regaining the focus is the desktop's pause and resume of the application.
        if (_paused == ctx.hasFocus)
        {
            _paused = !ctx.hasFocus;
            scene.ApplicationPause(_paused);
        }

        // 2. Objects created since the last frame get their before-first-frame hook.
        scene.RunPendingStarts();

        // Clocks advance at the start of the frame; inside a physics step the game clock reads the step's time.
        t.unscaledDeltaTime = capped;
        t.unscaledTime += capped;
        t.deltaTime = capped * t.timeScale;
        t.time += t.deltaTime;
        t.frameCount++;

        // 3. Physics steps on game time; with time scale 0 none run.
        if (t.timeScale > 0f)
        {
            t.fixedAccumulator += t.deltaTime;
            int steps = 0;
            double step = t.fixedDeltaTime;
            while (t.fixedAccumulator >= step - 1e-7 && steps < MaxStepsPerFrame)
            {
                t.fixedAccumulator -= step;
                t.fixedTime += step;
                t.inFixedStep = true;
                try
                {
                    scene.RunFixedUpdate();
                    ctx.physics.Step(t.fixedDeltaTime);
                    // Routines that waited for the step still read the step's clock.
                    scene.routines.RunFixed();
                }
                finally { t.inFixedStep = false; }
                steps++;
            }
            // A long stall leaves more debt than the cap allows; it is dropped rather than carried.
            if (steps == MaxStepsPerFrame && t.fixedAccumulator > step) t.fixedAccumulator = 0;
        }

        // 4. Per-frame hooks, routines, tweens.
        scene.RunUpdate();
        scene.routines.RunFrame();
        scene.RunDelayedDestroys();
        ctx.tweens.Update(t.deltaTime, t.unscaledDeltaTime);
        ctx.audio.Update();

        // 5. After-update hooks, then the camera brain places the game camera.
        scene.RunLateUpdate();
        if (!ctx.simulationOnly) ctx.cameras.LateUpdate(t.deltaTime, t.unscaledDeltaTime);

        // 6. Drawing.
        backend.Draw(ctx);

        // 7. End of frame.
        scene.routines.RunEndOfFrame();
        scene.FlushDestroyed();
        backend.Present(ctx);
        ctx.input.EndFrame();
        ctx.prefs.SaveIfDue(t.unscaledTime);
    }

    /// <summary>The quit sequence: quit hooks, destruction of everything, settings saved.</summary>
    public void Shutdown()
    {
        ctx.MakeCurrent();
        ctx.scene.Quit();
        ctx.prefs.Save();
        ctx.prefs.Close();
    }
}
