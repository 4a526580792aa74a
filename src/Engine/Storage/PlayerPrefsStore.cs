namespace Engine.Storage;

/// <summary>
/// The stored settings: ints, floats and strings kept in one human-readable file in the data folder
/// (XDG_DATA_HOME, else ~/.local/share, under the folder named by <see cref="Application.dataFolderName"/>;
/// a data directory given to the constructor overrides it). The file is read on first use, so a run that never touches a setting never touches
/// the disk. A save writes a temporary file, flushes it to disk and renames it over the file, keeping the
/// last file that loaded as the backup; a file that did not load never becomes the backup.
/// Reading takes what can be read: a byte-order mark, comments and trailing commas are accepted, and an
/// entry that cannot be read is dropped alone, logged with its key and kept in a copy set aside beside
/// the file. A file that does not parse at all, is too large or is not a regular file is set aside with
/// a timestamp and reported; the store then starts from the backup, or from defaults. A file written by
/// a newer game is copied aside before it is first saved over. The folder is locked while the game runs:
/// a second copy of the game on the same folder keeps its settings in memory. A read-only or unreadable
/// file, or a folder that cannot be written, is reported once and the settings go on living in memory.
/// Files are created readable by their owner only, since they may hold an account key.
/// </summary>
public sealed partial class PlayerPrefsStore
{
    public const string FileName = "settings.json";
    /// <summary>Held locked while a copy of the game uses the folder.</summary>
    public const string LockFileName = "settings.lock";
    /// <summary>What the file says it is: the product's data folder name and "settings".</summary>
    static string Format => Application.dataFolderName + " settings";
    const int FormatVersion = 1;

    /// <summary>A settings file larger than this counts as damaged.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Stored strings longer than this (in UTF-16 units) are cut on read, unless a key has a limit of its own.</summary>
    public const int MaxStringLength = 64 * 1024;

    /// <summary>Changes reach the disk within this many seconds of real time, so a crash loses little.</summary>
    public const double AutoSaveDelay = 1.0;

    /// <summary>After a failed save the automatic retries wait this long (explicit saves always try).</summary>
    public const double RetryDelay = 30.0;

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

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
    readonly Dictionary<string, int> _stringLimits = new(StringComparer.Ordinal);
    readonly string? _directory;
    bool _loaded, _dirty, _writeReported;
    double _dirtySince = double.NaN, _retryAfter;

    /// <summary>Why nothing may be written this run (a read-only file, another copy running...); null when saving is allowed.</summary>
    string? _noSave;

    /// <summary>
    /// The bytes of the settings file on disk when it is one that loaded (or that this store wrote);
    /// null when the file on disk did not load, so that it is never made the backup.
    /// </summary>
    byte[]? _soundFileBytes;

    FolderLock? _lock;
    bool _lockRefused;

    /// <param name="dataDirectory">The folder of the settings file; null picks the user's data folder.</param>
    public PlayerPrefsStore(string? dataDirectory)
    {
        _directory = dataDirectory ?? DefaultDataDirectory();
    }

    PlayerPrefsStore() { _inMemory = true; }

    /// <summary>A store with no file at all: its settings live in memory and a save has nothing to write (tests and tools).</summary>
    public static PlayerPrefsStore InMemory() => new();

    readonly bool _inMemory;

    /// <summary>XDG_DATA_HOME/NAME, else ~/.local/share/NAME, NAME being <see cref="Application.dataFolderName"/>; null when neither can be found or no name was given.</summary>
    public static string? DefaultDataDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        return DataDirectoryFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string? DataDirectoryFor(string? xdgDataHome, string? home)
    {
        // A relative XDG_DATA_HOME counts as unset, as the XDG rules say.
        var name = Application.dataFolderName;
        if (name.Length == 0) return null;
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, name);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", name);
    }

    /// <summary>The folder of the settings file (null: none could be found, settings live in memory).</summary>
    public string? DataDirectory => _directory;
    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";
    /// <summary>Named per process, so two copies of the game saving at once never write into one temporary file.</summary>
    public string? TempPath => FilePath is null ? null : TempFor(FilePath);
    public string? LockPath => _directory is null ? null : Path.Combine(_directory, LockFileName);

    static string TempFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>True when this run keeps its settings in memory only (another copy holds the folder, the file is read-only...).</summary>
    public bool IsMemoryOnly { get { _ = Values; return _noSave is not null; } }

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

    /// <summary>
    /// Gives one key's strings a shorter limit than <see cref="MaxStringLength"/>: a longer stored value is cut
    /// to it on read (and at once, when the file was already read).
    /// </summary>
    public void LimitString(string key, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        _stringLimits[key] = maxLength;
        if (_loaded && _values.TryGetValue(key, out var v) && v.kind == Kind.String && v.s!.Length > maxLength)
            _values[key] = new Value(Cut(key, v.s, maxLength));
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
}
