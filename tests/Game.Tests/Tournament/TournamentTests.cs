/*
 * Plays tournaments through the real menus and checks the bracket, the participants' records and
 * the counted events after each step. Seven matches make up the bracket: 0 to 3 are qualifiers, 4
 * and 5 semi-finals, 6 the final. Begin opens it from the home menu, StartMatch runs the player's
 * match, and WinRound wins it and moves on, so each helper relies on the screen the one before it
 * left. Rows on screen are bound to the same records that fill the arena. A last test lets the
 * autopilot do all this unaided.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;
using Stage = FuseParty.Tournament.TournamentManager.TournamentState;

namespace FuseParty.Tests.Tournament;

/// <summary>The tournament played through its screens: the bracket, its stages, the end screens' controls and the podium.</summary>
public class TournamentTests
{
    /// <summary>
    /// The level the harness starts on; the restart test also expects to read it back from the
    /// stored data.
    /// </summary>
    const int Level = 2;

    static GameHarness Boot(int seed = 1) => GameHarness.Boot(seed, Level);

    static TournamentManager T(GameHarness h) => h.game.tournamentManager!;

    /// <summary>
    /// Works from the home menu only. It starts a tournament, or shows the running one again.
    /// </summary>
    static void Begin(GameHarness h)
    {
        Assert.True(h.Click(h.game.menuHome!.bTournament!));
    }

    /// <summary>From the bracket: play the player's match until it runs.</summary>
    static void StartMatch(GameHarness h)
    {
        Assert.True(h.Click(T(h).tournamentUI!.bPlay!));
        // Playing begins some time after the click, so frames are run until it does, for at most
        // 20 s of game time.
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
    }

    /// <summary>From the bracket: play the player's match, win it and go on to the next round.</summary>
    static void WinRound(GameHarness h)
    {
        StartMatch(h);
        h.game.Win();
        // The win menu needs a moment before its button can be clicked. After the final the same
        // button leads to the podium instead of the bracket.
        h.Frames(2);
        Assert.True(h.Click(h.game.menuWin!.bNextRound!));
    }

    /// <summary>
    /// An event that was never sent has no entry and counts as 0.
    /// </summary>
    static int Event(GameHarness h, int key)
        => h.hv.analyticsManager.GetSession().events.TryGetValue("custom_event_" + key, out var n) ? n : 0;

    /// <summary>
    /// Leaves out the player, so the player's own qualifier holds at most 7 of its 8.
    /// </summary>
    static int AliveComputers(MatchData m)
    {
        int n = 0;
        foreach (var c in m.charactersData) if (c.isAlive && !c.isPlayer) n++;
        return n;
    }

    /// <summary>
    /// Follows the layout of the view: one child of the content per match in bracket order, whose
    /// first child holds the rows in the order of the match's records.
    /// </summary>
    static TournamentEntry Row(GameHarness h, int match, int slot)
        => T(h).tournamentUI!.content!.transform.GetChild(match).GetChild(0).GetChild(slot).sceneObject.GetComponent<TournamentEntry>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ANewTournamentPutsThePlayerIntoAQualifierAndShowsTheWholeBracket(int seed)
    {
        using var h = Boot(seed);
        Begin(h);
        var t = T(h);
        Assert.Equal(Stage.Qualifiers, t.currentState);
        Assert.False(h.game.menuHome!.sceneObject.activeSelf);
        Assert.True(t.tournamentUI!.sceneObject.activeSelf);
        Assert.True(t.tournamentUI.bExit!.sceneObject.activeSelf);
        Assert.Equal(7, t.matches.Count);
        var mine = t.GetCurrentMatch();
        // The player always starts in one of the four qualifiers; which one depends on the seed.
        Assert.InRange(mine.matchId, 0, 3);
        for (int m = 0; m < 4; m++)
        {
            var list = t.matches[m].charactersData;
            Assert.Equal(8, list.Count);
            int players = 0;
            foreach (var c in list) if (c.isPlayer) players++;
            Assert.Equal(m == mine.matchId ? 1 : 0, players);
            // Seven computers next to the player, eight in the three other qualifiers.
            Assert.Equal(7 + (m == mine.matchId ? 0 : 1), AliveComputers(t.matches[m]));
        }
        // Semi-finals and final exist from the start but get their participants only when the
        // round before is decided.
        for (int m = 4; m < 7; m++) Assert.Empty(t.matches[m].charactersData);
        // The view opens unzoomed and only then zooms twofold onto the player's match.
        var content = t.tournamentUI.content!;
        // Still whole and not draggable after 0.9 s; after 2.9 s in all the zoom is done.
        h.Seconds(0.9f);
        Assert.Equal(1f, content.transform.localScale.X);
        Assert.False(t.tournamentUI._scrollRect!.enabled);
        h.Seconds(2f);
        Assert.Equal(2f, content.transform.localScale.X, 3);
        // The zoom doubles the box's offset as well, so the content moves back by twice that: a
        // box at (100, -50) needs the content at (-200, 100).
        Assert.Equal(-t.tournamentUI.matchRect!.anchoredPosition * 2f, content.anchoredPosition);
        Assert.True(t.tournamentUI._scrollRect.enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(640, 480)]
    public void BeforeTheZoomTheWholeBracketShowsBetweenTheBands(int width, int height)
    {
        using var h = GameHarness.Boot(new GameHarness.Options { seed = 1, level = Level, width = width, height = height });
        Begin(h);
        // Enough for the layout, and well before the zoom sets in.
        h.Frames(2);
        var ui = T(h).tournamentUI!;
        // The free space runs from the upper edge of the bottom band to the lower edge of the top
        // band, with y growing upwards.
        float top = ui.transform.Find("Top Band")!.sceneObject.rectTransform!.GetCanvasRect().yMin;
        float bottom = ui.transform.Find("Bottom Band")!.sceneObject.rectTransform!.GetCanvasRect().yMax;
        var canvas = ui.sceneObject.rectTransform!.canvas!.size;
        var boxes = new List<Rect>();
        for (int m = 0; m < 7; m++)
        {
            var r = ui.content!.transform.GetChild(m).sceneObject.rectTransform!.GetCanvasRect();
            Assert.True(r.xMin >= 0f && r.xMax <= canvas.X && r.yMin >= bottom && r.yMax <= top,
                $"match {m} at {r} is not whole between the bands ({bottom}..{top}) of the {canvas} canvas at {width}x{height}");
            // Each box is compared with those placed before it, which covers each pair once.
            foreach (var other in boxes) Assert.False(r.Overlaps(other), $"match {m} overlaps another box at {width}x{height}");
            boxes.Add(r);
        }
    }

    [Fact]
    public void BeforeTheyAreDecidedTheSemiFinalAndFinalBoxesShowEmptyRows()
    {
        using var h = Boot();
        Begin(h);
        h.Frames(1);
        for (int m = 4; m < 7; m++)
            for (int k = 0; k < (m == 6 ? 2 : 4); k++)
            {
                var row = Row(h, m, k);
                Assert.Null(row.characterData);
                Assert.Equal("---", row.playerName!.text);
                Assert.NotNull(row.skinIcon!.sprite);
                // Without a preview picture for outfit 0 the comparison falls back to the icon
                // itself, and the check above it is then the one that counts.
                Assert.Same(FuseParty.Economy.OutfitManager.instance!.GetOutfit(0).previewSprite ?? row.skinIcon.sprite, row.skinIcon.sprite);
                Assert.False(row.deadIcon!.activeSelf);
            }
    }

    [Fact]
    public void ThePlayersRowHasItsOwnColourAndTheOthersAlternate()
    {
        using var h = Boot();
        Begin(h);
        h.Frames(1);
        var t = T(h);
        int mine = t.GetCurrentMatch().matchId;
        for (int m = 0; m < 7; m++)
            for (int k = 0; k < (m < 4 ? 8 : m < 6 ? 4 : 2); k++)
            {
                var row = Row(h, m, k);
                var colour = row.sceneObject.GetComponent<Image>()!.color;
                bool player = row.characterData is { isPlayer: true };
                // The player's colour goes before the alternation. Slots count from 0, so the
                // second row is the first odd one; rows without a record alternate too.
                Assert.Equal(player ? row.playerColor : k % 2 == 1 ? row.oddColor : row.evenColor, colour);
            }
        Assert.Contains(t.matches[mine].charactersData, c => c == t.playerData);
    }

    [Fact]
    public void AParticipantMarkedOutShowsItsMarkAtOnceAndARowLetsGoOfItsOldRecord()
    {
        using var h = Boot();
        Begin(h);
        h.Frames(1);
        var row = Row(h, 0, 0);
        var first = row.characterData!;
        Assert.False(row.deadIcon!.activeSelf);
        first.isAlive = false;
        // No frame runs before the check, so the row must react within this call.
        first.Update();
        Assert.True(row.deadIcon.activeSelf);

        var other = new CharacterData("Other", null, false);
        // Binding a new record must also let go of the old one, or the update of the first record
        // below would write "Changed" into this row.
        row.SetData(other);
        Assert.False(row.deadIcon.activeSelf);
        first.name = "Changed";
        first.Update();
        Assert.Equal("Other", row.playerName!.text);
    }

    [Fact]
    public void LongNamesAreShortenedWithAnEllipsis()
    {
        Assert.Equal("Biscuit", TournamentEntry.ShortName("Biscuit"));
        // A name at the names' own limit shows whole; only a longer one is cut.
        Assert.Equal("WWWWWWWWWWWWWWWW", TournamentEntry.ShortName("WWWWWWWWWWWWWWWW"));
        // A cut name keeps its first 15 characters and gets three dots, so "Captain Marvellous"
        // loses "ous".
        Assert.Equal("Captain Marvell...", TournamentEntry.ShortName("Captain Marvellous"));
        Assert.Equal("Supercalifragil...", TournamentEntry.ShortName("Supercalifragilistic"));
    }

    [Fact]
    public void AfterTheQualifiersTwoComputerParticipantsOfEachGoThroughWithThePlayer()
    {
        using var h = Boot(4);
        Begin(h);
        var t = T(h);
        // Read before the win, because the current match is the semi-final afterwards.
        int q = t.GetCurrentMatch().matchId;
        WinRound(h);
        Assert.Equal(Stage.SemiFinal, t.currentState);
        Assert.True(t.tournamentUI!.sceneObject.activeSelf);
        Assert.False(t.tournamentUI.bExit!.sceneObject.activeSelf);
        // Two go through from each qualifier. The player takes one of the places in its own, which
        // leaves one computer alive there.
        for (int m = 0; m < 4; m++) Assert.Equal(m == q ? 1 : 2, AliveComputers(t.matches[m]));
        var semi = t.GetCurrentMatch();
        // Qualifiers 0 and 1 feed match 4, qualifiers 2 and 3 feed match 5.
        Assert.Equal(q < 2 ? 4 : 5, semi.matchId);
        // The even qualifier fills slots 0 and 1, the odd one 2 and 3, and the player comes first
        // in its pair. From qualifier 3 the player lands in match 5, slot 2.
        Assert.Same(t.playerData, semi.charactersData[q % 2 == 0 ? 0 : 2]);
        for (int s = 4; s < 6; s++)
        {
            var list = t.matches[s].charactersData;
            Assert.Equal(4, list.Count);
            // Two from each of its qualifiers, in order; the player stands in for one of its own qualifier's winners.
            for (int k = 0; k < 4; k++)
            {
                // Maps a slot back to its qualifier: for match 5 and slot 3 this is (5 - 4) * 2 +
                // 3 / 2 = 3, with whole-number division.
                var from = t.matches[(s - 4) * 2 + k / 2].charactersData;
                Assert.True(list[k].isPlayer || (from.Contains(list[k]) && list[k].isAlive));
            }
        }
        // The boxes show it: the semi-final rows are bound to those records.
        for (int k = 0; k < 4; k++) Assert.Same(semi.charactersData[k], Row(h, semi.matchId, k).characterData);
    }

    [Fact]
    public void AfterTheSemiFinalsTheFinalHoldsThePlayerAndOneRival()
    {
        using var h = Boot(5);
        Begin(h);
        var t = T(h);
        WinRound(h);
        // As with the qualifiers, the number has to be taken before the win moves the current
        // match on.
        int semi = t.GetCurrentMatch().matchId;
        WinRound(h);
        Assert.Equal(Stage.Final, t.currentState);
        // Only one goes through from a semi-final. In the player's that is the player, so no
        // computer stays alive there.
        for (int m = 4; m < 6; m++) Assert.Equal(m == semi ? 0 : 1, AliveComputers(t.matches[m]));
        var final = t.GetCurrentMatch();
        Assert.Equal(6, final.matchId);
        Assert.Equal(2, final.charactersData.Count);
        // The winner of match 4 takes slot 0 of the final and the winner of match 5 slot 1, so the
        // rival is in the slot the player leaves free.
        Assert.Same(t.playerData, final.charactersData[semi == 4 ? 0 : 1]);
        var rival = final.charactersData[semi == 4 ? 1 : 0];
        Assert.Contains(rival, t.matches[semi == 4 ? 5 : 4].charactersData);
    }

    [Fact]
    public void TheArenaOfASemiFinalAndOfTheFinalFillsFromTheMatchsRecords()
    {
        using var h = Boot(6);
        Begin(h);
        var t = T(h);
        WinRound(h);
        StartMatch(h);
        Assert.Equal(4, h.map.playerList.Count);
        Assert.Equal(4, h.ActiveCharacters());
        var records = t.GetCurrentMatch().charactersData;
        // Place 0 of the arena's list is passed over as the player's, wherever the player's record
        // stands in the match. The computers follow in the order of their records.
        int j = 1;
        foreach (var r in records)
            if (!r.isPlayer) Assert.Same(r, h.map.playerList[j++].Data);
        h.game.Win();
        h.Frames(2);
        Assert.True(h.Click(h.game.menuWin!.bNextRound!));
        StartMatch(h);
        // The arena must shrink with the round: four in the semi-final, two in the final.
        Assert.Equal(2, h.map.playerList.Count);
        Assert.Equal(2, h.ActiveCharacters());
    }

    [Fact]
    public void WinningTheFinalEarnsATrophyShowsThePodiumAndGoesHome()
    {
        using var h = Boot(7);
        Begin(h);
        var t = T(h);
        WinRound(h);
        WinRound(h);
        // The third win is the final, and its button leads to the podium.
        WinRound(h);
        Assert.Equal(States.Podium, h.state);
        // The tournament is already over while the podium shows, with the trophy counted and
        // stored.
        Assert.False(t.IsInTournament());
        Assert.Equal(1, t.GetTrophyCount());
        Assert.Equal(1, PlayerPrefs.GetInt("tournamentWins", 0));
        // Event 4 stands for the won tournament; the ones for a lost stage and for leaving early
        // must stay at 0.
        Assert.Equal(1, Event(h, 4));
        foreach (var k in new[] { 1, 2, 3, 5 }) Assert.Equal(0, Event(h, k));
        Assert.False(t.tournamentUI!.sceneObject.activeSelf);
        Assert.Equal(0, h.game.GetCrownCount());
        // Nothing is clicked here: the podium goes home by itself, within 6 s.
        Assert.True(h.StepUntil(() => h.state == States.Home, 6f));
        Assert.True(h.game.menuHome!.mainScreen!.activeInHierarchy);
        Assert.Equal("1", h.game.menuHome.trophyDisplay!.text);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void LosingAMatchAndLeavingCountsTheStageItWasLostIn(int roundsWon, int key)
    {
        using var h = Boot(8);
        Begin(h);
        var t = T(h);
        // Each round won moves the loss one stage on: none won loses in a qualifier and counts
        // event 1, one won event 2, two won event 3.
        for (int i = 0; i < roundsWon; i++) WinRound(h);
        StartMatch(h);
        h.game.Lose();
        h.Frames(2);
        // A tournament match cannot be replayed or skipped, so leaving is the way on from this
        // menu.
        Assert.False(h.game.menuLose!.bReplay!.isActiveAndEnabled);
        Assert.False(h.game.menuLose.bSkip!.isActiveAndEnabled);
        Assert.True(h.Click(h.game.menuLose.bExitTournament!));
        Assert.Equal(States.Home, h.state);
        Assert.False(t.IsInTournament());
        Assert.Equal(1, Event(h, key));
        for (int k = 1; k <= 5; k++) if (k != key) Assert.Equal(0, Event(h, k));
        Assert.Equal(0, t.GetTrophyCount());
    }

    [Fact]
    public void LeavingFromTheBracketBeforeTheFirstQualifierCountsEventFive()
    {
        using var h = Boot();
        Begin(h);
        Assert.True(h.Click(T(h).tournamentUI!.bExit!));
        Assert.Equal(States.Home, h.state);
        Assert.False(T(h).IsInTournament());
        Assert.True(h.game.menuHome!.sceneObject.activeSelf);
        Assert.True(h.game.menuHome.bTournament!.isActiveAndEnabled);
        Assert.False(T(h).tournamentUI!.sceneObject.activeSelf);
        // No match was played, so this is event 5 and not the qualifier's event 1.
        Assert.Equal(1, Event(h, 5));
        // The next tournament starts afresh, its undecided boxes empty again.
        Begin(h);
        Assert.Null(Row(h, 4, 0).characterData);
    }

    [Fact]
    public void ANextRoundOutsideATournamentIsIgnored()
    {
        using var h = Boot();
        h.game.state = States.Playing;
        h.game.Win();
        // Called directly after an ordinary win. The state must stay at Win, with no tournament
        // begun and no trophy given.
        T(h).NextMatchRound();
        Assert.Equal(States.Win, h.state);
        Assert.False(T(h).IsInTournament());
        Assert.Equal(0, T(h).GetTrophyCount());
    }

    [Fact]
    public void TheTournamentButtonDuringARunningTournamentShowsItUnchanged()
    {
        using var h = Boot(9);
        Begin(h);
        var t = T(h);
        WinRound(h);
        var matches = t.matches.ToArray();
        var current = t.GetCurrentMatch();
        // Copies of each list, because comparing a list with itself would hide a change made in
        // place.
        var lists = matches.Select(m => m.charactersData.ToArray()).ToArray();
        StartMatch(h);
        // Back home from the match, then the tournament button again.
        Assert.True(h.Click(h.game.menuGame!.bBack!));
        Assert.Equal(States.Home, h.state);
        Assert.True(h.game.menuHome!.bTournament!.isActiveAndEnabled);
        Begin(h);
        Assert.True(t.tournamentUI!.sceneObject.activeSelf);
        Assert.Equal(Stage.SemiFinal, t.currentState);
        Assert.Same(current, t.GetCurrentMatch());
        for (int m = 0; m < 7; m++)
        {
            Assert.Same(matches[m], t.matches[m]);
            Assert.Equal(lists[m], t.matches[m].charactersData);
        }
        // It opens as ever: whole, then zoomed onto the player's match and draggable.
        Assert.Equal(1f, t.tournamentUI.content!.transform.localScale.X);
        h.Seconds(3f);
        Assert.Equal(2f, t.tournamentUI.content.transform.localScale.X, 3);
        Assert.True(t.tournamentUI._scrollRect!.enabled);
        // The zoom must aim at the semi-final the player is in now, not at the qualifier it showed
        // first.
        Assert.Same(t.tournamentUI.content.transform.GetChild(current.matchId).sceneObject.rectTransform, t.tournamentUI.matchRect);
    }

    [Fact]
    public void ATournamentDoesNotSurviveARestartAndLeavesTheStoredDataWhole()
    {
        var dir = Directory.CreateTempSubdirectory("fuse-party-tour-").FullName;
        try
        {
            // The inner block disposes of the first game before the second opens the same
            // directory.
            using (var first = GameHarness.Boot(new GameHarness.Options { seed = 3, level = Level, dataDirectory = dir }))
            {
                // Stored directly, so that the second run has a trophy count to find without a
                // whole tournament being won.
                PlayerPrefs.SetInt("tournamentWins", 2);
                Begin(first);
                WinRound(first);
                StartMatch(first);
            }
            // No level is given this time, so the level checked below can only come from the
            // stored data.
            using var second = GameHarness.Boot(new GameHarness.Options { seed = 3, dataDirectory = dir });
            Assert.False(T(second).IsInTournament());
            Assert.Equal(Level, second.data.GetLevel());
            Assert.Equal(2, T(second).GetTrophyCount());
            Assert.Equal("2", second.game.menuHome!.trophyDisplay!.text);
            Assert.False(T(second).tournamentUI!.sceneObject.activeSelf);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>The game playing tournaments by itself, as the soaks rely on.</summary>
public class TournamentAutoplayTests
{
    [Fact]
    public void TheAutopilotEntersATournamentPlaysItsMatchAndGoesOnOrLeaves()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true, seed = 4 });
        var roots = new List<SceneObject>();
        h.ctx.scene.GetRootObjects(roots);
        // The pilot sits on one of the scene's root objects. The value is set before the loop runs
        // its first frame.
        foreach (var r in roots) if (r.GetComponent<FuseParty.Frame.ScreenAutopilot>() is { } pilot) pilot.tournamentEvery = 1;
        var t = h.game.tournamentManager!;
        var stages = new HashSet<Stage>();
        bool played = false;
        // Limits the run to 240 s of game time, turned into frames, and stops as soon as the
        // semi-final is reached.
        for (int i = 0; i < (int)(240f / GameHarness.FrameDelta) && !stages.Contains(Stage.SemiFinal); i++)
        {
            h.Frames(1);
            stages.Add(t.currentState);
            // Remembered because a lost match ends the tournament, after which the state no longer
            // shows that one was played.
            if (t.IsInTournament() && h.state == States.Playing) played = true;
            // A loss is left: the run ends with the qualifiers' leaving counted.
            if (played && !t.IsInTournament() && h.hv.analyticsManager.GetSession().events.ContainsKey("custom_event_1")) break;
        }
        Assert.True(played, "no tournament match was played");
        // The autopilot may win or lose its qualifier, so either end is accepted: the semi-final
        // reached, or event 1 counted on leaving.
        Assert.True(stages.Contains(Stage.SemiFinal) || h.hv.analyticsManager.GetSession().events.ContainsKey("custom_event_1"),
            "the qualifier neither led to the semi-final nor was left");
    }
}
