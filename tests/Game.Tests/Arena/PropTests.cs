/*
 * Plays real matches through the test harness and checks what the arena's props do to characters,
 * sounds and the gem count. Most tests start a level that holds the prop, fetch it with First,
 * clear the characters involved with MatchRig.ClearAround, then move them on or off the prop with
 * SetPosition and let steps or seconds pass before asserting. Positions and counters are read
 * before the action, so results are compared as differences. The door that is open from the start
 * is staged from arena text by StageProps, and the turning prop is built in code.
 */
using FuseParty.Arena;
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Tests.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Arena;

/// <summary>The arena's props in a match: belts, portals, pads and their doors, turning props, gems.</summary>
public class PropTests
{
    /// <summary>Levels whose arena holds the prop under test: level n plays content/Maps/Map(n-1).</summary>
    const int CorridorsLevel = 3, TerraceLevel = 7, OpenSquareLevel = 2, RingRoadLevel = 6, LagoonLevel = 5;

    /// <summary>
    /// Takes index 0 of what the arena holds, so a level without the prop fails here with an index
    /// error and not later in the test.
    /// </summary>
    static T First<T>(GameHarness h) where T : class => h.map.GetComponentsInChildren<T>()[0];

    /// <summary>Builds the props of an arena file's text into the running match, under its arena.</summary>
    static SceneObject StageProps(GameHarness h, string props)
    {
        // The tile and the character make a complete arena file around the props. Neither reaches
        // the match, because just the template's Props group is instantiated below.
        var file = "{ \"name\": \"Fixture\", \"ground\": { \"color\": \"#FFFFFF\", \"tiles\": [ { \"center\": [0, -0.5, 0], \"size\": [4, 1, 4] } ] }, \"characters\": [[0, 0, 0]], \"props\": [" + props + "] }";
        var builder = new ArenaBuilder(CharacterTemplates.BuildPlayer(), CharacterTemplates.BuildBot());
        var template = builder.Build(ContentJson.Parse<MapFile>(file, "fixture.json"), "fixture.json");
        return SceneObjects.Instantiate(template.transform.Find("Props")!.sceneObject, h.map.transform);
    }

    /// <summary>
    /// Ten steps last 0.2 s, so a belt speed of 4 must carry a character 0.8 along Z, and 3.5 must
    /// carry it 0.7 along X. Two belts turned differently show that the push follows the belt's
    /// rotation and not a fixed world axis.
    /// </summary>
    [Theory]
    [InlineData(CorridorsLevel, 0f, 4f)]
    [InlineData(TerraceLevel, 3.5f, 0f)]
    public void ABeltPushesEveryoneTaggedPlayerAlongItsTurnedDirectionEachStep(int level, float vx, float vz)
    {
        using var h = MatchRig.Start(level: level);
        var belt = First<ConveyorBelt>(h);
        var player = h.player;
        var bot = MatchRig.Bot(h, 1);
        var bystander = MatchRig.Bot(h, 2);
        // Bots carry the player's tag. Retagging this one shows that the belt chooses whom to push
        // by tag, so its position must be exactly unchanged at the end.
        bystander.sceneObject.tag = GameLayers.CharacterTag;
        var at = belt.transform.position;
        // Offsets are turned with the belt, so the characters stand at the same places relative to
        // it on either level.
        var side = Vector3.Transform(new Vector3(0.6f, 0f, 0f), belt.transform.rotation);
        MatchRig.ClearAround(h, player, bot, bystander);
        player.SetPosition(at + side);
        bot.SetPosition(at - side);
        bystander.SetPosition(at + Vector3.Transform(new Vector3(0f, 0f, -2f), belt.transform.rotation));
        // These steps let the characters settle before the baseline is read, which keeps the first
        // contact out of the measured distance.
        MatchRig.Step(h, 3);
        var p0 = player.transform.position;
        var b0 = bot.transform.position;
        var s0 = bystander.transform.position;
        MatchRig.Step(h, 10);
        // Ten steps of 0.02 s at the belt's speed.
        var expected = new Vector3(vx, 0f, vz) * 0.2f;
        Assert.True(Vector3.Distance(p0 + expected, player.transform.position) < 0.05f, $"player moved {player.transform.position - p0}");
        Assert.True(Vector3.Distance(b0 + expected, bot.transform.position) < 0.05f, $"bot moved {bot.transform.position - b0}");
        Assert.Equal(s0, bystander.transform.position);
    }

    /// <summary>
    /// The last two checks bracket the boost's end between about 1.9 s and 2.1 s after the second
    /// pass. By the first of them some 3.4 s have gone by since the first pass, so the boost can
    /// still be on only if the second pass extended it.
    /// </summary>
    [Fact]
    public void APortalBoostsABotTaggedPlayerAndAnotherPassExtendsTheBoost()
    {
        using var h = MatchRig.Start(level: CorridorsLevel);
        var portal = First<BoostPortal>(h);
        var bot = MatchRig.Bot(h, 3);
        MatchRig.ClearAround(h, bot);
        // Its hooks on, so the boost can run out, but standing still.
        bot.moveSpeed = 0f;
        bot.enabled = true;
        bot.SetPosition(portal.transform.position);
        MatchRig.Step(h, 2);
        Assert.True(bot.HasSpeedBoost);
        // The bot has to leave the portal first, or coming back would not count as another pass.
        bot.SetPosition(portal.transform.position + new Vector3(0f, 0f, 3f));
        h.Seconds(1.5f);
        bot.SetPosition(portal.transform.position);
        MatchRig.Step(h, 2);
        h.Seconds(1.9f);
        Assert.True(bot.HasSpeedBoost);
        h.Seconds(0.2f);
        Assert.False(bot.HasSpeedBoost);
    }

    [Fact]
    public void APadOpensItsDoorWhileACharacterStandsOnItAndClosesItWhenItLeaves()
    {
        using var h = MatchRig.Start(level: RingRoadLevel);
        var door = First<Door>(h);
        var pad = First<ButtonTrigger>(h);
        var cap = pad.cylinder!;
        var closed = door.transform.position;
        Assert.False(door.IsOpen);
        var bot = MatchRig.Bot(h, 2);
        MatchRig.ClearAround(h, bot);
        // Counts are taken just before the bot steps on, so sounds played earlier in the match do
        // not matter.
        int clicks = h.sound.PlayCount("ButtonPush"), slides = h.sound.PlayCount("DoorPassed");
        bot.SetPosition(pad.transform.position);
        MatchRig.Step(h, 2);
        // The slide takes time: IsOpen tells the door's state, while the position check below
        // needs the movement to have finished.
        h.Seconds(0.6f);
        Assert.True(door.IsOpen);
        Assert.Equal(clicks + 1, h.sound.PlayCount("ButtonPush"));
        Assert.Equal(slides + 1, h.sound.PlayCount("DoorPassed"));
        Assert.True(Vector3.Distance(closed + door.openOffset, door.transform.position) < 1e-3f);
        // A pressed cap sits at local height 0 and is red; released, it returns to RestHeight and
        // green.
        Assert.Equal(0f, cap.transform.localPosition.Y, 3);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), cap.material.color);

        bot.SetPosition(pad.transform.position + new Vector3(0f, 0f, -3f));
        MatchRig.Step(h, 2);
        h.Seconds(0.6f);
        Assert.False(door.IsOpen);
        Assert.True(Vector3.Distance(closed, door.transform.position) < 1e-3f);
        Assert.Equal(ButtonTrigger.RestHeight, cap.transform.localPosition.Y, 3);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), cap.material.color);
    }

    /// <summary>
    /// No character or pad takes part here: a single frame after staging must be enough to open the
    /// door and play its sound once.
    /// </summary>
    [Fact]
    public void ADoorOpenByDefaultSlidesOpenAtStartWithItsSound()
    {
        using var h = MatchRig.Start();
        int slides = h.sound.PlayCount("DoorPassed");
        var props = StageProps(h, "{ \"kind\": \"door\", \"position\": [0, 0, 30], \"offset\": [0, -1.6, 0], \"open\": true }");
        var door = props.GetComponentInChildren<Door>()!;
        h.Frames(1);
        Assert.Equal(slides + 1, h.sound.PlayCount("DoorPassed"));
        Assert.True(door.IsOpen);
        h.Seconds(0.6f);
        // The closed place is read from the door itself, since by now its transform has moved away
        // from it.
        Assert.Equal(door.closePos + new Vector3(0f, -1.6f, 0f), door.transform.position);
    }

    /// <summary>
    /// A duration of 2 s turns 360 degrees in 2 s, so half a second gives 90. A duration of 0 must
    /// stop the turning. Were the call ignored, the initial 1 s duration would give 180 degrees,
    /// outside both ranges.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 90f)]
    public void UpdateDurationSetsHowLongAFullTurnTakes(float duration, float degreesInHalfASecond)
    {
        using var h = MatchRig.Start();
        var o = SceneObject.CreateChild(h.map.sceneObject, "Turner");
        var turn = o.AddComponent<AutoRotate>();
        turn.axis = Vector3.UnitY;
        turn.fullRotationDuration = 1f;
        h.Frames(1);
        // Turning first for a quarter of a second proves that the object was moving before the
        // change; the last assertion relies on it.
        h.Seconds(0.25f);
        var before = o.transform.localRotation;
        turn.UpdateDuration(duration);
        h.Seconds(0.5f);
        float angle = Vector3Ext.QuaternionAngle(before, o.transform.localRotation);
        Assert.InRange(angle, degreesInHalfASecond - 2f, degreesInHalfASecond + 2f);
        Assert.NotEqual(Quaternion.Identity, before);
    }

    [Fact]
    public void OnlyThePlayersCharacterPicksUpAGem()
    {
        using var h = MatchRig.Start(level: OpenSquareLevel);
        var gem = First<GemCollectable>(h);
        var currency = CurrencyManager.Instance!;
        int gems = currency.GetCurrency(CurrencyManager.CurrencyType.Gem);
        var bot = MatchRig.Bot(h, 2);
        MatchRig.ClearAround(h, bot, h.player);
        // The player waits in a far corner, so a pickup during the next steps could come from the
        // bot alone.
        h.player.SetPosition(new Vector3(-9f, 0f, -9f));
        var at = gem.transform.position;
        bot.SetPosition(at);
        MatchRig.Step(h, 3);
        Assert.False(gem.IsTaken);
        Assert.Equal(gems, currency.GetCurrency(CurrencyManager.CurrencyType.Gem));
        // The bot leaves before the player arrives, so the gem's change can be put down to the
        // player.
        bot.SetPosition(at + new Vector3(0f, 0f, 9f));
        h.player.SetPosition(at);
        MatchRig.Step(h, 3);
        Assert.True(gem.IsTaken);
        Assert.Equal(gems + gem.valueCollectable, currency.GetCurrency(CurrencyManager.CurrencyType.Gem));
        // Once taken, the gem shrinks to nothing but its object stays active, so touching it again
        // remains possible and is tested below.
        h.Seconds(1.2f);
        Assert.Equal(Vector3.Zero, gem.transform.localScale);
        Assert.True(gem.sceneObject.activeSelf);
        Assert.False(gem.ps1!.sceneObject.activeSelf);
        // Standing in the spent gem gives nothing more.
        MatchRig.Step(h, 3);
        Assert.Equal(gems + gem.valueCollectable, currency.GetCurrency(CurrencyManager.CurrencyType.Gem));
    }

    [Fact]
    public void ThePlayerRidesTheLagoonRaftForAFullCycleWithoutFallingOffOrSinkingIntoIt()
    {
        using var h = MatchRig.Start(level: LagoonLevel);
        var raft = First<AutoMove>(h);
        var p = h.player;
        MatchRig.ClearAround(h, p);
        h.Seconds(0.1f);
        p.SetPosition(raft.transform.position + new Vector3(0.3f, 0.05f, -0.2f));
        MatchRig.Step(h, 3);
        var start = raft.transform.position;
        // One cycle is the way out and the way back, each lasting the raft's duration.
        float cycle = 2f * raft.duration;
        // The cast drops a fraction of a step, so the loop may end slightly short of a full cycle;
        // the 0.2 tolerance at the end leaves room for that.
        for (int i = 0; i < (int)(cycle / Time.fixedDeltaTime); i++)
        {
            // The raft's place is read before the step and the player's after it, so the offset
            // includes what the player moved during that step. The bounds on height and sideways
            // drift have to allow for it.
            var before = raft.transform.position;
            MatchRig.Step(h);
            var rel = p.transform.position - before;
            Assert.True(p.Motor!.IsStableOnGround, $"step {i}: off the raft at {p.transform.position}, raft at {before}");
            Assert.InRange(rel.Y, -0.02f, 0.03f);
            Assert.InRange(MathF.Abs(rel.X), 0f, 1.3f);
            Assert.InRange(MathF.Abs(rel.Z), 0f, 1.3f);
        }
        Assert.True(Vector3.Distance(start, raft.transform.position) < 0.2f);
    }
}
