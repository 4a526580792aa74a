/*
 * Assembles a self-contained stage under one root object and returns that root. Build lays out the
 * light, camera, ground, shapes and labels, then passes the root to four partial methods that hang
 * their own objects below it. Shape and Shadowed are the shared helpers: the first makes a
 * coloured mesh object, the second gives an existing one its round shadow. After Build the only
 * motion from the code here is Spin, which turns its object every frame.
 */
namespace FuseParty.App.Demo;

/// <summary>
/// A small lit stage for looking at the engine without the game: a ground, a few shapes with round
/// shadows, one of them turning, a sun, a camera and a line of world text. Other areas add their own
/// pieces in Demo/DemoScene.*.cs by implementing the partial methods called at the end of
/// <see cref="Build"/>.
/// </summary>
public static partial class DemoScene
{
    public static SceneObject Build(EngineContext ctx)
    {
        var root = new SceneObject("Demo");

        var sun = SceneObject.CreateChild(root, "Sun");
        sun.transform.rotation = Vector3Ext.Euler(52f, 55f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.ambient = new Color(0.5f, 0.56f, 0.68f);

        var cameraObject = SceneObject.CreateChild(root, "Camera");
        cameraObject.transform.position = new Vector3(0f, 7.5f, -11f);
        // Looks from the camera's place towards (0, 0.8, 1.2), so the position has to be set
        // first. The camera demo's wide shot repeats this position, target and field of view;
        // change them together.
        cameraObject.transform.rotation = Vector3Ext.LookRotation(new Vector3(0f, 0.8f, 1.2f) - cameraObject.transform.position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex(0x8FD3FF);

        // Half a unit thick and centred at -0.25, so its top is at y = 0, the level the other
        // heights are measured from.
        var ground = Shape(root, "Ground", PrimitiveType.Cube, new Vector3(0f, -0.25f, 4f), new Vector3(40f, 0.5f, 40f), Color.FromHex(0x8BD36B));
        ground.AddComponent<BoxCollider>();
        // Its top is at 0.02, just above the ground, so the two surfaces don't flicker through
        // each other.
        Shape(root, "Path", PrimitiveType.Cube, new Vector3(0f, 0.01f, 4f), new Vector3(3f, 0.02f, 40f), Color.FromHex(0xF2D8A7)).AddComponent<BoxCollider>();

        // Resting shapes sit at half their height: this box is 1.2 high and centred at 0.6, so its
        // base touches the ground.
        Shadowed(Shape(root, "Red Box", PrimitiveType.Cube, new Vector3(-4f, 0.6f, 1f), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex(0xFF6B5E)), 1.9f);
        Shadowed(Shape(root, "Blue Ball", PrimitiveType.Sphere, new Vector3(-1.6f, 1.6f, 3.2f), new Vector3(1.3f, 1.3f, 1.3f), Color.FromHex(0x4D9DFF)), 1.3f);
        Shadowed(Shape(root, "Yellow Pillar", PrimitiveType.Cylinder, new Vector3(2.2f, 0.9f, 4.5f), new Vector3(1f, 1.8f, 1f), Color.FromHex(0xFFD23F)), 1.4f);
        Shadowed(Shape(root, "Purple Capsule", PrimitiveType.Capsule, new Vector3(4.5f, 1f, 1.2f), new Vector3(0.9f, 0.5f, 0.9f), Color.FromHex(0xB77CFF)), 1.2f);
        Shadowed(Shape(root, "Orange Cone", PrimitiveType.Cone, new Vector3(-5.5f, 0.7f, 5.5f), new Vector3(1.2f, 1.4f, 1.2f), Color.FromHex(0xFF9F43)), 1.4f);

        // The second argument is the opacity: half, so what stands behind shows through.
        var glass = Shape(root, "Glass Block", PrimitiveType.Cube, new Vector3(5.6f, 0.75f, 5.5f), new Vector3(1.5f, 1.5f, 1.5f), Color.FromHex(0x7FE3E0, 0.5f));
        Shadowed(glass, 1.8f);

        var spinner = Shape(root, "Spinner", PrimitiveType.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(1f, 1f, 1f), Color.FromHex(0xFF5FA2));
        Shadowed(spinner, 1.6f);
        spinner.AddComponent<Spin>().degreesPerSecond = new Vector3(25f, 70f, 0f);
        // A child of the spinner, so it's carried round with it. At 0.75 it floats clear of the
        // cube's face at 0.5, with a gap of 0.1 after its own radius of 0.15.
        var spark = Shape(spinner, "Spark", PrimitiveType.Sphere, new Vector3(0f, 0.75f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex(0xFFF3A0));
        // Only the spark glows, because Shape gives every object a material of its own.
        spark.GetComponent<MeshRenderer>()!.material.emission = 0.8f;

        var title = SceneObject.CreateChild(root, "Title");
        title.transform.position = new Vector3(0f, 3.4f, 3f);
        var label = title.AddComponent<WorldLabel>();
        label.text = "Fuse Party";
        label.size = 0.55f;
        label.color = Color.FromHex(0xFFF6D5);

        var caption = SceneObject.CreateChild(root, "Caption");
        // Straight above the blue ball, whose top is at 1.6 + 0.65 = 2.25.
        caption.transform.position = new Vector3(-1.6f, 2.7f, 3.2f);
        var small = caption.AddComponent<WorldLabel>();
        small.text = "Crème brûlée · Señor · Größe";
        small.size = 0.2f;

        // Text painted on the path, facing up: world text that keeps its own direction.
        var sign = SceneObject.CreateChild(root, "Sign");
        // Slightly above the path's top at 0.02, so the letters aren't buried in it.
        sign.transform.position = new Vector3(-0.9f, 0.04f, -1.4f);
        sign.transform.rotation = Vector3Ext.Euler(90f, 0f, 0f);
        var painted = sign.AddComponent<WorldLabel>();
        painted.text = "START";
        painted.size = 0.4f;
        // Without this the label would turn to the camera and lose the flat rotation set above.
        painted.faceCamera = false;
        painted.color = Color.FromHex(0xFFFFFF);
        painted.outlineColor = Color.FromHex(0xC0504D);

        AddMotorDemo(root);
        AddUiDemo(root);
        AddEffectsDemo(root);
        AddCameraDemo(root);
        return root;
    }

    /// <summary>
    /// These have no access modifier and return nothing, so C# lets any of them go without a body;
    /// its call in Build then simply does nothing.
    /// </summary>
    static partial void AddMotorDemo(SceneObject root);
    static partial void AddUiDemo(SceneObject root);
    static partial void AddEffectsDemo(SceneObject root);
    static partial void AddCameraDemo(SceneObject root);

    /// <summary>A child shape with its own material.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 scale, Color color)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.transform.localPosition = localPosition;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        // A new material each time, so changing one shape's look can't affect another's.
        r.material = new Material(color, name);
        return o;
    }

    /// <summary>
    /// The object must already have a MeshRenderer, as those from Shape do; without one, this fails
    /// on the first assignment.
    /// </summary>
    static void Shadowed(SceneObject o, float size)
    {
        var r = o.GetComponent<MeshRenderer>()!;
        r.blobShadow = true;
        r.shadowSize = size;
    }
}

/// <summary>Turns its object at a steady rate (degrees per second about each axis).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// By default a full turn about Y every 4 seconds.
    /// </summary>
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update()
    {
        var t = transform;
        // Scaling by the frame time keeps the speed the same at any frame rate: 70 degrees per
        // second is about 1.17 degrees in a 60th of a second. The new step is on the left, so it
        // turns about the parent's axes, not the object's own tilted ones.
        t.localRotation = Vector3Ext.Euler(degreesPerSecond * Time.deltaTime) * t.localRotation;
    }
}
