using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Services;

namespace FuseParty.Frame;

/// <summary>The game's class-wide slots, cleared before a scene is built so that every run starts clean.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        HVBehaviour.ResetSlots();
        BaseManager.ResetSlots();
        HVManager.ResetInstance();
        Bomb.instance = null;
        CurrencyManager.ResetStatics();
        OutfitManager.instance = null;
        UsernamesManager.ResetStatics();
    }
}
