namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int width = 1280, height = 720;
    public bool fullscreen;
    public bool vsync = true;
    /// <summary>4x multisampling: edges of the low-poly shapes stay smooth.</summary>
    public bool msaa = true;
    public string title = "Fuse Party";
}
