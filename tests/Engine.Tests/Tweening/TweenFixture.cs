namespace Engine.Tests.Tweening;

/// <summary>A headless engine stepped at a fixed delta, for tween tests.</summary>
sealed class TweenFixture
{
    public readonly EngineRig rig;
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;

    public TweenFixture(int seed = 1)
    {
        rig = new EngineRig(seed, step: 0.02f);
        ctx = rig.ctx;
        loop = rig.loop;
    }

    public void Frames(int count, float dt = 0.02f) => rig.Frames(count, dt);

    /// <summary>Runs frames of <paramref name="dt"/> for about <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds, float dt = 0.05f) => Frames((int)MathF.Round(seconds / dt), dt);
}
