using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>
/// The characters' templates: a round, friendly figure (a capsule body with two big eyes) as the first
/// child, the two bomb points, a floating name label and a capsule collider tagged "Player" for the
/// player and "Character" for bots. Each character of an arena gets its own colour.
/// </summary>
public static class CharacterTemplates
{
    public const string PlayerPath = "Characters/Player";
    public const string BotPath = "Characters/Bot";

    /// <summary>One colour per place: the player's is the first.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex(0x3D8BFF), Color.FromHex(0xFF5A5F), Color.FromHex(0xFFC93C), Color.FromHex(0x3CCF8E),
        Color.FromHex(0xB56BFF), Color.FromHex(0xFF8A3D), Color.FromHex(0x2EC4D6), Color.FromHex(0xFF6FB5),
    ];

    static readonly Material EyeWhite = new(Color.FromHex(0xFFFFFF), "Eye White");
    static readonly Material Pupil = new(Color.FromHex(0x1E1E2A), "Pupil");

    public static SceneObject BuildPlayer() => Build("Player", isPlayer: true);
    public static SceneObject BuildBot() => Build("Bot", isPlayer: false);

    static SceneObject Build(string name, bool isPlayer)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = isPlayer ? GameLayers.PlayerTag : GameLayers.CharacterTag;
        root.layer = GameLayers.Characters;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 1.8f;

        // The body comes first: the tiny-players modifier scales child 0.
        var body = SceneObject.CreateChild(root, "Body");
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = new Mesh { name = "Body" }
            .Add(PrimitiveType.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(1f, 0.9f, 1f))
            .Add(PrimitiveType.Sphere, new Vector3(-0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(-0.56f, 0.78f, 0.05f), new Vector3(0.26f))
            .Add(PrimitiveType.Sphere, new Vector3(0.56f, 0.78f, 0.05f), new Vector3(0.26f));
        bodyRenderer.sharedMaterial = new Material(Palette[0], "Body");
        bodyRenderer.blobShadow = true;
        bodyRenderer.shadowSize = 1.1f;

        var eyes = SceneObject.CreateChild(body, "Eyes");
        var eyesRenderer = eyes.AddComponent<MeshRenderer>();
        eyesRenderer.mesh = new Mesh { name = "Eyes" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            .Add(PrimitiveType.Sphere, new Vector3(0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            // A glint on each pupil keeps the faces lively from far away.
            .Add(PrimitiveType.Sphere, new Vector3(-0.15f, 1.31f, 0.53f), new Vector3(0.06f))
            .Add(PrimitiveType.Sphere, new Vector3(0.21f, 1.31f, 0.53f), new Vector3(0.06f));
        eyesRenderer.sharedMaterial = EyeWhite;
        var pupils = SceneObject.CreateChild(body, "Pupils");
        var pupilsRenderer = pupils.AddComponent<MeshRenderer>();
        pupilsRenderer.mesh = new Mesh { name = "Pupils" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f))
            .Add(PrimitiveType.Sphere, new Vector3(0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f));
        pupilsRenderer.sharedMaterial = Pupil;

        SceneObject.CreateChild(root, "Bomb Position").transform.localPosition = new Vector3(0f, 2.25f, 0f);
        SceneObject.CreateChild(root, "Tiny " + "Bomb Position").transform.localPosition = new Vector3(0f, 1.35f, 0f);

        var nameObject = SceneObject.CreateChild(root, "Name");
        nameObject.transform.localPosition = new Vector3(0f, 3.0f, 0f);
        var label = nameObject.AddComponent<WorldLabel>();
        label.size = 0.32f;
        label.color = Color.white;

        BombCharacter character = isPlayer ? root.AddComponent<Player>() : root.AddComponent<Bot>();
        character.nameDisplay = nameObject.transform;
        character.characterRenderer = bodyRenderer;
        character.ghostMaterial = new Material(new Color(0.85f, 0.9f, 1f, 0.45f), "Ghost");
        return root;
    }

    /// <summary>Gives a character copy the colour of its place (its own material, so the others keep theirs).</summary>
    public static void Paint(SceneObject character, int place)
    {
        var body = character.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>();
        if (body is null) return;
        body.material = new Material(Palette[place % Palette.Length], "Body " + place);
        if (place == 0)
        {
            // The player's name reads in gold, so it is found at a glance.
            var label = character.GetComponentInChildren<WorldLabel>(includeInactive: true);
            if (label is not null) label.color = Color.FromHex(0xFFE066);
        }
    }
}
