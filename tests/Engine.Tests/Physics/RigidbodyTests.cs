namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    static Rigidbody Body(Collider shape, float mass)
    {
        var body = shape.sceneObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.6f, 0.8f)]
    public void ABallDroppedOnTheGroundBouncesAsToldAndComesToRest(float bounciness, float expectedFirstBounceAtLeast)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var ball = Body(PhysicsFixture.Sphere("ball", new Vector3(0, 3, 0), 0.5f), 1f);
        ball.bounciness = bounciness;
        float lowest = float.MaxValue, highestAfterImpact = 0f;
        bool hit = false;
        for (int i = 0; i < 400; i++)
        {
            f.Steps(1);
            float y = ball.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            if (ball.velocity.Y > 0f) hit = true;
            if (hit) highestAfterImpact = MathF.Max(highestAfterImpact, y);
        }
        Assert.True(lowest > 0.4f, $"sank to {lowest}");
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.True(ball.IsSleeping());
        // Given a velocity from outside, it wakes and moves.
        ball.velocity = new Vector3(0, 4, 0);
        f.Steps(5);
        Assert.False(ball.IsSleeping());
        Assert.True(ball.transform.position.Y > 0.7f);
        // Rebound height above the resting height, against the 2.5 units it fell.
        if (bounciness > 0f) Assert.True(highestAfterImpact - 0.5f > expectedFirstBounceAtLeast, $"rebounded to {highestAfterImpact}");
        else Assert.True(highestAfterImpact - 0.5f < expectedFirstBounceAtLeast, $"rebounded to {highestAfterImpact}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 500f, 2f)]
    [InlineData(ForceMode.Impulse, 10f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void ForcesChangeTheVelocityByTheirMode(ForceMode mode, float amount, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var body = Body(PhysicsFixture.Sphere("b", Vector3.Zero, 0.5f), 5f);
        body.useGravity = false;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        f.Steps(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
        f.Steps(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    [Fact]
    public void FrictionStopsASlidingBox()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var box = Body(PhysicsFixture.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One), 2f);
        f.Steps(10);
        box.velocity = new Vector3(5, 0, 0);
        f.Steps(150);
        // mu g = 0.6 * 9.81: stops after about 25 / (2 * 5.9) = 2.1 units.
        Assert.InRange(box.transform.position.X, 1.5f, 2.8f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.1f);
    }

    [Fact]
    public void ARagdollOfHipsAndHeadFallsOverAndComesToRest()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var root = new SceneObject("ragdoll");
        var hipsObj = SceneObject.CreateChild(root, "hips");
        hipsObj.transform.localPosition = new Vector3(0, 0.8f, 0);
        var hipsShape = hipsObj.AddComponent<CapsuleCollider>();
        hipsShape.radius = 0.3f; hipsShape.height = 1.0f;
        var hips = Body(hipsShape, 3f);
        var headObj = SceneObject.CreateChild(hipsObj, "head");
        headObj.transform.localPosition = new Vector3(0, 0.85f, 0);
        var headShape = headObj.AddComponent<SphereCollider>();
        headShape.radius = 0.3f;
        var head = Body(headShape, 1f);
        var neck = headObj.AddComponent<BallJoint>();
        neck.connectedBody = hips;
        neck.anchor = new Vector3(0, -0.3f, 0);

        // The push an exploded character's body gets: up, and back, the head twice as hard.
        hips.AddForce(Vector3.UnitY * 500f - hipsObj.transform.forward * 500f);
        head.AddForce(Vector3.UnitY * 500f - headObj.transform.forward * 1000f);
        float highest = 0f;
        for (int i = 0; i < 400; i++)
        {
            f.Steps(1);
            highest = MathF.Max(highest, hipsObj.transform.position.Y);
        }
        Assert.True(highest > 1.5f, "it flew up");
        Assert.True(hipsObj.transform.position.Z < -1f, "it flew back");
        Assert.True(hips.IsSleeping() && head.IsSleeping(), $"still moving: {hips.velocity} {head.velocity}");
        // Lying on the ground: the hips' axis is near flat and both parts rest on their radius.
        var axis = hipsObj.transform.up;
        Assert.True(MathF.Abs(axis.Y) < 0.5f, $"hips axis {axis}");
        Assert.InRange(hipsObj.transform.position.Y, 0.2f, 0.45f);
        Assert.InRange(headObj.transform.position.Y, 0.2f, 0.45f);
        // The neck holds.
        var anchorOnHead = headObj.transform.position + Vector3.Transform(neck.anchor, headObj.transform.rotation);
        var anchorOnHips = hipsObj.transform.TransformPoint(neck.connectedAnchor);
        Assert.True(Vector3.Distance(anchorOnHead, anchorOnHips) < 0.05f);
    }

    [Fact]
    public void ADistanceJointHangsABodyFromTheWorld()
    {
        var f = new PhysicsFixture();
        var bob = Body(PhysicsFixture.Sphere("bob", new Vector3(2, 5, 0), 0.2f), 1f);
        var rope = bob.sceneObject.AddComponent<DistanceJoint>();
        rope.autoConfigureConnectedAnchor = false;
        rope.connectedAnchor = new Vector3(0, 5, 0);
        f.Steps(300);
        Assert.Equal(2f, Vector3.Distance(bob.transform.position, new Vector3(0, 5, 0)), 1);
        Assert.True(bob.transform.position.Y < 4f);
    }

    [Fact]
    public void ABodyAddedAfterItsCollidersCarriesThemAndLeavesTheStaticList()
    {
        var f = new PhysicsFixture();
        var ground = PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var child = SceneObject.CreateChild(crate.sceneObject, "lid").AddComponent<SphereCollider>();
        var body = crate.sceneObject.AddComponent<Rigidbody>();
        Assert.Same(body, crate.attachedRigidbody);
        Assert.Same(body, child.attachedRigidbody);
        var statics = new List<Collider>();
        f.World.GetStaticColliders(statics);
        Assert.Equal([ground], statics);
        f.Steps(100);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.6f);
    }
}

/// <summary>A collider moves with the body on its object or a parent's, however many colliders the object carries.</summary>
public class ColliderBodyTests
{
    [Fact]
    public void ACollidersBodyIsFoundOnItsObjectOrAParentAndForgottenWithIt()
    {
        var ctx = new EngineContext(1);
        var ground = new SceneObject("ground");
        for (int i = 0; i < 50; i++) ground.AddComponent<BoxCollider>().center = new Vector3(i, -0.5f, 0f);
        var crate = new SceneObject("crate");
        var body = crate.AddComponent<Rigidbody>();
        var lid = SceneObject.CreateChild(crate, "lid").AddComponent<BoxCollider>();
        ctx.physics.Step(0.02f);
        Assert.Same(crate, PhysicsWorld.FindBody(lid));
        Assert.Null(PhysicsWorld.FindBody(ground.GetComponent<BoxCollider>()!));
        Assert.Single(ctx.physics._moving);

        ctx.scene.Destroy(body);
        ctx.scene.FlushDestroyed();
        ctx.physics.Step(0.02f);
        Assert.Null(PhysicsWorld.FindBody(lid));
        Assert.Empty(ctx.physics._moving);
    }
}
