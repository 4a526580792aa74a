/*
 * Measures baking a walkable surface from box colliders and querying it afterwards. Setup must run
 * first: it builds the arena, bakes it into the static NavMesh and draws the point pairs that the
 * queries then cycle through. NavLoop drives the same class by hand with a stopwatch and the
 * thread's allocation counter, and adds a round of planning agents.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// Navigation on a 40 x 40 arena walled round, with 30 obstacles and a platform reached by a ramp:
/// the bake, and path queries between random points (the path finding a bot does ten times a second).
/// Run: dotnet run -c Release --project bench -- --filter '*NavBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavBench
{
    /// <summary>
    /// Must stay a power of two, because indices are wrapped with &amp; (Pairs - 1).
    /// </summary>
    const int Pairs = 256;
    internal const int PairCount = Pairs;
    SceneObject _arena = null!;
    /// <summary>
    /// Reused by every path query, so the measured bytes do not include a new result object per
    /// call.
    /// </summary>
    readonly NavPath _path = new();
    readonly Vector3[] _from = new Vector3[Pairs], _to = new Vector3[Pairs];
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        // Comes before the arena and the points, which draw from the static Random.
        _ = new EngineContext(seed: 7);
        _arena = BuildArena();
        NavMesh.Bake(_arena);
        for (int i = 0; i < Pairs; i++)
        {
            // Points stay inside the walls at 20 but are not checked against the obstacles, so a
            // pair may start or end within a box.
            _from[i] = new Vector3(Random.Range(-18f, 18f), 0, Random.Range(-18f, 18f));
            _to[i] = new Vector3(Random.Range(-18f, 18f), 0, Random.Range(-18f, 18f));
        }
    }

    internal Vector3 From(int i) => _from[i];
    internal Vector3 To(int i) => _to[i];

    public static SceneObject BuildArena()
    {
        var root = SceneObject.CreateTemplate("arena");
        Box(root, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0);
        Box(root, new Vector3(0, 1, 20), new Vector3(40, 2, 0.5f), 0);
        Box(root, new Vector3(0, 1, -20), new Vector3(40, 2, 0.5f), 0);
        Box(root, new Vector3(20, 1, 0), new Vector3(0.5f, 2, 40), 0);
        Box(root, new Vector3(-20, 1, 0), new Vector3(0.5f, 2, 40), 0);
        Box(root, new Vector3(12, 0.5f, 12), new Vector3(6, 1, 6), 0);
        var ramp = SceneObject.CreateChild(root, "ramp");
        // Slope of 1 in 3: a length of sqrt(10) covers 3 units along z and 1 up. Centred at z =
        // 7.5, the top face climbs from about 0 at z = 6 to about 1 at z = 9, where the platform's
        // edge and top are.
        ramp.transform.localRotation = Vector3Ext.LookRotation(new Vector3(0, 1, 3));
        ramp.transform.localPosition = new Vector3(12, 0.4f, 7.5f);
        ramp.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, MathF.Sqrt(10));
        for (int i = 0; i < 30; i++)
        {
            var size = new Vector3(Random.Range(0.5f, 3f), Random.Range(0.8f, 2.5f), Random.Range(0.5f, 3f));
            // Half the height as y rests the box on the floor at 0. Centres stop at z = 8, short
            // of the platform, though a box can still overlap the ramp.
            var at = new Vector3(Random.Range(-17f, 17f), size.Y / 2, Random.Range(-17f, 8f));
            Box(root, at, size, Random.Range(0f, 90f));
        }
        return root;
    }

    static void Box(SceneObject root, Vector3 at, Vector3 size, float yaw)
    {
        var o = SceneObject.CreateChild(root, "box");
        o.transform.localPosition = at;
        o.transform.localRotation = Vector3Ext.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().size = size;
    }

    // Results are plain numbers: the generated benchmark project sees this assembly, not the engine's.
    [Benchmark]
    public int Bake() => NavMesh.Bake(_arena).spanCount;

    [Benchmark]
    public int PathQuery()
    {
        // Counter 255 gives pair 255 and 256 gives pair 0 again; the mask also keeps the index in
        // range if the counter wraps to negative.
        int i = _next++ & (Pairs - 1);
        return (int)NavMesh.CalculatePath(_from[i], _to[i], _path);
    }

    [Benchmark]
    public bool SamplePosition()
    {
        int i = _next++ & (Pairs - 1);
        return NavMesh.SamplePosition(_to[i], out _, 2f);
    }
}

/// <summary>
/// The same arena measured by a plain loop, for a quick figure without BenchmarkDotNet:
/// dotnet run -c Release --project bench -- nav
/// </summary>
public static class NavLoop
{
    public static void Run()
    {
        var bench = new NavBench();
        bench.Setup();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int bakes = 20;
        for (int i = 0; i < bakes; i++) bench.Bake();
        double bakeMs = watch.Elapsed.TotalMilliseconds / bakes;

        // Replaces the context, arena and pairs, so the surface has to be read after this call.
        bench.Setup();
        var surface = NavMesh.surface!;
        // Untimed queries, nearly eight passes over the pairs, keep first-call costs out of the
        // figures below.
        for (int i = 0; i < 2000; i++) bench.PathQuery();

        const int queries = 20000;
        int complete = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < queries; i++) if (bench.PathQuery() == (int)NavPathStatus.Complete) complete++;
        double seconds = watch.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Eight planning agents, as the bots use them: warp to the character, set the destination, read the plan.
        var agents = new NavMeshAgent[8];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = new SceneObject("agent").AddComponent<NavMeshAgent>();
            // The agents only plan: they leave their objects' position and rotation alone.
            agents[i].updatePosition = agents[i].updateRotation = agents[i].updateUpAxis = false;
        }
        Vector3 sum = default;
        // Round 0 warms up; the byte baseline is taken anew at round 1, so the total covers 2000
        // steps, the divisor used when printing.
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++)
            {
                // The mask needs exactly eight agents. Step 300, for example, uses agent 4 and
                // pair 44.
                var agent = agents[i & 7];
                int p = i & (NavBench.PairCount - 1);
                agent.Warp(bench.From(p));
                agent.SetDestination(bench.To(p));
                // Reading the velocity is part of the measured work; the sum is printed so that
                // its result is used.
                sum += agent.desiredVelocity;
            }
        }
        long agentBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"grid {surface.width} x {surface.depth} cells of {surface.cellSize} m, {surface.spanCount} walkable spans, {surface.regionCount} regions");
        Console.WriteLine($"bake: {bakeMs:F1} ms");
        Console.WriteLine($"path queries: {queries / seconds:F0} per second ({seconds / queries * 1e6:F1} us each), {complete} of {queries} complete");
        Console.WriteLine($"allocated per query in steady state: {(double)bytes / queries:F2} bytes");
        Console.WriteLine($"allocated per agent warp + destination + desired velocity: {agentBytes / 2000.0:F2} bytes (check {sum.Length():F0})");
    }
}
