namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Lines go to every sink of the current context (the console by default;
/// tests add a capture). The game's own bracketed prefixes are part of the message text.
/// </summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx is null) { Console.Error.WriteLine(message); return; }
        ctx.log.Write(level, message);
    }
}

public sealed class LogBook
{
    readonly List<Action<LogLevel, string>> _sinks = new();
    public bool echoToConsole = true;

    /// <summary>The last lines written, kept for tests and the crash report.</summary>
    public readonly List<string> recent = new();
    public int keepRecent = 2000;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    /// <summary>Writes a line; safe from any thread (the host builds the scene on one while the window opens on another).</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_sinks) WriteLocked(level, message);
    }

    void WriteLocked(LogLevel level, string message)
    {
        if (echoToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(message);
            else Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
        }
        if (keepRecent > 0)
        {
            if (recent.Count >= keepRecent) recent.RemoveRange(0, keepRecent / 2);
            recent.Add(message);
        }
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](level, message);
    }

    public bool Contains(string fragment)
    {
        foreach (var line in recent) if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
