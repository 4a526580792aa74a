using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A window icon drawn in code: discs, rectangles and strokes painted in turn on a transparent square of
/// <see cref="size"/> pixels (y down, in pixels), each in an opaque colour given as 0xRRGGBB. The host draws
/// its product's icon with these.
/// </summary>
public sealed class WindowIcon
{
    enum Shape : byte { Disc, Rect, Stroke }

    readonly record struct Mark(Shape shape, float x0, float y0, float x1, float y1, float size, uint rgb);

    public readonly int size;
    readonly List<Mark> _marks = new();

    public WindowIcon(int size = 64) { this.size = size; }

    public WindowIcon Disc(int x, int y, int radius, uint rgb) { _marks.Add(new(Shape.Disc, x, y, 0, 0, radius, rgb)); return this; }
    public WindowIcon Rect(int x, int y, int width, int height, uint rgb) { _marks.Add(new(Shape.Rect, x, y, width, height, 0, rgb)); return this; }
    public WindowIcon Stroke(Vector2 from, Vector2 to, int thickness, uint rgb) { _marks.Add(new(Shape.Stroke, from.X, from.Y, to.X, to.Y, thickness, rgb)); return this; }

    internal void Apply()
    {
        var image = Rl.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        foreach (var m in _marks)
        {
            var c = new Raylib_cs.Color((byte)(m.rgb >> 16), (byte)(m.rgb >> 8), (byte)m.rgb, (byte)255);
            switch (m.shape)
            {
                case Shape.Disc: Rl.ImageDrawCircle(ref image, (int)m.x0, (int)m.y0, (int)m.size, c); break;
                case Shape.Rect: Rl.ImageDrawRectangle(ref image, (int)m.x0, (int)m.y0, (int)m.x1, (int)m.y1, c); break;
                case Shape.Stroke: Rl.ImageDrawLineEx(ref image, new Vector2(m.x0, m.y0), new Vector2(m.x1, m.y1), (int)m.size, c); break;
            }
        }
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }
}
