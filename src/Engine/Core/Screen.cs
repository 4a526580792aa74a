namespace Engine.Core;

/// <summary>The window's size in pixels, and the smallest it can be.</summary>
public static class Screen
{
    /// <summary>The smallest window the game can be resized to; every screen is laid out to fit it.</summary>
    public const int minimumWidth = 640, minimumHeight = 480;

    public static int width => EngineContext.Current.screenWidth;
    public static int height => EngineContext.Current.screenHeight;
}
