using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that a desktop display can be reached before the window opens: raylib crashes inside
/// InitWindow when it cannot open one, instead of reporting it.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried, else the reason it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(wayland)
                ? "no display to open a window on (DISPLAY is not set): run under a desktop, under xvfb-run, or with --headless"
                : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return $"cannot open the display '{x11}': run under a desktop, under xvfb-run, or with --headless";
            ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
