using System.Collections;
using System.Globalization;
using System.Text;

namespace FuseParty.Services;

/// <summary>
/// Our own advert network, standing in for the mediation service on the desktop. It loads each kind
/// after a short delay, shows house cards full screen over the game (an interstitial that can be closed
/// after a few seconds, a rewarded card that grants its reward only when its countdown ends) and a
/// banner along the bottom, and reports every notification a mediation service sends, revenue
/// included. It can be told to fail loads or displays. All its clocks are real time: it runs while the
/// game is paused under it.
/// </summary>
[ExecutionOrder(-10)]
public sealed class HouseAdNetwork : Behaviour, IAdMediation
{
    public const string NetworkName = "House";
    public const string FormatBanner = "BANNER", FormatInterstitial = "INTER", FormatRewarded = "REWARDED";

    enum Slot { Empty, Loading, Ready, Showing }

    /// <summary>Seconds from a load request to its answer.</summary>
    public float loadDelay = 1f;
    /// <summary>Seconds from the start request to the "initialised" answer.</summary>
    public float initialiseDelay = 0.1f;
    /// <summary>Seconds before an interstitial's close button can be pressed.</summary>
    public float interstitialCloseDelay = 3f;
    /// <summary>Seconds a rewarded card must stay on screen to grant its reward.</summary>
    public float rewardedSeconds = 5f;
    /// <summary>A shown banner changes its card this often (each change is an impression).</summary>
    public float bannerRefreshSeconds = 30f;
    /// <summary>Every load fails (the --no-ads flag and tests).</summary>
    public bool failLoads;
    /// <summary>Every display fails (tests).</summary>
    public bool failDisplays;
    public string countryCode = "US";
    public ConsentDialogState consentDialogState = ConsentDialogState.DoesNotApply;
    /// <summary>What one impression pays, in dollars.</summary>
    public double bannerRevenue = 0.00004, interstitialRevenue = 0.0006, rewardedRevenue = 0.0012;

    public HouseInterstitialView? interstitialView;
    public HouseRewardedView? rewardedView;
    public HouseBannerView? bannerView;
    public HouseTestScreenView? testScreen;

    readonly AdEvents _banner = new(), _interstitial = new(), _rewarded = new();
    public AdEvents banner => _banner;
    public AdEvents interstitial => _interstitial;
    public AdEvents rewarded => _rewarded;
    public event Action<SdkConfiguration>? OnSdkInitialized;

    [NotCopied] bool _initialised, _hasKey, _verbose, _consent = true;
    [NotCopied] string _userId = "";
    [NotCopied] string _bannerUnit = "", _interstitialUnit = "", _rewardedUnit = "";
    [NotCopied] Slot _bannerSlot, _interstitialSlot, _rewardedSlot;
    [NotCopied] bool _bannerWanted;
    [NotCopied] string _bannerPlacement = "";
    [NotCopied] int _nextCreative;
    [NotCopied] HouseCreative? _bannerCreative, _interstitialCreative, _rewardedCreative;
    [NotCopied] string _lastError = "";

    /// <summary>Every notification raised, oldest first ("INTER loaded", "REWARDED hidden"...), for tests and the test screen.</summary>
    public readonly List<string> notifications = new();

    public bool initialised => _initialised;
    public bool userConsent => _consent;
    public string userId => _userId;
    /// <summary>True while an interstitial or rewarded card covers the screen.</summary>
    public bool isShowingFullScreen => _interstitialSlot == Slot.Showing || _rewardedSlot == Slot.Showing;
    public bool isBannerOnScreen => bannerView is not null && bannerView.sceneObject.activeSelf;

    protected override void Awake()
    {
        if (interstitialView is not null)
        {
            interstitialView.Closed += OnInterstitialClosed;
            interstitialView.Clicked += OnInterstitialClicked;
            interstitialView.sceneObject.SetActive(false);
        }
        if (rewardedView is not null)
        {
            rewardedView.Closed += OnRewardedClosed;
            rewardedView.Clicked += OnRewardedClicked;
            rewardedView.Earned += OnRewardEarned;
            rewardedView.sceneObject.SetActive(false);
        }
        if (bannerView is not null)
        {
            bannerView.Clicked += OnBannerClicked;
            bannerView.sceneObject.SetActive(false);
        }
        if (testScreen is not null)
        {
            testScreen.network = this;
            testScreen.sceneObject.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ for a player's hand (the autopilot)

    /// <summary>
    /// The button a player would press now to leave the advert on screen, or null when there is none yet:
    /// an interstitial's close button once its count is over; on a rewarded card the continue button once
    /// the reward is granted (with <paramref name="waitForReward"/> false, its skip button before that).
    /// </summary>
    public Button? ClosingButton(bool waitForReward = true)
    {
        if (_interstitialSlot == Slot.Showing && interstitialView is { canClose: true, bClose: { } close }) return close;
        if (_rewardedSlot == Slot.Showing && rewardedView is { } r)
        {
            if (r.earned) return r.bContinue;
            if (!waitForReward) return r.bSkip;
        }
        return null;
    }

    // ------------------------------------------------------------------ set-up

    public void SetSdkKey(string key)
    {
        // The key is a secret: it is kept for this run only and never written anywhere.
        _hasKey = key.Length > 0;
        if (_hasKey && !AdsAccountKey.IsWellFormed(key)) Debug.LogWarning("[Ads] the account key is not in the form the service issues");
    }

    public void SetUserId(string id) => _userId = id;
    public void SetVerboseLogging(bool verbose) => _verbose = verbose;
    public void SetHasUserConsent(bool consent) => _consent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) { }

    public void InitializeSdk()
    {
        if (_initialised) return;
        StartCoroutine(InitialiseRoutine());
    }

    IEnumerator InitialiseRoutine()
    {
        yield return new WaitForSecondsRealtime(initialiseDelay);
        _initialised = true;
        // Our own cards need no account with anyone; the key is only checked for its form.
        Log("initialised" + (_hasKey ? "" : " without an account key"));
        OnSdkInitialized?.Invoke(new SdkConfiguration(countryCode, consentDialogState));
    }

    public void ShowMediationDebugger() => testScreen?.Open();

    // ------------------------------------------------------------------ banner

    public void CreateBanner(string unit, BannerPosition position)
    {
        _bannerUnit = unit;
        if (_bannerSlot == Slot.Empty) StartCoroutine(LoadBannerRoutine(0f));
    }

    public void SetBannerPlacement(string unit, string placement) => _bannerPlacement = placement;

    public void ShowBanner(string unit)
    {
        _bannerWanted = true;
        RefreshBanner();
    }

    public void HideBanner(string unit)
    {
        _bannerWanted = false;
        RefreshBanner();
    }

    IEnumerator LoadBannerRoutine(float wait)
    {
        _bannerSlot = Slot.Loading;
        if (wait > 0f) yield return new WaitForSecondsRealtime(wait);
        while (true)
        {
            yield return new WaitForSecondsRealtime(loadDelay);
            if (failLoads)
            {
                _bannerSlot = Slot.Empty;
                RefreshBanner();
                Notify(FormatBanner, "load failed");
                _banner.LoadFailed(_bannerUnit, NoFill());
                // Banners retry by themselves, as mediation services do.
                yield return new WaitForSecondsRealtime(bannerRefreshSeconds * 0.5f);
                continue;
            }
            _bannerCreative = NextCreative();
            _bannerSlot = Slot.Ready;
            var info = Info(FormatBanner, _bannerUnit, _bannerPlacement, bannerRevenue, _bannerCreative);
            bannerView?.Fill(_bannerCreative);
            RefreshBanner();
            Notify(FormatBanner, "loaded");
            _banner.Loaded(_bannerUnit, info);
            if (_bannerWanted)
            {
                Notify(FormatBanner, "revenue paid");
                _banner.RevenuePaid(_bannerUnit, info);
            }
            yield return new WaitForSecondsRealtime(bannerRefreshSeconds);
        }
    }

    void RefreshBanner() => bannerView?.SetVisible(_bannerWanted && _bannerSlot == Slot.Ready);

    void OnBannerClicked()
    {
        if (_bannerCreative is null) return;
        Notify(FormatBanner, "clicked");
        _banner.Clicked(_bannerUnit, Info(FormatBanner, _bannerUnit, _bannerPlacement, bannerRevenue, _bannerCreative));
    }

    // ------------------------------------------------------------------ interstitial

    public void LoadInterstitial(string unit)
    {
        _interstitialUnit = unit;
        if (_interstitialSlot != Slot.Empty) return;
        _interstitialSlot = Slot.Loading;
        StartCoroutine(LoadRoutine(false));
    }

    public bool IsInterstitialReady(string unit) => _interstitialSlot == Slot.Ready;

    public void ShowInterstitial(string unit)
    {
        var creative = _interstitialCreative;
        if (_interstitialSlot != Slot.Ready || creative is null || failDisplays || interstitialView is null || isShowingFullScreen)
        {
            var error = DisplayError(_interstitialSlot == Slot.Ready);
            if (_interstitialSlot == Slot.Ready) _interstitialSlot = Slot.Empty;
            Notify(FormatInterstitial, "display failed");
            _interstitial.DisplayFailed(unit, error, Info(FormatInterstitial, unit, "", 0, creative));
            return;
        }
        _interstitialSlot = Slot.Showing;
        interstitialView.Open(creative, interstitialCloseDelay);
        var info = Info(FormatInterstitial, unit, "", interstitialRevenue, creative);
        Notify(FormatInterstitial, "displayed");
        _interstitial.Displayed(unit, info);
        Notify(FormatInterstitial, "revenue paid");
        _interstitial.RevenuePaid(unit, info);
    }

    void OnInterstitialClosed()
    {
        if (_interstitialSlot != Slot.Showing) return;
        var creative = _interstitialCreative;
        _interstitialSlot = Slot.Empty;
        _interstitialCreative = null;
        interstitialView?.Close();
        Notify(FormatInterstitial, "hidden");
        _interstitial.Hidden(_interstitialUnit, Info(FormatInterstitial, _interstitialUnit, "", interstitialRevenue, creative));
    }

    void OnInterstitialClicked()
    {
        if (_interstitialSlot != Slot.Showing) return;
        Notify(FormatInterstitial, "clicked");
        _interstitial.Clicked(_interstitialUnit, Info(FormatInterstitial, _interstitialUnit, "", interstitialRevenue, _interstitialCreative));
    }

    // ------------------------------------------------------------------ rewarded

    public void LoadRewardedAd(string unit)
    {
        _rewardedUnit = unit;
        if (_rewardedSlot != Slot.Empty) return;
        _rewardedSlot = Slot.Loading;
        StartCoroutine(LoadRoutine(true));
    }

    public bool IsRewardedAdReady(string unit) => _rewardedSlot == Slot.Ready;

    public void ShowRewardedAd(string unit)
    {
        var creative = _rewardedCreative;
        if (_rewardedSlot != Slot.Ready || creative is null || failDisplays || rewardedView is null || isShowingFullScreen)
        {
            var error = DisplayError(_rewardedSlot == Slot.Ready);
            if (_rewardedSlot == Slot.Ready) _rewardedSlot = Slot.Empty;
            Notify(FormatRewarded, "display failed");
            _rewarded.DisplayFailed(unit, error, Info(FormatRewarded, unit, "", 0, creative));
            return;
        }
        _rewardedSlot = Slot.Showing;
        rewardedView.Open(creative, rewardedSeconds);
        var info = Info(FormatRewarded, unit, "", rewardedRevenue, creative);
        Notify(FormatRewarded, "displayed");
        _rewarded.Displayed(unit, info);
        Notify(FormatRewarded, "revenue paid");
        _rewarded.RevenuePaid(unit, info);
    }

    void OnRewardEarned()
    {
        if (_rewardedSlot != Slot.Showing) return;
        Notify(FormatRewarded, "reward received");
        _rewarded.ReceivedReward(_rewardedUnit, new AdReward("reward", 1), Info(FormatRewarded, _rewardedUnit, "", rewardedRevenue, _rewardedCreative));
    }

    void OnRewardedClosed()
    {
        if (_rewardedSlot != Slot.Showing) return;
        var creative = _rewardedCreative;
        _rewardedSlot = Slot.Empty;
        _rewardedCreative = null;
        rewardedView?.Close();
        Notify(FormatRewarded, "hidden");
        _rewarded.Hidden(_rewardedUnit, Info(FormatRewarded, _rewardedUnit, "", rewardedRevenue, creative));
    }

    void OnRewardedClicked()
    {
        if (_rewardedSlot != Slot.Showing) return;
        Notify(FormatRewarded, "clicked");
        _rewarded.Clicked(_rewardedUnit, Info(FormatRewarded, _rewardedUnit, "", rewardedRevenue, _rewardedCreative));
    }

    // ------------------------------------------------------------------ shared

    IEnumerator LoadRoutine(bool isRewarded)
    {
        yield return new WaitForSecondsRealtime(loadDelay);
        string format = isRewarded ? FormatRewarded : FormatInterstitial;
        string unit = isRewarded ? _rewardedUnit : _interstitialUnit;
        var events = isRewarded ? _rewarded : _interstitial;
        if (failLoads)
        {
            if (isRewarded) _rewardedSlot = Slot.Empty; else _interstitialSlot = Slot.Empty;
            Notify(format, "load failed");
            events.LoadFailed(unit, NoFill());
            yield break;
        }
        var creative = NextCreative();
        if (isRewarded) { _rewardedCreative = creative; _rewardedSlot = Slot.Ready; }
        else { _interstitialCreative = creative; _interstitialSlot = Slot.Ready; }
        Notify(format, "loaded");
        events.Loaded(unit, Info(format, unit, "", isRewarded ? rewardedRevenue : interstitialRevenue, creative));
    }

    HouseCreative NextCreative()
    {
        var all = HouseCreative.Catalogue;
        var c = all[_nextCreative % all.Length];
        _nextCreative++;
        return c;
    }

    AdInfo Info(string format, string unit, string placement, double revenue, HouseCreative? creative)
        => new(revenue, format, NetworkName, creative is null ? "" : "house-" + format.ToLowerInvariant(), placement, unit, creative?.id ?? "");

    AdError NoFill()
    {
        _lastError = "no fill: loads are switched off";
        return new AdError(204, _lastError);
    }

    AdError DisplayError(bool wasReady)
    {
        _lastError = failDisplays && wasReady ? "display switched off" : isShowingFullScreen ? "another advert is on screen" : "no advert ready";
        return new AdError(wasReady ? -23 : -24, _lastError);
    }

    void Notify(string format, string what)
    {
        string line = format + " " + what;
        notifications.Add(line);
        if (notifications.Count > 200) notifications.RemoveAt(0);
        if (_verbose) Log(line);
    }

    static void Log(string message) => Debug.Log("[Ads] house network: " + message);

    /// <summary>A few lines on the units and their states, for the test screen.</summary>
    public string Describe()
    {
        var b = new StringBuilder();
        b.Append("House advert network").Append(_initialised ? " (started)" : " (starting)").Append('\n');
        b.Append("Account key: ").Append(_hasKey ? "set" : "not set").Append("   Consent: ").Append(_consent ? "yes" : "no").Append('\n');
        Line(b, "Banner", _bannerUnit, _bannerSlot, _bannerWanted ? " (shown)" : " (hidden)");
        Line(b, "Interstitial", _interstitialUnit, _interstitialSlot, "");
        Line(b, "Rewarded", _rewardedUnit, _rewardedSlot, "");
        if (failLoads) b.Append("Loads fail on purpose\n");
        if (failDisplays) b.Append("Displays fail on purpose\n");
        if (_lastError.Length > 0) b.Append("Last error: ").Append(_lastError).Append('\n');
        return b.ToString();

        static void Line(StringBuilder b, string kind, string unit, Slot slot, string extra)
            => b.Append(kind).Append(": ").Append(unit.Length == 0 ? "(no unit)" : unit).Append(" - ")
                .Append(slot.ToString().ToLower(CultureInfo.InvariantCulture)).Append(extra).Append('\n');
    }
}
