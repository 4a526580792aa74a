using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>A computer-controlled character. Outside a tournament it takes a random name when it joins.</summary>
public sealed class Bot : BombCharacter
{
    public float rotationSpeed = 300f;

    protected override void Start()
    {
        base.Start();
        if (data is null) SetLabel(DrawName());
    }

    /// <summary>A random name from the list, drawn again (a few times) while another character of the arena wears it.</summary>
    string DrawName()
    {
        var names = UsernamesManager.Instance;
        if (names is null) return "";
        string name = names.RandomBotUsername;
        var others = game.map?.playerList;
        for (int attempt = 0; attempt < 8 && others is not null && IsTaken(others, name); attempt++) name = names.RandomBotUsername;
        return name;
    }

    bool IsTaken(List<BombCharacter> others, string name)
    {
        for (int i = 0; i < others.Count; i++)
            if (others[i] != this && others[i].LabelText == name) return true;
        return false;
    }

    protected override void OnStateChange(Game.States state)
    {
        base.OnStateChange(state);
    }
}
