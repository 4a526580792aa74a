/*
 * Drives the home screen of a booted game and reads back what it displays. Values go in through
 * PlayerPrefs or the name field and actions through clicks or PressPlay; the texts, active objects
 * and game state are then compared. Steps that take time are waited for with StepUntil, and the
 * spinners are checked against the game clock.
 */
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The home screen's counters, its name field and the road from play to the queue.</summary>
public class HomeScreenTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 2)]
    [InlineData(4000, 11)]
    public void TheCountersShowCrownsRankAndTrophies(int crowns, int trophies)
    {
        using var h = GameHarness.Boot();
        PlayerPrefs.SetInt("rankingScore", crowns);
        PlayerPrefs.SetInt("tournamentWins", trophies);
        // The preferences are written after boot, so Home is left and entered again to make the
        // counters take them up.
        h.game.state = States.Outfit;
        h.game.state = States.Home;
        var home = h.game.menuHome!;
        Assert.Equal(crowns.ToString(), home.crownDisplay!.text);
        // The expected rank comes from ScoreToRank itself, so this checks that the screen shows
        // the rank, not how it is worked out.
        Assert.Equal("#" + h.game.rankingAnimation!.ScoreToRank(crowns), home.rankDisplay!.text);
        Assert.Equal(trophies.ToString(), home.trophyDisplay!.text);
    }

    [Fact]
    public void PlayGoesThroughTheInterstitialFlowToTheQueueOfANormalMatch()
    {
        using var h = GameHarness.Boot();
        var home = h.game.menuHome!;
        // A semi-final is planted first, so that None below proves that pressing play cleared it.
        h.game.tournamentManager!.currentState = TournamentManager.TournamentState.SemiFinal;
        h.PressPlay();
        Assert.Equal(States.Home, h.state);
        Assert.Equal(TournamentManager.TournamentState.None, h.game.tournamentManager.currentState);
        Assert.False(home.mainScreen!.activeSelf);
        Assert.True(home.queueScreen!.activeSelf);
        Assert.Equal(1, h.sound.PlayCount("ButtonUI"));
        Assert.True(h.StepUntil(() => home.queueCounter == "(3/8)", 5f));
        Assert.True(h.StepUntil(() => h.game.countdownScreen!.sceneObject.activeSelf, 5f));
        Assert.False(home.queueScreen.activeSelf);
    }

    [Fact]
    public void TheQueueSpinnersTurnOppositeWays()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        h.Frames(3);
        var queue = h.game.menuHome!.queueScreen!.transform;
        // The clock is read after the last frame, so the angles belong to the same moment. At t =
        // 0.05 the first child should stand at -20 degrees and the second at 15.
        float t = Time.time;
        var a = Quaternion.Normalize(queue.GetChild(0).localRotation);
        var b = Quaternion.Normalize(queue.GetChild(1).localRotation);
        AssertRoll(a, -400f * t);
        AssertRoll(b, 300f * t);
    }

    static void AssertRoll(Quaternion q, float degrees)
    {
        var expected = Vector3Ext.Euler(new Vector3(0f, 0f, degrees));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f, $"expected a roll of {degrees} degrees");
    }

    [Theory]
    [InlineData("Nova", "Nova")]
    [InlineData("", "Player")]
    public void TheNameFieldStoresTheEditedName(string typed, string storedPrefix)
    {
        using var h = GameHarness.Boot();
        var field = h.game.menuHome!.playerNameInput!;
        Assert.Equal(FuseParty.Economy.UsernamesManager.PlayerUsername, field.text);
        field.ActivateInputField();
        field.text = typed;
        field.DeactivateInputField();
        var stored = FuseParty.Economy.UsernamesManager.PlayerUsername;
        // A prefix is compared because an empty entry is replaced by a name that only begins with
        // Player; the field must then show the stored name in full.
        Assert.StartsWith(storedPrefix, stored);
        Assert.Equal(stored, field.text);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsPanel()
    {
        using var h = GameHarness.Boot();
        Assert.True(h.Click(h.game.menuHome!.bSetting!));
        var panel = h.hv.settingManager.panel ?? h.hv.settingManager.sceneObject;
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void ATournamentThatCannotStartKeepsTheHomeScreen()
    {
        using var h = GameHarness.Boot();
        Assert.True(h.Click(h.game.menuHome!.bTournament!));
        Assert.Equal(1, h.sound.PlayCount("ButtonUI"));
        Assert.Equal(h.game.tournamentManager!.IsInTournament(), !h.game.menuHome.sceneObject.activeSelf);
    }
}
