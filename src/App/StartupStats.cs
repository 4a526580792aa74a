using System.Diagnostics;

namespace FuseParty.App;

/// <summary>
/// How long the run takes to come up: from the process's start, as the operating system recorded it,
/// to Main, the open window, the built scene and the end of the first presented frame. The marks are
/// clock readings only; the process's start time is read when the figures are printed, after the
/// first frame, so that reading it costs the start-up nothing.
/// </summary>
internal static class StartupStats
{
    static long _main, _window, _scene, _firstFrame;
    static long _jitMethods;
    static TimeSpan _jitTime, _jitTimeHere;

    public static void MainEntered() => _main = Stopwatch.GetTimestamp();
    public static void WindowOpened() => _window = Stopwatch.GetTimestamp();
    public static void SceneBuilt() => _scene = Stopwatch.GetTimestamp();
    public static void FramePresented()
    {
        if (_firstFrame != 0) return;
        _firstFrame = Stopwatch.GetTimestamp();
        _jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jitTime = System.Runtime.JitInfo.GetCompilationTime();
        _jitTimeHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    /// <summary>One line on the console, in milliseconds since the process started (the operating system keeps that start to 10 ms on Linux).</summary>
    public static void Print()
    {
        long now = Stopwatch.GetTimestamp();
        DateTime nowUtc = DateTime.UtcNow;
        DateTime started;
        using (var self = Process.GetCurrentProcess()) started = self.StartTime.ToUniversalTime();
        double sinceStart = (nowUtc - started).TotalMilliseconds;
        double At(long mark) => mark == 0 ? double.NaN : sinceStart - Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        string window = _window == 0 ? "" : $", window open {At(_window):0} ms";
        Console.WriteLine($"start-up: Main at {At(_main):0} ms{window}, scene built {At(_scene):0} ms, first frame presented {At(_firstFrame):0} ms after the process started; by then the JIT had compiled {_jitMethods} methods in {_jitTime.TotalMilliseconds:0} ms, {_jitTimeHere.TotalMilliseconds:0} ms of it on the main thread");
    }
}
