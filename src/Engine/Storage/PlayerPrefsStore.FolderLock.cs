namespace Engine.Storage;

public partial class PlayerPrefsStore
{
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
}
