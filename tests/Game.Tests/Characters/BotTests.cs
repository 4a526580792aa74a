/*
 * Checks how bots choose where to go: fleeing or wandering without the bomb, chasing with it, and
 * following routes round obstacles. A typical test boots a level, gives the bomb, parks the
 * characters and then places the ones it cares about. After a short wait it reads the bot's
 * Destination and MoveInput. The order matters: Give puts the bomb on its holder, so LayBomb comes
 * after it, and ParkAll moves the tested bot too, so that bot is placed last. Tests about real
 * movement switch the bot's physics back on.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Characters;

/// <summary>
/// The bots' choices on the open square (level 2): characters are parked by hand with their motors
/// off, so only the bot's own decision changes between frames.
/// </summary>
public class BotTests
{
    const int OpenSquare = 2;

    static GameHarness Playing()
    {
        var h = GameHarness.Boot(seed: 5, level: OpenSquare);
        h.PlayUntilMatchStarts();
        h.Seconds(0.4f);
        return h;
    }

    /// <summary>
    /// The player is entry 0 of the list and the bots follow it, which is also why loops over bots
    /// start at 1.
    /// </summary>
    static Bot FirstBot(GameHarness h) => (Bot)h.map.playerList[1];

    /// <summary>Holds a character still at a point: no motor, no collider, nothing moves it but us.</summary>
    static void Park(BombCharacter c, Vector3 at)
    {
        // The motor is switched off before the position is written, so that it cannot overrule the
        // new place. A test that wants the character to walk again has to call
        // EnablePhysics(true).
        c.EnablePhysics(false);
        c.transform.position = at;
    }

    /// <summary>Parks everyone in a far corner row, out of the way, except the ones a test places itself.</summary>
    static void ParkAll(GameHarness h)
    {
        var list = h.map.playerList;
        // The row runs along Z = -9 in steps of 1.5, so eight characters stand from X = -9 to X =
        // 1.5.
        for (int i = 0; i < list.Count; i++) Park(list[i], new Vector3(-9f + 1.5f * i, 0f, -9f));
    }

    /// <summary>Lays the bomb at a point of the arena, off its holder.</summary>
    static void LayBomb(GameHarness h, Vector3 at)
    {
        var bomb = Bomb.instance!;
        // Changing the parent stops the bomb from following its holder. Only the transform is
        // touched: the owner stays the same, so bots still treat that character as the holder.
        bomb.transform.SetParent(h.map.transform, true);
        bomb.transform.position = at;
    }

    static void Give(GameHarness h, BombCharacter to)
    {
        Bomb.instance!.GiveBomb(to, false);
        // The bomb needs a moment to arrive; a test that moved it earlier would compete with the
        // hand-over.
        h.Seconds(0.3f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// The two distances bracket the range at which a bot takes fright: it flees at 7.7 units and
    /// wanders at 7.8.
    /// </summary>
    [Theory]
    [InlineData(7.7f, true)]
    [InlineData(7.8f, false)]
    public void ABotWithoutTheBombFleesFiveUnitsStraightAwayWhenItIsNearAndWandersWhenItIsFar(float distance, bool flees)
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, h.player);
        ParkAll(h);
        var at = new Vector3(-3f, 0f, 2f);
        Park(bot, at);
        // The bomb lies on the bot's negative X side, so fleeing goes towards positive X: from
        // (-3, 0, 2) the expected point is (2, 0, 2).
        LayBomb(h, at - new Vector3(distance, 0f, 0f));
        h.Seconds(0.15f);
        if (flees)
        {
            Assert.False(bot.IsGoingToRandomPos);
            AssertNear(at + new Vector3(5f, 0f, 0f), bot.Destination);
        }
        else
        {
            Assert.True(bot.IsGoingToRandomPos);
            Assert.Equal(0f, bot.Destination.Y);
            // A wander point lies on the ground, at most ten units from the arena's middle.
            Assert.True(new Vector2(bot.Destination.X, bot.Destination.Z).Length() <= 10f);
        }
        // The input is set even though the parked bot has no motor to act on it. A squared length
        // near 1 means the stick is pushed all the way.
        Assert.True(bot.MoveInput.LengthSquared() > 0.99f, "it runs");
    }

    [Fact]
    public void AWanderingBotKeepsItsPointUntilItComesWithinAboutOnePointFourUnits()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, h.player);
        ParkAll(h);
        // This is far beyond the range at which the bot flees, so wandering is the only choice
        // left to it.
        LayBomb(h, new Vector3(40f, 0f, 40f));
        Park(bot, new Vector3(-6f, 0f, 6f));
        h.Seconds(0.15f);
        Assert.True(bot.IsGoingToRandomPos);
        var point = bot.Destination;
        // The bot is moved, but not to its point, and half a second gives it time to choose again;
        // the point must still be the same.
        Park(bot, new Vector3(-5f, 0f, 5f));
        h.Seconds(0.5f);
        Assert.Equal(point, bot.Destination);

        // At 1.3 units the bot counts as having arrived, so it has to draw a new point.
        Park(bot, point + new Vector3(1.3f, 0f, 0f));
        h.Seconds(0.15f);
        Assert.NotEqual(point, bot.Destination);
        Assert.True(bot.IsGoingToRandomPos);
    }

    [Fact]
    public void ABotThatHoldsTheBombChasesTheNearestCharacterAndTheFirstOfTwoAtTheSameDistance()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, bot);
        ParkAll(h);
        var list = h.map.playerList;
        var at = new Vector3(0f, 0f, 3f);
        Park(bot, at);
        // Entry 3 is four units away and entry 5 three. The parked row is at least twelve units
        // off and plays no part.
        Park(list[3], at + new Vector3(4f, 0f, 0f));
        Park(list[5], at + new Vector3(0f, 0f, -3f));
        h.Seconds(0.15f);
        AssertNear(list[5].transform.position, bot.Destination);

        // A tie: the earlier entry of the list wins.
        Park(list[4], at + new Vector3(-3f, 0f, 0f));
        Park(list[6], at + new Vector3(3f, 0f, 0f));
        // Entry 5 moves back to six units, which leaves entries 4 and 6 tied at three.
        Park(list[5], at + new Vector3(0f, 0f, -6f));
        h.Seconds(0.15f);
        AssertNear(list[4].transform.position, bot.Destination);
    }

    [Fact]
    public void ABotAloneWithThePlayerChasesThePlayerEvenFartherThanThirtyOneUnits()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, bot);
        var list = h.map.playerList;
        // Going from the end keeps the remaining indices valid while entries are removed. The
        // player and the first bot are left.
        for (int i = list.Count - 1; i >= 2; i--)
        {
            list[i].sceneObject.SetActive(false);
            list.RemoveAt(i);
        }
        Park(bot, new Vector3(0f, 0f, -8f));
        Park(h.player, new Vector3(0f, 0f, 26f));
        h.Seconds(0.15f);
        // This checks the setup, not the bot: the two stand 34 units apart, and the test would
        // prove nothing if one of them had moved closer.
        Assert.True(Vector3.Distance(bot.transform.position, h.player.transform.position) > 31.7f);
        AssertNear(h.player.transform.position, bot.Destination);
    }

    [Fact]
    public void ABotAloneInTheListHeadsForWhereItStands()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, bot);
        var list = h.map.playerList;
        // With nobody else to chase, the bot has to fall back on its own position and stand still
        // instead of failing.
        list.Clear();
        list.Add(bot);
        Park(bot, new Vector3(2f, 0f, 2f));
        h.Seconds(0.15f);
        AssertNear(bot.transform.position, bot.Destination);
        Assert.Equal(Vector2.Zero, bot.MoveInput);
    }

    [Fact]
    public void ABotOffTheWalkableSurfaceSaysSoOnceAndHeadsStraightForItsDestination()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, bot);
        ParkAll(h);
        Park(bot, new Vector3(0f, 0f, 30f));
        // A full second gives the bot time to decide more than once, so a single log line shows
        // that the message is not repeated.
        h.Seconds(1f);
        Assert.True(bot.HasLostWay);
        int lines = 0;
        foreach (var line in h.ctx.log.recent)
            if (line.Contains("[Bot] " + bot.name + " finds no route") && line.Contains("off the walkable surface")) lines++;
        Assert.Equal(1, lines);
        // The direction is flattened to X and Z, which correspond to the X and Y of MoveInput. For
        // unit vectors a dot product above 0.99 means less than about eight degrees apart.
        var to = bot.Destination - bot.transform.position;
        var expected = Vector2.Normalize(new Vector2(to.X, to.Z));
        Assert.True(Vector2.Dot(expected, bot.MoveInput) > 0.99f, "it runs straight at its target");
        Assert.Equal(States.Playing, h.state);
    }

    [Fact]
    public void ABotInsideAnObstacleStillMovesAndTheMatchGoesOn()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        Give(h, bot);
        // Inside the north wall, with its motor on: it is pushed out and runs again.
        bot.SetPosition(new Vector3(0f, 0f, 10.3f));
        h.Seconds(1.5f);
        // A failed push out of the wall could leave a position that is not a number, which later
        // comparisons would not clearly report.
        Assert.True(float.IsFinite(bot.transform.position.X) && float.IsFinite(bot.transform.position.Z));
        Assert.True(bot.MoveInput.LengthSquared() > 0.99f);
        // Either outcome shows that the bomb went off: a bot's explosion lowers the count, and the
        // player's ends the Playing state.
        Assert.True(h.StepUntil(() => h.state != States.Playing || h.map.GetAlivePlayerCount() < 8, 10f), "the bomb still goes off");
    }

    [Fact]
    public void WhenThePlayerLosesEveryBotStillInTheMatchCheersAndEliminatedOnesDoNot()
    {
        using var h = Playing();
        var list = h.map.playerList;
        var gone = (Bot)list[2];
        // The bot is taken out by hand in the way an explosion leaves one: inactive and no longer
        // in the list.
        gone.sceneObject.SetActive(false);
        list.RemoveAt(2);
        h.game.Lose();
        for (int i = 1; i < list.Count; i++) Assert.True(list[i].Animator!.IsCheering, list[i].name);
        Assert.False(gone.Animator!.IsCheering);
        for (int i = 1; i < list.Count; i++) Assert.Equal(Vector2.Zero, list[i].MoveInput);
    }

    [Fact]
    public void ABotWhoseRouteLiesStraightBehindItTurnsAtThreeHundredDegreesASecond()
    {
        using var h = Playing();
        Give(h, h.player);
        ParkAll(h);
        var at = new Vector3(2f, 0f, 1f);
        // The bomb three units ahead: the route runs five units straight back.
        LayBomb(h, at + new Vector3(0f, 0f, 3f));
        // A fresh copy with no rotation faces along positive Z, towards the bomb, so the turn
        // starts from a known heading.
        var template = h.ctx.resources.Load<SceneObject>(FuseParty.Authoring.CharacterTemplates.BotPath)!;
        var bot = SceneObjects.Instantiate(template, at, Quaternion.Identity, h.map.transform).GetComponent<Bot>()!;
        h.Frames(1);
        Park(bot, at);

        // The angle between the input and straight ahead, which is the stick's positive Y: 0 is
        // forwards and 180 straight back. The clamp keeps a rounding error just beyond 1 from
        // making Acos return NaN.
        float Turned() => MathF.Acos(Math.Clamp(bot.MoveInput.Y / bot.MoveInput.Length(), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.True(h.StepUntil(() => bot.MoveInput != Vector2.Zero, 1f));
        float first = Turned();
        // At 300 degrees a second, ten degrees are a thirtieth of a second of turning, so the
        // first input seen must lie close to straight ahead.
        Assert.InRange(first, 0f, 10.1f);
        h.Seconds(0.3f);
        // 0.3 seconds at 300 degrees a second make 90 degrees, with five either way for whole
        // frames. Another 0.3 seconds complete the half turn, where the turning has to stop.
        Assert.InRange(Turned() - first, 85f, 95f);
        h.Seconds(0.3f);
        Assert.InRange(Turned(), 175f, 180f);
        AssertNear(at - new Vector3(0f, 0f, 5f), bot.Destination);
    }

    [Fact]
    public void AWanderPointInTheVoidBesideTheArenaIsTakenOnTheWalkableSurfaceAndNoRouteStaysShort()
    {
        // Crossroads: a plus of ground, so many points within ten units of the middle lie far out in the void.
        using var h = GameHarness.Boot(seed: 5, level: 8);
        h.PlayUntilMatchStarts();
        h.Seconds(0.4f);
        Give(h, h.player);
        Park(h.player, new Vector3(-9f, 0f, 0f));
        var bots = new List<Bot>();
        foreach (var c in h.map.playerList) if (c is Bot b) bots.Add(b);
        var runs = new int[bots.Count];
        int longest = 0;
        var seen = new HashSet<Vector3>();
        // The loop has no frame limit of its own and relies on the bomb going off to end the
        // match.
        while (h.state == States.Playing)
        {
            h.Frames(1);
            for (int i = 0; i < bots.Count; i++)
            {
                var agent = bots[i].GetComponent<NavMeshAgent>()!;
                // The set lets each new wander point through once, so it is checked when it is
                // drawn and not again in each later frame.
                if (bots[i].IsGoingToRandomPos && seen.Add(bots[i].Destination))
                {
                    // The search reaches half a unit, but the nearest walkable spot must lie
                    // within 0.05, so a point merely near the edge does not pass.
                    Assert.True(NavMesh.SamplePosition(bots[i].Destination, out var hit, 0.5f) && hit.distance < 0.05f,
                        $"{bots[i].name} wanders to {bots[i].Destination}, off the walkable surface");
                }
                // A partial path stops short of its goal. Frames with one are counted in a row for
                // each bot, and a single good frame resets the count. Up to seven in a row are
                // accepted, so a bot may have one briefly but may not keep it.
                bool partial = bots[i].IsGoingToRandomPos && agent.pathStatus == NavPathStatus.Partial;
                runs[i] = partial ? runs[i] + 1 : 0;
                longest = Math.Max(longest, runs[i]);
            }
        }
        Assert.True(seen.Count > 5, "the bots drew only " + seen.Count + " wander points");
        Assert.InRange(longest, 0, 7);
    }

    [Fact]
    public void ABotWithTheBombCatchesUpWithACharacterThatKeepsMoving()
    {
        using var h = Playing();
        var bot = FirstBot(h);
        var target = (Bot)h.map.playerList[2];
        Give(h, bot);
        ParkAll(h);
        // ParkAll has switched this bot's physics off, and here it has to run by itself.
        bot.EnablePhysics(true);
        bot.SetPosition(new Vector3(6f, 0f, 7f));
        float closest = float.MaxValue;
        for (int frame = 0; frame < 300 && h.state == States.Playing; frame++)
        {
            // A slow walk to and fro along the middle, moved by hand so that nothing else steers it.
            float x = -6f + 2f * MathF.Abs((frame / 60f) % 6f - 3f) * 2f;
            // The X value starts at 6, falls to -6 within three seconds and then turns back, at
            // four units a second. Z creeps from 2 to almost 5 over the 300 frames, so the target
            // does not retrace its line.
            Park(target, new Vector3(x, 0f, 2f + frame / 100f));
            h.Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(bot.transform.position, target.transform.position));
        }
        Assert.True(closest < 1.2f, $"the bot came no nearer than {closest} to its moving target");
    }

    [Fact]
    public void AWanderingBotReachesAPointBehindTheBlockInTheMiddle()
    {
        // Ring Road: a block seven units square in the middle of the arena, a road all round it.
        using var h = GameHarness.Boot(seed: 5, level: 6);
        h.PlayUntilMatchStarts();
        h.Seconds(0.4f);
        var bot = FirstBot(h);
        Give(h, h.player);
        ParkAll(h);
        // The bomb is laid out of reach so that the bot wanders throughout and does not break off
        // to flee.
        LayBomb(h, new Vector3(40f, 0f, 40f));
        // The counter stands still, so the match lasts as long as the test looks.
        Bomb.instance!.StopAllCoroutines();
        bot.EnablePhysics(true);
        bot.SetPosition(new Vector3(-7f, 0f, 0f));
        var agent = bot.GetComponent<NavMeshAgent>()!;
        var behind = new List<Vector3>();
        int reached = 0;
        var last = bot.Destination;
        for (int frame = 0; frame < 2400 && h.state == States.Playing; frame++)
        {
            h.Frames(1);
            var position = bot.transform.position;
            // A changed destination means the bot has given up the previous point. The position
            // comes from the same frame, so its distance to the old point tells whether the bot
            // had arrived; 2.5 squared units are about 1.6 units.
            if (bot.IsGoingToRandomPos && bot.Destination != last)
            {
                // A point behind the block that a route reaches is given up only once the bot is there.
                if (behind.Contains(last)) { reached++; Assert.True(Vector3.DistanceSquared(position, last) < 2.5f, $"{last} given up from {position}"); }
                last = bot.Destination;
                // Both ends are raised half a unit so that the line runs above the ground, and
                // triggers are ignored because they do not block the way.
                bool blocked = Physics.Linecast(position + new Vector3(0f, 0.5f, 0f), last + new Vector3(0f, 0.5f, 0f), Physics.AllLayers, QueryTriggerInteraction.Ignore);
                // Only points that are out of sight and have a complete route are remembered. One
                // without such a route may be dropped early and would wrongly fail the distance
                // check.
                if (blocked && agent.pathStatus == NavPathStatus.Complete) behind.Add(last);
            }
        }
        // Two arrivals are required, so that a run in which no point fell behind the block cannot
        // pass unnoticed.
        Assert.True(reached >= 2, $"of {behind.Count} points behind the block, {reached} were reached");
    }
}
