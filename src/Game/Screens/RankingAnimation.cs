using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The crown ranking panel (animated with the ranking work).</summary>
public sealed class RankingAnimation : HVBehaviour
{
    /// <summary>The crown counts of the last panel shown, before and after.</summary>
    public (int previous, int next)? lastShown;

    public void ShowRankingAnimation(int previousScore, int newScore)
    {
        lastShown = (previousScore, newScore);
        sceneObject.SetActive(true);
    }
}
