/*
 * Plays a booted game up to the start of a match, forces the result and inspects the end screen
 * that appears. Finish is the shared route: it returns the win or the lose menu as a MenuEnd, so
 * one test body covers both, and a cast reaches what is particular to the lose screen. Finish
 * needs a game from which a match can be started, so the test that loops presses replay and checks
 * for Home before its next round.
 */
using FuseParty.Screens;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The win and lose screens: their buttons, the level they lead to and the crown badge.</summary>
public class EndScreenTests
{
    static MenuEnd Finish(GameHarness h, bool win)
    {
        h.PlayUntilMatchStarts();
        if (win) h.game.Win(); else h.game.Lose();
        return win ? h.game.menuWin! : h.game.menuLose!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCrownBadgeBouncesInEachTimeTheScreenShows(bool win)
    {
        using var h = GameHarness.Boot();
        var first = new List<float>();
        for (int round = 0; round < 3; round++)
        {
            var menu = Finish(h, win);
            var badge = menu.crownBadge!;
            Assert.Same(menu.crownDisplay!.transform.parent, badge);
            Assert.True(badge.localScale.X < 0.05f);
            // Every showing bounces as the first did, frame by frame.
            var shown = new List<float>();
            for (int f = 0; f < 30; f++) { h.Frames(1); shown.Add(badge.localScale.X); }
            // Round 0 only records its 30 scales. Rounds 1 and 2 must equal them exactly, with no
            // tolerance, so a scale or a timer left over from an earlier showing fails here.
            if (round == 0) first = shown; else Assert.Equal(first, shown);
            Assert.InRange(badge.localScale.X, 0.1f, 1.01f);
            h.Seconds(0.55f);
            Assert.Equal(1f, badge.localScale.X, 3);
            Assert.True(h.Click(menu.bReplay!));
            Assert.Equal(States.Home, h.state);
        }
    }

    [Theory]
    [InlineData(true, "next", 4)]
    [InlineData(true, "replay", 3)]
    [InlineData(false, "replay", 3)]
    public void TheButtonsGoHomeAtTheNextOrTheSameLevel(bool win, string button, int level)
    {
        using var h = GameHarness.Boot(seed: 2, level: 3);
        var menu = Finish(h, win);
        h.Frames(1);
        Assert.True(h.Click(button == "next" ? menu.bNext! : menu.bReplay!));
        Assert.Equal(States.Home, h.state);
        // From level 3, next after a win stores 4, while replay leaves 3 whether the match was won
        // or lost.
        Assert.Equal(level, h.data.GetLevel());
    }

    [Fact]
    public void TheLoseScreenShowsOnlyReplayAndTheAdvertMarkedSkip()
    {
        using var h = GameHarness.Boot();
        var menu = (MenuLose)Finish(h, win: false);
        h.Frames(1);
        Assert.True(menu.bReplay!.sceneObject.activeInHierarchy);
        Assert.True(menu.bSkip!.sceneObject.activeInHierarchy);
        Assert.False(menu.bNext!.sceneObject.activeInHierarchy);
        Assert.NotNull(menu.bSkip.transform.Find("AdMarker"));
        // Without a watched advert the screen stays.
        Assert.True(h.Click(menu.bSkip));
        Assert.Equal(States.Lose, h.state);
        Assert.Equal(GameHarness.PastTutorialLevel, h.data.GetLevel());
    }
}
