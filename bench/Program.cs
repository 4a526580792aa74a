/*
 * Chooses what to run from the first argument: a known word starts its hand-written loop and
 * supplies the exit code, and anything else, or nothing, goes with all arguments to
 * BenchmarkDotNet.
 */
namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Quick measured loops print plain figures; anything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] is "loop" or "--loop") return EngineLoopRun.Run() == 0 ? 0 : 1;
        if (args.Length > 0 && args[0] == "nav") { NavLoop.Run(); return 0; }
        if (args.Length > 0 && args[0] == "physics") { PhysicsLoop.Run(); return 0; }
        if (args.Length > 0 && args[0] == "feedback") return FeedbackLoop.Run();
        if (args.Length > 0 && args[0] == "tiles") return TilesLoop.Run(args.Skip(1).Select(int.Parse).ToList());
        if (args.Length > 0 && args[0] == "match") return MatchLoop.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 6, args.Contains("--shown"), args.Contains("--guard"), Option(args, "--characters"), Option(args, "--warm-up"));
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Finds the number after a named option, so "--warm-up 300" gives 300. A missing option, a
    /// missing value and an unreadable number all give 0.
    /// </summary>
    static int Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : 0;
    }
}
