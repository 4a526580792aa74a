namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Quick measured loops print plain figures; anything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] is "loop" or "--loop") return EngineLoopRun.Run() == 0 ? 0 : 1;
        if (args.Length > 0 && args[0] == "nav") { NavLoop.Run(); return 0; }
        if (args.Length > 0 && args[0] == "physics") { PhysicsLoop.Run(); return 0; }
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
