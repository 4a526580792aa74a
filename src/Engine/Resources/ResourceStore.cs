namespace Engine.Resources;

/// <summary>A text file of the game's content, loaded by resource path.</summary>
public sealed class TextAsset
{
    /// <summary>The file's name without folder or extension ("Map3" for "Maps/Map3").</summary>
    public string name { get; }
    public string text { get; }
    /// <summary>The resource path it was loaded under ("Maps/Map3").</summary>
    public string path { get; }

    public TextAsset(string name, string text, string path = "")
    {
        this.name = name;
        this.text = text;
        this.path = path;
    }

    public override string ToString() => text;
}

/// <summary>A resource path that had nothing behind it, from <see cref="ResourceStore.LoadRequired{T}"/>.</summary>
public sealed class ResourceNotFoundException(string path, string message) : Exception(message)
{
    public string path { get; } = path;
}

/// <summary>
/// Loads by resource path ("Maps/Map3", without an extension): first what the game's authoring code
/// registered under the path (templates, clips), then text files under the content folder copied
/// beside the executable ("Maps/Map3" finds content/Maps/Map3.json, else content/Maps/Map3.txt).
/// Text assets are read once and kept. A path with nothing behind it gives null and one log line
/// naming it; <see cref="LoadRequired{T}"/> throws instead.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>The extensions a text asset may have, in the order they are looked for.</summary>
    public static readonly string[] TextExtensions = [".json", ".txt"];

    readonly EngineContext _ctx;
    readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    string _contentRoot;

    public ResourceStore(EngineContext ctx)
    {
        _ctx = ctx;
        _contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The folder text assets are read from (content/ beside the executable unless set).</summary>
    public string contentRoot
    {
        get => _contentRoot;
        set { _contentRoot = Path.GetFullPath(value); _texts.Clear(); _reportedMissing.Clear(); }
    }

    /// <summary>Makes <paramref name="asset"/> loadable under <paramref name="path"/>; a later registration replaces an earlier one.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _registered[Normalize(path)] = asset;
    }

    public bool Unregister(string path) => _registered.Remove(Normalize(path));

    /// <summary>The asset under <paramref name="path"/> if it is a <typeparamref name="T"/>; otherwise null and a log line naming the path.</summary>
    public T? Load<T>(string path) where T : class
    {
        var found = Find<T>(path, out var key);
        if (found is null && _reportedMissing.Add(key))
            Debug.LogWarning($"[Resources] nothing loadable as {typeof(T).Name} at \"{path}\" ({Searched(key)})");
        return found;
    }

    /// <summary>Like <see cref="Load{T}"/>, for assets the game cannot do without: a missing one throws, naming the path.</summary>
    public T LoadRequired<T>(string path) where T : class
        => Find<T>(path, out var key) ?? throw new ResourceNotFoundException(path, $"no {typeof(T).Name} at resource path \"{path}\" ({Searched(key)})");

    /// <summary>Whether something loadable as <typeparamref name="T"/> is at the path (no log line).</summary>
    public bool Exists<T>(string path) where T : class => Find<T>(path, out _) is not null;

    /// <summary>
    /// Every <typeparamref name="T"/> under <paramref name="folder"/> and its subfolders ("" for all),
    /// registered or in the content folder, ordered by path. A registered asset hides a file of the same path.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        var found = new SortedDictionary<string, T>(StringComparer.Ordinal);
        foreach (var pair in _registered)
            if (pair.Key.StartsWith(prefix, StringComparison.Ordinal) && pair.Value is T t) found[pair.Key] = t;

        if (typeof(T).IsAssignableFrom(typeof(TextAsset)) && SafeFolder(prefix, out var dir) && Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file);
                if (Array.IndexOf(TextExtensions, ext) < 0) continue;
                var rel = Path.GetRelativePath(_contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                var key = rel[..^ext.Length];
                if (found.ContainsKey(key)) continue;
                if (ReadText(key) is T text) found[key] = text;
            }
        }
        var result = new T[found.Count];
        found.Values.CopyTo(result, 0);
        return result;
    }

    T? Find<T>(string path, out string key) where T : class
    {
        key = Normalize(path);
        if (_registered.TryGetValue(key, out var asset)) return asset as T;
        if (!typeof(T).IsAssignableFrom(typeof(TextAsset))) return null;
        return ReadText(key) as T;
    }

    TextAsset? ReadText(string key)
    {
        if (_texts.TryGetValue(key, out var cached)) return cached;
        if (!SafeFolder(key, out var basePath)) return null;
        foreach (var ext in TextExtensions)
        {
            var file = basePath + ext;
            if (!File.Exists(file)) continue;
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[Resources] cannot read {file}: {e.Message}");
                return null;
            }
            var asset = new TextAsset(Path.GetFileName(key), text, key);
            _texts[key] = asset;
            return asset;
        }
        return null;
    }

    /// <summary>The file-system path of a resource path, refused when it would leave the content folder.</summary>
    bool SafeFolder(string key, out string fullPath)
    {
        fullPath = Path.GetFullPath(Path.Combine(_contentRoot, key));
        var root = _contentRoot.EndsWith(Path.DirectorySeparatorChar) ? _contentRoot : _contentRoot + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal) || fullPath == _contentRoot;
    }

    string Searched(string key)
    {
        var where = Path.Combine(_contentRoot, key);
        return $"not registered, and no {where}.json or .txt";
    }

    /// <summary>Resource paths use '/', have no leading or trailing '/', and no extension is needed.</summary>
    static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
