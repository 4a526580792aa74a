/*
 * Checks what the service root does at launch and around each game: counting launches and games,
 * dating the first day, sending the attribution events, and keeping a single root. Launch prepares
 * the clock and the stored settings before the scene is built, because the root reads them while
 * the game boots. The tests then compare the counters, the stored preferences and the events
 * recorded by the attribution manager.
 */
using System.Globalization;
using FuseParty.Frame;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class ServiceRootTests
{
    /// <summary>
    /// A fixed day, so that the day arithmetic does not depend on when the tests run.
    /// </summary>
    static readonly DateTime Today = new(2026, 5, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The first day is stored as a short date in the current culture, so the expected text has to
    /// be made the same way.
    /// </summary>
    static string D(DateTime d) => d.Date.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>Launches the game on <paramref name="today"/> with the settings an earlier run left.</summary>
    static GameHarness Launch(DateTime today, int launchesBefore = 0, string? firstDay = null, bool retentionFlag = false)
        => GameHarness.Boot(new GameHarness.Options
        {
            beforeBuild = ctx =>
            {
                GameClock.Set(() => today);
                // Zero and null write nothing, which leaves the preferences as on a fresh
                // installation.
                if (launchesBefore > 0) ctx.prefs.SetInt(HVManager.PLAYER_LAUNCH_COUNT, launchesBefore);
                if (firstDay is not null) ctx.prefs.SetString(HVManager.PLAYER_FIRST_DAY, firstDay);
                if (retentionFlag) ctx.prefs.SetInt(HVManager.PLAYER_RETENTION_D + "1", 1);
            }
        });

    [Fact]
    public void TheFirstLaunchIsCountedAndDated()
    {
        using var h = Launch(Today);
        Assert.Equal(1, h.hv.GetPlayerLaunchCount());
        Assert.True(h.hv.IsFirstTimeAppLaunched());
        Assert.Equal(D(Today), PlayerPrefs.GetString(HVManager.PLAYER_FIRST_DAY));
        Assert.Equal(0, h.hv.mmpManager.InitListenerCount);
        Assert.Empty(h.hv.mmpManager.sentEvents);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(0, false, false)]
    public void TheRetentionEventIsSentOnTheDayAfterTheFirstLaunchOnly(int daysAfterFirst, bool alreadyFlagged, bool sent)
    {
        // One launch before makes this the second, so the stored first day is kept and compared
        // with the clock: only a difference of exactly one day counts, not 0 or 2.
        using var h = Launch(Today.AddDays(daysAfterFirst), launchesBefore: 1, firstDay: D(Today), retentionFlag: alreadyFlagged);
        Assert.Equal(sent, h.hv.mmpManager.sentEvents.Contains("retention_d1"));
        // The flag reads 1 both when the event has just gone out and when it was stored before; it
        // is what stops a second event on the same day.
        Assert.Equal(sent || alreadyFlagged ? 1 : 0, PlayerPrefs.GetInt(HVManager.PLAYER_RETENTION_D + "1"));
        Assert.False(h.hv.IsFirstTimeAppLaunched());
    }

    [Fact]
    public void AFirstDayThatDoesNotParseIsNotTheRetentionDay()
    {
        // With earlier launches stored, the broken date is read and not replaced by today's. The
        // boot must still reach the home screen.
        using var h = Launch(Today, launchesBefore: 3, firstDay: "not a date");
        Assert.DoesNotContain("retention_d1", h.hv.mmpManager.sentEvents);
        Assert.Equal(Game.States.Home, h.state);
    }

    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void TheTwentiethLaunchIsReportedWhenTheAttributionServicesAreReady(int launchesBefore, bool reported)
    {
        // A first day 30 days back keeps the retention day out of the picture. The launch under
        // way counts too, so 19 stored launches make the twentieth, while 18 and 20 give 19 and
        // 21.
        using var h = Launch(Today, launchesBefore: launchesBefore, firstDay: D(Today.AddDays(-30)));
        Assert.Equal(launchesBefore + 1, h.hv.GetPlayerLaunchCount());
        Assert.Equal(reported, h.hv.mmpManager.sentEvents.Contains("20_game_launch"));
    }

    [Fact]
    public void AGameIsCountedOnceHoweverOftenItStarts()
    {
        using var h = GameHarness.Boot();
        // A finish without a start before it must count nothing.
        h.hv.OnGameFinished(true, 0f);
        Assert.Equal(0, h.hv.dataManager.GetLevelPlayed());
        // Two starts with no finish between them are one game, in the stored count and in the
        // session alike.
        h.hv.OnGameStarted(3);
        h.hv.OnGameStarted(3);
        Assert.Equal(1, PlayerPrefs.GetInt(HVManager.PLAYER_GAME_COUNT));
        Assert.Single(h.hv.analyticsManager.GetSession().games);
        h.hv.OnGameFinished(false, 0f);
        // The first finish closed the game, so this one adds neither a level played nor a loss.
        h.hv.OnGameFinished(false, 0f);
        Assert.Equal(1, h.hv.dataManager.GetLevelPlayed());
        Assert.Equal(1, h.hv.analyticsManager.GetSession().nb_lose);
    }

    [Fact]
    public void EveryManagerIsFoundUnderTheRoot()
    {
        using var h = GameHarness.Boot();
        var hv = h.hv;
        object[] managers = [hv.abTestingManager, hv.adsManager, hv.analyticsManager, hv.socialManager, hv.gdprManager, hv.i18nManager,
            hv.mmpManager, hv.noInternetManager, hv.pushNotificationManager, hv.rateManager, hv.requestManager, hv.settingManager,
            hv.soundManager, hv.vibrationManager, hv.dataManager];
        Assert.All(managers, Assert.NotNull);
        Assert.Same(hv, BaseManager.HVMANAGER);
        Assert.NotNull(BaseManager.CROSSPROMO);
        // The game forces effects and haptics on whatever the configuration says.
        Assert.True(hv.hvConfig.SoundEffect && hv.hvConfig.Vibration);
    }

    [Fact]
    public void ASecondServiceRootDestroysItself()
    {
        using var h = GameHarness.Boot();
        var second = new SceneObject("HVManager 2").AddComponent<HVManager>();
        // The newcomer needs a frame to be gone; the static instance must still point to the first
        // root afterwards.
        h.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(h.hv, HVManager.instance);
    }
}
