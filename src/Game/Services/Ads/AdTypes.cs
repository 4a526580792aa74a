namespace FuseParty.Services.Ads;

/// <summary>Whether the privacy-consent dialog applies to this user, as the mediation service reports it.</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }

/// <summary>What the mediation service reports once it has started.</summary>
public sealed record SdkConfiguration(string countryCode, ConsentDialogState consentDialogState);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>One advert as the mediation service describes it in every notification.</summary>
public sealed record AdInfo(double revenue, string adFormat, string networkName, string networkPlacement, string placement,
    string adUnitIdentifier, string creativeIdentifier);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int code, string message);

/// <summary>The reward a rewarded advert grants.</summary>
public sealed record AdReward(string label, int amount);

/// <summary>
/// The notifications of one kind of advert (banner, interstitial or rewarded), each carrying the unit
/// identifier. They arrive on the engine's main thread.
/// </summary>
public sealed class AdEvents
{
    public event Action<string, AdInfo>? OnAdLoaded;
    public event Action<string, AdError>? OnAdLoadFailed;
    public event Action<string, AdInfo>? OnAdDisplayed;
    public event Action<string, AdError, AdInfo>? OnAdDisplayFailed;
    public event Action<string, AdInfo>? OnAdHidden;
    public event Action<string, AdInfo>? OnAdClicked;
    public event Action<string, AdInfo>? OnAdRevenuePaid;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedReward;

    internal void Loaded(string unit, AdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, AdError error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayed?.Invoke(unit, info);
    internal void DisplayFailed(string unit, AdError error, AdInfo info) => OnAdDisplayFailed?.Invoke(unit, error, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHidden?.Invoke(unit, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
    internal void ReceivedReward(string unit, AdReward reward, AdInfo info) => OnAdReceivedReward?.Invoke(unit, reward, info);
}

/// <summary>
/// The ad mediation service as the advert flow uses it: account and user set-up, consent flags, and
/// per kind its load, ready, show calls and notifications, all keyed by the unit identifier.
/// </summary>
public interface IAdMediation
{
    event Action<SdkConfiguration>? OnSdkInitialized;
    void SetSdkKey(string key);
    void SetUserId(string userId);
    void SetVerboseLogging(bool verbose);
    void InitializeSdk();
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    /// <summary>The service's own test screen (units, states, the last errors).</summary>
    void ShowMediationDebugger();

    AdEvents banner { get; }
    AdEvents interstitial { get; }
    AdEvents rewarded { get; }

    void CreateBanner(string unit, BannerPosition position);
    void SetBannerPlacement(string unit, string placement);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit);
}
