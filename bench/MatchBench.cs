using System.Diagnostics;
using Engine;
using FuseParty.Authoring;
using FuseParty.Frame;

namespace Bench;

/// <summary>
/// Whole matches on the real main scene, headless and autoplayed (eight characters, the player's hand
/// and the buttons pressed by the autopilot), measured only while a match is Playing: simulated match
/// seconds per wall-clock second, the cost of one frame (median and 99th percentile) and the managed
/// bytes allocated per frame once a match runs (its first second, the drop and the first hand-over,
/// is left out). The first match warms up and is not counted. Pinned to one core.
/// Simulation-only, as a headless run plays, unless --shown asks for everything a window would show
/// (arrows, animation, interface layout, camera) to run too, short of drawing.
/// With --guard it is the allocation guard: a match that allocates anything once it runs fails the
/// bench (exit code 3) with the frames and bytes, loudly.
/// Run: dotnet run -c Release --project bench -- match [matches] [--shown] [--guard]
/// </summary>
public static class MatchLoop
{
    const float FrameDelta = 1f / 60f;
    const int SettleFrames = 60;

    public static int Run(int matches, bool shown = false, bool guard = false)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            try { Process.GetCurrentProcess().ProcessorAffinity = 1; } catch (System.ComponentModel.Win32Exception) { }
        var data = Directory.CreateTempSubdirectory("fuse-party-bench-").FullName;
        var ctx = new EngineContext(seed: 5, dataDirectory: data);
        ctx.log.echoToConsole = false;
        ctx.simulationOnly = !shown;
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        ctx.scene.BeginLoad();
        MainScene.Build(ctx, new GameLaunchOptions { autoplay = true, noAds = true });
        ctx.scene.EndLoad();

        // The machine is shared: besides wall-clock time the bench counts the process's own processor time
        // over the Playing spans (JIT and GC included), which others' load on the core does not inflate.
        var self = Process.GetCurrentProcess();
        TimeSpan cpuPlaying = TimeSpan.Zero, cpuSpanStart = TimeSpan.Zero;
        bool inSpan = false;
        var costs = new List<double>(1 << 16);
        long steadyBytes = 0, steadyFrames = 0, framesWithGarbage = 0;
        long playingTicks = 0, playingFrames = 0;
        int ended = -1, explosions = 0;
        var last = Game.States.None;
        int frameInMatch = 0, alive = 0;
        // Enough frames for the matches asked, with room for the screens between them.
        long budget = (long)(matches + 1) * 120 * 60;
        for (long f = 0; f < budget && ended < matches; f++)
        {
            var game = HVBehaviour.GAME!;
            bool playing = game.state == Game.States.Playing;
            bool counted = playing && ended >= 0;
            if (counted != inSpan)
            {
                self.Refresh();
                var cpu = self.TotalProcessorTime;
                if (counted) cpuSpanStart = cpu; else cpuPlaying += cpu - cpuSpanStart;
                inSpan = counted;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(FrameDelta);
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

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
                }
                int now = game.map?.GetAlivePlayerCount() ?? 0;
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
        if (inSpan) { self.Refresh(); cpuPlaying += self.TotalProcessorTime - cpuSpanStart; }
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
        Console.WriteLine($"match bench ({(shown ? "with what a window shows" : "simulation only")}): {matches} matches after a warm-up one, {playingFrames} playing frames, {explosions} bots exploded");
        Console.WriteLine($"  simulated match seconds per wall-clock second: {simulated / wall:0}");
        Console.WriteLine($"  simulated match seconds per second of the process's processor time: {simulated / cpuPlaying.TotalSeconds:0} (one core)");
        Console.WriteLine($"  frame cost: median {Percentile(costs, 0.5):0.000} ms, p99 {Percentile(costs, 0.99):0.000} ms, worst {costs[^1]:0.000} ms");
        Console.WriteLine($"  managed bytes per frame once a match runs: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} (in {framesWithGarbage} of {steadyFrames} frames)");
        Console.WriteLine($"  managed bytes over the {matches} matches once they run: {steadyBytes}");
        if (guard && steadyBytes > 0)
        {
            Console.Error.WriteLine();
            Console.Error.WriteLine($"ALLOCATION GUARD FAILED: {steadyBytes} managed bytes allocated in {framesWithGarbage} frames of running matches; it must be 0.");
            Console.Error.WriteLine("Something on the frame's path allocates again: pool it, reuse a buffer, drop the closure.");
            return 3;
        }
        return 0;
    }

    static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
