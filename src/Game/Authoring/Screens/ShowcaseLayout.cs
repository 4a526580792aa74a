/*
 * Builds three interface layers, for the outfit, podium and countdown screens, and hands back each
 * one's component with its references filled in. The outfit and podium builders also raise a small
 * 3D set: Stage makes the floor, Showcase the character, StageCamera and Pose the viewpoints. Each
 * layer starts inactive, so nothing shows until other code switches it on. The sets are made
 * outside the canvas, so switching a layer off does not hide them. Cameras and poses are not
 * children of their stage either: they add the stage's constant position themselves, so a stage is
 * moved by changing that constant, not its transform.
 */
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The screens that show the player's character up close, each on a little stage of its own far from
/// the arenas: the outfit screen (a turning showcase character on a pedestal, its camera, the crowns
/// and the way back) and the podium (the champion on the winner's block, a camera that travels round it).
/// Also the 3-2-1-GO overlay.
/// </summary>
static class ShowcaseLayout
{
    /// <summary>Where the stages stand: behind the home camera, with nothing but sky beyond them.</summary>
    static readonly Vector3 OutfitStage = new(0f, 0f, -90f);
    /// <summary>
    /// 40 to the side of the outfit stage and 30 further back, so the two stand 50 apart and
    /// neither set reaches into the other.
    /// </summary>
    static readonly Vector3 PodiumStage = new(40f, 0f, -120f);

    static readonly Material Stone = new(Color.FromHex(0xF2E9FF), "Pedestal");
    static readonly Material Trim = new(Color.FromHex(0xFFD23F), "Pedestal Trim");
    /// <summary>
    /// Torso, feet and both hands of the outfit and the podium character are given this same
    /// instance, while the eyes and pupils have materials of their own.
    /// </summary>
    static readonly Material Skin = new(Color.FromHex(0x3D8BFF), "Showcase Body");
    static readonly Material EyeWhite = new(Color.white, "Showcase Eye");
    static readonly Material Pupil = new(Color.FromHex(0x1E1E2A), "Showcase Pupil");

    /// <summary>
    /// The interface comes first, then the stage with its character and viewpoints. The menu keeps
    /// references to the parts it has to drive: the back button, crown count, grid, character,
    /// camera and two views.
    /// </summary>
    public static MenuOutfit Outfit(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuOutfit", active: false).AddComponent<MenuOutfit>();
        var o = menu.sceneObject;
        var title = Label(o, "Title", "OUTFITS", 110f, Top, new Vector2(0f, -70f), new Vector2(800f, 140f), Gold, outline: 7f);
        title.rectTransform!.pivot = new Vector2(0.5f, 1f);
        // Portrait stores the anchor, position and size it finds as the wide placement, so it has
        // to follow the wide set-up. It does not store the pivot: the top-centre one set above
        // serves both placements, and -70 and -170 both measure down to the title's top edge.
        Portrait(title, Top, new Vector2(0f, -170f), new Vector2(800f, 140f));
        menu.back = RoundButton(o, "back", Icons.Back, TopLeft, new Vector2(30f, -30f), 112f, Purple);
        // With pivot and anchor both in the top-left corner, (30, -30) is the plain gap between
        // the button and the screen's edges.
        menu.back.rectTransform!.pivot = new Vector2(0f, 1f);
        menu.crownDisplay = Pill(o, "Crowns", Icons.Crown, Gold, "0", TopRight, new Vector2(-30f, -30f), new Vector2(250f, 96f), out var crowns);
        // Pill returns the value text, which the menu updates; the pill's own image comes through
        // the out parameter, and it is that one which needs the corner pivot.
        crowns.rectTransform!.pivot = new Vector2(1f, 1f);
        // Under the showcase character on a wide window, under the title on a tall one.
        // Clear of the advert banner along the bottom edge.
        var note = Panel(o, "Note", BottomLeft, new Vector2(40f, 150f), new Vector2(680f, 96f), Glass, 48f);
        Portrait(note, Top, new Vector2(0f, -330f), new Vector2(760f, 90f));
        Icon(note.sceneObject, "Hat", Icons.Hat, MidLeft, new Vector2(30f, 0f), 62f, Gold);
        Label(note.sceneObject, "Text", "Win crowns to unlock new hats!", 40f, Centre, new Vector2(36f, 0f), new Vector2(580f, 64f));

        menu.outfitGrid = OutfitGrid(o);

        var stage = Stage("Outfit Stage", OutfitStage);
        menu.character = Showcase(stage, "Showcase Character");
        // The character stands left of the grid on a wide window, above it on a tall one.
        menu.outfitVCam = StageCamera("CM vcam Outfit", OutfitStage + new Vector3(-2.7f, 2.6f, 8.6f), OutfitStage + new Vector3(-2.7f, 1.4f, 0f), 36f);
        // The same numbers as the camera's starting position above, so change both together.
        // Camera and target share x = -2.7, which keeps the view straight on but slides it
        // sideways: the character, at x = 0, lands left of the middle, away from the grid on the
        // right.
        menu.wideView = Pose("Outfit Wide View", OutfitStage + new Vector3(-2.7f, 2.6f, 8.6f), OutfitStage + new Vector3(-2.7f, 1.4f, 0f));
        // Centred on the character and further back (15.5 against 8.6). Aiming at 0.1, almost the
        // floor, lifts the character above the middle of the picture and leaves the lower part to
        // the grid.
        menu.tallView = Pose("Outfit Tall View", OutfitStage + new Vector3(0f, 2.4f, 15.5f), OutfitStage + new Vector3(0f, 0.1f, 0f));
        return menu;
    }

    /// <summary>
    /// The cell size and gap also set the width of the window in OutfitGrid, so a change here keeps
    /// six and five columns fitting.
    /// </summary>
    const float OutfitCell = 168f, OutfitSpacing = 18f;

    /// <summary>
    /// The grid of outfit buttons in a scrolling window: six across beside the character on a wide window,
    /// five across under it on a tall one; it scrolls where the window is too short to hold every row.
    /// </summary>
    static Transform OutfitGrid(SceneObject menu)
    {
        // Six cells and five gaps are 1008 + 90 = 1098, and 24 of slack makes 1122. A seventh
        // column would need 1284, so it cannot fit. The tall width works the same way: 840 + 72 +
        // 24 = 936 for five.
        var viewport = Place(menu, "Outfit Grid", MidRight, new Vector2(-40f, -40f), new Vector2(6 * OutfitCell + 5 * OutfitSpacing + 24f, 600f));
        Portrait(viewport, Bottom, new Vector2(0f, 150f), new Vector2(5 * OutfitCell + 4 * OutfitSpacing + 24f, 760f));
        viewport.sceneObject.AddComponent<Mask>();
        // Anchored to both sides of the window with no extra width, so the content takes the
        // window's width and the columns follow when the layout turns. The top pivot makes it grow
        // downwards; 600 is only a starting height.
        var content = Rect(viewport.sceneObject, "Content").Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        var grid = content.sceneObject.AddComponent<LayoutGroup>();
        grid.axis = LayoutAxis.Grid;
        grid.cellSize = new Vector2(OutfitCell);
        grid.spacing = OutfitSpacing;
        grid.paddingTop = grid.paddingBottom = 12f;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The height follows the rows. Three take 12 + 504 + 36 + 12 = 564 and fit the wide
        // window's 600; four take 750, which fits only the tall window's 760. Scrolling therefore
        // starts past 18 outfits on a wide window and past 20 on a tall one.
        grid.fitContent = true;
        var scroll = viewport.sceneObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollMovement.Clamped;
        for (int i = 0; i < OutfitManager.Catalogue.Length; i++) OutfitCellButton(content.sceneObject, i);
        // The content is returned, not the window, so its children are the outfit buttons
        // themselves, in catalogue order.
        return content.transform;
    }

    static readonly Color CellFace = Color.FromHex(0xFFF7E8), CellLocked = Color.FromHex(0x9A8FC0);

    /// <summary>
    /// One outfit button: the picture as its first child, then the lock (a dark veil, a crown and the
    /// price) and the worn marker (a gold frame with a tick).
    /// </summary>
    static void OutfitCellButton(SceneObject grid, int index)
    {
        // The zero position is only a start, since the grid places its cells. The index goes into
        // the name alone; the button's link to its outfit is not set here.
        var cell = Panel(grid, "Outfit " + index, TopLeft, Vector2.Zero, new Vector2(OutfitCell), CellFace, 30f);
        cell.outlineWidth = 4f;
        cell.outlineColor = new Color(1f, 1f, 1f, 0.5f);
        var button = cell.sceneObject.AddComponent<Button>();
        button.targetGraphic = cell;
        button.disabledColor = CellLocked;
        var picture = Rect(cell.sceneObject, "Picture").Stretch(8f, 8f, 8f, 8f).sceneObject.AddComponent<Image>();
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        var outfit = cell.sceneObject.AddComponent<OutfitButton>();

        // Later siblings draw over earlier ones, so the veil has to be made after the picture and
        // before the worn frame.
        var veil = Rect(cell.sceneObject, "CrownLock").Stretch().sceneObject.AddComponent<Image>();
        veil.color = new Color(0.16f, 0.1f, 0.32f, 0.4f);
        veil.cornerRadius = 30f;
        veil.raycastTarget = false;
        var tag = Panel(veil.sceneObject, "Price", Bottom, new Vector2(0f, 10f), new Vector2(128f, 50f), Grape, 25f);
        tag.outlineWidth = 3f;
        tag.outlineColor = Gold;
        tag.raycastTarget = false;
        Icon(tag.sceneObject, "Crown", Icons.Crown, MidLeft, new Vector2(8f, 0f), 38f, Gold);
        outfit.priceDisplay = Label(tag.sceneObject, "Value", "0", 32f, MidRight, new Vector2(-12f, 0f), new Vector2(72f, 44f), Color.white, TextAnchor.MiddleRight);
        Icon(veil.sceneObject, "Lock", Icons.Lock, TopLeft, new Vector2(12f, -12f), 44f, Color.white);
        // The lock and the price are children of the veil, so switching this one object shows or
        // hides all three. It is left active here, whereas the worn marker starts hidden.
        outfit.crownLockObject = veil.sceneObject;

        // Negative insets push the frame 6 beyond the cell on each side, to 180 across. Two
        // neighbouring frames would still leave 6 of the 18 gap, and the grid's padding of 12
        // keeps the top row's frame inside the mask.
        var worn = Rect(cell.sceneObject, "Worn").Stretch(-6f, -6f, -6f, -6f).sceneObject.AddComponent<Image>();
        worn.color = new Color(1f, 0.82f, 0.25f, 0.16f);
        worn.outlineWidth = 8f;
        worn.outlineColor = Gold;
        worn.cornerRadius = 34f;
        worn.raycastTarget = false;
        var tick = Panel(worn.sceneObject, "Tick", TopRight, new Vector2(-2f, -2f), new Vector2(54f), Green, 27f);
        tick.outlineWidth = 4f;
        tick.outlineColor = Color.white;
        tick.raycastTarget = false;
        Icon(tick.sceneObject, "Check", Icons.Check, Centre, Vector2.Zero, 34f, Color.white);
        outfit.wornMarker = worn.sceneObject;
        worn.sceneObject.SetActive(false);
    }

    public static MenuPodium Podium(SceneObject canvas)
    {
        var menu = Ui.Layer(canvas, "MenuPodium", active: false).AddComponent<MenuPodium>();
        var title = Label(menu.sceneObject, "Title", "CHAMPION!", 140f, Top, new Vector2(0f, -120f), new Vector2(1000f, 180f), Gold, outline: 9f);
        // Replaces the offset Label derives from the outline, which would be -9 - 1 = -10 here.
        title.shadowOffset = new Vector2(0f, -12f);
        Portrait(title, Top, new Vector2(0f, -220f), new Vector2(1000f, 180f));

        var stage = Stage("Podium Stage", PodiumStage);
        // The winner's block, taller than the two beside it.
        Block(stage, "Second", new Vector3(-1.9f, 0f, 0f), new Vector3(1.7f, 0.9f, 1.7f), Stone);
        Block(stage, "Third", new Vector3(1.9f, 0f, 0f), new Vector3(1.7f, 0.6f, 1.7f), Stone);
        // 1.9 wide, it ends at x = 0.95, and the side blocks start at 1.9 - 0.85 = 1.05, which
        // leaves a gap of 0.1 on both sides.
        Block(stage, "First", new Vector3(0f, 0f, 0f), new Vector3(1.9f, 1.4f, 1.9f), Trim);
        var top = SceneObject.CreateChild(stage, "Top");
        // Must equal the height of the "First" block, or the champion floats above it or sinks
        // into it.
        top.transform.localPosition = new Vector3(0f, 1.4f, 0f);
        menu.character = Showcase(top, "Podium Character");
        // From high on the left, round to the front, ending a little below the champion's eyes.
        menu.vCam = StageCamera("CM vcam Podium", PodiumStage + new Vector3(-9f, 7f, 11f), PodiumStage + new Vector3(0f, 1.6f, 0f), 45f);
        // Repeats the camera's starting position above; keep the two equal, so the travel begins
        // where the camera already stands.
        menu.travellingStartPos = Pose("Travelling Start", PodiumStage + new Vector3(-9f, 7f, 11f), PodiumStage + new Vector3(0f, 1.6f, 0f));
        // The camera comes down from 7 to 3.6 and closes in, while its aim rises from 1.6 to 2.1.
        // The champion's eyes are at 1.4 + 1.28 = 2.68.
        menu.travellingEndPos = Pose("Travelling End", PodiumStage + new Vector3(2f, 3.6f, 9.5f), PodiumStage + new Vector3(0f, 2.1f, 0f));
        return menu;
    }

    public static CountdownScreen Countdown(SceneObject canvas)
    {
        var countdown = Ui.Layer(canvas, "Countdown", active: false).AddComponent<CountdownScreen>();
        var label = Label(countdown.sceneObject, "Label", "3", 300f, Centre, new Vector2(0f, 60f), new Vector2(900f, 380f), Gold, outline: 12f);
        label.shadowOffset = new Vector2(0f, -16f);
        // Label lets text shrink to half its size to fit, here to 150. With that off, the count
        // stays at 300 whatever it reads.
        label.bestFit = false;
        countdown.countdownDisplay = label;
        return countdown;
    }

    /// <summary>
    /// The stage has no parent, so its position is in world space, and whatever is built under it
    /// uses coordinates relative to the stage.
    /// </summary>
    static SceneObject Stage(string name, Vector3 at)
    {
        var stage = new SceneObject(name);
        stage.transform.position = at;
        var floor = SceneObject.CreateChild(stage, "Floor");
        var r = floor.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { name = "Stage Floor" }.Add(PrimitiveType.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.2f, 6f));
        r.sharedMaterial = new Material(Color.FromHex(0xB8E1FF), "Stage Floor");
        var ring = SceneObject.CreateChild(stage, "Pedestal");
        var p = ring.AddComponent<MeshRenderer>();
        p.mesh = new Mesh { name = "Pedestal" }.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 2.2f));
        p.sharedMaterial = Trim;
        return stage;
    }

    /// <summary>
    /// The position given is the middle of the block's base: the cube is raised by half its height,
    /// so a 1.4 tall block is centred at 0.7 and its top is at 1.4.
    /// </summary>
    static void Block(SceneObject stage, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = SceneObject.CreateChild(stage, name);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { name = name }.Add(PrimitiveType.Cube, new Vector3(0f, size.Y * 0.5f, 0f), size);
        r.sharedMaterial = material;
    }

    /// <summary>
    /// A look-alike of the player's character for the stages, facing the camera: its body first, with the
    /// characters' animator on it (torso and arms), so it can cheer.
    /// </summary>
    static OutfitLoader Showcase(SceneObject parent, string name)
    {
        var root = SceneObject.CreateChild(parent, name);
        var body = SceneObject.CreateChild(root, "Body");
        var animator = body.AddComponent<CharacterAnimator>();
        var torso = SceneObject.CreateChild(body, "Torso");
        var skin = torso.AddComponent<MeshRenderer>();
        skin.mesh = new Mesh { name = "Showcase Torso" }.Add(PrimitiveType.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(1f, 0.85f, 1f));
        skin.sharedMaterial = Skin;
        skin.blobShadow = true;
        // Eyes and pupils hang from the torso and move with it when it is animated; the feet hang
        // from the body and stay put.
        var eyes = SceneObject.CreateChild(torso, "Eyes").AddComponent<MeshRenderer>();
        eyes.mesh = new Mesh { name = "Showcase Eyes" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f))
            .Add(PrimitiveType.Sphere, new Vector3(0.19f, 1.28f, 0.4f), new Vector3(0.3f, 0.36f, 0.2f));
        eyes.sharedMaterial = EyeWhite;
        var pupils = SceneObject.CreateChild(torso, "Pupils").AddComponent<MeshRenderer>();
        // The eyes reach forward to 0.4 + 0.1 = 0.5 and the pupils to 0.49 + 0.04 = 0.53, so the
        // pupils stand just proud of the white instead of being buried in it.
        pupils.mesh = new Mesh { name = "Showcase Pupils" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f))
            .Add(PrimitiveType.Sphere, new Vector3(0.18f, 1.26f, 0.49f), new Vector3(0.15f, 0.19f, 0.08f));
        pupils.sharedMaterial = Pupil;
        var feet = SceneObject.CreateChild(body, "Feet").AddComponent<MeshRenderer>();
        feet.mesh = new Mesh { name = "Showcase Feet" }
            .Add(PrimitiveType.Sphere, new Vector3(-0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f))
            .Add(PrimitiveType.Sphere, new Vector3(0.22f, 0.12f, 0.05f), new Vector3(0.34f, 0.24f, 0.44f));
        feet.sharedMaterial = Skin;
        animator.torso = torso.transform;
        animator.leftArm = Arm(body, "Left Arm", -1f);
        animator.rightArm = Arm(body, "Right Arm", 1f);
        return CharacterTemplates.AddOutfitLoader(root, CharacterTemplates.AddHeadPoint(torso));
    }

    /// <summary>
    /// The side, -1 or 1, mirrors the arm across the body. The returned pivot sits at the shoulder
    /// and the hand hangs 0.3 below it, so turning the pivot swings the hand. For the left arm the
    /// hand rests at x = -0.5 - 0.06 = -0.56 and y = 1.02 - 0.3 = 0.72.
    /// </summary>
    static Transform Arm(SceneObject body, string name, float side)
    {
        var pivot = SceneObject.CreateChild(body, name);
        pivot.transform.localPosition = new Vector3(0.5f * side, 1.02f, 0.05f);
        var hand = SceneObject.CreateChild(pivot, "Hand").AddComponent<MeshRenderer>();
        hand.mesh = new Mesh { name = "Showcase Hand" }.Add(PrimitiveType.Sphere, new Vector3(0.06f * side, -0.3f, 0f), new Vector3(0.26f));
        hand.sharedMaterial = Skin;
        return pivot.transform;
    }

    static VirtualCamera StageCamera(string name, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        // LookAt turns the object from where it stands, so the position has to be set first.
        o.transform.LookAt(lookAt);
        var vcam = o.AddComponent<VirtualCamera>();
        vcam.Priority = 0;
        vcam.fieldOfView = fieldOfView;
        vcam.blendTime = 0.8f;
        // Left disabled, so building a stage does not take the view; the menu that holds the
        // camera has to have it enabled.
        vcam.enabled = false;
        return vcam;
    }

    /// <summary>
    /// A bare object holding just a position and a rotation, as a viewpoint for a camera to be
    /// moved to. As in StageCamera, it is placed before it is turned.
    /// </summary>
    static Transform Pose(string name, Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.LookAt(lookAt);
        return o.transform;
    }
}
