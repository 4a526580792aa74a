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
    [NotCopied] LabelCounter? _counter;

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
    {
        // The digits go into the label's own buffer: a change makes no string.
        int balance = _currencyManager!.GetCurrency(currencyType);
        Span<char> digits = stackalloc char[64];
        if (balance.TryFormat(digits, out int n, "0,0", CultureInfo.CurrentCulture)) textDisplay!.SetText(digits[..n]);
        else textDisplay!.text = balance.ToString("0,0", CultureInfo.CurrentCulture);
    }

    void UpdateRichText()
    {
        var label = richTextDisplay!;
        // One counter, replayed for each change (a count under way stops where it is).
        if (_counter is null || _counter.label != label) { _counter?.Stop(); _counter = new LabelCounter(label); }
        _counter.Stop();
        if (!int.TryParse(label.textChars, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int from)) return;
        int to = _currencyManager!.GetCurrency(currencyType);
        _counter.CountTo(from, to, timeAnimCounter);
    }
}
