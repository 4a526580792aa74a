namespace Engine;

/// <summary>The sound of a context: sources, the listener and the device (placeholder).</summary>
public sealed class AudioSystem
{
    readonly EngineContext _ctx;
    public AudioSystem(EngineContext ctx) => _ctx = ctx;
    public void Update() { }
}
