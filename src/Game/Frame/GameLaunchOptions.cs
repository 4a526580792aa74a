namespace FuseParty.Frame;

/// <summary>What the command line asks of the game itself.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>A level to store before start-up (for trying an arena), or null.</summary>
    public int? level;
    /// <summary>The player's character plays by itself and the screens' buttons are pressed as a player would.</summary>
    public bool autoplay;
    /// <summary>Adverts fail to load, so the game runs without them.</summary>
    public bool noAds;
    /// <summary>A screen to open once the game is home ("outfit" or "podium"), or null.</summary>
    public string? screen;
    /// <summary>A language code to store before start-up ("DE"), or null.</summary>
    public string? language;
    /// <summary>A power-up or prop to show a little into the first match (for a screenshot), or null.</summary>
    public string? stage;
}
