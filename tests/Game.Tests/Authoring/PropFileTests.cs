/*
 * Builds small arenas from JSON text and checks what a pad's calls become and which field and
 * reason a refused file reports. Build wraps the given props in a fixed map, and the tests vary
 * only the props or the box template, so a ContentException points at what the test put in. The
 * last test needs no fixture: it boots the game and inspects the boxes of maps loaded from
 * resources.
 */
using FuseParty.Arena;
using FuseParty.Authoring;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Tests.Authoring;

/// <summary>Arena files with playing props: the calls of a pad become event lists, and a bad call or prop names its field.</summary>
public class PropFileTests
{
    /// <summary>
    /// The props text is the inside of a JSON array, so several props are joined with commas and an
    /// empty string gives an arena without props. The one box of the fixture is what errors call
    /// boxes[0]. Exceptions from parsing or building go straight to the caller.
    /// </summary>
    static Map Build(string props, SceneObject? box = null)
    {
        new EngineContext(seed: 1).log.echoToConsole = false;
        var file = "{ \"name\": \"Fixture\", \"ground\": { \"color\": \"#FFFFFF\", \"tiles\": [ { \"center\": [0, -0.5, 0], \"size\": [8, 1, 8] } ] }, \"characters\": [[0, 0, 0]], \"boxes\": [[2, 0, 2]], \"props\": [" + props + "] }";
        var builder = new ArenaBuilder(CharacterTemplates.BuildPlayer(), CharacterTemplates.BuildBot()) { boxTemplate = box };
        return builder.Build(ContentJson.Parse<MapFile>(file, "content/Maps/MapX.json"), "content/Maps/MapX.json");
    }

    const string Door = "{ \"kind\": \"door\", \"name\": \"gate\", \"position\": [0, 0, 2], \"offset\": [2, 0, 0] }";
    const string Turner = "{ \"kind\": \"turner\", \"name\": \"bar\", \"position\": [0, 0.7, -2] }";

    /// <summary>
    /// The args text is pasted in as raw JSON, brackets included, and the pad gets a single call.
    /// </summary>
    static string Pad(string call, string target, string args) =>
        "{ \"kind\": \"pad\", \"position\": [2, 0, 0], \"onEnter\": [{ \"target\": \"" + target + "\", \"call\": \"" + call + "\", \"args\": " + args + " }] }";

    [Fact]
    public void APadsCallsReachTheNamedPropsOfItsArenaCopy()
    {
        // Replace works on the pad's text alone, whose closing "}] }" occurs once, at the end.
        // Swapping it for a second entry turns one call into two: OpenDoor on the gate, then
        // UpdateDuration on the bar.
        var template = Build(Door + ", " + Turner + ", " + Pad("OpenDoor", "gate", "[true]").Replace("}] }", "}, { \"target\": \"bar\", \"call\": \"UpdateDuration\", \"args\": [0] }] }"));
        var pad = template.GetComponentInChildren<ActionTrigger>()!;
        Assert.Equal(2, pad.enterAction.Count);
        // The pad declares no onExit, and that must give an empty list.
        Assert.Equal(0, pad.exitAction.Count);
        Assert.Equal(new Vector3(2f, 0f, 0f), template.GetComponentInChildren<Door>()!.openOffset);
    }

    /// <summary>
    /// The door is props[0] and the turner props[1], so the pad's errors start with props[2]. A
    /// wrong argument is reported at args[0], but a wrong number of arguments at args itself. In
    /// the RotateInstantY row the target is merely named gate; its kind is door, and the kind
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("OpenDoor", "nobody", "[true]", "props[2].onEnter[0].target", "no prop of this arena is named 'nobody'")]
    [InlineData("Explode", "gate", "[true]", "props[2].onEnter[0].call", "unknown operation 'Explode'")]
    [InlineData("OpenDoor", "gate", "[1]", "props[2].onEnter[0].args[0]", "expected true or false")]
    [InlineData("UpdateDuration", "bar", "[\"fast\"]", "props[2].onEnter[0].args[0]", "expected a number")]
    [InlineData("OpenDoor", "bar", "[true]", "props[2].onEnter[0].call", "OpenDoor needs a door")]
    [InlineData("RotateInstantY", "gate", "[90]", "props[2].onEnter[0].call", "RotateInstantY needs a gate")]
    [InlineData("SetTimeScale", "bar", "[]", "props[2].onEnter[0].args", "takes one argument")]
    public void ABadCallStopsTheBuildWithItsField(string call, string target, string args, string field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Build(Door + ", " + Turner + ", " + Pad(call, target, args)));
        Assert.Equal("content/Maps/MapX.json", e.file);
        Assert.Equal(field, e.field);
        Assert.Contains(reason, e.reason);
    }

    /// <summary>
    /// Zero is refused both for a gem's value and for a turner's duration. When two props share a
    /// name the blame falls on the later one, so the last row expects props[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"door\", \"position\": [0, 0, 2] }", "props[0].offset", "needs the way it opens")]
    [InlineData("{ \"kind\": \"mover\", \"position\": [0, 0.3, 2] }", "props[0].offset", "needs its second end")]
    [InlineData("{ \"kind\": \"tree\", \"position\": [0, 0, 2], \"size\": [1, 1, 1] }", "props[0].size", "a tree has no 'size'")]
    [InlineData("{ \"kind\": \"gem\", \"position\": [0, 0, 2], \"offset\": [1, 0, 0] }", "props[0].offset", "a gem has no 'offset'")]
    [InlineData("{ \"kind\": \"gem\", \"position\": [0, 0, 2], \"value\": 0 }", "props[0].value", "at least 1")]
    [InlineData("{ \"kind\": \"turner\", \"position\": [0, 0.7, 2], \"duration\": 0 }", "props[0].duration", "more than 0")]
    [InlineData("{ \"kind\": \"portal\", \"position\": [0, 0, 2], \"scale\": 2 }", "props[0].scale", "from 'size'")]
    [InlineData("{ \"kind\": \"gem\", \"name\": \"a\", \"position\": [0, 0, 2] }, { \"kind\": \"gem\", \"name\": \"a\", \"position\": [1, 0, 2] }", "props[1].name", "already named 'a'")]
    public void ABadPropStopsTheBuildWithItsField(string props, string field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Build(props));
        Assert.Equal(field, e.field);
        Assert.Contains(reason, e.reason);
    }

    [Fact]
    public void ABoxWithoutTemplatesOrWithATemplateWithoutAPowerupIsRefused()
    {
        new EngineContext(seed: 1).log.echoToConsole = false;
        // The props stay empty in both halves, so the box template is the only thing that can stop
        // the build.
        var empty = PowerupTemplates.BuildBox([]);
        var e = Assert.Throws<ContentException>(() => Build("", empty));
        Assert.Equal("boxes[0]", e.field);
        Assert.Contains("offers no power-up templates", e.reason);

        // This box does offer a template, but one without the component, and the message has to
        // name that template so that it can be found.
        var bare = PowerupTemplates.BuildBox([SceneObject.CreateTemplate("Not a power-up")]);
        e = Assert.Throws<ContentException>(() => Build("", bare));
        Assert.Contains("'Not a power-up'", e.reason);
        Assert.Contains("has no Powerup on its root", e.reason);
    }

    [Fact]
    public void EveryBoxOffersTheFiveKindsAndEveryArenaHasTwoToFourBoxes()
    {
        using var h = FuseParty.Tests.Harness.GameHarness.Boot();
        // Map numbers run from 1 to ArenaCount - 1; index 0 is not loaded here.
        for (int i = 1; i < MainScene.ArenaCount; i++)
        {
            var map = Resources.LoadRequired<Map>(ResourcesManager.PATH_MAP + "Map" + i);
            var boxes = map.GetComponentsInChildren<PowerupBox>();
            Assert.InRange(boxes.Length, 2, 4);
            foreach (var box in boxes)
            {
                // The set collects runtime types, so an entry that repeats a kind does not fail
                // the test, while a missing or a sixth kind does.
                var kinds = new HashSet<Type>();
                foreach (var p in box.powerups) kinds.Add(p.GetComponent<Powerup>()!.GetType());
                Assert.Equal([typeof(PowerupGhost), typeof(PowerupSpeed), typeof(PowerupTime), typeof(PowerupGrappling), typeof(PowerupMagnet)], kinds);
            }
        }
    }
}
