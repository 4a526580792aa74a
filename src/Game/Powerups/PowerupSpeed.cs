namespace FuseParty.Powerups;

/// <summary>Speed: the holder's two-second speed boost (a second one moves the end of a running boost).</summary>
public sealed class PowerupSpeed : Powerup
{
    public override void Activate()
    {
        isActivated = true;
        owner?.GiveSpeedBoost();
        Spend();
    }
}
