/*
 * Presses the buttons that lead to an advert and checks that the game waits behind the card. Each
 * test boots with adverts on, brings the game to the button and presses it; LeaveTheCard then
 * closes the card, and only after that may the state change. Interstitials are paced: the first
 * request of a run is declined and later ones need the configured interval to pass, so tests that
 * expect one step the clock first.
 */
using FuseParty.Characters;
using FuseParty.Services;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The screens' buttons through real adverts of the house network: the caller goes on only once a card is left.</summary>
public class ScreenAdvertTests
{
    /// <summary>
    /// Adverts have to be switched on explicitly, so these tests cannot use the plain Boot of the
    /// other screen tests.
    /// </summary>
    static GameHarness BootWithAdverts() => GameHarness.Boot(new GameHarness.Options { noAds = false });

    static HouseAdNetwork Network(GameHarness h) => h.hv.adsManager.houseNetwork!;

    /// <summary>Waits for the card's way out (after its count or its reward) and presses it.</summary>
    static void LeaveTheCard(GameHarness h)
    {
        Button? close = null;
        // ClosingButton is asked again at each step and gives null until the card may be left. The
        // assignment inside the condition keeps the button it finds for the press below.
        Assert.True(h.StepUntil(() => (close = Network(h).ClosingButton()) is not null, 15f));
        close!.Press();
        // Gives the closed card's callback time to reach the game before the caller checks the
        // state.
        h.Frames(2);
    }

    [Fact]
    public void TheBackButtonGoesHomeOnlyOnceTheInterstitialIsClosed()
    {
        using var h = BootWithAdverts();
        // Past the pacing interval the first interstitial is still declined, so play starts the queue at once.
        h.Seconds(h.hv.hvConfig.InterstitialInterval + 1f);
        h.PressPlay();
        Assert.True(h.game.menuHome!.queueScreen!.activeSelf);
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        Assert.True(h.Click(h.game.menuGame!.bBack!));
        Assert.True(h.StepUntil(() => h.hv.adsManager.IsInterstitialOrRewardedVisible(), 3f));
        // While the card is up the match is still the current state, only held at time scale 0;
        // going home waits for the card to close.
        Assert.Equal(States.Playing, h.state);
        Assert.Equal(0f, Time.timeScale);
        LeaveTheCard(h);
        Assert.Equal(States.Home, h.state);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void PlayStartsTheQueueOnlyOnceTheInterstitialIsClosed()
    {
        using var h = BootWithAdverts();
        float interval = h.hv.hvConfig.InterstitialInterval;
        // The first ask of a run is declined; the second, past the interval, shows.
        h.Seconds(interval + 1f);
        // Starting this match uses up the declined first request, so the back button's request is
        // the one that shows a card.
        h.PlayUntilMatchStarts();
        Assert.True(h.Click(h.game.menuGame!.bBack!));
        LeaveTheCard(h);
        Assert.Equal(States.Home, h.state);
        // Pacing counts again after that card, so a second full interval must pass before play can
        // show another.
        h.Seconds(interval + 1f);

        var home = h.game.menuHome!;
        h.PressPlay();
        Assert.True(h.hv.adsManager.IsInterstitialOrRewardedVisible());
        Assert.True(home.mainScreen!.activeSelf);
        Assert.False(home.queueScreen!.activeSelf);
        LeaveTheCard(h);
        Assert.True(home.queueScreen.activeSelf);
        Assert.False(home.mainScreen.activeSelf);
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
    }

    [Fact]
    public void AWatchedRewardedAdvertRevivesThePlayer()
    {
        using var h = BootWithAdverts();
        h.PlayUntilMatchStarts();
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        // Waits until the match stands still, so the watched advert must bring time back from 0.
        h.Seconds(1.2f);
        Assert.True(h.Click(h.game.menuRevive!.revive!));
        Assert.True(h.hv.adsManager.IsInterstitialOrRewardedVisible());
        Assert.Equal(States.Revive, h.state);
        LeaveTheCard(h);
        Assert.Equal(States.Playing, h.state);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.player.sceneObject.activeSelf);
        Assert.NotNull(Bomb.instance!.Owner);
    }

    [Fact]
    public void ARevivePressedWhileTheMatchSlowsAndThenSkippedLeavesTheMatchStill()
    {
        using var h = BootWithAdverts();
        h.PlayUntilMatchStarts();
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        // The button is pressed partway down the slow-down, so the card interrupts it with the
        // scale still above 0.
        h.Seconds(0.3f);
        Assert.True(Time.timeScale > 0f);
        Assert.True(h.Click(h.game.menuRevive!.revive!));
        Button? skip = null;
        // With waitForReward false the way out is taken before the reward is earned, so the player
        // must not be revived.
        Assert.True(h.StepUntil(() => (skip = Network(h).ClosingButton(waitForReward: false)) is not null, 5f));
        skip!.Press();
        h.Frames(3);
        Assert.Equal(States.Revive, h.state);
        // The offer returns with the match fully stopped: neither back at normal speed nor left at
        // the scale it had when the button was pressed.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void AWatchedRewardedAdvertSkipsTheLostLevel()
    {
        using var h = BootWithAdverts();
        h.PlayUntilMatchStarts();
        h.game.Lose();
        h.Frames(1);
        Assert.True(h.Click(h.game.menuLose!.bSkip!));
        LeaveTheCard(h);
        Assert.Equal(States.Home, h.state);
        // The harness starts at PastTutorialLevel and the match was lost, so the one level gained
        // can only come from the watched advert.
        Assert.Equal(GameHarness.PastTutorialLevel + 1, h.data.GetLevel());
    }
}
