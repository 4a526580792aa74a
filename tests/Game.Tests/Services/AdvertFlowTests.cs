/*
 * Exercises the advert flow from request to callback against the house network: pacing, rewards,
 * failed displays, the banner, consent, the account key and the autopilot. The boot helpers turn
 * adverts on and adjust the configuration or network before start-up, and WaitForAdverts then
 * steps the game until both full-screen kinds are loaded. Tests request an advert from the ads
 * manager, step time or press the card's buttons, and read the result from the callback, the time
 * scale, the analytics counts and the network's notifications. Many spend one interstitial request
 * beforehand, because the first after a boot is declined.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class AdvertFlowTests
{
    /// <summary>Boots with the house network serving adverts; the configuration and the network can be set before start-up.</summary>
    static GameHarness BootWithAds(Action<HVConfig>? config = null, Action<HouseAdNetwork>? network = null, Action<EngineContext>? beforeBuild = null,
        bool autoplay = false, int seed = 1)
        => GameHarness.Boot(new GameHarness.Options
        {
            noAds = false,
            autoplay = autoplay,
            seed = seed,
            beforeBuild = beforeBuild,
            beforeCreationHooks = ctx =>
            {
                // This hook runs before Boot has returned a harness, so the manager has to be
                // found by walking the scene's roots.
                var roots = new List<SceneObject>();
                ctx.scene.GetRootObjects(roots);
                foreach (var r in roots)
                {
                    if (r.GetComponent<HVManager>() is not { } hv) continue;
                    config?.Invoke(hv.hvConfig);
                    network?.Invoke(r.GetComponentInChildren<HouseAdNetwork>(includeInactive: true)!);
                }
            },
        });

    /// <summary>
    /// With waitForInterval false it returns as soon as the adverts are loaded, leaving
    /// delayInterstitial still counting, so a test can make requests inside a long interval.
    /// </summary>
    static GameHarness BootReady(float interval = 1f, Action<HouseAdNetwork>? network = null, bool waitForInterval = true)
    {
        var h = BootWithAds(c => c.InterstitialInterval = interval, network);
        WaitForAdverts(h, waitForInterval);
        return h;
    }

    /// <summary>Steps until both full-screen kinds are loaded and, unless told otherwise, the first interval is over.</summary>
    static void WaitForAdverts(GameHarness h, bool waitForInterval = true)
    {
        var ads = h.hv.adsManager;
        var unit = h.hv.hvConfig.AndroidInterstitial;
        // The interval has to fit inside the limit of 40 along with the loading, or this assertion
        // fails before the test proper begins.
        Assert.True(h.StepUntil(() => ads.IsRewardBasedVideo() && ads.mediation!.IsInterstitialReady(unit) && (!waitForInterval || ads.delayInterstitial <= 0f), 40f));
    }

    static HouseAdNetwork Network(GameHarness h) => h.hv.adsManager.houseNetwork!;

    /// <summary>
    /// An event that has not been logged has no entry in the dictionary and counts as 0. Only the
    /// current session is read, so a session change starts the counts again.
    /// </summary>
    static int Count(GameHarness h, string analyticsEvent)
        => h.hv.analyticsManager.GetSession().events.TryGetValue(analyticsEvent, out var n) ? n : 0;

    /// <summary>Shows an interstitial, waits out its close count and closes it with the pointer.</summary>
    static void WatchInterstitial(GameHarness h, Action action)
    {
        // The arguments are the callback, a delay in seconds, where -1 shows the card at once, and
        // whether to force it past the interval. The first request after a boot must already be
        // spent, or this returns false.
        Assert.True(h.hv.adsManager.ShowInterstitial(action, -1f, false));
        Assert.True(h.StepUntil(() => Network(h).ClosingButton() is not null, 10f));
        Assert.True(h.Click(Network(h).ClosingButton()!));
    }

    [Fact]
    public void TheFirstInterstitialIsDeclinedAndTheSecondShown()
    {
        using var h = BootReady();
        var ads = h.hv.adsManager;
        int runs = 0;
        // A declined request returns false but still runs its callback straight away, so the
        // caller can go on either way. That accounts for the first run.
        Assert.False(ads.ShowInterstitial(() => runs++, -1f, false));
        Assert.Equal(1, runs);

        Assert.True(ads.ShowInterstitial(() => runs++, -1f, false));
        // For a card that is shown the callback is held back: the count stays at 1 here and
        // reaches 2 only after the close button is pressed.
        Assert.Equal(1, runs);
        Assert.True(ads.interstitialVisible);
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        Assert.True(Network(h).interstitialView!.sceneObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Its close button counts down before it can be pressed.
        Assert.Null(Network(h).ClosingButton());
        // The time scale is 0 here and yet the count moves on, so it has to run on unscaled time;
        // otherwise the card could not be closed.
        h.Seconds(1f);
        Assert.Null(Network(h).ClosingButton());
        Assert.True(h.StepUntil(() => Network(h).ClosingButton() is not null, 5f));
        Assert.True(h.Click(Network(h).ClosingButton()!));

        Assert.Equal(2, runs);
        Assert.False(ads.interstitialVisible);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Count(h, "interstitial_show"));
        Assert.Equal(1, h.hv.dataManager.GetInterstitialsNb());
        Assert.Single(h.hv.analyticsManager.GetSession().ads_interstitial);
    }

    [Fact]
    public void AnInterstitialsDetailsAreTheSameEachTimeItsCreativeComesRoundAndFollowARevenueChange()
    {
        using var h = BootReady(interval: 0.1f);
        var network = Network(h);
        var shown = new List<AdInfo>();
        network.interstitial.OnAdDisplayed += (_, info) => shown.Add(info);
        int kinds = HouseCreative.Catalogue.Length;
        // The first is declined, as ever.
        Assert.False(h.hv.adsManager.ShowInterstitial(() => { }, -1f, false));
        // Runs through twice the catalogue's length at the first revenue, then two more showings
        // at the new one. With three creatives, showings 0 to 5 carry 0.0006, and 6 and 7 carry
        // 0.002.
        for (int i = 0; i < kinds * 2 + 2; i++)
        {
            // Set after the previous card has closed and before the next is waited for, since the
            // very next showing is expected to carry the new revenue.
            if (i == kinds * 2) network.interstitialRevenue = 0.002;
            WaitForAdverts(h);
            WatchInterstitial(h, () => { });
        }
        var unit = h.hv.hvConfig.AndroidInterstitial;
        int repeats = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var info = shown[i];
            double revenue = i < kinds * 2 ? 0.0006 : 0.002;
            // AdInfo is a record, so this compares field by field; only the creative's identifier
            // is taken from the advert itself.
            Assert.Equal(new AdInfo(revenue, "INTER", "House", "house-inter", "", unit, info.creativeIdentifier), info);
            // A creative shown before, at the same revenue, carries the same details as then.
            var before = shown.Take(i).LastOrDefault(e => e.creativeIdentifier == info.creativeIdentifier && e.revenue == revenue);
            // The first showing of a creative at a given revenue has nothing earlier to match. The
            // check on repeats after the loop makes sure that some comparisons did take place.
            if (before is null) continue;
            Assert.Equal(before, info);
            repeats++;
        }
        Assert.True(repeats > 0);
    }

    [Fact]
    public void InterstitialsArePacedInRealTimeEvenWhileTheGameIsPaused()
    {
        using var h = BootReady(interval: 3f);
        var ads = h.hv.adsManager;
        int runs = 0;
        ads.ShowInterstitial(() => runs++, -1f, false);
        WatchInterstitial(h, () => runs++);
        // Stopping game time shows that the interval counts unscaled time.
        Time.timeScale = 0f;
        // 2.5 s falls inside the 3 s interval and 2.5 + 0.6 = 3.1 s just past it. Time spent with
        // the card up cannot count towards the interval, since the close count takes more than 1 s
        // and would have carried 2.5 s over the line.
        h.Seconds(2.5f);
        Assert.False(ads.ShowInterstitial(() => runs++, -1f, false));
        // One run for the declined first request, one for the card closed in WatchInterstitial and
        // one for the request just declined.
        Assert.Equal(3, runs);
        h.Seconds(0.6f);
        Assert.True(ads.ShowInterstitial(() => runs++, -1f, false));
        Assert.Equal(3, runs);
    }

    [Fact]
    public void AForcedInterstitialDoesNotWaitForTheInterval()
    {
        // Waiting for the interval would use it up, and the second request below must meet it
        // while it is still running.
        using var h = BootReady(interval: 30f, waitForInterval: false);
        var ads = h.hv.adsManager;
        ads.ShowInterstitial(() => { }, -1f, false);
        // The first request is declined whatever the interval; this one is declined because the 30
        // s are not over. Only the force flag differs in the next, which goes through.
        Assert.False(ads.ShowInterstitial(() => { }, -1f, false));
        Assert.True(ads.ShowInterstitial(() => { }, -1f, true));
    }

    [Fact]
    public void ADelayedInterstitialShowsTheOverlayAtOnceAndTheAdvertLater()
    {
        using var h = BootReady();
        var ads = h.hv.adsManager;
        ads.ShowInterstitial(() => { }, -1f, false);
        // A delayed request already returns true, although the advert itself comes up only when
        // the delay is over.
        Assert.True(ads.ShowInterstitial(() => { }, 2f, false));
        Assert.True(ads.iInterstitial!.sceneObject.activeSelf);
        Assert.False(ads.interstitialVisible);
        // 1.9 s is just short of the 2 s delay, and 1.9 + 0.2 = 2.1 s just beyond it.
        h.Seconds(1.9f);
        Assert.False(ads.interstitialVisible);
        h.Seconds(0.2f);
        Assert.True(ads.interstitialVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedAdvertRewardsOnlyWhenWatchedToTheEnd(bool watchToTheEnd)
    {
        using var h = BootReady();
        var ads = h.hv.adsManager;
        // Nullable, so a callback that never ran leaves null and fails the comparison with either
        // true or false.
        bool? outcome = null;
        Assert.True(ads.ShowRewarded(watched => outcome = watched));
        Assert.True(ads.rewardedVisible);
        var view = Network(h).rewardedView!;
        h.Seconds(1f);
        if (watchToTheEnd)
        {
            Assert.True(h.StepUntil(() => view.earned, 10f));
            Assert.True(h.Click(view.bContinue!));
        }
        else
        {
            // One second is too short to earn the reward, so leaving by the skip button has to
            // report false.
            Assert.False(view.earned);
            Assert.True(h.Click(view.bSkip!));
        }
        Assert.Equal(watchToTheEnd, outcome);
        Assert.False(ads.rewardedVisible);
        Assert.Equal(1, Count(h, "rewarded_show"));
    }

    [Theory]
    [InlineData(false, "interstitial_click")]
    [InlineData(true, "rewarded_click")]
    public void PressingACardsCallToActionIsReportedAsAClick(bool rewarded, string analyticsEvent)
    {
        using var h = BootReady();
        var ads = h.hv.adsManager;
        Button action;
        if (rewarded)
        {
            Assert.True(ads.ShowRewarded(_ => { }));
            action = Network(h).rewardedView!.bAction!;
        }
        else
        {
            // Uses up the request that is declined after a boot, so that the next one puts a card
            // on screen.
            ads.ShowInterstitial(() => { }, -1f, false);
            Assert.True(ads.ShowInterstitial(() => { }, -1f, false));
            action = Network(h).interstitialView!.bAction!;
        }
        Assert.True(h.Click(action));
        Assert.Equal(1, Count(h, analyticsEvent));
        Assert.Contains((rewarded ? "REWARDED" : "INTER") + " clicked", Network(h).notifications);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void AnAdvertFreezesTheGameAndGivesBackTheTimeScaleItFound(float before)
    {
        using var h = BootReady();
        // Set after the boot helper has finished its stepping. Scales other than 1 tell a restored
        // value from one merely reset to normal speed.
        Time.timeScale = before;
        float gameTime = Time.time;
        Assert.True(h.hv.adsManager.ShowRewarded(_ => { }));
        h.Seconds(1f);
        Assert.Equal(0f, Time.timeScale);
        // A second of frames has passed, but game time must stand still, to three decimal places.
        Assert.Equal(gameTime, Time.time, 3);
        // With waitForReward false the button that leaves early is returned, so there is no need
        // to sit through the whole card.
        Assert.True(h.Click(Network(h).ClosingButton(waitForReward: false)!));
        Assert.Equal(before, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisplayFailureRunsThePendingCallbackAndResumesTheMusic(bool rewarded)
    {
        // A generated one-second tone serves as the music; it is registered before the game is
        // built so that PlayMusic can find it by name.
        var theme = Synth.ToClip("Theme", Synth.Tone(Waveform.Sine, 220f, 1f));
        using var h = BootWithAds(c => { c.InterstitialInterval = 0.5f; c.SoundMusic = true; }, n => n.failDisplays = true,
            ctx => ctx.resources.Register("Sounds/Musics/Theme", theme));
        // Only displays are made to fail. Loads still succeed, so the wait completes and the
        // failure comes at the moment of showing.
        WaitForAdverts(h);
        var ads = h.hv.adsManager;
        h.sound.PlayMusic("Theme", 1f);
        var music = h.sound.musicSource!;
        Assert.True(music.isPlaying);

        int interstitialRuns = 0;
        bool? outcome = null;
        // The request counts as accepted and returns true even though the display fails; the
        // failure reaches the caller only through the callback, before any further frame is
        // stepped.
        if (rewarded) Assert.True(ads.ShowRewarded(w => outcome = w));
        else
        {
            ads.ShowInterstitial(() => interstitialRuns++, -1f, false);
            Assert.True(ads.ShowInterstitial(() => interstitialRuns++, -1f, false));
        }
        // A null outcome fails this assertion too, so it also proves that the callback ran. The
        // interstitial count of 2 is one declined request plus one failed display.
        if (rewarded) Assert.False(outcome);
        else Assert.Equal(2, interstitialRuns);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(music.isPaused);
        Assert.Contains((rewarded ? "REWARDED" : "INTER") + " display failed", Network(h).notifications);
    }

    [Fact]
    public void ARewardedRequestWhileACardIsUpIsDeclinedAndTheCardKeepsItsCaller()
    {
        using var h = BootReady();
        var ads = h.hv.adsManager;
        var outcomes = new List<string>();
        Assert.True(ads.ShowRewarded(w => outcomes.Add("first " + w)));
        h.Frames(1);
        // No second card is loaded: the second request is declined at once and the first keeps its caller.
        Assert.False(ads.ShowRewarded(w => outcomes.Add("second " + w)));
        Assert.Equal(["second False"], outcomes);
        Assert.True(ads.rewardedVisible);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.StepUntil(() => Network(h).ClosingButton() is not null, 10f));
        // By default ClosingButton holds out for the reward, which is why the first caller is told
        // True.
        Assert.True(h.Click(Network(h).ClosingButton()!));
        Assert.Equal(["second False", "first True"], outcomes);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void SmallImpressionsAreAddedUpUntilTheyAreWorthReporting()
    {
        // With the harness's default options no adverts are served, so the impressions passed in
        // below are the only ones that count.
        using var h = GameHarness.Boot();
        var ads = h.hv.adsManager;
        var events = h.hv.analyticsManager.loggedEvents;
        // Two of these add up to 0.00008 and report nothing; the third makes 0.00012 and triggers
        // the event. The total that triggers it therefore lies above 0.00008 and no higher than
        // 0.00012.
        var info = new AdInfo(0.00004, "INTER", "House", "p", "", "house-interstitial", "c");
        ads.OnImpressionRevenue("house-interstitial", info);
        ads.OnImpressionRevenue("house-interstitial", info);
        // Another format is kept apart.
        ads.OnImpressionRevenue("house-banner", info with { adFormat = "BANNER" });
        Assert.Empty(events);
        ads.OnImpressionRevenue("house-interstitial", info);

        var e = Assert.Single(events);
        Assert.Equal("custom_ad_impression_RR", e.name);
        string[] names = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"];
        Assert.Equal(names, Array.ConvertAll(e.parameters, p => p.name));
        Assert.Equal(AdsManager.AD_PLATFORM, e.parameters[0].value);
        Assert.Equal("House", e.parameters[1].value);
        Assert.Equal("INTER", e.parameters[3].value);
        // The value reported is the sum of the three impressions, not the last one; ten decimal
        // places leave room for rounding in the addition.
        Assert.Equal(0.00012, (double)e.parameters[4].value, 10);
        Assert.Equal("USD", e.parameters[5].value);

        // The total starts again after a report. Had it been kept, this impression would bring it
        // to 0.00016 and log a second event.
        ads.OnImpressionRevenue("house-interstitial", info);
        Assert.Single(events);
    }

    [Fact]
    public void TheBannerShowsAlongTheBottomWithItsBackdropOnceLoaded()
    {
        using var h = BootWithAds();
        var ads = h.hv.adsManager;
        var banner = Network(h).bannerView!.sceneObject;
        Assert.False(ads.iBanner!.sceneObject.activeSelf);
        Assert.True(h.StepUntil(() => banner.activeSelf, 10f));
        Assert.True(ads.iBanner.sceneObject.activeSelf);
        Assert.Equal(1, Count(h, "banner_show"));
        Assert.Single(h.hv.analyticsManager.GetSession().ads_banner);

        // Hiding and showing take the banner and its backdrop together and act within the call,
        // with no frame stepped and no new load waited for.
        ads.HideBanner(true);
        Assert.False(banner.activeSelf);
        Assert.False(ads.iBanner.sceneObject.activeSelf);
        ads.HideBanner(false);
        Assert.True(banner.activeSelf);

        Assert.True(h.Click(Network(h).bannerView!.bOpen!));
        Assert.Equal(1, Count(h, "banner_click"));
    }

    [Fact]
    public void WhereTheConsentDialogAppliesPrivacyOpensTheConsentScreenAndSendsTheChoiceAgain()
    {
        // Set before start-up, because this state decides whether DisplayGDPR opens the game's own
        // consent screen.
        using var h = BootWithAds(network: n => n.consentDialogState = ConsentDialogState.Applies);
        var ads = h.hv.adsManager;
        var network = Network(h);
        Assert.True(h.StepUntil(() => network.isBannerOnScreen, 10f));
        Assert.True(network.userConsent);

        ads.DisplayGDPR();
        var gdpr = h.hv.gdprManager;
        // No address may be opened in this case: the choice is made inside the game.
        Assert.Empty(h.ctx.platform.openedUrls);
        Assert.True(gdpr.isShown);
        // The banner steps aside while the screen is open.
        Assert.True(ads.isBannerHidden);
        // The order follows the screen's steps: refuse on the first, go on from the second, then
        // flip the adverts toggle and accept on the third. One press of the toggle leaves the
        // adverts consent off.
        Assert.True(h.Click(gdpr.bS1No!));
        Assert.True(h.Click(gdpr.bS2Next!));
        Assert.True(h.Click(gdpr.togAds!));
        Assert.True(h.Click(gdpr.bS3Accept!));

        Assert.False(gdpr.isShown);
        Assert.False(h.hv.dataManager.GetGdprAds());
        // The choice must reach both the saved data and the network, which held consent before the
        // screen was opened.
        Assert.False(network.userConsent);
        Assert.False(ads.isBannerHidden);
        Assert.True(network.isBannerOnScreen);
    }

    [Fact]
    public void WithoutAdvertsEveryRequestIsDeclinedAtOnceAndLoadsAreRetried()
    {
        using var h = GameHarness.Boot();
        var ads = h.hv.adsManager;
        h.Seconds(6f);
        int runs = 0;
        bool? outcome = null;
        // Asking three times shows that it is not just the usual decline of the first request.
        for (int i = 0; i < 3; i++) Assert.False(ads.ShowInterstitial(() => runs++, -1f, false));
        Assert.False(ads.ShowRewarded(w => outcome = w));
        Assert.Equal(3, runs);
        Assert.False(outcome);
        Assert.False(Network(h).bannerView!.sceneObject.activeSelf);
        Assert.False(ads.iBanner!.sceneObject.activeSelf);
        int failures = 0;
        foreach (var n in Network(h).notifications) if (n == "INTER load failed") failures++;
        // A second failure can only come from a retry after the first load failed, so two within 6
        // s prove that retrying goes on.
        Assert.True(failures >= 2, $"{failures} interstitial load failures in 6 s");
    }

    [Fact]
    public void WithoutAdvertUnitsTheFlowSaysSoAndDeclinesEverything()
    {
        using var h = BootWithAds(c => { c.AndroidInterstitial = ""; c.AndroidRewarded = ""; c.AndroidBanner = ""; });
        var ads = h.hv.adsManager;
        // WaitForAdverts would fail here, as nothing gets loaded, so the game is simply stepped
        // for a while.
        h.Seconds(3f);
        Assert.True(h.ctx.log.Contains("[Kessum][CONFIG] [Ads] not init"));
        int runs = 0;
        bool? outcome = null;
        Assert.False(ads.ShowInterstitial(() => runs++, -1f, false));
        Assert.False(ads.ShowInterstitial(() => runs++, -1f, false));
        Assert.False(ads.ShowRewarded(w => outcome = w));
        Assert.Equal(2, runs);
        Assert.False(outcome);
        // The network was never started, so the callbacks above ran without its help.
        Assert.False(Network(h).initialised);
    }

    /// <summary>
    /// A blank environment value counts as missing and falls through to the stored one, which is
    /// trimmed. With neither present the result is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("from-env", "stored", "from-env")]
    [InlineData("  ", "stored", "stored")]
    [InlineData(null, " stored ", "stored")]
    [InlineData(null, null, "")]
    public void TheAccountKeyComesFromTheEnvironmentElseTheStoredSettings(string? environment, string? stored, string key)
        => Assert.Equal(key, AdsAccountKey.Choose(environment, stored));

    [Fact]
    public void TheAccountKeyIsPassedOnButNeverLogged()
    {
        // 40 + 40 + 6 = 86 characters of letters, digits, hyphen and underscore. Dropping one is
        // refused for length; making it up to 86 again with an exclamation mark is refused for the
        // character.
        string key = new string('k', 40) + new string('7', 40) + "-_AbCd";
        Assert.True(AdsAccountKey.IsWellFormed(key));
        Assert.False(AdsAccountKey.IsWellFormed(key[1..]));
        Assert.False(AdsAccountKey.IsWellFormed(key[1..] + "!"));
        // One character short: the form is refused out loud, the key itself is not shown.
        string malformed = key[1..];
        // The key goes into the preferences before the game is built, so that start-up already
        // finds it there.
        using var h = BootWithAds(c => c.InterstitialInterval = 20f, beforeBuild: ctx => ctx.prefs.SetString(AdsAccountKey.SettingKey, malformed));
        WaitForAdverts(h);
        // A key in the wrong form is still handed to the network, which describes it only as set,
        // and adverts go on loading.
        Assert.Contains("Account key: set", Network(h).Describe());
        Assert.True(h.ctx.log.Contains("[Ads] the account key is not in the form the service issues"));
        foreach (var line in h.ctx.log.recent) Assert.DoesNotContain(malformed, line);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call counts as
    /// a new press.
    /// </summary>
    static void PressEscape(GameHarness h)
    {
        h.ctx.input.SetKey(Key.Escape, true);
        h.Frames(1);
        h.ctx.input.SetKey(Key.Escape, false);
        h.Frames(1);
    }

    [Fact]
    public void EscapeClosesAnInterstitialOnlyOnceItsCountIsOverAndNeverReachesTheScreenUnderIt()
    {
        using var h = BootReady();
        // A canvas with a button that answers to Escape lies beneath the advert and counts each
        // press that gets through to it.
        var canvas = new SceneObject("Under");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var back = SceneObject.CreateChild(canvas, "Back").AddComponent<RectTransform>().sceneObject.AddComponent<Button>();
        back.shortcut = Key.Escape;
        int backs = 0;
        back.Clicked += () => backs++;
        var ads = h.hv.adsManager;
        ads.ShowInterstitial(() => { }, -1f, false);
        Assert.True(ads.ShowInterstitial(() => { }, -1f, false));

        // During the count the press is swallowed: it neither closes the card nor reaches the
        // button below.
        PressEscape(h);
        Assert.True(ads.interstitialVisible);
        Assert.Equal(0, backs);
        Assert.True(h.StepUntil(() => Network(h).ClosingButton() is not null, 5f));
        PressEscape(h);
        Assert.False(ads.interstitialVisible);
        Assert.Equal(0, backs);
        // With the card gone the same key works the button again, which shows that the zeros above
        // were the advert's doing.
        PressEscape(h);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void TheAutopilotClosesAdvertsAsAPlayerWouldAndWaitsForTheReward()
    {
        using var h = BootReady();
        new SceneObject("Hand").AddComponent<AdvertAutopilot>();
        var ads = h.hv.adsManager;
        bool closed = false;
        ads.ShowInterstitial(() => { }, -1f, false);
        Assert.True(ads.ShowInterstitial(() => closed = true, -1f, false));
        Assert.True(h.StepUntil(() => closed, 10f));
        // A rewarded card has to be loaded before it can be requested, and the autopilot only
        // closes cards.
        Assert.True(h.StepUntil(() => ads.IsRewardBasedVideo(), 5f));
        bool? outcome = null;
        Assert.True(ads.ShowRewarded(w => outcome = w));
        Assert.True(h.StepUntil(() => outcome is not null, 15f));
        // True means that the autopilot stayed until the reward was earned and did not skip.
        Assert.True(outcome);
    }

    [Fact]
    public void TheGamePlayingByItselfGoesThroughRealAdvertsAndOn()
    {
        // A short pacing interval, so that 400 s hold several interstitials and revive offers.
        using var h = BootWithAds(c => c.InterstitialInterval = 20f, autoplay: true, seed: 4);
        h.Seconds(400f);
        var session = h.hv.analyticsManager.GetSession();
        Assert.True(Count(h, "interstitial_show") >= 1, "no interstitial was shown");
        Assert.True(Count(h, "rewarded_show") >= 1, "no rewarded advert was shown");
        Assert.True(session.games.Count >= 3, $"{session.games.Count} matches in 400 s");
        // The run may stop with a card on screen, which is allowed as long as the game is frozen
        // under it.
        Assert.False(h.hv.adsManager.IsInterstitialOrRewardedVisible() && Time.timeScale > 0f);
    }
}
