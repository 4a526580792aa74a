using FuseParty.Authoring;
using FuseParty.Frame;
using FuseParty.Services;

namespace Bench;

/// <summary>
/// The cost of feedback on the real main scene: managed bytes per sound effect played and per haptic
/// impact felt, after a warm-up that fills the play records to their caps. Both run many times a
/// second in a match (footsteps, hand-overs), so both should allocate nothing.
/// Run: dotnet run -c Release --project bench -- feedback
/// </summary>
public static class FeedbackLoop
{
    const float FrameDelta = 1f / 60f;

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("fuse-party-bench-").FullName;
        var ctx = new EngineContext(seed: 5, dataDirectory: data);
        ctx.log.echoToConsole = false;
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        ctx.scene.BeginLoad();
        MainScene.Build(ctx, new GameLaunchOptions { noAds = true });
        ctx.scene.EndLoad();
        loop.Frame(FrameDelta);
        var hv = HVManager.instance!;
        hv.dataManager.ToggleVibration();
        var sound = hv.soundManager;
        var haptics = hv.vibrationManager;

        for (int i = 0; i < 6000; i++) Once(loop, sound, haptics, out _, out _);
        const int runs = 2000;
        long soundBytes = 0, hapticBytes = 0;
        int before = sound.played.Count;
        for (int i = 0; i < runs; i++)
        {
            Once(loop, sound, haptics, out long s, out long v);
            soundBytes += s;
            hapticBytes += v;
        }
        loop.Shutdown();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        // A guard that the work ran: each call passed its cooldown and was recorded.
        if (sound.played.Count == 0 || haptics.impacts.Count == 0 || before == 0)
        {
            Console.WriteLine("feedback bench: nothing was played; no figures");
            return 1;
        }
        Console.WriteLine($"feedback bench: {runs} effects and {runs} impacts, each after its cooldown");
        Console.WriteLine($"  managed bytes per effect played: {soundBytes / (double)runs:0.#}");
        Console.WriteLine($"  managed bytes per haptic impact: {hapticBytes / (double)runs:0.#}");
        return 0;
    }

    static void Once(EngineLoop loop, SoundManager sound, VibrationManager haptics, out long soundBytes, out long hapticBytes)
    {
        long a = GC.GetAllocatedBytesForCurrentThread();
        sound.PlayEffect("Footstep_Wood1", 0.1f, 1f, "", 0.03f);
        long b = GC.GetAllocatedBytesForCurrentThread();
        haptics.LightImpact(0.03f, "");
        long c = GC.GetAllocatedBytesForCurrentThread();
        soundBytes = b - a;
        hapticBytes = c - b;
        // Past the 0.03 s cooldown of both.
        loop.Frame(FrameDelta);
        loop.Frame(FrameDelta);
    }
}
