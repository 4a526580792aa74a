/*
 * Feeds the arena builder files that are well formed but too large, too far out or too long in
 * some field, and checks that each is refused with an exact field path. Arena writes a minimal
 * valid file and splices the faulty part into it, so the fault under test is the one thing wrong.
 * A last test builds the game's own arenas to show that the limits do not get in their way.
 */
using System.Text;
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Tests.Authoring;

/// <summary>Arena files past the limits no real arena reaches are refused with the file, the field and the limit.</summary>
public class ArenaLimitTests
{
    /// <summary>
    /// Serves as a label for the errors; the text is made in memory and nothing is read from this
    /// path.
    /// </summary>
    const string File = "content/Maps/MapX.json";

    static ArenaBuilder Builder()
    {
        // A fresh engine context is made before the templates are built, and its log is kept off
        // the console.
        new EngineContext(seed: 1).log.echoToConsole = false;
        return new ArenaBuilder(CharacterTemplates.BuildPlayer(), CharacterTemplates.BuildBot());
    }

    /// <summary>
    /// The extra text goes in after the characters list, so it must begin with its own comma; with
    /// none, the file is valid as it stands. The tiles are identical and lie on top of one another,
    /// since their number is what matters.
    /// </summary>
    static string Arena(string extra, int tiles = 1)
    {
        var list = new StringBuilder();
        for (int i = 0; i < tiles; i++) list.Append(i == 0 ? "" : ", ").Append("{ \"center\": [0, -0.5, 0], \"size\": [10, 1, 10] }");
        return "{ \"name\": \"t\", \"ground\": { \"color\": \"#FFFFFF\", \"tiles\": [" + list + "] }, \"characters\": [[0, 0, 0]]" + extra + " }";
    }

    static string Many(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    /// <summary>
    /// Several rows sit just past a limit: 10.5 against 10, 65 characters against 64, 101 calls
    /// against 100, 2001 boxes against 2000. The value 1e30 still fits a float, so it has to be
    /// refused by a range check and not as an unreadable number. In the row with 1500 walls and 600
    /// props neither list passes 2000 alone, but together they make 2100, and the list that crosses
    /// the limit is named.
    /// </summary>
    public static TheoryData<string, int, string, string> Refused => new()
    {
        // the file's extra fields, its ground tiles, the field named, what the reason says
        { ", \"props\": [ { \"kind\": \"rock\", \"position\": [1, 0, 1], \"scale\": 1e30 } ]", 1, "props[0].scale", "the limit is 10" },
        { ", \"props\": [ { \"kind\": \"tree\", \"position\": [1, 0, 1], \"scale\": 10.5 } ]", 1, "props[0].scale", "is 10.5; the limit is 10" },
        { ", \"ramps\": [ { \"from\": [0, 0, 0], \"to\": [5, 1, 0], \"width\": 1e30 } ]", 1, "ramps[0].width", "the limit is 40" },
        { ", \"walls\": [ { \"center\": [500, 0, 0], \"size\": [1, 1, 1] } ]", 1, "walls[0].center", "more than 40 units" },
        { ", \"platforms\": [ { \"center\": [0, 0, 0], \"size\": [1, 1e30, 1] } ]", 1, "platforms[0].size", "more than 40 units" },
        { ", \"props\": [ { \"kind\": \"crate\", \"position\": [0, 1e30, 0] } ]", 1, "props[0].position", "more than 40 units" },
        { "", 5000, "ground.tiles", "the limit is 2000" },
        { ", \"walls\": [" + Many("{ \"center\": [1, 0, 0], \"size\": [1, 1, 1] }", 1500) + "], \"props\": [" + Many("{ \"kind\": \"bush\", \"position\": [1, 0, 1] }", 600) + "]", 1, "props", "the limit is 2000" },
        { ", \"boxes\": [" + Many("[1, 0, 1]", 2001) + "]", 1, "boxes", "more than 2000 objects" },
        { ", \"props\": [ { \"kind\": \"mover\", \"position\": [1, 0, 1], \"offset\": [0, 2, 0], \"duration\": 1e30 } ]", 1, "props[0].duration", "from 0.1 to 600" },
        { ", \"props\": [ { \"kind\": \"turner\", \"position\": [1, 0, 1], \"duration\": 0.001 } ]", 1, "props[0].duration", "is 0.001 seconds" },
        { ", \"props\": [ { \"kind\": \"mover\", \"position\": [1, 0, 1], \"offset\": [0, 2, 0], \"delay\": 1e30 } ]", 1, "props[0].delay", "the limit is 600" },
        { ", \"props\": [ { \"kind\": \"gem\", \"position\": [1, 0, 1], \"value\": 2147483647 } ]", 1, "props[0].value", "the limit is 1000" },
        { ", \"props\": [ { \"kind\": \"gem\", \"position\": [1, 0, 1], \"name\": \"" + new string('g', 65) + "\" } ]", 1, "props[0].name", "the limit is 64" },
        { ", \"props\": [ { \"kind\": \"pad\", \"position\": [1, 0, 1], \"onEnter\": [" + Many("{ \"target\": \"d\", \"call\": \"OpenDoor\", \"args\": [true] }", 101) + "] } ]", 1, "props[0].onEnter", "the limit is 100" },
        { ", \"props\": [ { \"kind\": \"pad\", \"position\": [1, 0, 1], \"onExit\": [ { \"target\": \"t\", \"call\": \"SetTimeScale\", \"args\": [1e30] } ] } ]", 1, "props[0].onExit[0].args[0]", "within ±3600" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnArenaPastALimitIsRefusedWithTheFileTheFieldAndTheLimit(string extra, int tiles, string field, string reason)
    {
        // Parsing has to succeed here, because the limits are enforced by Build.
        var data = ContentJson.Parse<MapFile>(Arena(extra, tiles), File);
        var e = Assert.Throws<ContentException>(() => Builder().Build(data, File));
        Assert.Equal(File, e.file);
        Assert.Equal(field, e.field);
        Assert.Contains(reason, e.reason);
        // The message repeats file and field in a fixed form, for example "content/Maps/MapX.json:
        // field 'ground.tiles': ", followed by the reason.
        Assert.StartsWith($"{File}: field '{field}': ", e.Message);
    }

    /// <summary>
    /// Guards the other side: a limit set too low for a shipped arena would make Build throw here.
    /// </summary>
    [Fact]
    public void EveryArenaOfTheGameIsWellWithinTheLimits()
    {
        var b = Builder();
        for (int i = 0; i < MainScene.ArenaCount; i++) Assert.NotNull(b.Build(i));
    }
}
