/*
 * Checks the normal life of a PlayerPrefsStore: values kept over a restart, typed reads, delayed
 * saves, the fallback to the backup and saves that fail. A restart is played by opening a second
 * store on the same folder, so what it returns has come from disk and not from the first store's
 * memory. The tests pass times to SaveIfDue or run frames of fixed length, so none of them waits
 * for a real clock. Each test gets its own temporary folder and reads log messages from its own
 * EngineContext.
 */
namespace Engine.Tests.Storage;

public sealed class PlayerPrefsStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("fuse-party-prefs-").FullName;
    readonly EngineContext _ctx;

    public PlayerPrefsStoreTests()
    {
        // The log goes to this context; stores are made directly on the test's folder.
        _ctx = new EngineContext(seed: 1, dataDirectory: _dir);
        _ctx.log.echoToConsole = false;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    PlayerPrefsStore Open(string? dir = null) => new(dir ?? _dir);
    string SettingsFile => Path.Combine(_dir, PlayerPrefsStore.FileName);

    /// <summary>
    /// The times are plain seconds chosen by the test. The change is first seen at 0.0 and stays
    /// unsaved until the hold has lasted longer than MaxHoldSeconds; then it is written although
    /// holdAutoSaves is still true.
    /// </summary>
    [Fact]
    public void HeldAutoSavesWaitButNotForEver()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "held")).FullName;
        var store = Open(dir);
        store.holdAutoSaves = true;
        store.SetInt("LEVEL1", 3);
        store.SaveIfDue(0.0);
        store.SaveIfDue(PlayerPrefsStore.MaxHoldSeconds - 1.0);
        Assert.True(store.IsDirty);
        store.SaveIfDue(PlayerPrefsStore.MaxHoldSeconds + 0.5);
        Assert.False(store.IsDirty);
        Assert.Equal(3, Open(dir).GetInt("LEVEL1"));

        // A change held through a shorter hold is written the usual delay after the hold ends, not at once.
        store.SetInt("LEVEL1", 4);
        store.SaveIfDue(400.0);
        store.holdAutoSaves = false;
        // The change is already 20 seconds old here, yet the delay counts from this first call
        // after the hold, so the store is still dirty until AutoSaveDelay has passed.
        store.SaveIfDue(420.0);
        Assert.True(store.IsDirty);
        store.SaveIfDue(420.0 + PlayerPrefsStore.AutoSaveDelay);
        Assert.False(store.IsDirty);
        Assert.Equal(4, Open(dir).GetInt("LEVEL1"));
    }

    [Fact]
    public void SettingsSurviveARestart()
    {
        var first = Open();
        first.SetInt("LEVEL1", 7);
        first.SetFloat("volume", 0.25f);
        // JSON has no number for infinity, so this value needs a form of its own in the file to
        // come back.
        first.SetFloat("odd", float.PositiveInfinity);
        first.SetString("PlayerUsername", "Zoé \"the fuse\"");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        Assert.True(first.Save());

        var second = Open();
        Assert.Equal(7, second.GetInt("LEVEL1"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("odd"));
        Assert.Equal("Zoé \"the fuse\"", second.GetString("PlayerUsername"));
        Assert.False(second.HasKey("gone"));
        Assert.Contains("\"LEVEL1\"", File.ReadAllText(SettingsFile));   // a file a person can read
    }

    /// <summary>
    /// No conversion is made, not even from int 3 to float 3. The defaults differ from the stored
    /// value, so a conversion would show, and the failed read must not remove the key.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    public void AValueReadAsAnotherTypeGivesTheDefault(string storedAs, string readAs)
    {
        var s = Open();
        switch (storedAs)
        {
            case "int": s.SetInt("k", 3); break;
            case "float": s.SetFloat("k", 3f); break;
            default: s.SetString("k", "3"); break;
        }
        switch (readAs)
        {
            case "int": Assert.Equal(-1, s.GetInt("k", -1)); break;
            case "float": Assert.Equal(-1f, s.GetFloat("k", -1f)); break;
            default: Assert.Equal("none", s.GetString("k", "none")); break;
        }
        Assert.True(s.HasKey("k"));
    }

    /// <summary>
    /// The rows are plain text, a file cut off in the middle, valid JSON without the expected
    /// content, and an empty file. All must be treated alike: set aside unchanged, with level 4
    /// read from the backup.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"format\": \"fuse-party settings\", \"values\": {\"LEVEL1\": {\"int\": 3")]
    [InlineData("{}")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndTheBackupTakesOver(string damage)
    {
        var s = Open();
        s.SetInt("LEVEL1", 4);
        s.Save();
        s.SetInt("LEVEL1", 5);   // the save before this one becomes the backup
        s.Save();
        File.WriteAllText(SettingsFile, damage);

        var restarted = Open();
        Assert.Equal(4, restarted.GetInt("LEVEL1"));
        Assert.True(_ctx.log.Contains(SettingsFile));
        var aside = Assert.Single(Directory.GetFiles(_dir, PlayerPrefsStore.FileName + ".damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));

        // The restored settings are written back, so the next start finds a sound file.
        Assert.True(restarted.Save());
        Assert.Equal(4, Open().GetInt("LEVEL1"));
    }

    /// <summary>
    /// With both files unreadable the caller's default of 1 is returned, and each file gets its own
    /// set-aside copy, hence two.
    /// </summary>
    [Fact]
    public void WithTheBackupDamagedTooTheStoreStartsFromDefaults()
    {
        var s = Open();
        s.SetInt("LEVEL1", 4);
        s.Save();
        s.Save();
        File.WriteAllText(SettingsFile, "{");
        File.WriteAllText(SettingsFile + ".bak", "}");

        var restarted = Open();
        Assert.Equal(1, restarted.GetInt("LEVEL1", 1));
        Assert.Equal(2, Directory.GetFiles(_dir, "*.damaged-*").Length);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndSettingsLiveOnInMemory()
    {
        // A file in the folder's place blocks root too, which a folder without write permission
        // would not.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var s = Open(Path.Combine(blocker, "fuse-party"));   // a folder under a file can never exist

        s.SetInt("LEVEL1", 3);
        Assert.False(s.Save());
        s.SetInt("LEVEL1", 4);
        Assert.False(s.Save());
        Assert.Equal(4, s.GetInt("LEVEL1"));
        Assert.Equal(1, _ctx.log.recent.Count(l => l.Contains("cannot save the settings")));
    }

    [Fact]
    public void AFailedSaveLosesNothingAlreadySaved()
    {
        var s = Open();
        s.SetInt("LEVEL1", 6);
        s.SetString("PlayerUsername", "Bob");
        Assert.True(s.Save());

        // The temporary file's place is taken, so the next save cannot be written.
        Directory.CreateDirectory(s.TempPath!);
        s.SetInt("LEVEL1", 7);
        Assert.False(s.Save());

        // The new store sees level 6: the 7 stayed in the memory of the store whose save failed.
        var restarted = Open();
        Assert.Equal(6, restarted.GetInt("LEVEL1"));
        Assert.Equal("Bob", restarted.GetString("PlayerUsername"));
    }

    [Fact]
    public void ChangesReachTheDiskWithinASecondAndOnQuit()
    {
        var loop = new EngineLoop(_ctx, new HeadlessBackend());
        PlayerPrefs.SetInt("rankingScore", 12);
        // 30 frames of 1/60 s make half a second, too early for the automatic save. The 40 below
        // bring it to about 1.17 s, by which time the file must be there.
        for (int i = 0; i < 30; i++) loop.Frame(1f / 60f);
        Assert.False(File.Exists(SettingsFile));
        for (int i = 0; i < 40; i++) loop.Frame(1f / 60f);
        Assert.Equal(12, Open().GetInt("rankingScore"));

        PlayerPrefs.SetInt("rankingScore", 13);
        // No frame runs after this change, so only the shutdown itself can have written the 13.
        loop.Shutdown();
        Assert.Equal(13, Open().GetInt("rankingScore"));
    }

    [Fact]
    public void AStoreThatIsNeverUsedNeverTouchesTheDisk()
    {
        var dir = Path.Combine(_dir, "untouched");
        var s = new PlayerPrefsStore(dir);
        // With nothing changed there is nothing to write, so Save reports success without creating
        // the folder.
        Assert.True(s.Save());
        Assert.False(Directory.Exists(dir));
    }
}
