/*
 * Checks the shipped arena and configuration files, and the errors given for broken ones. The
 * arena tests run once per index, either building a template and inspecting its objects or reading
 * the file's numbers directly to compare wall and floor heights. The error tests work in two
 * stages: faults of syntax, type or field name surface in ContentJson.Parse, while bad values
 * surface in ArenaBuilder.Build. The scene test joins both by registering broken texts in the
 * engine's resources and building the whole scene.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Services;

namespace FuseParty.Tests.Authoring;

public class ArenaTests
{
    static ArenaBuilder Builder()
    {
        new EngineContext(seed: 1).log.echoToConsole = false;
        return new ArenaBuilder(CharacterTemplates.BuildPlayer(), CharacterTemplates.BuildBot());
    }

    /// <summary>
    /// Gives each arena its own row, so a failure names the index and the other arenas still run.
    /// </summary>
    public static TheoryData<int> Arenas()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < MainScene.ArenaCount; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void EveryArenaFileBuildsAPlayableTemplate(int index)
    {
        var map = Builder().Build(index);
        var root = map.sceneObject;
        Assert.True(root.IsTemplate);
        var ground = root.Find("Ground");
        Assert.NotNull(ground);
        Assert.NotNull(ground!.GetComponent<MeshRenderer>()?.sharedMaterial);
        Assert.NotNull(ground.GetComponent<BoxCollider>());

        // The tutorial places the player and its one bot, which waits hidden for the second step.
        var characters = root.GetComponentsInChildren<BombCharacter>(includeInactive: true);
        // Inactive objects are included in the search because the tutorial's bot starts hidden and
        // would be missed otherwise.
        Assert.Equal(map is FuseParty.Arena.TutorialMap ? 2 : Game.PLAYER_COUNT, characters.Length);
        // The player must come first; the loop below takes the rest to be bots.
        Assert.IsType<Player>(characters[0]);
        Assert.Equal("Player", characters[0].tag);
        for (int i = 1; i < characters.Length; i++)
        {
            Assert.IsType<Bot>(characters[i]);
            // Bots carry the player's tag: they contest the boxes and ride the portals and belts.
            Assert.Equal("Player", characters[i].tag);
        }
        var colours = new HashSet<Color>();
        foreach (var c in characters)
        {
            // Distance is measured on the ground plane, so a character may stand at any height.
            Assert.InRange(c.transform.position.Flat.Length(), 0f, ArenaBuilder.MaxCharacterDistance);
            Assert.NotNull(c.transform.Find("Bomb Position"));
            Assert.NotNull(c.transform.Find("Tiny Bomb Position"));
            // Body has to be the first child, not merely present, as it is fetched here by index.
            Assert.Equal("Body", c.transform.GetChild(0).sceneObject.name);
            Assert.NotNull(c.nameDisplay!.sceneObject.GetComponent<WorldLabel>());
            colours.Add(c.characterRenderer!.sharedMaterial!.color);
        }
        // A set drops repeats, so equal counts mean that no two characters share a colour.
        Assert.Equal(characters.Length, colours.Count);
    }

    /// <summary>XZ bounds and top of a block of an arena file.</summary>
    static (float x0, float x1, float z0, float z1, float top) Box(float[] c, float[] size)
        => (c[0] - size[0] * 0.5f, c[0] + size[0] * 0.5f, c[2] - size[2] * 0.5f, c[2] + size[2] * 0.5f, c[1] + size[1] * 0.5f);

    /// <summary>
    /// Length shared by two intervals: (0, 2) and (1, 5) give 1. Intervals that do not meet give a
    /// negative number, as (0, 1) and (3, 4) give -2, which callers treat as no overlap.
    /// </summary>
    static float Overlap(float a0, float a1, float b0, float b1) => MathF.Min(a1, b1) - MathF.Max(a0, b0);

    /// <summary>
    /// Works on the file's numbers, without building the arena. It collects the floors, finds the
    /// extent of all walls, and then compares each unrotated wall on that extent with the floors
    /// beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arenas))]
    public void TheOuterWallsRiseClearOfEveryFloorBesideThem(int index)
    {
        // A floor as high as the wall beside it lets a running character step or fall over it out of the arena.
        const float Clear = 0.5f, Beside = 1.5f;
        new EngineContext(seed: 1).log.echoToConsole = false;
        var data = ContentJson.Load<MapFile>(ResourcesManager.PATH_MAP + "Map" + index, "content/Maps/Map" + index + ".json");
        var floors = new List<(float x0, float x1, float z0, float z1, float top)>();
        foreach (var t in data.ground.tiles) floors.Add(Box(t.center, t.size));
        // Box ignores rotation, so its bounds would be wrong for a turned platform; those are left
        // out.
        foreach (var p in data.platforms) if (p.rotationY == 0f) floors.Add(Box(p.center, p.size));
        // A ramp by its high end, where it stands tallest.
        foreach (var r in data.ramps)
        {
            // The high end becomes a square as wide as the ramp. A ramp of width 2 rising to
            // height 1 at x = 5 counts as a floor from x = 4 to 6 with its top at 1.
            var high = r.from[1] >= r.to[1] ? r.from : r.to;
            floors.Add((high[0] - r.width * 0.5f, high[0] + r.width * 0.5f, high[2] - r.width * 0.5f, high[2] + r.width * 0.5f, high[1]));
        }
        // The bounds start inside out, so the first wall replaces all four.
        float ax0 = float.MaxValue, ax1 = float.MinValue, az0 = float.MaxValue, az1 = float.MinValue;
        foreach (var w in data.walls)
        {
            var b = Box(w.center, w.size);
            ax0 = MathF.Min(ax0, b.x0); ax1 = MathF.Max(ax1, b.x1); az0 = MathF.Min(az0, b.z0); az1 = MathF.Max(az1, b.z1);
        }
        foreach (var w in data.walls)
        {
            if (w.rotationY != 0f) continue;
            var b = Box(w.center, w.size);
            // A wall is outer when one of its sides lies on the extent of all walls; the 0.01
            // absorbs rounding. Inner walls may be low and are skipped.
            bool outer = b.x0 <= ax0 + 0.01f || b.x1 >= ax1 - 0.01f || b.z0 <= az0 + 0.01f || b.z1 >= az1 - 0.01f;
            if (!outer) continue;
            foreach (var f in floors)
            {
                // Beside the wall: near it across, sharing some of its length along.
                bool alongX = b.x1 - b.x0 >= b.z1 - b.z0;
                // The wall's longer side decides which axis runs along it, with X taken when both
                // are equal.
                float along = alongX ? Overlap(b.x0, b.x1, f.x0, f.x1) : Overlap(b.z0, b.z1, f.z0, f.z1);
                // The wall is widened by 1.5 on both sides. With a wall from z = 9.5 to 10.5 the
                // band is 8 to 12, so a floor ending at z = 8.5 overlaps it by 0.5 and counts as
                // beside.
                float across = alongX ? Overlap(b.z0 - Beside, b.z1 + Beside, f.z0, f.z1) : Overlap(b.x0 - Beside, b.x1 + Beside, f.x0, f.x1);
                // A floor that shares half a unit or less of the wall's length merely meets its
                // corner and is ignored.
                if (along <= 0.5f || across <= 0f) continue;
                Assert.True(b.top >= f.top + Clear, $"{data.name}: the wall at [{string.Join(", ", w.center)}] tops out at {b.top}, a floor beside it at {f.top}");
            }
        }
    }

    /// <summary>
    /// Each arena is reduced to a text of its tile count, ground area and numbers of walls,
    /// platforms and ramps. Two arenas equal in all five collapse into one entry and fail the
    /// count, even if their layouts differ.
    /// </summary>
    [Fact]
    public void ArenasDifferInShape()
    {
        var shapes = new HashSet<string>();
        var b = Builder();
        for (int i = 0; i < MainScene.ArenaCount; i++)
        {
            var root = b.Build(i).sceneObject;
            // Counts direct children, so the group object has to exist even in an arena that has
            // none of that kind.
            int Count(string group) => root.Find(group)!.transform.childCount;
            var tiles = root.Find("Ground")!.GetComponentsInChildren<BoxCollider>();
            float area = 0f;
            foreach (var t in tiles) area += t.size.X * t.size.Z;
            shapes.Add($"{tiles.Length}/{area}/{Count("Walls")}/{Count("Platforms")}/{Count("Ramps")}");
        }
        Assert.Equal(MainScene.ArenaCount, shapes.Count);
    }

    /// <summary>
    /// Valid once %EXTRA% is replaced; added fields must bring their own leading comma.
    /// </summary>
    const string Minimal = """
        { "name": "t", "ground": { "color": "#FFFFFF", "tiles": [ { "center": [0, -0.5, 0], "size": [10, 1, 10] } ] },
          "characters": [[0, 0, 0]] %EXTRA% }
        """;

    /// <summary>
    /// These fail while the text is being read, so no builder is needed. They cover a text cut
    /// short, a misspelt field and a value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "t", "ground": """, "", "line")]
    [InlineData("""{ "name": "t", "groundd": {} }""", "groundd", "")]
    [InlineData("""{ "name": 3, "ground": {}, "characters": [] }""", "name", "")]
    public void AFileThatDoesNotParseNamesTheFileAndTheField(string text, string field, string reasonPart)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<MapFile>(text, "content/Maps/MapX.json"));
        Assert.Equal("content/Maps/MapX.json", e.file);
        // A text that breaks off has no field to blame, so its row is checked by the reason, which
        // must give a line.
        if (field.Length > 0) Assert.Contains(field, e.field);
        Assert.Contains(reasonPart, e.reason);
        Assert.StartsWith("content/Maps/MapX.json: ", e.Message);
    }

    /// <summary>
    /// These files parse and are refused by Build. The last row has nothing wrong in itself, but a
    /// tutorial needs the player and one bot while the minimal file lists a single character, so
    /// the characters field is blamed.
    /// </summary>
    [Theory]
    [InlineData(""", "props": [ { "kind": "volcano", "position": [1, 0, 1] } ]""", "props[0].kind", "volcano")]
    [InlineData(""", "walls": [ { "center": [1, 0], "size": [1, 1, 1] } ]""", "walls[0].center", "three numbers")]
    [InlineData(""", "walls": [ { "center": [1, 0, 0], "size": [1, 0, 1] } ]""", "walls[0].size", "more than 0")]
    [InlineData(""", "platforms": [ { "center": [1, 0, 0], "size": [1, 1, 1], "color": "blue" } ]""", "platforms[0].color", "blue")]
    [InlineData(""", "ramps": [ { "from": [0, 0, 0], "to": [0, 1, 0] } ]""", "ramps[0]", "horizontal")]
    [InlineData(""", "sky": "#12345" """, "sky", "colour")]
    [InlineData(""", "kind": "maze" """, "kind", "maze")]
    [InlineData(""", "kind": "tutorial" """, "characters", "one bot")]
    public void AFileThatNamesAnUnknownOrBadElementSaysWhich(string extra, string field, string reasonPart)
    {
        var data = ContentJson.Parse<MapFile>(Minimal.Replace("%EXTRA%", extra), "content/Maps/MapX.json");
        var e = Assert.Throws<ContentException>(() => Builder().Build(data, "content/Maps/MapX.json"));
        Assert.Equal(field, e.field);
        Assert.Contains(reasonPart, e.reason);
    }

    [Fact]
    public void CharactersFarFromTheCentreAreRefused()
    {
        // The first character at the centre is acceptable; the second, 15 units out, is beyond the
        // allowed distance, so the error must carry index 1.
        var data = ContentJson.Parse<MapFile>(Minimal.Replace("%EXTRA%", "").Replace("[[0, 0, 0]]", "[[0, 0, 0], [15, 0, 0]]"), "m.json");
        var e = Assert.Throws<ContentException>(() => Builder().Build(data, "m.json"));
        Assert.Equal("characters[1]", e.field);
    }

    /// <summary>
    /// Covers a text where a number belongs, a single string where a list belongs, and a key the
    /// configuration does not have.
    /// </summary>
    [Theory]
    [InlineData("""{ "InterstitialInterval": "soon" }""", "InterstitialInterval")]
    [InlineData("""{ "ABSamples": "CameraStyle3" }""", "ABSamples")]
    [InlineData("""{ "SDK_KEY": "x" }""", "SDK_KEY")]
    public void AMalformedConfigurationNamesItsField(string text, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<HVConfig>(text, "content/HVConfig.json"));
        Assert.Equal("content/HVConfig.json", e.file);
        Assert.Contains(field, e.field);
    }

    /// <summary>
    /// The files are parsed side by side while the scene is built; the start still stops at the first broken
    /// one in the order they are read, whether its text or its arena is wrong (a path ending in "!" holds a
    /// file that reads but cannot be built).
    /// </summary>
    [Theory]
    [InlineData(new[] { "Maps/Map5", "Maps/Map3" }, "content/Maps/Map3.json", "walls")]
    [InlineData(new[] { "Maps/Map8", "HVConfig" }, "content/HVConfig.json", "InterstitialInterval")]
    [InlineData(new[] { "Maps/Map0" }, "content/Maps/Map0.json", "walls")]
    [InlineData(new[] { "Maps/Map6", "Maps/Map2!" }, "content/Maps/Map2.json", "ground.tiles")]
    [InlineData(new[] { "Maps/Map4!", "Maps/Map7" }, "content/Maps/Map4.json", "ground.tiles")]
    public void TheSceneBuildStopsAtTheFirstBrokenContentFile(string[] broken, string file, string field)
    {
        var ctx = new EngineContext(seed: 1);
        ctx.log.echoToConsole = false;
        foreach (var entry in broken)
        {
            // The mark is removed to get the resource path; the entry itself is still consulted
            // below to pick the kind of fault.
            var path = entry.TrimEnd('!');
            // The configuration gets a text for a number. A marked arena reads well but has no
            // ground tiles, so it fails when built, and an unmarked one fails in parsing because
            // walls is a number. Pairing Map4! with Map7 shows that an earlier build fault is
            // reported ahead of a later parse fault.
            string text = path == "HVConfig" ? """{ "InterstitialInterval": "soon" }"""
                : entry.EndsWith('!') ? """{ "name": "x", "ground": { "color": "#FFFFFF", "tiles": [] }, "characters": [] }"""
                : """{ "name": "x", "ground": { "color": "#FFFFFF", "tiles": [] }, "characters": [], "walls": 3 }""";
            // The asset's name is the part after the last slash. For "HVConfig" LastIndexOf
            // returns -1, so the slice starts at 0 and keeps the whole path.
            ctx.resources.Register(path, new TextAsset(path[(path.LastIndexOf('/') + 1)..], text, path));
        }
        ctx.scene.BeginLoad();
        var e = Assert.Throws<ContentException>(() => MainScene.Build(ctx, new GameLaunchOptions { noAds = true }));
        Assert.Equal(file, e.file);
        Assert.Contains(field, e.field);
    }

    /// <summary>
    /// Pins the shipped values, so an edit to the configuration file has to be matched here.
    /// </summary>
    [Fact]
    public void TheShippedConfigurationLoads()
    {
        var config = ContentJson.Load<HVConfig>("HVConfig", "content/HVConfig.json");
        Assert.Equal(90f, config.InterstitialInterval);
        Assert.Equal(["CameraStyle3", "CameraStyle4"], config.ABSamples);
    }

    /// <summary>
    /// A file that cannot be found is reported as a ContentException too, so callers meet one kind
    /// of error for absent and broken content.
    /// </summary>
    [Fact]
    public void AMissingFileIsNamed()
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Load<HVConfig>("Nope/Missing", "content/Nope/Missing.json"));
        Assert.Contains("missing", e.reason);
    }
}
