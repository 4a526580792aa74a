namespace Engine.Platform;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode { Windowed = 0, Borderless = 1, Fullscreen = 2 }

/// <summary>
/// The window as the game wants it (mode, vsync, frame cap) and as the backend last saw it (placement,
/// size, mode). The game writes the wishes at any time; a windowed backend follows them at the start of
/// the next frame and reports back. A run without a window keeps the wishes and reports its size only.
/// </summary>
public sealed class DisplayState
{
    public WindowMode mode = WindowMode.Windowed;
    public bool vsync = true;
    /// <summary>At most this many frames a second; 0 for no cap.</summary>
    public int frameCap;
    /// <summary>Set for one run by a launch flag: vsync stays off whatever the setting says.</summary>
    public bool vsyncForcedOff;

    public bool effectiveVsync => vsync && !vsyncForcedOff;

    /// <summary>True once a window has reported itself.</summary>
    public bool hasWindow;
    /// <summary>The mode the window is in now.</summary>
    public WindowMode currentMode = WindowMode.Windowed;
    /// <summary>The window's last placement and size while it was a plain window (pixels, desktop coordinates).</summary>
    public int windowX, windowY, windowWidth, windowHeight;

    /// <summary>Where the game asks the next screenshot to go (cleared when the backend takes it).</summary>
    public string? screenshotRequest;
    /// <summary>Counts the screenshots asked for through <see cref="screenshotRequest"/> that were dealt with, written or not.</summary>
    public int screenshotsTaken;
    public string? lastScreenshotPath;
    public bool lastScreenshotWritten;

    /// <summary>Counts the switches made by <see cref="ToggleFullscreen"/> (the player's keys), so the game can keep the mode chosen.</summary>
    public int fullscreenToggles;

    /// <summary>Switches between the window and the last full-screen mode asked for (borderless when none was).</summary>
    public void ToggleFullscreen()
    {
        fullscreenToggles++;
        if (mode == WindowMode.Windowed) mode = _lastFullMode;
        else
        {
            _lastFullMode = mode;
            mode = WindowMode.Windowed;
        }
    }

    WindowMode _lastFullMode = WindowMode.Borderless;
}

/// <summary>A monitor's rectangle on the desktop, in pixels (y down, as the desktop counts).</summary>
public readonly record struct MonitorArea(int x, int y, int width, int height)
{
    /// <summary>
    /// What a window may use of the monitor: the whole of it less a band for the desktop's panels and a
    /// window's title bar, which the window system does not tell us about.
    /// </summary>
    public MonitorArea WorkArea => new(x, y + PanelBand, width, Math.Max(1, height - 2 * PanelBand));

    public const int PanelBand = 40;

    /// <summary>How many pixels of the given rectangle lie on this monitor.</summary>
    public long Overlap(int rx, int ry, int rw, int rh)
    {
        long w = Math.Min(x + width, rx + rw) - Math.Max(x, rx);
        long h = Math.Min(y + height, ry + rh) - Math.Max(y, ry);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where a window goes so that a player can see and grab it.</summary>
public static class WindowPlacement
{
    /// <summary>At least this much of the window's top band (width by height) must lie on a monitor for a stored placement to be kept.</summary>
    public const int GrabWidth = 128, GrabHeight = 32;

    /// <summary>The size cut to the work area of the monitor; true when it had to be cut.</summary>
    public static bool ClampSize(MonitorArea monitor, ref int width, ref int height, int minimumWidth, int minimumHeight)
    {
        // The work area is a guess (the window system does not report its panels): a size that fits the
        // monitor itself is kept as asked, so a window as large as a panel-less screen (Xvfb) stays whole.
        if (width <= monitor.width && height <= monitor.height) return false;
        var work = monitor.WorkArea;
        int w = Math.Clamp(width, minimumWidth, Math.Max(minimumWidth, work.width));
        int h = Math.Clamp(height, minimumHeight, Math.Max(minimumHeight, work.height));
        bool cut = w < width || h < height;
        width = w;
        height = h;
        return cut;
    }

    /// <summary>
    /// A stored top-left corner kept when the window's title band is on some monitor; otherwise the window
    /// is centred on the first monitor's work area (the monitors changed since it was stored).
    /// </summary>
    public static (int x, int y) BringOnScreen(int x, int y, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return (x, y);
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            // The title band: the top strip a player drags the window by.
            int across = Math.Min(m.x + m.width, x + width) - Math.Max(m.x, x);
            int down = Math.Min(m.y + m.height, y + GrabHeight) - Math.Max(m.y, y);
            if (across >= Math.Min(width, GrabWidth) && down >= GrabHeight) return (x, y);
        }
        var work = monitors[0].WorkArea;
        return (work.x + Math.Max(0, (work.width - width) / 2), work.y + Math.Max(0, (work.height - height) / 2));
    }
}
