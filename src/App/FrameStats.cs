namespace FuseParty.App;

/// <summary>Frame times of a run (milliseconds spent in each frame, drawing and presenting included).</summary>
internal sealed class FrameStats
{
    readonly List<double> _ms = new(4096);

    public void Add(double ms) => _ms.Add(ms);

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
    }
}
