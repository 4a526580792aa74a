namespace Engine.Raylib;

/// <summary>Draws 2D text with the system's TrueType font (placeholder until the desktop backend lands).</summary>
public sealed class TextPainter
{
    /// <summary>Draws text with its top-left corner at a point in pixels from the window's top-left.</summary>
    public void Draw(string text, Vector2 topLeftPx, float sizePx, Color color) { }
    /// <summary>Width and height in pixels of the text at a size.</summary>
    public Vector2 Measure(string text, float sizePx) => new(text.Length * sizePx * 0.5f, sizePx);
}
