using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// The catalogue of the 18 outfits, in order of their crown price; entry 0 is the empty outfit. An
/// outfit can be chosen while the crown count is at least its price (nothing is paid); the choice is
/// kept under "playerOutfit".
/// </summary>
public sealed class OutfitManager : HVBehaviour
{
    public const string SAVE_KEY = "playerOutfit";

    /// <summary>The catalogue: name, crowns, gems.</summary>
    public static readonly (string name, int price, int priceGem)[] Catalogue =
    [
        ("Empty", 0, 0),
        ("Melon Hat", 6, 50),
        ("Cone Hat", 12, 100),
        ("Mafia Hat", 16, 140),
        ("Winter Hat", 20, 200),
        ("Flower Crown", 25, 250),
        ("Cactus Hat", 30, 300),
        ("Antenna", 40, 400),
        ("Alien Hat", 50, 500),
        ("Captain Hat", 60, 600),
        ("Astro Hat", 80, 800),
        ("Military Helmet", 100, 1000),
        ("Dino Hat", 150, 1500),
        ("Diving Helmet", 200, 2000),
        ("Knight Helmet", 250, 2500),
        ("Horned Helmet", 300, 3000),
        ("Gladiator Helmet", 400, 4000),
        ("Crown", 500, 5000),
    ];

    public static OutfitManager? instance;

    [NotCopied] public List<OutfitData> outfits = new();

    protected override void Awake()
    {
        base.Awake();
        if (SingletonGuard.RejectSecond(instance, this)) return;
        instance = this;
        // Each entry's index is its place in the list, also when a scene is built again in the same run.
        OutfitData.outfitCount = 0;
        outfits = new List<OutfitData>(Catalogue.Length);
        foreach (var (name, price, gems) in Catalogue) outfits.Add(new OutfitData(name, price, gems));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public int GetOutfitCount() => outfits.Count;

    /// <summary>The entry at <paramref name="index"/>, held to the catalogue (-5 gives "Empty", 99 "Crown").</summary>
    public OutfitData GetOutfit(int index) => outfits[Math.Clamp(index, 0, outfits.Count - 1)];

    /// <summary>Any entry, drawn uniformly, the empty and the locked ones included.</summary>
    public OutfitData GetRandomOutfit() => outfits[Random.Range(0, outfits.Count)];

    /// <summary>The outfit the player chose (stored), held to the catalogue; "Empty" when none was stored or the stored value is not a number.</summary>
    public OutfitData LoadSavedOutfit() => GetOutfit(PlayerPrefs.GetInt(SAVE_KEY, 0));

    public void SaveEquipedItem(OutfitData data) => PlayerPrefs.SetInt(SAVE_KEY, data.index);

    /// <summary>The first entry whose price is above the crown count, or none when every one is unlocked.</summary>
    public OutfitData? GetLastOutfitLocked()
    {
        int crowns = GAME?.GetCrownCount() ?? 0;
        for (int i = 0; i < outfits.Count; i++)
            if (outfits[i].price > crowns) return outfits[i];
        return null;
    }
}
