/*
 * Checks the player's test sample, the counting in the analytics session and the controls that
 * belong to tournaments. BootWithSample stores a sample before the build, so the game starts with
 * it; with null it stores nothing and the game has to draw one. The analytics tests call the
 * manager directly and read the session it builds.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Services;

public class PublisherServiceTests
{
    static GameHarness BootWithSample(string? sample) => GameHarness.Boot(new GameHarness.Options
    {
        beforeBuild = ctx => { if (sample is not null) ctx.prefs.SetString(ABTestingManager.PLAYER_SAMPLE, sample); }
    });

    /// <summary>
    /// The whole sample counts, number included: 1-CameraStyle3 gives style 3, but 2-CameraStyle3
    /// gives 2 like the control group.
    /// </summary>
    [Theory]
    [InlineData("1-CameraStyle3", 3)]
    [InlineData("1-CameraStyle4", 4)]
    [InlineData("1-control", 2)]
    [InlineData("", 2)]
    [InlineData("2-CameraStyle3", 2)]
    public void TheCameraStyleFollowsThePlayersSample(string sample, int style)
    {
        using var h = BootWithSample(sample);
        Assert.Equal(style, h.game.GetCameraAB());
    }

    [Fact]
    public void TheSampleIsDrawnOnceAndKept()
    {
        using var h = BootWithSample(null);
        var drawn = h.hv.abTestingManager.GetPlayerSample();
        Assert.Contains(drawn, new[] { "1-control", "1-CameraStyle3", "1-CameraStyle4" });
        Assert.Equal(drawn, PlayerPrefs.GetString(ABTestingManager.PLAYER_SAMPLE));
        // Cuts off the leading "1-" and adds blanks, so the comparison must work on the bare name
        // and ignore space around it.
        Assert.True(h.hv.abTestingManager.IsPlayerSample("  " + drawn[2..] + " "));
    }

    [Fact]
    public void CustomEventsAreCountedForKeysUpToFifteen()
    {
        using var h = GameHarness.Boot();
        var a = h.hv.analyticsManager;
        a.AddCustomEvent(0, 5);
        a.AddCustomEvent(0, 5);
        // Keys 16 and -1 lie outside the range and are dropped without an error. The two calls for
        // key 0 add up to 5 + 5 = 10, in a single entry.
        a.AddCustomEvent(16, 1);
        a.AddCustomEvent(-1, 1);
        var events = a.GetSession().events;
        Assert.Equal(10, events["custom_event_0"]);
        Assert.Single(events);
    }

    [Fact]
    public void AMatchStartedOverAnUnfinishedOneKeepsItWithoutAStatus()
    {
        using var h = GameHarness.Boot();
        var a = h.hv.analyticsManager;
        a.OnGameStarted(1);
        h.Seconds(0.5f);
        // Starts the second match with no finish for the first, which must then be closed with its
        // playtime but without a result.
        a.OnGameStarted(2);
        var s = a.GetSession();
        Assert.Equal(2, s.nb_start);
        Assert.Null(s.games[0].status);
        // Playtime is in milliseconds: half a second gives about 500, with room for whole frames.
        Assert.InRange(s.games[0].playtime, 450, 550);
    }

    [Fact]
    public void TournamentOnlyControlsFollowTheTournament()
    {
        using var h = GameHarness.Boot();
        // The win screen's way on: next outside a tournament, the next round inside one.
        var button = h.game.menuWin!.bNext!.transform.parent!.sceneObject;
        var round = h.game.menuWin.bNextRound!.transform.parent!.sceneObject;
        Assert.True(button.activeSelf);
        Assert.False(round.activeSelf);
        // The tournament state is set before the game state, and the checks follow without a
        // frame, so the controls have to switch during these assignments.
        h.game.tournamentManager!.currentState = TournamentManager.TournamentState.Qualifiers;
        h.game.state = States.Playing;
        Assert.False(button.activeSelf);
        Assert.True(round.activeSelf);
        h.game.tournamentManager.currentState = TournamentManager.TournamentState.None;
        h.game.state = States.Home;
        Assert.True(button.activeSelf);
        Assert.False(round.activeSelf);
    }
}
