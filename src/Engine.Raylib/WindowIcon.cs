using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window's icon, drawn in code: a round bomb with a lit fuse.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Rl.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        Rl.ImageDrawCircle(ref image, 30, 38, 23, new Raylib_cs.Color(34, 36, 52, 255));
        Rl.ImageDrawCircle(ref image, 22, 30, 7, new Raylib_cs.Color(92, 98, 130, 255));
        Rl.ImageDrawRectangle(ref image, 36, 12, 9, 10, new Raylib_cs.Color(120, 124, 140, 255));
        Rl.ImageDrawLineEx(ref image, new Vector2(41, 13), new Vector2(50, 6), 3, new Raylib_cs.Color(210, 170, 110, 255));
        Rl.ImageDrawCircle(ref image, 52, 6, 5, new Raylib_cs.Color(255, 196, 60, 255));
        Rl.ImageDrawCircle(ref image, 52, 6, 2, new Raylib_cs.Color(255, 250, 220, 255));
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }
}
