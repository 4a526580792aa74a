namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "nav") { NavLoop.Run(); return; }
        if (args.Length > 0 && args[0] == "physics") { PhysicsLoop.Run(); return; }
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
