namespace Engine.Core;

/// <summary>Application-level calls: quitting, and what the product says of itself (its host tells the engine, see <see cref="Identify"/>).</summary>
public static class Application
{
    /// <summary>The product's name as players read it; empty until the host says.</summary>
    public static string productName = "";
    /// <summary>The product's reverse-domain identifier; empty until the host says.</summary>
    public static string identifier = "";
    /// <summary>
    /// The name of the product's folder under the user's data folder, and of its settings file's format;
    /// empty until the host says, and then no user folder is ever chosen by default.
    /// </summary>
    public static string dataFolderName = "";

    /// <summary>Called once by the host before it makes a context: the product's name, identifier and data folder's name.</summary>
    public static void Identify(string productName, string identifier, string dataFolderName)
    {
        Application.productName = productName;
        Application.identifier = identifier;
        Application.dataFolderName = dataFolderName;
    }

    public static string version = "1.0.0";
    public static bool isEditor => false;
    public static bool isDevelopmentBuild;
    public static void Quit() => EngineContext.Current.quitRequested = true;
    public static bool isQuitting => EngineContext.Current.scene.IsQuitting;
    /// <summary>Opens an absolute https address in the desktop's browser; anything else is refused and logged.</summary>
    public static void OpenURL(string url) => EngineContext.Current.platform.OpenURL(url);
    public static NetworkReachability internetReachability => EngineContext.Current.platform.internetReachability;
    public static string systemLanguage => EngineContext.Current.platform.systemLanguage;
}
