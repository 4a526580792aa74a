using FuseParty.Economy;

namespace FuseParty.Authoring;

/// <summary>
/// The eighteen hats, built from primitives and registered under "Outfits/" with the catalogue's names,
/// and their button pictures under "Outfit Previews/outfit_preview_N": each a head wearing its hat,
/// rendered once off screen when first shown. A hat's origin is the head point of a character, where a
/// band would meet the head, +Z its front; the head is about one unit wide, its dome rises 0.16 above
/// the point and the eyes' tops are 0.18 below it. Every hat is big, bold and of its own shape and colours, so the
/// eight characters of a match can be told apart by their hats from the match camera.
/// </summary>
public static class OutfitTemplates
{
    /// <summary>Pixels of a preview picture, square.</summary>
    public const int PreviewSize = 256;

    static readonly Material Paint = new(Color.white, "Hat");
    static readonly Material Glowing = new(Color.white, "Hat Glow") { emission = 0.45f };
    static readonly Material PreviewSkin = new(Color.FromHex(0xF2E9FF), "Preview Head");
    static readonly Material PreviewEye = new(Color.white, "Preview Eye");
    static readonly Material PreviewPupil = new(Color.FromHex(0x1E1E2A), "Preview Pupil");

    /// <summary>How tall each hat stands above the top of the head (for framing its picture).</summary>
    static readonly float[] Heights = [0f, 0.3f, 1.0f, 0.5f, 0.55f, 0.25f, 1.05f, 0.95f, 0.7f, 0.35f, 0.45f, 0.2f, 0.45f, 0.4f, 0.75f, 0.7f, 0.7f, 0.55f];

    /// <summary>Registers every hat and its picture; called before the outfit manager is made.</summary>
    public static void Register(EngineContext ctx)
    {
        var catalogue = OutfitManager.Catalogue;
        for (int i = 0; i < catalogue.Length; i++)
        {
            var name = catalogue[i].name;
            ctx.resources.Register(OutfitData.PATH_OUTFITS + name, Build(i, name));
            ctx.resources.Register(OutfitData.PATH_PREVIEWS + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Preview(i, name));
        }
    }

    /// <summary>The hat of catalogue entry <paramref name="index"/> as a template.</summary>
    public static SceneObject Build(int index, string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.pooled = true;
        if (index == 0) return root; // "Empty": nothing to see
        var h = new HatMesh(name);
        switch (index)
        {
            case 1: Melon(h); break;
            case 2: Cone(h); break;
            case 3: Fedora(h); break;
            case 4: Bobble(h); break;
            case 5: Flowers(h); break;
            case 6: Cactus(h); break;
            case 7: Antennae(h); break;
            case 8: Saucer(h); break;
            case 9: Captain(h); break;
            case 10: Astronaut(h); break;
            case 11: Military(h); break;
            case 12: Dino(h); break;
            case 13: Diver(h); break;
            case 14: Knight(h); break;
            case 15: Horned(h); break;
            case 16: Gladiator(h); break;
            case 17: Crown(h); break;
        }
        h.AttachTo(root);
        return root;
    }

    /// <summary>A bare head on a stand wearing the hat, seen from the front and a little from above and the side.</summary>
    static Sprite Preview(int index, string name)
    {
        var stand = SceneObject.CreateTemplate("Preview " + name);
        var head = SceneObject.CreateChild(stand, "Head").AddComponent<MeshRenderer>();
        // The top of a character's torso, placed as on a character (its dome rises 0.16 above the head point).
        head.mesh = new Mesh { name = "Preview Head" }.Add(PrimitiveType.Capsule, new Vector3(0f, -0.69f, 0f), new Vector3(1f, 0.85f, 1f));
        head.sharedMaterial = PreviewSkin;
        var eyes = SceneObject.CreateChild(stand, "Eyes").AddComponent<MeshRenderer>();
        eyes.mesh = new Mesh { name = "Preview Eyes" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.19f, -0.36f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            .Add(PrimitiveType.Sphere, new Vector3(0.19f, -0.36f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f));
        eyes.sharedMaterial = PreviewEye;
        var pupils = SceneObject.CreateChild(stand, "Pupils").AddComponent<MeshRenderer>();
        pupils.mesh = new Mesh { name = "Preview Pupils" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.18f, -0.38f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f))
            .Add(PrimitiveType.Sphere, new Vector3(0.18f, -0.38f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f));
        pupils.sharedMaterial = PreviewPupil;
        var hat = Build(index, name);
        hat.transform.SetParent(stand.transform, false);

        // Framed so that the eyes and the whole hat fill the picture: taller hats are seen from further off.
        float top = Heights[index] + 0.05f, bottom = -0.62f;
        float extent = MathF.Max(top - bottom, 1.55f);
        var view = new TemplateView
        {
            viewDirection = Vector3.Normalize(new Vector3(0.35f, -0.3f, -1f)),
            target = new Vector3(0f, (top + bottom) * 0.5f, 0f),
            distance = extent * 0.5f / MathF.Tan(15f * Mathf.Deg2Rad) * 1.1f,
            fieldOfView = 30f,
            background = Color.clear,
        };
        return Sprite.FromTemplate(stand, PreviewSize, view, "outfit_preview_" + index);
    }

    // ------------------------------------------------------------------ the hats

    static readonly Color MelonGreen = Color.FromHex(0x2E9E4F), MelonStripe = Color.FromHex(0x17602F), Rind = Color.FromHex(0xE8F5C8), MelonRed = Color.FromHex(0xFF4D5E);

    static void Melon(HatMesh h)
    {
        // Half a watermelon worn as a cap: striped rind, a pale ring and the red flesh at the rim.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.2f, 0f), new Vector3(1.2f, 0.95f, 1.2f), MelonGreen);
        for (int i = 0; i < 4; i++)
            h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.97f, 1.22f), MelonStripe, Vector3Ext.Euler(0f, i * 45f, 0f));
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.22f, 0f), new Vector3(1.24f, 0.08f, 1.24f), Rind);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.28f, 0f), new Vector3(1.18f, 0.08f, 1.18f), MelonRed);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 30f) * Mathf.Deg2Rad;
            h.Add(PrimitiveType.Sphere, new Vector3(MathF.Sin(a) * 0.6f, -0.28f, MathF.Cos(a) * 0.6f), new Vector3(0.07f, 0.1f, 0.07f), Color.FromHex(0x1E1E2A));
        }
    }

    static readonly Color ConeOrange = Color.FromHex(0xFF7A1A), ConeBase = Color.FromHex(0x3A3A44);

    static void Cone(HatMesh h)
    {
        // A traffic cone on a square foot, with two white bands.
        h.Add(PrimitiveType.Cube, new Vector3(0f, -0.06f, 0f), new Vector3(0.95f, 0.1f, 0.95f), ConeBase);
        h.Add(PrimitiveType.Cone, new Vector3(0f, 0.47f, 0f), new Vector3(0.78f, 1.0f, 0.78f), ConeOrange);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.13f, 0.55f), Color.white);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.32f, 0.11f, 0.32f), Color.white);
    }

    static readonly Color Charcoal = Color.FromHex(0x26232E), HatBand = Color.FromHex(0xE0263D);

    static void Fedora(HatMesh h)
    {
        // A gangster's fedora: wide brim, pinched crown, red band.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(1.55f, 0.05f, 1.45f), Charcoal);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(0.88f, 0.42f, 0.8f), Charcoal);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.38f, 0f), new Vector3(0.88f, 0.2f, 0.8f), Charcoal);
        h.Add(PrimitiveType.Cube, new Vector3(0f, 0.42f, 0f), new Vector3(0.08f, 0.12f, 0.62f), Color.FromHex(0x15131A));
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.13f, 0.82f), HatBand);
        h.Add(PrimitiveType.Cube, new Vector3(0.38f, 0.07f, 0.2f), new Vector3(0.05f, 0.22f, 0.1f), Color.white, Vector3Ext.Euler(0f, 20f, 15f));
    }

    static readonly Color KnitTeal = Color.FromHex(0x1FB5C4), KnitCream = Color.FromHex(0xFFF4DC), Pompom = Color.FromHex(0xFF4FA0);

    static void Bobble(HatMesh h)
    {
        // A knitted bobble hat: a striped dome, a turned-up cuff and a big pink pompom.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.15f, 0f), new Vector3(1.1f, 1.05f, 1.1f), KnitTeal);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(1.0f, 0.12f, 1.0f), KnitCream);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.72f, 0.1f, 0.72f), KnitCream);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.25f, 0f), new Vector3(1.16f, 0.26f, 1.16f), KnitCream);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(0.42f), Pompom);
    }

    static readonly Color[] Petals = [Color.FromHex(0xFF6FB5), Color.white, Color.FromHex(0xFFD23F), Color.FromHex(0xB56BFF)];
    static readonly Color Leaf = Color.FromHex(0x3CCF5E);

    static void Flowers(HatMesh h)
    {
        // A ring of big daisies in four colours, leaves between them.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(0.96f, 0.06f, 0.96f), Color.FromHex(0x2E8B45));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var at = dir * 0.46f + new Vector3(0f, -0.02f, 0f);
            var facing = Vector3Ext.LookRotation(dir + new Vector3(0f, 0.9f, 0f), Vector3.UnitY);
            h.Add(PrimitiveType.Sphere, at, new Vector3(0.36f, 0.36f, 0.1f), Petals[i % Petals.Length], facing);
            h.Add(PrimitiveType.Sphere, at + dir * 0.03f + new Vector3(0f, 0.03f, 0f), new Vector3(0.15f, 0.15f, 0.12f), Color.FromHex(0xFFB020), facing);
            float b = (i * 45f + 22.5f) * Mathf.Deg2Rad;
            var leafDir = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b));
            h.Add(PrimitiveType.Sphere, leafDir * 0.5f + new Vector3(0f, -0.08f, 0f), new Vector3(0.12f, 0.06f, 0.26f), Leaf, Vector3Ext.LookRotation(leafDir, Vector3.UnitY));
        }
    }

    static readonly Color CactusGreen = Color.FromHex(0x4CB944), Terracotta = Color.FromHex(0xD2693C);

    static void Cactus(HatMesh h)
    {
        // A potted cactus with two arms and a pink flower on top.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.72f, 0.3f, 0.72f), Terracotta);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.8f, 0.08f, 0.8f), Color.FromHex(0xB85530));
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.29f, 0f), new Vector3(0.66f, 0.02f, 0.66f), Color.FromHex(0x5A3A24));
        h.Add(PrimitiveType.Capsule, new Vector3(0f, 0.62f, 0f), new Vector3(0.38f, 0.33f, 0.38f), CactusGreen);
        h.Add(PrimitiveType.Capsule, new Vector3(-0.27f, 0.6f, 0f), new Vector3(0.2f, 0.1f, 0.2f), CactusGreen, Vector3Ext.Euler(0f, 0f, 90f));
        h.Add(PrimitiveType.Capsule, new Vector3(-0.36f, 0.72f, 0f), new Vector3(0.2f, 0.14f, 0.2f), CactusGreen);
        h.Add(PrimitiveType.Capsule, new Vector3(0.27f, 0.5f, 0f), new Vector3(0.2f, 0.1f, 0.2f), CactusGreen, Vector3Ext.Euler(0f, 0f, 90f));
        h.Add(PrimitiveType.Capsule, new Vector3(0.36f, 0.62f, 0f), new Vector3(0.2f, 0.14f, 0.2f), CactusGreen);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.98f, 0f), new Vector3(0.22f, 0.12f, 0.22f), Color.FromHex(0xFF5FA2));
    }

    static readonly Color Stalk = Color.FromHex(0x2B2140), Bobbles = Color.FromHex(0xFF2E88);

    static void Antennae(HatMesh h)
    {
        // A headband with two springy stalks rising from the top of the head, each topped by a glowing pink ball.
        // The band hugs the head, so the dome shows above it.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.97f, 0.09f, 0.97f), Stalk);
        for (int s = -1; s <= 1; s += 2)
        {
            h.Add(PrimitiveType.Cylinder, new Vector3(0.2f * s, 0.36f, 0f), new Vector3(0.07f, 0.75f, 0.07f), Stalk, Vector3Ext.Euler(0f, 0f, -22f * s));
            h.Glow(PrimitiveType.Sphere, new Vector3(0.33f * s, 0.72f, 0f), new Vector3(0.34f), Bobbles);
            h.Add(PrimitiveType.Sphere, new Vector3(0.27f * s, 0.8f, 0.1f), new Vector3(0.08f), Color.white);
        }
    }

    static readonly Color Silver = Color.FromHex(0xC9D2E3), AlienGreen = Color.FromHex(0x7CFF6B);

    static void Saucer(HatMesh h)
    {
        // A little flying saucer: a silver disc with lights and a glass dome with a green alien inside.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(1.5f, 0.22f, 1.5f), Silver);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.03f, 0f), new Vector3(0.7f, 0.1f, 0.7f), Color.FromHex(0x8A93A8));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Mathf.Deg2Rad;
            h.Glow(PrimitiveType.Sphere, new Vector3(MathF.Sin(a) * 0.66f, 0.05f, MathF.Cos(a) * 0.66f), new Vector3(0.11f), i % 2 == 0 ? Color.FromHex(0xFFE14D) : Color.FromHex(0x4DF2FF));
        }
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.32f, 0.36f, 0.32f), AlienGreen);
        h.Add(PrimitiveType.Sphere, new Vector3(-0.07f, 0.34f, 0.13f), new Vector3(0.1f, 0.12f, 0.06f), Color.FromHex(0x1E1E2A));
        h.Add(PrimitiveType.Sphere, new Vector3(0.07f, 0.34f, 0.13f), new Vector3(0.1f, 0.12f, 0.06f), Color.FromHex(0x1E1E2A));
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.72f, 0.8f, 0.72f), new Color(0.6f, 1f, 0.95f, 0.38f));
    }

    static readonly Color CapWhite = Color.FromHex(0xFAFAFF), Navy = Color.FromHex(0x1B2347), Brass = Color.FromHex(0xFFC83D);

    static void Captain(HatMesh h)
    {
        // A ship captain's cap: white top, navy band, black peak and a gold anchor badge.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.92f, 0.18f, 0.92f), Navy);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(1.0f, 0.14f, 1.0f), CapWhite);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.27f, 0.04f), new Vector3(1.18f, 0.1f, 1.12f), CapWhite);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.03f, 0.44f), new Vector3(0.78f, 0.06f, 0.5f), Color.FromHex(0x111118), Vector3Ext.Euler(14f, 0f, 0f));
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.07f, 0.46f), new Vector3(0.5f, 0.04f, 0.06f), Brass, Vector3Ext.Euler(90f, 0f, 0f));
        h.Glow(PrimitiveType.Sphere, new Vector3(0f, 0.13f, 0.47f), new Vector3(0.2f, 0.2f, 0.06f), Brass);
    }

    static readonly Color SpaceWhite = Color.FromHex(0xF4F6FA), Visor = Color.FromHex(0xFFB22E);

    static void Astronaut(HatMesh h)
    {
        // A round space helmet over the whole head: white shell, gold visor, a light and a little aerial.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.4f, 0f), new Vector3(1.42f), SpaceWhite);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -1.0f, 0f), new Vector3(1.12f, 0.16f, 1.12f), Color.FromHex(0x9AA3B5));
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.45f, 0.32f), new Vector3(1.05f, 0.78f, 0.8f), Visor);
        h.Add(PrimitiveType.Sphere, new Vector3(-0.18f, -0.3f, 0.68f), new Vector3(0.22f, 0.12f, 0.06f), new Color(1f, 1f, 1f, 0.7f));
        h.Glow(PrimitiveType.Sphere, new Vector3(0.5f, 0.05f, 0.3f), new Vector3(0.16f), Color.FromHex(0xFF3B3B));
        h.Add(PrimitiveType.Cylinder, new Vector3(-0.42f, 0.33f, -0.1f), new Vector3(0.04f, 0.4f, 0.04f), Color.FromHex(0x9AA3B5));
        h.Add(PrimitiveType.Sphere, new Vector3(-0.42f, 0.55f, -0.1f), new Vector3(0.1f), Color.FromHex(0xFF3B3B));
    }

    static readonly Color Olive = Color.FromHex(0x5E7A3A), OliveDark = Color.FromHex(0x445A28), Mud = Color.FromHex(0x7A6136);

    static void Military(HatMesh h)
    {
        // A round army helmet with a flared rim, camouflage spots and a strap.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.25f, 0f), new Vector3(1.2f, 0.95f, 1.24f), Olive);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.28f, 0f), new Vector3(1.34f, 0.06f, 1.38f), OliveDark);
        (float x, float y, float z, bool mud)[] spots = [(0.3f, 0.05f, 0.3f, true), (-0.35f, 0f, 0.2f, false), (0.05f, 0.18f, -0.2f, true), (-0.2f, 0.05f, -0.4f, false), (0.42f, -0.1f, -0.2f, false), (-0.1f, 0.12f, 0.38f, false)];
        foreach (var (x, y, z, mud) in spots)
        {
            var p = new Vector3(x, y, z);
            h.Add(PrimitiveType.Sphere, p, new Vector3(0.3f, 0.12f, 0.26f), mud ? Mud : OliveDark, Vector3Ext.LookRotation(Vector3.Normalize(p - new Vector3(0f, -0.25f, 0f)), Vector3.UnitY) * Vector3Ext.Euler(90f, 0f, 0f));
        }
        // A khaki strap around it, buckled at the front.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(1.22f, 0.09f, 1.26f), Color.FromHex(0xC9B27C));
        h.Add(PrimitiveType.Cube, new Vector3(0f, -0.15f, 0.62f), new Vector3(0.16f, 0.14f, 0.05f), Color.FromHex(0x3A2A18));
    }

    static readonly Color DinoGreen = Color.FromHex(0x7ED957), DinoBelly = Color.FromHex(0xE9F7B8), Spikes = Color.FromHex(0xFF8A1F);

    static void Dino(HatMesh h)
    {
        // A dinosaur hood: the upper jaw over the head with white teeth, eyes on top and spikes down the back.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.15f, -0.05f), new Vector3(1.16f, 0.9f, 1.2f), DinoGreen);
        h.Add(PrimitiveType.Capsule, new Vector3(0f, -0.07f, 0.42f), new Vector3(0.82f, 0.3f, 0.62f), DinoGreen, Vector3Ext.Euler(90f, 0f, 0f));
        h.Add(PrimitiveType.Sphere, new Vector3(-0.14f, 0.05f, 0.95f), new Vector3(0.07f), Color.FromHex(0x1E1E2A));
        h.Add(PrimitiveType.Sphere, new Vector3(0.14f, 0.05f, 0.95f), new Vector3(0.07f), Color.FromHex(0x1E1E2A));
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.22f, 0.45f), new Vector3(0.78f, 0.04f, 0.9f), DinoBelly);
        for (int i = 0; i < 6; i++)
        {
            float x = -0.3f + i * 0.12f;
            h.Add(PrimitiveType.Cone, new Vector3(x, -0.3f, 0.72f - MathF.Abs(x) * 0.5f), new Vector3(0.09f, 0.14f, 0.09f), Color.white, Vector3Ext.Euler(180f, 0f, 0f));
        }
        for (int s = -1; s <= 1; s += 2)
        {
            h.Add(PrimitiveType.Sphere, new Vector3(0.24f * s, 0.28f, 0.3f), new Vector3(0.26f), Color.white);
            h.Add(PrimitiveType.Sphere, new Vector3(0.25f * s, 0.3f, 0.41f), new Vector3(0.12f), Color.FromHex(0x1E1E2A));
        }
        for (int i = 0; i < 4; i++)
            h.Add(PrimitiveType.Cone, new Vector3(0f, 0.26f - i * 0.12f, -0.05f - i * 0.2f), new Vector3(0.12f, 0.3f, 0.24f), Spikes, Vector3Ext.Euler(-25f - i * 18f, 0f, 0f));
    }

    static readonly Color Copper = Color.FromHex(0xD08A2E), CopperDark = Color.FromHex(0x9C5F1C), Porthole = Color.FromHex(0x2E5E7A);

    static void Diver(HatMesh h)
    {
        // A brass diving helmet: a big round shell, a bolted collar, three portholes and a valve on top.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.4f, 0f), new Vector3(1.4f), Copper);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -1.0f, 0f), new Vector3(1.3f, 0.2f, 1.3f), CopperDark);
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f) * Mathf.Deg2Rad;
            h.Add(PrimitiveType.Sphere, new Vector3(MathF.Sin(a) * 0.65f, -0.94f, MathF.Cos(a) * 0.65f), new Vector3(0.1f), Color.FromHex(0xE8E0C8));
        }
        Window(h, new Vector3(0f, -0.42f, 0.69f), Vector3Ext.Euler(90f, 0f, 0f), 0.62f);
        Window(h, new Vector3(0.69f, -0.45f, 0f), Vector3Ext.Euler(0f, 0f, 90f), 0.36f);
        Window(h, new Vector3(-0.69f, -0.45f, 0f), Vector3Ext.Euler(0f, 0f, 90f), 0.36f);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.33f, 0f), new Vector3(0.22f, 0.14f, 0.22f), CopperDark);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.2f, 0.1f, 0.2f), Copper);
    }

    static void Window(HatMesh h, Vector3 at, Quaternion facing, float size)
    {
        h.Add(PrimitiveType.Cylinder, at, new Vector3(size + 0.12f, 0.08f, size + 0.12f), CopperDark, facing);
        h.Add(PrimitiveType.Cylinder, at * 1.02f, new Vector3(size, 0.08f, size), Porthole, facing);
        h.Add(PrimitiveType.Sphere, at * 1.04f + new Vector3(-size * 0.18f, size * 0.18f, 0f), new Vector3(size * 0.22f, size * 0.12f, 0.04f), new Color(1f, 1f, 1f, 0.6f));
    }

    static readonly Color Steel = Color.FromHex(0xAEB8C8), SteelDark = Color.FromHex(0x5C6578), Plume = Color.FromHex(0x2F6BFF);

    static void Knight(HatMesh h)
    {
        // A knight's great helm: a steel pot with a dark eye slit and breathing holes, and a blue plume.
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.45f, 0f), new Vector3(1.18f, 0.95f, 1.18f), Steel);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(1.18f, 0.6f, 1.18f), Steel);
        h.Add(PrimitiveType.Cube, new Vector3(0f, -0.5f, 0.58f), new Vector3(0.82f, 0.1f, 0.08f), Color.FromHex(0x111118));
        h.Add(PrimitiveType.Cube, new Vector3(0f, -0.45f, 0.6f), new Vector3(0.1f, 0.75f, 0.06f), SteelDark);
        for (int i = 0; i < 3; i++)
        {
            h.Add(PrimitiveType.Sphere, new Vector3(0.22f, -0.72f - i * 0.1f, 0.58f), new Vector3(0.05f), Color.FromHex(0x111118));
            h.Add(PrimitiveType.Sphere, new Vector3(-0.22f, -0.72f - i * 0.1f, 0.58f), new Vector3(0.05f), Color.FromHex(0x111118));
        }
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.12f, 0.12f, 0.12f), SteelDark);
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.55f, -0.12f), new Vector3(0.3f, 0.62f, 0.26f), Plume, Vector3Ext.Euler(-25f, 0f, 0f));
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.5f, -0.3f), new Vector3(0.24f, 0.5f, 0.22f), Color.white, Vector3Ext.Euler(-50f, 0f, 0f));
    }

    static readonly Color Iron = Color.FromHex(0x7B8496), Horn = Color.FromHex(0xFFF1D6), HornTip = Color.FromHex(0xD9C49A), Leather = Color.FromHex(0x8A5A2B);

    static void Horned(HatMesh h)
    {
        // A horned helmet: an iron dome with a leather band, a nose guard and two great curved horns.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.25f, 0f), new Vector3(1.16f, 1.0f, 1.16f), Iron);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.28f, 0f), new Vector3(1.2f, 0.14f, 1.2f), Leather);
        h.Add(PrimitiveType.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.1f, 0.2f, 1.05f), Leather, Vector3Ext.Euler(0f, 0f, 0f));
        h.Add(PrimitiveType.Cube, new Vector3(0f, -0.42f, 0.6f), new Vector3(0.1f, 0.3f, 0.06f), Iron);
        for (int s = -1; s <= 1; s += 2)
        {
            h.Add(PrimitiveType.Cylinder, new Vector3(0.62f * s, 0.0f, 0f), new Vector3(0.3f, 0.36f, 0.3f), Horn, Vector3Ext.Euler(0f, 0f, -75f * s));
            h.Add(PrimitiveType.Cone, new Vector3(0.86f * s, 0.18f, 0f), new Vector3(0.27f, 0.42f, 0.27f), Horn, Vector3Ext.Euler(0f, 0f, -40f * s));
            h.Add(PrimitiveType.Cone, new Vector3(0.98f * s, 0.5f, 0f), new Vector3(0.16f, 0.36f, 0.16f), HornTip, Vector3Ext.Euler(0f, 0f, -8f * s));
        }
    }

    static readonly Color Bronze = Color.FromHex(0xE0A53A), BronzeDark = Color.FromHex(0xA8731E), Crest = Color.FromHex(0xE8202E);

    static void Gladiator(HatMesh h)
    {
        // A gladiator's bronze helmet with cheek guards and a tall red crest from front to back.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, -0.25f, 0f), new Vector3(1.16f, 1.0f, 1.16f), Bronze);
        h.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.3f, -0.05f), new Vector3(1.26f, 0.06f, 1.3f), BronzeDark);
        for (int s = -1; s <= 1; s += 2)
            h.Add(PrimitiveType.Cube, new Vector3(0.48f * s, -0.62f, 0.2f), new Vector3(0.1f, 0.5f, 0.36f), Bronze, Vector3Ext.Euler(0f, 18f * s, 0f));
        h.Add(PrimitiveType.Cube, new Vector3(0f, 0.22f, 0f), new Vector3(0.12f, 0.16f, 0.8f), BronzeDark);
        for (int i = 0; i < 9; i++)
        {
            float a = (-70f + i * 17.5f) * Mathf.Deg2Rad;
            var at = new Vector3(0f, 0.05f + MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.62f);
            h.Add(PrimitiveType.Sphere, at, new Vector3(0.26f, 0.5f, 0.24f), Crest, Vector3Ext.Euler(a * Mathf.Rad2Deg, 0f, 0f));
        }
    }

    static readonly Color Gold = Color.FromHex(0xFFC83D), Ruby = Color.FromHex(0xFF2E4D), Sapphire = Color.FromHex(0x3D7BFF), Emerald = Color.FromHex(0x2EE07A);

    static void Crown(HatMesh h)
    {
        // A king's gold crown: a band set with gems, five points each topped with a pearl, a velvet cap.
        h.Add(PrimitiveType.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.74f, 0.4f, 0.74f), Color.FromHex(0xC0203A));
        h.Glow(PrimitiveType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.9f, 0.3f, 0.9f), Gold);
        Color[] gems = [Ruby, Sapphire, Emerald, Sapphire, Ruby];
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            h.Glow(PrimitiveType.Cone, dir * 0.38f + new Vector3(0f, 0.4f, 0f), new Vector3(0.26f, 0.42f, 0.26f), Gold);
            h.Glow(PrimitiveType.Sphere, dir * 0.38f + new Vector3(0f, 0.64f, 0f), new Vector3(0.13f), Color.white);
            h.Glow(PrimitiveType.Sphere, dir * 0.45f + new Vector3(0f, 0.08f, 0f), new Vector3(0.14f, 0.14f, 0.08f), gems[i], Vector3Ext.LookRotation(dir, Vector3.UnitY));
        }
        h.Glow(PrimitiveType.Sphere, new Vector3(0f, 0.34f, 0f), new Vector3(0.16f), Gold);
    }

    /// <summary>Collects a hat's parts: painted ones into one mesh, glowing ones into another.</summary>
    sealed class HatMesh(string name)
    {
        readonly Mesh _paint = new() { name = name };
        readonly Mesh _glow = new() { name = name + " Glow" };

        public void Add(PrimitiveType shape, Vector3 at, Vector3 scale, Color color, Quaternion? rotation = null)
            => _paint.Add(shape, at, scale, rotation, color);

        public void Glow(PrimitiveType shape, Vector3 at, Vector3 scale, Color color, Quaternion? rotation = null)
            => _glow.Add(shape, at, scale, rotation, color);

        public void AttachTo(SceneObject root)
        {
            if (_paint.parts.Count > 0)
            {
                var r = root.AddComponent<MeshRenderer>();
                r.mesh = _paint;
                r.sharedMaterial = Paint;
            }
            if (_glow.parts.Count > 0)
            {
                var g = SceneObject.CreateChild(root, "Glow").AddComponent<MeshRenderer>();
                g.mesh = _glow;
                g.sharedMaterial = Glowing;
            }
        }
    }
}
