namespace Engine;

/// <summary>The interface of a context: canvases and pointer routing (placeholder).</summary>
public sealed class UiSystem
{
    readonly EngineContext _ctx;
    public UiSystem(EngineContext ctx) => _ctx = ctx;
    public void ProcessInput() { }
}
