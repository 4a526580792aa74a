using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

public partial class PlayerPrefsStore
{
    /// <summary>Writes the settings now when they changed since the last save. Returns false when they could not be written.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        return Write();
    }

    /// <summary>
    /// While true, changes are not written by <see cref="SaveIfDue"/> until they have waited
    /// <see cref="MaxHoldSeconds"/>; they wait for the hold to end, or for <see cref="Save"/> (the quit
    /// sequence saves, so a quit loses nothing). A run nobody watches holds them through a match, so that
    /// no write falls inside an ordinary one, and a run that stays in one (a tutorial nobody plays) still
    /// writes its changes. When the hold ends, held changes wait the usual <see cref="AutoSaveDelay"/> from
    /// then, so the write does not fall in the frame the match ends.
    /// </summary>
    public bool holdAutoSaves
    {
        get => _holdAutoSaves;
        set
        {
            if (_holdAutoSaves && !value) _dirtySince = double.NaN;
            _holdAutoSaves = value;
        }
    }

    bool _holdAutoSaves;

    /// <summary>The longest a held change waits, in the clock <see cref="SaveIfDue"/> is given.</summary>
    public const double MaxHoldSeconds = 300.0;

    /// <summary>
    /// Called once per frame with the real clock: saves changes that have waited <see cref="AutoSaveDelay"/>.
    /// Costs nothing while nothing changed.
    /// </summary>
    public void SaveIfDue(double realTime)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince)) _dirtySince = realTime;
        if (holdAutoSaves && realTime - _dirtySince < MaxHoldSeconds) return;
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
}
