/*
 * Checks the bomb in running matches: who may receive it, how long it stays locked after a pass,
 * where its count starts and what an explosion leads to. Most tests start a match through
 * MatchRig, reduce or place the characters, hand over the bomb and then step frames until its
 * owner, the game state or a character's active flag changes. Bomb.instance is shared state, so it
 * is fetched after the harness has booted. The second class covers the time the bomb is hidden
 * after an explosion, and ghost mode.
 */
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Tests.Harness;
using FuseParty.Tournament;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Characters;

/// <summary>The bomb: its pass rules, the lock after a hand-over, the count-down and what each explosion leads to.</summary>
public class BombTests
{
    static readonly Vector3 Here = new(0f, 0f, 0f);

    /// <summary>The bomb on <paramref name="holder"/>, landed, with everyone else out of reach.</summary>
    static Bomb HandTo(GameHarness h, BombCharacter holder, params BombCharacter[] near)
    {
        // ClearAround is given the characters that may stay, so the holder and the near ones go
        // into one array.
        var keep = new BombCharacter[near.Length + 1];
        keep[0] = holder;
        near.CopyTo(keep, 1);
        MatchRig.ClearAround(h, keep);
        var bomb = Bomb.instance!;
        bomb.GiveBomb(holder, false);
        // The wait lets the bomb reach its holder, so that a test does not measure it in flight.
        h.Seconds(0.3f);
        return bomb;
    }

    /// <summary>
    /// The height rows bracket the limit: a difference of 0.2 still passes, while 0.21 fails
    /// upwards as well as downwards.
    /// </summary>
    [Theory]
    [InlineData("Character", 0f, true)]
    [InlineData("Player", 0f, true)]
    [InlineData("Untagged", 0f, false)]
    [InlineData("Character", 0.2f, true)]
    [InlineData("Character", 0.21f, false)]
    [InlineData("Character", -0.21f, false)]
    public void ThePassRulesAskForACharactersTagAndTheSameHeight(string tag, float rise, bool valid)
    {
        using var h = MatchRig.Start();
        var holder = MatchRig.Bot(h, 1);
        var target = MatchRig.Bot(h, 2);
        var bomb = HandTo(h, holder, target);
        MatchRig.Place(holder, new Vector3(0f, 0f, 0f));
        MatchRig.Place(target, new Vector3(1.05f, rise, 0f));
        target.sceneObject.tag = tag;
        Assert.Equal(valid, bomb.IsPassingValid(target.transform));
        // Whatever the row sets up, the holder is no valid receiver of its own bomb.
        Assert.False(bomb.IsPassingValid(holder.transform));
    }

    [Fact]
    public void AWallOfTheObstacleMaskBlocksThePassEvenBetweenTouchingCharacters()
    {
        // The crossroads, whose middle is open: nothing but the test's own wall stands between the two.
        using var h = MatchRig.Start(level: 8);
        var holder = MatchRig.Bot(h, 1);
        var target = MatchRig.Bot(h, 2);
        var bomb = HandTo(h, holder, target);
        MatchRig.Place(holder, Here);
        MatchRig.Place(target, new Vector3(1.05f, 0f, 0f));
        Assert.True(bomb.IsPassingValid(target.transform));
        var wall = new SceneObject("Thin Wall") { layer = GameLayers.Walls };
        // The wall is 0.02 thick and centred at X = 0.52, so it fits in the middle of the 1.05
        // units between the two. Its height of 3 around Y = 1.5 makes it stand on the ground.
        wall.transform.position = new Vector3(0.52f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.02f, 3f, 2f);
        h.Frames(1);
        Assert.False(bomb.IsPassingValid(target.transform));
        // Only the layer changes and the wall stays where it is, so the pass coming back shows
        // that the layer decides, not the mere presence of a collider.
        wall.layer = GameLayers.Props;
        h.Frames(1);
        Assert.True(bomb.IsPassingValid(target.transform));
    }

    [Fact]
    public void WithoutAHolderAnyCharacterMayTakeTheBomb()
    {
        // The game is booted but no match is started, which leaves the bomb without an owner.
        using var h = GameHarness.Boot();
        var bomb = Bomb.instance!;
        Assert.Null(bomb.Owner);
        Assert.True(bomb.IsPassingValid(h.player.transform));
    }

    [Fact]
    public void TouchingPassesTheBombAndItCannotComeBackWithinTheLockThenDoesAtOnce()
    {
        using var h = MatchRig.Start();
        var giver = MatchRig.Bot(h, 1);
        var receiver = MatchRig.Bot(h, 2);
        var bomb = HandTo(h, giver);
        Assert.Same(giver, bomb.Owner);
        // HandTo has just given the bomb away, so this second lets the lock run out. The bomb's
        // collider being on again is the sign that it can be passed.
        h.Seconds(1f);
        Assert.True(bomb.IsColliderOn);
        // The sound may have played during the setup, so the passes are counted from this value.
        int passes = h.sound.PlayCount("PassTheBomb");

        // The two stand touching: the bomb jumps over and, once its lock is over, straight back.
        MatchRig.Place(receiver, giver.transform.position + new Vector3(1.05f, 0f, 0f));
        Assert.True(h.StepUntil(() => bomb.Owner == receiver, 0.5f));
        float handOver = Time.time;
        Assert.True(receiver.HasBomb());
        Assert.False(giver.HasBomb());
        Assert.False(bomb.IsColliderOn);
        Assert.True(h.StepUntil(() => bomb.Owner == giver, 2f));
        // The lower bound shows that the lock holds for its full time; the extra 0.1 second leaves
        // room for the frames in which the touch is noticed.
        Assert.InRange(Time.time - handOver, Bomb.PassLockTime, Bomb.PassLockTime + 0.1f);
        Assert.Equal(passes + 2, h.sound.PlayCount("PassTheBomb"));
    }

    /// <summary>
    /// In these rows five or more alive start at 6, three or four at 10, and one or two at 15. The
    /// final uses 31 however many are left, while a qualifier goes by the number alive.
    /// </summary>
    [Theory]
    [InlineData(8, TournamentManager.TournamentState.None, 6)]
    [InlineData(5, TournamentManager.TournamentState.None, 6)]
    [InlineData(4, TournamentManager.TournamentState.None, 10)]
    [InlineData(3, TournamentManager.TournamentState.None, 10)]
    [InlineData(2, TournamentManager.TournamentState.None, 15)]
    [InlineData(1, TournamentManager.TournamentState.None, 15)]
    [InlineData(8, TournamentManager.TournamentState.Final, 31)]
    [InlineData(2, TournamentManager.TournamentState.Final, 31)]
    [InlineData(4, TournamentManager.TournamentState.Qualifiers, 10)]
    public void TheStartValueFollowsTheSurvivorsAndTheFinal(int alive, TournamentManager.TournamentState stage, int start)
    {
        using var h = GameHarness.Boot();
        // KeepOnly counts bots and the player comes on top, so 8 alive means keeping 7 bots.
        MatchRig.KeepOnly(h, alive - 1);
        h.game.tournamentManager!.currentState = stage;
        Assert.Equal(start, Bomb.instance!.GetStartCount());
    }

    [Fact]
    public void WithEightCharactersTheCounterShowsFiveToZeroAndTheHolderGoesOffFiveSecondsAfterTheDrop()
    {
        using var h = GameHarness.Boot();
        h.PressPlay();
        var bomb = Bomb.instance!;
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        float drop = Time.time;
        var holder = bomb.Owner!;
        Assert.NotNull(holder);
        foreach (var c in h.map.playerList) if (c is Bot b) b.enabled = false;
        MatchRig.ClearAround(h, holder);
        // The list starts with the value shown at the drop. That is 5 although eight characters
        // give a start value of 6, because the first step has been taken by then.
        var seen = new List<(int count, float at)> { (bomb.GetCounter(), 0f) };
        var carrier = holder;
        // The time limit ends the loop if nobody goes off. The carrier is read anew after each
        // frame, so the loop follows the bomb should it change hands.
        while (carrier.sceneObject.activeSelf && Time.time < drop + 7f)
        {
            h.Frames(1);
            if (bomb.GetCounter() != seen[^1].count) seen.Add((bomb.GetCounter(), Time.time - drop));
            carrier = bomb.Owner!;
        }
        Assert.Equal([5, 4, 3, 2, 1, 0], seen.ConvertAll(s => s.count));
        // An entry's index is also its expected time in seconds, compared to one decimal: count 3
        // is entry 2 and is due 2.0 seconds after the drop.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(i, seen[i].at, 1);
        Assert.False(carrier.sceneObject.activeSelf);
        Assert.Equal(5f, Time.time - drop, 1);
        Assert.Equal(1, h.sound.PlayCount("Bomb"));
        Assert.Equal("0", bomb.counterDisplay!.text);
    }

    [Fact]
    public void ABotGoingOffWithThreeLeftComesBackTwoSecondsLaterOnASurvivorWithFifteen()
    {
        using var h = MatchRig.Start();
        // Two bots and the player remain, so one explosion leaves two characters and the match
        // continues.
        MatchRig.KeepOnly(h, 2);
        var doomed = MatchRig.Bot(h, 1);
        var bomb = HandTo(h, doomed);
        var counter = bomb.GetCounter();
        Assert.True(h.StepUntil(() => !doomed.sceneObject.activeSelf, 10f));
        float boom = Time.time;
        Assert.Equal(2, h.map.GetAlivePlayerCount());
        Assert.DoesNotContain(doomed, h.map.playerList);
        Assert.Equal(States.Playing, h.state);
        // A scale of zero is how the waiting bomb is hidden, and the step below waits for the
        // scale to come back.
        Assert.Equal(Vector3.Zero, bomb.transform.localScale);
        Assert.Contains(doomed.LabelText, h.game.menuGame!.explosionDisplay!.text);

        Assert.True(h.StepUntil(() => bomb.transform.localScale != Vector3.Zero, 3f));
        Assert.Equal(2f, Time.time - boom, 1);
        Assert.Contains(bomb.Owner, h.map.playerList);
        // Two survivors give a start value of 15, and the first step down is already taken when
        // the bomb is seen again.
        Assert.Equal(14, bomb.GetCounter());
        Assert.True(counter > 0);
    }

    [Fact]
    public void ThePlayerGoingOffOpensTheReviveOfferAndStaysCounted()
    {
        using var h = MatchRig.Start();
        var bomb = HandTo(h, h.player);
        Assert.True(h.StepUntil(() => h.state != States.Playing, 10f));
        Assert.Equal(States.Revive, h.state);
        Assert.False(h.player.sceneObject.activeSelf);
        // An eliminated bot leaves the list, but the player stays in it while the revive is on
        // offer, so the count remains eight.
        Assert.Contains(h.player, h.map.playerList);
        Assert.Equal(8, h.map.GetAlivePlayerCount());
        Assert.False(bomb.sceneObject.activeSelf);
        // The ragdoll takes the player's place, in the player's colour.
        var ragdoll = h.map.GetComponentInChildren<Ragdoll>();
        Assert.NotNull(ragdoll);
        Assert.Same(h.player.characterRenderer!.sharedMaterial, ragdoll.hips!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void ARagdollIsThrownNoFasterThanItsLimits()
    {
        using var h = MatchRig.Start();
        var template = Resources.Load<SceneObject>("Characters/Ragdoll")!;
        var ragdoll = SceneObjects.Instantiate(template, new Vector3(0f, 0.5f, 0f), Quaternion.Identity, h.map.transform).GetComponent<Ragdoll>()!;
        h.Frames(4);
        foreach (var part in new[] { ragdoll.hips!, ragdoll.head! })
        {
            var v = part.velocity;
            // Speed across and speed up have separate limits, with a small margin for rounding.
            // Falling speed is not checked.
            Assert.True(new Vector2(v.X, v.Z).Length() <= ragdoll.maxThrowSpeedAcross + 1e-3f, $"{part.name} flies across at {v}");
            Assert.True(v.Y <= ragdoll.maxThrowSpeedUp + 1e-3f, $"{part.name} flies up at {v}");
        }
    }

    [Fact]
    public void TheLastBotGoingOffWinsTheMatch()
    {
        using var h = MatchRig.Start();
        MatchRig.KeepOnly(h, 1);
        var bomb = HandTo(h, MatchRig.Bot(h, 1));
        // With two characters alive the count starts at 15, so 16 seconds cover the whole
        // count-down.
        Assert.True(h.StepUntil(() => h.state != States.Playing, 16f));
        Assert.Equal(States.Win, h.state);
        Assert.False(bomb.sceneObject.activeSelf);
        Assert.True(h.player.Animator!.IsCheering);
        Assert.True(h.player.emoji!.sceneObject.activeSelf);
        Assert.Equal(h.player.transform.position.Y + 3f, h.player.emoji.transform.position.Y, 3);
    }

    [Fact]
    public void AQualifierIsWonWhenTwoAreLeft()
    {
        using var h = MatchRig.Start();
        // Three characters start and one goes off. In an ordinary match the two left would play
        // on; in a qualifier that already counts as a win.
        MatchRig.KeepOnly(h, 2);
        h.game.tournamentManager!.currentState = TournamentManager.TournamentState.Qualifiers;
        HandTo(h, MatchRig.Bot(h, 2));
        Assert.True(h.StepUntil(() => h.state != States.Playing, 16f));
        Assert.Equal(States.Win, h.state);
        Assert.Equal(2, h.map.GetAlivePlayerCount());
    }

    [Fact]
    public void AnArenaWithOnlyThePlayerStillEnds()
    {
        using var h = GameHarness.Boot();
        // Keeping no bots leaves the player as the only possible holder. Going off then leads to
        // the revive offer and not to a win, and the match is lost once the offer is skipped.
        MatchRig.KeepOnly(h, 0);
        h.PlayUntilMatchStarts();
        Assert.Same(h.player, Bomb.instance!.Owner);
        Assert.True(h.StepUntil(() => h.state == States.Revive, 16f));
        h.game.menuRevive!.Skip();
        Assert.Equal(States.Lose, h.state);
    }
}

/// <summary>What the bomb does while it waits out of sight, and the characters' ghost mode.</summary>
public class BombHiddenTests
{
    [Fact]
    public void TheHiddenBombCannotBeCaughtWhereItWentOff()
    {
        using var h = MatchRig.Start();
        // A second bot has to survive, otherwise the explosion would win the match and the bomb
        // would not come back.
        MatchRig.KeepOnly(h, 2);
        var doomed = MatchRig.Bot(h, 1);
        var walker = MatchRig.Bot(h, 2);
        MatchRig.ClearAround(h, doomed);
        var bomb = Bomb.instance!;
        bomb.GiveBomb(doomed, false);
        Assert.True(h.StepUntil(() => !doomed.sceneObject.activeSelf, 10f));
        var spot = bomb.transform.position;
        // Someone passes right through the spot while the bomb is hidden (jumping through it, say).
        for (int i = 0; i < 90; i++)
        {
            MatchRig.Place(walker, spot - new Vector3(0f, 1.2f, 0f));
            h.Frames(1);
        }
        // While the bomb is hidden its owner is still the bot that went off; the new owner is set
        // only when the bomb returns.
        Assert.Same(doomed, bomb.Owner);
        Assert.False(walker.HasBomb());
        Assert.True(h.StepUntil(() => bomb.Owner != doomed, 1f));
    }

    [Fact]
    public void GhostModeSwapsWhatTheCharacterMeetsAndHowItLooks()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        // Layers and material are kept from before the switch, so that leaving ghost mode is
        // compared with the real earlier state and not with assumed defaults.
        var layers = p.Motor!.CollidableLayers;
        var look = p.characterRenderer!.sharedMaterial;
        p.SetGhostMode(true);
        Assert.Equal(p.ghostCollisionLayers, p.Motor.CollidableLayers);
        Assert.Same(p.ghostMaterial, p.characterRenderer.sharedMaterial);
        h.Seconds(0.1f);
        p.SetGhostMode(false);
        Assert.Equal(layers, p.Motor.CollidableLayers);
        Assert.Same(look, p.characterRenderer.sharedMaterial);
        // The count of two covers both switches, into ghost mode and out of it.
        Assert.Equal(2, h.sound.PlayCount("Ghost"));
    }
}
