/*
 * Checks how many crowns a finished match earns, what the end screen shows and whether the total
 * changes. The tests set the state to Playing, shorten playerList where the place or stage
 * matters, and call Win or Lose directly. Outside a tournament the crowns are added to the total;
 * inside one they are only shown.
 */
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

public class CrownTests
{
    [Fact]
    public void WinningANormalMatchAddsTenCrownsAndShowsTheRankingTwoSecondsLater()
    {
        using var h = GameHarness.Boot();
        PlayerPrefs.SetInt("rankingScore", 30);
        h.game.state = States.Playing;
        h.game.Win();
        Assert.Equal(40, h.game.GetCrownCount());
        Assert.Equal("+10", h.game.menuWin!.crownText);
        Assert.Equal(10, h.hv.analyticsManager.GetSession().events["custom_event_0"]);
        // The two waits bracket the delay: nothing after 1.9 s, the ranking from 30 to 40 after
        // 2.1 s.
        h.Seconds(1.9f);
        Assert.Null(h.game.rankingAnimation!.lastShown);
        h.Seconds(0.2f);
        Assert.Equal((30, 40), h.game.rankingAnimation.lastShown);
    }

    /// <summary>
    /// The crowns come to 9 minus the number alive: 8 alive gives 1, 5 gives 4 and 2 gives 7.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(5, 4)]
    [InlineData(2, 7)]
    public void LosingEarnsCrownsByThePlayersPlace(int aliveCount, int crowns)
    {
        using var h = GameHarness.Boot();
        h.game.state = States.Playing;
        // Entries go from the end of the list, because the player sits at index 0 and must stay.
        var list = h.map.playerList;
        while (list.Count > aliveCount) list.RemoveAt(list.Count - 1);
        h.game.Lose();
        Assert.Equal(crowns, h.game.GetCrownCount());
        Assert.Equal("+" + crowns, h.game.menuLose!.crownText);
    }

    [Theory]
    [InlineData(TournamentManager.TournamentState.Qualifiers, true, "+10")]
    [InlineData(TournamentManager.TournamentState.SemiFinal, true, "+5")]
    [InlineData(TournamentManager.TournamentState.Final, true, "+2")]
    [InlineData(TournamentManager.TournamentState.Final, false, "+1")]
    public void InsideATournamentTheCrownsShowButAreNotAdded(TournamentManager.TournamentState stage, bool win, string text)
    {
        using var h = GameHarness.Boot();
        // Set before the match, since the same win is worth 10, 5 or 2 depending on the stage.
        h.game.tournamentManager!.currentState = stage;
        h.game.state = States.Playing;
        var list = h.map.playerList;
        while (list.Count > h.game.GetStartPlayerCount()) list.RemoveAt(list.Count - 1);
        if (win) h.game.Win(); else h.game.Lose();
        Assert.Equal(text, win ? h.game.menuWin!.crownText : h.game.menuLose!.crownText);
        Assert.Equal(0, h.game.GetCrownCount());
        // Waits past the two seconds after which a normal win shows the ranking.
        h.Seconds(2.5f);
        Assert.Null(h.game.rankingAnimation!.lastShown);
    }
}
