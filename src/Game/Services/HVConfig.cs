namespace FuseParty.Services;

/// <summary>Log categories of <see cref="HVConfig.activeLogs"/>.</summary>
[Flags]
public enum LogCategory
{
    None = 0, KSResourceLoad = 1, KSRequests = 2, KSAds = 4,
    /// <summary>A line per character joining the arena while it fills.</summary>
    KSQueue = 8,
    /// <summary>A line per attribution event sent.</summary>
    KSAttribution = 16,
    /// <summary>A line per power-up fired.</summary>
    KSPowerups = 32,
}

/// <summary>
/// The publisher configuration: advert units, pacing, log categories, the channel gates and the A/B
/// set-up. Loaded from content/HVConfig.json at start-up. No secret belongs here: the mediation
/// account key comes from a setting or the environment.
/// </summary>
public sealed class HVConfig
{
    public string gameHvId = "";
    public string deviceKey = "";
    public string appleId = "";

    public string AndroidInterstitial = "";
    public string AndroidRewarded = "";
    public string AndroidBanner = "";
    public string IosInterstitial = "";
    public string IosRewarded = "";
    public string IosBanner = "";
    public float InterstitialInterval = 20f;
    public bool BannerDisplayOnInit = true;

    public LogCategory activeLogs = LogCategory.None;

    /// <summary>
    /// True when the running game's configuration turns the category on: the console keeps to start-up,
    /// warnings and errors, and the chattier lines are written only when asked for.
    /// </summary>
    public static bool Logs(LogCategory category) => BaseManager.HVMANAGER is { } hv && (hv.hvConfig.activeLogs & category) != 0;

    public bool SoundEffect = true;
    public bool SoundMusic = true;
    public bool Vibration = true;

    public int ABVersion = 1;
    public string[] ABSamples = [];
    public string ABForcedSample = "";
    public bool ABDebugLog = true;

    public bool MmpPrimary = true;
    public bool MmpSecondary = true;
    public bool RateBoxShow = true;
    /// <summary>The game's store page, opened after a rating; empty opens nothing.</summary>
    public string storeUrl = "";

    /// <summary>The publisher's privacy-policy page, opened by the settings panel's privacy button.</summary>
    public string dataPrivacyUrl = "";

    /// <summary>Base address of the publisher's production API, ending in "/v" so that the API version follows.</summary>
    public string URL_PROD = "";
    /// <summary>Base address of a development server on the developer's machine, in the same form.</summary>
    public string URL_DEV = "";
}
