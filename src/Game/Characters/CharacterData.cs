using FuseParty.Economy;

namespace FuseParty.Characters;

/// <summary>One participant of a tournament, shared by the bracket, its screen and the character that plays it.</summary>
public sealed class CharacterData
{
    public string name;
    public OutfitData? outfit;
    public bool isPlayer;
    public bool isAlive = true;
    event Action? updateCallback;

    public CharacterData(string name, OutfitData? outfit, bool isPlayer)
    {
        this.name = name;
        this.outfit = outfit;
        this.isPlayer = isPlayer;
    }

    /// <summary>Tells every listener that the record changed.</summary>
    public void Update() => updateCallback?.Invoke();

    public void AddCallback(Action call) => updateCallback += call;

    public void RemoveCallback(Action call) => updateCallback -= call;
}
