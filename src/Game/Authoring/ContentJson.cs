using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>Strict reading of the game's JSON content: an unknown field, a wrong type or bad syntax names the file and the field.</summary>
public static class ContentJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // The content files' readers are written by the compiler (below), so the start does not build them
        // by reflection; any other type is read by reflection as before.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonReaders.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Makes the readers of the configuration and the arenas on a pool thread: their first use costs a
    /// start tens of milliseconds (much of the JSON library is compiled for it), which the host can spend
    /// meanwhile on its context and window.
    /// </summary>
    public static void PrepareReaders() => Task.Run(static () =>
    {
        Options.GetTypeInfo(typeof(HVConfig));
        Options.GetTypeInfo(typeof(MapFile));
    });

    /// <summary>Reads the content file of a resource path ("Maps/Map3"), or throws a <see cref="ContentException"/>.</summary>
    public static T Load<T>(string resourcePath, string fileForMessages) where T : class
        => Parse<T>(Text(resourcePath, fileForMessages), fileForMessages);

    /// <summary>
    /// Content files parsed on a pool thread while the caller goes on: <see cref="Add{T}"/> takes each
    /// file's text at once (the resources are not shared between threads) and <see cref="Start"/> parses
    /// them one after another in the order added. Side by side, each parse only waited for the others'
    /// first use of the readers.
    /// </summary>
    public sealed class Reader
    {
        readonly List<Action> _parses = new();

        /// <summary>A file to parse; <see cref="Parsing{T}.Take"/> gives what <see cref="Load{T}"/> would have given, or throws what it would have thrown.</summary>
        public Parsing<T> Add<T>(string resourcePath, string fileForMessages) where T : class
        {
            var parsed = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            string text;
            try { text = Text(resourcePath, fileForMessages); }
            catch (ContentException e)
            {
                parsed.SetException(e);
                return new Parsing<T>(parsed.Task);
            }
            _parses.Add(() =>
            {
                try { parsed.SetResult(Parse<T>(text, fileForMessages)); }
                catch (Exception e) { parsed.SetException(e); }
            });
            return new Parsing<T>(parsed.Task);
        }

        public void Start()
        {
            var parses = _parses.ToArray();
            _parses.Clear();
            Task.Run(() => { foreach (var parse in parses) parse(); });
        }
    }

    /// <summary>A content file being parsed on a pool thread.</summary>
    public sealed class Parsing<T> where T : class
    {
        readonly Task<T> _parsed;
        internal Parsing(Task<T> parsed) => _parsed = parsed;

        /// <summary>Waits for the object, or throws the file's <see cref="ContentException"/> as it was made.</summary>
        public T Take() => _parsed.GetAwaiter().GetResult();
    }

    static string Text(string resourcePath, string fileForMessages)
    {
        var asset = Resources.Exists<TextAsset>(resourcePath) ? Resources.Load<TextAsset>(resourcePath) : null;
        if (asset is null) throw new ContentException(fileForMessages, "", "the file is missing (looked in " + Resources.contentRoot + ")");
        return asset.text;
    }

    public static T Parse<T>(string text, string fileForMessages) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new ContentException(fileForMessages, "", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileForMessages, FieldOf(e.Path), Reason(e), e);
        }
    }

    static string Friendly(string type) => type switch
    {
        "System.Single" or "System.Double" or "System.Int32" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "a text in quotes",
        "System.String[]" => "a list of texts",
        "System.Single[]" => "a list of numbers",
        "System.Single[][]" => "a list of [x, y, z] points",
        _ => type.StartsWith("FuseParty.", StringComparison.Ordinal) ? "an object { ... } or list [ ... ] here" : type,
    };

    static string FieldOf(string? path) => string.IsNullOrEmpty(path) || path == "$" ? "(top level)" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    static string Reason(JsonException e)
    {
        // The serializer's message repeats the path and position; keep the part that says what is wrong.
        var m = e.Message;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        const string Converted = "could not be converted to ";
        int at = m.IndexOf(Converted, StringComparison.Ordinal);
        if (at >= 0) m = "expected " + Friendly(m[(at + Converted.Length)..].TrimEnd('.'));
        if (e.LineNumber is { } line) m += $" (line {line + 1})";
        return m;
    }
}

/// <summary>The content files' readers, with the same rules as <see cref="ContentJson"/>'s options.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(MapFile))]
[JsonSerializable(typeof(HVConfig))]
internal sealed partial class ContentJsonReaders : JsonSerializerContext;
