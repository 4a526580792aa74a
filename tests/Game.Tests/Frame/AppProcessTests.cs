/*
 * Starts the built game as a child process, waits for a line it prints, sends it a POSIX signal
 * and then checks the settings left on disk. A test's temporary folder is both the game's data
 * folder and the place where the test writes the launch count beforehand and reads it afterwards.
 * The order matters: store the count, start, wait for the started event, signal, wait for the
 * exit, read back. Start records its processes in a list, so Dispose can end a leftover one before
 * it deletes the folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace FuseParty.Tests.Frame;

/// <summary>The built game run as a real child process, headless, on a data folder of the test's own.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AppProcessTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("fuse-party-app-").FullName;
    readonly List<Process> _started = new();

    public void Dispose()
    {
        foreach (var p in _started)
        {
            // A process still runs here only if a test failed before it saw the exit.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        Directory.Delete(_dir, recursive: true);
    }

    const int SIGTERM = 15, SIGHUP = 1;

    /// <summary>
    /// Returns 0 when the signal was sent and -1 otherwise, so the tests check for 0 before they
    /// wait for an exit.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// Climbs from the test's output folder to the one holding FuseParty.slnx, then reuses the last
    /// two folder names of the test output. A test run from bin/Debug/X therefore starts
    /// src/App/bin/Debug/X/FuseParty.dll.
    /// </summary>
    static string AppPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "FuseParty.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var app = Path.Combine(root.FullName, "src", "App", "bin", output.Parent!.Name, output.Name, "FuseParty.dll");
        Assert.True(File.Exists(app), $"the game is not built at {app}");
        return app;
    }

    sealed class Run
    {
        public required Process process;
        public readonly List<string> lines = new();
        public readonly ManualResetEventSlim started = new();
        /// <summary>
        /// Takes the same lock as the output handler, which adds lines from other threads while a
        /// test may be composing its failure message.
        /// </summary>
        public string Output { get { lock (lines) return string.Join("\n", lines); } }
    }

    Run Start(params string[] args)
    {
        // DOTNET_HOST_PATH, when set, names the dotnet host to run; otherwise the one on the PATH
        // is used.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(AppPath());
        foreach (var a in new[] { "--headless", "--no-ads", "--seed", "3", "--data-dir", _dir }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        var run = new Run { process = new Process { StartInfo = info } };
        DataReceivedEventHandler take = (_, e) =>
        {
            // Null data marks the end of a stream, not a line.
            if (e.Data is null) return;
            lock (run.lines) run.lines.Add(e.Data);
            if (e.Data.Contains("[App] seed", StringComparison.Ordinal)) run.started.Set();
        };
        run.process.OutputDataReceived += take;
        run.process.ErrorDataReceived += take;
        Assert.True(run.process.Start());
        // Recorded right after the start, so Dispose reaches the process whatever fails next.
        _started.Add(run.process);
        run.process.BeginOutputReadLine();
        run.process.BeginErrorReadLine();
        return run;
    }

    static void WaitForExit(Run run)
    {
        // The wait with a timeout can return while output events are still pending. The second
        // wait lets them finish, or a check on Output could miss the last lines.
        if (!run.process.WaitForExit(TimeSpan.FromSeconds(90))) Assert.Fail("the game did not quit:\n" + run.Output);
        run.process.WaitForExit();   // the output is read to its end
    }

    void StoreLaunchCount(int count)
    {
        var store = new PlayerPrefsStore(_dir);
        store.SetInt("HV_PLAYER_LAUNCH_COUNT", count);
        Assert.True(store.Save());
        store.Close();
    }

    int StoredLaunchCount()
    {
        var store = new PlayerPrefsStore(_dir);
        int count = store.GetInt("HV_PLAYER_LAUNCH_COUNT");
        store.Close();
        return count;
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGHUP)]
    public void ASignalQuitsTheWayCtrlCDoesAndSavesTheSettings(int signal)
    {
        StoreLaunchCount(41);
        // Time crawls, so the once-a-second autosave never comes: only the quit sequence can save.
        var run = Start("--fixed-delta", "0.00001");
        Assert.True(run.started.Wait(TimeSpan.FromSeconds(90)), "the game did not start:\n" + run.Output);
        // Exit code 0 below proves the game handled the signal: a process ended by the signal
        // itself would report 143 for SIGTERM or 129 for SIGHUP.
        Assert.Equal(0, kill(run.process.Id, signal));
        WaitForExit(run);
        Assert.True(run.process.ExitCode == 0, $"exit code {run.process.ExitCode}:\n{run.Output}");
        Assert.Equal(42, StoredLaunchCount());
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndSavesNothing()
    {
        StoreLaunchCount(10);
        var first = Start();
        Assert.True(first.started.Wait(TimeSpan.FromSeconds(90)), "the game did not start:\n" + first.Output);
        // The first copy has counted its launch once its settings file says 11.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (StoredLaunchCountSeenBy() != 11 && DateTime.UtcNow < deadline) Thread.Sleep(50);

        // Started only after the first copy's count of 11 has been looked for on disk, so the
        // final check can tell a second count (12) from the first. This copy gets no signal and
        // must end by itself.
        var second = Start("--seconds", "1");
        WaitForExit(second);
        Assert.True(second.process.ExitCode == 0, $"exit code {second.process.ExitCode}:\n{second.Output}");
        Assert.Contains($"the game is already running with the data folder {_dir}", second.Output);

        Assert.Equal(0, kill(first.process.Id, SIGTERM));
        WaitForExit(first);
        Assert.Equal(0, first.process.ExitCode);
        Assert.Equal(11, StoredLaunchCount());   // the second launch was counted in its own memory only
    }

    /// <summary>The count in the file while the game runs (read without taking the folder).</summary>
    int StoredLaunchCountSeenBy()
    {
        var file = Path.Combine(_dir, PlayerPrefsStore.FileName);
        try
        {
            var text = File.ReadAllText(file);
            int at = text.IndexOf("\"HV_PLAYER_LAUNCH_COUNT\"", StringComparison.Ordinal);
            if (at < 0) return -1;
            // The value follows the key as "int": and a number up to the line's end. Adding 6
            // skips the six characters of "int": and Trim drops the space, so "int": 11 gives 11.
            // A missing key or a failed read gives -1, and the caller polls again.
            int colon = text.IndexOf("\"int\":", at, StringComparison.Ordinal);
            int end = text.IndexOf('\n', colon);
            return int.Parse(text.AsSpan(colon + 6, end - colon - 6).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { return -1; }
    }
}
