/*
 * Checks the physics queries, which are rays, sphere casts, line casts and overlaps, against
 * boxes, spheres and capsules at places where the answer can be worked out by hand. The query
 * tests construct a PhysicsFixture first, since the static factories and static Physics calls that
 * follow work on the world it sets up; most of them need nothing else from it and discard it.
 * Queries run straight after a shape is made or changed, with no simulation step, so they must see
 * the current state. Vector3Comparer allows for rounding where vectors are compared.
 */
namespace Engine.Tests.Physics;

public class CastTests
{
    public enum Shape { Box, RotatedBox, Sphere, Capsule }

    /// <summary>
    /// The quarter turn leaves a cube's outline as it was, so RotatedBox shares the expected
    /// numbers while still taking the query through a rotation.
    /// </summary>
    static Collider Make(Shape shape, Vector3 at, int layer = 0, bool trigger = false) => shape switch
    {
        // Each shape's near face is 1 unit in front of its centre along -Z.
        Shape.Box => PhysicsFixture.Box("box", at, new Vector3(2, 2, 2), layer, trigger),
        Shape.RotatedBox => PhysicsFixture.Box("box", at, new Vector3(2, 2, 2), layer, trigger, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)),
        Shape.Sphere => PhysicsFixture.Sphere("sphere", at, 1f, layer, trigger),
        _ => PhysicsFixture.Capsule("capsule", at, 1f, 4f, layer, trigger),
    };

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.RotatedBox)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void RayHitsTheNearFaceOfEachShape(Shape shape)
    {
        _ = new PhysicsFixture();
        var c = Make(shape, new Vector3(0, 0, 10));
        // The class is named in full because inside Engine.Tests.Physics the bare name Physics
        // means the namespace.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(c, hit.collider);
        // The centre at 10 less 1 gives 9. An int as third argument counts decimal places; it is
        // not a tolerance.
        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Comparer(1e-3f));
        Assert.Same(c.transform, hit.transform);
        // The face at 9 lies beyond the maximum distance of 8.5, so nothing is hit.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.5f));
        // The same through a ray, and against the collider alone.
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ * 3f), out var viaRay, 100f));
        // The ray was built with a direction of length 3, yet the distance is the same: it is in
        // world units, not in multiples of the direction.
        Assert.Equal(hit.distance, viaRay.distance, 4);
        // From behind, the face at z = 11 is 20 - 11 = 9 away, and its normal points back toward
        // the ray's start.
        Assert.True(c.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), out var back, 100f));
        Assert.Equal(9f, back.distance, 3);
        Assert.Equal(Vector3.UnitZ, back.normal, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.RotatedBox)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void SphereCastStopsWhereTheSphereTouches(Shape shape)
    {
        _ = new PhysicsFixture();
        var c = Make(shape, new Vector3(0, 0, 10));
        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(c, hit.collider);
        // The distance is how far the sphere's centre travels, 9 - 0.5 = 8.5, while the hit point
        // lies on the shape itself at z = 9.
        Assert.Equal(8.5f, hit.distance, 2);
        Assert.Equal(9f, hit.point.Z, 2);
        // Passing beside it, just clear.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(1.6f, 0, 0), 0.5f, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void CapsuleIsHitOnItsBodyAndOnItsCap()
    {
        _ = new PhysicsFixture();
        // The height of 4 includes both caps: the capsule spans y = -2 to 2, with its straight
        // part from -1 to 1.
        PhysicsFixture.Capsule("capsule", new Vector3(0, 0, 10), 1f, 4f);
        // Body: from the side at mid height.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-5, 0, 10), Vector3.UnitX, out var side));
        Assert.Equal(4f, side.distance, 3);
        // Cap: from above, the top of the cap is at y = 2.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out var top));
        Assert.Equal(8f, top.distance, 3);
        Assert.Equal(Vector3.UnitY, top.normal, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Solid shapes are hit even with Ignore, which filters triggers alone. The UseGlobal row
    /// depends on the global setting letting queries hit triggers.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, false, QueryTriggerInteraction.Ignore, true)]
    [InlineData(Shape.Sphere, false, QueryTriggerInteraction.Ignore, true)]
    [InlineData(Shape.Capsule, true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(Shape.Box, true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(Shape.Box, true, QueryTriggerInteraction.Collide, true)]
    [InlineData(Shape.Sphere, true, QueryTriggerInteraction.UseGlobal, true)]
    public void TriggersAreHitOnlyWhenAsked(Shape shape, bool trigger, QueryTriggerInteraction q, bool expectHit)
    {
        _ = new PhysicsFixture();
        Make(shape, new Vector3(0, 0, 10), trigger: trigger);
        Assert.Equal(expectHit, Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, Engine.Physics.Physics.AllLayers, q));
    }

    /// <summary>
    /// A layer is seen when its bit is set in the mask, whatever other bits are set. A mask of 0
    /// sees nothing, not even layer 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, (1 << 3) | (1 << 5), true)]
    [InlineData(3, 1 << 5, false)]
    [InlineData(0, 0, false)]
    public void RaysSeeOnlyTheLayersOfTheirMask(int layer, int mask, bool expectHit)
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("wall", new Vector3(0, 0, 5), Vector3.One, layer);
        Assert.Equal(expectHit, Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
    }

    [Fact]
    public void ClosestOfSeveralIsReportedAndRaysStartingInsideIgnoreThatShape()
    {
        _ = new PhysicsFixture();
        // The near box spans z = 4.5 to 5.5 and the far sphere 8 to 10, so a ray from z = 5 starts
        // inside the box and reaches the sphere after 8 - 5 = 3.
        var near = PhysicsFixture.Box("near", new Vector3(0, 0, 5), Vector3.One);
        var far = PhysicsFixture.Sphere("far", new Vector3(0, 0, 9), 1f);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.collider);
        // Starting inside the near box: it is passed through unseen, the sphere is next.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out hit));
        Assert.Same(far, hit.collider);
        Assert.Equal(3f, hit.distance, 3);
    }

    [Fact]
    public void RayLyingInAFacePlaneGivesNoNaN()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // Grazing the top face plane y = 1 exactly.
        bool hit = Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var h, 100f);
        // Hit and miss are both accepted exactly on the plane; only NaN is not. It threatens here
        // because the ray has no y movement and no y distance to the face, which gives 0 / 0 if
        // one is divided by the other.
        if (hit) Assert.False(float.IsNaN(h.distance) || float.IsNaN(h.normal.X));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1.001f, 0), Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        _ = new PhysicsFixture();
        var wallLayer = 4;
        PhysicsFixture.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f), wallLayer);
        // The wall spans z = 4.9 to 5.1 and y = 0 to 2. This line crosses it; the next two stop
        // short at z = 4.8 and pass over it at y = 3.
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 8), out var hit, 1 << wallLayer, QueryTriggerInteraction.Ignore));
        Assert.Equal(4.9f, hit.distance, 3);
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4.8f), 1 << wallLayer));
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0, 3, 0), new Vector3(0, 3, 8), 1 << wallLayer));
    }

    [Fact]
    public void OverlapSphereFindsTouchingShapesWithoutAllocatingAList()
    {
        _ = new PhysicsFixture();
        // Distances from the origin to the nearest point, against a radius of 1: this box 1.4 -
        // 0.5 = 0.9, the capsule 1.3 - 0.5 = 0.8, the trigger 1.5 - 1 = 0.5 and the far sphere 5 -
        // 1 = 4.
        var a = PhysicsFixture.Box("a", new Vector3(1.4f, 0, 0), Vector3.One);
        var b = PhysicsFixture.Capsule("b", new Vector3(0, 0, -1.3f), 0.5f, 2f);
        PhysicsFixture.Sphere("far", new Vector3(5, 0, 0), 1f);
        var trigger = PhysicsFixture.Sphere("t", new Vector3(0, 1.5f, 0), 1f, trigger: true);
        var results = new List<Collider>();
        Assert.Equal(2, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, results, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Contains(a, results);
        Assert.Contains(b, results);
        // The list still holds the two hits from before, but the count returned is for this query
        // alone: the same two and the trigger.
        Assert.Equal(3, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, results, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Contains(trigger, results);
        var few = new Collider[1];
        // Two shapes match, but the array has room for one, so the count stops at the array's
        // length.
        Assert.Equal(1, Engine.Physics.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, few, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.NotNull(few[0]);
    }

    [Fact]
    public void DeactivatedObjectsAndDisabledCollidersLeaveTheQueries()
    {
        _ = new PhysicsFixture();
        var box = PhysicsFixture.Box("box", new Vector3(0, 0, 5), Vector3.One);
        box.enabled = false;
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Enabled again before the object is deactivated, so that the next miss can come from
        // SetActive alone.
        box.enabled = true;
        box.sceneObject.SetActive(false);
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.sceneObject.SetActive(true);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void ScaledAndParentedShapesFollowTheirTransform()
    {
        _ = new PhysicsFixture();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = SceneObject.CreateChild(parent, "child");
        child.AddComponent<BoxCollider>(); // 1x1x1 scaled to 2x2x2
        // The parent's scale of 2 makes the half size 1, which puts the near face at 10 - 1 = 9.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9f, hit.distance, 3);
    }

    [Fact]
    public void AShapeFollowsEveryChangeOfItsTransformChainAndSize()
    {
        _ = new PhysicsFixture();
        var parent = new SceneObject("parent");
        var child = SceneObject.CreateChild(parent, "child");
        child.transform.localPosition = new Vector3(0, 0, 10);
        var box = child.AddComponent<BoxCollider>();
        // A miss gives -1, which none of the expected distances equals. Asking after each single
        // change would expose a world shape kept from before it.
        float Distance() => Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f) ? h.distance : -1f;
        Assert.Equal(9.5f, Distance(), 3);
        parent.transform.position = new Vector3(0, 0, 2);
        Assert.Equal(11.5f, Distance(), 3);
        // The parent's scale shrinks the child's offset as well as its size: the centre is at 2 +
        // 10 * 0.5 = 7 and the half depth is 0.25, giving 6.75.
        parent.transform.localScale = new Vector3(1, 1, 0.5f);
        Assert.Equal(2f + 5f - 0.25f, Distance(), 3);
        box.size = new Vector3(1, 1, 3);
        Assert.Equal(7f - 0.75f, Distance(), 3);
        // The collider's centre is in local space, so -2 becomes -1 under the scale of 0.5 and the
        // box moves from z = 7 to 6.
        box.center = new Vector3(0, 0, -2);
        Assert.Equal(6f - 0.75f, Distance(), 3);
        var other = new SceneObject("other");
        other.transform.position = new Vector3(0, 0, 20);
        // Without worldPositionStays the child keeps its local position of 10, now under a parent
        // at 20, and loses the old parent's scale. The centre offset is a full -2 again and the
        // half depth 1.5, giving 26.5.
        child.transform.SetParent(other.transform, worldPositionStays: false);
        Assert.Equal(30f - 2f - 1.5f, Distance(), 3);
        // The local 10 now counts backward, 20 - 10 = 10, and the centre offset of -2 becomes +2.
        // The box is centred at z = 12 and its near face is at 10.5.
        other.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Turned half round: the child sits at z = 10 and its centre offset points back toward the origin.
        Assert.Equal(10f + 2f - 1.5f, Distance(), 3);
    }

    [Fact]
    public void StaticCollidersLeaveOutTriggersBodiesAndBoundsAreWorldSpace()
    {
        var f = new PhysicsFixture();
        var ground = PhysicsFixture.Ground(20f);
        PhysicsFixture.Box("t", Vector3.Zero, Vector3.One, trigger: true);
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        // The body is added after the collider was made, so the list below must go by the object's
        // state when it is asked.
        ball.sceneObject.AddComponent<Rigidbody>();
        var list = new List<Collider>();
        f.World.GetStaticColliders(list);
        Assert.Equal([ground], list);
        Assert.Equal(new Vector3(-10, -1, -10), ground.bounds.min);
        Assert.Equal(new Vector3(10, 0, 10), ground.bounds.max);
        // A quarter turn about y swaps the x and z extents, from (1, 0.5, 0.5) to (0.5, 0.5, 1).
        // The rotation is not exact in floats, hence the comparer.
        var rotated = PhysicsFixture.Box("r", Vector3.Zero, new Vector3(2, 1, 1), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), rotated.bounds.extents, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Layers.SetName(9, "TestWalls");
        Layers.SetName(10, "TestGround");
        Assert.Equal(9, LayerMask.NameToLayer("TestWalls"));
        Assert.Equal("TestGround", LayerMask.LayerToName(10));
        // An unknown name adds no bit to the mask, while looking it up by itself gives -1.
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("TestWalls", "TestGround", "Nope"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        LayerMask m = LayerMask.GetMask("TestWalls");
        Assert.True(m.Contains(9));
        Assert.False(m.Without(9).Contains(9));
    }
}

/// <summary>
/// Treats vectors as equal when they are at most the tolerance apart, the limit included. A NaN
/// component makes the distance NaN and the comparison false, so NaN does not pass as equal.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must share a hash, and vectors within the tolerance have no common value to
    /// hash, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
