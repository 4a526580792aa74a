/*
 * Measures what a physics step costs in time and managed memory, in two ways over the same seeded
 * world. BuildArena creates a context and fills it; Setup hands its physics world to
 * BenchmarkDotNet, which times Step, while MeasureAllocations builds an arena of its own and runs
 * a hand-written loop. PhysicsLoop.Run prints that loop's figures, then reaches the arena it left
 * behind through EngineContext.Current to count colliders and time line casts. The world is not
 * reset between steps, so warm-up steps must come before anything is measured.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One physics step of a match-sized world: 8 character motors running about a 20 x 20 arena with 60
/// solid colliders (ground, four walls, 55 blocks, some turned) and 12 trigger volumes (one of them
/// carried by a character, like the bomb). <see cref="MeasureAllocations"/> is the plain loop behind
/// the bytes-per-step figure.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    EngineContext _ctx = null!;
    PhysicsWorld _world = null!;

    /// <summary>
    /// Steers one motor: UpdateVelocity picks the heading and tracks the fall, and UpdateRotation
    /// turns to face that heading. The other callbacks are empty and the collider filter accepts
    /// everything, so the controller adds little to the measured step.
    /// </summary>
    sealed class Runner : Behaviour, ICharacterController
    {
        public CharacterMotor motor = null!;
        public Vector3 heading;
        float _fall;
        int _steps;
        /// <summary>
        /// The heading is zero until UpdateVelocity first picks one, and a zero vector gives no
        /// direction to look in, so the rotation is left alone until then.
        /// </summary>
        public void UpdateRotation(ref Quaternion r, float dt) { if (heading.LengthSquared() > 0.01f) r = Vector3Ext.LookRotation(heading); }
        public void UpdateVelocity(ref Vector3 v, float dt)
        {
            // A new heading every second, from the engine's seeded generator.
            if (_steps++ % 50 == 0)
            {
                // The count starts at 0, so the first call already picks a heading. Cosine and
                // sine of one angle make a unit vector, which keeps the running speed at 8 in any
                // direction.
                float a = Random.Range(0f, MathF.PI * 2f);
                heading = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            }
            // The incoming velocity is overwritten below, so the falling speed has to be
            // remembered here: five airborne steps of 0.02 s add 5 * 0.02 * 40 = 4, and stable
            // ground sets it back to 0.
            if (motor.IsStableOnGround) _fall = 0f; else _fall += dt * 40f;
            v = heading * 8f + new Vector3(0, -_fall, 0);
        }
        public void BeforeCharacterUpdate(float dt) { }
        public void PostGroundingUpdate(float dt) { }
        public void AfterCharacterUpdate(float dt) { }
        public bool IsColliderValidForCollisions(Collider c) => true;
        public void OnGroundHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void OnMovementHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void ProcessHitStabilityReport(Collider c, Vector3 n, Vector3 p, Vector3 at, Quaternion rot, ref HitStabilityReport r) { }
        public void OnDiscreteCollisionDetected(Collider c) { }
    }

    /// <summary>
    /// Gives the triggers a handler that does next to nothing, so that delivering the stay
    /// callbacks is part of the measured step.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int stays;
        protected internal override void OnTriggerStay(Collider other) => stays++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _ctx = BuildArena(seed: 7);
        _world = _ctx.physics;
        // 200 steps of 0.02 s are four simulated seconds, in which the runners leave their
        // starting row before timing begins.
        for (int i = 0; i < 200; i++) _world.Step(0.02f);
    }

    internal static EngineContext BuildArena(int seed)
    {
        // Must come first: the objects and Random calls below name no context and rely on the
        // current one. The order of the draws is part of the layout, so an extra draw moves
        // everything placed after it, even with the same seed.
        var ctx = new EngineContext(seed);
        // The ground's top lies at y = 0 (-0.5 + 0.5) and the walls' inner faces at 10 (10.5 -
        // 0.5). The walls are 22 long so that they overlap at the corners.
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Quaternion.Identity, false);
        Box(new Vector3(10.5f, 1, 0), new Vector3(1, 2, 22), Quaternion.Identity, false);
        Box(new Vector3(-10.5f, 1, 0), new Vector3(1, 2, 22), Quaternion.Identity, false);
        Box(new Vector3(0, 1, 10.5f), new Vector3(22, 2, 1), Quaternion.Identity, false);
        Box(new Vector3(0, 1, -10.5f), new Vector3(22, 2, 1), Quaternion.Identity, false);
        for (int i = 0; i < 55; i++)
        {
            var p = new Vector3(Random.Range(-9f, 9f), 0.5f, Random.Range(-9f, 9f));
            // Indices 0, 3, ... 54 are turned, 19 blocks of 55, so the step meets both
            // axis-aligned and rotated boxes.
            var rot = i % 3 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, 3f)) : Quaternion.Identity;
            Box(p, new Vector3(Random.Range(0.3f, 1.2f), 1, Random.Range(0.3f, 1.2f)), rot, false);
        }
        var runners = new List<Runner>();
        for (int i = 0; i < 8; i++)
        {
            var o = new SceneObject("runner" + i);
            o.transform.position = new Vector3(-7 + i * 2f, 0.1f, 0);
            var motor = o.AddComponent<CharacterMotor>();
            var r = o.AddComponent<Runner>();
            r.motor = motor;
            // The link is needed both ways: the motor calls the runner for its velocity, and the
            // runner asks the motor whether it stands on ground.
            motor.CharacterController = r;
            runners.Add(r);
        }
        for (int i = 0; i < 11; i++)
        {
            var t = Box(new Vector3(Random.Range(-8f, 8f), 0.5f, Random.Range(-8f, 8f)), new Vector3(2, 1, 2), Quaternion.Identity, true);
            t.sceneObject.AddComponent<Counter>();
        }
        // The bomb: a trigger riding on a character.
        var bomb = SceneObject.CreateChild(runners[0].sceneObject, "bomb");
        bomb.transform.localPosition = new Vector3(0, 1, 0);
        var sphere = bomb.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1f;
        bomb.AddComponent<Counter>();
        return ctx;
    }

    static BoxCollider Box(Vector3 p, Vector3 size, Quaternion rot, bool trigger)
    {
        var o = new SceneObject(trigger ? "trigger" : "block");
        o.transform.position = p;
        o.transform.rotation = rot;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    [Benchmark]
    public void Step() => _world.Step(0.02f);

    /// <summary>Bytes allocated per step over many steps after a warm-up, and the time per step.</summary>
    public static (double bytesPerStep, double microsPerStep) MeasureAllocations(int steps = 10000)
    {
        var ctx = BuildArena(seed: 7);
        // Long enough for the JIT's second tier to take over the hot methods.
        for (int i = 0; i < 5000; i++) ctx.physics.Step(0.02f);
        // The pause gives background compilation time to finish; the 1000 steps after it then run
        // the new code before the counters are read.
        Thread.Sleep(200);
        for (int i = 0; i < 1000; i++) ctx.physics.Step(0.02f);
        // Counts this thread's allocations only, so work a step handed to another thread would not
        // show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) ctx.physics.Step(0.02f);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Without the cast, 5000 bytes over 10000 steps would come out as 0 instead of 0.5. Both
        // figures divide by steps, which must therefore be above zero.
        return ((after - before) / (double)steps, sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
    }
}

/// <summary>The plain measured loop: `dotnet run -c Release --project bench -- physics`.</summary>
public static class PhysicsLoop
{
    public static void Run()
    {
        var (bytes, micros) = PhysicsBench.MeasureAllocations();
        // Valid only after MeasureAllocations, whose arena is then the current context.
        var ctx = EngineContext.Current;
        var colliders = new List<Collider>();
        ctx.physics.GetStaticColliders(colliders);
        // Read now because the same list is filled again for the trigger count.
        int statics = colliders.Count;
        ctx.physics.GetColliders(colliders);
        int triggers = 0;
        foreach (var c in colliders) if (c.isTrigger) triggers++;
        Console.WriteLine($"physics step: {statics} solid statics, {triggers} triggers, 8 motors");
        Console.WriteLine($"  {micros:F1} us per step, {bytes:F2} managed bytes allocated per step (steady state)");
        var (castBytes, castMicros, hits) = MeasureCasts(ctx);
        Console.WriteLine($"  {castMicros:F2} us per line cast ({hits} of 20000 blocked), {castBytes:F2} managed bytes allocated per cast");
    }

    /// <summary>Line casts between random points of the arena against everything solid, as the bomb's pass check does.</summary>
    static (double bytesPerCast, double microsPerCast, int hits) MeasureCasts(EngineContext ctx)
    {
        const int casts = 20000;
        var from = new Vector3[casts];
        var to = new Vector3[casts];
        for (int i = 0; i < casts; i++)
        {
            // The end points are drawn beforehand to keep the generator out of the timing. Within
            // 9 of the centre they stay inside the walls, whose inner faces are at 10.
            from[i] = new Vector3(Random.Range(-9f, 9f), 1f, Random.Range(-9f, 9f));
            to[i] = new Vector3(Random.Range(-9f, 9f), 1f, Random.Range(-9f, 9f));
        }
        for (int round = 0; round < 3; round++)
        {
            // Three untimed rounds with pauses warm up the cast code, as the early steps do for
            // the physics loop.
            for (int i = 0; i < casts; i++) Physics.Linecast(from[i], to[i], Physics.AllLayers, QueryTriggerInteraction.Ignore);
            Thread.Sleep(100);
        }
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < casts; i++) if (Physics.Linecast(from[i], to[i], Physics.AllLayers, QueryTriggerInteraction.Ignore)) hits++;
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return ((after - before) / (double)casts, sw.Elapsed.TotalMilliseconds * 1000.0 / casts, hits);
    }
}
