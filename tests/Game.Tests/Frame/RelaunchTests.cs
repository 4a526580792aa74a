/*
 * Boots the game twice on one data folder and compares what the second run reads back with what
 * the first run did. Each test passes its own folder, so the harness leaves it alone on Dispose
 * and the finally block deletes it. The first harness must be disposed before the second boots,
 * since the service slots are class-wide.
 */
using FuseParty.Frame;
using FuseParty.Services;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

/// <summary>What survives a restart: the game quits and launches again on the same data folder.</summary>
public class RelaunchTests
{
    [Fact]
    public void LevelCrownsAndCountersSurviveARestart()
    {
        var folder = Directory.CreateTempSubdirectory("fuse-party-relaunch-").FullName;
        try
        {
            using (var first = GameHarness.Boot(new GameHarness.Options { dataDirectory = folder }))
            {
                first.PlayUntilMatchStarts();
                first.game.Win();
                Assert.True(first.Click(first.game.menuWin!.bNext!));
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = GameHarness.Boot(new GameHarness.Options { dataDirectory = folder });
            Assert.Equal(2, second.hv.GetPlayerLaunchCount());
            Assert.False(second.hv.IsFirstTimeAppLaunched());
            // The first run started at level 2 and won once, so level 3 is stored.
            Assert.Equal(GameHarness.PastTutorialLevel + 1, second.data.GetLevel());
            Assert.Equal(10, second.game.GetCrownCount());
            Assert.Equal(1, second.hv.dataManager.GetLevelPlayed());
            Assert.Equal(1, PlayerPrefs.GetInt(HVManager.PLAYER_GAME_COUNT));
            // Level 3 plays the third arena.
            Assert.Same(second.resources._GetMap(GameHarness.PastTutorialLevel), second.resources.mapLast);
            Assert.Equal(States.Home, second.state);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void ALevelFromTheCommandLineIsStoredBeforeStartUp()
    {
        var folder = Directory.CreateTempSubdirectory("fuse-party-relaunch-").FullName;
        try
        {
            using (var first = GameHarness.Boot(new GameHarness.Options { dataDirectory = folder, level = 6 }))
                Assert.Same(first.resources._GetMap(5), first.resources.mapLast);
            using var second = GameHarness.Boot(new GameHarness.Options { dataDirectory = folder });
            // The second boot names no level, and the harness falls back to level 2 only when none
            // is stored, so 6 must come from the first run.
            Assert.Equal(6, second.data.GetLevel());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
