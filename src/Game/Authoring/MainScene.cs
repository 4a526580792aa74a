using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>Builds the game's main scene (placeholder until the game frame lands).</summary>
public static class MainScene
{
    /// <summary>False until the game scene can be built; the app opens its demo scene meanwhile.</summary>
    public static bool Available => false;

    public static void Build(EngineContext ctx, GameLaunchOptions options) { }
}
