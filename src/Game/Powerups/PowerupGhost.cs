using FuseParty.Characters;

namespace FuseParty.Powerups;

/// <summary>Ghost: for <see cref="duration"/> seconds of game time the holder collides only with its ghost layers and wears its ghost material.</summary>
public sealed class PowerupGhost : Powerup
{
    public float duration = 3f;
    // The end of the effect, on a call and a holder kept with the pooled copy: firing it makes nothing.
    [NotCopied, PoolKept] DelayedCall? _end;
    [NotCopied] BombCharacter? _holder;

    public override void Prepare()
    {
        _end ??= new DelayedCall(this, End);
        // The shared wait of that length is made now too.
        Waits.Seconds(duration);
    }

    public override void Activate()
    {
        isActivated = true;
        var holder = owner;
        if (holder is null) return;
        holder.SetGhostMode(true);
        _holder = holder;
        // On this object: an eliminated holder (this object switched off with it) stops the timer.
        (_end ??= new DelayedCall(this, End)).Start(duration);
    }

    void End()
    {
        _holder!.SetGhostMode(false);
        Spend();
    }
}
