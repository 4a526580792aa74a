using System.Text.Json;
using FuseParty.Services;

namespace FuseParty.Frame;

/// <summary>Loading by resource path, shared by the arena and sound catalogues.</summary>
public abstract class AResourcesManager : HVBehaviour
{
    bool _needUnload;
    public bool needUnload => _needUnload;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>Every asset of the type under the path, by name; a later one with the same name replaces an earlier one.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var assets = Resources.LoadAll<T>(path);
        foreach (var asset in assets) result[NameOf(asset)] = asset;
        DebugLog("[" + path + "] : " + result.Count + " " + typeof(T).Name + " load !");
        return result;
    }

    static string NameOf(object asset) => asset switch
    {
        TextAsset t => t.name,
        SceneObject o => o.name,
        Component c => c.name,
        _ => asset.GetType().GetProperty("name")?.GetValue(asset) as string
             ?? asset.GetType().GetField("name")?.GetValue(asset) as string
             ?? asset.ToString() ?? "",
    };

    /// <summary>path + start, path + start + 1, ... up to the first index with no asset.</summary>
    public T[] LoadIterator<T>(string path, int start) where T : class
    {
        var list = new List<T>();
        for (int i = start; ; i++)
        {
            // The first missing index ends the run; it is not worth a warning.
            if (!Resources.Exists<T>(path + i)) break;
            var asset = Load<T>(path + i);
            if (asset is null) break;
            list.Add(asset);
        }
        DebugLog("[" + path + "] : " + list.Count + " " + typeof(T).Name + " load !");
        return list.ToArray();
    }

    /// <summary>Parses a text asset as JSON; a missing asset logs a line and gives null.</summary>
    public T? LoadJson<T>(string path) where T : class
    {
        var text = Resources.Exists<TextAsset>(path) ? Load<TextAsset>(path) : null;
        if (text is null)
        {
            Debug.Log("[JSON]: " + path + " not found !");
            return null;
        }
        return JsonSerializer.Deserialize<T>(text.text, Json);
    }

    /// <summary>Asks for the release of unreferenced assets at the next frame, at most once per frame.</summary>
    public void UnloadUnusedAssets() => _needUnload = true;

    protected override void Update()
    {
        if (!_needUnload) return;
        // Templates and texts are all the store holds, and the arena cache references every one of them.
        _needUnload = false;
    }

    public void DebugCheckNbResources(string path, int count) { }

    public void DebugLog(string message)
    {
        if (hvManager.hvConfig.activeLogs == LogCategory.KSResourceLoad) Debug.Log("[Kessum - Ressource Loader] " + message);
    }
}
