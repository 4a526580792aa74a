using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// One button of the outfit screen. Its place among its siblings is its catalogue entry; each time the
/// screen shows, it works out afresh from the crown count whether the outfit is locked (the crown lock
/// and price show, and it cannot be pressed). Pressing an unlocked one dresses the showcase character and
/// the player's character and stores the choice.
/// </summary>
public sealed class OutfitButton : HVBehaviour
{
    /// <summary>The lock marker with a crown, shown while the outfit is locked.</summary>
    public SceneObject? crownLockObject;
    /// <summary>The crown price, shown while locked.</summary>
    public Text? priceDisplay;
    /// <summary>Shown on the button of the outfit the player wears.</summary>
    public SceneObject? wornMarker;

    [NotCopied] Button? _button;
    [NotCopied] OutfitData? _data;
    [NotCopied] bool _isCrownLocked;

    public OutfitData? data => _data;
    public bool isCrownLocked => _isCrownLocked;
    public Button? button => _button;

    protected override void OnEnable()
    {
        var manager = OutfitManager.instance;
        if (manager is null) return;
        int place = transform.GetSiblingIndex();
        if (place >= manager.GetOutfitCount())
        {
            SceneObjects.Destroy(sceneObject);
            return;
        }
        _data = manager.GetOutfit(place);
        _isCrownLocked = (GAME?.GetCrownCount() ?? 0) < _data.price;
        _button = GetComponent<Button>();
        if (_data.previewSprite is not null && transform.childCount > 0 && transform.GetChild(0).sceneObject.GetComponent<Image>() is { } picture)
            picture.sprite = _data.previewSprite;
        crownLockObject?.SetActive(_isCrownLocked);
        if (_button is not null) _button.interactable = !_isCrownLocked;
        if (_isCrownLocked && priceDisplay is not null) priceDisplay.text = _data.price.ToString(CultureInfo.InvariantCulture);
        RefreshWorn();
    }

    protected override void Start()
    {
        if (_button is not null) _button.Clicked += EquipOutfit;
    }

    /// <summary>Marks the button when its outfit is the one the player wears.</summary>
    public void RefreshWorn()
    {
        var worn = OutfitManager.instance?.LoadSavedOutfit();
        wornMarker?.SetActive(_data is not null && worn == _data);
    }

    public void EquipOutfit()
    {
        if (_isCrownLocked || _data is null) return;
        var menu = GAME?.menuOutfit;
        menu?.character?.LoadOutfit(_data);
        PLAYER?.outfitLoader?.LoadOutfit(_data);
        OutfitManager.instance?.SaveEquipedItem(_data);
        menu?.OnOutfitEquipped();
    }
}
