using System.Diagnostics;
using FuseParty.Authoring;
using FuseParty.Frame;

namespace Bench;

/// <summary>
/// Whole matches on the real main scene, headless and autoplayed (eight characters, the player's hand
/// and the buttons pressed by the autopilot), measured only while a match is Playing: simulated match
/// seconds per wall-clock second, the cost of one frame (median and 99th percentile) and the managed
/// bytes allocated per frame once a match runs (its first second, the drop and the first hand-over,
/// is left out). The first match warms up and is not counted (--warm-up N: the first N, so that the
/// counted ones meet code the JIT has compiled fully already: a steady state). It pins its main thread to one core, the
/// first the process may use;
/// for the one-core figure run it under taskset (taskset -c 3 dotnet ...), which holds the JIT's and
/// the GC's threads to that core too.
/// Simulation-only, as a headless run plays, unless --shown asks for everything a window would show
/// (arrows, animation, interface layout, camera) to run too, short of drawing.
/// With --guard it is the allocation guard: a match that allocates anything once it runs fails the
/// bench (exit code 3) with the frames and bytes, loudly.
/// With --characters N every match is played on a large flat arena by N characters (8 is the game's),
/// and the cost of a frame per character alive is reported.
/// Run: dotnet run -c Release --project bench -- match [matches] [--shown] [--guard] [--characters N] [--warm-up N]
/// </summary>
public static class MatchLoop
{
    const float FrameDelta = 1f / 60f;
    const int SettleFrames = 60;

    public static int Run(int matches, bool shown = false, bool guard = false, int characters = 0, int warmUp = 1)
    {
        warmUp = Math.Max(1, warmUp);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            try
            {
                // The first core the process may use: under taskset that is the core asked for. (Core 0
                // would move the main thread off it, away from the JIT's and the GC's threads.)
                var process = Process.GetCurrentProcess();
                long allowed = process.ProcessorAffinity;
                process.ProcessorAffinity = (nint)(allowed & -allowed);
            }
            catch (System.ComponentModel.Win32Exception) { }
        var data = Directory.CreateTempSubdirectory("fuse-party-bench-").FullName;
        var ctx = new EngineContext(seed: 5, dataDirectory: data);
        ctx.log.echoToConsole = false;
        ctx.simulationOnly = !shown;
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        ctx.scene.BeginLoad();
        MainScene.Build(ctx, new GameLaunchOptions { autoplay = true, noAds = true, level = characters > 0 ? 2 : null });
        if (characters > 0) UseLargeArena(ctx, characters);
        ctx.scene.EndLoad();

        // The machine is shared: besides wall-clock time the bench counts the process's own processor time
        // over the Playing spans (JIT and GC included), which others' load on the core does not inflate.
        var self = Process.GetCurrentProcess();
        TimeSpan cpuPlaying = TimeSpan.Zero, cpuSpanStart = TimeSpan.Zero;
        // And the JIT's work over the same spans: on one core it shares the core with the frames.
        TimeSpan jitPlaying = TimeSpan.Zero, jitSpanStart = TimeSpan.Zero;
        long jitMethods = 0, jitMethodsAtStart = 0;
        bool inSpan = false;
        var costs = new List<double>(1 << 16);
        double aliveSum = 0;
        long steadyBytes = 0, steadyFrames = 0, framesWithGarbage = 0;
        // Frames in which the main thread compiled code are told apart (still counted): about one run in
        // eight carries one lump of 98,352 bytes on top of what its frame otherwise makes, the same size
        // whatever the game does in that frame, and it has mostly (not always) fallen in such a frame.
        long compilingBytes = 0, compilingFrames = 0, worstBytes = 0;
        int worstMatch = 0, worstFrame = 0;
        long playingTicks = 0, playingFrames = 0;
        int ended = -warmUp, explosions = 0;
        var last = Game.States.None;
        int frameInMatch = 0, alive = 0;
        // Enough frames for the matches asked, with room for the screens between them.
        // (and a large arena's matches last about as many bombs as it has characters).
        long budget = (long)(matches + warmUp) * 120 * 60 * Math.Max(1, characters / 8 + 1);
        for (long f = 0; f < budget && ended < matches; f++)
        {
            var game = HVBehaviour.GAME!;
            bool playing = game.state == Game.States.Playing;
            bool counted = playing && ended >= 0;
            if (counted != inSpan)
            {
                self.Refresh();
                var cpu = self.TotalProcessorTime;
                var jit = System.Runtime.JitInfo.GetCompilationTime();
                long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (counted) { cpuSpanStart = cpu; jitSpanStart = jit; jitMethodsAtStart = methods; }
                else { cpuPlaying += cpu - cpuSpanStart; jitPlaying += jit - jitSpanStart; jitMethods += methods - jitMethodsAtStart; }
                inSpan = counted;
            }
            long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(FrameDelta);
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) != compiledBefore;

            var state = game.state;
            if (playing && ended >= 0)
            {
                playingTicks += ticks;
                playingFrames++;
                costs.Add(ticks * 1000.0 / Stopwatch.Frequency);
                if (++frameInMatch > SettleFrames)
                {
                    steadyBytes += allocated;
                    steadyFrames++;
                    if (allocated > 0) framesWithGarbage++;
                    if (compiled) { compilingFrames++; compilingBytes += allocated; }
                    if (allocated > worstBytes) { worstBytes = allocated; worstMatch = ended + 1; worstFrame = frameInMatch; }
                }
                int now = game.map?.GetAlivePlayerCount() ?? 0;
                aliveSum += now;
                if (now < alive) explosions++;
                alive = now;
            }
            if (state != last)
            {
                if (last == Game.States.Playing) ended++;
                if (state == Game.States.Playing) { frameInMatch = 0; alive = game.map?.GetAlivePlayerCount() ?? 0; }
                last = state;
            }
        }
        if (inSpan)
        {
            self.Refresh();
            cpuPlaying += self.TotalProcessorTime - cpuSpanStart;
            jitPlaying += System.Runtime.JitInfo.GetCompilationTime() - jitSpanStart;
            jitMethods += System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethodsAtStart;
        }
        loop.Shutdown();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }

        if (ended < matches || costs.Count == 0)
        {
            Console.WriteLine($"match bench: only {Math.Max(0, ended)} of {matches} matches ended; no figures");
            return 1;
        }
        costs.Sort();
        double wall = playingTicks / (double)Stopwatch.Frequency;
        double simulated = playingFrames * FrameDelta;
        Console.WriteLine($"match bench ({(shown ? "with what a window shows" : "simulation only")}): {matches} matches after {(warmUp == 1 ? "a warm-up one" : warmUp + " warm-up ones")}, {playingFrames} playing frames, {explosions} bots exploded");
        Console.WriteLine($"  simulated match seconds per wall-clock second: {simulated / wall:0}");
        Console.WriteLine($"  simulated match seconds per second of the process's processor time: {simulated / cpuPlaying.TotalSeconds:0} (all its threads)");
        Console.WriteLine($"  JIT compiling while the matches ran: {jitMethods} methods, {jitPlaying.TotalMilliseconds:0} ms (all threads)");
        Console.WriteLine($"  frame cost: median {Percentile(costs, 0.5):0.000} ms, p99 {Percentile(costs, 0.99):0.000} ms, worst {costs[^1]:0.000} ms");
        Console.WriteLine($"  managed bytes per frame once a match runs: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} (in {framesWithGarbage} of {steadyFrames} frames)");
        Console.WriteLine($"  managed bytes over the {matches} matches once they run: {steadyBytes}");
        Console.WriteLine($"    most in one frame: {worstBytes} (match {worstMatch}, frame {worstFrame} of it); in the {compilingFrames} frames in which the main thread compiled code: {compilingBytes}");
        double meanAlive = aliveSum / playingFrames;
        Console.WriteLine($"  characters alive on average: {meanAlive:0.0}; mean frame {wall * 1e6 / playingFrames:0.0} us of wall-clock time, {cpuPlaying.TotalMicroseconds / playingFrames:0.0} us of processor time");
        if (guard && steadyBytes > 0)
        {
            Console.Error.WriteLine();
            Console.Error.WriteLine($"ALLOCATION GUARD FAILED: {steadyBytes} managed bytes allocated in {framesWithGarbage} frames of running matches; it must be 0.");
            Console.Error.WriteLine("Something on the frame's path allocates again: pool it, reuse a buffer, drop the closure.");
            return 3;
        }
        return 0;
    }

    /// <summary>
    /// Every arena of the game replaced by one large flat square (40 units a side, walls round it) with
    /// <paramref name="characters"/> places spread over its middle, the player's first.
    /// </summary>
    static void UseLargeArena(EngineContext ctx, int characters)
    {
        var places = new float[characters][];
        for (int i = 0; i < characters; i++)
        {
            // A sunflower spiral: even spacing within the radius the arena files allow.
            float r = 11.5f * MathF.Sqrt((i + 0.5f) / characters), a = i * 2.39996f;
            places[i] = [r * MathF.Cos(a), 0f, r * MathF.Sin(a)];
        }
        BlockData Wall(float x, float z, float sx, float sz) => new() { center = [x, 0.6f, z], size = [sx, 1.2f, sz] };
        BlockData Tile(float x, float z) => new() { center = [x, -0.5f, z], size = [20f, 1f, 20f] };
        var data = new MapFile
        {
            name = "Large Flat",
            // Built of halves: no part of an arena file may reach more than 40 units.
            ground = new GroundData
            {
                color = "#9BD770", checker = "#8CCB62",
                tiles = [Tile(-10f, -10f), Tile(10f, -10f), Tile(-10f, 10f), Tile(10f, 10f)],
            },
            walls =
            [
                Wall(-10.3f, 20.3f, 20.6f, 0.6f), Wall(10.3f, 20.3f, 20.6f, 0.6f), Wall(-10.3f, -20.3f, 20.6f, 0.6f), Wall(10.3f, -20.3f, 20.6f, 0.6f),
                Wall(20.3f, -10f, 0.6f, 20f), Wall(20.3f, 10f, 0.6f, 20f), Wall(-20.3f, -10f, 0.6f, 20f), Wall(-20.3f, 10f, 0.6f, 20f),
            ],
            characters = places,
        };
        var builder = new ArenaBuilder(ctx.resources.Load<SceneObject>(CharacterTemplates.PlayerPath)!, ctx.resources.Load<SceneObject>(CharacterTemplates.BotPath)!)
        {
            bombTemplate = ctx.resources.Load<SceneObject>(BombTemplate.Path),
            boxTemplate = ctx.resources.Load<SceneObject>(PowerupTemplates.BoxPath),
            maxCharacters = characters,
        };
        var arena = builder.Build(data, "large flat arena");
        for (int i = 0; i < MainScene.ArenaCount; i++) ctx.resources.Register(ResourcesManager.PATH_MAP + "Map" + i, arena);
    }

    static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
