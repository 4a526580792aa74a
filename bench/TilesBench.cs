using System.Diagnostics;

namespace Bench;

/// <summary>
/// One object carrying thousands of box colliders (a tiled ground) and one character running on it:
/// the cost of a physics step, which looks up the body (if any) that carries each collider. The figure
/// should grow with the tile count, not with its square.
/// Run: dotnet run -c Release --project bench -- tiles [count ...]
/// </summary>
public static class TilesLoop
{
    public static int Run(IReadOnlyList<int> counts)
    {
        if (counts.Count == 0) counts = [500, 1000, 2000, 5000];
        Console.WriteLine("physics step with N ground tiles as colliders of one object, one character running on them");
        foreach (int n in counts)
        {
            var ctx = Build(n);
            int warm = Math.Max(20, 200000 / n);
            for (int i = 0; i < warm; i++) ctx.physics.Step(0.02f);
            int steps = Math.Max(20, 400000 / n);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) ctx.physics.Step(0.02f);
            double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
            Console.WriteLine($"  {n,6} tiles: {micros,10:F1} us per step, {micros * 1000.0 / n,7:F1} ns per tile");
        }
        return 0;
    }

    internal static EngineContext Build(int tiles)
    {
        var ctx = new EngineContext(seed: 3);
        var ground = new SceneObject("ground");
        int side = (int)MathF.Ceiling(MathF.Sqrt(tiles));
        for (int i = 0; i < tiles; i++)
        {
            var box = ground.AddComponent<BoxCollider>();
            box.center = new Vector3(i % side - side * 0.5f, -0.5f, i / side - side * 0.5f);
            box.size = Vector3.One;
        }
        var runner = new SceneObject("runner");
        runner.transform.position = new Vector3(0f, 0.05f, 0f);
        runner.AddComponent<CharacterMotor>();
        return ctx;
    }
}
