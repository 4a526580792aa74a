using Engine.Raylib;

namespace FuseParty.App;

/// <summary>The window's icon: a round bomb with a lit fuse.</summary>
static class GameWindowIcon
{
    public static WindowIcon Build() => new WindowIcon(64)
        .Disc(30, 38, 23, 0x222434)
        .Disc(22, 30, 7, 0x5C6282)
        .Rect(36, 12, 9, 10, 0x787C8C)
        .Stroke(new Vector2(41, 13), new Vector2(50, 6), 3, 0xD2AA6E)
        .Disc(52, 6, 5, 0xFFC43C)
        .Disc(52, 6, 2, 0xFFFADC);
}
