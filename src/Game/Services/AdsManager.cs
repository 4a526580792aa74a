using System.Collections;

namespace FuseParty.Services;

/// <summary>
/// The single gate for adverts: starts the mediation service, paces interstitials, pauses the game and
/// its music while an advert covers the screen, hands the outcome back to the caller, and reports
/// advert events and revenue to analytics. Every request it cannot serve is declined at once: an
/// interstitial's action runs, a rewarded advert reports that it was not watched.
/// </summary>
[ExecutionOrder(-10)]
public sealed class AdsManager : BaseManager
{
    /// <summary>Name of the mediation platform in the impression-revenue event.</summary>
    public const string AD_PLATFORM = "house";
    public const string BANNER_PLACEMENT = "MY_BANNER_PLACEMENT";
    /// <summary>Impressions worth less than this are added up until they reach it.</summary>
    public const double MIN_REPORTED_REVENUE = 0.0001;
    /// <summary>Seconds before a failed load is tried again.</summary>
    public const float RETRY_LOAD_SECONDS = 2f;

    /// <summary>The mediation account key: a setting (environment or stored settings), never in a committed file.</summary>
    public static string SDK_KEY => AdsAccountKey.Read();
    /// <summary>The publisher's privacy-policy page.</summary>
    public string DATA_PRIVACY_URL => hvManager.hvConfig.dataPrivacyUrl;

    /// <summary>Overlay shown while a delayed interstitial is pending.</summary>
    public Image? iInterstitial;
    /// <summary>Spinner turned every frame.</summary>
    public Image? iLoader;
    /// <summary>Backdrop behind the banner while the banner is on screen.</summary>
    public Image? iBanner;
    /// <summary>The mediation service (the house network on the desktop), set by the scene author.</summary>
    public IAdMediation? mediation;

    /// <summary>True while a rewarded advert covers the screen.</summary>
    public bool rewardedVisible => _rewarded.visible;
    /// <summary>True while an interstitial covers the screen.</summary>
    public bool interstitialVisible => _interstitial.visible;
    public Action<bool>? aRewarded;
    public Action? aInterstitial;

    [NotCopied] bool _finishRewarded;
    [NotCopied] float _delayInterstitial;
    [NotCopied] bool _isEnableBanner;
    [NotCopied] readonly FullScreenFlow _interstitial = new(rewarded: false), _rewarded = new(rewarded: true);
    [NotCopied] bool _bannerHide = true;
    [NotCopied] bool _bannerLoaded;
    [NotCopied] bool _hasDataPrivacy;
    [NotCopied] bool _canDisplayInterstitial;
    [NotCopied] SdkConfiguration? _sdkConfiguration;
    [NotCopied] float _onDisplayTimeScale;
    [NotCopied] Dictionary<string, double>? _tooSmallRevenuesRR;
    [NotCopied] bool _bannerHiddenForPrivacy;

    public float delayInterstitial => _delayInterstitial;
    public bool isBannerHidden => _bannerHide;
    public SdkConfiguration? sdkConfiguration => _sdkConfiguration;
    /// <summary>The house network behind the flow, when that is the service (the autopilot closes its cards).</summary>
    public HouseAdNetwork? houseNetwork => mediation as HouseAdNetwork;

    HVConfig Config => hvManager.hvConfig;
    string InterstitialUnit => Config.AndroidInterstitial;
    string RewardedUnit => Config.AndroidRewarded;
    string BannerUnit => Config.AndroidBanner;

    static void ConfigWarning(string message) => Debug.LogWarning("[Kessum][CONFIG] " + message);

    protected override void Awake()
    {
        base.Awake();
        iBanner?.sceneObject.SetActive(false);
        iInterstitial?.sceneObject.SetActive(false);
        if (InterstitialUnit.Length == 0 && RewardedUnit.Length == 0 && BannerUnit.Length == 0)
        {
            ConfigWarning("[Ads] not init");
            return;
        }
        hvManager.mmpManager.Init();
        if (mediation is null)
        {
            ConfigWarning("[Ads] not init: no mediation service in the scene");
            return;
        }
        mediation.OnSdkInitialized += OnSdkInitialized;
        mediation.SetSdkKey(SDK_KEY);
        mediation.SetUserId(Config.deviceKey.Length > 0 ? Config.deviceKey : SystemInfo.deviceUniqueIdentifier);
        mediation.SetVerboseLogging(Config.activeLogs == LogCategory.KSAds);
        mediation.InitializeSdk();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        if (configuration.consentDialogState == ConsentDialogState.Applies) _hasDataPrivacy = true;
        // A first start asks for consent before any advert is asked for; the adverts are set up once it is given.
        if (_hasDataPrivacy && !hvManager.dataManager.HasGdprChoice())
        {
            hvManager.gdprManager.Show(SetUpAfterConsent);
            return;
        }
        SetUpAfterConsent();
    }

    void SetUpAfterConsent()
    {
        SendConsent();
        _tooSmallRevenuesRR = new Dictionary<string, double>(StringComparer.Ordinal);
        SetUpBanner();
        SetUpInterstitial();
        SetUpRewarded();
    }

    /// <summary>Whether the consent screen still waits for the first answer (adverts are not set up yet).</summary>
    public bool waitsForConsent => _sdkConfiguration is not null && _tooSmallRevenuesRR is null;

    void SendConsent()
    {
        mediation!.SetHasUserConsent(hvManager.dataManager.GetGdprAds());
        mediation.SetIsAgeRestrictedUser(false);
        hvManager.mmpManager.SetConsent(hvManager.dataManager.HasAnalyticsConsent());
    }

    // ------------------------------------------------------------------ set-up

    void SetUpBanner()
    {
        if (BannerUnit.Length == 0) return;
        _isEnableBanner = true;
        var m = mediation!;
        m.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        m.SetBannerPlacement(BannerUnit, BANNER_PLACEMENT);
        m.banner.OnAdClicked += (_, _) => hvManager.analyticsManager.BannerClick();
        m.banner.OnAdLoaded += OnBannerLoaded;
        m.banner.OnAdLoadFailed += OnBannerLoadFailed;
        m.banner.OnAdRevenuePaid += (unit, info) => AddAdRecord(hvManager.analyticsManager.GetSession().ads_banner, unit, info);
        if (Config.BannerDisplayOnInit) HideBanner(false);
        m.banner.OnAdRevenuePaid += OnImpressionRevenue;
    }

    void OnBannerLoaded(string unit, AdInfo info)
    {
        hvManager.analyticsManager.BannerShow();
        _bannerLoaded = true;
        ShowBannerBackdrop();
    }

    void OnBannerLoadFailed(string unit, AdError error)
    {
        _bannerLoaded = false;
        ShowBannerBackdrop();
    }

    void SetUpInterstitial()
    {
        if (InterstitialUnit.Length == 0) return;
        _delayInterstitial = Config.InterstitialInterval;
        SetUp(_interstitial, mediation!.interstitial, session => session.ads_interstitial, hvManager.analyticsManager.InterstitialClick);
    }

    void SetUpRewarded()
    {
        if (RewardedUnit.Length == 0) return;
        mediation!.rewarded.OnAdReceivedReward += (_, _, _) => _finishRewarded = true;
        SetUp(_rewarded, mediation.rewarded, session => session.ads_rewarded, hvManager.analyticsManager.RewardedClick);
    }

    /// <summary>Both full-screen formats listen to their notifications the same way.</summary>
    void SetUp(FullScreenFlow flow, AdEvents e, Func<SessionData, List<AdData>> records, Action click)
    {
        flow.enabled = true;
        e.OnAdLoadFailed += (_, _) => flow.retryAt = Time.realtimeSinceStartup + RETRY_LOAD_SECONDS;
        e.OnAdDisplayFailed += (_, _, _) => OnDisplayFailed(flow);
        e.OnAdDisplayed += (_, _) => OnDisplayed(flow);
        e.OnAdHidden += (_, _) => OnHidden(flow);
        e.OnAdClicked += (_, _) => click();
        // The record goes into the session running when the impression is paid (a pause starts a new one).
        e.OnAdRevenuePaid += (unit, info) => AddAdRecord(records(hvManager.analyticsManager.GetSession()), unit, info);
        e.OnAdRevenuePaid += OnImpressionRevenue;
        Load(flow);
    }

    void Load(FullScreenFlow flow)
    {
        if (flow.rewarded) mediation?.LoadRewardedAd(RewardedUnit);
        else mediation?.LoadInterstitial(InterstitialUnit);
    }

    /// <summary>
    /// A failed load is tried again after a while of real time (a paused or slowed game does not delay it).
    /// A timer rather than a routine: without adverts loads fail all through a run.
    /// </summary>
    void LoadAgainIfDue(FullScreenFlow flow)
    {
        if (float.IsNaN(flow.retryAt) || Time.realtimeSinceStartup < flow.retryAt - 1e-6f) return;
        flow.retryAt = float.NaN;
        Load(flow);
    }

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        iLoader?.transform.Rotate(new Vector3(0f, 0f, -270f * Time.deltaTime));
        if (_delayInterstitial > 0f) _delayInterstitial -= Time.unscaledDeltaTime;
        LoadAgainIfDue(_interstitial);
        LoadAgainIfDue(_rewarded);
    }

    // ------------------------------------------------------------------ interstitials

    public float GetInterstitialDelay() => Config.InterstitialInterval;

    /// <summary>True when an interstitial may be shown now.</summary>
    public bool IsInterstitial(bool force)
    {
        if (!_canDisplayInterstitial) return false;
        if (!_interstitial.enabled) return false;
        if (_delayInterstitial > 0f && !force) return false;
        if (hvManager.rateManager.IsShow()) return false;
        return mediation is not null && mediation.IsInterstitialReady(InterstitialUnit);
    }

    /// <summary>Runs <paramref name="action"/> when the interstitial is over, or at once when none is shown; true when one is on its way.</summary>
    public bool ShowInterstitial(Action action, float delai, bool force)
    {
        if (!IsInterstitial(force))
        {
            _canDisplayInterstitial = true;
            action();
            return false;
        }
        iInterstitial?.sceneObject.SetActive(delai >= 0f);
        hvManager.soundManager.PauseMusic();
        aInterstitial = action;
        if (delai <= 0f) _ShowInterstitial();
        else StartCoroutine(ShowInterstitialLater(delai));
        return true;
    }

    IEnumerator ShowInterstitialLater(float delai)
    {
        yield return new WaitForSecondsRealtime(delai);
        _ShowInterstitial();
    }

    void _ShowInterstitial() => mediation?.ShowInterstitial(InterstitialUnit);

    void RunInterstitialAction()
    {
        var action = aInterstitial;
        aInterstitial = null;
        action?.Invoke();
    }

    // ------------------------------------------------------------------ rewarded

    /// <summary>True when rewarded adverts are set up and one is loaded.</summary>
    public bool IsRewardBasedVideo() => _rewarded.enabled && mediation is not null && mediation.IsRewardedAdReady(RewardedUnit);

    /// <summary>Calls <paramref name="action"/> with true only when the advert was watched to its reward; true when one is being shown.</summary>
    public bool ShowRewarded(Action<bool> action)
    {
        if (!IsRewardBasedVideo())
        {
            // Declined at once; a card already on screen keeps its own caller.
            action(false);
            return false;
        }
        aRewarded = action;
        hvManager.soundManager.PauseMusic();
        _finishRewarded = false;
        mediation!.ShowRewardedAd(RewardedUnit);
        return true;
    }

    // ------------------------------------------------------------------ both full-screen formats

    void OnDisplayed(FullScreenFlow flow)
    {
        flow.visible = true;
        TimeScaleOff();
        if (flow.rewarded)
        {
            hvManager.analyticsManager.RewardedShow();
            hvManager.dataManager.IncrementRewardedsNb();
        }
        else
        {
            hvManager.analyticsManager.InterstitialShow();
            hvManager.dataManager.IncrementInterstitialsNb();
        }
    }

    void OnHidden(FullScreenFlow flow)
    {
        flow.visible = false;
        TimeScaleOn();
        Load(flow);
        hvManager.soundManager.UnPauseMusic();
        if (flow.rewarded)
        {
            RunRewardedAction(_finishRewarded);
            return;
        }
        iInterstitial?.sceneObject.SetActive(false);
        // The interval starts before the caller goes on, so a caller that asks again at once is declined.
        _delayInterstitial = Config.InterstitialInterval;
        RunInterstitialAction();
    }

    void OnDisplayFailed(FullScreenFlow flow)
    {
        Load(flow);
        // A second request while one is on screen: its caller's answer comes when that one closes.
        if (flow.visible) return;
        // The caller waits for its answer: it comes now (the advert was not seen) and the music comes back.
        if (!flow.rewarded) iInterstitial?.sceneObject.SetActive(false);
        hvManager.soundManager.UnPauseMusic();
        if (flow.rewarded) RunRewardedAction(false);
        else RunInterstitialAction();
    }

    /// <summary>Where one full-screen format stands: set up or not, and on screen or not.</summary>
    sealed class FullScreenFlow(bool rewarded)
    {
        public readonly bool rewarded = rewarded;
        public bool enabled, visible;
        /// <summary>When a failed load is tried again (real time); NaN while none waits.</summary>
        public float retryAt = float.NaN;
    }

    void RunRewardedAction(bool watched)
    {
        var action = aRewarded;
        aRewarded = null;
        action?.Invoke(watched);
    }

    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;

    // ------------------------------------------------------------------ time

    public void TimeScaleOff()
    {
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void TimeScaleOn() => Time.timeScale = _onDisplayTimeScale;

    // ------------------------------------------------------------------ banner

    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            ConfigWarning("[Ads] not init");
            return;
        }
        _bannerHide = hide;
        if (hide) mediation!.HideBanner(BannerUnit); else mediation!.ShowBanner(BannerUnit);
        ShowBannerBackdrop();
    }

    /// <summary>The backdrop stands behind a banner that is really there: not while hidden, nor before one has loaded.</summary>
    void ShowBannerBackdrop() => iBanner?.sceneObject.SetActive(!_bannerHide && _bannerLoaded);

    // ------------------------------------------------------------------ privacy

    public void DisplayGDPR()
    {
        if (!_hasDataPrivacy)
        {
            Application.OpenURL(DATA_PRIVACY_URL);
            return;
        }
        _bannerHiddenForPrivacy = _isEnableBanner && !_bannerHide;
        if (_bannerHiddenForPrivacy) HideBanner(true);
        hvManager.gdprManager.Show(OnPrivacyChosen);
    }

    void OnPrivacyChosen()
    {
        if (mediation is not null) SendConsent();
        if (_bannerHiddenForPrivacy) HideBanner(false);
        _bannerHiddenForPrivacy = false;
    }

    /// <summary>Opens the mediation service's test screen (the settings panel's version label, pressed twice quickly).</summary>
    public void ShowMediationDebugger() => mediation?.ShowMediationDebugger();

    // ------------------------------------------------------------------ revenue

    string CountryCode => _sdkConfiguration?.countryCode ?? "";

    void AddAdRecord(List<AdData> list, string unit, AdInfo info) => list.Add(new AdData
    {
        revenue = (float)info.revenue,
        country_code = CountryCode,
        network_name = info.networkName,
        network_placement = info.networkPlacement,
        placement = info.placement,
        ad_unit_id = unit,
        creative_id = info.creativeIdentifier,
    });

    /// <summary>Reports paid impressions, adding up those too small to report until they reach <see cref="MIN_REPORTED_REVENUE"/>.</summary>
    public void OnImpressionRevenue(string unit, AdInfo info)
    {
        var kept = _tooSmallRevenuesRR ??= new Dictionary<string, double>(StringComparer.Ordinal);
        string key = info.adFormat + info.networkName + CountryCode;
        double value = info.revenue;
        if (kept.TryGetValue(key, out var before)) value += before;
        if (value >= MIN_REPORTED_REVENUE)
        {
            kept.Remove(key);
            hvManager.analyticsManager.LogEvent("custom_ad_impression_RR",
                new AnalyticsParameter("ad_platform", AD_PLATFORM),
                new AnalyticsParameter("ad_source", info.networkName),
                new AnalyticsParameter("ad_unit_name", unit),
                new AnalyticsParameter("ad_format", info.adFormat),
                new AnalyticsParameter("value", value),
                new AnalyticsParameter("currency", "USD"));
        }
        else kept[key] = value;
    }
}
