using System.Collections;
using System.Globalization;
using System.Text;

namespace FuseParty.Services.Ads;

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
    /// <summary>The house network asks for consent from every player: the game's own consent screen applies.</summary>
    public ConsentDialogState consentDialogState = ConsentDialogState.Applies;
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
    [NotCopied] string _bannerUnit = "";
    [NotCopied] Slot _bannerSlot;
    [NotCopied] bool _bannerWanted;
    [NotCopied] string _bannerPlacement = "";
    [NotCopied] int _nextCreative;
    [NotCopied] HouseCreative? _bannerCreative;
    [NotCopied] readonly FullScreenCard _interstitialCard, _rewardedCard;

    public HouseAdNetwork()
    {
        _interstitialCard = new FullScreenCard(FormatInterstitial, _interstitial, rewarded: false);
        _rewardedCard = new FullScreenCard(FormatRewarded, _rewarded, rewarded: true);
    }
    [NotCopied] string _lastError = "";

    /// <summary>Every notification raised, oldest first ("INTER loaded", "REWARDED hidden"...), for tests and the test screen.</summary>
    // Room for all it keeps (the last 200 and the one that pushes the oldest out), so a load finishing
    // in a match never grows it.
    public readonly List<string> notifications = new(KeptNotifications + 1);
    const int KeptNotifications = 200;

    public bool initialised => _initialised;
    public bool userConsent => _consent;
    public string userId => _userId;
    /// <summary>True while an interstitial or rewarded card covers the screen.</summary>
    public bool isShowingFullScreen => _interstitialCard.slot == Slot.Showing || _rewardedCard.slot == Slot.Showing;
    public bool isBannerOnScreen => bannerView is not null && bannerView.sceneObject.activeSelf;

    protected override void Awake()
    {
        Bind(_interstitialCard, interstitialView);
        Bind(_rewardedCard, rewardedView);
        if (rewardedView is not null) rewardedView.Earned += OnRewardEarned;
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
        if (_interstitialCard.slot == Slot.Showing && interstitialView is { canClose: true, bClose: { } close }) return close;
        if (_rewardedCard.slot == Slot.Showing && rewardedView is { } r)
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
        if (wait > 0f) yield return Waits.Realtime(wait);
        while (true)
        {
            yield return Waits.Realtime(loadDelay);
            if (failLoads)
            {
                _bannerSlot = Slot.Empty;
                RefreshBanner();
                Notify(FormatBanner, "load failed");
                _banner.LoadFailed(_bannerUnit, NoFill());
                // Banners retry by themselves, as mediation services do.
                yield return Waits.Realtime(bannerRefreshSeconds * 0.5f);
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
            yield return Waits.Realtime(bannerRefreshSeconds);
        }
    }

    void RefreshBanner() => bannerView?.SetVisible(_bannerWanted && _bannerSlot == Slot.Ready);

    void OnBannerClicked()
    {
        if (_bannerCreative is null) return;
        Notify(FormatBanner, "clicked");
        _banner.Clicked(_bannerUnit, Info(FormatBanner, _bannerUnit, _bannerPlacement, bannerRevenue, _bannerCreative));
    }

    // ------------------------------------------------------------------ interstitial and rewarded

    public void LoadInterstitial(string unit) => Load(_interstitialCard, unit);
    public bool IsInterstitialReady(string unit) => _interstitialCard.slot == Slot.Ready;
    public void ShowInterstitial(string unit) => Show(_interstitialCard, unit, interstitialCloseDelay);

    public void LoadRewardedAd(string unit) => Load(_rewardedCard, unit);
    public bool IsRewardedAdReady(string unit) => _rewardedCard.slot == Slot.Ready;
    public void ShowRewardedAd(string unit) => Show(_rewardedCard, unit, rewardedSeconds);

    void Load(FullScreenCard c, string unit)
    {
        c.unit = unit;
        if (c.slot != Slot.Empty) return;
        c.slot = Slot.Loading;
        c.loadDoneAt = Time.realtimeSinceStartup + loadDelay;
    }

    /// <summary>A full-screen load ends once its delay of real time has passed; a timer rather than a routine, as loads retry all through a run.</summary>
    protected override void Update()
    {
        FinishLoadIfDue(_interstitialCard);
        FinishLoadIfDue(_rewardedCard);
    }

    void FinishLoadIfDue(FullScreenCard c)
    {
        if (c.slot != Slot.Loading || Time.realtimeSinceStartup < c.loadDoneAt - 1e-6f) return;
        if (failLoads)
        {
            c.slot = Slot.Empty;
            Notify(c.format, "load failed");
            c.events.LoadFailed(c.unit, NoFill());
            return;
        }
        c.creative = NextCreative();
        c.slot = Slot.Ready;
        Notify(c.format, "loaded");
        c.events.Loaded(c.unit, Info(c, c.unit));
    }

    void Show(FullScreenCard c, string unit, float seconds)
    {
        var creative = c.creative;
        var view = c.view;
        if (c.slot != Slot.Ready || creative is null || failDisplays || view is null || isShowingFullScreen)
        {
            bool wasReady = c.slot == Slot.Ready;
            var error = DisplayError(wasReady);
            if (wasReady) c.slot = Slot.Empty;
            Notify(c.format, "display failed");
            c.events.DisplayFailed(unit, error, Info(c.format, unit, "", 0, creative));
            return;
        }
        c.slot = Slot.Showing;
        view.Open(creative, seconds);
        var info = Info(c, unit);
        Notify(c.format, "displayed");
        c.events.Displayed(unit, info);
        Notify(c.format, "revenue paid");
        c.events.RevenuePaid(unit, info);
    }

    void OnClosed(FullScreenCard c)
    {
        if (c.slot != Slot.Showing) return;
        var info = Info(c, c.unit);
        c.slot = Slot.Empty;
        c.creative = null;
        c.view?.Close();
        Notify(c.format, "hidden");
        c.events.Hidden(c.unit, info);
    }

    void OnClicked(FullScreenCard c)
    {
        if (c.slot != Slot.Showing) return;
        Notify(c.format, "clicked");
        c.events.Clicked(c.unit, Info(c, c.unit));
    }

    void OnRewardEarned()
    {
        var c = _rewardedCard;
        if (c.slot != Slot.Showing) return;
        Notify(c.format, "reward received");
        c.events.ReceivedReward(c.unit, new AdReward("reward", 1), Info(c, c.unit));
    }

    // ------------------------------------------------------------------ shared

    /// <summary>
    /// Where one full-screen format stands: its unit, its slot, the creative it holds and the card that
    /// shows it. Interstitials and rewarded adverts run through the same steps with one of these each.
    /// </summary>
    sealed class FullScreenCard(string format, AdEvents events, bool rewarded)
    {
        public readonly string format = format;
        public readonly AdEvents events = events;
        public readonly bool rewarded = rewarded;
        public HouseCardView? view;
        public string unit = "";
        public Slot slot;
        public HouseCreative? creative;
        /// <summary>When a load under way ends (real time).</summary>
        public float loadDoneAt;
        /// <summary>The details given for each creative (by reference; the catalogue is small).</summary>
        public readonly Dictionary<object, AdInfo> infos = new(ReferenceEqualityComparer.Instance);
    }

    void Bind(FullScreenCard c, HouseCardView? view)
    {
        c.view = view;
        if (view is null) return;
        view.Closed += () => OnClosed(c);
        view.Clicked += () => OnClicked(c);
        view.sceneObject.SetActive(false);
    }

    AdInfo Info(FullScreenCard c, string unit)
    {
        double revenue = c.rewarded ? rewardedRevenue : interstitialRevenue;
        // The details of a creative shown before are given again (a load finishing in a match makes
        // nothing); they are made anew when the unit or the revenue changed since.
        if (c.creative is { } creative && c.infos.TryGetValue(creative, out var kept) && kept.adUnitIdentifier == unit && kept.revenue == revenue) return kept;
        var info = Info(c.format, unit, "", revenue, c.creative);
        if (c.creative is not null) c.infos[c.creative] = info;
        return info;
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

    static readonly AdError NoFillError = new(204, "no fill: loads are switched off");

    AdError NoFill()
    {
        _lastError = NoFillError.message;
        return NoFillError;
    }

    AdError DisplayError(bool wasReady)
    {
        _lastError = failDisplays && wasReady ? "display switched off" : isShowingFullScreen ? "another advert is on screen" : "no advert ready";
        return new AdError(wasReady ? -23 : -24, _lastError);
    }

    void Notify(string format, string what)
    {
        string line = NotificationLine(format, what);
        notifications.Add(line);
        if (notifications.Count > KeptNotifications) notifications.RemoveAt(0);
        if (_verbose) Log(line);
    }

    /// <summary>The lines are few (a format and a notification), so each is made once.</summary>
    static readonly Dictionary<(string, string), string> NotificationLines = new();

    static string NotificationLine(string format, string what)
    {
        lock (NotificationLines)
        {
            if (!NotificationLines.TryGetValue((format, what), out var line))
                NotificationLines[(format, what)] = line = format + " " + what;
            return line;
        }
    }

    static void Log(string message) => Debug.Log("[Ads] house network: " + message);

    /// <summary>A few lines on the units and their states, for the test screen.</summary>
    public string Describe()
    {
        var b = new StringBuilder();
        b.Append("House advert network").Append(_initialised ? " (started)" : " (starting)").Append('\n');
        b.Append("Account key: ").Append(_hasKey ? "set" : "not set").Append("   Consent: ").Append(_consent ? "yes" : "no").Append('\n');
        Line(b, "Banner", _bannerUnit, _bannerSlot, _bannerWanted ? " (shown)" : " (hidden)");
        Line(b, "Interstitial", _interstitialCard.unit, _interstitialCard.slot, "");
        Line(b, "Rewarded", _rewardedCard.unit, _rewardedCard.slot, "");
        if (failLoads) b.Append("Loads fail on purpose\n");
        if (failDisplays) b.Append("Displays fail on purpose\n");
        if (_lastError.Length > 0) b.Append("Last error: ").Append(_lastError).Append('\n');
        return b.ToString();

        static void Line(StringBuilder b, string kind, string unit, Slot slot, string extra)
            => b.Append(kind).Append(": ").Append(unit.Length == 0 ? "(no unit)" : unit).Append(" - ")
                .Append(slot.ToString().ToLower(CultureInfo.InvariantCulture)).Append(extra).Append('\n');
    }
}
