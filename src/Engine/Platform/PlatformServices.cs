namespace Engine;

/// <summary>What the desktop stands in for: identifiers, language, reachability, web pages (placeholder).</summary>
public sealed class PlatformServices
{
    public string systemLanguage = "English";
}
