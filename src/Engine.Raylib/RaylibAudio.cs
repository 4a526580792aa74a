namespace Engine.Raylib;

/// <summary>Plays the engine's sounds through raylib (placeholder until sound lands).</summary>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Opens the audio device (after the window exists) and connects it to the context's sound.</summary>
    public void Attach(EngineContext ctx) { }
    public void Dispose() { }
}
