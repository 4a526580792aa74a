using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Authoring;

/// <summary>
/// The characters' templates: a round, friendly figure as the first child ("Body", with the animator:
/// a capsule torso with two big eyes that bobs and leans, little feet, and hands on shoulder pivots
/// that swing and rise to carry the bomb), the two bomb points, a floating name label, dash puffs for
/// boosts, and on the root the capsule collider (tagged "Player", bots too) with the character motor
/// and the history recorder. Each character of an arena gets its own colour; its emoji and ragdoll
/// are made here too.
/// </summary>
public static class CharacterTemplates
{
    public const string PlayerPath = "Characters/Player";
    public const string BotPath = "Characters/Bot";
    public const string RagdollPath = "Characters/Ragdoll";

    /// <summary>
    /// One colour per place: the player's is the first. Chosen so that every two stay apart (CIEDE2000 above
    /// 12) for red-green colour blindness too (deuteranopia and protanopia, simulated at full strength).
    /// </summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex(0x3D8BFF), Color.FromHex(0xD93050), Color.FromHex(0xFFD84A), Color.FromHex(0x3CCF8E),
        Color.FromHex(0x5B3FA8), Color.FromHex(0xFF7A2A), Color.FromHex(0x2EC4D6), Color.FromHex(0xFF6FB5),
    ];

    static readonly Material EyeWhite = new(Color.FromHex(0xFFFFFF), "Eye White");
    static readonly Material Pupil = new(Color.FromHex(0x1E1E2A), "Pupil");
    static readonly Material EmojiYellow = new(Color.FromHex(0xFFD23F), "Emoji") { emission = 0.35f };
    static readonly Material EmojiInk = new(Color.FromHex(0x3A2414), "Emoji Ink") { shaded = false };

    public static SceneObject BuildPlayer(SceneObject? ragdoll = null) => Build("Player", isPlayer: true, ragdoll ?? BuildRagdoll());
    public static SceneObject BuildBot(SceneObject? ragdoll = null) => Build("Bot", isPlayer: false, ragdoll ?? BuildRagdoll());

    static SceneObject Build(string name, bool isPlayer, SceneObject ragdoll)
    {
        var root = SceneObject.CreateTemplate(name);
        // Bots carry the player's tag too, so they contest the boxes and ride the portals and belts.
        root.tag = GameLayers.PlayerTag;
        root.layer = GameLayers.Characters;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 1.8f;
        var motor = root.AddComponent<CharacterMotor>();
        motor.CollidableLayers = new LayerMask(GameLayers.CharacterCollisionMask);

        // The body comes first: the tiny-players modifier scales child 0.
        var body = SceneObject.CreateChild(root, "Body");
        var animator = body.AddComponent<CharacterAnimator>();
        body.AddComponent<PlayerAnimEvents>();
        var skin = new Material(Palette[0], "Body");

        var torso = SceneObject.CreateChild(body, "Torso");
        var bodyRenderer = torso.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = new Mesh { name = "Torso" }
            .Add(PrimitiveType.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(1f, 0.85f, 1f));
        bodyRenderer.sharedMaterial = skin;
        bodyRenderer.blobShadow = true;
        bodyRenderer.shadowSize = 1.1f;
        AddFace(torso);
        var head = AddHeadPoint(torso);

        var feet = SceneObject.CreateChild(body, "Feet");
        var feetRenderer = feet.AddComponent<MeshRenderer>();
        feetRenderer.mesh = new Mesh { name = "Feet" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f));
        feetRenderer.sharedMaterial = skin;

        animator.torso = torso.transform;
        animator.leftArm = Arm(body, "Left Arm", -1f, skin);
        animator.rightArm = Arm(body, "Right Arm", 1f, skin);

        SceneObject.CreateChild(root, "Bomb Position").transform.localPosition = new Vector3(0f, 2.25f, 0f);
        SceneObject.CreateChild(root, "Tiny " + "Bomb Position").transform.localPosition = new Vector3(0f, 1.35f, 0f);

        var nameObject = SceneObject.CreateChild(root, "Name");
        nameObject.transform.localPosition = new Vector3(0f, 3.1f, 0f);
        var label = nameObject.AddComponent<WorldLabel>();
        label.size = 0.32f;
        label.color = Color.white;
        // The player's own name keeps its place; the bots' names give way to it.
        if (isPlayer) label.priority = 1;

        // Puffs behind the feet while a boost runs (the character switches their emission).
        var dash = SceneObject.CreateChild(root, "Dash Particles");
        dash.transform.localPosition = new Vector3(0f, 0.35f, -0.35f);
        ParticlePresets.DashTrail(SceneObject.CreateChild(dash, "Puffs"), Color.FromHex(0xFFF2B0));

        if (!isPlayer) AddNavAgent(root);
        BombCharacter character = isPlayer ? root.AddComponent<Player>() : root.AddComponent<Bot>();
        character.nameDisplay = nameObject.transform;
        character.characterRenderer = bodyRenderer;
        character.dashParticles = dash.transform;
        character.ragdollPrefab = ragdoll;
        character.outfitLoader = AddOutfitLoader(root, head);
        character.ghostMaterial = new Material(new Color(0.85f, 0.9f, 1f, 0.45f), "Ghost");
        // Where the character has been, for the time recall.
        root.AddComponent<HistoryRecorder>();
        return root;
    }

    /// <summary>
    /// The bot's route planner. It never moves the bot, and the bot reads only the direction of its
    /// desired velocity; a slow agent keeps its own simulated position close to where the bot was put
    /// back at each re-plan (ten times a second), so the direction is always taken from the bot's place.
    /// </summary>
    static void AddNavAgent(SceneObject root)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 0.5f;
        agent.acceleration = 4f;
        agent.radius = 0.5f;
        agent.height = 1.8f;
        // Arrived this near, so a bot standing on its destination stands still instead of circling it.
        agent.stoppingDistance = 0.3f;
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.updateUpAxis = false;
    }

    /// <summary>
    /// A little under the top of the torso's dome (at 1.8), where a hat's band meets the head: a worn hat
    /// sits here, so it leans and bobs with the torso.
    /// </summary>
    public static readonly Vector3 HeadTop = new(0f, 1.64f, 0f);

    /// <summary>The head attachment point on top of a torso (the hat's origin is the top of the head).</summary>
    public static Transform AddHeadPoint(SceneObject torso)
    {
        var head = SceneObject.CreateChild(torso, "Head");
        head.transform.localPosition = HeadTop;
        return head.transform;
    }

    /// <summary>The outfit loader of a model, wearing its hats on <paramref name="head"/>.</summary>
    public static OutfitLoader AddOutfitLoader(SceneObject model, Transform head, bool forceNoOutfit = false)
    {
        var loader = model.AddComponent<OutfitLoader>();
        loader.head = head;
        loader.forceNoOutfit = forceNoOutfit;
        return loader;
    }

    static void AddFace(SceneObject torso)
    {
        var eyes = SceneObject.CreateChild(torso, "Eyes");
        var eyesRenderer = eyes.AddComponent<MeshRenderer>();
        eyesRenderer.mesh = new Mesh { name = "Eyes" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            .Add(PrimitiveType.Sphere, new Vector3(0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            // A glint on each pupil keeps the faces lively from far away.
            .Add(PrimitiveType.Sphere, new Vector3(-0.15f, 1.31f, 0.53f), new Vector3(0.06f))
            .Add(PrimitiveType.Sphere, new Vector3(0.21f, 1.31f, 0.53f), new Vector3(0.06f));
        eyesRenderer.sharedMaterial = EyeWhite;
        var pupils = SceneObject.CreateChild(torso, "Pupils");
        var pupilsRenderer = pupils.AddComponent<MeshRenderer>();
        pupilsRenderer.mesh = new Mesh { name = "Pupils" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f))
            .Add(PrimitiveType.Sphere, new Vector3(0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f));
        pupilsRenderer.sharedMaterial = Pupil;
    }

    /// <summary>An arm: a pivot at the shoulder with a round hand hanging below it.</summary>
    static Transform Arm(SceneObject body, string name, float side, Material skin)
    {
        var pivot = SceneObject.CreateChild(body, name);
        pivot.transform.localPosition = new Vector3(0.47f * side, 1.08f, 0.05f);
        var hand = SceneObject.CreateChild(pivot, "Hand");
        var r = hand.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { name = "Arm" }
            .Add(PrimitiveType.Capsule, new Vector3(0.04f * side, -0.17f, 0f), new Vector3(0.15f, 0.15f, 0.15f))
            .Add(PrimitiveType.Sphere, new Vector3(0.07f * side, -0.36f, 0f), new Vector3(0.26f));
        r.sharedMaterial = skin;
        return pivot.transform;
    }

    /// <summary>Gives a character copy the colour of its place (its own material, so the others keep theirs).</summary>
    public static void Paint(SceneObject character, int place)
    {
        var c = character.GetComponent<BombCharacter>();
        var body = c?.characterRenderer;
        if (c is null || body is null) return;
        var skin = new Material(Palette[place % Palette.Length], "Body " + place);
        var renderers = character.transform.GetChild(0).sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i].sharedMaterial is { name: "Body" }) renderers[i].sharedMaterial = skin;
        body.material = skin;
        if (place == 0)
        {
            // The player's name reads in gold, so it is found at a glance.
            var label = character.GetComponentInChildren<WorldLabel>(includeInactive: true);
            if (label is not null) label.color = Color.FromHex(0xFFE066);
        }
    }

    /// <summary>
    /// Makes the character's pop-up emoji under <paramref name="group"/>, beside the character rather than
    /// inside it (an eliminated character is switched off, and its emoji must still show): a beaming face
    /// for the player's win, a dizzy one for a bot's end.
    /// </summary>
    public static void AddEmoji(SceneObject character, Transform group, bool happy)
    {
        var c = character.GetComponent<BombCharacter>();
        if (c is null) return;
        var root = SceneObject.CreateChild(group.sceneObject, "Emoji (" + character.name + ")");
        var anim = root.AddComponent<EmojiAnim>();
        var face = SceneObject.CreateChild(root, "Face");
        var r = face.AddComponent<MeshRenderer>();
        // The face looks along -Z: the emoji keeps its +Z pointing away from the camera.
        r.mesh = new Mesh { name = "Emoji" }.Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.1f, 1.1f, 0.5f));
        r.sharedMaterial = EmojiYellow;
        var ink = SceneObject.CreateChild(face, "Features").AddComponent<MeshRenderer>();
        var m = new Mesh { name = "Emoji Features" };
        if (happy)
        {
            // Eyes closed in laughter, each a little arch (^ ^), and a smile curving up at its ends: two
            // single slanted bars read as worried brows, and a flat oval as a weary open mouth.
            for (int e = -1; e <= 1; e += 2)
            {
                m.Add(PrimitiveType.Cube, new Vector3(0.2f * e - 0.055f, 0.13f, -0.25f), new Vector3(0.14f, 0.055f, 0.04f), Vector3Ext.Euler(0f, 0f, 38f));
                m.Add(PrimitiveType.Cube, new Vector3(0.2f * e + 0.055f, 0.13f, -0.25f), new Vector3(0.14f, 0.055f, 0.04f), Vector3Ext.Euler(0f, 0f, -38f));
            }
            for (int k = -2; k <= 2; k++)
            {
                float x = k * 0.085f;
                float y = -0.24f + 2.2f * x * x;
                float slope = MathF.Atan(4.4f * x) * Mathf.Rad2Deg;
                m.Add(PrimitiveType.Cube, new Vector3(x, y, -0.24f), new Vector3(0.11f, 0.06f, 0.05f), Vector3Ext.Euler(0f, 0f, slope));
            }
        }
        else
        {
            // Crossed-out eyes and a little round mouth.
            for (int e = -1; e <= 1; e += 2)
            {
                m.Add(PrimitiveType.Cube, new Vector3(0.2f * e, 0.12f, -0.25f), new Vector3(0.22f, 0.06f, 0.04f), Vector3Ext.Euler(0f, 0f, 45f));
                m.Add(PrimitiveType.Cube, new Vector3(0.2f * e, 0.12f, -0.25f), new Vector3(0.22f, 0.06f, 0.04f), Vector3Ext.Euler(0f, 0f, -45f));
            }
            m.Add(PrimitiveType.Sphere, new Vector3(0f, -0.2f, -0.24f), new Vector3(0.18f, 0.2f, 0.06f));
        }
        ink.mesh = m;
        ink.sharedMaterial = EmojiInk;
        root.SetActive(false);
        c.emoji = anim;
    }

    /// <summary>The body left by an exploded character: hips and head as rigid bodies held at the neck; the parts tagged "Skin" take the character's colour.</summary>
    public static SceneObject BuildRagdoll()
    {
        var root = SceneObject.CreateTemplate("Ragdoll");
        root.pooled = true;
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.backForce = 180f;
        ragdoll.upForce = 380f;
        var skin = new Material(Palette[0], "Ragdoll Skin");

        var hips = Part(root, "Hips", new Vector3(0f, 0.6f, 0f), 0.45f, 1.2f);
        var hipsMesh = hips.sceneObject.AddComponent<MeshRenderer>();
        hipsMesh.mesh = new Mesh { name = "Ragdoll Hips" }
            .Add(PrimitiveType.Capsule, new Vector3(0f, 0f, 0f), new Vector3(0.95f, 0.55f, 0.95f))
            .Add(PrimitiveType.Sphere, new Vector3(-0.5f, 0.15f, 0.05f), new Vector3(0.26f))
            .Add(PrimitiveType.Sphere, new Vector3(0.5f, 0.15f, 0.05f), new Vector3(0.26f))
            .Add(PrimitiveType.Sphere, new Vector3(-0.22f, -0.5f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(0.22f, -0.5f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f));
        hipsMesh.sharedMaterial = skin;
        hipsMesh.blobShadow = true;
        hips.sceneObject.tag = BombCharacter.RagdollSkinTag;

        var head = Part(root, "Head", new Vector3(0f, 1.35f, 0f), 0.45f, 0.8f);
        var headMesh = head.sceneObject.AddComponent<MeshRenderer>();
        headMesh.mesh = new Mesh { name = "Ragdoll Head" }.Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.95f));
        headMesh.sharedMaterial = skin;
        head.sceneObject.tag = BombCharacter.RagdollSkinTag;
        var eyes = SceneObject.CreateChild(head.sceneObject, "Eyes").AddComponent<MeshRenderer>();
        var x = new Mesh { name = "Ragdoll Eyes" };
        for (int e = -1; e <= 1; e += 2)
        {
            x.Add(PrimitiveType.Cube, new Vector3(0.18f * e, 0.08f, 0.43f), new Vector3(0.22f, 0.06f, 0.05f), Vector3Ext.Euler(0f, 0f, 45f));
            x.Add(PrimitiveType.Cube, new Vector3(0.18f * e, 0.08f, 0.43f), new Vector3(0.22f, 0.06f, 0.05f), Vector3Ext.Euler(0f, 0f, -45f));
        }
        eyes.mesh = x;
        eyes.sharedMaterial = Pupil;

        // The hat sits on top of the head ball, a little smaller than on the character's wider dome.
        var hatPoint = SceneObject.CreateChild(head.sceneObject, "Hat Point");
        hatPoint.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        hatPoint.transform.localScale = new Vector3(0.95f);
        AddOutfitLoader(root, hatPoint.transform);

        var neck = head.sceneObject.AddComponent<BallJoint>();
        neck.connectedBody = hips;
        neck.anchor = new Vector3(0f, -0.4f, 0f);
        ragdoll.hips = hips;
        ragdoll.head = head;
        return root;
    }

    static Rigidbody Part(SceneObject root, string name, Vector3 position, float radius, float mass)
    {
        var o = SceneObject.CreateChild(root, name);
        // Debris: it rolls on the arena and the characters run through it.
        o.layer = GameLayers.Debris;
        o.transform.localPosition = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        body.bounciness = 0.3f;
        return body;
    }
}
