/*
 * Covers two popups that depend on the game's state: the no-connection overlay and the rating
 * prompt. The overlay tests change the platform's reachability and step a frame for the overlay to
 * follow. The rating tests report wins straight to the HVManager through Win, without playing a
 * match, and move the clock by hand. BootRating starts them unrated and sets the configuration
 * before it is used.
 */
using FuseParty.Frame;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class OverlayAndRatingTests
{
    [Fact]
    public void TheNoConnectionOverlayFollowsTheNetworkOnTheHomeScreen()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { reachability = NetworkReachability.NotReachable });
        var overlay = h.hv.noInternetManager;
        Assert.True(overlay.isShown);
        // A refused click shows that the overlay really covers the button and is not just marked
        // as shown.
        Assert.False(h.Click(h.game.menuHome!.bPlay!));
        h.ctx.platform.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        h.Frames(1);
        Assert.False(overlay.isShown);
        h.ctx.platform.reachabilityOverride = NetworkReachability.NotReachable;
        h.Frames(1);
        Assert.True(overlay.isShown);
        // A local network is a network.
        h.ctx.platform.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        h.Frames(1);
        Assert.False(overlay.isShown);
        h.PlayUntilMatchStarts();
        // Away from home the overlay never shows.
        h.ctx.platform.reachabilityOverride = NetworkReachability.NotReachable;
        h.Frames(3);
        Assert.False(overlay.isShown);
    }

    static GameHarness BootRating(Action<EngineContext>? beforeBuild = null, bool rateBoxShow = true, string storeUrl = "")
        => GameHarness.Boot(new GameHarness.Options
        {
            rated = false,
            beforeBuild = beforeBuild,
            beforeCreationHooks = ctx =>
            {
                // The configuration sits on a component of the scene, so it is found through the
                // roots and changed in the hook, before the game runs with it.
                var roots = new List<SceneObject>();
                ctx.scene.GetRootObjects(roots);
                var hv = roots.Select(r => r.GetComponent<HVManager>()).First(m => m is not null)!;
                hv.hvConfig.RateBoxShow = rateBoxShow;
                hv.hvConfig.storeUrl = storeUrl;
            },
        });

    /// <summary>
    /// A win counts as a start followed by a finish, so both calls are made in that order.
    /// </summary>
    static void Win(GameHarness h)
    {
        h.hv.OnGameStarted(1);
        h.hv.OnGameFinished(true, 1f);
    }

    [Fact]
    public void ThePromptComesAtTheThirdWinAndNotAgainForADayAfterLater()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable through the lambda, so assigning to now later moves
        // the game's time.
        GameClock.Set(() => now);
        using var h = BootRating();
        var rate = h.hv.rateManager;
        Win(h);
        Win(h);
        // A lost match as the third one: two wins and a loss must not bring the prompt.
        h.hv.OnGameStarted(1);
        h.hv.OnGameFinished(false, 0f);
        Assert.False(rate.IsShow());
        Win(h);
        Assert.True(rate.IsShow());
        // An interstitial waits while the popup is up.
        Assert.False(h.hv.adsManager.IsInterstitial(true));
        h.Frames(1);
        Assert.True(h.Click(RatePopup.instance!.bLater!));
        Assert.False(rate.IsShow());
        // 23 hours after Later the prompt stays away; two more make 25, and the next win brings it
        // back, although it is only the second since then.
        now = now.AddHours(23);
        Win(h);
        Assert.False(rate.IsShow());
        now = now.AddHours(2);
        Win(h);
        Assert.True(rate.IsShow());
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("https://store.example/fuse-party", 1)]
    [InlineData("http://store.example/fuse-party", 0)]
    public void ARatingIsStoredOpensOnlyAnHttpsStorePageAndEndsThePrompts(string storeUrl, int opened)
    {
        using var h = BootRating(storeUrl: storeUrl);
        // Opens the popup directly, without the wins that normally lead to it.
        h.hv.rateManager.Show(true);
        h.Frames(1);
        var popup = RatePopup.instance!;
        // Rating is locked until a star is chosen.
        Assert.False(popup.bRate!.interactable);
        Assert.True(h.Click(popup.stars[3]));
        Assert.True(h.Click(popup.bRate));
        Assert.False(h.hv.rateManager.IsShow());
        // Index 3 is the fourth star, so 4 is stored; the stars are kept even when no store page
        // opens.
        Assert.Equal(4, PlayerPrefs.GetInt(RatePopup.STARS, 0));
        Assert.Equal(opened, h.ctx.platform.openedUrls.Count);
        // Five wins go past the third, where an unrated player would be asked.
        for (int i = 0; i < 5; i++) Win(h);
        Assert.False(h.hv.rateManager.IsShow());
    }

    [Fact]
    public void WithTheRatingBoxOffAWinShowsNothing()
    {
        using var h = BootRating(rateBoxShow: false);
        for (int i = 0; i < 5; i++) Win(h);
        Assert.False(h.hv.rateManager.IsShow());
    }

    [Fact]
    public void TheAutopilotAnswersThePromptLater()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { rated = false, autoplay = true });
        h.hv.rateManager.Show(true);
        Assert.True(h.StepUntil(() => !h.hv.rateManager.IsShow(), 5f));
        // Later leaves a time behind and no rating, which tells it apart from an autopilot that
        // rated.
        Assert.True(PlayerPrefs.HasKey(RatePopup.LATER_AT));
        Assert.False(RatePopup.rated);
    }
}
