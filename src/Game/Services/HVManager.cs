using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>
/// The service root of the publisher services: owns every manager as a child, counts launches and
/// games, reports the first-day retention and the twentieth launch, and brackets every game for
/// analytics. First in the start-up order.
/// </summary>
[ExecutionOrder(-20)]
public sealed class HVManager : BaseManager
{
    public static HVManager? instance;

    public const string VERSION = "0.1.0";
    public const string PLAYER_LAUNCH_COUNT = "HV_PLAYER_LAUNCH_COUNT";
    public const string PLAYER_GAME_COUNT = "HV_PLAYER_GAME_COUNT";
    public const string PLAYER_FIRST_DAY = "HV_PLAYER_FIRST_DAY";
    public const string PLAYER_RETENTION_D = "HV_PLAYER_RETENTION_D";
    const string NoDate = "NoDate";

    public bool HasGameStarted;
    /// <summary>Set by the scene author before start-up.</summary>
    public HVConfig hvConfig = new();

    ABTestingManager? _abTestingManager;
    AdsManager? _adsManager;
    AnalyticsManager? _analyticsManager;
    SocialManager? _socialManager;
    GdprManager? _gdprManager;
    I18nManager? _i18nManager;
    MmpManager? _mmpManager;
    NoInternetManager? _noInternetManager;
    PushNotificationManager? _pushNotificationManager;
    RateManager? _rateManager;
    RequestManager? _requestManager;
    SettingManager? _settingManager;
    SoundManager? _soundManager;
    VibrationManager? _vibrationManager;
    HVDataManager? _dataManager;

    public ABTestingManager abTestingManager => _abTestingManager!;
    public AdsManager adsManager => _adsManager!;
    public AnalyticsManager analyticsManager => _analyticsManager!;
    public SocialManager socialManager => _socialManager!;
    public GdprManager gdprManager => _gdprManager!;
    public I18nManager i18nManager => _i18nManager!;
    public MmpManager mmpManager => _mmpManager!;
    public NoInternetManager noInternetManager => _noInternetManager!;
    public PushNotificationManager pushNotificationManager => _pushNotificationManager!;
    public RateManager rateManager => _rateManager!;
    public RequestManager requestManager => _requestManager!;
    public SettingManager settingManager => _settingManager!;
    public SoundManager soundManager => _soundManager!;
    public VibrationManager vibrationManager => _vibrationManager!;
    public HVDataManager dataManager => _dataManager!;

    internal static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance is not null)
        {
            // A root kept from an earlier scene goes on serving.
            SceneObjects.Destroy(sceneObject);
            return;
        }
        instance = this;
        base.Awake();
        // One scene for the whole run: the root outlives nothing else, so there is nothing to keep across loads.
        _abTestingManager = GetComponentInChildren<ABTestingManager>();
        _adsManager = GetComponentInChildren<AdsManager>();
        _analyticsManager = GetComponentInChildren<AnalyticsManager>();
        _socialManager = GetComponentInChildren<SocialManager>();
        _gdprManager = GetComponentInChildren<GdprManager>();
        _i18nManager = GetComponentInChildren<I18nManager>();
        _mmpManager = GetComponentInChildren<MmpManager>();
        _noInternetManager = GetComponentInChildren<NoInternetManager>();
        _pushNotificationManager = GetComponentInChildren<PushNotificationManager>();
        _rateManager = GetComponentInChildren<RateManager>();
        _requestManager = GetComponentInChildren<RequestManager>();
        // Its panel starts hidden.
        _settingManager = GetComponentInChildren<SettingManager>(includeInactive: true);
        _soundManager = GetComponentInChildren<SoundManager>();
        _vibrationManager = GetComponentInChildren<VibrationManager>();
        _dataManager = GetComponentInChildren<HVDataManager>();

        // The counters stop at their largest value instead of wrapping round to a negative count.
        int launches = (int)Math.Min(PlayerPrefs.GetInt(PLAYER_LAUNCH_COUNT, 0) + 1L, int.MaxValue);
        PlayerPrefs.SetInt(PLAYER_LAUNCH_COUNT, launches);
        if (launches == 20) _mmpManager?.AddInitListener(static m => m.SendEvent("20_game_launch"));
        CheckRetention(1);

        if (!Application.isEditor && !Application.isDevelopmentBuild)
        {
            hvConfig.activeLogs = LogCategory.None;
            hvConfig.ABDebugLog = false;
        }
        Debug.Log("[Kessum] HVManager : Initialize !");
    }

    void CheckRetention(int day)
    {
        string flagKey = PLAYER_RETENTION_D + day;
        if (PlayerPrefs.GetInt(flagKey, 0) == 1) return;
        var culture = CultureInfo.CurrentCulture;
        string today = GameClock.UtcNow.Date.ToString("d", culture);
        string firstDay = PlayerPrefs.GetString(PLAYER_FIRST_DAY, NoDate);
        if (firstDay == NoDate)
        {
            firstDay = today;
            PlayerPrefs.SetString(PLAYER_FIRST_DAY, firstDay);
        }
        // The first day was written as today is, in the culture's short date; one written under another
        // culture does not parse: that day is simply not the retention day. (A parse of that one pattern
        // costs a start a millisecond; the free-form parse built the culture's word tables, about ten.)
        if (!DateTime.TryParseExact(firstDay, "d", culture, DateTimeStyles.None, out var first)) return;
        if (first.AddDays(day).ToString("d", culture) != today) return;
        string eventName = "retention_d" + day;
        _mmpManager?.AddInitListener(m => m.SendEvent(eventName));
        PlayerPrefs.SetInt(flagKey, 1);
    }

    public bool IsFirstTimeAppLaunched() => PlayerPrefs.GetInt(PLAYER_LAUNCH_COUNT, 0) == 1;

    public int GetPlayerLaunchCount() => PlayerPrefs.GetInt(PLAYER_LAUNCH_COUNT, 0);

    /// <summary>Counts a game once, however often the match re-enters play (a revive, for instance).</summary>
    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        _analyticsManager?.OnGameStarted(level);
        PlayerPrefs.SetInt(PLAYER_GAME_COUNT, (int)Math.Min(PlayerPrefs.GetInt(PLAYER_GAME_COUNT, 0) + 1L, int.MaxValue));
    }

    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        _analyticsManager?.OnGameFinished(levelComplete, score);
        _dataManager?.IncrementLevelPlayed();
        _rateManager?.OnGameFinished(levelComplete);
    }
}
