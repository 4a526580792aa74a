/*
 * Turns the playing props of an arena's data into scene objects with colliders, meshes and
 * behaviours, and connects pressure pads to the props they control. AddPlayingProp checks an
 * entry, creates its object, hands it to the Build method of its kind and records its name.
 * BuildPad also queues the pad's trigger, whose events stay empty at that point. WireCalls must
 * run after the last prop is built, so that a call may name a prop that comes later in the data;
 * it resolves the names, fills the events and empties the shared collections. Bad data goes to
 * Fail with the path of the field, which stops the build.
 */
using System.Text.Json;
using FuseParty.Arena;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Authoring;

/// <summary>
/// The parts of an arena that play: power-up boxes, and the props that change a match: pressure pads
/// and the calls they make, doors, boost portals, conveyor belts, moving and turning platforms or bars,
/// gates and gems. A pad's calls name other props of the same arena; a call to an unknown prop, an
/// operation the prop does not have or an argument of the wrong type stops the build with the field.
/// </summary>
public sealed partial class ArenaBuilder
{
    /// <summary>
    /// A new kind also needs an arm in FieldsOf and a case in AddPlayingProp. Without them it would
    /// be allowed none of the checked fields and would be built as a gem.
    /// </summary>
    public static readonly string[] PlayingKinds = ["pad", "door", "portal", "belt", "mover", "turner", "gate", "gem"];

    /// <summary>The operations a pad's calls may name, with the component they act on and their argument.</summary>
    public static readonly string[] Operations = ["OpenDoor", "RotateInstantY", "UpdateDuration", "SetTimeScale"];

    /// <summary>
    /// Names are compared exactly, so 'Door' and 'door' are two props. Unnamed props are not
    /// entered and cannot be the target of a call.
    /// </summary>
    readonly Dictionary<string, SceneObject> _named = new(StringComparer.Ordinal);
    /// <summary>
    /// Has the same keys as _named and holds a description such as 'a door (field path)', used only
    /// in error messages.
    /// </summary>
    readonly Dictionary<string, string> _namedField = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per pad, in the order they were built. WireCalls finds a pad's trigger by that
    /// order alone.
    /// </summary>
    readonly List<(ActionTrigger pad, int index)> _pads = new();

    static readonly Color PadRest = new(0f, 1f, 0f, 1f);
    static readonly Color Ink = Color.FromHex(0x2E2A4A);

    // ------------------------------------------------------------------ boxes

    void AddBox(SceneObject parent, Vector3 position, string field)
    {
        // Without a box template the arena still builds: an empty object marks where the box would
        // stand.
        if (boxTemplate is null)
        {
            SceneObject.CreateChild(parent, "Box Place").transform.localPosition = position;
            return;
        }
        // Checked before copying, so a faulty template is reported with the field of the box that
        // asked for it.
        CheckBox(boxTemplate, field);
        var box = SceneObjects.Instantiate(boxTemplate, parent.transform);
        box.name = "Powerup Box";
        box.transform.localPosition = position;
    }

    /// <summary>A box must offer at least one template, and each must carry a power-up on its root.</summary>
    void CheckBox(SceneObject template, string field)
    {
        var box = template.GetComponent<PowerupBox>();
        if (box is null) Fail(field, "the box template '" + template.name + "' has no PowerupBox on its root");
        if (box.powerups.Length == 0) Fail(field, "the box '" + template.name + "' offers no power-up templates");
        for (int i = 0; i < box.powerups.Length; i++)
        {
            // A missing entry is reported by its index because it has no name to show; one without
            // a Powerup is reported by name.
            var p = box.powerups[i];
            if (p is null) Fail(field, $"power-up template {i} of the box '{template.name}' is missing");
            if (p.GetComponent<Powerup>() is null) Fail(field, $"the power-up template '{p.name}' of the box '{template.name}' has no Powerup on its root");
        }
    }

    // ------------------------------------------------------------------ fields each kind reads

    static readonly (string name, Func<PropData, bool> set)[] PlayingFields =
    [
        ("name", p => p.name.Length > 0), ("size", p => p.size is not null), ("offset", p => p.offset is not null),
        ("direction", p => p.direction is not null), ("axis", p => p.axis is not null), ("duration", p => p.duration is not null),
        ("delay", p => p.delay is not null), ("open", p => p.open is not null), ("value", p => p.value is not null),
        ("onEnter", p => p.onEnter is not null), ("onExit", p => p.onExit is not null),
    ];

    /// <summary>
    /// The names must match those in PlayingFields, since a field absent from that table is not
    /// checked at all. Colour, rotation and position are not in it, so they are not refused here
    /// for any kind.
    /// </summary>
    static string[] FieldsOf(string kind) => kind switch
    {
        "pad" => ["name", "size", "onEnter", "onExit"],
        "door" => ["name", "size", "offset", "open"],
        "portal" => ["name", "size"],
        "belt" => ["name", "size", "direction"],
        "mover" => ["name", "size", "offset", "duration", "delay"],
        "turner" => ["name", "size", "axis", "duration"],
        "gate" => ["name", "size"],
        "gem" => ["name", "value"],
        _ => [],
    };

    /// <summary>
    /// With nothing allowed, the first playing field that is set stops the build, and the message
    /// leaves out the list of readable fields.
    /// </summary>
    void RefuseFieldsOfPlayingProps(PropData item, string field) => RefuseUnused(item, field, []);

    /// <summary>
    /// A field counts as set when it is present, whatever its value. A gem with open = false is
    /// refused: the value is not null, and 'open' is not among the gem's name and value.
    /// </summary>
    void RefuseUnused(PropData item, string field, string[] allowed)
    {
        foreach (var (name, set) in PlayingFields)
            if (set(item) && Array.IndexOf(allowed, name) < 0)
                Fail(field + "." + name, "a " + item.kind + " has no '" + name + "'" + (allowed.Length == 0 ? "" : " (it reads: " + string.Join(", ", allowed) + ")"));
    }

    // ------------------------------------------------------------------ the props

    void AddPlayingProp(SceneObject parent, PropData item, Vector3 pos, string field)
    {
        // Checks come before the object is created. The Build methods then rely on every set field
        // being one their kind reads.
        RefuseUnused(item, field, FieldsOf(item.kind));
        // Only 1 passes, because the Build methods put the size into the mesh and collider and
        // leave the object's own scale alone.
        if (item.scale != 1f) Fail(field + ".scale", "a " + item.kind + " takes its size from 'size', not 'scale'");
        var o = SceneObject.CreateChild(parent, item.kind);
        o.transform.localPosition = pos;
        o.transform.localRotation = Vector3Ext.Euler(0f, item.rotationY, 0f);
        switch (item.kind)
        {
            case "pad": BuildPad(o, item, field); break;
            case "door": BuildDoor(o, item, field); break;
            case "portal": BuildPortal(o, item, field); break;
            case "belt": BuildBelt(o, item, field); break;
            case "mover": BuildMover(o, item, field); break;
            case "turner": BuildTurner(o, item, field); break;
            case "gate": BuildGate(o, item, field); break;
            // Takes every kind not listed above, not just 'gem'.
            default: BuildGem(o, item, field); break;
        }
        if (item.name.Length > 0)
        {
            // TryAdd leaves the first owner in place, so the message can still look up what that
            // prop was. The name is recorded only after the prop was built.
            if (!_named.TryAdd(item.name, o)) Fail(field + ".name", "another prop, " + _namedField[item.name] + ", is already named '" + item.name + "'");
            _namedField[item.name] = "a " + item.kind + " (" + field + ")";
            o.name = item.name;
        }
    }

    /// <summary>
    /// An empty colour means the fallback of the kind; a given one is parsed, with its field path
    /// passed on for the error message.
    /// </summary>
    Color Tint(PropData item, string field, uint fallback) => item.color.Length == 0 ? Color.FromHex(fallback) : ParseColor(item.color, field + ".color");

    Vector3 SizeOr(PropData item, string field, Vector3 fallback) => item.size is null ? fallback : Size(item.size, field + ".size");

    /// <summary>
    /// Each visible part becomes a child at the parent's origin and gets no collider. The renderer
    /// is returned so that callers can move the part or set its shadow size.
    /// </summary>
    static MeshRenderer Look(SceneObject parent, string name, Mesh mesh, Material material, bool shadow = false)
    {
        var r = SceneObject.CreateChild(parent, name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.blobShadow = shadow;
        return r;
    }

    /// <summary>
    /// The collider sits on the prop's own object, next to its behaviour. Callers pass half the
    /// height as the centre's Y to stand the box on the floor: 0.6 high with its centre at 0.3
    /// spans 0 to 0.6.
    /// </summary>
    static BoxCollider Volume(SceneObject o, Vector3 center, Vector3 size, bool trigger)
    {
        var box = o.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A pressure pad: a dark ring in the arena's colour round a green cap that sinks and reddens under a character.</summary>
    void BuildPad(SceneObject o, PropData item, string field)
    {
        // The height only sets how far up the trigger reaches; the visible pad has a fixed
        // thickness.
        var size = SizeOr(item, field, new Vector3(1.8f, 0.6f, 1.8f));
        o.layer = GameLayers.Triggers;
        Volume(o, new Vector3(0f, size.Y * 0.5f, 0f), size, trigger: true);
        var rim = Tint(item, field, 0xFFB02E);
        // The dark disc lies 0.01 higher than the coloured one and is 0.3 smaller, so it covers
        // the middle without the two tops coinciding and leaves a ring 0.15 wide.
        Look(o, "Base", new Mesh { name = "Pad Base" }
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(size.X + 0.3f, 0.08f, size.Z + 0.3f), null, rim)
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.08f, size.Z), null, Ink), MaterialFor(Color.white));
        // The cap is a part of its own because it moves, and has a new material per pad, so that
        // recolouring one cap cannot reach the others.
        var cap = Look(o, "Cap", new Mesh { name = "Pad Cap" }.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(size.X * 0.8f, 0.12f, size.Z * 0.8f)),
            new Material(PadRest, "Pad Cap") { emission = 0.25f });
        cap.transform.localPosition = new Vector3(0f, ButtonTrigger.RestHeight, 0f);
        var vfx = SceneObject.CreateChild(o, "Press FX").AddComponent<ParticleSystem>();
        // Nothing is emitted until the effect is played: it does not start by itself, has no
        // steady rate and gives one burst of 22 particles.
        vfx.playOnAwake = false; vfx.loop = false; vfx.duration = 0.3f; vfx.rateOverTime = 0f;
        vfx.simulationSpace = ParticleSimulationSpace.World;
        vfx.bursts.Add(new ParticleBurst(0f, 22));
        vfx.shape = ParticleShape.Hemisphere; vfx.radius = size.X * 0.4f;
        vfx.startSpeed = new FloatRange(2f, 4f); vfx.drag = 2f; vfx.gravityModifier = 0.3f;
        vfx.startLifetime = new FloatRange(0.3f, 0.6f); vfx.startSize = new FloatRange(0.12f, 0.2f);
        vfx.additive = true; vfx.startColor = Color.Lerp(rim, Color.white, 0.4f);
        vfx.colorOverLifetime = Gradient.Between(Color.white, rim.WithAlpha(0f));
        var button = o.AddComponent<ButtonTrigger>();
        button.cylinder = cap;
        button.vfx = vfx;
        // The trigger's events stay empty here, as the props that its calls name may not exist
        // yet; WireCalls fills them.
        _pads.Add((o.AddComponent<ActionTrigger>(), _pads.Count));
    }

    /// <summary>A sliding door in the arena's colour with two dark bars; ghosts pass it, a closed one blocks passes of the bomb.</summary>
    void BuildDoor(SceneObject o, PropData item, string field)
    {
        // The offset has no sensible default, so it is the one field a door cannot go without;
        // size, colour and state have fallbacks.
        if (item.offset is null) Fail(field + ".offset", "a door needs the way it opens: [x, y, z] from where it stands");
        var size = SizeOr(item, field, new Vector3(3f, 1.6f, 0.5f));
        o.layer = GameLayers.GhostPassable;
        Volume(o, new Vector3(0f, size.Y * 0.5f, 0f), size, trigger: false);
        var tint = Tint(item, field, 0xFF8A3D);
        // The dark bars stand out a little from the panel, 0.02 in width and 0.04 in depth, so
        // that their faces do not coincide with it.
        var panel = new Mesh { name = "Door" }
            .Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.5f, 0f), size, null, tint)
            .Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.3f, 0f), new Vector3(size.X + 0.02f, 0.14f, size.Z + 0.04f), null, Ink)
            .Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.7f, 0f), new Vector3(size.X + 0.02f, 0.14f, size.Z + 0.04f), null, Ink);
        // Warning stripes along the top: from the high match camera a door is mostly its top.
        int stripes = Math.Max(2, (int)(size.X / 0.5f));
        // Every other stripe is drawn and the gaps show the tint. A door 3 wide has 6 stripes of
        // 0.5, drawn at x = -1.25, -0.25 and 0.75; one narrower than 1 still gets two, one dark
        // and one bare.
        for (int i = 0; i < stripes; i += 2)
            panel.Add(PrimitiveType.Cube, new Vector3(-size.X * 0.5f + (i + 0.5f) * size.X / stripes, size.Y + 0.01f, 0f),
                new Vector3(size.X / stripes, 0.03f, size.Z + 0.02f), null, Ink);
        Look(o, "Panel", panel, MaterialFor(Color.white), shadow: true).shadowSize = size.X * 0.5f;
        // Solid props that move get a KinematicMover before the component that drives them; the
        // gate and Slab keep the same order.
        o.AddComponent<KinematicMover>();
        var door = o.AddComponent<Door>();
        door.openOffset = Vec(item.offset, field + ".offset");
        // A door that does not say is closed at the start.
        door.defaultState = item.open ?? false;
    }

    /// <summary>A glowing arch with a see-through veil and arrows on the floor; running through it gives a boost.</summary>
    void BuildPortal(SceneObject o, PropData item, string field)
    {
        var size = SizeOr(item, field, new Vector3(2.4f, 2.6f, 0.8f));
        o.layer = GameLayers.Triggers;
        // Narrower than the arch so that only the opening counts: at width 2.4 the posts' inner
        // faces are at 1.05 either side and the trigger ends at 1.0. The posts are looks only and
        // have no collider.
        Volume(o, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X - 0.4f, size.Y, size.Z), trigger: true);
        var tint = Tint(item, field, 0x38E1FF);
        float hx = size.X * 0.5f;
        Look(o, "Arch", new Mesh { name = "Portal Arch" }
            .Add(PrimitiveType.Cube, new Vector3(-hx, size.Y * 0.5f, 0f), new Vector3(0.3f, size.Y, 0.4f))
            .Add(PrimitiveType.Cube, new Vector3(hx, size.Y * 0.5f, 0f), new Vector3(0.3f, size.Y, 0.4f))
            .Add(PrimitiveType.Cube, new Vector3(0f, size.Y, 0f), new Vector3(size.X + 0.3f, 0.3f, 0.4f)),
            new Material(tint, "Portal") { emission = 0.45f }, shadow: true).shadowSize = size.X * 0.6f;
        // Its width is the arch's less one post thickness, which is exactly the gap between the
        // posts.
        Look(o, "Veil", new Mesh { name = "Portal Veil" }.Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X - 0.3f, size.Y - 0.15f, 0.04f)),
            new Material(tint.WithAlpha(0.32f), "Portal Veil") { shaded = false });
        var arrows = new Mesh { name = "Portal Arrows" };
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 2; k++)
            {
                // Gives 0.9 and 1.6 on either side of the arch. The bars are angled opposite to
                // the belt's +Z chevron and not mirrored, so on both sides the arrows point along
                // -Z.
                float z = side * (0.9f + 0.7f * k);
                arrows.Add(PrimitiveType.Cube, new Vector3(-0.28f, 0.02f, z), new Vector3(0.75f, 0.03f, 0.16f), Vector3Ext.Euler(0f, 35f, 0f));
                arrows.Add(PrimitiveType.Cube, new Vector3(0.28f, 0.02f, z), new Vector3(0.75f, 0.03f, 0.16f), Vector3Ext.Euler(0f, -35f, 0f));
            }
        Look(o, "Arrows", arrows, new Material(Color.Lerp(tint, Color.white, 0.55f), "Portal Arrows") { emission = 0.4f });
        var shimmer = SceneObject.CreateChild(o, "Shimmer").AddComponent<ParticleSystem>();
        shimmer.transform.localPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        shimmer.loop = true; shimmer.duration = 1f; shimmer.rateOverTime = 14f;
        shimmer.shape = ParticleShape.Box; shimmer.boxSize = new Vector3(size.X - 0.4f, size.Y - 0.4f, 0.1f);
        shimmer.startSpeed = new FloatRange(0.2f, 0.6f); shimmer.gravityModifier = -0.05f;
        shimmer.startLifetime = new FloatRange(0.6f, 1.1f); shimmer.startSize = new FloatRange(0.12f, 0.24f);
        shimmer.additive = true; shimmer.startColor = Color.Lerp(tint, Color.white, 0.5f);
        // The second list is opacity: particles fade in over the first 30% of their life and out
        // again by its end, so none pops into view.
        shimmer.colorOverLifetime = new Gradient([new(0f, Color.white), new(1f, Color.white)], [new(0f, 0f), new(0.3f, 1f), new(1f, 0f)]);
        var portal = o.AddComponent<BoostPortal>();
        portal.enterVFX = _portalBurst ??= BuildPortalBurst();
    }

    /// <summary>
    /// Built with the first portal and shared by the later ones. WireCalls does not clear it, so it
    /// outlives a single arena.
    /// </summary>
    SceneObject? _portalBurst;

    /// <summary>
    /// Made as a template, not as a child of the arena, and marked as pooled. Because it is shared,
    /// its colour is fixed and does not follow a portal's tint.
    /// </summary>
    static SceneObject BuildPortalBurst()
    {
        var root = SceneObject.CreateTemplate("Portal Burst");
        root.pooled = true;
        ParticlePresets.Sparkle(root, Color.FromHex(0x7DF0FF), 30);
        return root;
    }

    /// <summary>A dark belt between coloured rails, its chevrons sliding the way it pushes.</summary>
    void BuildBelt(SceneObject o, PropData item, string field)
    {
        var size = SizeOr(item, field, new Vector3(2.5f, 1.2f, 6f));
        o.layer = GameLayers.Triggers;
        Volume(o, new Vector3(0f, size.Y * 0.5f, 0f), size, trigger: true);
        // A belt without a direction pushes 4 along +Z.
        var push = item.direction is null ? new Vector3(0f, 0f, 4f) : Vec(item.direction, field + ".direction");
        var tint = Tint(item, field, 0xFFB02E);
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        // The end rollers are cylinders laid on their side by the turn of 90 degrees about Z, so
        // their length, the belt's width, runs across it.
        Look(o, "Belt", new Mesh { name = "Belt" }
            .Add(PrimitiveType.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), null, Color.FromHex(0x3A3F55))
            .Add(PrimitiveType.Cube, new Vector3(-hx - 0.08f, 0.08f, 0f), new Vector3(0.16f, 0.16f, size.Z + 0.1f), null, tint)
            .Add(PrimitiveType.Cube, new Vector3(hx + 0.08f, 0.08f, 0f), new Vector3(0.16f, 0.16f, size.Z + 0.1f), null, tint)
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.06f, -hz), new Vector3(0.14f, size.X, 0.14f), Vector3Ext.Euler(0f, 0f, 90f), Color.FromHex(0x9AA3AD))
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.06f, hz), new Vector3(0.14f, size.X, 0.14f), Vector3Ext.Euler(0f, 0f, 90f), Color.FromHex(0x9AA3AD)),
            MaterialFor(Color.white));
        var stripes = SceneObject.CreateChild(o, "Stripes");
        var slide = stripes.AddComponent<ConveyorStripes>();
        // The stripes slide along the belt's length, so they take just the Z part of the push,
        // with its sign.
        slide.speed = push.Z;
        slide.length = size.Z;
        var chevron = new Mesh { name = "Belt Chevron" };
        // Grows with the belt but stops at 0.9: a width of 2.5 gives 0.8, and the cap takes over a
        // little above 2.8.
        float arm = MathF.Min(0.9f, size.X * 0.32f);
        // Pointing along +Z; a belt that pushes along -Z turns its chevrons round.
        float turn = push.Z < 0f ? 180f : 0f;
        // Both the bars' places and their own angles must include the turn, or the chevron would
        // come apart. At 180 degrees the left bar's centre goes from -0.28 to 0.28 for an arm of
        // 0.8.
        var q = Vector3Ext.Euler(0f, turn, 0f);
        chevron.Add(PrimitiveType.Cube, Vector3.Transform(new Vector3(-arm * 0.35f, 0f, 0f), q), new Vector3(arm, 0.02f, 0.16f), Vector3Ext.Euler(0f, turn - 35f, 0f));
        chevron.Add(PrimitiveType.Cube, Vector3.Transform(new Vector3(arm * 0.35f, 0f, 0f), q), new Vector3(arm, 0.02f, 0.16f), Vector3Ext.Euler(0f, turn + 35f, 0f));
        var chevronMaterial = new Material(Color.FromHex(0xFFE066), "Belt Chevron") { emission = 0.35f };
        // Roughly one chevron per 1.2 units, but at least two. A length of 3 gives 2, placed at z
        // = -0.75 and 0.75.
        int count = Math.Max(2, (int)(size.Z / 1.2f));
        for (int i = 0; i < count; i++)
        {
            var c = Look(stripes, "Chevron", chevron, chevronMaterial);
            // Half a step is left free at each end, which together make one full step, so the
            // spacing stays even where the row's end meets its start.
            c.transform.localPosition = new Vector3(0f, 0.075f, -hz + (i + 0.5f) * size.Z / count);
        }
        o.AddComponent<ConveyorBelt>().moveDir = push;
    }

    /// <summary>A platform that glides between two places; <see cref="PropData.position"/> is the middle of its top.</summary>
    void BuildMover(SceneObject o, PropData item, string field)
    {
        // The second end must be given; duration falls back to 2 and delay to 0.
        if (item.offset is null) Fail(field + ".offset", "a moving platform needs its second end: [x, y, z] from where it starts");
        var size = SizeOr(item, field, new Vector3(3f, 0.4f, 3f));
        Slab(o, size, Tint(item, field, 0xFFD37A), field, "Moving Platform");
        var move = o.AddComponent<AutoMove>();
        move.moveOffset = Vec(item.offset, field + ".offset");
        move.duration = Positive(item.duration ?? 2f, field + ".duration");
        move.delay = item.delay ?? 0f;
        if (move.delay < 0f) Fail(field + ".delay", "must be 0 or more");
    }

    /// <summary>A slab that turns for ever about its axis (a turntable, or a long low bar that sweeps the floor).</summary>
    void BuildTurner(SceneObject o, PropData item, string field)
    {
        var size = SizeOr(item, field, new Vector3(8f, 0.7f, 0.6f));
        Slab(o, size, Tint(item, field, 0xFF5A8A), field, "Turner");
        // The hub is a little wider than the slab but at most 1.2: a depth of 0.6 gives 1.1. As a
        // child it turns with the slab.
        var hub = Look(o, "Hub", new Mesh { name = "Turner Hub" }.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(MathF.Min(1.2f, size.Z + 0.5f), 0.14f, MathF.Min(1.2f, size.Z + 0.5f))),
            new Material(Ink, "Turner Hub"));
        hub.transform.localPosition = Vector3.Zero;
        var turn = o.AddComponent<AutoRotate>();
        turn.axis = item.axis is null ? Vector3.UnitY : Vec(item.axis, field + ".axis");
        // Compares the squared length, so an axis shorter than 0.001 counts as no direction. It
        // need not have length 1: [0, 2, 0] passes.
        if (turn.axis.LengthSquared() < 1e-6f) Fail(field + ".axis", "needs a direction, not [0, 0, 0]");
        turn.fullRotationDuration = Positive(item.duration ?? 4f, field + ".duration");
    }

    /// <summary>A standing panel that a pad's calls turn at once about its upright axis.</summary>
    void BuildGate(SceneObject o, PropData item, string field)
    {
        var size = SizeOr(item, field, new Vector3(3f, 1.4f, 0.4f));
        o.layer = GameLayers.GhostPassable;
        // Centred on the object's origin, so the gate turns about its middle, where the taller
        // dark post stands.
        Volume(o, new Vector3(0f, size.Y * 0.5f, 0f), size, trigger: false);
        var tint = Tint(item, field, 0x7A8CFF);
        Look(o, "Panel", new Mesh { name = "Gate" }
            .Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.5f, 0f), size, null, tint)
            .Add(PrimitiveType.Cylinder, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(0.3f, size.Y + 0.3f, 0.3f), null, Ink),
            MaterialFor(Color.white), shadow: true);
        o.AddComponent<KinematicMover>();
        // The Rotater gets no settings here; what turns the gate is a pad's RotateInstantY call.
        o.AddComponent<Rotater>();
    }

    /// <summary>A pink gem that spins and glitters a little above the floor.</summary>
    void BuildGem(SceneObject o, PropData item, string field)
    {
        o.layer = GameLayers.Triggers;
        var volume = o.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // The sphere reaches from 0.25 to 1.75 above the floor and is a trigger, so a gem blocks
        // nobody.
        volume.center = new Vector3(0f, 1f, 0f);
        volume.radius = 0.75f;
        var gem = o.AddComponent<GemCollectable>();
        // A missing value means 5, while an explicit 0 or less is refused.
        gem.valueCollectable = item.value ?? 5;
        if (gem.valueCollectable <= 0) Fail(field + ".value", "a gem gives at least 1");
        // Spin and scaling go on this child, placed at the stone's middle. On the root they would
        // also act on the trigger, and the stone would scale about the floor.
        var body = SceneObject.CreateChild(o, "Body");
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        // A cut stone: a low crown over a deep point, with a bright table on top.
        var stone = Look(body, "Stone", new Mesh { name = "Gem" }
            .Add(PrimitiveType.Cone, new Vector3(0f, 0.14f, 0f), new Vector3(0.7f, 0.22f, 0.7f), null, Color.FromHex(0xFF7FE6))
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.7f, 0.06f, 0.7f), null, Color.FromHex(0xFF4FD8))
            .Add(PrimitiveType.Cone, new Vector3(0f, -0.25f, 0f), new Vector3(0.7f, 0.5f, 0.7f), Vector3Ext.Euler(180f, 0f, 0f), Color.FromHex(0xC93BFF))
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.32f, 0.04f, 0.32f), null, Color.FromHex(0xFFD8F6)),
            new Material(Color.white, "Gem") { emission = 0.35f }, shadow: true);
        stone.shadowSize = 0.6f;
        var spin = body.AddComponent<AutoRotate>();
        spin.axis = Vector3.UnitY;
        spin.fullRotationDuration = 2.5f;
        body.AddComponent<AutoScale>().scale = 1.15f;
        // Attached to the root and not to the body, so it neither spins nor scales with the stone.
        var idle = SceneObject.CreateChild(o, "Glitter").AddComponent<ParticleSystem>();
        idle.transform.localPosition = new Vector3(0f, 1f, 0f);
        idle.loop = true; idle.duration = 1f; idle.rateOverTime = 6f;
        idle.simulationSpace = ParticleSimulationSpace.World;
        idle.shape = ParticleShape.Sphere; idle.radius = 0.45f;
        idle.startSpeed = new FloatRange(0.1f, 0.4f); idle.gravityModifier = -0.05f;
        idle.startLifetime = new FloatRange(0.5f, 0.9f); idle.startSize = new FloatRange(0.1f, 0.2f);
        idle.additive = true; idle.startColor = Color.FromHex(0xFFC8F4);
        idle.colorOverLifetime = new Gradient([new(0f, Color.white), new(1f, Color.white)], [new(0f, 0f), new(0.3f, 1f), new(1f, 0f)]);
        gem.ps1 = idle;
        var burst = SceneObject.CreateChild(o, "Burst");
        burst.transform.localPosition = new Vector3(0f, 1f, 0f);
        gem.ps2 = ParticlePresets.Sparkle(burst, Color.FromHex(0xFF6FE0), 30);
        // Kept off after it is set up, so the burst cannot play until its object is switched on.
        burst.SetActive(false);
    }

    /// <summary>A solid slab on the movers' layer, its top at the object's place, with a white border.</summary>
    void Slab(SceneObject o, Vector3 size, Color tint, string field, string name)
    {
        o.layer = GameLayers.Movers;
        o.AddComponent<KinematicMover>();
        // The box hangs below the origin: at height 0.4 it spans -0.4 to 0, so the prop's Y is the
        // height a character stands at.
        Volume(o, new Vector3(0f, -size.Y * 0.5f, 0f), size, trigger: false);
        // The darker rim stands out 0.06 on each side and stays below the top; at height 0.4 it
        // spans -0.32 to -0.12. White is used for the strip on top, which covers 70% of the
        // length.
        var r = Look(o, name, new Mesh { name = name }
            .Add(PrimitiveType.Cube, new Vector3(0f, -size.Y * 0.5f, 0f), size, null, tint)
            .Add(PrimitiveType.Cube, new Vector3(0f, -size.Y * 0.5f - 0.02f, 0f), new Vector3(size.X + 0.12f, size.Y * 0.5f, size.Z + 0.12f), null, Color.Lerp(tint, Ink, 0.45f))
            .Add(PrimitiveType.Cube, new Vector3(0f, 0.005f, 0f), new Vector3(size.X * 0.7f, 0.02f, MathF.Min(0.18f, size.Z * 0.3f)), null, Color.white),
            MaterialFor(Color.white), shadow: true);
        // Follows the longer side: a 3 x 3 platform gets 1.5, a bar of 8 x 0.6 gets 4.
        r.shadowSize = MathF.Max(size.X, size.Z) * 0.5f;
    }

    /// <summary>
    /// Written as 'not above 0' because any comparison with NaN is false, so NaN is refused as
    /// well; infinity is caught by the second test.
    /// </summary>
    float Positive(float v, string field)
    {
        if (!(v > 0f) || !float.IsFinite(v)) Fail(field, "must be more than 0");
        return v;
    }

    // ------------------------------------------------------------------ the pads' calls

    void WireCalls(PropData[] props)
    {
        // Needs the same array, in the same order, that the props were built from: p counts all
        // props and pad only the pads. For door, pad, gem, pad, the entries 1 and 3 take _pads[0]
        // and _pads[1].
        for (int p = 0, pad = 0; p < props.Length; p++)
        {
            if (props[p].kind != "pad") continue;
            var trigger = _pads[pad++].pad;
            Wire(trigger.enterAction, props[p].onEnter, $"props[{p}].onEnter");
            Wire(trigger.exitAction, props[p].onExit, $"props[{p}].onExit");
        }
        // Emptied for the next arena: names left over would be reported as duplicates, and old
        // pads would shift the matching by order.
        _pads.Clear();
        _named.Clear();
        _namedField.Clear();
    }

    /// <summary>
    /// No calls, whether null or an empty array, leaves the event without listeners. Target and
    /// argument count are checked before the operation, so a call wrong in several ways reports
    /// those first.
    /// </summary>
    void Wire(EventList list, CallData[]? calls, string field)
    {
        if (calls is null) return;
        for (int i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            string at = $"{field}[{i}]";
            if (!_named.TryGetValue(call.target, out var target))
                Fail(at + ".target", "no prop of this arena is named '" + call.target + "'" + (_named.Count == 0 ? "" : " (named: " + string.Join(", ", _named.Keys) + ")"));
            if (call.args.Length != 1) Fail(at + ".args", call.call + " takes one argument, the file gives " + call.args.Length);
            var arg = call.args[0];
            switch (call.call)
            {
                case "OpenDoor":
                {
                    var door = target.GetComponent<Door>() ?? NotOn<Door>(at, call, "door");
                    // The argument is read now and kept by the lambda, so a wrong type stops the
                    // build instead of failing when someone steps on the pad.
                    bool open = Bool(arg, at + ".args[0]");
                    list.Add(door, d => d.OpenDoor(open));
                    break;
                }
                case "RotateInstantY":
                {
                    var rotater = target.GetComponent<Rotater>() ?? NotOn<Rotater>(at, call, "gate");
                    float angle = Number(arg, at + ".args[0]");
                    list.Add(rotater, r => r.RotateInstantY(angle));
                    break;
                }
                case "UpdateDuration":
                case "SetTimeScale":
                {
                    // Both operations act on the AutoRotate of the target's own object. A gem has
                    // one too, but on its Body child, so a gem does not pass as a turner.
                    var turner = target.GetComponent<AutoRotate>() ?? NotOn<AutoRotate>(at, call, "turner");
                    float v = Number(arg, at + ".args[0]");
                    // Zero is accepted for both operations, unlike the duration in a turner's own
                    // data, which has to be above 0.
                    if (v < 0f) Fail(at + ".args[0]", "must be 0 or more");
                    if (call.call == "UpdateDuration") list.Add(turner, t => t.UpdateDuration(v));
                    else list.Add(turner, t => t.SetTimeScale(v));
                    break;
                }
                // A new operation needs a case here and an entry in Operations, which supplies the
                // list in this message.
                default:
                    Fail(at + ".call", "unknown operation '" + call.call + "' (known: " + string.Join(", ", Operations) + ")");
                    break;
            }
        }
    }

    /// <summary>
    /// Returns T only so that it can stand to the right of '??'; the attribute holds because Fail
    /// stops the build. The lookup by target works because Wire has already found that name in
    /// _named, which is filled together with _namedField.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    T NotOn<T>(string at, CallData call, string kind) where T : class
    {
        Fail(at + ".call", call.call + " needs a " + kind + ", and '" + call.target + "' is " + _namedField[call.target]);
        return null;
    }

    /// <summary>
    /// Accepts just the JSON literals: 1 or a quoted "true" is refused, not converted.
    /// </summary>
    bool Bool(JsonElement e, string field)
    {
        if (e.ValueKind is JsonValueKind.True) return true;
        if (e.ValueKind is JsonValueKind.False) return false;
        Fail(field, "expected true or false, got " + e.GetRawText());
        return false;
    }

    float Number(JsonElement e, string field)
    {
        // The kind is tested first because TryGetSingle throws on anything but a JSON number. A
        // quoted "90" is refused, and so is 1e39, which does not fit a float.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v)) return v;
        Fail(field, "expected a number, got " + e.GetRawText());
        return 0f;
    }
}
