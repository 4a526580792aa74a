namespace Engine.Tests;

/// <summary>
/// The one headless engine the engine's tests run on: a context of its own (its settings in memory, so no
/// test reads or writes the player's data folder), a loop over a headless window of a chosen size, and a
/// frame step of the test's choosing. The fixtures of each folder build on it.
/// </summary>
public sealed class EngineRig
{
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    public readonly HeadlessBackend backend;
    /// <summary>The delta of a frame run without one given.</summary>
    public float step;

    /// <param name="rethrow">A hook's exception fails the test instead of being logged.</param>
    /// <param name="dataDirectory">A folder for the settings file, for tests of saving; by default the settings live in memory.</param>
    public EngineRig(int seed = 1, float step = 1f / 60f, int width = 1280, int height = 720, bool rethrow = true, string? dataDirectory = null)
    {
        ctx = new EngineContext(seed, dataDirectory) { rethrowHookExceptions = rethrow };
        this.step = step;
        backend = new HeadlessBackend { width = width, height = height };
        ctx.screenWidth = width;
        ctx.screenHeight = height;
        loop = new EngineLoop(ctx, backend);
    }

    /// <summary>Runs one frame of <see cref="step"/>.</summary>
    public void Frame() => loop.Frame(step);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> (of <see cref="step"/> when none is given).</summary>
    public void Frames(int count, float? dt = null)
    {
        float d = dt ?? step;
        for (int i = 0; i < count; i++) loop.Frame(d);
    }

    /// <summary>Runs frames of <paramref name="dt"/> for about <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds, float? dt = null)
    {
        float d = dt ?? step;
        Frames((int)MathF.Round(seconds / d), d);
    }

    /// <summary>Runs whole physics steps: frames of exactly one fixed step each.</summary>
    public void Steps(int count) => Frames(count, ctx.time.fixedDeltaTime);
}
