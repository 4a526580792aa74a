namespace Engine;

/// <summary>Runs the tweens of a context once per frame (placeholder until the tweening library lands).</summary>
public sealed class TweenManager
{
    readonly EngineContext _ctx;
    public TweenManager(EngineContext ctx) => _ctx = ctx;
    public void Update(float deltaTime, float unscaledDeltaTime) { }
}
