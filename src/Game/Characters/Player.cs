using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>The human player's character. Fills the player slot each time an arena is created.</summary>
[ExecutionOrder(-1)]
public sealed class Player : BombCharacter
{
    public float bombSpeedBoost = 1.1f;

    protected override void Awake()
    {
        base.Awake();
        PLAYER = this;
        isPlayer = true;
    }

    protected override void OnStateChange(Game.States state)
    {
        base.OnStateChange(state);
        if (state == Game.States.Playing)
        {
            SetUserName();
            ResetSpeed();
        }
    }

    /// <summary>Shows the player's user name on the label.</summary>
    public void SetUserName() => SetLabel(UsernamesManager.PlayerUsername);
}
