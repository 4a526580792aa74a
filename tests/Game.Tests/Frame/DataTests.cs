/*
 * Checks what the data managers read and write in PlayerPrefs: defaults, key names, unlocks,
 * milestone events, deletion, JSON objects and the first run time. The game's own data (h.data)
 * and the shared manager (h.hv.dataManager) are both covered, and many tests set a value through
 * one of them and read the raw key to pin the stored format. Changing a key or its encoding would
 * therefore break these tests, as it would lose players' saved values.
 */
using FuseParty.Frame;
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Frame;

public class DataTests
{
    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        // A first start: the consent screen is not answered yet, and the first level is the tutorial.
        using var h = GameHarness.Boot(new GameHarness.Options { consent = null, tutorial = true });
        var hv = h.hv.dataManager;
        Assert.Equal(1, h.data.GetLevel());
        Assert.True(hv.GetSoundEffect());
        Assert.True(hv.GetSoundMusic());
        Assert.False(hv.GetVibration());
        Assert.True(hv.GetGdprAds());
        Assert.True(hv.GetGdprAnalytics());
        Assert.False(hv.HasAnalyticsConsent());
        Assert.Equal("EN", hv.GetLanguage());
        Assert.Equal("Player", h.data.GetPseudo());
        Assert.Equal(-1, h.data.GetNumCharacter());
    }

    [Fact]
    public void KeysAreTheLogicalKeyFollowedByTheVersion()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { tutorial = true });
        // The version is 1, so LEVEL is stored under LEVEL1.
        Assert.Equal("LEVEL1", h.data.GetKey(DataManager.LEVEL));
        Assert.Equal(2, h.data.NextLevel());
        Assert.Equal(2, PlayerPrefs.GetInt("LEVEL1"));
        Assert.Equal(1, h.data.PrevLevel());
        // The second step back stays at 1, because levels do not go below the first.
        Assert.Equal(1, h.data.PrevLevel());
        Assert.Equal(1, PlayerPrefs.GetInt("LEVEL1"));
        h.hv.dataManager.ToggleVibration();
        // Vibration is off by default, so the first toggle stores 1.
        Assert.Equal(1, PlayerPrefs.GetInt("VIBRATION1"));
        h.hv.dataManager.SetLanguage("FR");
        Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
    }

    [Fact]
    public void CharacterZeroIsAlwaysUnlocked()
    {
        using var h = GameHarness.Boot();
        Assert.True(h.data.IsUnlockNumCharacter(0));
        // The key joins NUMCHARACTER, the character index 0 and the version 1. No test step wrote
        // it, yet it holds 1 once the character has been asked for.
        Assert.Equal(1, PlayerPrefs.GetInt("NUMCHARACTER01"));
        Assert.False(h.data.IsUnlockNumCharacter(3));
        h.data.UnlockNumCharacter(3);
        Assert.True(h.data.IsUnlockNumCharacter(3));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ABooleanIsTrueOnlyWhenItHoldsOne(int stored, bool expected)
    {
        using var h = GameHarness.Boot();
        PlayerPrefs.SetInt("FLAG1", stored);
        // The default passed is true, so the rows expecting false also show that a stored value
        // wins over the default.
        Assert.Equal(expected, h.data.GetBool("FLAG", true));
        h.data.SetBool("OTHER", true);
        Assert.Equal(1, PlayerPrefs.GetInt("OTHER1"));
    }

    /// <summary>
    /// Each row holds the counter, the number of calls and the counts that must be reported. The 21
    /// calls go one past the last milestone, to show that no event follows it.
    /// </summary>
    public static TheoryData<string, int, int[]> Milestones => new()
    {
        { "rewarded", 7, [2, 5, 7] },
        { "interstitial", 21, [10, 15, 20] },
        { "level", 21, [1, 5, 10, 20] },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void CountersReportEachMilestoneOnceWhenReached(string counter, int calls, int[] reported)
    {
        using var h = GameHarness.Boot();
        var d = h.hv.dataManager;
        var sent = h.hv.mmpManager.sentEvents;
        // Clears what the boot may have sent, so the list holds only events from the loop.
        sent.Clear();
        for (int i = 0; i < calls; i++)
        {
            switch (counter)
            {
                case "rewarded": d.IncrementRewardedsNb(); break;
                case "interstitial": d.IncrementInterstitialsNb(); break;
                default: d.IncrementLevelPlayed(); break;
            }
        }
        string ending = counter switch { "rewarded" => "_rewardeds_watched", "interstitial" => "_interstitials_watched", _ => "_level_played" };
        // The whole list is compared in order, so an extra or repeated event fails too. Seven
        // rewarded calls give 2_rewardeds_watched, 5_rewardeds_watched and 7_rewardeds_watched.
        Assert.Equal(Array.ConvertAll(reported, n => n + ending), sent.ToArray());
    }

    [Fact]
    public void DeleteAllNeedsForceAndThenClearsEveryKey()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { tutorial = true });
        PlayerPrefs.SetInt("rankingScore", 12);
        h.data.NextLevel();
        // Without force the call must change nothing: the 12 crowns and level 2 survive.
        h.data.DeleteAll(false);
        Assert.Equal(12, PlayerPrefs.GetInt("rankingScore"));
        Assert.Equal(2, h.data.GetLevel());
        h.data.DeleteAll(true);
        Assert.False(PlayerPrefs.HasKey("rankingScore"));
        Assert.False(PlayerPrefs.HasKey(HVManager.PLAYER_LAUNCH_COUNT));
        Assert.Equal(1, h.data.GetLevel());
    }

    /// <summary>
    /// A record compares by value, so a deserialized copy equals a new one with the same fields.
    /// </summary>
    sealed record Sample(int a, string b);

    [Fact]
    public void ObjectsAreStoredAsJsonText()
    {
        using var h = GameHarness.Boot();
        h.data.SetObject("THING", new Sample(3, "x"));
        Assert.Contains("\"b\":\"x\"", PlayerPrefs.GetString("THING1"));
        Assert.Equal(new Sample(3, "x"), h.data.GetObject<Sample>("THING", "{}"));
        // With no stored key, the fallback JSON is what gets parsed.
        Assert.Equal(new Sample(7, "d"), h.data.GetObject<Sample>("MISSING", "{\"a\":7,\"b\":\"d\"}"));
    }

    [Fact]
    public void TheFirstRunTimeIsWrittenOnce()
    {
        var day = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is set before the game is built, so the boot already sees this day. The lambda
        // captures the variable itself, and assigning day later moves the game's clock.
        using var h = GameHarness.Boot(new GameHarness.Options { beforeBuild = _ => GameClock.Set(() => day) });
        var d = h.hv.dataManager;
        Assert.Equal((int)new DateTimeOffset(day).ToUnixTimeSeconds(), PlayerPrefs.GetInt("TIMESTAMP1"));
        day = day.AddSeconds(90);
        // Were the first run time written again, the difference would be 0 instead of 90.
        Assert.Equal(90, d.GetDiffTimestamp());
    }
}
