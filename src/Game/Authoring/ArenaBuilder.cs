using FuseParty.Arena;
using System.Globalization;
using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>
/// Turns an arena file into an arena template: a root carrying <see cref="Map"/>, its "Ground" (one
/// renderer with its own material, a box collider per tile), walls, platforms, ramps, props, the places
/// kept for power-up boxes and the characters, the player's first.
/// </summary>
public sealed partial class ArenaBuilder
{
    /// <summary>How far from the origin a character may stand: the bots wander within about 10 units of it.</summary>
    public const float MaxCharacterDistance = 12f;

    public static readonly string[] PropKinds = ["tree", "rock", "crate", "bush"];

    /// <summary>The bomb every arena holds (none: an arena without a bomb, for tools and tests).</summary>
    public SceneObject? bombTemplate;
    /// <summary>The power-up box placed at each of the file's box places (none: the places stay empty).</summary>
    public SceneObject? boxTemplate;

    readonly SceneObject _playerTemplate;
    readonly SceneObject _botTemplate;
    readonly Dictionary<Color, Material> _materials = new();
    string _file = "";

    /// <summary>The most characters an arena may place: the game's eight; a benchmark's large arena takes more.</summary>
    public int maxCharacters = Game.PLAYER_COUNT;

    public ArenaBuilder(SceneObject playerTemplate, SceneObject botTemplate)
    {
        _playerTemplate = playerTemplate;
        _botTemplate = botTemplate;
    }

    /// <summary>Builds the template of content/Maps/Map{index}.json, or throws a <see cref="ContentException"/>.</summary>
    public Map Build(int index) => Build(ContentJson.Load<MapFile>(ResourcePath(index), FileOf(index)), FileOf(index));

    /// <summary>The resource path of arena <paramref name="index"/>'s file ("Maps/Map3").</summary>
    public static string ResourcePath(int index) => ResourcesManager.PATH_MAP + "Map" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Arena <paramref name="index"/>'s file as messages name it ("content/Maps/Map3.json").</summary>
    public static string FileOf(int index) => "content/" + ResourcePath(index) + ".json";

    public Map Build(MapFile data, string file)
    {
        _file = file;
        CheckLimits(data);
        _materials.Clear();
        var root = SceneObject.CreateTemplate("Map (" + data.name + ")");
        var map = IsTutorial(data.kind) ? root.AddComponent<TutorialMap>() : root.AddComponent<Map>();
        var sky = ParseColor(data.sky, "sky");
        root.AddComponent<ArenaBackdrop>().sky = sky;

        BuildGround(root, data.ground);
        AddSurroundings(root, sky);
        var walls = SceneObject.CreateChild(root, "Walls");
        for (int i = 0; i < data.walls.Length; i++) AddBlock(walls, "Wall", data.walls[i], $"walls[{i}]", GameLayers.Walls, "#E9E4F2").AddComponent<Wall>();
        var platforms = SceneObject.CreateChild(root, "Platforms");
        for (int i = 0; i < data.platforms.Length; i++) AddBlock(platforms, "Platform", data.platforms[i], $"platforms[{i}]", GameLayers.Ground, "#FFD37A");
        var ramps = SceneObject.CreateChild(root, "Ramps");
        for (int i = 0; i < data.ramps.Length; i++) AddRamp(ramps, data.ramps[i], $"ramps[{i}]");
        var props = SceneObject.CreateChild(root, "Props");
        _named.Clear();
        _namedField.Clear();
        _pads.Clear();
        for (int i = 0; i < data.props.Length; i++) AddProp(props, data.props[i], $"props[{i}]");
        WireCalls(data.props);
        var boxes = SceneObject.CreateChild(root, "Powerup Boxes");
        for (int i = 0; i < data.boxes.Length; i++) AddBox(boxes, Vec(data.boxes[i], $"boxes[{i}]"), $"boxes[{i}]");
        AddCharacters(root, data.characters);
        var bomb = bombTemplate is null ? null : SceneObjects.Instantiate(bombTemplate, root.transform);
        if (bomb is not null) bomb.name = "Bomb";
        if (map is TutorialMap tutorial) SetUpTutorial(root, tutorial, bomb, data.characters.Length);
        return map;
    }

    public const string TutorialKind = "tutorial";

    bool IsTutorial(string kind)
    {
        if (kind.Length == 0) return false;
        if (kind == TutorialKind) return true;
        Fail("kind", "unknown arena kind '" + kind + "' (leave it out for a match arena, or \"" + TutorialKind + "\")");
        return false;
    }

    /// <summary>
    /// The tutorial keeps its bot (the second character) and the bomb hidden until its second step, which
    /// a run of a few units by the player starts.
    /// </summary>
    void SetUpTutorial(SceneObject root, TutorialMap tutorial, SceneObject? bomb, int characters)
    {
        if (characters != 2) Fail("characters", $"the tutorial places the player and its one bot, the file places {characters}");
        var bot = root.GetComponentsInChildren<Bot>()[0].sceneObject;
        bot.SetActive(false);
        tutorial.bot = bot;
        if (bomb is not null)
        {
            bomb.SetActive(false);
            tutorial.bomb = bomb.GetComponent<Bomb>();
        }
        var goal = root.AddComponent<TutorialMoveGoal>();
        goal.onReached.Add(tutorial, static t => t.StopCursorAnimation());
    }

    /// <summary>
    /// A wide sea far under the arena, in a deeper shade of its sky: a high camera near the arena's edge,
    /// or a tall window, then shows water beyond the walls instead of a band of sky under the floor.
    /// Drawn only: it has no collider, so nothing stands on it or bakes it into the walkable surface.
    /// </summary>
    /// <summary>
    /// Wide enough that the home camera on a tall window, whose view reaches well past the arena, meets
    /// water all the way up to the top of the picture rather than a pale band of sky above the sea's edge.
    /// </summary>
    const float SurroundingsSize = 800f;

    static void AddSurroundings(SceneObject root, Color sky)
    {
        var o = SceneObject.CreateChild(root, "Surroundings");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = new Mesh { name = "Surroundings" }.Add(PrimitiveType.Plane, new Vector3(0f, -4f, 0f), new Vector3(SurroundingsSize, 1f, SurroundingsSize));
        renderer.sharedMaterial = new Material(new Color(sky.r * 0.72f, sky.g * 0.86f, sky.b * 0.94f), "Surroundings");
    }

    void BuildGround(SceneObject root, GroundData item)
    {
        if (item.tiles.Length == 0) Fail("ground.tiles", "an arena needs at least one ground tile");
        var ground = SceneObject.CreateChild(root, "Ground");
        ground.layer = GameLayers.Ground;
        var baseColor = ParseColor(item.color, "ground.color");
        Color? checker = item.checker.Length == 0 ? null : ParseColor(item.checker, "ground.checker");
        var mesh = new Mesh { name = "Ground" };
        for (int i = 0; i < item.tiles.Length; i++)
        {
            var t = item.tiles[i];
            string field = $"ground.tiles[{i}]";
            var center = Vec(t.center, field + ".center");
            var size = Size(t.size, field + ".size");
            // The tiles' colliders share the ground's object, so they cannot turn on their own.
            if (t.rotationY != 0f) Fail(field + ".rotationY", "ground tiles cannot turn; use a platform for a turned block");
            var box = ground.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
            var tint = TileTint(t, baseColor, field);
            if (checker is { } c2 && t.color.Length == 0) AddChecker(mesh, center, size, tint, c2);
            else mesh.Add(PrimitiveType.Cube, center, size, null, tint);
        }
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // The ground's own material: the match modifiers swap it for ice and back.
        renderer.sharedMaterial = new Material(Color.white, "Ground");
    }

    Color TileTint(BlockData t, Color baseColor, string field) => t.color.Length == 0 ? baseColor : ParseColor(t.color, field + ".color");

    /// <summary>A checker of 2-unit squares on the tile's top, over a base slab: reads well from a high camera.</summary>
    static void AddChecker(Mesh mesh, Vector3 center, Vector3 size, Color a, Color b)
    {
        const float Cell = 2f;
        const float Skin = 0.02f;
        mesh.Add(PrimitiveType.Cube, center - new Vector3(0, Skin * 0.5f, 0), size - new Vector3(0, Skin, 0), null, a);
        float top = center.Y + size.Y * 0.5f - Skin * 0.5f;
        float x0 = center.X - size.X * 0.5f, z0 = center.Z - size.Z * 0.5f;
        int nx = Math.Max(1, (int)MathF.Round(size.X / Cell)), nz = Math.Max(1, (int)MathF.Round(size.Z / Cell));
        float cx = size.X / nx, cz = size.Z / nz;
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                // Squares keyed to world cells, so neighbouring tiles line up.
                int wx = (int)MathF.Floor((x0 + (ix + 0.5f) * cx) / Cell), wz = (int)MathF.Floor((z0 + (iz + 0.5f) * cz) / Cell);
                if (((wx + wz) & 1) == 0) continue;
                mesh.Add(PrimitiveType.Cube, new Vector3(x0 + (ix + 0.5f) * cx, top, z0 + (iz + 0.5f) * cz), new Vector3(cx, Skin, cz), null, b);
            }
    }

    SceneObject AddBlock(SceneObject parent, string name, BlockData item, string field, int layer, string defaultColor)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.layer = layer;
        o.transform.localPosition = Vec(item.center, field + ".center");
        o.transform.localRotation = Vector3Ext.Euler(0f, item.rotationY, 0f);
        var size = Size(item.size, field + ".size");
        o.AddComponent<BoxCollider>().size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { name = name }.Add(PrimitiveType.Cube, Vector3.Zero, size);
        r.sharedMaterial = MaterialFor(ParseColor(item.color.Length == 0 ? defaultColor : item.color, field + ".color"));
        return o;
    }

    void AddRamp(SceneObject parent, RampData item, string field)
    {
        var from = Vec(item.from, field + ".from");
        var to = Vec(item.to, field + ".to");
        var run = to - from;
        if (run.Flat.LengthSquared() < 0.01f) Fail(field, "a ramp needs some horizontal length between 'from' and 'to'");
        if (item.width <= 0f) Fail(field + ".width", "must be more than 0");
        const float Thickness = 0.4f;
        var rot = Vector3Ext.LookRotation(run, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var o = SceneObject.CreateChild(parent, "Ramp");
        o.layer = GameLayers.Ground;
        // The top face runs exactly from 'from' to 'to'.
        o.transform.localPosition = (from + to) * 0.5f - up * (Thickness * 0.5f);
        o.transform.localRotation = rot;
        var size = new Vector3(item.width, Thickness, run.Length());
        o.AddComponent<BoxCollider>().size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { name = "Ramp" }.Add(PrimitiveType.Cube, Vector3.Zero, size);
        r.sharedMaterial = MaterialFor(ParseColor(item.color.Length == 0 ? "#F6A6B2" : item.color, field + ".color"));
    }

    void AddProp(SceneObject parent, PropData item, string field)
    {
        var pos = Vec(item.position, field + ".position");
        if (item.scale <= 0f) Fail(field + ".scale", "must be more than 0");
        if (Array.IndexOf(PlayingKinds, item.kind) >= 0)
        {
            AddPlayingProp(parent, item, pos, field);
            return;
        }
        RefuseFieldsOfPlayingProps(item, field);
        var o = SceneObject.CreateChild(parent, item.kind);
        o.layer = GameLayers.Props;
        o.transform.localPosition = pos;
        o.transform.localRotation = Vector3Ext.Euler(0f, item.rotationY, 0f);
        o.transform.localScale = new Vector3(item.scale);
        Color? tint = item.color.Length == 0 ? null : ParseColor(item.color, field + ".color");
        var mesh = new Mesh { name = item.kind };
        switch (item.kind)
        {
            case "tree":
                mesh.Add(PrimitiveType.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), null, Color.FromHex(0x8A5A3B));
                mesh.Add(PrimitiveType.Sphere, new Vector3(0, 1.8f, 0), new Vector3(1.6f), null, tint ?? Color.FromHex(0x3FAE5A));
                mesh.Add(PrimitiveType.Sphere, new Vector3(0.25f, 2.5f, 0.1f), new Vector3(1.0f), null, tint ?? Color.FromHex(0x56C46B));
                Collider(o, new Vector3(0, 1.2f, 0), new Vector3(0.8f, 2.4f, 0.8f));
                break;
            case "rock":
                mesh.Add(PrimitiveType.Sphere, new Vector3(0, 0.35f, 0), new Vector3(1.3f, 0.8f, 1.1f), null, tint ?? Color.FromHex(0x9AA3AD));
                mesh.Add(PrimitiveType.Sphere, new Vector3(0.4f, 0.25f, 0.3f), new Vector3(0.6f, 0.5f, 0.6f), null, tint ?? Color.FromHex(0xB4BCC5));
                Collider(o, new Vector3(0, 0.4f, 0), new Vector3(1.3f, 0.8f, 1.1f));
                break;
            case "crate":
                mesh.Add(PrimitiveType.Cube, new Vector3(0, 0.5f, 0), Vector3.One, null, tint ?? Color.FromHex(0xE0A458));
                mesh.Add(PrimitiveType.Cube, new Vector3(0, 0.5f, 0), new Vector3(1.04f, 0.2f, 1.04f), null, Color.FromHex(0xA86B2D));
                Collider(o, new Vector3(0, 0.5f, 0), Vector3.One);
                break;
            case "bush":
                mesh.Add(PrimitiveType.Sphere, new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.7f, 1.1f), null, tint ?? Color.FromHex(0x4CB863));
                mesh.Add(PrimitiveType.Sphere, new Vector3(0.2f, 0.55f, 0.1f), new Vector3(0.35f), null, Color.FromHex(0xFF7AA8));
                break;
            default:
                Fail(field + ".kind", "unknown prop '" + item.kind + "' (known: " + string.Join(", ", PropKinds) + ", " + string.Join(", ", PlayingKinds) + ")");
                break;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = MaterialFor(Color.white);
        r.blobShadow = true;
        r.shadowSize = 1.2f * item.scale;
    }

    static void Collider(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    void AddCharacters(SceneObject root, float[][] places)
    {
        if (places.Length == 0) Fail("characters", "an arena needs at least the player's place");
        if (places.Length > maxCharacters) Fail("characters", $"at most {maxCharacters} characters play a match, the file places {places.Length}");
        var group = SceneObject.CreateChild(root, "Characters");
        for (int i = 0; i < places.Length; i++)
        {
            string field = $"characters[{i}]";
            var pos = Vec(places[i], field);
            if (pos.Flat.Length() > MaxCharacterDistance) Fail(field, $"stands {pos.Flat.Length():0.#} units from the centre; keep characters within {MaxCharacterDistance}");
            var character = SceneObjects.Instantiate(i == 0 ? _playerTemplate : _botTemplate, group.transform);
            character.name = i == 0 ? "Player" : "Bot " + i;
            character.transform.localPosition = pos;
            // Everyone waits facing the camera, which looks at the arena from its -Z side.
            character.transform.localRotation = Vector3Ext.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            CharacterTemplates.Paint(character, i);
            CharacterTemplates.AddEmoji(character, group.transform, happy: i == 0);
        }
    }

    Material MaterialFor(Color c)
    {
        if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = new Material(c, "Arena " + _materials.Count);
        return m;
    }

    Vector3 Vec(float[]? v, string field)
    {
        if (v is null || v.Length != 3) Fail(field, "expected three numbers [x, y, z]");
        for (int i = 0; i < 3; i++) if (!float.IsFinite(v![i])) Fail(field, "expected finite numbers");
        var p = new Vector3(v![0], v[1], v[2]);
        if (p.Length() > MaxExtent) Fail(field, $"lies more than {MaxExtent} units from the centre of the arena");
        return p;
    }

    Vector3 Size(float[]? v, string field)
    {
        var s = Vec(v, field);
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) Fail(field, "every size must be more than 0");
        return s;
    }

    Color ParseColor(string text, string field)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return Color.FromHex(rgb);
        throw new ContentException(_file, field, "expected a colour like \"#A0C8F0\", got \"" + text + "\"");
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void Fail(string field, string reason) => throw new ContentException(_file, field, reason);
}
