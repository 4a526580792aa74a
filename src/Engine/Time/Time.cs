namespace Engine.Time;

/// <summary>The clocks of the current engine context, read like the game's original engine.</summary>
public static class Time
{
    static TimeState S => EngineContext.Current.time;

    /// <summary>Game-time delta of this frame, or the physics step inside a physics-step hook.</summary>
    public static float deltaTime => S.hookDeltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime => S.fixedDeltaTime;
    /// <summary>Game time of this frame, or of the physics step inside a physics-step hook.</summary>
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);
    public static float fixedTime => (float)S.fixedTime;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = MathF.Max(0f, value); }
    public static int frameCount => S.frameCount;
}
