using System.Globalization;

namespace FuseParty.Economy;

/// <summary>
/// One outfit of the catalogue: its hat (the template under "Outfits/" and its name), the picture on its
/// button ("Outfit Previews/outfit_preview_" and its index), the crowns that unlock it and a gem price
/// that no rule reads. Made only by the outfit manager, in catalogue order.
/// </summary>
public sealed class OutfitData : IComparable<int>
{
    public const string PATH_OUTFITS = "Outfits/";
    public const string PATH_PREVIEWS = "Outfit Previews/outfit_preview_";

    /// <summary>Records made so far; the next record's index. The catalogue restarts it when it is built.</summary>
    public static int outfitCount;

    public readonly int index;
    public readonly string name;
    public readonly SceneObject? hatTemplate;
    public readonly Sprite? previewSprite;
    public readonly int price;
    public readonly int priceGem;

    internal OutfitData(string templateName, int cost, int priceGem)
    {
        index = outfitCount++;
        name = templateName;
        hatTemplate = Resources.Load<SceneObject>(PATH_OUTFITS + templateName);
        if (hatTemplate is null) Debug.LogWarning("[Outfits] no hat template at " + PATH_OUTFITS + templateName + ": the outfit shows nothing");
        previewSprite = Resources.Load<Sprite>(PATH_PREVIEWS + index.ToString(CultureInfo.InvariantCulture));
        price = cost;
        this.priceGem = priceGem;
    }

    /// <summary>Compares the crown price with <paramref name="value"/>.</summary>
    public int CompareTo(int value) => price.CompareTo(value);

    public override string ToString() => name;
}
