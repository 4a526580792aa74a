namespace Engine.Raylib;

/// <summary>Draws particles and lines inside the 3D pass (placeholder until effects land).</summary>
internal sealed class EffectsPainter
{
    /// <summary>Called once per frame inside the 3D pass, after the meshes, with the game camera's view.</summary>
    public void Paint3D(EngineContext ctx) { }
}
