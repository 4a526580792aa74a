/*
 * Checks what a RenderList gathers from a scene: solid and see-through shapes, round shadows,
 * labels and the light. Tests place objects with Shape or by hand, call Collect, which views the
 * scene from a fixed eye, and inspect the resulting lists. What is left out matters as much as
 * what is kept, and so does order, since see-through shapes and labels are expected farthest
 * first. The last test uses CollectTree instead, which gathers a single object tree rather than
 * the scene.
 */
namespace Engine.Tests.Rendering;

public class RenderListTests
{
    readonly EngineContext _ctx = new(seed: 1) { rethrowHookExceptions = true };
    readonly RenderList _list = new();

    /// <summary>
    /// Distances in the expected values are measured from here. With the identity rotation the view
    /// runs along +Z, so an object at z = 20 is 30 units deep.
    /// </summary>
    static readonly Vector3 Eye = new(0f, 5f, -10f);

    /// <summary>
    /// The position is set after any parenting and through transform.position, so it is a world
    /// position even for a child.
    /// </summary>
    static MeshRenderer Shape(string name, Vector3 position, Color color, PrimitiveType type = PrimitiveType.Cube, SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : SceneObject.CreateChild(parent, name);
        o.transform.position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        r.material = new Material(color, name);
        return r;
    }

    void Collect() => _list.CollectScene(_ctx, Eye, Quaternion.Identity, 600f);

    [Fact]
    public void InactiveObjectsDisabledRenderersAndInvisiblePartsAreLeftOut()
    {
        var shown = Shape("shown", Vector3.Zero, Color.white);
        Shape("hidden child", Vector3.One, Color.white, parent: shown.sceneObject);
        // Switches off only the child, so its parent must still be drawn. The next case switches
        // off a parent whose child is itself active.
        shown.transform.GetChild(0).sceneObject.SetActive(false);
        var parent = new SceneObject("inactive parent");
        Shape("under inactive", Vector3.One, Color.white, parent: parent);
        parent.SetActive(false);
        Shape("disabled", Vector3.One, Color.white).enabled = false;
        // Zero alpha must drop the shape altogether, not move it to the see-through list.
        Shape("invisible", Vector3.One, Color.white.WithAlpha(0f));
        new SceneObject("no mesh").AddComponent<MeshRenderer>();

        Collect();

        Assert.Single(_list.opaque);
        Assert.Empty(_list.transparent);
        // The shown cube sits at the origin and the left-out shapes at one on each axis, so this
        // confirms that the right one survived.
        Assert.Equal(Vector3.Zero, _list.opaque[0].model.Translation);
    }

    [Fact]
    public void PartsComposeTheirLocalPlaceWithTheObjectsAndTintTheMaterial()
    {
        var root = new SceneObject("root");
        root.transform.position = new Vector3(2f, 0f, 0f);
        root.transform.rotation = Vector3Ext.Euler(0f, 90f, 0f);
        var child = SceneObject.CreateChild(root, "child");
        child.transform.localPosition = new Vector3(0f, 0f, 1f);
        var r = child.AddComponent<MeshRenderer>();
        // The part's tint multiplies the material's colour: green 0.8 x 0.5 = 0.4 and blue 0.4 x
        // 0.5 = 0.2, as checked below.
        r.mesh = new Mesh().Add(PrimitiveType.Sphere, new Vector3(0f, 1f, 0f), Vector3.One * 0.5f, tint: new Color(1f, 0.5f, 0.5f));
        r.material = new Material(new Color(0.8f, 0.8f, 0.4f)) { shaded = false, emission = 0.3f };

        Collect();

        var item = Assert.Single(_list.opaque);
        // Local +Z of the turned root is world +X: 2 + 1 along X, lifted by the part's offset.
        Assert.Equal(3f, item.model.Translation.X, 0.001f);
        Assert.Equal(1f, item.model.Translation.Y, 0.001f);
        Assert.Equal(0f, item.model.Translation.Z, 0.001f);
        Assert.Equal(PrimitiveType.Sphere, item.shape);
        // An unshaded material must come out as Flat.
        Assert.Equal(SurfaceMode.Flat, item.mode);
        Assert.Equal(0.3f, item.emission);
        Assert.Equal(0.4f, item.color.g, 0.001f);
        Assert.Equal(0.2f, item.color.b, 0.001f);
    }

    [Fact]
    public void SeeThroughPartsComeFarthestFirst()
    {
        // Created in the order near, far, middle, so neither creation order nor its reverse would
        // pass the check.
        Shape("near", new Vector3(0f, 0f, -5f), Color.white.WithAlpha(0.5f));
        Shape("far", new Vector3(0f, 0f, 20f), Color.white.WithAlpha(0.5f));
        Shape("middle", new Vector3(0f, 0f, 5f), Color.white.WithAlpha(0.5f));
        // Shares its place with the middle shape but is fully opaque, so it belongs in the other
        // list and needs no place in this order.
        Shape("solid", new Vector3(0f, 0f, 5f), Color.white);

        Collect();

        Assert.Single(_list.opaque);
        Assert.Equal(3, _list.transparent.Count);
        Assert.Equal(new[] { 20f, 5f, -5f }, new[] { _list.transparent[0].model.Translation.Z, _list.transparent[1].model.Translation.Z, _list.transparent[2].model.Translation.Z });
    }

    [Fact]
    public void FartherShapesCoverFewerPixels()
    {
        Shape("near", new Vector3(0f, 5f, 0f), Color.white, PrimitiveType.Sphere);
        Shape("far", new Vector3(0f, 5f, 30f), Color.white, PrimitiveType.Sphere);

        Collect();

        // A unit sphere (radius 0.5) at 10 units, with 600 pixels per unit at one unit away.
        Assert.Equal(30f, _list.opaque[0].screenRadius, 0.01f);
        // The far sphere is 40 units from the eye: 600 x 0.5 / 40 = 7.5 pixels, under a third of
        // 30.
        Assert.True(_list.opaque[1].screenRadius < _list.opaque[0].screenRadius / 3f);
    }

    [Theory]
    [InlineData(false, 3f, true, 0f)]          // no colliders at all: the plane y = 0
    [InlineData(true, 3f, true, 1f)]           // a floor box whose top is at y = 1
    [InlineData(true, 30f, false, 0f)]         // beside the floor, over nothing
    public void RoundShadowsFallOnTheGroundBelow(bool floor, float x, bool expected, float groundY)
    {
        if (floor)
        {
            var ground = new SceneObject("floor");
            ground.transform.position = new Vector3(0f, 0.5f, 0f);
            // Centred at y = 0.5 and 1 high, so its top is at 1. It reaches 10 units from the
            // middle along X and Z.
            ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        }
        // With a floor the caster moves 3 units back: a row value of 3 puts it over the middle,
        // and 30 puts it at 27, well past the edge at 10.
        var caster = Shape("caster", new Vector3(floor ? x - 3f : x, 2f, 0f), Color.white);
        caster.blobShadow = true;
        caster.shadowSize = 1.2f;
        // The caster's own collider holds its ray's start, and rays ignore the shape they start in.
        if (floor) caster.sceneObject.AddComponent<SphereCollider>();

        Collect();

        // Once colliders exist, finding nothing below means no shadow; the plane at y = 0 is not
        // used as a fallback.
        Assert.Equal(expected, _list.shadows.Count == 1);
        if (!expected) return;
        var shadow = _list.shadows[0];
        Assert.Equal(SurfaceMode.Shadow, shadow.mode);
        // The shadow sits ShadowLift above the surface it falls on, directly below the caster.
        Assert.Equal(groundY + RenderList.ShadowLift, shadow.model.Translation.Y, 0.001f);
        Assert.Equal(caster.transform.position.X, shadow.model.Translation.X, 0.001f);
        Assert.True(shadow.color.a > 0f && shadow.color.a <= RenderList.ShadowOpacity);
    }

    [Fact]
    public void HigherCastersGetFainterWiderShadowsAndInvisibleOnesNone()
    {
        var low = Shape("low", new Vector3(-2f, 0.5f, 0f), Color.white);
        var high = Shape("high", new Vector3(2f, 4f, 0f), Color.white);
        var ghost = Shape("ghost", new Vector3(5f, 0.5f, 0f), Color.white.WithAlpha(0f));
        // The ghost asks for a shadow too, so its absence below comes from its zero alpha and not
        // from the setting.
        foreach (var r in new[] { low, high, ghost }) { r.blobShadow = true; r.shadowSize = 1f; }

        Collect();

        Assert.Equal(2, _list.shadows.Count);
        // Shadows are read in the order their casters were created: low at 0.5, then high at 4.
        var lowShadow = _list.shadows[0];
        var highShadow = _list.shadows[1];
        Assert.True(highShadow.color.a < lowShadow.color.a);
        // M11 is the matrix's X scale, which serves here as the shadow's width.
        Assert.True(highShadow.model.M11 > lowShadow.model.M11);
    }

    [Fact]
    public void LabelsAndTheSunAreGathered()
    {
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        // With two lights in the scene, the first one created is the one kept.
        new SceneObject("second sun").AddComponent<DirectionalLight>();
        var nearLabel = new SceneObject("near").AddComponent<WorldLabel>();
        nearLabel.text = "near";
        nearLabel.offset = new Vector3(0f, 2f, 0f);
        var farLabel = new SceneObject("far").AddComponent<WorldLabel>();
        farLabel.text = "far";
        farLabel.transform.position = new Vector3(0f, 0f, 15f);
        // A label without text is left out, just like the disabled one after it.
        new SceneObject("empty").AddComponent<WorldLabel>();
        var off = new SceneObject("off").AddComponent<WorldLabel>();
        off.text = "off";
        off.enabled = false;

        Collect();

        Assert.Same(sun, _list.light);
        Assert.Equal(2, _list.labels.Count);
        Assert.Same(farLabel, _list.labels[0].label);
        Assert.Same(nearLabel, _list.labels[1].label);
        // The gathered position includes the label's offset, since its object stays at the origin.
        Assert.Equal(new Vector3(0f, 2f, 0f), _list.labels[1].position);
    }

    [Fact]
    public void ALabelOnTopComesAfterNearerLabels()
    {
        var onTop = new SceneObject("counter").AddComponent<WorldLabel>();
        onTop.text = "5";
        onTop.drawOnTop = true;
        // Farther away than the name, so distance alone would put it first. It must come last to
        // be drawn over the others.
        onTop.transform.position = new Vector3(0f, 0f, 15f);
        var near = new SceneObject("name").AddComponent<WorldLabel>();
        near.text = "Olive";

        Collect();

        Assert.Same(near, _list.labels[0].label);
        Assert.Same(onTop, _list.labels[1].label);
    }

    [Fact]
    public void ALabelUnderAnObjectScaledToNothingIsNotGathered()
    {
        var hidden = new SceneObject("hidden bomb");
        // The label's own scale stays at one, so the zero has to be picked up from its parent.
        hidden.transform.localScale = Vector3.Zero;
        var counter = SceneObject.CreateChild(hidden, "counter").AddComponent<WorldLabel>();
        counter.text = "0";
        var small = new SceneObject("small");
        // Very small is not the same as nothing: at a hundredth of full size the label must still
        // be gathered.
        small.transform.localScale = new Vector3(0.01f);
        var name = SceneObject.CreateChild(small, "name").AddComponent<WorldLabel>();
        name.text = "name";

        Collect();

        Assert.Same(name, Assert.Single(_list.labels).label);
    }

    [Fact]
    public void ATemplateTreeIsGatheredWithoutShadowsOrLabels()
    {
        var template = SceneObject.CreateTemplate("hat");
        var brim = SceneObject.CreateChild(template, "brim");
        var r = brim.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cylinder);
        // The shadow and the label below are set on a visible part, so their absence later comes
        // from CollectTree and not from a missing setting.
        r.blobShadow = true;
        brim.AddComponent<WorldLabel>().text = "label";
        var inactive = SceneObject.CreateChild(template, "inactive");
        inactive.AddComponent<MeshRenderer>().mesh = Mesh.Primitive(PrimitiveType.Cube);
        inactive.SetActive(false);
        Shape("scene object", Vector3.Zero, Color.white);

        // Takes only the template and a view, so the live cube created above must stay out, and so
        // must the inactive child.
        _list.CollectTree(template, new Vector3(0f, 0f, -3f), Quaternion.Identity);

        var item = Assert.Single(_list.opaque);
        Assert.Equal(PrimitiveType.Cylinder, item.shape);
        // No material was given to the brim, so it comes out white.
        Assert.Equal(Color.white, item.color);
        Assert.Empty(_list.shadows);
        Assert.Empty(_list.labels);
    }
}
