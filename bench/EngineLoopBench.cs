using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// The headless frame loop with a thousand active behaviours, each with a per-frame and a physics-step
/// hook, one physics step in most frames (frames of 1/60 s against steps of 0.02 s): what the loop
/// itself costs around the game's code. Routines run beside them, half waiting a frame and half
/// waiting a physics step, as a match's behaviours do.
/// Run: dotnet run -c Release --project bench -- --filter '*EngineLoopBench*'
/// or the quick measured loop: dotnet run -c Release --project bench -- loop
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineLoopBench
{
    public const int Behaviours = 1000;
    public const float FrameDelta = 1f / 60f;

    sealed class Worker : Behaviour
    {
        public int frames, steps;
        public float sum;
        protected internal override void Update() { frames++; sum += Time.deltaTime; }
        protected internal override void FixedUpdate() { steps++; sum += Time.deltaTime; }
    }

    sealed class Ticker : Behaviour
    {
        public int ticks;
        public System.Collections.IEnumerator EveryFrame() { while (true) { ticks++; yield return null; } }
        public System.Collections.IEnumerator EveryStep() { while (true) { ticks++; yield return WaitForFixedUpdate.Instance; } }
    }

    EngineLoop _loop = null!;
    Worker[] _workers = null!;
    Ticker[] _tickers = null!;

    [Params(0, 100)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "fuse-party-bench"));
        ctx.log.echoToConsole = false;
        _loop = new EngineLoop(ctx, new HeadlessBackend());
        _workers = new Worker[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            // A spread of parents and children, as an arena's objects are.
            var o = i % 10 == 0 || i == 0 ? new SceneObject("worker " + i) : SceneObject.CreateChild(_workers[i - i % 10].sceneObject, "worker " + i);
            _workers[i] = o.AddComponent<Worker>();
        }
        _tickers = new Ticker[Routines];
        for (int i = 0; i < Routines; i++)
        {
            _tickers[i] = new SceneObject("ticker " + i).AddComponent<Ticker>();
            _tickers[i].StartCoroutine(i % 2 == 0 ? _tickers[i].EveryFrame() : _tickers[i].EveryStep());
        }
        for (int i = 0; i < 120; i++) _loop.Frame(FrameDelta);
    }

    [Benchmark]
    public void Frame() => _loop.Frame(FrameDelta);

    /// <summary>Hook calls and routine resumptions so far: proof that the measured frames did the work.</summary>
    public long WorkDone()
    {
        long n = 0;
        foreach (var w in _workers) n += w.frames + w.steps;
        foreach (var t in _tickers) n += t.ticks;
        return n;
    }

    public int FrameHooks => _workers[^1].frames;
    public int StepHooks => _workers[^1].steps;
}

/// <summary>
/// The quick measured loop: frames per second and managed bytes allocated per frame in steady state.
/// dotnet run -c Release --project bench -- loop
/// </summary>
public static class EngineLoopRun
{
    public static int Run()
    {
        int failures = 0;
        foreach (int routines in new[] { 0, 100 })
        {
            var bench = new EngineLoopBench { Routines = routines };
            bench.Setup();
            for (int i = 0; i < 2000; i++) bench.Frame();   // warm-up: tiered compilation settles

            const int frames = 20000;
            long workBefore = bench.WorkDone();
            int framesBefore = bench.FrameHooks, stepsBefore = bench.StepHooks;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) bench.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            long work = bench.WorkDone() - workBefore;

            int frameHooks = bench.FrameHooks - framesBefore, stepHooks = bench.StepHooks - stepsBefore;
            // 20,000 frames of 1/60 s are 333.3 s of game time: 16,667 physics steps.
            bool ran = frameHooks == frames && Math.Abs(stepHooks - frames * EngineLoopBench.FrameDelta / 0.02f) <= 1;
            Console.WriteLine($"{EngineLoopBench.Behaviours} behaviours, {routines} routines, {frames} frames of 1/60 s:");
            Console.WriteLine($"  {frames / seconds:F0} frames per second ({seconds / frames * 1e6:F1} us per frame)");
            Console.WriteLine($"  {work} hook calls and routine steps ({stepHooks} physics steps); work check {(ran ? "passed" : "FAILED")}");
            Console.WriteLine($"  allocated per frame in steady state: {(double)bytes / frames:F2} bytes ({bytes} in all)");
            if (!ran || bytes != 0) failures++;
        }
        if (ActivationRun.BytesPerToggle() != 0) failures++;
        return failures;
    }
}

/// <summary>
/// Switching objects on and off, as indicators, effects and power-ups are during a match: the
/// activation path must not allocate once its buffers exist.
/// </summary>
public static class ActivationRun
{
    public static long BytesPerToggle()
    {
        var ctx = new EngineContext(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "fuse-party-bench"));
        ctx.log.echoToConsole = false;
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var parent = new SceneObject("indicator");
        for (int i = 0; i < 4; i++) SceneObject.CreateChild(parent, "part " + i).AddComponent<Part>();
        for (int i = 0; i < 100; i++) { parent.SetActive(i % 2 == 0); loop.Frame(1f / 60f); }
        const int toggles = 10000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < toggles; i++) parent.SetActive(i % 2 == 0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"switching an object of 4 behaviours on and off: {(double)bytes / toggles:F2} bytes per switch, {Part.enables} enable hooks");
        return bytes;
    }

    sealed class Part : Behaviour
    {
        public static int enables;
        protected internal override void OnEnable() => enables++;
    }
}
