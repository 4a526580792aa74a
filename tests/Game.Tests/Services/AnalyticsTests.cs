/*
 * Checks how play is gathered into sessions and how these are posted to a collector run by the
 * test, whose store is then read back. A session ends when the game loses focus, quits, or
 * finishes a match with its limit of matches or advert records reached. Ending it counts it, posts
 * it only with the analytics consent, and, unless the game is quitting, puts a new one with a
 * fresh key in its place. The last tests cover drawing and keeping an A/B sample.
 */
using System.Text.Json;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Compared as a sequence, so a key that is added, missing or moved fails the test.
    /// </summary>
    static readonly string[] AppKeys =
    [
        "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
        "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
        "game_ab_testing", "sdk_version", "session",
    ];

    static readonly string[] SessionKeys =
    [
        "key", "is_first", "nb_start", "nb_win", "nb_lose", "playtime", "time_load", "time_no_ads", "time_ads", "fps",
        "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status", "attribution", "bundleID", "mmp", "mediation",
        "installerName", "events", "games", "ads_interstitial", "ads_rewarded", "ads_banner",
    ];

    /// <summary>
    /// The consent pair holds analytics first and adverts second; null means that the player has
    /// not answered.
    /// </summary>
    static GameHarness Boot(RunningCollector c, (bool, bool)? consent) => GameHarness.Boot(new GameHarness.Options { consent = consent, apiUrl = c.apiUrl });

    static void Pause(GameHarness h, bool paused)
    {
        h.ctx.hasFocus = !paused;
        // The change of focus takes effect only when a frame runs, so each switch needs one.
        h.Frames(1);
    }

    [Fact]
    public void PauseAndResumePostOneSessionInTheRecordsOrderAndStartANewOne()
    {
        using var c = new RunningCollector();
        using var h = Boot(c, (true, true));
        var a = h.hv.analyticsManager;
        h.Frames(20);
        a.AddCustomEvent(3, 1);
        h.PlayUntilMatchStarts();
        // Read before the pause, because the body is stored under this key and GetSession returns
        // the new session afterwards.
        string key = a.GetSession().key;
        int posted = 0;
        a.SessionPosted += t => { if (t is not null) posted++; };

        Pause(h, true);
        Pause(h, false);
        Assert.True(h.WaitFor(() => posted == 1));
        Assert.NotEqual(key, a.GetSession().key);
        // The form of a random version 4 UUID: the third group starts with 4 and the fourth with
        // 8, 9, a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", a.GetSession().key);

        var body = JsonDocument.Parse(c.store.Body(key)!).RootElement;
        Assert.Equal(AppKeys, body.EnumerateObject().Select(p => p.Name));
        var session = body.GetProperty("session");
        Assert.Equal(SessionKeys, session.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, session.GetProperty("events").GetProperty("custom_event_3").GetInt32());
        var game = Assert.Single(session.GetProperty("games").EnumerateArray());
        Assert.Equal(["level", "score", "status", "playtime"], game.EnumerateObject().Select(p => p.Name));
        // The match was still being played at the pause, so it is listed without a status, though
        // nb_start already counts it.
        Assert.Equal(JsonValueKind.Null, game.GetProperty("status").ValueKind);
        Assert.Equal(1, session.GetProperty("nb_start").GetInt32());
        Assert.Equal(2, body.GetProperty("device_platform").GetInt32());
        Assert.Equal("1.30.0", body.GetProperty("sdk_version").GetString());
        Assert.Equal("HOUSE", session.GetProperty("mmp").GetString());
        Assert.True(session.GetProperty("fps").GetInt32() > 0);
        Assert.Equal(1, c.store.Summary().sessions);
    }

    public static TheoryData<bool, bool, bool> Consents() => new()
    {
        { false, false, false },   // never answered: no consent
        { true, false, true },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(Consents))]
    public void NothingIsPostedWithoutTheAnalyticsConsent(bool answered, bool analytics, bool ads)
    {
        using var c = new RunningCollector();
        using var h = Boot(c, answered ? (analytics, ads) : null);
        var a = h.hv.analyticsManager;
        Pause(h, true);
        Pause(h, false);
        // Quitting ends the session begun after the pause, which makes two ended: one by the
        // pause, one here.
        h.Dispose();
        Assert.Equal(2, a.sessionsEnded);
        Assert.Equal(0, a.sessionsPosted);
        Assert.Equal(0, c.store.Summary().sessions);
    }

    [Fact]
    public void QuittingPostsTheLastSession()
    {
        using var c = new RunningCollector();
        // Not a using declaration, because Dispose is the step under test. The store is read right
        // after it, so Dispose must not return before the post has arrived.
        var h = Boot(c, (true, true));
        h.hv.OnGameStarted(2);
        h.Seconds(0.5f);
        h.hv.OnGameFinished(false, 1f);
        h.Dispose();
        var s = c.store.Summary();
        Assert.Equal(1, s.sessions);
        Assert.Equal(1, s.losses);
    }

    [Fact]
    public void APostStillRunningWhenTheGameEndsIsDroppedAfterTheTimeout()
    {
        using var slow = new StubServer(200, TimeSpan.FromSeconds(30));
        // The timeout is static and shared with other tests, so the old value is kept and put back
        // in the finally block even if an assertion fails.
        float timeout = RequestManager.timeoutSeconds;
        RequestManager.timeoutSeconds = 0.3f;
        try
        {
            var h = GameHarness.Boot(new GameHarness.Options { consent = (true, true), apiUrl = slow.apiUrl });
            var a = h.hv.analyticsManager;
            int answers = 0;
            a.SessionPosted += _ => answers++;
            h.Dispose();
            // A post is counted when it is sent, not when it is answered: the server takes 30 s,
            // far beyond the 0.3 s timeout.
            Assert.Equal(1, a.sessionsPosted);
            Assert.Equal(0, answers);
        }
        finally { RequestManager.timeoutSeconds = timeout; }
    }

    [Fact]
    public void ASessionThatReachesItsMatchLimitEndsAndANewOneStarts()
    {
        using var h = GameHarness.Boot();
        var a = h.hv.analyticsManager;
        string first = a.GetSession().key;
        // Stops one match short of the limit, so that the next finished match is the one that ends
        // the session.
        for (int i = 0; i < AnalyticsManager.MAX_GAMES_PER_SESSION - 1; i++) { a.OnGameStarted(1); a.OnGameFinished(i % 2 == 0, 1f); }
        Assert.Equal(first, a.GetSession().key);
        Assert.Equal(AnalyticsManager.MAX_GAMES_PER_SESSION - 1, a.GetSession().games.Count);
        a.OnGameStarted(1);
        a.OnGameFinished(true, 1f);
        Assert.Equal(1, a.sessionsEnded);
        Assert.NotEqual(first, a.GetSession().key);
        Assert.Empty(a.GetSession().games);
    }

    [Fact]
    public void ASessionFullOfAdvertRecordsEndsAtTheNextMatchEndAndStaysPostable()
    {
        using var c = new RunningCollector();
        using var h = GameHarness.Boot(new GameHarness.Options { consent = (true, true), apiUrl = c.apiUrl });
        var a = h.hv.analyticsManager;
        a.OnGameStarted(1);
        var banners = a.GetSession().ads_banner;
        for (int i = 0; i < AnalyticsManager.MAX_ADS_PER_SESSION; i++)
            banners.Add(new AdData { revenue = 0.00004f, country_code = "US", network_name = "house", ad_unit_id = "house-banner", network_placement = "house-banner-placement", placement = "MY_BANNER_PLACEMENT", creative_id = "house-hat-dash" });
        // Filling the list does not end the session by itself; the limit is looked at when a match
        // ends.
        Assert.Equal(0, a.sessionsEnded);
        string? answer = null;
        a.SessionPosted += t => answer = t;
        a.OnGameFinished(true, 1f);
        Assert.Equal(1, a.sessionsEnded);
        Assert.Empty(a.GetSession().ads_banner);
        Assert.True(h.WaitFor(() => answer is not null));
        // The win can be counted only if the collector accepted the body with all its advert
        // records.
        Assert.Equal(1, c.store.Summary().wins);
    }

    /// <summary>
    /// The control group and two samples share the range equally, a third each: 0.1 falls in the
    /// first, 0.4 in the second, and 0.7, past 0.667, in the last. A draw of exactly 1 lies outside
    /// all three and gives no sample. Names are trimmed and prefixed with the version.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "1-CameraStyle3")]
    [InlineData(0.1f, "1-control")]
    [InlineData(0.7f, "1-CameraStyle4")]
    [InlineData(1f, "")]
    public void ASampleIsDrawnWithAnEqualShareEach(float r, string sample)
    {
        Assert.Equal(sample, ABTestingManager.PickSample(1, ["CameraStyle3", " CameraStyle4 "], r));
        Assert.Equal("", ABTestingManager.PickSample(1, [], 0.2f));
    }

    [Fact]
    public void ALaterStartWithOtherSamplesKeepsTheStoredOne()
    {
        using var h = GameHarness.Boot(new GameHarness.Options
        {
            beforeBuild = ctx => ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, "1-CameraStyle4"),
            beforeCreationHooks = ctx => HVManagerOf(ctx).hvConfig.ABVersion = 2,
        });
        Assert.Equal("1-CameraStyle4", h.hv.abTestingManager.GetPlayerSample());
        // The stored sample is kept as it is, but under version 2 its name alone does not make it
        // a match.
        Assert.False(h.hv.abTestingManager.IsPlayerSample("CameraStyle4"));
    }

    /// <summary>
    /// For use in hooks that run before a harness exists. First throws if no root object carries
    /// the manager.
    /// </summary>
    static HVManager HVManagerOf(EngineContext ctx)
    {
        var roots = new List<SceneObject>();
        ctx.scene.GetRootObjects(roots);
        return roots.Select(r => r.GetComponent<HVManager>()).First(m => m is not null)!;
    }
}
