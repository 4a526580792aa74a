using System.Text.Json.Serialization;

namespace FuseParty.Authoring;

/// <summary>
/// An arena as written in content/Maps/MapN.json. Positions are in world units around the origin;
/// a block is a box given by its centre and size; a ramp runs from the middle of its low edge to the
/// middle of its high edge. The first character place is the player's.
/// </summary>
public sealed class MapFile
{
    [JsonRequired] public string name = "";
    /// <summary>"" for a match arena; "tutorial" for the tutorial arena, which places the player and its one bot.</summary>
    public string kind = "";
    /// <summary>The sky behind the arena.</summary>
    public string sky = "#8FD3FF";
    [JsonRequired] public GroundData ground = new();
    public BlockData[] walls = [];
    public BlockData[] platforms = [];
    public RampData[] ramps = [];
    /// <summary>Where the characters stand when the arena waits, the player's first.</summary>
    [JsonRequired] public float[][] characters = [];
    /// <summary>Places kept for power-up boxes.</summary>
    public float[][] boxes = [];
    public PropData[] props = [];
}

public sealed class GroundData
{
    [JsonRequired] public string color = "";
    /// <summary>A second colour for a checker pattern of 2-unit squares; empty draws plain tiles.</summary>
    public string checker = "";
    [JsonRequired] public BlockData[] tiles = [];
}

public sealed class BlockData
{
    [JsonRequired] public float[] center = [];
    [JsonRequired] public float[] size = [];
    public string color = "";
    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float rotationY;
}

public sealed class RampData
{
    [JsonRequired] public float[] from = [];
    [JsonRequired] public float[] to = [];
    public float width = 2.5f;
    public string color = "";
}

public sealed class PropData
{
    [JsonRequired] public string kind = "";
    [JsonRequired] public float[] position = [];
    public float rotationY;
    public float scale = 1f;
    public string color = "";

    // The props that play (pads, doors, portals, belts, moving and turning platforms, gems) read these;
    // the fields a kind does not use are refused.
    /// <summary>The name the arena's calls use to reach this prop.</summary>
    public string name = "";
    /// <summary>The prop's box: [width, height, depth].</summary>
    public float[]? size;
    /// <summary>A door's way open, a moving platform's second end: relative to where it stands.</summary>
    public float[]? offset;
    /// <summary>A belt's push in its own axes (units per second).</summary>
    public float[]? direction;
    /// <summary>A turning prop's axis.</summary>
    public float[]? axis;
    /// <summary>Seconds: one leg of a moving platform, one full turn of a turning prop.</summary>
    public float? duration;
    /// <summary>Seconds a moving platform waits before its first leg.</summary>
    public float? delay;
    /// <summary>A door open at start.</summary>
    public bool? open;
    /// <summary>Gems a gem gives.</summary>
    public int? value;
    /// <summary>A pad's calls when a character steps on it, in order.</summary>
    public CallData[]? onEnter;
    /// <summary>A pad's calls when a character steps off it, in order.</summary>
    public CallData[]? onExit;
}

/// <summary>One call of a pad's list: an operation of a named prop of the same arena, with its arguments.</summary>
public sealed class CallData
{
    [JsonRequired] public string target = "";
    [JsonRequired] public string call = "";
    public System.Text.Json.JsonElement[] args = [];
}
