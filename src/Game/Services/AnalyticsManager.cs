using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseParty.Services;

/// <summary>The application record posted at each session end: the device, the game, and the session.</summary>
public sealed class AppData
{
    public string device_key = "";
    public int device_platform = 2;
    public string? device_advertising_id;
    public string device_model = "";
    public string device_os_version = "";
    public int device_memory_size;
    public int device_processor_count;
    public int device_processor_frequency;
    public string device_processor_type = "";
    public string game_key = "";
    public string game_version = "";
    public string game_ab_testing = "";
    public string sdk_version = AnalyticsManager.SDK_VERSION;
    public SessionData? session;
}

/// <summary>What the attribution services know of the install.</summary>
public sealed class AttributionData
{
    public string status = "organic";
    public string? network;
    public string? campaign;
}

/// <summary>The counted facts of one session.</summary>
public sealed class SessionData
{
    public string key = Guid.NewGuid().ToString("D");
    public bool is_first;
    public int nb_start, nb_win, nb_lose;
    public int playtime;
    public int time_load, time_no_ads, time_ads;
    public int fps, fps_no_ads, fps_ads;
    public string app_tracking_status = "";
    public string push_notif_status = "";
    public AttributionData? attribution;
    public string bundleID = "";
    public string mmp = "";
    public string mediation = "";
    public string installerName = "";
    public readonly Dictionary<string, int> events = new();
    public readonly List<GameData> games = new();
    public readonly List<AdData> ads_interstitial = new();
    public readonly List<AdData> ads_rewarded = new();
    public readonly List<AdData> ads_banner = new();
}

/// <summary>One match of the session record.</summary>
public sealed class GameData
{
    public int level;
    public float score;
    /// <summary>"WIN", "LOSE", or null while unfinished.</summary>
    public string? status;
    public int playtime;
}

/// <summary>One paid advert impression of the session record.</summary>
public sealed class AdData
{
    public float revenue;
    public string? country_code;
    public string? network_name;
    public string? ad_unit_id;
    public string? network_placement;
    public string? placement;
    public string? creative_id;
}

/// <summary>One parameter of a logged analytics event.</summary>
public readonly record struct AnalyticsParameter(string name, object value);

/// <summary>One named event sent to the analytics services, with its parameters in order.</summary>
public sealed record AnalyticsEvent(string name, AnalyticsParameter[] parameters);

/// <summary>The record is written with each field's name as its key, in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppData))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;

/// <summary>
/// Keeps the session record (device, game and session facts, counted events, matches and advert
/// impressions) and posts it to the publisher's server when the session ends: on a pause (the window
/// losing the focus), on quitting, and when a session reaches <see cref="MAX_GAMES_PER_SESSION"/> matches.
/// Nothing is posted unless the player has given the analytics consent.
/// </summary>
[ExecutionOrder(-10)]
public sealed class AnalyticsManager : BaseManager
{
    public const bool SHOW_DEBUG = false;
    public const int TIME_LOAD_NB = 10;
    public const string SDK_VERSION = "1.30.0";
    /// <summary>A session this long ends and a new one starts, so a long run never holds more matches than this.</summary>
    public const int MAX_GAMES_PER_SESSION = 500;
    /// <summary>
    /// Advert records (about 200 bytes each) a session holds before it ends at the next match's end, so a
    /// posted record stays well under the 256 KB the server takes.
    /// </summary>
    public const int MAX_ADS_PER_SESSION = 500;
    public const string SESSION_PATH = "analytics/";
    public const string SESSION_ACTION = "session";

    [NotCopied] bool _onStart;
    [NotCopied] AppData? _appData;
    [NotCopied] SessionData? _session;
    [NotCopied] GameData? _gameD;
    [NotCopied] float _gamePlaytime;
    [NotCopied] float _sessionPlaytime;
    [NotCopied] float _timeLoad;
    [NotCopied] int _timeNb;
    [NotCopied] float _fpsNoAdsTime, _fpsAdsTime;
    [NotCopied] int _fpsNoAdsNb, _fpsAdsNb;

    /// <summary>Sessions ended this run, and how many of them were handed to the server.</summary>
    public int sessionsEnded { get; private set; }
    public int sessionsPosted { get; private set; }
    /// <summary>Called with the server's answer (null on any failure) of each posted session; for tools and tests.</summary>
    public event Action<string?>? SessionPosted;

    public AppData? appData => _appData;

    protected override void Start()
    {
        _appData = BuildAppData();
        SessionStart();
        _onStart = true;
    }

    AppData BuildAppData()
    {
        var device = DeviceFacts.Read();
        return new AppData
        {
            device_key = SystemInfo.deviceUniqueIdentifier,
            device_platform = hvManager.requestManager.GetDevicePlatform(),
            device_advertising_id = hvManager.dataManager.GetAdvertisingId(),
            device_model = device.model,
            device_os_version = device.osVersion,
            device_memory_size = device.memoryMegabytes,
            device_processor_count = Environment.ProcessorCount,
            device_processor_frequency = device.processorMegahertz,
            device_processor_type = device.processorType,
            game_key = hvManager.hvConfig.gameHvId,
            game_version = Application.version,
            game_ab_testing = hvManager.abTestingManager.GetPlayerSample(),
        };
    }

    public SessionData GetSession()
    {
        if (_session is null)
        {
            _session = new SessionData
            {
                bundleID = Application.identifier,
                mmp = hvManager.mmpManager.GetMmpName(),
                mediation = AdsManager.AD_PLATFORM.ToUpperInvariant(),
                installerName = "",
            };
            _sessionPlaytime = Time.time;
        }
        _session.attribution = hvManager.mmpManager.attribution;
        return _session;
    }

    public void SessionStart()
    {
        GetSession();
        DebugSession();
    }

    public void SessionEnd()
    {
        var s = GetSession();
        var app = _appData ??= BuildAppData();
        app.device_advertising_id = hvManager.dataManager.GetAdvertisingId();
        s.is_first = hvManager.IsFirstTimeAppLaunched();
        s.playtime = MillisSince(_sessionPlaytime);
        s.time_load = Round(_timeLoad);
        s.time_no_ads = Round(_fpsNoAdsTime);
        s.time_ads = Round(_fpsAdsTime);
        s.fps = Fps(_fpsNoAdsNb + _fpsAdsNb, _fpsNoAdsTime + _fpsAdsTime);
        s.fps_ads = Fps(_fpsAdsNb, _fpsAdsTime);
        s.fps_no_ads = Fps(_fpsNoAdsNb, _fpsNoAdsTime);
        s.app_tracking_status = "";
        s.push_notif_status = hvManager.pushNotificationManager.GetStatus();
        if (s.games.Count > 0) s.games[^1].playtime = MillisSince(_gamePlaytime);
        DebugSession();

        sessionsEnded++;
        // Without the player's analytics consent nothing leaves the machine.
        if (hvManager.dataManager.HasAnalyticsConsent())
        {
            app.session = s;
            var json = JsonSerializer.Serialize(app, AnalyticsJson.Default.AppData);
            app.session = null;
            sessionsPosted++;
            hvManager.requestManager.SendPost(hvManager.requestManager.GetUrlEmpty(SESSION_PATH + SESSION_ACTION), json, OnSessionPosted);
        }
        _session = null;
        _gameD = null;
    }

    void OnSessionPosted(string? response) => SessionPosted?.Invoke(response);

    /// <summary>The record as it would be posted now, without ending the session (for tests and tools).</summary>
    public string ToJson()
    {
        var app = _appData ??= BuildAppData();
        app.session = GetSession();
        try { return JsonSerializer.Serialize(app, AnalyticsJson.Default.AppData); }
        finally { app.session = null; }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += dt;
            _timeNb++;
            return;
        }
        var ads = hvManager.adsManager;
        if (ads is not null && (ads.rewardedVisible || ads.interstitialVisible))
        {
            _fpsAdsTime += dt;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += dt;
            _fpsNoAdsNb++;
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!_onStart) return;
        if (pauseStatus) SessionEnd();
        else SessionStart();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (_onStart) SessionEnd();
    }

    public void OnGameStarted(int level)
    {
        var s = GetSession();
        if (s.games.Count >= MAX_GAMES_PER_SESSION)
        {
            SessionEnd();
            s = GetSession();
        }
        if (_gameD is not null) _gameD.playtime = MillisSince(_gamePlaytime);
        _gameD = new GameData { level = level };
        _gamePlaytime = Time.time;
        s.games.Add(_gameD);
        s.nb_start++;
        DebugSession();
    }

    public void OnGameFinished(bool win, float score)
    {
        if (_gameD is null) return;
        var s = GetSession();
        _gameD.score = score;
        _gameD.playtime = MillisSince(_gamePlaytime);
        s.nb_start--;
        if (win) { _gameD.status = "WIN"; s.nb_win++; }
        else { _gameD.status = "LOSE"; s.nb_lose++; }
        _gameD = null;
        DebugSession();
        // A long run posts its matches in sessions of at most this many, as a pause would.
        if (s.games.Count >= MAX_GAMES_PER_SESSION || s.ads_interstitial.Count + s.ads_rewarded.Count + s.ads_banner.Count >= MAX_ADS_PER_SESSION)
        {
            SessionEnd();
            SessionStart();
        }
    }

    /// <summary>Counts under "custom_event_" + key, for keys 0 to 15; other keys are ignored.</summary>
    public void AddCustomEvent(int key, int amount)
    {
        if (key < 0 || key > 15) return;
        Count(CustomEventKeys[key], amount);
    }

    static readonly string[] CustomEventKeys = Enumerable.Range(0, 16).Select(i => "custom_event_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public void InterstitialShow() => Count("interstitial_show", 1);
    public void InterstitialClick() => Count("interstitial_click", 1);
    public void RewardedShow() => Count("rewarded_show", 1);
    public void RewardedClick() => Count("rewarded_click", 1);
    public void BannerShow() => Count("banner_show", 1);
    public void BannerClick() => Count("banner_click", 1);

    /// <summary>Every named event sent to the analytics services this run, oldest first.</summary>
    public readonly List<AnalyticsEvent> loggedEvents = new();

    /// <summary>Sends a named event with its parameters to the analytics services (on the desktop, a local record).</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => loggedEvents.Add(new AnalyticsEvent(name, parameters));

    void Count(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.TryGetValue(key, out var n) ? n + amount : amount;
        DebugSession();
    }

    void DebugSession()
    {
#pragma warning disable CS0162 // switched off in this build
        if (!SHOW_DEBUG) return;
        Debug.Log("DebugSession " + ToJson());
#pragma warning restore CS0162
    }

    static int MillisSince(float since) => (int)((Time.time - since) * 1000f);

    static int Round(float seconds) => (int)Math.Round((double)seconds, MidpointRounding.ToEven);

    static int Fps(int frames, float seconds) => frames == 0 || seconds <= 0f ? 0 : (int)Math.Round(frames / (double)seconds, MidpointRounding.ToEven);
}

/// <summary>What the machine tells of itself for the application record.</summary>
readonly record struct DeviceFacts(string model, string osVersion, int memoryMegabytes, int processorMegahertz, string processorType)
{
    static DeviceFacts? _read;

    /// <summary>Read once per run: the files behind it do not change while the game runs.</summary>
    public static DeviceFacts Read() => _read ??= ReadNow();

    static DeviceFacts ReadNow()
    {
        string model = FirstLine("/sys/devices/virtual/dmi/id/product_name") ?? "Desktop";
        string type = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
        int mhz = 0;
        bool named = false;
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    int colon = line.IndexOf(':');
                    if (colon < 0) continue;
                    var name = line[..colon].Trim();
                    var value = line[(colon + 1)..].Trim();
                    if (name == "model name" && !named) { type = value; named = true; }
                    else if (name == "cpu MHz" && mhz == 0 && double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)) mhz = (int)f;
                    if (named && mhz != 0) break;
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return new DeviceFacts(model, System.Runtime.InteropServices.RuntimeInformation.OSDescription, (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)), mhz, type);
    }

    static string? FirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var line = File.ReadLines(path).FirstOrDefault()?.Trim();
            return string.IsNullOrEmpty(line) ? null : line;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
