namespace FuseParty.Frame;

/// <summary>The game's object layers, named once at start-up.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Walls = 9;
    public const int Characters = 10;
    /// <summary>Obstacles a character in ghost mode passes through.</summary>
    public const int GhostPassable = 11;
    public const int Props = 12;
    public const int Triggers = 13;
    /// <summary>Loose bodies (ragdolls): they lie on the arena, nothing runs into them.</summary>
    public const int Debris = 14;
    /// <summary>Props that move or turn (platforms, bars): characters stand on them, but bots do not plan over where they rest.</summary>
    public const int Movers = 15;

    /// <summary>Names the layers (the names are shared by every run of the process, as a project setting).</summary>
    public static void Name()
    {
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Walls, "Walls");
        Layers.SetName(Characters, "Characters");
        Layers.SetName(GhostPassable, "GhostPassable");
        Layers.SetName(Props, "Props");
        Layers.SetName(Triggers, "Triggers");
        Layers.SetName(Debris, "Debris");
        Layers.SetName(Movers, "Movers");
    }

    public const string CharacterTag = "Character";
    public const string PlayerTag = "Player";

    /// <summary>What a normal character collides with.</summary>
    public const int CharacterCollisionMask = (1 << Default) | (1 << Ground) | (1 << Walls) | (1 << Characters) | (1 << GhostPassable) | (1 << Props) | (1 << Movers);
    /// <summary>What a ghost collides with: the ground, the outer walls and the moving platforms it rides.</summary>
    public const int GhostCollisionMask = (1 << Default) | (1 << Ground) | (1 << Walls) | (1 << Movers);
    /// <summary>What blocks a bomb pass between two characters.</summary>
    public const int PassObstacleMask = (1 << Walls) | (1 << GhostPassable);
}
