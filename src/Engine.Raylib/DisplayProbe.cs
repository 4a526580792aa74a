using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Checks that a desktop display can be reached before the window opens, and keeps that check's
/// connection open until the window exists: a fresh Xvfb resets when its last client leaves, and a reset
/// just as GLFW connects makes GLFW fail. raylib does not stop when GLFW cannot start: InitWindow goes on
/// to set up drawing without a context and crashes. So while the window opens, raylib's log is watched,
/// and GLFW's failure to start ends the game at once with the plain reason instead of that crash.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>The X connection of the check, held while the window opens.</summary>
    internal sealed class Held : IDisposable
    {
        nint _lib, _display, _close;

        internal Held(nint lib, nint display, nint close) { _lib = lib; _display = display; _close = close; }

        public void Dispose()
        {
            if (_display != 0) ((delegate* unmanaged<nint, int>)_close)(_display);
            if (_lib != 0) NativeLibrary.Free(_lib);
            _display = _lib = 0;
        }
    }

    /// <summary>
    /// Checks that the display can be reached: <paramref name="problem"/> is null when a window can be
    /// tried, else the reason it cannot. The check's connection stays open until the result is disposed.
    /// </summary>
    public static Held Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Held(0, 0, 0);
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (string.IsNullOrEmpty(wayland))
                problem = "no display to open a window on (DISPLAY is not set): run under a desktop, under xvfb-run, or with --headless";
            return new Held(0, 0, 0);
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return new Held(0, 0, 0);
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return new Held(0, 0, 0);
        }
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            NativeLibrary.Free(lib);
            problem = CannotOpen(x11);
            return new Held(0, 0, 0);
        }
        return new Held(lib, display, close);
    }

    static string CannotOpen(string? display) => $"cannot open the display '{display}': run under a desktop, under xvfb-run, or with --headless";

    // ------------------------------------------------------------------ while the window opens

    /// <summary>Runs <paramref name="initWindow"/> with raylib's log watched for GLFW failing to start (Linux).</summary>
    public static void OpenWatched(Action initWindow)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            initWindow();
            return;
        }
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
        try { initWindow(); }
        finally { Raylib_cs.Raylib.SetTraceLogCallback(null); }
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatInto(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        // On x86-64 Linux a va_list argument is passed as a pointer, so it goes on to vsnprintf as it came.
        int n = FormatInto(buffer, Size, format, args);
        string text = n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + text);
        if (text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
        {
            // InitWindow would go on and crash; nothing has been loaded or saved yet, so the game ends here.
            Console.Error.WriteLine("FuseParty: " + CannotOpen(Environment.GetEnvironmentVariable("DISPLAY")));
            Environment.Exit(1);
        }
    }
}
