using Engine;

namespace FuseParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var ctx = new EngineContext(seed: 1);
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        for (int i = 0; i < 60; i++) loop.Frame(1f / 60f);
        loop.Shutdown();
        Console.WriteLine("Fuse Party: headless run finished");
        return 0;
    }
}
