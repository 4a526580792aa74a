using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>One currency the game uses, with its icon; placed on the currency manager's own object.</summary>
public sealed class CurrencyItem : HVBehaviour
{
    public CurrencyManager.CurrencyType currencyType;
    public Sprite? iconCurrency;
}
