namespace FuseParty.Services;

/// <summary>Publisher service: localisation (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class I18nManager : BaseManager
{
    /// <summary>The text for a key in the current language; the key itself until the tables land.</summary>
    public string Get(string key) => key;
}
