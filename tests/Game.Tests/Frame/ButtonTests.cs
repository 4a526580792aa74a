/*
 * Boots the game, brings it to a screen, clicks a button through the harness and checks the state
 * that follows. Arenas are compared by reference, to tell a return to the same arena from a move
 * to a new one.
 */
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

/// <summary>The screens' buttons, clicked with the pointer as a player would.</summary>
public class ButtonTests
{
    [Fact]
    public void TheOutfitScreenOpensAndClosesWithoutANewArena()
    {
        using var h = GameHarness.Boot();
        // Kept so the end of the test can show that the outfit screen left the arena in place.
        var arena = h.map;
        Assert.True(h.Click(h.game.menuHome!.bOutfit!));
        Assert.Equal(States.Outfit, h.state);
        Assert.True(h.Click(h.game.menuOutfit!.back!));
        Assert.Equal(States.Home, h.state);
        Assert.Same(arena, h.map);
    }

    [Fact]
    public void TheInGameHomeButtonLeavesTheMatchForAFreshArena()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var arena = h.map;
        Assert.True(h.Click(h.game.menuGame!.bBack!));
        Assert.Equal(States.Home, h.state);
        Assert.NotSame(arena, h.map);
        // Nobody from the abandoned match may remain active, and the fresh arena has not started
        // its queue.
        Assert.Equal(0, h.ActiveCharacters());
    }

    /// <summary>
    /// After a win, next leads one level up while replay ends on the level just played; after a
    /// loss, replay also keeps the level.
    /// </summary>
    [Theory]
    [InlineData(true, "next", GameHarness.PastTutorialLevel + 1)]
    [InlineData(true, "replay", GameHarness.PastTutorialLevel)]
    [InlineData(false, "replay", GameHarness.PastTutorialLevel)]
    public void EndScreensGoHomeAtTheNextOrTheSameLevel(bool win, string button, int level)
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        if (win) h.game.Win(); else h.game.Lose();
        // The win and lose menus have different types, so the cast gives the conditional their
        // common base, which holds both buttons.
        var menu = win ? (FuseParty.Screens.MenuEnd)h.game.menuWin! : h.game.menuLose!;
        Assert.True(h.Click(button == "next" ? menu.bNext! : menu.bReplay!));
        Assert.Equal(States.Home, h.state);
        Assert.Equal(level, h.data.GetLevel());
    }

    [Fact]
    public void TheLoseScreenOffersTheRewardedSkipInsteadOfNext()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.game.Lose();
        h.Frames(1);
        Assert.True(h.game.menuLose!.bSkip!.sceneObject.activeSelf);
        Assert.False(h.game.menuLose.bNext!.sceneObject.activeSelf);
        // Without an advert watched the screen stays.
        h.Click(h.game.menuLose.bSkip);
        // The click's result is not checked, because what matters is that the state is still Lose.
        Assert.Equal(States.Lose, h.state);
    }

    [Fact]
    public void SkippingTheReviveLosesTheMatch()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.game.ReviveScreen();
        // The way to give up shows once the offer has been seen.
        h.Seconds(0.8f);
        Assert.True(h.Click(h.game.menuRevive!.skip!));
        Assert.Equal(States.Lose, h.state);
    }

    [Fact]
    public void AutoplayPlaysTheRoadToAMatchByItself()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true });
        // Nothing is clicked here: autoplay has to pass the home screen, queue and countdown
        // within 15 seconds of game time, or StepUntil returns false.
        Assert.True(h.StepUntil(() => h.state == States.Playing, 15f));
    }
}
