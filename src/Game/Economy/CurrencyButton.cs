using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// A button that grants <see cref="value"/> of <see cref="typeEarned"/> per press, in one of three ways:
/// after an interstitial advert (granted whether or not one showed), after a rewarded advert watched to
/// its reward, or by paying <see cref="priceCurrency"/> of <see cref="typeNeeded"/> (a press that cannot
/// pay does nothing). Each press pays and grants at most once, so two presses in one frame never leave a
/// negative balance, and hiding and showing the button again never adds a second handler.
/// </summary>
public sealed class CurrencyButton : HVBehaviour
{
    public enum ObtainableBy { Inter = 0, Rewarded = 1, Currency = 3 }

    public int value;
    public Text? textValue;
    public CurrencyManager.CurrencyType typeEarned;
    public ObtainableBy obtainableBy;
    public Image? rewardedIcon;
    public CurrencyManager.CurrencyType typeNeeded;
    public int priceCurrency;
    public Image? currencyIcon;
    public Text? priceText;

    [NotCopied] CurrencyManager? _currencyManager;
    [NotCopied] public Button? button;
    [NotCopied] bool _pressHandlerAttached;
    [NotCopied] ObtainableBy _way;
    [NotCopied] Action? _onPress;
    [NotCopied] Action? _grant;
    [NotCopied] Action<bool>? _grantIfRewarded;

    protected override void Awake()
    {
        base.Awake();
        rewardedIcon?.sceneObject.SetActive(false);
        currencyIcon?.sceneObject.SetActive(false);
        if (textValue is not null) textValue.text = value.ToString(CultureInfo.InvariantCulture);
        ActivePriceText(false);
        _currencyManager = CurrencyManager.Instance;
        if (_currencyManager is null)
        {
            Debug.LogError("There is no Currency manager in this scene");
            enabled = false;
            return;
        }
        button = GetComponent<Button>();
        _grant = Grant;
        _grantIfRewarded = rewarded => { if (rewarded) Grant(); };
        _onPress = OnPressed;
    }

    protected override void OnEnable()
    {
        if (_currencyManager is null) return;
        switch (obtainableBy)
        {
            case ObtainableBy.Inter: SetupInter(); break;
            case ObtainableBy.Rewarded: SetupRewarded(); break;
            case ObtainableBy.Currency: SetupCurrency(); break;
            default: throw new ArgumentOutOfRangeException(nameof(obtainableBy), obtainableBy, "not a way of obtaining currency");
        }
        if (button is not null && !_pressHandlerAttached)
        {
            button.Clicked += _onPress;
            _pressHandlerAttached = true;
        }
    }

    void SetupInter() => _way = ObtainableBy.Inter;

    void SetupRewarded()
    {
        _way = ObtainableBy.Rewarded;
        rewardedIcon?.sceneObject.SetActive(true);
    }

    void SetupCurrency()
    {
        _way = ObtainableBy.Currency;
        ActivePriceText(true);
        if (currencyIcon is not null)
        {
            currencyIcon.sceneObject.SetActive(true);
            currencyIcon.sprite = _currencyManager!.GetCurrencyIcon(typeNeeded);
        }
        if (priceText is not null) priceText.text = priceCurrency.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows or hides the price label.</summary>
    public void ActivePriceText(bool b) => priceText?.sceneObject.SetActive(b);

    /// <summary>One press: the way chosen when the button was last shown.</summary>
    public void OnPressed()
    {
        if (_currencyManager is null || !isActiveAndEnabled) return;
        switch (_way)
        {
            case ObtainableBy.Inter:
                hvManager.adsManager.ShowInterstitial(_grant!, -1f, false);
                break;
            case ObtainableBy.Rewarded:
                hvManager.adsManager.ShowRewarded(_grantIfRewarded!);
                break;
            case ObtainableBy.Currency:
                if (!_currencyManager.CanBuy(typeNeeded, priceCurrency)) return;
                _currencyManager.AddCurrency(typeNeeded, -priceCurrency);
                Grant();
                break;
        }
    }

    void Grant()
    {
        if (_currencyManager is null || _currencyManager.IsDestroyed) return;
        _currencyManager.AddCurrency(typeEarned, value);
    }
}
