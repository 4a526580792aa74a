namespace FuseParty.Economy;

/// <summary>One outfit of the catalogue (hats come with the outfit work).</summary>
public sealed class OutfitData
{
    public string name = "";
    public int crownsToUnlock;
}
