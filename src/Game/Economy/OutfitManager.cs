using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>The outfit catalogue (hats come with the outfit work).</summary>
public sealed class OutfitManager : HVBehaviour
{
    public static OutfitManager? instance;

    public List<OutfitData> outfits = new();

    protected override void Awake()
    {
        base.Awake();
        if (SingletonGuard.RejectSecond(instance, this)) return;
        instance = this;
    }

    public OutfitData? GetRandomOutfit() => outfits.Count == 0 ? null : outfits[Random.Range(0, outfits.Count)];

    public OutfitData? LoadSavedOutfit()
        => outfits.Count == 0 ? null : outfits[Math.Clamp(PlayerPrefs.GetInt("playerOutfit", 0), 0, outfits.Count - 1)];
}
