/*
 * Boots the game on a folder whose settings already hold an extreme counter value, then checks
 * what a launch, a win or a match start makes of it. BootWith does the preparation, and the tests
 * differ in the key and value they store.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

/// <summary>Counters and crowns stop at their largest value; a negative stored crown count reads as none.</summary>
public sealed class CounterLimitTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("fuse-party-counters-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes through a store of its own and closes it before the boot, so the game loads the value
    /// from disk as if an earlier run had left it.
    /// </summary>
    GameHarness BootWith(string key, int value)
    {
        var store = new PlayerPrefsStore(_dir);
        store.SetInt(key, value);
        Assert.True(store.Save());
        store.Close();
        return GameHarness.Boot(new GameHarness.Options { dataDirectory = _dir });
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(41, 42)]
    public void TheLaunchCounterStopsAtItsLargestValue(int stored, int afterLaunch)
    {
        using var h = BootWith(HVManager.PLAYER_LAUNCH_COUNT, stored);
        Assert.Equal(afterLaunch, h.hv.GetPlayerLaunchCount());
        // A stored count means earlier launches, even when the counter can no longer rise.
        Assert.False(h.hv.IsFirstTimeAppLaunched());
    }

    /// <summary>
    /// A win is worth 10. From MaxValue - 5 the sum would overflow and must stop at MaxValue,
    /// MaxValue - 10 lands exactly on it, and 30 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(30, 40)]
    public void CrownsStopAtTheirLargestCount(int stored, int afterAWin)
    {
        using var h = BootWith("rankingScore", stored);
        for (int match = 0; match < 3 && h.game.GetCrownCount() < afterAWin; match++)
        {
            h.game.state = States.Playing;
            h.game.Win();
            // A sum that wrapped around would be negative and fall below the stored count.
            Assert.InRange(h.game.GetCrownCount(), stored, int.MaxValue);
        }
        Assert.Equal(afterAWin, h.game.GetCrownCount());
    }

    [Fact]
    public void AGameCountAtItsLargestValueStaysThere()
    {
        using var h = BootWith(HVManager.PLAYER_GAME_COUNT, int.MaxValue);
        h.PlayUntilMatchStarts();
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(HVManager.PLAYER_GAME_COUNT));
    }

    [Fact]
    public void ANegativeStoredCrownCountShowsAsNoneOnTheHomeCard()
    {
        using var h = BootWith("rankingScore", -100);
        Assert.Equal(States.Home, h.state);
        h.game.menuHome!.Display();
        Assert.Equal("0", h.game.menuHome.crownDisplay!.text);
        Assert.Equal(0, h.game.GetCrownCount());
        h.game.state = States.Playing;
        h.game.Win();
        // The win adds to 0 and not to the stored -100, which would have given -90.
        Assert.Equal(10, h.game.GetCrownCount());
    }
}
