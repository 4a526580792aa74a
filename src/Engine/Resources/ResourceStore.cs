namespace Engine;

/// <summary>Loads by resource path: templates registered by code, text files under content/ (placeholder).</summary>
public sealed class ResourceStore
{
    readonly EngineContext _ctx;
    readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    public ResourceStore(EngineContext ctx) => _ctx = ctx;
    public void Register(string path, object asset) => _registered[path] = asset;
    public T? Load<T>(string path) where T : class => _registered.TryGetValue(path, out var a) ? a as T : null;
}
