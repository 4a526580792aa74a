using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>
/// F12 writes the frame on screen to a PNG in the player's pictures folder (the XDG pictures folder, or
/// ~/Pictures, in a "Fuse Party" folder of its own) and a message says where it went, or that it could
/// not be written, for a few seconds.
/// </summary>
public sealed class ScreenshotTaker : Behaviour
{
    public const string FolderName = "Fuse Party";
    /// <summary>Seconds of real time the message stays, the last half second fading.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>The message: shown while it counts down, its saved or failed line, and the path.</summary>
    public CanvasGroup? message;
    public SceneObject? savedLine;
    public SceneObject? failedLine;
    public Text? pathText;
    /// <summary>Where the folder is made; the player's pictures folder when not set (tests set it).</summary>
    public string? picturesFolder;

    [NotCopied] int _taken;
    [NotCopied] float _shownFor;

    /// <summary>The path asked for by the last F12, or null.</summary>
    public string? lastRequested { get; private set; }

    protected override void Start()
    {
        _taken = EngineContext.Current.display.screenshotsTaken;
        message?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var display = EngineContext.Current.display;
        if (Input.GetKeyDown(Key.F12) && display.screenshotRequest is null)
        {
            lastRequested = NextPath(picturesFolder ?? PicturesFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
            display.screenshotRequest = lastRequested;
        }
        if (display.screenshotsTaken != _taken)
        {
            _taken = display.screenshotsTaken;
            Show(display.lastScreenshotWritten, display.lastScreenshotPath ?? "");
        }
        if (message is null || !message.sceneObject.activeSelf) return;
        _shownFor += Time.unscaledDeltaTime;
        message.alpha = Mathf.Clamp01((MessageSeconds - _shownFor) / 0.5f);
        if (_shownFor >= MessageSeconds) message.sceneObject.SetActive(false);
    }

    void Show(bool written, string path)
    {
        if (message is null) return;
        _shownFor = 0f;
        message.alpha = 1f;
        message.sceneObject.SetActive(true);
        savedLine?.SetActive(written);
        failedLine?.SetActive(!written);
        if (pathText is not null) pathText.text = path;
    }

    /// <summary>A new file in the game's folder under <paramref name="pictures"/>, named by the time (a number added when taken).</summary>
    public static string NextPath(string pictures)
    {
        var folder = Path.Combine(pictures, FolderName);
        string stamp = GameClock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, "fuse-party-" + stamp + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "fuse-party-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>
    /// The player's pictures folder: XDG_PICTURES_DIR from the environment, else from the desktop's
    /// user-dirs.dirs file, else ~/Pictures. "$HOME" in the value stands for the home folder.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> environment, string home)
    {
        if (Usable(environment("XDG_PICTURES_DIR"), home) is string fromEnvironment) return fromEnvironment;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                {
                    var t = line.Trim();
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    if (Usable(t["XDG_PICTURES_DIR=".Length..].Trim('"'), home) is string fromFile) return fromFile;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    static string? Usable(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        value = value.Replace("$HOME", home, StringComparison.Ordinal);
        // A relative folder would land wherever the game was started from.
        return Path.IsPathRooted(value) ? value : null;
    }
}
