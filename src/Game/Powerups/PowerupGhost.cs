namespace FuseParty.Powerups;

/// <summary>Ghost: for <see cref="duration"/> seconds of game time the holder collides only with its ghost layers and wears its ghost material.</summary>
public sealed class PowerupGhost : Powerup
{
    public float duration = 3f;

    public override void Activate()
    {
        isActivated = true;
        var holder = owner;
        if (holder is null) return;
        holder.SetGhostMode(true);
        // On this object: an eliminated holder (this object switched off with it) stops the timer.
        InvokeCallback(duration, () =>
        {
            holder.SetGhostMode(false);
            Spend();
        }, false);
    }
}
