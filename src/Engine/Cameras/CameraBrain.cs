namespace Engine;

/// <summary>Chooses the live virtual camera and places the game camera each frame (placeholder).</summary>
public sealed class CameraBrain
{
    readonly EngineContext _ctx;
    public Camera? mainCamera;
    public CameraBrain(EngineContext ctx) => _ctx = ctx;
    public void LateUpdate(float deltaTime, float unscaledDeltaTime) { }
}
