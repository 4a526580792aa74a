/*
 * Follows a match from the play button through the queue and the countdown to Playing. PressPlay
 * starts the queue, which activates the bots one at a time; when it is done the countdown screen
 * opens, and its end sets the state to Playing. The tests step frames and watch counter text,
 * active characters and sound counts, since these are the visible traces of the coroutines. In
 * playerList the player is at index 0 and the bots follow.
 */
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

public class QueueTests
{
    [Fact]
    public void CharactersJoinOneByOneWhileTheCounterCountsUp()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        Assert.False(h.game.menuHome!.mainScreen!.activeSelf);
        Assert.True(h.game.menuHome.queueScreen!.activeSelf);
        Assert.True(h.player.sceneObject.activeSelf);
        Assert.Equal(UsernamesManagerName(), h.player.LabelText);

        var counters = new List<string>();
        var joinedAt = new List<float>();
        // Taken after PressPlay, so the player is already counted and only the bots show up as
        // joins.
        int active = h.ActiveCharacters();
        while (h.game.countdownScreen!.sceneObject.activeSelf == false)
        {
            var text = h.game.menuHome.queueCounter;
            // The text is read on every frame but kept only when it changes, which leaves the
            // sequence of distinct values.
            if (counters.Count == 0 || counters[^1] != text) counters.Add(text);
            h.Frames(1);
            int now = h.ActiveCharacters();
            if (now > active) { joinedAt.Add(Time.time); active = now; }
            // Keeps a stuck queue from looping forever.
            Assert.True(Time.time < 10f, "the queue did not finish");
        }
        // Seven joins bring the player's group to eight. The loop ends once the countdown screen
        // is up, so "(7/8)" is the last text it records.
        Assert.Equal(["(1/8)", "(2/8)", "(3/8)", "(4/8)", "(5/8)", "(6/8)", "(7/8)"], counters);
        Assert.Equal(7, joinedAt.Count);
        Assert.Equal(7, h.sound.PlayCount("SpawnPlayer"));
        for (int i = 1; i < joinedAt.Count; i++)
        {
            float wait = joinedAt[i] - joinedAt[i - 1];
            // Waits lie between 0.2 and 0.6 s. Joins are noticed only at frame ends, so a measured
            // wait can be off by one frame either way.
            Assert.InRange(wait, 0.2f - GameHarness.FrameDelta, 0.6f + GameHarness.FrameDelta);
        }
        Assert.Equal(States.Home, h.state);
        Assert.False(h.game.menuHome.queueScreen.activeSelf);
    }

    static string UsernamesManagerName() => FuseParty.Economy.UsernamesManager.PlayerUsername;

    [Fact]
    public void BotsTakeNamesFromTheNameList()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var names = FuseParty.Economy.UsernamesManager.Instance!.botsUsernamesList;
        Assert.NotEmpty(names);
        // Starts at 1 to leave out the player, who has a name of their own.
        for (int i = 1; i < h.map.playerList.Count; i++) Assert.Contains(h.map.playerList[i].LabelText, names);
    }

    [Fact]
    public void TheCountdownCountsThreeTwoOneGoThenPlays()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        Assert.True(h.StepUntil(() => h.game.countdownScreen!.sceneObject.activeSelf, 10f));
        var cd = h.game.countdownScreen!;
        // The first text is taken before any stepping, or "3" could be missed.
        var texts = new List<string> { cd.countdownText };
        while (h.state != States.Playing)
        {
            h.Frames(1);
            if (texts[^1] != cd.countdownText) texts.Add(cd.countdownText);
        }
        Assert.Equal(["3", "2", "1", "GO!"], texts);
        // "GO!" remains on screen when play begins and must be gone 1.05 s later.
        Assert.True(cd.sceneObject.activeSelf);
        Assert.True(h.game.menuGame!.sceneObject.activeSelf);
        foreach (var s in new[] { "3", "2", "1", "Go" }) Assert.Equal(1, h.sound.PlayCount(s));
        h.Seconds(1.05f);
        Assert.False(cd.sceneObject.activeSelf);
        Assert.True(h.CamFollowsPlayer());
    }

    [Fact]
    public void SkippingDuringTwoStartsAtOnceAndShowsNothingMore()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        var cd = h.game.countdownScreen!;
        Assert.True(h.StepUntil(() => cd.sceneObject.activeSelf && cd.countdownText == "2", 15f));
        cd.SkipCountdown();
        Assert.Equal(States.Playing, h.state);
        Assert.False(cd.sceneObject.activeSelf);
        h.Seconds(3f);
        // Three seconds outlast the rest of the countdown, so a coroutine still running after the
        // skip would have played these sounds.
        Assert.Equal(0, h.sound.PlayCount("1"));
        Assert.Equal(0, h.sound.PlayCount("Go"));
    }

    [Fact]
    public void AnArenaWithOnlyThePlayerCountsDownAtOnce()
    {
        using var h = GameHarness.Boot();
        var list = h.map.playerList;
        while (list.Count > 1) list.RemoveAt(list.Count - 1);
        h.PressPlay();
        // No frame is stepped after the press: with no bots to wait for, the countdown opens
        // within the same call.
        Assert.True(h.game.countdownScreen!.sceneObject.activeSelf);
        Assert.Equal(0, h.sound.PlayCount("SpawnPlayer"));
    }

    [Fact]
    public void TournamentRecordsGoToTheBotsInOrderSkippingThePlayers()
    {
        using var h = GameHarness.Boot();
        var t = h.game.tournamentManager!;
        // The records are First at 0, Me at 1 and Rival 0 to Rival 5 at 2 to 7. Bot 1 takes record
        // 0, record 1 is skipped as the player's, and bots 2 to 7 take the records with their own
        // index.
        var match = new MatchData(t, 0);
        match.charactersData.Add(new CharacterData("First", null, false));
        match.charactersData.Add(new CharacterData("Me", null, true));
        for (int i = 0; i < 6; i++) match.charactersData.Add(new CharacterData("Rival " + i, null, false));
        t.matches.Add(match);
        t.currentState = TournamentManager.TournamentState.Qualifiers;
        // The tournament starts the queue itself (the home screen's play would end the tournament).
        h.map.StartQueue();
        var list = h.map.playerList;
        Assert.Same(match.charactersData[0], list[1].Data);
        Assert.Same(match.charactersData[2], list[2].Data);
        Assert.Equal("Rival 0", list[2].LabelText);
        Assert.Same(match.charactersData[7], list[7].Data);
        // The player's character is given no record, although the match holds one for them.
        Assert.Null(list[0].Data);
    }

    [Fact]
    public void DestroyingTheArenaEndsItsQueue()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        h.Seconds(0.7f);
        // Entering Playing and going home replaces the arena while its queue is still under way.
        h.game.state = States.Playing;
        h.game.state = States.Home;
        // Seven waits of at most 0.6 s make 4.2 s, so a surviving queue would have opened the
        // countdown by now.
        h.Seconds(5f);
        Assert.False(h.game.countdownScreen!.sceneObject.activeSelf);
        Assert.Equal(0, h.ActiveCharacters());
    }
}
