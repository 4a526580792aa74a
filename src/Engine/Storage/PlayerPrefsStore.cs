using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The stored settings: ints, floats and strings kept in one human-readable file in the data folder
/// (XDG_DATA_HOME, else ~/.local/share, under fuse-party; a data directory given to the constructor
/// overrides it). The file is read on first use, so a run that never touches a setting never touches
/// the disk. A save writes a temporary file, flushes it to disk and renames it over the file, keeping the
/// file it replaces as a backup. A file that does not parse is set aside with a timestamp and reported;
/// the store then starts from the backup, or from defaults. A folder that cannot be written is reported
/// once, and the settings go on living in memory.
/// </summary>
public sealed class PlayerPrefsStore
{
    public const string FileName = "settings.json";
    const string Format = "fuse-party settings";
    const int FormatVersion = 1;

    /// <summary>Changes reach the disk within this many seconds of real time, so a crash loses little.</summary>
    public const double AutoSaveDelay = 1.0;

    /// <summary>After a failed save the automatic retries wait this long (explicit saves always try).</summary>
    public const double RetryDelay = 30.0;

    enum Kind : byte { Int, Float, String }

    readonly struct Value
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;
        public Value(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Value(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Value(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
    }

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    readonly string? _directory;
    bool _loaded, _dirty, _writeReported, _readOnly;
    double _dirtySince = double.NaN, _retryAfter;

    /// <param name="dataDirectory">The folder of the settings file; null picks the user's data folder.</param>
    public PlayerPrefsStore(string? dataDirectory)
    {
        _directory = dataDirectory ?? DefaultDataDirectory();
    }

    /// <summary>XDG_DATA_HOME/fuse-party, else ~/.local/share/fuse-party; null when neither can be found.</summary>
    public static string? DefaultDataDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        return DataDirectoryFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string? DataDirectoryFor(string? xdgDataHome, string? home)
    {
        // A relative XDG_DATA_HOME counts as unset, as the XDG rules say.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "fuse-party");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "fuse-party");
    }

    /// <summary>The folder of the settings file (null: none could be found, settings live in memory).</summary>
    public string? DataDirectory => _directory;
    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";
    /// <summary>Named per process, so two copies of the game saving at once never write into one temporary file.</summary>
    public string? TempPath => FilePath is null ? null : $"{FilePath}.{Environment.ProcessId}.tmp";

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => _dirty;

    // ------------------------------------------------------------------ access

    public int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(value));
    public void SetFloat(string key, float value) => Set(key, new Value(value));
    public void SetString(string key, string value) => Set(key, new Value(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var values = Values;
        if (values.TryGetValue(key, out var old) && Same(old, value)) return;
        values[key] = value;
        MarkDirty();
    }

    static bool Same(Value a, Value b) => a.kind == b.kind && a.kind switch
    {
        Kind.Int => a.i == b.i,
        Kind.Float => a.f.Equals(b.f),
        _ => string.Equals(a.s, b.s, StringComparison.Ordinal),
    };

    void MarkDirty()
    {
        if (!_dirty) { _dirty = true; _dirtySince = double.NaN; }
    }

    Dictionary<string, Value> Values
    {
        get
        {
            if (!_loaded) Load();
            return _values;
        }
    }

    // ------------------------------------------------------------------ saving

    /// <summary>Writes the settings now when they changed since the last save. Returns false when they could not be written.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        return Write();
    }

    /// <summary>
    /// Called once per frame with the real clock: saves changes that have waited <see cref="AutoSaveDelay"/>.
    /// Costs nothing while nothing changed.
    /// </summary>
    public void SaveIfDue(double realTime)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince)) _dirtySince = realTime;
        if (realTime - _dirtySince < AutoSaveDelay || realTime < _retryAfter) return;
        if (!Write()) _retryAfter = realTime + RetryDelay;
    }

    bool Write()
    {
        var path = FilePath;
        if (path is null) { ReportWriteFailure(null, "no data folder was found"); return false; }
        if (_readOnly) { ReportWriteFailure(path, "the file could not be read, so it is not written over"); return false; }
        var temp = TempPath!;
        try
        {
            Directory.CreateDirectory(_directory!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                // Copy rather than move, so that a settings file exists at every moment.
                var backupTemp = $"{BackupPath}.{Environment.ProcessId}.tmp";
                File.Copy(path, backupTemp, overwrite: true);
                File.Move(backupTemp, BackupPath!, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            ReportWriteFailure(path, e.Message);
            return false;
        }
        _dirty = false;
        _dirtySince = double.NaN;
        _retryAfter = 0;
        if (_writeReported)
        {
            _writeReported = false;
            Debug.Log($"[Settings] saved to {path} again");
        }
        return true;
    }

    void ReportWriteFailure(string? path, string reason)
    {
        if (_writeReported) return;
        _writeReported = true;
        Debug.LogError($"[Settings] cannot save the settings to {path ?? "(no data folder)"}: {reason}; they are kept in memory for this run");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.i); break;
                    case Kind.Float:
                        // JSON has no NaN or infinities; those go as their names.
                        if (float.IsFinite(v.f)) w.WriteNumber("float", v.f);
                        else w.WriteString("float", v.f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // ------------------------------------------------------------------ loading

    void Load()
    {
        _loaded = true;
        var path = FilePath;
        if (path is null) return;
        switch (TryRead(path, out var values, out var error))
        {
            case ReadResult.Ok: Fill(values!); return;
            case ReadResult.Missing: break;
            case ReadResult.Unreadable:
                // The file may be sound; writing over it could lose what it holds.
                _readOnly = true;
                Debug.LogError($"[Settings] cannot read {path}: {error}; settings start from defaults and will not be saved over it");
                return;
            case ReadResult.Damaged:
                var aside = SetAside(path);
                Debug.LogError($"[Settings] {path} is damaged ({error}); " + (aside is null ? "it could not be moved aside" : $"moved aside to {aside}"));
                break;
        }

        var backup = BackupPath!;
        switch (TryRead(backup, out values, out error))
        {
            case ReadResult.Ok:
                Fill(values!);
                if (File.Exists(path)) return;
                // Writes the restored settings back, so the next start finds a sound file.
                _dirty = true;
                Debug.LogWarning($"[Settings] settings restored from the backup {backup}");
                return;
            case ReadResult.Damaged:
                var aside = SetAside(backup);
                Debug.LogError($"[Settings] the backup {backup} is damaged too ({error}); " + (aside is null ? "it could not be moved aside; " : $"moved aside to {aside}; ") + "settings start from defaults");
                return;
            case ReadResult.Unreadable:
                Debug.LogError($"[Settings] cannot read the backup {backup}: {error}; settings start from defaults");
                return;
        }
    }

    void Fill(Dictionary<string, Value> values)
    {
        foreach (var pair in values) _values[pair.Key] = pair.Value;
    }

    enum ReadResult { Ok, Missing, Unreadable, Damaged }

    static ReadResult TryRead(string path, out Dictionary<string, Value>? values, out string? error)
    {
        values = null; error = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadResult.Unreadable;
        }
        try
        {
            values = Parse(bytes);
            return ReadResult.Ok;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return ReadResult.Damaged;
        }
    }

    static Dictionary<string, Value> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.GetString() != Format)
            throw new FormatException($"the file does not say \"format\": \"{Format}\"");
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no \"values\" object");
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("int", out var i)) values[entry.Name] = new Value(i.GetInt32());
            else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("float", out var f))
                values[entry.Name] = new Value(f.ValueKind == JsonValueKind.String ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture) : f.GetSingle());
            else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("string", out var s))
                values[entry.Name] = new Value(s.GetString() ?? throw new FormatException($"\"{entry.Name}\" has a string that is null"));
            else throw new FormatException($"\"{entry.Name}\" is not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": \"...\"}}");
        }
        return values;
    }

    /// <summary>Renames a damaged file with a timestamp beside it; returns the new path, or null when that failed.</summary>
    static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try { File.Move(path, aside); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Describes the store for a log line, without its values.</summary>
    public override string ToString() => "stored settings at " + (FilePath ?? "(memory only)");
}

/// <summary>The stored settings of the current context, read like the game's original engine.</summary>
public static class PlayerPrefs
{
    static PlayerPrefsStore S => EngineContext.Current.prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
