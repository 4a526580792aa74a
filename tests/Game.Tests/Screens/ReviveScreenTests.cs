/*
 * Drives the revive offer by stepping the harness's clock and reading Time.timeScale.
 * ExplodedPlayer starts a match, hides the player and opens the offer; each test then waits a
 * chosen time and leaves by reviving or skipping, or stays. The waits matter: the skip appears
 * between 0.7 and 0.8 s, and the match stands still by 1.1 s.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The revive offer: the match freezes behind it, the skip shows late, and every way out restores time.</summary>
public class ReviveScreenTests
{
    /// <summary>
    /// The caller owns the harness returned here and must dispose it. No bomb goes off: the player
    /// is hidden by hand before the offer opens, as the offer does not do it for these tests.
    /// </summary>
    static GameHarness ExplodedPlayer()
    {
        var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        return h;
    }

    [Fact]
    public void TheMatchSlowsToAStandstillInRealTimeAndTheSkipShowsAfterThreeQuartersOfASecond()
    {
        using var h = ExplodedPlayer();
        var skip = h.game.menuRevive!.skip!;
        Assert.Equal(States.Revive, h.state);
        h.Seconds(0.5f);
        Assert.InRange(Time.timeScale, 0.05f, 0.95f);
        Assert.False(skip.sceneObject.activeSelf);
        // The waits add up to 0.5, 0.7, 0.8 and 1.1 s. They count real time, as the game's own
        // clock is slowing down meanwhile.
        h.Seconds(0.2f);
        Assert.False(skip.sceneObject.activeSelf);
        h.Seconds(0.1f);
        Assert.True(skip.sceneObject.activeSelf);
        h.Seconds(0.3f);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheOnScreenStickIsNotDrawnOverTheOffer()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        h.Frames(1);
        // Shows that the stick is drawn in a match at all, so its absence over the offer means
        // something.
        Assert.True(h.ctx.ui.showJoystick);
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        // A drag that started in the match goes on over the offer: its ring stays hidden.
        h.ctx.input.pointerPosition = new Vector2(300f, 300f);
        h.ctx.input.pointerDown = true;
        h.Frames(2);
        Assert.False(h.ctx.ui.showJoystick);
        // The drag ends before the revive, so the stick must come back because the match does, not
        // because a finger is down.
        h.ctx.input.pointerDown = false;
        h.game.menuRevive!.Revive();
        h.Frames(1);
        Assert.True(h.ctx.ui.showJoystick);
    }

    [Fact]
    public void ReviveBringsThePlayerBackWithTimeAndABombCarrier()
    {
        using var h = ExplodedPlayer();
        // Past the standstill, so reviving has to lift the time scale from 0 and not from
        // somewhere on the way down.
        h.Seconds(1.2f);
        h.game.menuRevive!.Revive();
        Assert.Equal(States.Playing, h.state);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.player.sceneObject.activeSelf);
        var bomb = Bomb.instance!;
        Assert.True(bomb.sceneObject.activeSelf);
        Assert.NotNull(bomb.Owner);
    }

    [Fact]
    public void SkipLosesTheMatchAndRestoresTime()
    {
        using var h = ExplodedPlayer();
        // Between the skip's appearance and the standstill: skipping must restore full speed from
        // a half-slowed match as well.
        h.Seconds(0.8f);
        Assert.True(h.Click(h.game.menuRevive!.skip!));
        Assert.Equal(States.Lose, h.state);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AReviveAdvertNotWatchedLeavesTheOfferUp()
    {
        using var h = ExplodedPlayer();
        // Click returning true shows that the button took the press, so the unchanged state comes
        // from the missing reward and not from a missed click.
        Assert.True(h.Click(h.game.menuRevive!.revive!));
        Assert.Equal(States.Revive, h.state);
    }

    [Fact]
    public void ASecondOfferHidesTheSkipAgain()
    {
        using var h = ExplodedPlayer();
        // Long enough for the skip to have shown in the first offer; the second must hide it and
        // count its delay from the start.
        h.Seconds(1f);
        h.game.menuRevive!.Revive();
        h.Frames(2);
        h.game.ReviveScreen();
        h.Frames(1);
        Assert.False(h.game.menuRevive.skip!.sceneObject.activeSelf);
        h.Seconds(0.8f);
        Assert.True(h.game.menuRevive.skip.sceneObject.activeSelf);
    }
}
