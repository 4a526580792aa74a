/*
 * Fills the store from disk the first time a setting or a save needs it. Load tries for the folder
 * lock, then reads the settings file and, unless that one loads, the backup. Read turns a path
 * into a Parsed, with Parse and ReadEntry decoding the JSON and a ReadResult telling how it went;
 * Use then puts the values into _values. Load steers later saves through shared fields:
 * _soundFileBytes is what Write may turn into the backup, _noSave stops writing, and _dirty asks
 * for a save.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

public partial class PlayerPrefsStore
{
    void Load()
    {
        // Set before the early return and before any file work, so Values and Write do not start a
        // second load, whatever this one finds.
        _loaded = true;
        var path = FilePath;
        if (path is null) return;

        // Another copy of the game may be saving into this folder: its files are read, never touched.
        bool shared = false;
        // A folder that does not exist is neither created nor locked here; Write does both when
        // there is something to save.
        if (Directory.Exists(_directory))
        {
            // HoldLock can succeed and still leave _lock null; temporary files are removed only
            // when a lock is really held, since they could belong to a copy that is saving.
            if (!HoldLock()) shared = true;
            else if (_lock is not null) RemoveStaleTemporaryFiles();
        }

        var main = Read(path);
        switch (main.result)
        {
            case ReadResult.Ok:
                Use(path, main, shared);
                // With the folder in use elsewhere, the values are enough: the bytes are not
                // remembered for a backup this store may not write.
                if (shared) return;
                // The next Write stores these bytes as the backup before it replaces the file.
                _soundFileBytes = main.bytes;
                if (IsReadOnlyFile(path))
                {
                    // A save renames a new file over the old one, which on Unix needs write
                    // permission on the folder only, so the file's own read-only mode would not
                    // stop it.
                    KeepInMemory($"{path} is read-only");
                    Debug.LogWarning($"[Settings] {path} is read-only: settings are kept in memory for this run and not saved over it");
                }
                return;
            case ReadResult.Missing: break;
            case ReadResult.Unreadable:
                // The file may be sound; writing over it could lose what it holds.
                KeepInMemory($"{path} could not be read, so it is not written over");
                Debug.LogError($"[Settings] cannot read {path}: {main.error}; settings start from the backup or defaults and will not be saved over it");
                // From here on shared also means "touch nothing": the backup may still supply
                // values, but it is not moved, copied or written back.
                shared = true;
                break;
            case ReadResult.Damaged:
                if (shared) Debug.LogError($"[Settings] {path} is damaged ({main.error})");
                else
                {
                    // After a successful move nothing is left at path, which lets a good backup be
                    // written back below. If only a copy could be made, the damaged file is still
                    // there and the next save replaces it.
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

        // Reached only when the main file gave no values. BackupPath is null only when FilePath
        // is, and that case returned at the top.
        var backup = BackupPath!;
        var old = Read(backup);
        switch (old.result)
        {
            case ReadResult.Ok:
                Use(backup, old, shared);
                // Restoring needs a folder that is ours, saving allowed and no file at path.
                // _soundFileBytes stays null, so the save that restores the file leaves the backup
                // as it is.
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
                // A limit given through LimitString before the first read applies here. Cutting
                // does not mark the store dirty, so the file keeps the long value until some other
                // change is saved.
                int limit = _stringLimits.TryGetValue(pair.Key, out var l) ? l : MaxStringLength;
                if (v.s!.Length > limit) v = new Value(Cut(pair.Key, v.s, limit));
            }
            _values[pair.Key] = v;
        }
        // Taken once, so that the damaged copy and the newer-version copy of one load carry the
        // same time.
        var stamp = Stamp();
        if (file.dropped.Count > 0)
        {
            // Keeps a badly broken file from flooding the log: 25 dropped entries give 20 lines
            // and one that says 5 more.
            const int listed = 20;
            for (int k = 0; k < file.dropped.Count && k < listed; k++)
                Debug.LogWarning($"[Settings] {path}: the entry \"{Escape(file.dropped[k].key)}\" could not be read ({file.dropped[k].reason}) and is left out");
            if (file.dropped.Count > listed)
                Debug.LogWarning($"[Settings] {path}: {file.dropped.Count - listed} more entries could not be read and are left out");
            if (!shared)
            {
                // The next save writes only what is in _values, so the dropped entries would be
                // lost without this copy.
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
        // Saving writes FormatVersion and only the parts known here. A file of version 3 is
        // therefore first copied to a name ending in .v3- and the stamp.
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

    /// <summary>
    /// Callers pass a string longer than limit. With limit 3 and two letters followed by a
    /// surrogate pair, the third unit is the first half of the pair, so n drops to 2 and both
    /// halves go.
    /// </summary>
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

    /// <summary>
    /// On Unix only the owner's write bit counts: mode 0444 is read-only, 0644 is not. When the
    /// mode cannot be read there, the file is taken as writable and a failing save reports itself.
    /// </summary>
    static bool IsReadOnlyFile(string path)
    {
        if (OperatingSystem.IsWindows()) return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        try { return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    enum ReadResult { Ok, Missing, Unreadable, Damaged }

    /// <summary>
    /// The outcome of one Read. values is set only for Ok and error only for Unreadable and
    /// Damaged; dropped may hold entries even when the result is Ok.
    /// </summary>
    sealed class Parsed
    {
        public ReadResult result;
        public string? error;
        /// <summary>
        /// The file exactly as read, byte-order mark included, because backups and copies set aside
        /// are made from it.
        /// </summary>
        public byte[]? bytes;
        public Dictionary<string, Value>? values;
        /// <summary>
        /// A file without a "version" counts as the current format.
        /// </summary>
        public int version = FormatVersion;
        public readonly List<(string key, string reason)> dropped = new();
    }

    static Parsed Read(string path)
    {
        var r = new Parsed();
        try
        {
            // Must come before File.Exists, which is false for a folder and would make it look
            // like a missing file.
            if (Directory.Exists(path)) return Damaged(r, "it is a folder, not a file");
            if (!File.Exists(path)) { r.result = ReadResult.Missing; return r; }
            r.bytes = ReadRegularFile(path, out var problem);
            // bytes is an empty array here, so SetAside can only move such a file, not copy it.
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

    /// <summary>
    /// Leaves bytes in place, since SetAside needs them when the file cannot be moved.
    /// </summary>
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
        // One byte more than the reported length lets the end be seen without growing: a 100-byte
        // file gets 101 bytes, reads 100, then 0. The length is only a first guess, as it can be 0
        // or change meanwhile.
        var buffer = new byte[Math.Min(MaxFileBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // The buffer stops at MaxFileBytes + 1; filling that last byte proves the file too
                // large without reading the rest.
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

    /// <summary>
    /// Flag values as Linux defines them, used only behind the IsLinux check.
    /// </summary>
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
            // Each of these types is caught in Read as Unreadable. That includes a file that
            // vanishes after the File.Exists check, so it is not taken for Missing.
            if (errno == 2) throw new FileNotFoundException(message, path);
            if (errno == 13 || errno == 1) throw new UnauthorizedAccessException(message);
            throw new IOException(message);
        }
        // The stream owns the descriptor and closes it on dispose. It needs no buffer, as
        // ReadRegularFile reads straight into its own.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads what can be read; only a file that is not this game's settings at all throws.</summary>
    static void Parse(Parsed r)
    {
        var bytes = r.bytes!.AsMemory();
        // JsonDocument rejects a byte-order mark, so it is skipped in this view only.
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
            // For a key that appears twice the last entry decides: a readable one replaces the
            // earlier value, an unreadable one removes it, so no outdated value is used.
            if (ReadEntry(entry.Value, out var value, out var reason)) values[entry.Name] = value;
            else
            {
                values.Remove(entry.Name);
                r.dropped.Add((entry.Name, reason));
            }
        }
        r.values = values;
    }

    /// <summary>
    /// The first name found, in the order int, float, string, decides the kind; when its value does
    /// not fit, the others are not tried.
    /// </summary>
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
            // A number such as 1e39 can parse to infinity, so the finite check turns it down.
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float x) && float.IsFinite(x)) { value = new Value(x); return true; }
            // Serialize writes NaN and the infinities as strings, and they come back here; an
            // ordinary number in quotes is accepted too.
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

    /// <summary>
    /// Names a string by its type only, which keeps its content out of the log; a number is shown,
    /// but cut by Escape.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => Escape(e.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>
    /// UTC in a fixed width, so names sort by time, and without colons, which Windows does not
    /// allow in file names.
    /// </summary>
    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// A taken name gets -2, then -3 and so on; folders count as well, because a folder can be set
    /// aside too.
    /// </summary>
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
            // File.Move fails on a folder, so one standing at the file's path is moved as a
            // folder; there are no bytes to copy if that fails.
            if (Directory.Exists(path))
            {
                try { Directory.Move(path, aside); return aside; }
                catch (Exception f) when (f is IOException or UnauthorizedAccessException) { return null; }
            }
        }
        // Copying leaves the damaged file where it was. With no bytes, as for an oversized file,
        // there is nothing to keep and the answer is null.
        return bytes is { Length: > 0 } && TryWriteCopy(aside, bytes) ? aside : null;
    }

    /// <summary>Describes the store for a log line, without its values.</summary>
    public override string ToString() => "stored settings at " + (FilePath ?? "(memory only)");
}
