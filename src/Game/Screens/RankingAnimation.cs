using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The crown ranking panel (its list and animation come with the ranking work).</summary>
public sealed class RankingAnimation : HVBehaviour
{
    /// <summary>The worst rank; the best is 1.</summary>
    public int curveScale = 1000;
    /// <summary>Crowns that climb one rank, until the curve of the ranking work replaces this straight line.</summary>
    public float crownsPerRank = 0.5f;

    /// <summary>The crown counts of the last panel shown, before and after.</summary>
    public (int previous, int next)? lastShown;

    public int ScoreToRank(int score)
        => (int)Math.Round(Math.Clamp(curveScale - score / crownsPerRank, 1f, curveScale), MidpointRounding.ToEven);

    public void ShowRankingAnimation(int previousScore, int newScore)
    {
        lastShown = (previousScore, newScore);
        sceneObject.SetActive(true);
    }
}
