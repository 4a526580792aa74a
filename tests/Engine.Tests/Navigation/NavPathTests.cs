/*
 * Checks the paths NavMesh.CalculatePath writes into a NavPath: status, corners, length and the
 * ground they cover. Tests bake a TestArena first, then look at the corners, or at points sampled
 * along the path where the route between corners matters. A path that cannot reach its end is
 * Partial and stops at the nearest point it can reach; with no surface baked the status is Invalid
 * and the corners are empty. Expected positions rest on an agent radius of about 0.5, which keeps
 * paths that far from solids.
 */
namespace Engine.Tests.Navigation;

public class NavPathTests
{
    [Fact]
    public void OpenGroundGivesAStraightLine()
    {
        var arena = new TestArena();
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(Vector3.Zero, new Vector3(3, 0, 4), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, path.corners.Count);
        Assert.Equal(5f, path.Length, 0.02f);
    }

    [Fact]
    public void PathGoesAroundAWall()
    {
        var arena = new TestArena();
        arena.Block(-5, -0.25f, 5, 0.25f);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.corners.Count >= 3);
        // Round either end of the wall, which it clears by about the agent's radius.
        Assert.True(path.Length > 2 * MathF.Sqrt(5.5f * 5.5f + 3 * 3) - 0.2f, $"length {path.Length}");
        // Grown by the radius, the wall's half size of 5 by 0.25 becomes 5.5 by 0.75. The box
        // tested here is 0.15 smaller each way, as tolerance.
        foreach (var p in TestArena.Samples(path))
            Assert.False(MathF.Abs(p.X) < 5.35f && MathF.Abs(p.Z) < 0.6f, $"{p} is against the wall");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), path.corners[^1]) < 1e-3f);
    }

    [Fact]
    public void PathClimbsThePlatformByItsRamp()
    {
        var arena = new TestArena();
        // A platform 1 high over x 2..6, z 0..4, reached by a ramp from z = -3 up to its front edge.
        arena.Box(new Vector3(4, 0.5f, 2), new Vector3(4, 1, 4));
        arena.Ramp(new Vector3(4, 0, -3), new Vector3(4, 1, 0), width: 2f);
        arena.Bake();
        var path = new NavPath();

        // The start is on the ground 2 to the side of the platform, so a planner that ignored its
        // side would go straight up it instead of round to the ramp's foot at z = -3.
        var status = NavMesh.CalculatePath(new Vector3(8, 0, 2), new Vector3(4, 1, 2), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(1f, path.corners[^1].Y, 0.05f);
        var samples = TestArena.Samples(path);
        // Up the ramp: over its footprint and off the ground there.
        Assert.Contains(samples, p => p.Z < -0.5f && MathF.Abs(p.X - 4) < 1f && p.Y > 0.3f);
        // Never up the platform's side: over the platform the path is up on it, not at ground height.
        foreach (var p in samples)
            if (p.X > 2.3f && p.X < 5.7f && p.Z > 0.3f) Assert.True(p.Y > 0.5f, $"{p} is beside the platform, not on it");
    }

    /// <summary>
    /// With the radius added the block's edge lies at 1.5. The first point is 0.7 from that edge
    /// along x and 1.4 along z, so its path ends at x = 1.5. The third point is halfway up the
    /// block, yet its path ends on the ground.
    /// </summary>
    public static TheoryData<Vector3, Vector3> InsideObstacle => new()
    {
        // A 2 x 2 block at the origin: destinations inside it end on the side they are nearest to.
        { new Vector3(0.8f, 0, 0.1f), new Vector3(1.5f, 0, 0.1f) },
        { new Vector3(-0.1f, 0, -0.9f), new Vector3(-0.1f, 0, -1.5f) },
        { new Vector3(0.1f, 1f, 0.7f), new Vector3(0.1f, 0, 1.5f) },
    };

    [Theory, MemberData(nameof(InsideObstacle))]
    public void DestinationInsideAnObstacleEndsAtTheNearestPoint(Vector3 destination, Vector3 expectedEnd)
    {
        var arena = new TestArena();
        arena.Block(-1, -1, 1, 1);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(-6, 0, 5), destination, path);

        // Complete and Partial are both accepted, as only the end point matters here.
        Assert.NotEqual(NavPathStatus.Invalid, status);
        Assert.True(Vector3.Distance(path.corners[^1], expectedEnd) < 0.3f, $"ends at {path.corners[^1]}");
    }

    [Fact]
    public void StartInsideAnObstacleSnapsToTheNearestWalkablePoint()
    {
        var arena = new TestArena();
        arena.Block(-1, -1, 1, 1);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(-0.7f, 0, 0), new Vector3(-6, 0, 0), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The first corner is the snapped point, about 0.8 from the start asked for, and not that
        // start itself.
        Assert.Equal(-1.5f, path.corners[0].X, 0.2f);
        Assert.Equal(2, path.corners.Count);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.9f, false)]
    [InlineData(1.5f, true)]
    [InlineData(3.0f, true)]
    public void AGapPassesOnlyWhenWiderThanTheAgent(float gap, bool passes)
    {
        var arena = new TestArena();
        // The blocks run out to x = -10 and 10, the edges of the ground, so the gap is the only
        // way through. The agent is about 1 wide: 0.9 is too narrow, 1.5 leaves 0.5 to spare.
        arena.Block(-10, -0.25f, -gap / 2, 0.25f);
        arena.Block(gap / 2, -0.25f, 10, 0.25f);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path);

        Assert.Equal(passes ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (!passes) Assert.True(path.corners[^1].Z < 0f, "a partial path stays on the start's side");
    }

    [Fact]
    public void NoCornerIsCutPastABlock()
    {
        var arena = new TestArena();
        arena.Block(0, 0, 2, 2);
        arena.Bake();
        var path = new NavPath();

        // The straight line between these points runs along the block's diagonal through (1, 0,
        // 1), so a detour is forced. The check below keeps it 0.4 clear, the radius less 0.1.
        NavMesh.CalculatePath(new Vector3(-1, 0, 3), new Vector3(3, 0, -1), path);

        foreach (var p in TestArena.Samples(path))
            Assert.False(p.X > -0.4f && p.X < 2.4f && p.Z > -0.4f && p.Z < 2.4f, $"{p} cuts the block's corner");
    }

    [Fact]
    public void ACorridorSmoothsToTwoCorners()
    {
        var arena = new TestArena();
        // The walls stand 2 apart, which leaves a strip 1 wide once the radius is taken off both
        // sides. The slightly slanted line fits in it, so a third corner would mean the path was
        // not fully straightened.
        arena.Block(-8, 1, 8, 1.5f);
        arena.Block(-8, -1.5f, 8, -1);
        arena.Bake();
        var path = new NavPath();

        NavMesh.CalculatePath(new Vector3(-7, 0, 0.1f), new Vector3(7, 0, -0.1f), path);

        Assert.Equal(2, path.corners.Count);
    }

    [Fact]
    public void AnotherIslandGivesAPartialPathToTheNearestReachablePoint()
    {
        var arena = new TestArena();
        // A platform 3 high with no way up.
        arena.Block(2, -2, 6, 2, height: 3);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(-4, 0, 0), new Vector3(2.8f, 3, 0), path);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(0f, path.corners[^1].Y, 0.01f);
        // The platform's face at x = 2 less the radius gives 1.5.
        Assert.Equal(1.5f, path.corners[^1].X, 0.2f);
    }

    [Fact]
    public void ALedgeLeftOnlyByDroppingOffItIsOutOfReachFromBelow()
    {
        var arena = new TestArena();
        // A platform 1 high with no ramp: an agent may drop off it but not climb it.
        arena.Block(2, -2, 6, 2, height: 1);
        arena.Bake();
        var path = new NavPath();
        var below = new Vector3(-4, 0, 0);
        var onTop = new Vector3(2.8f, 1, 0);

        var status = NavMesh.CalculatePath(below, onTop, path);
        // NearestReachable must give exactly the point where the partial path ends. They are
        // compared before the last CalculatePath, which fills the same path anew.
        bool found = NavMesh.surface!.NearestReachable(below, onTop, out var reachable);

        // Beside the platform's near face, a radius out, on the ground.
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(0f, path.corners[^1].Y, 0.01f);
        Assert.Equal(1.5f, path.corners[^1].X, 0.2f);
        Assert.True(found);
        Assert.Equal(path.corners[^1], reachable);
        Assert.Equal(NavPathStatus.Complete, NavMesh.CalculatePath(onTop, below, path));
    }

    [Theory]
    [InlineData(1f, NavPathStatus.Complete)]
    [InlineData(3f, NavPathStatus.Partial)]
    public void AgentsWalkOffLedgesNoHigherThanTheDropHeight(float height, NavPathStatus expected)
    {
        var arena = new TestArena();
        arena.Block(-2, -2, 2, 2, height);
        arena.Bake();
        var path = new NavPath();

        var status = NavMesh.CalculatePath(new Vector3(0, height, 0), new Vector3(6, 0, 0), path);

        Assert.Equal(expected, status);
        if (expected == NavPathStatus.Complete)
        {
            // Out to the edge on top, then down: never a straight line through the platform's side.
            Assert.Equal(height, path.corners[1].Y, 0.01f);
            Assert.Equal(0f, path.corners[2].Y, 0.01f);
            // The landing lies beyond the face at x = 2 and less than 2 from the corner on the
            // edge, so the way down is a short drop there and not a long slant from the middle of
            // the top.
            Assert.True(path.corners[2].X > 2.3f && path.corners[2].X - path.corners[1].X < 2f);
        }
        else Assert.Equal(height, path.corners[^1].Y, 0.01f);
    }

    /// <summary>
    /// A negative expected distance means no hit. From y = 3 the ground is 3 away with a reach of
    /// 1, and x = 14 is 4 beyond the ground's edge. Inside the block, z = 0.2 is 1.5 - 0.2 = 1.3
    /// from the edge.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 0f, 0.6f, 0.5f)]
    [InlineData(3f, 3f, 0f, 1f, -1f)]
    // Inside the 2 x 2 block: the nearest walkable point is beside its nearer face, a radius out.
    [InlineData(0f, 0f, 0.2f, 2f, 1.3f)]
    [InlineData(14f, 0f, 0f, 1f, -1f)]
    public void SamplePositionFindsTheNearestPointWithinReach(float x, float y, float z, float maxDistance, float expectedDistance)
    {
        var arena = new TestArena();
        arena.Block(-1, -1, 1, 1);
        arena.Bake();

        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var result, maxDistance);

        Assert.Equal(expectedDistance >= 0f, hit);
        if (hit) Assert.Equal(expectedDistance, result.distance, 0.15f);
    }

    [Fact]
    public void WithoutASurfaceThereIsNoPath()
    {
        // A new context starts with no surface, which is the state under test.
        _ = new EngineContext(seed: 1);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Invalid, NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path.corners);
    }
}
