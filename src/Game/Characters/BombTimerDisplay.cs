using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>A display that mirrors the bomb's counter (its looks come with the indicator work).</summary>
public sealed class BombTimerDisplay : HVBehaviour
{
    /// <summary>The last value shown.</summary>
    public int shown;

    public void UpdateCounter(int time) => shown = time;
}
