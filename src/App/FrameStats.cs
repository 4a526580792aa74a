namespace FuseParty.App;

/// <summary>Frame times of a run (milliseconds spent in each frame, drawing and presenting included) and managed bytes allocated per frame.</summary>
internal sealed class FrameStats
{
    readonly List<double> _ms = new(4096);
    readonly List<long> _bytes = new(4096);
    readonly List<double> _drawMs = new(4096);
    readonly List<Engine.Raylib.DrawCounts> _counts = new(4096);

    /// <summary>One frame: its whole time, the part spent submitting the drawing (0 headless), and the bytes it allocated.</summary>
    public void Add(double ms, double drawMs, long allocatedBytes, Engine.Raylib.DrawCounts counts)
    {
        _counts.Add(counts);
        _ms.Add(ms);
        _drawMs.Add(drawMs);
        _bytes.Add(allocatedBytes);
    }

    public void Print()
    {
        // The first frames pay for loading and the JIT; they say nothing about play.
        int skip = Math.Min(_ms.Count / 10, 30);
        var sorted = _ms.GetRange(skip, _ms.Count - skip);
        if (sorted.Count == 0) { Console.WriteLine("frame stats: no frames"); return; }
        sorted.Sort();
        double median = sorted[sorted.Count / 2];
        double p95 = sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.95))];
        Console.WriteLine($"frame stats: {sorted.Count} frames, median {median:0.00} ms, 95th percentile {p95:0.00} ms, worst {sorted[^1]:0.00} ms");
        var draw = _drawMs.GetRange(skip, _drawMs.Count - skip);
        draw.Sort();
        Console.WriteLine($"frame stats: drawing submitted in a median {draw[draw.Count / 2]:0.00} ms per frame (CPU, before the swap)");
        var counts = _counts.GetRange(skip, _counts.Count - skip);
        if (counts.Exists(c => c.draws > 0))
        {
            int Median(Func<Engine.Raylib.DrawCounts, int> of) { var v = counts.ConvertAll(c => of(c)); v.Sort(); return v[v.Count / 2]; }
            Console.WriteLine($"frame stats: a median {Median(c => c.draws)} mesh draws, {Median(c => c.vertices)} vertices, {Median(c => c.triangles)} triangles per frame (effects and text not counted)");
        }

        // Steady state: the last half of the run.
        int from = _bytes.Count / 2;
        long total = 0;
        for (int i = from; i < _bytes.Count; i++) total += _bytes[i];
        int n = _bytes.Count - from;
        if (n > 0) Console.WriteLine($"frame stats: {total / (double)n:0.0} managed bytes allocated per frame over the last {n} frames");
    }
}
