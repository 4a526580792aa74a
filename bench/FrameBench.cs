using BenchmarkDotNet.Attributes;
using FuseParty.Authoring;
using FuseParty.Frame;

namespace Bench;

/// <summary>
/// The game frame on the real main scene, headless: building a fresh arena on entering Home (copy of the
/// template, its walkable surface, the first frame of its objects), and one frame at Home with the arena
/// waiting behind the menu.
/// Run: dotnet run -c Release --project bench -- --filter '*FrameBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBench
{
    EngineContext _ctx = null!;
    EngineLoop _loop = null!;
    string _data = "";

    [Params(1, 4, 5)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("fuse-party-bench-").FullName;
        _ctx = new EngineContext(seed: 3, dataDirectory: _data);
        _ctx.log.echoToConsole = false;
        _loop = new EngineLoop(_ctx, new HeadlessBackend());
        _ctx.scene.BeginLoad();
        MainScene.Build(_ctx, new GameLaunchOptions { level = level, noAds = true });
        _ctx.scene.EndLoad();
        for (int i = 0; i < 10; i++) _loop.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Shutdown();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void ArenaReset()
    {
        var game = HVBehaviour.GAME!;
        game.state = Game.States.Playing;
        game.state = Game.States.Home;
        _loop.Frame(1f / 60f);
    }

    [Benchmark]
    public void HomeFrame() => _loop.Frame(1f / 60f);
}
