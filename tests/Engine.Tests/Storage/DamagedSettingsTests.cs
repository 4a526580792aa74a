/*
 * Damages a real settings file on disk in many ways, then opens a PlayerPrefsStore on the folder
 * and checks what it reads, what it sets aside, what it logs and what a later save leaves behind.
 * Most tests start from SaveTwice, which leaves level 5 in the settings file and level 4 in the
 * backup, so the level read back tells which of the two was used. Damage lists the expected
 * results and Break makes the matching damage. The tests share one temporary folder and the log of
 * one EngineContext; Dispose must lift immutable flags and file modes before it can delete the
 * folder.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Tests.Storage;

/// <summary>
/// Every kind of damage a settings file meets on a player's disk: what is kept, what is set aside, what
/// the log says, and that nothing that loaded is ever lost.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DamagedSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("fuse-party-damage-").FullName;
    /// <summary>
    /// Its log is what the tests read: LogLines counts in log.recent, and some rows require that
    /// list to be empty.
    /// </summary>
    readonly EngineContext _ctx;
    /// <summary>
    /// Paths made immutable by a test. Dispose clears the flag even when an assertion failed
    /// halfway, and clearing it twice does no harm.
    /// </summary>
    readonly List<string> _undo = new();

    public DamagedSettingsTests()
    {
        _ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        _ctx.log.echoToConsole = false;
    }

    public void Dispose()
    {
        // This comes first because an immutable file refuses both the mode change and the delete
        // that follow.
        foreach (var path in _undo) Run("chattr", "-i", path);
        // Modes set by a row are undone so the folder can be removed; links are left alone (chmod follows them).
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir))
            if (new FileInfo(f).LinkTarget is null) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    string SettingsFile => Path.Combine(_dir, PlayerPrefsStore.FileName);
    /// <summary>
    /// The store's own naming for its backup, repeated here; the tests read and overwrite that file
    /// directly.
    /// </summary>
    string BackupFile => SettingsFile + ".bak";
    PlayerPrefsStore Open() => new(_dir);
    /// <summary>
    /// Counts matching lines instead of only finding one, so that a message logged twice fails a
    /// test that expects it once.
    /// </summary>
    int LogLines(string fragment) => _ctx.log.recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Root ignores file modes and may set the immutable flag, so two tests take another path for
    /// it. The first check keeps the name comparison for systems other than Windows.
    /// </summary>
    static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>
    /// .NET has no call that creates a FIFO, so libc is called directly. It returns 0 on success,
    /// which Break asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Gives the tool's exit code, or -1 when the tool cannot be started, for example because it is
    /// not installed. Callers therefore need only compare with 0. The output is redirected to keep
    /// it out of the test run's own output.
    /// </summary>
    static int Run(string tool, params string[] args)
    {
        try
        {
            var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>Two saves: the backup holds level 4, the file level 5, crowns 120 and a name.</summary>
    string SaveTwice()
    {
        // The second save turns the first file into the backup. Only LEVEL1 differs between the
        // two, so the score and the name must come back whichever file is read.
        var s = Open();
        s.SetInt("LEVEL1", 4);
        s.SetInt("rankingScore", 120);
        s.SetString("PlayerUsername", "Zoé");
        Assert.True(s.Save());
        s.SetInt("LEVEL1", 5);
        Assert.True(s.Save());
        s.Close();
        return File.ReadAllText(SettingsFile);
    }

    /// <summary>
    /// An empty log text means that nothing at all may be logged, and a null last column that no
    /// extra file may appear. A row can have level 5 and still set a copy aside: the file was used,
    /// but something in it was not understood.
    /// </summary>
    public static TheoryData<string, int, string, string?> Damage => new()
    {
        // damage, the level read after it (5: the file, 4: the backup), what the log says, what is set aside
        { "empty", 4, "is damaged", ".damaged-" },
        { "truncated", 4, "is damaged", ".damaged-" },
        { "random bytes", 4, "is damaged", ".damaged-" },
        { "byte-order mark", 5, "", null },
        { "trailing comma", 5, "", null },
        { "comments", 5, "", null },
        { "one wrong-typed entry", 5, "\"bad\" could not be read", ".damaged-" },
        { "a newer version", 5, "written by a newer version of the game (settings version 3)", ".v3-" },
        { "a directory", 4, "it is a folder, not a file", ".damaged-" },
        { "a FIFO", 4, "it is not a regular file", ".damaged-" },
        { "read-only", 5, "is read-only", null },
        { "unreadable", 4, "cannot read", null },
        { "too large", 4, "it is larger than 4 MB", ".damaged-" },
    };

    /// <summary>
    /// Runs one row from damage to restart: break the file, open a store, check values, log and
    /// set-aside copy, then save twice and look at both files again. The damage name selects the
    /// case in Break and also decides whether saving is expected to work.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void WhatADamagedFileKeeps(string damage, int level, string logSays, string? setAside)
    {
        var good = SaveTwice();
        // Null when there are no bytes to compare later: a folder, a FIFO or a file that cannot be
        // read.
        byte[]? damagedBytes = Break(damage, good);

        var s = Open();
        Assert.Equal(level, s.GetInt("LEVEL1"));
        Assert.Equal(120, s.GetInt("rankingScore"));
        Assert.Equal("Zoé", s.GetString("PlayerUsername"));
        if (logSays.Length > 0) Assert.Equal(1, LogLines(logSays));
        else Assert.Empty(_ctx.log.recent);

        // Entries, not just files, because the damaged thing may be a folder or a FIFO that was
        // moved as it is. The backup and temporary files share the name prefix and are filtered
        // out.
        var aside = Directory.GetFileSystemEntries(_dir, PlayerPrefsStore.FileName + ".*")
            .Where(f => f != SettingsFile && f != BackupFile && !f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();
        if (setAside is null) Assert.Empty(aside);
        else
        {
            var kept = Assert.Single(aside);
            Assert.Contains(setAside, Path.GetFileName(kept));
            // The log has to give the full path of the copy, so that a player can find it.
            Assert.Contains(kept, string.Join("\n", _ctx.log.recent));
            if (damagedBytes is not null) Assert.Equal(damagedBytes, File.ReadAllBytes(kept));   // the damaged file as it was
        }

        // Saving goes on, except over a file that may not be written; the backup still holds a file that loaded.
        s.SetInt("LEVEL1", 9);
        // The two cases where the file stays in place and must not be replaced. Everything else
        // has been moved or copied aside, or was read without loss, so a save may write over it.
        bool mayWrite = damage is not ("read-only" or "unreadable");
        Assert.Equal(mayWrite, s.Save());
        // Repeated without a new change: success stays success, and a refused save must not be
        // taken as done the second time.
        Assert.Equal(mayWrite, s.Save());
        if (!mayWrite) Assert.Equal(0, LogLines("cannot save the settings"));   // said once, when the file was read
        Assert.Equal(4, new PlayerPrefsStore(_dir + "-none").GetInt("x", 4));
        // This calls the overload below that takes a path and returns a level. Level 4 is the old
        // backup and level 5 the file that loaded; 9 or -1 would mean that the backup was replaced
        // by something else.
        var backup = Open(BackupFile);
        Assert.True(backup is 4 or 5, $"the backup holds level {backup}");
        s.Close();
        if (mayWrite)
        {
            Assert.Equal(9, ReadLevel(SettingsFile));
            Assert.Equal(120, Open().GetInt("rankingScore"));
        }
        else if (damagedBytes is not null) Assert.Equal(damagedBytes, File.ReadAllBytes(SettingsFile));   // left exactly as it was
    }

    /// <summary>The level in one settings file alone (as a copy in a folder of its own).</summary>
    int Open(string file)
    {
        // The copy gets the settings file's name in an otherwise empty folder. With no backup
        // beside it, a damaged file cannot be hidden by a fallback and gives -1, a level no test
        // saves. The store still open on the shared folder is not disturbed.
        var dir = Directory.CreateTempSubdirectory("fuse-party-damage-copy-").FullName;
        try
        {
            File.Copy(file, Path.Combine(dir, PlayerPrefsStore.FileName));
            var s = new PlayerPrefsStore(dir);
            int level = s.GetInt("LEVEL1", -1);
            s.Close();
            return level;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    int ReadLevel(string file) => Open(file);

    /// <summary>
    /// Puts the named damage in place of the settings file. Cases that only change content set
    /// bytes and fall through to the write at the end; cases that change the kind of file or its
    /// mode do their own work and return early. The result is what the file should still contain
    /// afterwards, or null if that cannot be compared.
    /// </summary>
    byte[]? Break(string damage, string good)
    {
        byte[] bytes;
        switch (damage)
        {
            case "empty": bytes = []; break;
            // Cut by characters and encoded afterwards, so the text ends early but stays valid
            // UTF-8.
            case "truncated": bytes = Encoding.UTF8.GetBytes(good[..(good.Length / 2)]); break;
            case "random bytes":
                // A fixed seed gives the same 700 bytes in each run, so a failure can be repeated.
                var random = new RandomGenerator(15);
                bytes = new byte[700];
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.Range(0, 256);
                break;
            case "byte-order mark": bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]; break;
            // The pattern has no comma after the closing brace, so it matches only while the score
            // is the last entry written. The result has one stray comma inside the entry and one
            // after it.
            case "trailing comma": bytes = Encoding.UTF8.GetBytes(good.Replace("\"int\": 120\n    }\n", "\"int\": 120,\n    },\n")); break;
            case "comments": bytes = Encoding.UTF8.GetBytes("// my settings\n" + good.Replace("\"values\"", "/* all of them */ \"values\"")); break;
            case "one wrong-typed entry":
                bytes = Encoding.UTF8.GetBytes(good.Replace("\"values\": {", "\"values\": {\n    \"bad\": { \"int\": \"three\" },"));
                break;
            case "a newer version":
                // Besides the higher version it adds a "profiles" list, standing for data this
                // store does not know. The values must still load from this file.
                bytes = Encoding.UTF8.GetBytes(good.Replace("\"version\": 1", "\"version\": 3, \"profiles\": [1, 2]"));
                break;
            case "a directory":
                File.Delete(SettingsFile);
                Directory.CreateDirectory(SettingsFile);
                File.WriteAllText(Path.Combine(SettingsFile, "inside"), "kept");
                return null;
            case "a FIFO":
                File.Delete(SettingsFile);
                // The mode is octal 600, read and write for the owner; C# has no octal literals.
                // Opening a FIFO for reading waits for a writer, so a store that opened it before
                // checking its kind would hang here.
                Assert.Equal(0, mkfifo(SettingsFile, Convert.ToUInt32("600", 8)));
                return null;
            case "read-only":
                File.SetUnixFileMode(SettingsFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                // Returned unchanged so that the test can prove the file was left alone. On Linux,
                // renaming another file over this one needs rights on the folder, not on the file,
                // so the refusal has to come from the store.
                return File.ReadAllBytes(SettingsFile);
            case "unreadable":
                // No mode stops root from reading, but a file whose reading fails with an I/O error stops anyone.
                File.Delete(SettingsFile);
                if (IsRoot) File.CreateSymbolicLink(SettingsFile, "/proc/self/mem");
                else { File.WriteAllText(SettingsFile, good); File.SetUnixFileMode(SettingsFile, UnixFileMode.None); }
                return null;
            case "too large":
                // The string alone is MaxFileBytes long, so with the rest of the file around it
                // the limit is passed whatever its value.
                bytes = Encoding.UTF8.GetBytes(good.Replace("\"values\": {", "\"values\": {\n    \"huge\": { \"string\": \"" + new string('x', PlayerPrefsStore.MaxFileBytes) + "\" },"));
                break;
            default: throw new ArgumentException(damage);
        }
        // Replace returns the same text when its pattern is not found. Without this check, a
        // change in how the store lays out its file would turn such a row into a test of an
        // undamaged file.
        Assert.NotEqual(good, Encoding.UTF8.GetString(bytes));   // the damage was made
        File.WriteAllBytes(SettingsFile, bytes);
        return bytes;
    }

    /// <summary>
    /// Each row is one entry that is valid JSON but no usable value: a fraction or 1e20 for an int,
    /// 1e50 for a float, null, a bare number, an unknown type name. The entry goes into an
    /// otherwise good file, and only that entry may be lost.
    /// </summary>
    [Theory]
    [InlineData("{ \"string\": \"three\" }")]
    [InlineData("{ \"int\": \"three\" }")]
    [InlineData("{ \"int\": 2.5 }")]
    [InlineData("{ \"int\": 1e20 }")]
    [InlineData("{ \"int\": null }")]
    [InlineData("{ \"float\": 1e50 }")]
    [InlineData("{ \"float\": \"many\" }")]
    [InlineData("{ \"string\": null }")]
    [InlineData("7")]
    [InlineData("{ \"bool\": true }")]
    public void AnEntryThatCannotBeReadIsDroppedAloneAndLoggedWithItsKey(string entry)
    {
        SaveTwice();
        // "three" becomes "3" on the way in, so the quoted text looks like a number and must still
        // be refused as an int.
        var text = File.ReadAllText(SettingsFile).Replace("\"values\": {", "\"values\": {\n    \"LEVEL_PLAYED1\": " + entry.Replace("three", "3") + ",");
        // As a string, "3" would be a good entry. The first row is therefore turned into { "int":
        // "3" }, the same entry the second row gives.
        if (entry.Contains("\"string\": \"three\"")) text = text.Replace("\"LEVEL_PLAYED1\": { \"string\": \"3\" }", "\"LEVEL_PLAYED1\": { \"int\": \"3\" }");
        File.WriteAllText(SettingsFile, text);

        var s = Open();
        // Level 5 shows that the file itself was used; falling back to the backup would give 4.
        Assert.Equal(5, s.GetInt("LEVEL1"));
        Assert.Equal(120, s.GetInt("rankingScore"));
        Assert.False(s.HasKey("LEVEL_PLAYED1"));
        Assert.Equal(1, LogLines("\"LEVEL_PLAYED1\" could not be read"));
        var copy = Assert.Single(Directory.GetFiles(_dir, PlayerPrefsStore.FileName + ".damaged-*"));
        // The dropped entry survives in the copy, which holds the whole file as it was before
        // loading.
        Assert.Equal(text, File.ReadAllText(copy));
    }

    /// <summary>
    /// Covers a damaged file that can neither be moved nor replaced. The store must copy it aside,
    /// run from the backup and, through repeated saves, never let the damaged file take the
    /// backup's place.
    /// </summary>
    [Fact]
    public void ABackupIsNeverOverwrittenByAFileThatDidNotLoad()
    {
        SaveTwice();
        var backupBefore = File.ReadAllBytes(BackupFile);
        File.WriteAllText(SettingsFile, "{ \"format\": \"fuse-party settings\", \"values\": {");
        // A file that cannot be moved aside (immutable here; held open elsewhere).
        if (Run("chattr", "+i", SettingsFile) != 0)
        {
            // Without root the test ends here and passes. As root, a failing chattr is reported,
            // so the test cannot be skipped unnoticed.
            Assert.False(IsRoot, "chattr +i failed as root");
            return;   // only root can make a file immutable; the row below covers the copy aside
        }
        _undo.Add(SettingsFile);

        var s = Open();
        Assert.Equal(4, s.GetInt("LEVEL1"));
        s.SetInt("LEVEL1", 6);
        // The results of these saves are not checked; what counts is the backup's bytes
        // afterwards.
        s.Save();
        s.Save();
        s.Close();
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        var aside = Assert.Single(Directory.GetFiles(_dir, PlayerPrefsStore.FileName + ".damaged-*"));
        Assert.Contains("\"values\": {", File.ReadAllText(aside));

        // Once the damaged file can go, the settings of this run are saved and the backup is still the good one.
        Run("chattr", "-i", SettingsFile);
        var again = Open();
        // Still 4: the level 6 of the run before never reached the disk.
        Assert.Equal(4, again.GetInt("LEVEL1"));
        again.SetInt("LEVEL1", 7);
        Assert.True(again.Save());
        again.Close();
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        Assert.Equal(7, Open().GetInt("LEVEL1"));
    }

    /// <summary>
    /// After a restore the settings file on disk is still the damaged one or gone, so the first
    /// save must leave the backup alone. Only the second save has a sound file to turn into the
    /// backup.
    /// </summary>
    [Fact]
    public void AfterARestoreTheBackupStaysTheFileThatLoaded()
    {
        SaveTwice();
        var backupBefore = File.ReadAllBytes(BackupFile);
        File.WriteAllText(SettingsFile, "{");
        var s = Open();
        Assert.Equal(4, s.GetInt("LEVEL1"));
        Assert.True(s.Save());   // the restored settings are written back
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        s.SetInt("LEVEL1", 8);
        Assert.True(s.Save());   // now the file that was written becomes the backup
        s.Close();
        // The first save wrote the restored level 4 and the second made that file the backup, so
        // it reads 4 while the settings file reads 8.
        Assert.Equal(4, ReadLevel(BackupFile));
        Assert.Equal(8, ReadLevel(SettingsFile));
    }

    /// <summary>
    /// Two saves follow the load, and both the copy and the log line must still be single. The copy
    /// matters because the first save replaces the newer file with one in this store's own version.
    /// </summary>
    [Fact]
    public void ANewerVersionIsCopiedAsideOnceAndReportedOnce()
    {
        var good = SaveTwice();
        var newer = good.Replace("\"version\": 1", "\"version\": 2");
        File.WriteAllText(SettingsFile, newer);
        var s = Open();
        Assert.Equal(5, s.GetInt("LEVEL1"));
        s.SetInt("LEVEL1", 6);
        Assert.True(s.Save());
        s.SetInt("LEVEL1", 7);
        Assert.True(s.Save());
        s.Close();
        var copy = Assert.Single(Directory.GetFiles(_dir, PlayerPrefsStore.FileName + ".v2-*"));
        Assert.Equal(newer, File.ReadAllText(copy));
        Assert.Equal(1, LogLines("newer version"));
        Assert.Equal(7, Open().GetInt("LEVEL1"));
    }

    /// <summary>
    /// A store that finds the folder locked still reads the settings, but its changes stay in
    /// memory: saves return false, the file keeps its bytes and the new value can be read back from
    /// the store.
    /// </summary>
    [Fact]
    public void ASecondCopyOnALockedFolderKeepsItsSettingsInMemory()
    {
        SaveTwice();
        var before = File.ReadAllBytes(SettingsFile);
        // The other copy of the game: another process holding the folder's lock.
        using (new FileStream(Path.Combine(_dir, PlayerPrefsStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var s = Open();
            Assert.Equal(5, s.GetInt("LEVEL1"));
            Assert.True(s.IsMemoryOnly);
            s.SetInt("LEVEL1", 6);
            Assert.False(s.Save());
            Assert.False(s.Save());
            Assert.Equal(6, s.GetInt("LEVEL1"));
            Assert.Equal(1, LogLines($"the game is already running with the data folder {_dir}: this copy keeps its settings in memory"));
            Assert.Equal(0, LogLines("cannot save the settings"));   // said once, at start
            Assert.Equal(before, File.ReadAllBytes(SettingsFile));
            s.Close();
        }
        // Once the other copy has quit, a new start owns the folder again.
        var next = Open();
        next.SetInt("LEVEL1", 6);
        Assert.True(next.Save());
        next.Close();
    }

    [Fact]
    public void StaleTemporaryFilesAreRemovedAtStart()
    {
        SaveTwice();
        // One leftover for each kind of file written through a temporary one: settings, backup and
        // set-aside copy. Each has the settings file's name in front and ends in a number and
        // .tmp; notes.tmp has only the ending and must stay.
        string[] stale = [SettingsFile + ".4242.tmp", BackupFile + ".4243.tmp", SettingsFile + ".damaged-20260101T000000Z.17.tmp"];
        foreach (var f in stale) File.WriteAllText(f, "{ half a sa");
        var other = Path.Combine(_dir, "notes.tmp");
        File.WriteAllText(other, "not the game's");

        var s = Open();
        Assert.Equal(5, s.GetInt("LEVEL1"));
        foreach (var f in stale) Assert.False(File.Exists(f), f);
        Assert.True(File.Exists(other));
        s.Close();
    }

    /// <summary>
    /// A folder at the path of the backup's temporary file stops the save halfway. The name
    /// contains this process's id because that is how the store builds it; with another name
    /// nothing would be blocked and the save would succeed.
    /// </summary>
    [Fact]
    public void AFailedSaveRemovesItsOwnTemporaryFiles()
    {
        SaveTwice();
        var s = Open();
        // The backup's temporary file cannot be made, so the save fails after writing its own temporary file.
        Directory.CreateDirectory(BackupFile + "." + Environment.ProcessId + ".tmp");
        s.SetInt("LEVEL1", 6);
        Assert.False(s.Save());
        Assert.False(File.Exists(s.TempPath));
        // The change to 6 was not written, not even in part.
        Assert.Equal(5, ReadLevel(SettingsFile));
        Assert.Equal(1, LogLines("cannot save the settings"));
        s.Close();
    }

    [Fact]
    public void TheFilesAreReadableByTheirOwnerOnly()
    {
        File.WriteAllText(SettingsFile, "{ \"format\": \"fuse-party settings\", \"version\": 1, \"values\": {} }");
        // Octal 644 lets everyone read the file, as an existing file may. The first save must not
        // carry this mode over to the new file or to the backup.
        File.SetUnixFileMode(SettingsFile, (UnixFileMode)Convert.ToInt32("644", 8));
        var s = Open();
        s.SetString("ADVERTISING_ID1", "key");
        Assert.True(s.Save());
        s.SetString("ADVERTISING_ID1", "key2");
        Assert.True(s.Save());
        s.Close();
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(SettingsFile));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(BackupFile));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(_dir, PlayerPrefsStore.LockFileName)));
    }

    /// <summary>
    /// Writes strings over the limit and checks the lengths after a restart. LimitString sets a
    /// shorter limit for one key: 16 characters of the 23 in the name remain.
    /// </summary>
    [Fact]
    public void LongStringsAreCutOnRead()
    {
        var s = Open();
        s.SetString("note", new string('n', PlayerPrefsStore.MaxStringLength + 10));
        s.SetString("PlayerUsername", "AVeryVeryLongPlayerName");
        // The emoji takes two UTF-16 units, so this string is one over the limit. A cut exactly at
        // the limit would keep half of it, so the whole emoji goes and MaxStringLength - 1
        // characters remain.
        s.SetString("emoji", new string('e', PlayerPrefsStore.MaxStringLength - 1) + "😀");
        Assert.True(s.Save());
        s.Close();

        var next = Open();
        next.LimitString("PlayerUsername", 16);
        Assert.Equal(PlayerPrefsStore.MaxStringLength, next.GetString("note").Length);
        Assert.Equal("AVeryVeryLongPla", next.GetString("PlayerUsername"));
        Assert.Equal(PlayerPrefsStore.MaxStringLength - 1, next.GetString("emoji").Length);   // never half a character
        next.Close();
    }
}
