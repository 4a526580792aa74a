/*
 * Checks what a navigation bake makes of scene colliders: which solids count, how far obstacles
 * grow, and where headroom, height and slope stop an agent. Tests put colliders in a TestArena,
 * whose ground has its top at y = 0, then bake and either ask the returned surface or plan a path
 * through NavMesh. Planning works because a bake also makes its result NavMesh.surface, so solids
 * must be placed before the bake and queries made after it.
 */
namespace Engine.Tests.Navigation;

public class NavBakeTests
{
    [Fact]
    public void APlatformOverTheGroundGivesTwoLayers()
    {
        var arena = new TestArena();
        // The box spans y = 2.3 to 2.6. Each sample below has just one layer within its reach of
        // 1: y = 3 is 0.4 above the top, y = 0.1 is just above the ground.
        arena.Box(new Vector3(0, 2.45f, 0), new Vector3(4, 0.3f, 4));
        var surface = arena.Bake();

        Assert.True(surface.SamplePosition(new Vector3(0, 3, 0), out var top, 1f));
        Assert.True(surface.SamplePosition(new Vector3(0, 0.1f, 0), out var ground, 1f));

        Assert.Equal(2.6f, top.position.Y, 0.01f);
        Assert.Equal(0f, ground.position.Y, 0.01f);
    }

    [Fact]
    public void GroundUnderALowCeilingIsNotWalkable()
    {
        var arena = new TestArena();
        // Spans y = 1.5 to 1.7, so the ground under it has only 1.5 of headroom while its top is
        // open.
        arena.Box(new Vector3(0, 1.6f, 0), new Vector3(4, 0.2f, 4));
        var surface = arena.Bake();

        Assert.False(surface.IsWalkable(Vector3.Zero));
        Assert.True(surface.IsWalkable(new Vector3(0, 1.7f, 0)));
        Assert.True(surface.IsWalkable(new Vector3(0, 0, 3)));
    }

    public enum LeftOut { Trigger, Disabled, ExcludedLayer, OnABody, Character }

    [Theory]
    [InlineData(LeftOut.Trigger)]
    [InlineData(LeftOut.Disabled)]
    [InlineData(LeftOut.ExcludedLayer)]
    [InlineData(LeftOut.OnABody)]
    [InlineData(LeftOut.Character)]
    public void CollidersThatDoNotStandStillAreLeftOut(LeftOut kind)
    {
        var arena = new TestArena();
        var wall = arena.Block(-5, -0.25f, 5, 0.25f);
        var settings = new NavBakeSettings();
        switch (kind)
        {
            case LeftOut.Trigger: wall.isTrigger = true; break;
            case LeftOut.Disabled: wall.enabled = false; break;
            // Exclusion needs both halves: the wall on layer 8 and bit 8 set in the mask.
            case LeftOut.ExcludedLayer: wall.sceneObject.layer = 8; settings.excludedLayers = 1 << 8; break;
            case LeftOut.OnABody: wall.attachedRigidbody = wall.sceneObject.AddComponent<Rigidbody>(); break;
            case LeftOut.Character: wall.sceneObject.AddComponent<CharacterMotor>(); break;
        }
        arena.Bake(settings);
        var path = new NavPath();

        NavMesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path);

        // Straight through the wall is 6; round its end at x = 5 would be over 11, so the length
        // alone shows whether it was baked.
        Assert.Equal(6f, path.Length, 0.01f);
    }

    public enum Shape { Sphere, Capsule, TurnedBox }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.TurnedBox)]
    public void EveryShapeIsAnObstacleInflatedByTheRadius(Shape shape)
    {
        var arena = new TestArena();
        var o = SceneObject.CreateChild(arena.root, "obstacle");
        o.transform.localPosition = new Vector3(0, 1, 0);
        switch (shape)
        {
            case Shape.Sphere: o.AddComponent<SphereCollider>().radius = 1f; break;
            case Shape.Capsule: { var c = o.AddComponent<CapsuleCollider>(); c.radius = 1f; c.height = 3f; break; }
            case Shape.TurnedBox:
                // Its corners point along the axes, 1 away from its centre.
                o.transform.localRotation = Vector3Ext.Euler(0, 45, 0);
                o.AddComponent<BoxCollider>().size = new Vector3(MathF.Sqrt(2), 2, MathF.Sqrt(2));
                break;
        }
        var surface = arena.Bake();

        // At their widest the shapes reach 1 from the centre along x and z. A radius of about 0.5
        // puts the edge near 1.5, so 1.3 is blocked and 1.8 is free.
        Assert.False(surface.IsWalkable(Vector3.Zero));
        Assert.False(surface.IsWalkable(new Vector3(1.3f, 0, 0)));
        Assert.False(surface.IsWalkable(new Vector3(0, 0, -1.3f)));
        Assert.True(surface.IsWalkable(new Vector3(1.8f, 0, 0)));
        Assert.True(surface.IsWalkable(new Vector3(0, 0, -1.8f)));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void AStepIsWalkedOverAndATallerBoxIsWalkedAround(float height, bool straight)
    {
        var arena = new TestArena();
        arena.Block(-5, -1, 5, 1, height);
        arena.Bake();
        var path = new NavPath();

        NavMesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path);

        // Over the 0.2 step the path stays near 6, with 0.1 of slack for the rise; round the block
        // it is over 11.
        Assert.Equal(straight, path.Length < 6.1f);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(38f, true)]
    [InlineData(55f, false)]
    public void ARampIsClimbedOnlyWhenGentlerThanTheSlopeLimit(float slope, bool climbed)
    {
        var arena = new TestArena();
        // The rise is fixed and the run follows from the slope: 25 degrees gives 1.5 / 0.466 =
        // 3.22, 55 degrees 1.05. The ramp's upper end stays at z = 1, flush with the platform's
        // front edge.
        float rise = 1.5f, run = rise / MathF.Tan(slope * MathF.PI / 180f);
        arena.Box(new Vector3(0, rise / 2, 3), new Vector3(4, rise, 4));
        arena.Ramp(new Vector3(0, 0, 1 - run), new Vector3(0, rise, 1), width: 3f);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, rise, 3), path);

        Assert.Equal(climbed ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Fact]
    public void TheWorldBakeReadsTheSceneSolids()
    {
        var arena = new TestArena();
        arena.Block(-5, -0.25f, 5, 0.25f);

        var surface = NavMesh.BakeWorld();

        Assert.True(surface.IsWalkable(new Vector3(0, 0, 3)));
        Assert.False(surface.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void BakingATemplateReadsItsWholeTree()
    {
        _ = new EngineContext(seed: 1);
        var template = SceneObject.CreateTemplate("arena");
        // Only the child carries a collider, so a walkable origin shows that the bake goes down
        // the tree.
        var ground = SceneObject.CreateChild(template, "ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);

        var surface = NavMesh.Bake(template);

        Assert.True(surface.IsWalkable(Vector3.Zero));
        Assert.Same(surface, NavMesh.surface);
    }

    [Fact]
    public void ABakeFromTheSameSolidsGetsTheSurfaceBakedBeforeAndAnyChangeBakesAnew()
    {
        var arena = new TestArena();
        var block = arena.Block(-5, -0.25f, 5, 0.25f);
        var first = arena.Bake();

        Assert.Same(first, arena.Bake());

        block.transform.localPosition += new Vector3(0, 0, 3f);
        var moved = arena.Bake();
        Assert.NotSame(first, moved);
        Assert.True(moved.IsWalkable(Vector3.Zero));
        Assert.False(moved.IsWalkable(new Vector3(0, 0, 3)));

        // Back at its old position, the block gives the first surface again although another was
        // baked in between, so remembering just the latest bake would fail here. A reused surface
        // must also become NavMesh.surface.
        block.transform.localPosition -= new Vector3(0, 0, 3f);
        Assert.Same(first, arena.Bake());
        Assert.Same(first, NavMesh.surface);
        Assert.NotSame(first, arena.Bake(new NavBakeSettings { agentRadius = 0.4f }));
        // Position and settings match the first bake again, so this 0.0001 alone must count as a
        // change.
        block.size += new Vector3(0, 0, 1e-4f);
        Assert.NotSame(first, arena.Bake());
    }
}
