namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int width = 1280, height = 720;
    /// <summary>Where the window's top-left corner goes on the desktop; none lets the desktop choose.</summary>
    public int? x, y;
    /// <summary>Keep the size inside the monitor's work area, saying so on the console when it is cut.</summary>
    public bool clampToWorkArea = true;
    public bool fullscreen;
    public WindowMode mode = WindowMode.Windowed;
    public bool vsync = true;
    /// <summary>At most this many frames a second; 0 for no cap.</summary>
    public int frameCap;
    /// <summary>4x multisampling: edges of the low-poly shapes stay smooth.</summary>
    public bool msaa = true;
    public string title = "";
    /// <summary>The window's icon, drawn when it opens; none keeps the desktop's own.</summary>
    public WindowIcon? icon;
}
