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
}
