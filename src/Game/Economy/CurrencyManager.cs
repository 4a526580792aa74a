using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>Gem and gold balances (kept with the currency work).</summary>
[ExecutionOrder(-1)]
public sealed class CurrencyManager : HVBehaviour
{
    public enum CurrencyType { None = 0, Gold = 1, Gem = 2 }

    public static CurrencyManager? Instance;

    protected override void Awake()
    {
        base.Awake();
        if (SingletonGuard.RejectSecond(Instance, this)) return;
        Instance = this;
    }
}
