namespace FuseParty.Services;

/// <summary>
/// The single gate for adverts. Until the house advert network lands, every request is declined at
/// once, as when no advert unit is configured: an interstitial's action runs at once and a rewarded
/// advert reports that it was not watched.
/// </summary>
[ExecutionOrder(-10)]
public sealed class AdsManager : BaseManager
{
    public bool rewardedVisible;
    public bool interstitialVisible;

    /// <summary>Adverts fail to load (the --no-ads flag and tests).</summary>
    public bool noAds;

    protected override void Start()
    {
        Debug.Log("[Kessum][CONFIG] [Ads] not init");
        // The advert flow starts the attribution services.
        hvManager.mmpManager.Init();
    }

    /// <summary>Runs <paramref name="action"/> when the interstitial is over, or at once when none is shown; true when one is on its way.</summary>
    public bool ShowInterstitial(Action action, float delai, bool force)
    {
        action();
        return false;
    }

    /// <summary>Calls <paramref name="action"/> with true only when the advert was watched to its reward.</summary>
    public bool ShowRewarded(Action<bool> action)
    {
        action(false);
        return false;
    }

    public bool IsInterstitial(bool force) => false;
    public bool IsRewardBasedVideo() => false;
    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;
    public void HideBanner(bool hide) { }
    public void DisplayGDPR() { }
    public float GetInterstitialDelay() => hvManager.hvConfig.InterstitialInterval;
}
