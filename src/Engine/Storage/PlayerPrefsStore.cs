using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Engine;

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
public sealed class PlayerPrefsStore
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

    /// <summary>Lets go of the folder, so that another copy of the game may use it (the quit sequence calls this last).</summary>
    public void Close()
    {
        _lock?.Release();
        _lock = null;
    }

    bool Write()
    {
        if (_inMemory) { _dirty = false; _dirtySince = double.NaN; return true; }
        var path = FilePath;
        if (path is null) { ReportWriteFailure(null, "no data folder was found"); return false; }
        if (!_loaded) Load();
        if (_noSave is not null) { ReportWriteFailure(path, _noSave); return false; }
        var temp = TempPath!;
        var backupTemp = TempFor(BackupPath!);
        try
        {
            Directory.CreateDirectory(_directory!);
            if (!HoldLock())
            {
                ReportWriteFailure(path, _noSave!);
                return false;
            }
            var bytes = Serialize();
            WriteSynced(temp, bytes);
            // The backup is only ever the last file that loaded: a file on disk that did not load never replaces it.
            if (_soundFileBytes is not null && File.Exists(path))
            {
                WriteSynced(backupTemp, _soundFileBytes);
                File.Move(backupTemp, BackupPath!, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
            _soundFileBytes = bytes;
        }
        catch (Exception e)
        {
            // Any failure (a full disk, a value too long to write...) leaves the file as it was and no temporary file behind.
            TryDelete(temp);
            TryDelete(backupTemp);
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

    /// <summary>Writes a new file readable by its owner only and flushes it to disk.</summary>
    static void WriteSynced(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using var stream = new FileStream(path, options);
        // A file left from before keeps its mode when opened; the owner-only mode applies to it too.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Writes a copy beside the file through a temporary file, so that a kill leaves no half copy; false when it failed.</summary>
    static bool TryWriteCopy(string path, byte[] bytes)
    {
        var temp = TempFor(path);
        try
        {
            WriteSynced(temp, bytes);
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Nothing is written this run, for the reason given; the line that says so has been logged, so the
    /// saves that follow fail without another.
    /// </summary>
    void KeepInMemory(string reason)
    {
        _noSave ??= reason;
        _writeReported = true;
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

    // ------------------------------------------------------------------ the folder lock

    /// <summary>
    /// Takes the folder's lock when it is not held yet. False when another copy of the game holds it: this
    /// run then keeps its settings in memory. A lock file that cannot be made at all (a read-only folder)
    /// does not stop the run; its saves report their own failure.
    /// </summary>
    bool HoldLock()
    {
        if (_lock is not null) return true;
        if (_lockRefused) return false;
        switch (FolderLock.TryTake(LockPath!, out _lock))
        {
            case LockResult.Held: return true;
            case LockResult.Busy:
                _lockRefused = true;
                KeepInMemory($"the game is already running with the data folder {_directory}");
                Debug.LogWarning($"[Settings] the game is already running with the data folder {_directory}: this copy keeps its settings in memory and saves nothing");
                return false;
            default: return true;
        }
    }

    /// <summary>Removes the temporary files a killed save left behind; only called while holding the lock.</summary>
    void RemoveStaleTemporaryFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(_directory!, FileName + ".*.tmp"))
                TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    enum LockResult { Held, Busy, Unavailable }

    /// <summary>
    /// An exclusive lock on the folder's lock file, shared by every store of this process on that folder
    /// (only another process is refused). The system lets go of it when the process ends, however it ends.
    /// </summary>
    sealed class FolderLock
    {
        const int WouldBlock = 11, SharingViolation = unchecked((int)0x80070020);
        static readonly Dictionary<string, FolderLock> Held = new(StringComparer.Ordinal);
        readonly string _path;
        readonly FileStream _stream;
        int _users;

        FolderLock(string path, FileStream stream) { _path = path; _stream = stream; }

        public static LockResult TryTake(string path, out FolderLock? held)
        {
            held = null;
            string key = Path.GetFullPath(path);
            lock (Held)
            {
                if (Held.TryGetValue(key, out var existing))
                {
                    existing._users++;
                    held = existing;
                    return LockResult.Held;
                }
                try
                {
                    var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                    if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                    var stream = new FileStream(key, options);
                    held = new FolderLock(key, stream) { _users = 1 };
                    Held[key] = held;
                    return LockResult.Held;
                }
                catch (IOException e) when (e.HResult == WouldBlock || e.HResult == SharingViolation)
                {
                    // Another process holds the lock: the system refuses the exclusive share.
                    return LockResult.Busy;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return LockResult.Unavailable; }
            }
        }

        public void Release()
        {
            lock (Held)
            {
                if (--_users > 0) return;
                Held.Remove(_path);
                _stream.Dispose();
            }
        }
    }

    // ------------------------------------------------------------------ loading

    void Load()
    {
        _loaded = true;
        var path = FilePath;
        if (path is null) return;

        // Another copy of the game may be saving into this folder: its files are read, never touched.
        bool shared = false;
        if (Directory.Exists(_directory))
        {
            if (!HoldLock()) shared = true;
            else if (_lock is not null) RemoveStaleTemporaryFiles();
        }

        var main = Read(path);
        switch (main.result)
        {
            case ReadResult.Ok:
                Use(path, main, shared);
                if (shared) return;
                _soundFileBytes = main.bytes;
                if (IsReadOnlyFile(path))
                {
                    KeepInMemory($"{path} is read-only");
                    Debug.LogWarning($"[Settings] {path} is read-only: settings are kept in memory for this run and not saved over it");
                }
                return;
            case ReadResult.Missing: break;
            case ReadResult.Unreadable:
                // The file may be sound; writing over it could lose what it holds.
                KeepInMemory($"{path} could not be read, so it is not written over");
                Debug.LogError($"[Settings] cannot read {path}: {main.error}; settings start from the backup or defaults and will not be saved over it");
                shared = true;
                break;
            case ReadResult.Damaged:
                if (shared) Debug.LogError($"[Settings] {path} is damaged ({main.error})");
                else
                {
                    var aside = SetAside(path, main.bytes);
                    if (aside is null)
                    {
                        KeepInMemory($"the damaged {path} could not be set aside, so it is not written over");
                        Debug.LogError($"[Settings] {path} is damaged ({main.error}); it could not be set aside, so settings are kept in memory for this run");
                    }
                    else Debug.LogError($"[Settings] {path} is damaged ({main.error}); moved aside to {aside}");
                }
                break;
        }

        var backup = BackupPath!;
        var old = Read(backup);
        switch (old.result)
        {
            case ReadResult.Ok:
                Use(backup, old, shared);
                if (shared || _noSave is not null || File.Exists(path)) return;
                // Writes the restored settings back, so the next start finds a sound file.
                _dirty = true;
                Debug.LogWarning($"[Settings] settings restored from the backup {backup}");
                return;
            case ReadResult.Damaged:
                if (shared) { Debug.LogError($"[Settings] the backup {backup} is damaged too ({old.error}); settings start from defaults"); return; }
                var aside = SetAside(backup, old.bytes);
                Debug.LogError($"[Settings] the backup {backup} is damaged too ({old.error}); " + (aside is null ? "it could not be moved aside; " : $"moved aside to {aside}; ") + "settings start from defaults");
                return;
            case ReadResult.Unreadable:
                Debug.LogError($"[Settings] cannot read the backup {backup}: {old.error}; settings start from defaults");
                return;
        }
    }

    /// <summary>
    /// Takes the values of a file that loaded. What reading it lost (entries that could not be read, the
    /// unknown parts of a newer version) is first kept in a copy beside it; when that copy cannot be made,
    /// nothing is saved over the file this run.
    /// </summary>
    void Use(string path, Parsed file, bool shared)
    {
        foreach (var pair in file.values!)
        {
            var v = pair.Value;
            if (v.kind == Kind.String)
            {
                int limit = _stringLimits.TryGetValue(pair.Key, out var l) ? l : MaxStringLength;
                if (v.s!.Length > limit) v = new Value(Cut(pair.Key, v.s, limit));
            }
            _values[pair.Key] = v;
        }
        var stamp = Stamp();
        if (file.dropped.Count > 0)
        {
            const int listed = 20;
            for (int k = 0; k < file.dropped.Count && k < listed; k++)
                Debug.LogWarning($"[Settings] {path}: the entry \"{Escape(file.dropped[k].key)}\" could not be read ({file.dropped[k].reason}) and is left out");
            if (file.dropped.Count > listed)
                Debug.LogWarning($"[Settings] {path}: {file.dropped.Count - listed} more entries could not be read and are left out");
            if (!shared)
            {
                var copy = FreeName($"{path}.damaged-{stamp}");
                if (TryWriteCopy(copy, file.bytes!))
                    Debug.LogWarning($"[Settings] {path}: the other values are used; the file as it was is kept at {copy}");
                else
                {
                    KeepInMemory($"a copy of {path} could not be set aside, so it is not written over");
                    Debug.LogError($"[Settings] {path}: a copy with the unread entries could not be set aside, so settings are kept in memory for this run");
                }
            }
        }
        if (file.version > FormatVersion && !shared)
        {
            var copy = FreeName($"{path}.v{file.version}-{stamp}");
            if (TryWriteCopy(copy, file.bytes!))
                Debug.LogWarning($"[Settings] {path} was written by a newer version of the game (settings version {file.version}); its readable values are used and the file as it was is kept at {copy}");
            else
            {
                KeepInMemory($"{path} was written by a newer version of the game and could not be copied aside");
                Debug.LogError($"[Settings] {path} was written by a newer version of the game (settings version {file.version}) and could not be copied aside, so settings are kept in memory for this run");
            }
        }
    }

    static string Cut(string key, string s, int limit)
    {
        // Never splits a character made of two UTF-16 units.
        int n = limit;
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1])) n--;
        Debug.LogWarning($"[Settings] the stored value of \"{Escape(key)}\" is {s.Length} characters long; it is cut to {n}");
        return s[..n];
    }

    /// <summary>A key as it can appear in one log line: control characters escaped, and cut when very long.</summary>
    static string Escape(string key)
    {
        const int shown = 80;
        var sb = new System.Text.StringBuilder();
        foreach (char c in key.Length > shown ? key[..shown] : key)
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        if (key.Length > shown) sb.Append('…');
        return sb.ToString();
    }

    static bool IsReadOnlyFile(string path)
    {
        if (OperatingSystem.IsWindows()) return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        try { return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    enum ReadResult { Ok, Missing, Unreadable, Damaged }

    sealed class Parsed
    {
        public ReadResult result;
        public string? error;
        public byte[]? bytes;
        public Dictionary<string, Value>? values;
        public int version = FormatVersion;
        public readonly List<(string key, string reason)> dropped = new();
    }

    static Parsed Read(string path)
    {
        var r = new Parsed();
        try
        {
            if (Directory.Exists(path)) return Damaged(r, "it is a folder, not a file");
            if (!File.Exists(path)) { r.result = ReadResult.Missing; return r; }
            r.bytes = ReadRegularFile(path, out var problem);
            if (problem is not null) return Damaged(r, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            r.result = ReadResult.Unreadable;
            r.error = e.Message;
            return r;
        }
        try
        {
            Parse(r);
            r.result = ReadResult.Ok;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Damaged(r, e.Message);
        }
        return r;
    }

    static Parsed Damaged(Parsed r, string error)
    {
        r.result = ReadResult.Damaged;
        r.error = error;
        r.values = null;
        return r;
    }

    /// <summary>
    /// Reads a regular file of at most <see cref="MaxFileBytes"/>; anything else (a FIFO, a socket, a device
    /// without end) gives a problem instead of hanging or filling memory.
    /// </summary>
    static byte[] ReadRegularFile(string path, out string? problem)
    {
        problem = null;
        using var stream = OpenWithoutWaiting(path);
        if (!stream.CanSeek) { problem = "it is not a regular file"; return []; }
        var buffer = new byte[Math.Min(MaxFileBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > MaxFileBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxFileBytes) { problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB"; return []; }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int SystemOpen(string path, int flags);

    /// <summary>Opens for reading; on Linux without waiting, since opening a FIFO waits for a writer that never comes.</summary>
    static FileStream OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = SystemOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var message = $"{Marshal.GetPInvokeErrorMessage(errno)} (opening '{path}')";
            if (errno == 2) throw new FileNotFoundException(message, path);
            if (errno == 13 || errno == 1) throw new UnauthorizedAccessException(message);
            throw new IOException(message);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads what can be read; only a file that is not this game's settings at all throws.</summary>
    static void Parse(Parsed r)
    {
        var bytes = r.bytes!.AsMemory();
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes, Lenient);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            throw new FormatException($"the file does not say \"format\": \"{Format}\"");
        if (root.TryGetProperty("version", out var version))
        {
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out r.version))
                throw new FormatException("its \"version\" is not a whole number");
        }
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no \"values\" object");
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            if (ReadEntry(entry.Value, out var value, out var reason)) values[entry.Name] = value;
            else
            {
                values.Remove(entry.Name);
                r.dropped.Add((entry.Name, reason));
            }
        }
        r.values = values;
    }

    static bool ReadEntry(JsonElement e, out Value value, out string reason)
    {
        value = default;
        reason = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            reason = "not one of {\"int\": n}, {\"float\": x}, {\"string\": \"...\"}";
            return false;
        }
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n)) { value = new Value(n); return true; }
            reason = $"\"int\" holds {Describe(i)}, not a whole number within the int range";
            return false;
        }
        if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float x) && float.IsFinite(x)) { value = new Value(x); return true; }
            if (f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)) { value = new Value(x); return true; }
            reason = $"\"float\" holds {Describe(f)}, not a number within the float range";
            return false;
        }
        if (e.TryGetProperty("string", out var s))
        {
            if (s.ValueKind == JsonValueKind.String) { value = new Value(s.GetString()!); return true; }
            reason = $"\"string\" holds {Describe(s)}, not a string";
            return false;
        }
        reason = "not one of {\"int\": n}, {\"float\": x}, {\"string\": \"...\"}";
        return false;
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => Escape(e.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    static string FreeName(string name)
    {
        var free = name;
        for (int n = 2; File.Exists(free) || Directory.Exists(free); n++) free = $"{name}-{n}";
        return free;
    }

    /// <summary>
    /// Moves a damaged file aside with a timestamp; when it cannot be moved (held, immutable), its bytes are
    /// copied aside instead. Returns where it went, or null when neither worked.
    /// </summary>
    static string? SetAside(string path, byte[]? bytes)
    {
        var aside = FreeName($"{path}.damaged-{Stamp()}");
        try { File.Move(path, aside); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Directory.Exists(path))
            {
                try { Directory.Move(path, aside); return aside; }
                catch (Exception f) when (f is IOException or UnauthorizedAccessException) { return null; }
            }
        }
        return bytes is { Length: > 0 } && TryWriteCopy(aside, bytes) ? aside : null;
    }

    /// <summary>Describes the store for a log line, without its values.</summary>
    public override string ToString() => "stored settings at " + (FilePath ?? "(memory only)");
}
