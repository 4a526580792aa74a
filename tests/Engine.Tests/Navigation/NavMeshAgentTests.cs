/*
 * Checks how a NavMeshAgent plans, steers and moves over a baked TestArena. Agents that move their
 * object are driven by an EngineLoop at 60 frames a second and judged by where the object ends up
 * or faces. Plan-only agents are mostly read straight after a call, with no frame run, so their
 * plan must be up to date on reading. The loop takes the arena's own context, so it runs the
 * objects made there.
 */
namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Fixes the numbers the tests count on: speed 4, radius 0.5 and, at acceleration 40, full
    /// speed after 0.1 seconds. With planOnly the agent still plans and simulates but does not
    /// write to its object's transform.
    /// </summary>
    static NavMeshAgent MakeAgent(Vector3 at, bool planOnly = false)
    {
        var o = new SceneObject("agent");
        o.transform.position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 4f; agent.radius = 0.5f; agent.acceleration = 40f;
        if (planOnly) agent.updatePosition = agent.updateRotation = agent.updateUpAxis = false;
        return agent;
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(4f, 4f)]
    [InlineData(4.5f, 2f)]
    [InlineData(4.75f, 1f)]
    [InlineData(5f, 0f)]
    public void DesiredVelocitySlowsOverTheLastTwoRadiiAndIsZeroThere(float x, float expectedSpeed)
    {
        var arena = new TestArena();
        arena.Bake();
        var agent = MakeAgent(Vector3.Zero, planOnly: true);
        agent.SetDestination(new Vector3(5, 0, 0));

        // Slowing begins two radii, 2 * 0.5 = 1, before the destination. At x = 4.5 half of that
        // is left, so the speed is 4 * 0.5 = 2; at x = 4 and before it is the full 4.
        agent.Warp(new Vector3(x, 0, 0));
        var desired = agent.desiredVelocity;

        Assert.Equal(expectedSpeed, desired.Length(), 0.01f);
        if (expectedSpeed > 0f) Assert.True(desired.X > 0f && MathF.Abs(desired.Z) < 1e-4f);
    }

    [Fact]
    public void AnAgentThatMovesItsObjectWalksAroundAWallAndStops()
    {
        var arena = new TestArena();
        arena.Block(-5, -0.25f, 5, 0.25f);
        arena.Bake();
        var loop = new EngineLoop(arena.context, new HeadlessBackend());
        var agent = MakeAgent(new Vector3(0, 0, -3));

        Assert.True(agent.SetDestination(new Vector3(0, 0, 3)));
        // Eight seconds at speed 4 allow up to 32 units, ample for a route of about 12.5 round the
        // wall. The exact zero checked below asks for a full stop, not a crawl.
        for (int i = 0; i < 60 * 8; i++) loop.Frame(1 / 60f);

        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 3)) < 0.05f, $"at {agent.transform.position}");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(agent.remainingDistance < 0.05f);
    }

    public static TheoryData<Vector3, Vector3> UpAndDown => new()
    {
        // Off the platform's edge down to the ground, and from the ground up its ramp.
        { new Vector3(4, 1, 2), new Vector3(8, 0, 2) },
        { new Vector3(8, 0, 2), new Vector3(4, 1, 2) },
    };

    [Theory, MemberData(nameof(UpAndDown))]
    public void AnAgentWalksUpRampsAndOffLedges(Vector3 from, Vector3 to)
    {
        var arena = new TestArena();
        // The platform covers x 2..6 and z 0..4 with its top at y = 1. The ramp rises 1 over 3,
        // about 18 degrees, and ends at the front edge.
        arena.Box(new Vector3(4, 0.5f, 2), new Vector3(4, 1, 4));
        arena.Ramp(new Vector3(4, 0, -3), new Vector3(4, 1, 0), width: 2f);
        arena.Bake();
        var loop = new EngineLoop(arena.context, new HeadlessBackend());
        var agent = MakeAgent(from);

        agent.SetDestination(to);
        for (int i = 0; i < 60 * 6; i++) loop.Frame(1 / 60f);

        Assert.True(Vector3.Distance(agent.transform.position, to) < 0.05f, $"at {agent.transform.position}");
    }

    [Fact]
    public void AnAgentTurnsItsObjectTowardItsWayAtItsAngularSpeed()
    {
        var arena = new TestArena();
        arena.Bake();
        var loop = new EngineLoop(arena.context, new HeadlessBackend());
        var agent = MakeAgent(Vector3.Zero);
        agent.angularSpeed = 90f;

        agent.SetDestination(new Vector3(8, 0, 0));
        // Half a second at 90 degrees a second turns 45. The next 45 frames make 1.25 seconds,
        // enough for all 90 degrees, yet too short to reach the destination 8 away, so the agent
        // still has a way to face.
        for (int i = 0; i < 30; i++) loop.Frame(1 / 60f);
        float halfway = Vector3Ext.Angle(agent.transform.forward, Vector3.UnitX);
        for (int i = 0; i < 45; i++) loop.Frame(1 / 60f);

        // From facing +z to facing +x: 90 degrees in about a second.
        Assert.InRange(halfway, 40f, 50f);
        Assert.True(Vector3Ext.Angle(agent.transform.forward, Vector3.UnitX) < 1f);
    }

    [Fact]
    public void APlanningAgentLeavesItsObjectAlone()
    {
        var arena = new TestArena();
        arena.Block(-5, -0.25f, 5, 0.25f);
        arena.Bake();
        var loop = new EngineLoop(arena.context, new HeadlessBackend());
        var agent = MakeAgent(new Vector3(1, 0, -3), planOnly: true);
        var rotation = agent.transform.rotation;

        agent.SetDestination(new Vector3(1, 0, 3));
        var first = agent.desiredVelocity;
        for (int i = 0; i < 30; i++) loop.Frame(1 / 60f);

        // Toward the wall's nearer end, not straight into the wall.
        Assert.True(first.X > 0f && first.Length() > 3.9f, $"desired {first}");
        // The object must not move at all, while the simulated position runs ahead of it: half a
        // second at speed 4 is up to 2 units, mostly along x.
        Assert.Equal(new Vector3(1, 0, -3), agent.transform.position);
        Assert.Equal(rotation, agent.transform.rotation);
        Assert.True(agent.nextPosition.X > 1.5f, $"simulated at {agent.nextPosition}");
    }

    [Fact]
    public void WarpKeepsTheDestinationAndPlansFromTheNewPlace()
    {
        var arena = new TestArena();
        arena.Bake();
        var agent = MakeAgent(Vector3.Zero, planOnly: true);
        agent.SetDestination(new Vector3(5, 0, 0));

        // The destination is not set again, so the plan from the new place must follow from the
        // warp: sqrt(5 * 5 + 4 * 4) is about 6.4.
        Assert.True(agent.Warp(new Vector3(0, 0, 4)));

        Assert.Equal(new Vector3(5, 0, 0), agent.destination);
        Assert.Equal(new Vector3(0, 0, 4), agent.path.corners[0]);
        Assert.Equal(MathF.Sqrt(41), agent.remainingDistance, 0.01f);
    }

    [Fact]
    public void AnAgentPushedOffItsRouteHeadsBackToACornerInSightAndKeepsTheRest()
    {
        var arena = new TestArena();
        arena.Block(-5, -0.25f, 5, 0.25f);
        arena.Bake();
        var agent = MakeAgent(new Vector3(0, 0, -3), planOnly: true);
        // Without a path there is nothing to rejoin, so the call returns false.
        Assert.False(agent.Rejoin(new Vector3(0, 0, -3)));
        agent.SetDestination(new Vector3(0, 0, 3));
        // Copied, because Rejoin changes the agent's path. Three corners or more mean that
        // planned[1] is a turn at the wall and not the destination.
        var planned = agent.path.corners.ToArray();
        Assert.True(planned.Length >= 3);
        // Pushed back and over toward the end of the wall the route turns round: that corner is in sight.
        var pushed = new Vector3(MathF.Sign(planned[1].X) * 2f, 0, -4);

        Assert.True(agent.Rejoin(pushed));

        Assert.Equal(pushed, agent.path.corners[0]);
        Assert.Equal(planned[1..], agent.path.corners.Skip(1));
        Assert.Equal(planned[1], agent.steeringTarget);
    }

    [Fact]
    public void ANewDestinationReplans()
    {
        var arena = new TestArena();
        arena.Bake();
        var agent = MakeAgent(Vector3.Zero, planOnly: true);

        agent.destination = new Vector3(5, 0, 0);
        // Both destinations are 5 from the origin, so the distance cannot tell which one was
        // planned for; the last corner does.
        agent.destination = new Vector3(-3, 0, 4);

        Assert.True(agent.hasPath);
        Assert.Equal(new Vector3(-3, 0, 4), agent.path.corners[^1]);
        Assert.Equal(5f, agent.remainingDistance, 0.01f);
    }

    [Fact]
    public void StoppedOrResetAgentsWantNoSpeed()
    {
        var arena = new TestArena();
        arena.Bake();
        var agent = MakeAgent(Vector3.Zero, planOnly: true);
        agent.SetDestination(new Vector3(5, 0, 0));

        agent.isStopped = true;
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // Stopping keeps the path, so clearing the flag brings the speed back with no new
        // destination. ResetPath drops the path itself.
        agent.isStopped = false;
        Assert.NotEqual(Vector3.Zero, agent.desiredVelocity);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void AnAgentCreatedBeforeTheBakeFindsTheSurfaceLater()
    {
        var arena = new TestArena();
        var agent = MakeAgent(new Vector3(1, 0, 1), planOnly: true);
        Assert.False(agent.isOnNavMesh);
        // The call reports failure, yet the destination is remembered: after the bake the agent
        // has a path of 4 - 1 = 3 without being asked again.
        Assert.False(agent.SetDestination(new Vector3(4, 0, 1)));

        arena.Bake();

        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.hasPath);
        Assert.Equal(3f, agent.remainingDistance, 0.01f);
    }
}
