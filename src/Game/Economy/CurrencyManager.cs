using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// The single owner of the currency balances. Balances live only in the game-data store, under
/// <see cref="PREFIX"/> followed by the currency's name in capitals, and always lie between 0 and
/// <see cref="int.MaxValue"/>. Every change raises <see cref="onCurrencyValueChange"/> with the type that
/// changed; <c>AddCurrency(type, 0)</c> makes every display of that type refresh. One
/// <see cref="CurrencyItem"/> per currency sits on the manager's own object and gives its icon.
/// </summary>
[ExecutionOrder(-1)]
public sealed class CurrencyManager : HVBehaviour
{
    public enum CurrencyType { None = 0, Gold = 1, Gem = 2 }

    public const string PREFIX = "CURRENCY_";

    /// <summary>Raised after every change of a balance, with the type that changed.</summary>
    public static event Action<CurrencyType>? onCurrencyValueChange;

    /// <summary>The one live manager, or none.</summary>
    public static CurrencyManager? Instance { get; private set; }

    [NotCopied] CurrencyItem[] _currencyItems = [];

    /// <summary>The store keys, made once: CURRENCY_NONE, CURRENCY_GOLD, CURRENCY_GEM.</summary>
    static readonly string[] Keys = MakeKeys();

    static string[] MakeKeys()
    {
        var types = Enum.GetValues<CurrencyType>();
        int max = 0;
        foreach (var t in types) max = Math.Max(max, (int)t);
        var keys = new string[max + 1];
        foreach (var t in types) keys[(int)t] = PREFIX + t.ToString().ToUpperInvariant();
        return keys;
    }

    /// <summary>The balance's key in the game-data store (before the store adds its own prefix and version).</summary>
    public static string KeyOf(CurrencyType type)
        => (uint)type < (uint)Keys.Length ? Keys[(int)type] : PREFIX + type.ToString().ToUpperInvariant();

    internal static void ResetStatics()
    {
        Instance = null;
        onCurrencyValueChange = null;
    }

    public CurrencyItem[] currencyItems => _currencyItems;

    protected override void Awake()
    {
        base.Awake();
        if (SingletonGuard.RejectSecond(Instance, this)) return;
        Instance = this;
        var items = new List<CurrencyItem>();
        sceneObject.GetComponents(items);
        _currencyItems = items.ToArray();
    }

    protected override void Start()
    {
        // Every display shows its stored balance.
        for (int i = 0; i < _currencyItems.Length; i++) AddCurrency(_currencyItems[i].currencyType, 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>The stored balance: 0 if none was ever stored; a stored value out of range is held to it.</summary>
    public int GetCurrency(CurrencyType type)
    {
        var key = KeyOf(type);
        var store = DATAMANAGER;
        int value = store is not null ? store.GetInt(key, 0) : PlayerPrefs.GetInt(key, 0);
        return Math.Max(0, value);
    }

    /// <summary>Stores <paramref name="value"/> as the balance (held to 0 and up). Raises no event.</summary>
    public void SetCurrency(CurrencyType type, int value)
    {
        var key = KeyOf(type);
        value = Math.Max(0, value);
        var store = DATAMANAGER;
        if (store is not null) store.SetInt(key, value);
        else PlayerPrefs.SetInt(key, value);
    }

    /// <summary>Adds <paramref name="value"/> (negative to take away), held to 0..2147483647, then tells every listener.</summary>
    public void AddCurrency(CurrencyType type, int value)
    {
        long sum = (long)GetCurrency(type) + value;
        SetCurrency(type, (int)Math.Clamp(sum, 0L, int.MaxValue));
        onCurrencyValueChange?.Invoke(type);
    }

    /// <summary>True when the balance minus <paramref name="value"/> is 0 or more.</summary>
    public bool CanBuy(CurrencyType type, int value) => (long)GetCurrency(type) - value >= 0L;

    /// <summary>The icon of the first currency item of type <paramref name="ct"/>, or none (logged).</summary>
    public Sprite? GetCurrencyIcon(CurrencyType ct)
    {
        for (int i = 0; i < _currencyItems.Length; i++)
            if (_currencyItems[i].currencyType == ct) return _currencyItems[i].iconCurrency;
        Debug.LogError("There isn't currency item : " + ct + " on the currency manager component");
        return null;
    }
}
