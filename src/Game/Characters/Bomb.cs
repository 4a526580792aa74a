using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>The arena's one bomb (its rules come with the bomb work). Reached through <see cref="instance"/>.</summary>
public sealed class Bomb : HVBehaviour
{
    public static Bomb? instance;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    /// <summary>Pushes the counter to the timer displays.</summary>
    public void UpdateTimerDisplays() { }
}
