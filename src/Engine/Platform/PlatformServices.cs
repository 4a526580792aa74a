using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>How the device can reach the network, in the terms the game's services ask.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// What the desktop stands in for: the device's identifiers, its system language, network reachability,
/// opening a web page, and what the application knows of itself.
/// </summary>
public sealed class PlatformServices
{
    public const string AdvertisingIdentifierKey = "device.advertisingIdentifier";
    public const string DeviceIdentifierKey = "device.uniqueIdentifier";

    /// <summary>Reachability is asked every frame on some screens; the interfaces are listed at most this often.</summary>
    public const double ReachabilityRefreshSeconds = 2.0;

    readonly PlayerPrefsStore _prefs;
    readonly List<string> _openedUrls = new();
    NetworkReachability _reachability;
    long _reachabilityCheckedAt;
    bool _reachabilityKnown;

    /// <summary>The system language's English name ("English", "French", "Chinese"; "Unknown" when the culture names none). Settable for tests and launch options.</summary>
    public string systemLanguage = LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>When set, reachability reports this instead of looking at the network (tests, an offline switch).</summary>
    public NetworkReachability? reachabilityOverride;

    /// <summary>
    /// Whether <see cref="OpenURL"/> really starts the desktop's browser. Off until a backend with a
    /// desktop turns it on, so headless runs and tests never open windows; accepted addresses are
    /// recorded either way.
    /// </summary>
    public bool opensBrowser;

    /// <summary>Starts the browser process; replaceable so tests can see what would run.</summary>
    internal Func<ProcessStartInfo, bool> startProcess = StartProcess;

    public PlatformServices(PlayerPrefsStore prefs) => _prefs = prefs;

    public string productName => Application.productName;
    public string identifier => Application.identifier;
    public string version => Application.version;

    /// <summary>
    /// A random identifier made on first use and kept in the stored settings, standing in for the phone's
    /// advertising identifier. It is not drawn from the game's seeded generator: two players must never share one.
    /// </summary>
    public string advertisingIdentifier => StoredIdentifier(AdvertisingIdentifierKey);

    /// <summary>A random identifier made on first use and kept in the stored settings, standing in for the device's unique identifier.</summary>
    public string deviceUniqueIdentifier => StoredIdentifier(DeviceIdentifierKey);

    string StoredIdentifier(string key)
    {
        var id = _prefs.GetString(key, "");
        if (Guid.TryParse(id, out _)) return id;
        id = Guid.NewGuid().ToString("D");
        _prefs.SetString(key, id);
        return id;
    }

    /// <summary>
    /// Local-area reachability when a network interface other than loopback is up, otherwise not reachable.
    /// Cheap enough to ask every frame: the answer is kept for <see cref="ReachabilityRefreshSeconds"/>, or until the
    /// system reports that an address or the network came or went.
    /// </summary>
    public NetworkReachability internetReachability
    {
        get
        {
            if (reachabilityOverride is { } forced) return forced;
            long now = Stopwatch.GetTimestamp();
            int changes = Volatile.Read(ref s_networkChanges);
            if (!_reachabilityKnown || changes != _networkChangesSeen || Stopwatch.GetElapsedTime(_reachabilityCheckedAt, now).TotalSeconds >= ReachabilityRefreshSeconds)
            {
                _reachability = LookAtInterfaces();
                _reachabilityCheckedAt = now;
                _reachabilityKnown = true;
                _networkChangesSeen = changes;
            }
            return _reachability;
        }
    }

    // The system tells of a network coming or going at once: the next question looks again, without waiting for the refresh.
    static int s_networkChanges;
    int _networkChangesSeen;

    // Listening opens a socket for the system's network notices (about 20 ms of a start), so it is done on a
    // pool thread; until it listens, the answer is refreshed on its timer as before.
    static PlatformServices() => ThreadPool.UnsafeQueueUserWorkItem(static _ => ListenForNetworkChanges(), null);

    static void ListenForNetworkChanges()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Interlocked.Increment(ref s_networkChanges);
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Interlocked.Increment(ref s_networkChanges);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException) { }
    }

    static NetworkReachability LookAtInterfaces()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    /// <summary>The addresses <see cref="OpenURL"/> accepted, oldest first.</summary>
    public IReadOnlyList<string> openedUrls => _openedUrls;

    /// <summary>
    /// Opens an absolute https address in the desktop's browser (xdg-open, its argument passed as such,
    /// never through a shell). Anything else is refused and logged. Returns whether it was accepted.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Debug.LogWarning($"[Platform] refused to open \"{ForLog(url)}\": only absolute https addresses without a user name or password are opened");
            return false;
        }
        var address = uri!.AbsoluteUri;
        _openedUrls.Add(address);
        if (opensBrowser) XdgOpen(address);
        return true;
    }

    /// <summary>Starts xdg-open with one argument, passed as such (never through a shell).</summary>
    void XdgOpen(string argument)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardInput = false };
        start.ArgumentList.Add(argument);
        if (!startProcess(start)) Debug.LogError($"[Platform] could not open {argument}: xdg-open did not start");
    }

    /// <summary>The folders <see cref="OpenFolder"/> accepted, oldest first.</summary>
    public IReadOnlyList<string> openedFolders => _openedFolders;
    readonly List<string> _openedFolders = new();

    /// <summary>
    /// Shows an existing folder in the desktop's file manager: xdg-open with the folder's full path as its one
    /// argument, never through a shell. A path that is not an existing folder is refused and logged.
    /// </summary>
    public bool OpenFolder(string? path)
    {
        string full;
        try { full = string.IsNullOrWhiteSpace(path) ? "" : Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = ""; }
        if (full.Length == 0 || !Directory.Exists(full))
        {
            Debug.LogWarning($"[Platform] refused to open the folder \"{path}\": it does not exist");
            return false;
        }
        _openedFolders.Add(full);
        if (opensBrowser) XdgOpen(full);
        return true;
    }

    /// <summary>An absolute https address with a host, free of spaces and control characters.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        foreach (char c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host)) return false;
        // A user name or password before the host (user:pass@host) hides the real host from a reader.
        if (parsed.UserInfo.Length > 0 || AuthorityOf(url).Contains('@')) return false;
        uri = parsed;
        return true;
    }

    /// <summary>What stands between "//" and the path, as written (backslashes do not end it).</summary>
    static string AuthorityOf(string url)
    {
        int start = url.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return "";
        start += 2;
        int end = url.IndexOfAny(['/', '?', '#'], start);
        return end < 0 ? url[start..] : url[start..end];
    }

    /// <summary>The most characters of a refused address a log line shows.</summary>
    public const int LoggedAddressLength = 200;

    /// <summary>
    /// An address as one log line shows it: quotes, backslashes, control and formatting characters (line
    /// breaks, direction marks) escaped, and cut after <see cref="LoggedAddressLength"/> characters.
    /// </summary>
    internal static string ForLog(string? text)
    {
        if (text is null) return "(null)";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, LoggedAddressLength) + 16);
        int shown = Math.Min(text.Length, LoggedAddressLength);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format || IsLoneSurrogate(text, i, shown))
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > shown) sb.Append($"… ({text.Length} characters)");
        return sb.ToString();
    }

    static bool IsLoneSurrogate(string text, int i, int end)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return !(i + 1 < end && char.IsLowSurrogate(text[i + 1]));
        return char.IsLowSurrogate(c) && !(i > 0 && char.IsHighSurrogate(text[i - 1]));
    }

    static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The English name of a culture's language, as the game's language table names them.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var iso = culture.TwoLetterISOLanguageName;
        switch (iso)
        {
            case "iv" or "": return "Unknown";   // the invariant culture: LANG=C and the like
            case "nb" or "nn" or "no": return "Norwegian";
            case "sr" or "hr" or "bs" or "sh": return "Serbo-Croatian";
            case "zh": return "Chinese";
            case "he" or "iw": return "Hebrew";
            case "id" or "in": return "Indonesian";
        }
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        while (!neutral.IsNeutralCulture && neutral != CultureInfo.InvariantCulture) neutral = neutral.Parent;
        if (neutral == CultureInfo.InvariantCulture) return "Unknown";
        // "Greek (Modern)" and the like: the name before any qualifier.
        var name = neutral.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }
}

/// <summary>What the device tells of itself, read like the game's original engine.</summary>
public static class SystemInfo
{
    public static string deviceUniqueIdentifier => EngineContext.Current.platform.deviceUniqueIdentifier;
}
