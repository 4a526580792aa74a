/*
 * Checks how CharacterMotor carries a capsule over ground, slopes, steps and ledges, against walls
 * and other characters, and through teleports and faulty input. A test builds a PhysicsFixture
 * first, then colliders and a TestCharacter, sets the wanted velocity, runs physics steps and
 * reads the pose and recorded hits. Many start from OnGround, which runs two steps before the test
 * adds its obstacles. Distances worked out in the comments use a step of 0.02 s and a pivot at the
 * feet.
 */
using Engine.Tests.Physics;

namespace Engine.Tests.Motor;

public class MotorTests
{
    const float R = 0.5f; // the motor's default capsule radius

    /// <summary>
    /// Two steps are enough for a character placed at height 0 to be grounded. From higher up it
    /// may still be falling: gravity alone covers only about 0.05 in that time.
    /// </summary>
    static (PhysicsFixture f, TestCharacter c) OnGround(Vector3 feet)
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var c = TestCharacter.Create(feet);
        f.Steps(2);
        return (f, c);
    }

    [Fact]
    public void StandsStillOnTheGroundAndIsStable()
    {
        var (f, c) = OnGround(new Vector3(0, 0.3f, 0));
        // Gravity drops the character 0.016 * (1 + 2 + ... + n) in n steps, which passes 0.3 at
        // the sixth, so it has long been at rest when checked.
        f.Steps(20);
        Assert.True(c.motor.IsStableOnGround);
        Assert.InRange(c.Position.Y, 0f, 0.02f);
        Assert.Equal(0f, c.Position.X, 4);
        Assert.Equal(c.Position, c.transform.position);
    }

    /// <summary>
    /// At speed 40 a step covers 0.8 units, eight times the wall's thickness, so testing only the
    /// end position of a step could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void StopsAtAWallHeadOnAndNeverTunnelsThroughAThinOne(float speed)
    {
        var (f, c) = OnGround(Vector3.Zero);
        var wall = PhysicsFixture.Box("wall", new Vector3(3, 1, 0), new Vector3(0.1f, 2, 6));
        c.move = new Vector3(speed, 0, 0);
        f.Steps(50);
        // The near face is at 2.95, so the pivot must stop at 2.45 or at most two skins before it.
        float face = 3f - 0.05f;
        Assert.InRange(c.Position.X, face - R - 2 * CharacterMotor.Skin, face - R);
        Assert.Contains(c.movementHits, h => h.collider == wall);
    }

    [Fact]
    public void SlidesAlongAWallAtAnAngleWithoutSinkingIntoIt()
    {
        var (f, c) = OnGround(Vector3.Zero);
        PhysicsFixture.Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 40));
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        c.move = dir * 8f;
        float deepest = 0f;
        for (int i = 0; i < 50; i++)
        {
            f.Steps(1);
            // Kept over all steps, because a sink that is pushed out again would not show in the
            // final position.
            deepest = MathF.Max(deepest, c.Position.X);
        }
        // The wall's face is at x = 2: the capsule never gets closer than its radius.
        Assert.True(deepest <= 2f - R + 1e-4f, $"sank to x = {deepest}");
        Assert.InRange(c.Position.X, 2f - R - 2 * CharacterMotor.Skin, 2f - R);
        // After reaching the wall (about 0.27 s) it slides on at 8 cos 45 degrees along z.
        Assert.InRange(c.Position.Z, 5.3f, 5.7f);
        Assert.True(c.motor.IsStableOnGround);
    }

    [Fact]
    public void StopsInACornerOfTwoWalls()
    {
        var (f, c) = OnGround(Vector3.Zero);
        PhysicsFixture.Box("east", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 10));
        PhysicsFixture.Box("north", new Vector3(0, 1, 2.5f), new Vector3(10, 2, 1));
        // Off the diagonal on purpose: the character meets the north wall first, slides along it,
        // and only then reaches the east one. Both inner faces are at 2, so each coordinate ends
        // just under 1.5.
        c.move = Vector3.Normalize(new Vector3(1, 0, 1.3f)) * 10f;
        f.Steps(60);
        Assert.InRange(c.Position.X, 1.45f, 1.5f);
        Assert.InRange(c.Position.Z, 1.45f, 1.5f);
    }

    /// <summary>A ramp of the given slope rising along +X from the ground at x = 2.</summary>
    static BoxCollider Ramp(float slopeDegrees, float length = 6f)
    {
        float a = slopeDegrees * Mathf.Deg2Rad;
        // A positive turn about Z lifts the +X end.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var o = new SceneObject("ramp");
        o.transform.rotation = rot;
        // Middle of the top face. At 30 degrees and length 6 it is about (4.6, 1.5), which puts
        // the lower edge at (2, 0), level with the ground.
        var topCenter = new Vector3(2 + MathF.Cos(a) * length / 2, MathF.Sin(a) * length / 2, 0);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // The box is 0.5 thick, so its centre lies 0.25 below the top face, measured along the
        // tilted normal and not straight down.
        o.transform.position = topCenter - up * 0.25f;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(length, 0.5f, 4);
        return box;
    }

    [Fact]
    public void ClimbsARampAndStaysOnIt()
    {
        var (f, c) = OnGround(Vector3.Zero);
        Ramp(30f);
        c.move = new Vector3(6, 0, 0);
        var onRamp = new List<float>();
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            float x = c.Position.X;
            highest = MathF.Max(highest, c.Position.Y);
            // Leaves out the foot of the ramp at x = 2 and its upper end near 7.2, where the
            // capsule does not rest on the slope alone.
            if (x > 3f && x < 6f)
            {
                Assert.True(c.motor.IsStableOnGround, $"not grounded at x = {x}");
                // Height above the slope's surface at the same x. A sphere of radius 0.5 touching
                // a 30 degree slope has its lowest point 0.5 * (1 / cos 30 - 1), about 0.077,
                // above it.
                onRamp.Add(c.Position.Y - (x - 2f) * MathF.Tan(30f * Mathf.Deg2Rad));
            }
        }
        // Without this the check of all gaps would pass on an empty list.
        Assert.NotEmpty(onRamp);
        // The capsule's round bottom touches the slope: its pivot rides a little above it, at a steady gap.
        Assert.All(onRamp, gap => Assert.InRange(gap, 0f, R * (1f / MathF.Cos(30f * Mathf.Deg2Rad) - 1f) + 0.03f));
        Assert.True(highest > 2f, $"got up to {highest}");
    }

    [Fact]
    public void ATooSteepSlopeIsAWall()
    {
        var (f, c) = OnGround(Vector3.Zero);
        Ramp(70f);
        c.move = new Vector3(4, 0, 0);
        // Two seconds at speed 4 would cover 8 units on open ground, so staying short of 2.5 shows
        // that the slope blocks the way.
        f.Steps(100);
        Assert.True(c.Position.Y < 0.3f, $"climbed to {c.Position.Y}");
        Assert.True(c.Position.X < 2.5f);
    }

    [Fact]
    public void StepsDownASmallStepWithoutLeavingTheGround()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        PhysicsFixture.Box("step", new Vector3(-5, 0.1f, 0), new Vector3(10, 0.2f, 10)); // top at 0.2, ends at x = 0
        var c = TestCharacter.Create(new Vector3(-2, 0.2f, 0));
        f.Steps(3);
        c.move = new Vector3(5, 0, 0);
        for (int i = 0; i < 40; i++)
        {
            f.Steps(1);
            // Asserted on each step, because losing the ground for a single step at the edge would
            // be hidden by the time the character is down.
            Assert.True(c.motor.IsStableOnGround, $"lost the ground at x = {c.Position.X}");
        }
        Assert.InRange(c.Position.Y, 0f, 0.02f);
        Assert.True(c.Position.X > 1f);
    }

    [Fact]
    public void FallsOffALedgeEverFasterAndLands()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        PhysicsFixture.Box("platform", new Vector3(-5, 1.5f, 0), new Vector3(10, 3, 10)); // top at 3, edge at x = 0
        var c = TestCharacter.Create(new Vector3(-1, 3f, 0));
        f.Steps(3);
        c.move = new Vector3(4, 0, 0);
        var heights = new List<float>();
        var xs = new List<float>();
        bool landed = false;
        for (int i = 0; i < 100 && !landed; i++)
        {
            f.Steps(1);
            heights.Add(c.Position.Y);
            xs.Add(c.Position.X);
            // Height is tested too, since the character is also stable on the platform before it
            // walks off.
            landed = c.Position.Y < 0.05f && c.motor.IsStableOnGround;
        }
        Assert.True(landed);
        // While falling clear of the edge each step drops further than the one before.
        int start = heights.FindIndex(h => h < 2.7f);
        // The first sample below 0.5. The loop stops before it, which keeps the cut-short drop of
        // the landing out of the comparison.
        int end = heights.FindIndex(h => h < 0.5f);
        // Guards the loop below, which would check nothing if the fall were missing or too short.
        Assert.True(end - start >= 3);
        for (int i = start + 1; i < end; i++)
            Assert.True(heights[i - 1] - heights[i] > heights[i - 2] - heights[i - 1] - 1e-4f, $"step {i} slowed");
        Assert.Contains(c.groundHits, h => h.normal.Y > 0.99f);
        // It stepped off level and kept its pace instead of rolling down round the rim.
        for (int i = 0; i < xs.Count; i++) if (xs[i] < 0.15f) Assert.True(heights[i] > 2.99f, $"dipped to {heights[i]} at x = {xs[i]}");
        // Falling must not slow the walk: each step between the two samples adds 4 * 0.02 = 0.08
        // along x.
        Assert.InRange(c.Position.X, 0.2f + 4f * 0.02f * (end - start), 10f);
        // The fall speed is only cleared when UpdateVelocity next finds the motor stable, so the
        // landing needs further steps to show.
        f.Steps(5);
        Assert.Equal(0f, c.fallSpeed);
        Assert.InRange(c.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void WallHitsAreFlatAndFloorHitsPointUp()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var wall = PhysicsFixture.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 6));
        var c = TestCharacter.Create(new Vector3(0, 1f, 0)); // dropped from 1 unit
        // Falling 1 unit takes about 11 steps, in which it travels about 1.3 along x. It therefore
        // lands before touching the wall at x = 2, and the floor is reported as a movement hit
        // too.
        c.move = new Vector3(6, 0, 0);
        f.Steps(40);
        Assert.Contains(c.movementHits, h => h.collider == wall);
        Assert.All(c.movementHits.Where(h => h.collider == wall), h => Assert.True(MathF.Abs(h.normal.Y) < 0.2f));
        Assert.Contains(c.movementHits, h => h.collider != wall && h.normal.Y > 0.2f);
        Assert.All(c.groundHits, h => Assert.True(h.normal.Y > 0.2f));
    }

    [Fact]
    public void TeleportsThroughAWallAndStaysThere()
    {
        var (f, c) = OnGround(Vector3.Zero);
        PhysicsFixture.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 6));
        c.motor.SetPosition(new Vector3(6, 0, 0));
        // The transform is written at once, without waiting for a step.
        Assert.Equal(new Vector3(6, 0, 0), c.transform.position);
        f.Steps(5);
        Assert.Equal(6f, c.Position.X, 3);
        // Writing the transform from outside teleports as well.
        c.transform.position = new Vector3(-4, 0, 1);
        f.Steps(2);
        Assert.Equal(-4f, c.Position.X, 3);
        Assert.Equal(1f, c.Position.Z, 3);
    }

    [Fact]
    public void PassesALayerTakenOutOfItsMaskAtRunTime()
    {
        const int ghostPassable = 7;
        var (f, c) = OnGround(Vector3.Zero);
        PhysicsFixture.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 6), ghostPassable);
        c.move = new Vector3(8, 0, 0);
        f.Steps(30);
        Assert.True(c.Position.X < 2.5f);
        // By now the character is pressed against the wall at about x = 2. Thirty more steps at
        // speed 8 cover 4.8 units, so passing 5 needs the new mask to take effect.
        c.motor.CollidableLayers = c.motor.CollidableLayers.Without(ghostPassable);
        f.Steps(30);
        Assert.True(c.Position.X > 5f);
        Assert.True(c.motor.IsStableOnGround);
    }

    [Fact]
    public void AFilteredColliderIsPassedThrough()
    {
        var (f, c) = OnGround(Vector3.Zero);
        var wall = PhysicsFixture.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 6));
        // Refuses the wall alone; the ground must stay accepted or the character would fall.
        c.filter = col => col != wall;
        c.move = new Vector3(8, 0, 0);
        f.Steps(40);
        Assert.True(c.Position.X > 5f);
    }

    [Fact]
    public void TwoCharactersPushingIntoEachOtherStayApart()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var a = TestCharacter.Create(new Vector3(-3, 0, 0), "a");
        // The offset of 0.3 in z makes them meet off centre, so they can slide round each other
        // while pushing.
        var b = TestCharacter.Create(new Vector3(3, 0, 0.3f), "b");
        a.move = new Vector3(8, 0, 0);
        b.move = new Vector3(-8, 0, 0);
        float closest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            // Flat distance, so that one character riding up on the other would count as an
            // overlap.
            closest = MathF.Min(closest, Vector3.Distance(a.Position.Flat, b.Position.Flat));
        }
        Assert.True(closest >= 2 * R - 1e-3f, $"overlapped: {closest}");
        Assert.Contains(a.movementHits, h => h.collider == b.motor.Capsule);
        Assert.True(a.motor.IsStableOnGround && b.motor.IsStableOnGround);
        Assert.InRange(a.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void ADisabledMotorDoesNotMoveAndNoCharacterOverlapSurvivesAStep()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var a = TestCharacter.Create(new Vector3(0, 0, 0), "a");
        // The pivots are 0.4 apart and two radii make 1, so the motors must separate them by 0.6
        // without any wanted velocity.
        var b = TestCharacter.Create(new Vector3(0.4f, 0, 0), "b"); // spawned overlapping
        f.Steps(3);
        Assert.True(Vector3.Distance(a.Position, b.Position) >= 2 * R - 1e-3f);
        // Either character may be the one told of the overlap, so both logs are searched.
        Assert.Contains(nameof(ICharacterController.OnDiscreteCollisionDetected), a.calls.Concat(b.calls));
        a.motor.enabled = false;
        a.move = new Vector3(5, 0, 0);
        var before = a.Position;
        f.Steps(10);
        Assert.Equal(before, a.Position);
    }

    [Fact]
    public void ControllerIsAskedInItsOrderEveryStep()
    {
        var (f, c) = OnGround(Vector3.Zero);
        PhysicsFixture.Box("wall", new Vector3(1, 1, 0), new Vector3(0.4f, 2, 6));
        c.move = new Vector3(8, 0, 0);
        // Contact comes at x = 0.3 and a step covers 0.16, so four steps bring the character to
        // the wall and settle it there.
        f.Steps(4);
        // Leaves only the next step's calls. In the expected list the first stability report
        // belongs to the ground and the second to the wall.
        c.calls.Clear();
        c.faceTo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        f.Steps(1);
        Assert.Equal(
            ["BeforeCharacterUpdate", "ProcessHitStabilityReport", "OnGroundHit", "PostGroundingUpdate",
             "UpdateRotation", "UpdateVelocity", "ProcessHitStabilityReport", "OnMovementHit", "AfterCharacterUpdate"],
            c.calls);
        Assert.Equal(c.faceTo.Value, c.transform.rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InterpolationMovesTheTransformEveryFrameWhenFramesAndStepsDoNotLineUp(bool interpolate)
    {
        var (f, c) = OnGround(Vector3.Zero);
        f.World.interpolateMotors = interpolate;
        c.move = new Vector3(5, 0, 0);
        int stillFrames = 0;
        float last = c.transform.position.X;
        for (int i = 0; i < 60; i++)
        {
            // A frame of 1/60 s is shorter than a step of 0.02 s: 60 frames hold about 50 steps,
            // so without interpolation some ten frames show no motion.
            f.loop.Frame(1f / 60f);
            float x = c.transform.position.X;
            if (x <= last + 1e-5f) stillFrames++;
            Assert.True(x <= c.Position.X + 1e-4f, "the shown pose never runs ahead of the simulation");
            last = x;
        }
        if (interpolate) Assert.True(stillFrames <= 1, $"{stillFrames} frames without motion"); // the first frame may land exactly on a step
        else Assert.True(stillFrames >= 8, $"{stillFrames} frames without motion");
    }

    [Fact]
    public void TheMotorTakesTheShapeOfTheCapsuleItFinds()
    {
        // Nothing is stepped here; the fixture is made only for the scene objects to live in.
        _ = new PhysicsFixture();
        var o = new SceneObject("authored");
        var capsule = o.AddComponent<CapsuleCollider>();
        // Set before the motor is added, because the assertions expect it to adopt the values it
        // finds.
        capsule.radius = 0.4f; capsule.height = 1.8f; capsule.center = new Vector3(0, 0.9f, 0);
        var motor = o.AddComponent<CharacterMotor>();
        Assert.Same(capsule, motor.Capsule);
        Assert.Equal(0.4f, motor.CapsuleRadius);
        Assert.Equal(1.8f, motor.CapsuleHeight);
        Assert.Equal(0.9f, motor.CapsuleYOffset);
        // With no capsule present the motor provides one itself, centred 1 above the feet.
        var bare = new SceneObject("bare").AddComponent<CharacterMotor>();
        Assert.NotNull(bare.Capsule);
        Assert.Equal(new Vector3(0, 1, 0), bare.Capsule!.center);
    }

    [Fact]
    public void ACopiedCharacterDrivesItsOwnMotor()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        var template = SceneObject.CreateTemplate("character");
        var motor = template.AddComponent<CharacterMotor>();
        var brain = template.AddComponent<TestCharacter>();
        // The two components refer to each other inside the template. Instantiate must redirect
        // both references to the copies, or the copy's controller would steer the template's
        // motor.
        brain.motor = motor;
        motor.CharacterController = brain;
        var copy = SceneObjects.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var copyMotor = copy.GetComponent<CharacterMotor>()!;
        var copyBrain = copy.GetComponent<TestCharacter>()!;
        Assert.Same(copyBrain, copyMotor.CharacterController);
        Assert.Same(copyMotor, copyBrain.motor);
        copyBrain.move = new Vector3(0, 0, 4);
        f.Steps(25);
        // 25 steps at speed 4 make 2 units.
        Assert.InRange(copyMotor.TransientPosition.Z, 1.9f, 2.1f);
        Assert.True(copyMotor.IsStableOnGround);
    }

    [Fact]
    public void AVelocityThatIsNotANumberStopsTheCharacterInsteadOfLosingIt()
    {
        var (f, c) = OnGround(new Vector3(1, 0, 1));
        // Only x is not a number, but the whole movement is dropped: the check below expects z
        // unchanged as well.
        c.move = new Vector3(float.NaN, 0, 1);
        f.Steps(3);
        Assert.Equal(new Vector3(1, 0, 1), c.Position.Flat);
        c.move = new Vector3(2, 0, 0);
        // Five steps at speed 2 make 0.2 units; this shows that the bad value did not remain in
        // the motor's state.
        f.Steps(5);
        Assert.True(c.Position.X > 1.1f);
    }

    [Fact]
    public void AForcedUngroundLetsTheCharacterLeaveTheGroundWithoutSnappingBack()
    {
        var (f, c) = OnGround(Vector3.Zero);
        // Takes effect at once, before any step. Without it the motor could hold the character to
        // the ground as the jump begins.
        c.motor.ForceUnground();
        // The speed goes 8, 7.2, 6.4 and so on down to zero, one value per step, which adds up to
        // a rise of about 0.88.
        c.jump = 8f;
        Assert.False(c.motor.IsStableOnGround);
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            highest = MathF.Max(highest, c.Position.Y);
            // The height condition keeps ground contact around take-off from counting as the
            // landing.
            if (highest > 0.5f && c.motor.IsStableOnGround) landed = true;
        }
        // v^2 / 2g = 0.8, and a little more from stepping speed before gravity.
        Assert.InRange(highest, 0.75f, 0.95f);
        Assert.True(landed);
        Assert.InRange(c.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void AFaultyControllerIsLoggedAndTheOtherCharactersStillMove()
    {
        var f = new PhysicsFixture();
        // With rethrowing on, the exception would leave Steps and end the test instead of being
        // logged.
        f.ctx.rethrowHookExceptions = false;
        f.ctx.log.echoToConsole = false;
        PhysicsFixture.Ground();
        var bad = TestCharacter.Create(new Vector3(-3, 0, 0), "bad");
        // Throws for whatever collider it is asked about, the ground included.
        bad.filter = _ => throw new InvalidOperationException("broken filter");
        var good = TestCharacter.Create(new Vector3(3, 0, 0), "good");
        good.move = new Vector3(0, 0, 5);
        f.Steps(10);
        // Ten steps at speed 5 make about 1 unit, so the good character has missed hardly any
        // movement.
        Assert.True(good.Position.Z > 0.8f);
        Assert.Contains(f.ctx.log.recent, line => line.Contains("broken filter") && line.Contains("'bad'"));
    }

    [Fact]
    public void StepsSeeTheSimulatedPoseOfACharacterWhoseShownPoseTrails()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Ground();
        f.World.interpolateMotors = true;
        var watcher = TestCharacter.Create(new Vector3(0, 0, -3), "watcher");
        var runner = TestCharacter.Create(new Vector3(0, 0, 0), "runner");
        runner.move = new Vector3(7, 0, 0);
        int checks = 0, mismatches = 0;
        // Asked inside each step, before the runner has moved in it.
        watcher.filter = _ => { checks++; if (runner.transform.position != runner.Position) mismatches++; return true; };
        for (int i = 0; i < 60; i++)
        {
            f.loop.Frame(1f / 60f);
            // Between frames the shown pose may trail the simulated one, but inside a step the two
            // must be equal.
            Assert.True(runner.transform.position.X <= runner.Position.X);
        }
        // Proves that the filter was really asked; zero mismatches would mean nothing without it.
        Assert.True(checks > 20);
        Assert.Equal(0, mismatches);
    }
}
