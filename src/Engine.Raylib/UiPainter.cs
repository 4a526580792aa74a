namespace Engine.Raylib;

/// <summary>Draws the canvases over the 3D scene (placeholder until the interface lands).</summary>
internal sealed class UiPainter
{
    /// <summary>Called once per frame after the 3D scene, in 2D screen space.</summary>
    public void Paint(EngineContext ctx, TextPainter text) { }
}
