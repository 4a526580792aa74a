namespace FuseParty.Frame;

/// <summary>What the game says of itself; its hosts (the desktop program, the test harness) pass it to the engine.</summary>
public static class GameInfo
{
    public const string Title = "Fuse Party";
    public const string Identifier = "com.fuseparty.game";
    /// <summary>The game's folder under the user's data folder (~/.local/share/fuse-party), and its settings file's format name.</summary>
    public const string DataFolderName = "fuse-party";

    /// <summary>Tells the engine the game's name, identifier and data folder's name.</summary>
    public static void Identify() => Application.Identify(Title, Identifier, DataFolderName);
}
