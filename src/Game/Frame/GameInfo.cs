namespace FuseParty.Frame;

/// <summary>What the game says of itself.</summary>
public static class GameInfo
{
    public const string Title = "Fuse Party";
}
