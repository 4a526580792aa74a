namespace Engine.Time;

public sealed class TimeState
{
    /// <summary>A frame never advances the game by more than this, so a stalled window cannot jump ahead.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public float deltaTime, unscaledDeltaTime;

    /// <summary>Game-time delta of this frame, or the physics step inside a physics-step hook (what <see cref="Time.deltaTime"/> reads).</summary>
    public float hookDeltaTime => inFixedStep ? fixedDeltaTime * (timeScale > 0 ? 1 : 0) : deltaTime;
    public double time, unscaledTime;
    public double fixedTime;
    public int frameCount;
    internal bool inFixedStep;
    internal double fixedAccumulator;
}
