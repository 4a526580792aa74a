/*
 * Boots the game and answers its consent screen by clicks, then checks what the answer leaves in
 * the data manager, the house network and the mmpManager. A first start is made by giving the
 * harness no stored consent and leaving adverts on; the screen then opens after some stepping, so
 * those tests wait for it before they click. The other tests reopen the screen themselves with
 * Show. Pages are reached in order: page 1, then page 2 through No, then the switches through
 * Next. The class holds no state, and each test disposes the harness it booted.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class ConsentTests
{
    /// <summary>A first start with adverts: the house network initialises, finds no answer and opens the consent screen.</summary>
    static GameHarness FirstStart(string? apiUrl = null)
    {
        // A null apiUrl falls back to the closed address, so a test only passes one when it needs
        // a server that answers.
        var h = GameHarness.Boot(new GameHarness.Options { consent = null, noAds = false, apiUrl = apiUrl ?? GameHarness.ClosedApiUrl });
        // Waiting here makes a start that never opens the screen fail at once, not later as a
        // click that misses.
        Assert.True(h.StepUntil(() => h.hv.gdprManager.isShown, 5f));
        return h;
    }

    [Fact]
    public void AFirstStartsTutorialWaitsUnderTheConsentScreen()
    {
        // Boots by hand because the tutorial option is needed, which FirstStart does not set.
        using var h = GameHarness.Boot(new GameHarness.Options { consent = null, noAds = false, tutorial = true, apiUrl = GameHarness.ClosedApiUrl });
        Assert.True(h.StepUntil(() => h.hv.gdprManager.isShown, 5f));
        var player = h.map.playerList[0];
        var start = player.transform.position;
        // The joystick is pushed once and not released, so the push that does nothing now is the
        // one that moves the player after the accept.
        h.MoveJoystick(new Vector2(1f, 0f));
        h.Seconds(1f);
        // The harness stepped a second, yet the scaled time stood still, which is what holds the
        // tutorial back.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(start, player.transform.position);
        Assert.True(h.Click(h.hv.gdprManager.bS1Accept!));
        Assert.Equal(1f, Time.timeScale);
        h.Seconds(1f);
        Assert.NotEqual(start, player.transform.position);
    }

    /// <summary>
    /// A value added here would land in the default branch of the switch below, which walks to page
    /// 3 and turns adverts off.
    /// </summary>
    public enum Way { AcceptOnPage1, AcceptOnPage2, ChooseAdsOff, ChooseBothOff }

    [Theory]
    [InlineData(Way.AcceptOnPage1, true, true)]
    [InlineData(Way.AcceptOnPage2, true, true)]
    [InlineData(Way.ChooseAdsOff, true, false)]
    [InlineData(Way.ChooseBothOff, false, false)]
    public void AFirstStartAsksForConsentStoresTheChoicesAndPassesThemOn(Way way, bool analytics, bool ads)
    {
        using var h = FirstStart();
        var gdpr = h.hv.gdprManager;
        var network = h.hv.adsManager.houseNetwork!;
        Assert.Equal(gdpr.step1, gdpr.currentStep);
        // No advert is asked for before the answer.
        Assert.True(h.hv.adsManager.waitsForConsent);
        // Looks for the word in the network's recorded notifications, so it also fails on a load
        // that was asked for and failed.
        Assert.DoesNotContain(network.notifications, n => n.Contains("load", StringComparison.Ordinal));
        switch (way)
        {
            case Way.AcceptOnPage1: Assert.True(h.Click(gdpr.bS1Accept!)); break;
            case Way.AcceptOnPage2:
                Assert.True(h.Click(gdpr.bS1No!));
                Assert.True(h.Click(gdpr.bS2Accept!));
                break;
            default:
                // Page 3 has no direct way from page 1; both clicks are needed to reach the
                // switches.
                Assert.True(h.Click(gdpr.bS1No!));
                Assert.True(h.Click(gdpr.bS2Next!));
                // The switches start from the stored defaults: both on.
                Assert.True(gdpr.togAnalytics!.isOn && gdpr.togAds!.isOn);
                // A click flips a switch that stands on, so one click means off. ChooseAdsOff
                // stops here with analytics on and adverts off; ChooseBothOff flips the second one
                // as well.
                Assert.True(h.Click(gdpr.togAds!));
                if (way == Way.ChooseBothOff) Assert.True(h.Click(gdpr.togAnalytics!));
                Assert.True(h.Click(gdpr.bS3Accept!));
                break;
        }
        Assert.False(gdpr.isShown);
        var data = h.hv.dataManager;
        // Having answered is kept apart from what was answered: with both switches off this is
        // still true.
        Assert.True(data.HasGdprChoice());
        Assert.Equal(analytics, data.GetGdprAnalytics());
        Assert.Equal(ads, data.GetGdprAds());
        // The adverts answer goes to the network and the analytics answer to the mmpManager. The
        // ChooseAdsOff row, true and false, is the one that would catch the two being swapped.
        Assert.Equal(ads, network.userConsent);
        Assert.Equal(analytics, h.hv.mmpManager.consent);
        Assert.False(h.hv.adsManager.waitsForConsent);
    }

    [Fact]
    public void ReopenedWithBothConsentsOffTheScreenShowsPageOneAndThenBothSwitchesOff()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { consent = (false, false) });
        var gdpr = h.hv.gdprManager;
        int calls = 0;
        // The counter shows how often the callback runs over the whole visit, page changes
        // included.
        gdpr.Show(() => calls++);
        h.Frames(1);
        Assert.Equal(gdpr.step1, gdpr.currentStep);
        Assert.True(h.Click(gdpr.bS1No!));
        Assert.True(h.Click(gdpr.bS2Next!));
        Assert.False(gdpr.togAnalytics!.isOn);
        Assert.False(gdpr.togAds!.isOn);
        // Goes back and forward once before choosing, so the switches must still work after page 3
        // has been left and entered again.
        Assert.True(h.Click(gdpr.bS3Back!));
        Assert.Equal(gdpr.step2, gdpr.currentStep);
        Assert.True(h.Click(gdpr.bS2Next!));
        Assert.True(h.Click(gdpr.togAnalytics!));
        Assert.True(h.Click(gdpr.bS3Accept!));
        // One call for the accept; a call on a page change would raise the count.
        Assert.Equal(1, calls);
        Assert.True(h.hv.dataManager.GetGdprAnalytics());
        Assert.False(h.hv.dataManager.GetGdprAds());
    }

    [Fact]
    public void ThePartnerGridHoldsFifteenButtonsEachOpeningItsPolicy()
    {
        using var h = GameHarness.Boot();
        var gdpr = h.hv.gdprManager;
        Assert.Equal(18, gdpr.privacies.Length);
        // These three entries are hidden, which leaves 18 - 3 = 15 buttons.
        Assert.Equal([false, false, false], new[] { 1, 12, 13 }.Select(i => gdpr.privacies[i].display));
        gdpr.Show(null);
        h.Frames(1);
        Assert.True(h.Click(gdpr.bS1No!));
        h.Frames(1);
        // The filter keeps the array's order, so shown[i] pairs with button i. As entry 1 is
        // hidden, button 1 belongs to privacies[2].
        var shown = gdpr.privacies.Where(p => p.display).ToArray();
        Assert.Equal(15, gdpr.partnerButtons.Count);
        for (int i = 0; i < shown.Length; i++)
        {
            Assert.Equal(shown[i].label, gdpr.partnerButtons[i].sceneObject.GetComponentInChildren<Text>()!.text);
            Assert.True(h.Click(gdpr.partnerButtons[i]));
        }
        // Compares the sequence, so a wrong order, a missing page or an extra one fails.
        Assert.Equal(shown.Select(p => p.link), h.ctx.platform.openedUrls);
    }

    [Theory]
    [InlineData("https://partner.example/privacy", true)]
    [InlineData("http://partner.example/privacy", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void APartnersLinkOpensOnlyAsAnAbsoluteHttpsAddress(string link, bool opens)
    {
        using var h = GameHarness.Boot(new GameHarness.Options
        {
            beforeCreationHooks = ctx =>
            {
                // The partner list must be replaced before the buttons are made from it; the
                // Assert.Single below depends on that. First throws when no root holds a
                // GdprManager.
                var roots = new List<SceneObject>();
                ctx.scene.GetRootObjects(roots);
                var gdpr = roots.Select(r => r.GetComponentInChildren<GdprManager>()).First(g => g is not null)!;
                gdpr.privacies = [new Privacy { label = "Partner", link = link, display = true }];
            },
        });
        var gdpr = h.hv.gdprManager;
        gdpr.Show(null);
        h.Frames(1);
        Assert.True(h.Click(gdpr.bS1No!));
        h.Frames(1);
        Assert.True(h.Click(Assert.Single(gdpr.partnerButtons)));
        // The button can be clicked in each row; a refused link shows only in the list of opened
        // addresses staying empty.
        Assert.Equal(opens ? 1 : 0, h.ctx.platform.openedUrls.Count);
    }

    [Fact]
    public void ThePolicyPageShowsOurOwnTextInThePlayersLanguageNamingTheGame()
    {
        // The language has to be set before the build, because the first start picks its table
        // from it.
        using var h = GameHarness.Boot(new GameHarness.Options { beforeBuild = ctx => ctx.platform.systemLanguage = "German" });
        var gdpr = h.hv.gdprManager;
        gdpr.Show(null);
        h.Frames(1);
        var body = gdpr.texts[0];
        Assert.StartsWith(Application.productName + " ist dank Werbung kostenlos.", body.text, StringComparison.Ordinal);
        Assert.True(h.Click(gdpr.bPolicies[0]));
        Assert.Equal(gdpr.stepPolicy, gdpr.currentStep);
        Assert.StartsWith("Datenschutzerklärung von " + Application.productName, gdpr.tPolicy!.text, StringComparison.Ordinal);
        // A placeholder left further down the policy would pass the StartsWith above, so the whole
        // text is searched.
        Assert.DoesNotContain("[GAME]", gdpr.tPolicy.text, StringComparison.Ordinal);
        Assert.True(h.Click(gdpr.bPolicyBack!));
        Assert.Equal(gdpr.step1, gdpr.currentStep);
    }

    [Fact]
    public void NothingIsPostedBeforeTheFirstAnswerAndTheAutopilotAcceptsEverything()
    {
        // Declared before the harness, so it is disposed after it and still listens while the game
        // shuts down.
        using var c = new RunningCollector();
        using var h = GameHarness.Boot(new GameHarness.Options { consent = null, noAds = false, autoplay = true, apiUrl = c.apiUrl });
        Assert.True(h.StepUntil(() => h.hv.gdprManager.isShown, 5f));
        // Loses the focus for one frame and gets it back while the question is open; the session
        // count must stay at 0.
        h.ctx.hasFocus = false;
        h.Frames(1);
        h.ctx.hasFocus = true;
        Assert.Equal(0, h.hv.analyticsManager.sessionsPosted);
        // Nothing is clicked here: the autopilot has to close the screen itself within the limit.
        Assert.True(h.StepUntil(() => !h.hv.gdprManager.isShown, 10f));
        Assert.True(h.hv.dataManager.HasAnalyticsConsent());
        Assert.True(h.hv.dataManager.GetGdprAds());
    }
}
