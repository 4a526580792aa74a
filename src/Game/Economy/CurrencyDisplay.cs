using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// Shows one balance: at once on a plain label ("{0:0,0}": at least two digits, digit groups), and with
/// a short counting animation on a rich label, which counts from the number it holds to the balance
/// (a rich label holding anything but a whole number keeps its text). Puts the currency's icon on
/// <see cref="currencyIcon"/>.
/// </summary>
public sealed class CurrencyDisplay : HVBehaviour
{
    public CurrencyManager.CurrencyType currencyType;
    public Text? textDisplay;
    public Text? richTextDisplay;
    public Image? currencyIcon;
    public float timeAnimCounter = 0.15f;

    [NotCopied] CurrencyManager? _currencyManager;
    [NotCopied] Action<CurrencyManager.CurrencyType>? _handler;

    protected override void Awake()
    {
        base.Awake();
        _currencyManager = CurrencyManager.Instance;
        if (_currencyManager is null)
        {
            Debug.LogError("There is no Currency manager in this scene");
            enabled = false;
            return;
        }
        _handler = OnCurrencyValueChange;
        CurrencyManager.onCurrencyValueChange += _handler;
        if (currencyIcon is not null) currencyIcon.sprite = _currencyManager.GetCurrencyIcon(currencyType);
    }

    protected override void OnEnable()
    {
        if (_currencyManager is not null && !_currencyManager.IsDestroyed) _currencyManager.AddCurrency(currencyType, 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_handler is not null) CurrencyManager.onCurrencyValueChange -= _handler;
        _handler = null;
    }

    public void OnCurrencyValueChange(CurrencyManager.CurrencyType ct)
    {
        if (ct != currencyType || _currencyManager is null) return;
        if (textDisplay is not null) UpdateText();
        if (richTextDisplay is not null) UpdateRichText();
    }

    void UpdateText()
        => textDisplay!.text = string.Format(CultureInfo.CurrentCulture, "{0:0,0}", _currencyManager!.GetCurrency(currencyType));

    void UpdateRichText()
    {
        var label = richTextDisplay!;
        label.DOKill();
        if (!int.TryParse(label.text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int from)) return;
        int to = _currencyManager!.GetCurrency(currencyType);
        label.DOCounter(from, to, timeAnimCounter, true, CultureInfo.CurrentCulture);
    }
}
