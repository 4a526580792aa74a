using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>The running animation's events on a character's body: only the player's own steps are heard.</summary>
public sealed class PlayerAnimEvents : HVBehaviour
{
    static readonly string[] FootstepSounds = ["Footstep_Wood1", "Footstep_Wood2", "Footstep_Wood3", "Footstep_Wood4"];

    [NotCopied] bool isPlayer;

    protected override void Start() => isPlayer = GetComponentInParent<Player>(includeInactive: true) is not null;

    public void SoundFootstep()
    {
        if (!isPlayer) return;
        hvManager.soundManager.PlayEffect(FootstepSounds[Random.presentation.Range(0, FootstepSounds.Length)], 0.1f, Random.presentation.Range(0.8f, 1.2f), "", 0.03f);
    }

    public void FootL() { }

    public void FootR() { }
}
