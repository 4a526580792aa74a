namespace Engine.Raylib;

/// <summary>The desktop window: drawing, input and sound through raylib (being written).</summary>
public sealed class RaylibBackend : IBackend
{
    public void PollInput(EngineContext ctx) { }
    public void Draw(EngineContext ctx) { }
    public void Present(EngineContext ctx) { }
    public bool CloseRequested => false;
}
