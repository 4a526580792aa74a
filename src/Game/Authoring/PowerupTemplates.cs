using FuseParty.Arena;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Authoring;

/// <summary>
/// The power-up box and the five power-ups. The box is a rainbow cube with a white "?" on each face,
/// spinning over a soft glow, that bursts into sparks and paper when collected. The power-ups carry
/// their button icon; the hook is a steel claw on a rope, the magnet a red horseshoe with eight
/// streams (blue while it pushes, red while it pulls), and time recall flashes cyan at both ends.
/// </summary>
public static class PowerupTemplates
{
    public const string BoxPath = "Powerups/Box";
    public const string GhostPath = "Powerups/Ghost";
    public const string SpeedPath = "Powerups/Speed";
    public const string TimePath = "Powerups/Time";
    public const string GrapplingPath = "Powerups/Grappling";
    public const string MagnetPath = "Powerups/Magnet";

    /// <summary>How many streams a magnet carries: one per slot of a full match.</summary>
    public const int MagnetStreams = 8;

    /// <summary>What the hook sticks to: floors, walls, platforms and props (never characters or trigger volumes).</summary>
    public const int HookLayers = (1 << GameLayers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.Walls) | (1 << GameLayers.GhostPassable) | (1 << GameLayers.Props) | (1 << GameLayers.Movers);

    static readonly Color HookSteel = Color.FromHex(0xC9D2DC);
    static readonly Color RecallCyan = Color.FromHex(0x5CF2FF);

    /// <summary>Builds the five power-ups and the box that offers them, and registers each under its path.</summary>
    public static SceneObject RegisterAll(EngineContext ctx)
    {
        var kinds = new[] { BuildGhost(), BuildSpeed(), BuildTime(), BuildGrappling(), BuildMagnet() };
        string[] paths = [GhostPath, SpeedPath, TimePath, GrapplingPath, MagnetPath];
        for (int i = 0; i < kinds.Length; i++) ctx.resources.Register(paths[i], kinds[i]);
        var box = BuildBox(kinds);
        ctx.resources.Register(BoxPath, box);
        return box;
    }

    // ------------------------------------------------------------------ the box

    public static SceneObject BuildBox(SceneObject[] powerups)
    {
        var root = SceneObject.CreateTemplate("Powerup Box");
        root.layer = GameLayers.Triggers;
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 0.9f, 0f);
        volume.size = new Vector3(1.5f, 1.8f, 1.5f);
        var box = root.AddComponent<PowerupBox>();
        box.powerups = powerups;
        box.collider = volume;
        box.rainbowGradient = new Gradient(
            [
                new(0f, Color.FromHex(0xFF4F7B)), new(0.18f, Color.FromHex(0xFF9A3C)), new(0.36f, Color.FromHex(0xFFE04A)),
                new(0.54f, Color.FromHex(0x4FE07A)), new(0.72f, Color.FromHex(0x3FB8FF)), new(1f, Color.FromHex(0xB65CFF)),
            ],
            [new(0f, 1f), new(1f, 1f)]);
        box.collectFX = BuildCollectFX();

        // First child: the spinning body; its cube is the first renderer, whose colour cycles.
        var body = SceneObject.CreateChild(root, "Body");
        body.transform.localPosition = new Vector3(0f, 1.05f, 0f);
        var cube = body.AddComponent<MeshRenderer>();
        cube.mesh = new Mesh { name = "Box" }.Add(PrimitiveType.Cube, Vector3.Zero, new Vector3(0.95f));
        cube.sharedMaterial = new Material(Color.FromHex(0xFF4F7B), "Box") { emission = 0.12f };
        cube.blobShadow = true;
        cube.shadowSize = 1.1f;
        var marks = SceneObject.CreateChild(body, "Marks").AddComponent<MeshRenderer>();
        marks.mesh = QuestionMarks();
        marks.sharedMaterial = new Material(Color.white, "Box Mark") { emission = 0.4f };
        // Bright edges, so the cube reads as a box rather than a blob of colour.
        var frame = SceneObject.CreateChild(body, "Edges").AddComponent<MeshRenderer>();
        frame.mesh = Edges(0.95f, 0.07f);
        frame.sharedMaterial = new Material(Color.FromHex(0x2E2A4A), "Box Edges");

        // A soft glow on the ground under it.
        var glow = SceneObject.CreateChild(root, "Glow").AddComponent<MeshRenderer>();
        glow.mesh = new Mesh { name = "Box Glow" }.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.02f, 1.5f));
        glow.sharedMaterial = new Material(new Color(1f, 0.95f, 0.6f, 0.45f), "Box Glow") { shaded = false };
        return root;
    }

    /// <summary>A "?" on each of the cube's six faces, standing just proud of it.</summary>
    static Mesh QuestionMarks()
    {
        var m = new Mesh { name = "Box Marks" };
        // The mark drawn on the -Z face, in x (right) and y (up) as seen from outside; turning it onto
        // the other faces keeps it reading the right way round on each.
        const float face = -0.49f;
        (float x, float y, float w, float h)[] strokes =
        [
            (-0.14f, 0.2f, 0.08f, 0.14f), (0f, 0.28f, 0.26f, 0.08f), (0.14f, 0.18f, 0.08f, 0.2f),
            (0.05f, 0.06f, 0.16f, 0.08f), (0f, -0.04f, 0.08f, 0.14f), (0f, -0.22f, 0.09f, 0.09f),
        ];
        Quaternion[] faces =
        [
            Quaternion.Identity, Vector3Ext.Euler(0f, 180f, 0f), Vector3Ext.Euler(0f, 90f, 0f),
            Vector3Ext.Euler(0f, -90f, 0f), Vector3Ext.Euler(-90f, 0f, 0f), Vector3Ext.Euler(90f, 0f, 0f),
        ];
        foreach (var q in faces)
            foreach (var (x, y, w, h) in strokes)
                m.Add(PrimitiveType.Cube, Vector3.Transform(new Vector3(x, y, face), q), new Vector3(w, h, 0.04f), q);
        return m;
    }

    /// <summary>The twelve edges of a cube of side <paramref name="size"/> as thin bars.</summary>
    static Mesh Edges(float size, float bar)
    {
        var m = new Mesh { name = "Box Edges" };
        float h = size * 0.5f;
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                m.Add(PrimitiveType.Cube, new Vector3(0f, a * h, b * h), new Vector3(size + bar, bar, bar));
                m.Add(PrimitiveType.Cube, new Vector3(a * h, 0f, b * h), new Vector3(bar, size + bar, bar));
                m.Add(PrimitiveType.Cube, new Vector3(a * h, b * h, 0f), new Vector3(bar, bar, size + bar));
            }
        return m;
    }

    /// <summary>Collected: a golden pop of sparks with a little party paper.</summary>
    static SceneObject BuildCollectFX()
    {
        var root = SceneObject.CreateTemplate("Box Collect FX");
        root.pooled = true;
        // An empty system on the root removes the whole effect once its children are done.
        var keeper = root.AddComponent<ParticleSystem>();
        keeper.loop = false; keeper.duration = 0.1f; keeper.rateOverTime = 0f;
        keeper.stopAction = ParticleStopAction.Destroy;
        var pop = SceneObject.CreateChild(root, "Pop");
        pop.transform.localPosition = new Vector3(0f, 1.05f, 0f);
        // The parts wait for the root, so a pooled copy comes back whole.
        ParticlePresets.Sparkle(pop, Color.FromHex(0xFFE066), 36).stopAction = ParticleStopAction.None;
        ParticlePresets.Confetti(SceneObject.CreateChild(pop, "Paper"), 24).stopAction = ParticleStopAction.None;
        return root;
    }

    // ------------------------------------------------------------------ the five power-ups

    static T Root<T>(string name, Sprite icon, string label) where T : Powerup, new()
    {
        var root = SceneObject.CreateTemplate(name);
        // A spent power-up goes back to the pool, and the next one collected of its kind reuses it.
        root.pooled = true;
        var p = root.AddComponent<T>();
        p.icon = icon;
        p.namePower = label;
        return p;
    }

    public static SceneObject BuildGhost() => Root<PowerupGhost>("Powerup Ghost", Icons.Ghost, "Ghost").sceneObject;

    public static SceneObject BuildSpeed() => Root<PowerupSpeed>("Powerup Speed", Icons.Bolt, "Speed").sceneObject;

    public static SceneObject BuildTime()
    {
        var p = Root<PowerupTime>("Powerup Time", Icons.Clock, "Time Recall");
        p.teleportVfx = BuildRecallFlash();
        return p.sceneObject;
    }

    /// <summary>The recall's flash: a cyan ring of sparks round a bright glow (made lying flat, turned upright by its rotation).</summary>
    static SceneObject BuildRecallFlash()
    {
        var root = SceneObject.CreateTemplate("Recall Flash");
        root.pooled = true;
        var glow = ParticlePresets.Sparkle(root, RecallCyan, 44);
        glow.startSize = 3f;
        var ring = SceneObject.CreateChild(root, "Ring").AddComponent<ParticleSystem>();
        ring.loop = false; ring.duration = 0.5f; ring.rateOverTime = 0f;
        ring.simulationSpace = ParticleSimulationSpace.World;
        ring.bursts.Add(new ParticleBurst(0f, 40));
        ring.shape = ParticleShape.Cone; ring.angle = 90f; ring.radius = 0.2f;
        ring.startSpeed = 7f; ring.drag = 4f; ring.startLifetime = new FloatRange(0.35f, 0.55f);
        ring.startSize = new FloatRange(0.2f, 0.3f); ring.additive = true; ring.startColor = Color.FromHex(0xD8FFFF);
        ring.colorOverLifetime = Gradient.Between(Color.white, RecallCyan.WithAlpha(0f));
        return root;
    }

    public static SceneObject BuildGrappling()
    {
        var p = Root<PowerupGrappling>("Powerup Grappling", Icons.Hook, "Grappling Hook");
        p.hookSpeed = 20f;
        p.hitLayers = new LayerMask(HookLayers);
        var root = p.sceneObject;
        var hook = SceneObject.CreateChild(root, "Hook");
        // Held at the chest, just ahead of the body, so the ray starts clear of the holder.
        hook.transform.localPosition = new Vector3(0f, 1f, 0.7f);
        var claw = hook.AddComponent<MeshRenderer>();
        claw.mesh = new Mesh { name = "Hook" }
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0f, -0.1f), new Vector3(0.12f, 0.35f, 0.12f), Vector3Ext.Euler(90f, 0f, 0f))
            .Add(PrimitiveType.Sphere, new Vector3(0f, 0f, 0.12f), new Vector3(0.22f))
            .Add(PrimitiveType.Cube, new Vector3(0.16f, 0f, 0.2f), new Vector3(0.08f, 0.08f, 0.32f), Vector3Ext.Euler(0f, 40f, 0f))
            .Add(PrimitiveType.Cube, new Vector3(-0.16f, 0f, 0.2f), new Vector3(0.08f, 0.08f, 0.32f), Vector3Ext.Euler(0f, -40f, 0f))
            .Add(PrimitiveType.Cube, new Vector3(0f, 0.16f, 0.2f), new Vector3(0.08f, 0.08f, 0.32f), Vector3Ext.Euler(40f, 0f, 0f));
        claw.sharedMaterial = new Material(HookSteel, "Hook") { emission = 0.15f };
        // The rope ties on at the back of the claw.
        SceneObject.CreateChild(hook, "Rope Point").transform.localPosition = new Vector3(0f, 0f, -0.25f);
        var rope = root.AddComponent<LineRenderer>();
        rope.positionCount = 2;
        rope.startWidth = 0.1f;
        rope.endWidth = 0.07f;
        rope.startColor = Color.FromHex(0xB07A45);
        rope.endColor = Color.FromHex(0xE2B67A);
        p.rope = rope;
        return root;
    }

    public static SceneObject BuildMagnet()
    {
        var p = Root<PowerupMagnet>("Powerup Magnet", Icons.Magnet, "Magnet");
        p.positiveColor = Color.FromHex(0x3FB8FF);
        p.negativeColor = Color.FromHex(0xFF3F5E);
        var root = p.sceneObject;
        // First child: the horseshoe floating over the head; it pulses while the magnet acts.
        var body = SceneObject.CreateChild(root, "Horseshoe");
        body.transform.localPosition = new Vector3(0f, 4f, 0f);
        var red = body.AddComponent<MeshRenderer>();
        red.mesh = new Mesh { name = "Horseshoe" }
            .Add(PrimitiveType.Cube, new Vector3(-0.32f, 0.05f, 0f), new Vector3(0.26f, 0.6f, 0.26f))
            .Add(PrimitiveType.Cube, new Vector3(0.32f, 0.05f, 0f), new Vector3(0.26f, 0.6f, 0.26f))
            .Add(PrimitiveType.Cube, new Vector3(0f, 0.42f, 0f), new Vector3(0.9f, 0.26f, 0.26f));
        red.sharedMaterial = new Material(Color.FromHex(0xE8344E), "Magnet") { emission = 0.2f };
        var tips = SceneObject.CreateChild(body, "Tips").AddComponent<MeshRenderer>();
        tips.mesh = new Mesh { name = "Magnet Tips" }
            .Add(PrimitiveType.Cube, new Vector3(-0.32f, -0.32f, 0f), new Vector3(0.27f, 0.18f, 0.27f))
            .Add(PrimitiveType.Cube, new Vector3(0.32f, -0.32f, 0f), new Vector3(0.27f, 0.18f, 0.27f));
        tips.sharedMaterial = new Material(Color.FromHex(0xE6ECF2), "Magnet Tips") { emission = 0.3f };
        var pole = SceneObject.CreateChild(body, "Pole").transform;
        pole.localPosition = new Vector3(0f, -0.4f, 0f);

        for (int k = 0; k < MagnetStreams; k++)
        {
            var o = SceneObject.CreateChild(root, "Stream " + k);
            o.transform.localPosition = new Vector3(0f, 3.6f, 0f);
            var ps = ParticlePresets.Stream(o, p.positiveColor);
            ps.rateOverTime = 30f;
            var path = o.AddComponent<ParticleSystemPath>();
            path.startTransform = pole;
            path.endOffset = new Vector3(0f, 1f, 0f);
        }
        return root;
    }
}
