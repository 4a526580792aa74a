/*
 * Checks how crowns become a rank and how the ranking panel plays out after a match. ScoreToRank
 * reads a curve, rounds and clamps; the panel uses it for the player's old and new place and for
 * the bots' lines around it. The panel test follows one showing by the clock: it appears about two
 * seconds after the match ends, counts the player's line from old to new values, and hides again.
 * It works only on the end screens, so the tests call Win or Lose before expecting it.
 */
using System.Globalization;
using FuseParty.Screens;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>Crowns to rank, and the ranking panel of the end screens.</summary>
public class RankingTests
{
    [Theory]
    [InlineData(-50f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(999.6f, 1000)]
    [InlineData(5000f, 1000)]
    public void ScoreToRankClampsAndRoundsHalvesToEven(float curveValue, int rank)
    {
        using var h = GameHarness.Boot();
        var ranking = h.game.rankingAnimation!;
        // A constant curve gives the same value for whatever is asked, so the 7 crowns below do
        // not matter and only rounding and clamping are tested: 12.5 goes to 12, 13.5 to 14, and
        // -50 to 1.
        ranking.rankCurve = AnimationCurve.Constant(curveValue);
        Assert.Equal(rank, ranking.ScoreToRank(7));
    }

    [Fact]
    public void TheCurveFallsFromTheLargestRankAndEarlyMatchesClimbVisibly()
    {
        using var h = GameHarness.Boot();
        var ranking = h.game.rankingAnimation!;
        Assert.Equal(ranking.curveScale, ranking.ScoreToRank(0));
        int previous = ranking.curveScale;
        // Walks up in tens and compares each rank with the one before. Equal ranks are allowed, as
        // the curve may stay level; a larger number would mean that more crowns gave a worse
        // place.
        for (int crowns = 10; crowns <= 5000; crowns += 10)
        {
            int rank = ranking.ScoreToRank(crowns);
            Assert.True(rank <= previous, $"rank rose at {crowns} crowns");
            previous = rank;
        }
        Assert.Equal(1, ranking.ScoreToRank(5000));
        // One won match moves the player up by tens of places.
        Assert.True(ranking.curveScale - ranking.ScoreToRank(10) >= 50);
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void ThePanelListsRanksAroundThePlayersNewPlace(bool win, int previous)
    {
        using var h = GameHarness.Boot();
        // Stored before the match ends, so that the result is added to this score and the panel
        // starts its count from it.
        PlayerPrefs.SetInt("rankingScore", previous);
        h.PlayUntilMatchStarts();
        if (win) h.game.Win(); else h.game.Lose();
        int next = h.game.GetCrownCount();
        var ranking = h.game.rankingAnimation!;
        h.Seconds(2.1f);
        Assert.True(ranking.sceneObject.activeSelf);
        Assert.Equal(1, h.sound.PlayCount("MagicUI"));

        // The top line carries the rank of the new score and each line below adds one. With a = 40
        // and pos = 3 the lines read 40, 41, 42, a gap and 44, and the player ends at 43.
        int a = ranking.ScoreToRank(next);
        int pos = ranking.playerPositionInList;
        var content = ranking.content!.transform;
        var names = new HashSet<string>();
        for (int i = 0; i < content.childCount; i++)
        {
            var line = content.GetChild(i);
            // The player's place in the list is an invisible placeholder that only keeps the gap
            // open; the visible line is a separate object laid over it.
            if (i == pos)
            {
                Assert.Equal(0f, line.sceneObject.GetComponent<CanvasGroup>()!.alpha);
                continue;
            }
            Assert.Equal("#" + (a + i), Label(line, "Rank"));
            int score = int.Parse(Label(line, "Score"), CultureInfo.InvariantCulture);
            int expected = Math.Max(0, next + 2 * (pos - i));
            Assert.True(score >= 0);
            Assert.InRange(score, expected, Math.Max(0, next + 1 + 2 * (pos - i)));
            Assert.NotEqual("", Label(line, "Name"));
            Assert.True(names.Add(Label(line, "Name")), "a bot name shows twice on the panel");
        }
        var mine = ranking.myPlayerLine!.transform;
        // Just after the panel appears the player's line still shows the old rank and score; about
        // three seconds later the same labels must hold the new ones.
        Assert.Equal("#" + ranking.ScoreToRank(previous), Label(mine, "Rank"));
        Assert.Equal(previous.ToString(CultureInfo.InvariantCulture), Label(mine, "Score"));
        h.Seconds(3.1f);
        Assert.Equal("#" + (a + pos), Label(mine, "Rank"));
        Assert.Equal(next.ToString(CultureInfo.InvariantCulture), Label(mine, "Score"));
        // The list has rolled back to its top, with the player's line over its placeholder.
        Assert.Equal(Vector2.Zero, ranking.content.anchoredPosition);
        Assert.Equal(content.GetChild(pos).sceneObject.rectTransform!.anchoredPosition.Y, ranking.myPlayerLine.anchoredPosition.Y);
        h.Seconds(2.2f);
        Assert.False(ranking.sceneObject.activeSelf);
    }

    /// <summary>
    /// Called from home, the panel must stay hidden and also leave no trace: nothing recorded as
    /// last shown and no sound played.
    /// </summary>
    [Fact]
    public void ThePanelRefusesOutsideTheEndScreens()
    {
        using var h = GameHarness.Boot();
        var ranking = h.game.rankingAnimation!;
        ranking.ShowRankingAnimation(0, 10);
        Assert.False(ranking.sceneObject.activeSelf);
        Assert.Null(ranking.lastShown);
        Assert.Equal(0, h.sound.PlayCount("MagicUI"));
    }

    static string Label(Transform line, string child) => line.Find(child)!.sceneObject.GetComponent<Text>()!.text;
}
