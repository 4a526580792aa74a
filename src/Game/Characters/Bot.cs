using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>A computer-controlled character. Outside a tournament it takes a random name when it joins.</summary>
public sealed class Bot : BombCharacter
{
    public float rotationSpeed = 300f;

    protected override void Start()
    {
        if (data is null) SetLabel(UsernamesManager.Instance?.RandomBotUsername ?? "");
    }

    protected override void OnStateChange(Game.States state)
    {
        base.OnStateChange(state);
    }
}
