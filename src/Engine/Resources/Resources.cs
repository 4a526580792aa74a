namespace Engine.Resources;

/// <summary>Loading by resource path from the current context, read like the game's original engine.</summary>
public static class Resources
{
    static ResourceStore S => EngineContext.Current.resources;
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static T LoadRequired<T>(string path) where T : class => S.LoadRequired<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);
    /// <summary>Whether an asset of the type is at the path (a registered template or a file under the content folder).</summary>
    public static bool Exists<T>(string path) where T : class => S.Exists<T>(path);
    /// <summary>The folder the content files are read from.</summary>
    public static string contentRoot => S.contentRoot;
}
