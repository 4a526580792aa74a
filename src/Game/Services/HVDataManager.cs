using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>The publisher services' stored data: switches, consent, language, advert and level counters with their milestones, the first-run time.</summary>
[ExecutionOrder(-10)]
public sealed class HVDataManager : ADataManager
{
    public const string ADVERTISING_ID = "ADVERTISING_ID";
    public const string VIBRATION = "VIBRATION";
    public const string SOUNDEFFECT = "SOUNDEFFECT";
    public const string SOUNDMUSIC = "SOUNDMUSIC";
    public const string LANGUAGE = "LANGUAGE";
    public const string GDPR_ADS = "GDPR_ADS";
    public const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public const string REWARDEDS_NB = "REWARDEDS_NB";
    public const string TIMESTAMP = "TIMESTAMP";
    public const string LEVEL_PLAYED = "LEVEL_PLAYED";
    public const int DEFAULT_VIBRATION = 0;
    public const int DEFAULT_SOUNDEFFECT = 1;
    public const int DEFAULT_SOUNDMUSIC = 1;

    public int[] interstitialsWatchedMilestones = [10, 15, 20];
    public int[] rewardedsWatchedMilestones = [2, 5, 7];
    public int[] levelPlayedMilestones = [1, 5, 10, 20, 50];

    public HVDataManager() : base("", 1) { }

    protected override void Awake()
    {
        base.Awake();
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, GetTimestamp());
        EventNames(interstitialsWatchedMilestones, InterstitialsEnding);
        EventNames(rewardedsWatchedMilestones, RewardedsEnding);
        EventNames(levelPlayedMilestones, LevelPlayedEnding);
    }

    const string InterstitialsEnding = "_interstitials_watched", RewardedsEnding = "_rewardeds_watched", LevelPlayedEnding = "_level_played";

    /// <summary>Now, in whole seconds since 1970.</summary>
    public int GetTimestamp() => (int)(new DateTimeOffset(GameClock.UtcNow).ToUnixTimeMilliseconds() / 1000);

    public int GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP, 0);

    public string GetAdvertisingId() => GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    // The switches are read on every sound and every haptic impact: their stored keys are built once.
    string? _vibrationKey, _soundEffectKey, _soundMusicKey;
    string VibrationKey => _vibrationKey ??= GetKey(VIBRATION);
    string SoundEffectKey => _soundEffectKey ??= GetKey(SOUNDEFFECT);
    string SoundMusicKey => _soundMusicKey ??= GetKey(SOUNDMUSIC);

    public bool GetVibration() => PlayerPrefs.GetInt(VibrationKey, DEFAULT_VIBRATION) == 1;
    public void ToggleVibration() => SetInt(VIBRATION, GetVibration() ? 0 : 1);
    public bool GetSoundEffect() => PlayerPrefs.GetInt(SoundEffectKey, DEFAULT_SOUNDEFFECT) == 1;
    public void ToggleSoundEffect() => SetInt(SOUNDEFFECT, GetSoundEffect() ? 0 : 1);
    public bool GetSoundMusic() => PlayerPrefs.GetInt(SoundMusicKey, DEFAULT_SOUNDMUSIC) == 1;
    public void ToggleSoundMusic() => SetInt(SOUNDMUSIC, GetSoundMusic() ? 0 : 1);

    public void SetLanguage(string language) => SetString(LANGUAGE, language);
    // Every translated text reads the language: its stored key is built once.
    string? _languageKey;
    public string GetLanguage() => PlayerPrefs.GetString(_languageKey ??= GetKey(LANGUAGE), "EN");
    public bool HasLanguage() => HasKey(LANGUAGE);

    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);
    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAnalytics(bool consent) => SetBool(GDPR_ANALYTICS, consent);
    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);
    /// <summary>The player answered the consent screen at least once (both choices are stored together).</summary>
    public bool HasGdprChoice() => HasKey(GDPR_ANALYTICS) && HasKey(GDPR_ADS);
    /// <summary>The analytics consent as the player gave it: an unanswered screen is no consent.</summary>
    public bool HasAnalyticsConsent() => HasKey(GDPR_ANALYTICS) && GetGdprAnalytics();

    /// <summary>Stores both consent answers before the services start (tests, and a start with the screen already answered).</summary>
    public static void StoreConsentBeforeStartUp(bool analytics, bool ads)
    {
        var keys = new HVDataManager();
        PlayerPrefs.SetInt(keys.GetKey(GDPR_ANALYTICS), analytics ? 1 : 0);
        PlayerPrefs.SetInt(keys.GetKey(GDPR_ADS), ads ? 1 : 0);
    }

    public int GetInterstitialsNb() => GetInt(INTERSTITIALS_NB, 0);
    public int IncrementInterstitialsNb() => Increment(INTERSTITIALS_NB, interstitialsWatchedMilestones, InterstitialsEnding);
    public int GetRewardedsNb() => GetInt(REWARDEDS_NB, 0);
    public int IncrementRewardedsNb() => Increment(REWARDEDS_NB, rewardedsWatchedMilestones, RewardedsEnding);
    public int GetLevelPlayed() => GetInt(LEVEL_PLAYED, 0);
    public int IncrementLevelPlayed() => Increment(LEVEL_PLAYED, levelPlayedMilestones, LevelPlayedEnding);

    /// <summary>Each milestone is reported once, when the counter reaches it.</summary>
    int Increment(string key, int[] milestones, string eventEnding)
    {
        int n = GetInt(key, 0) + 1;
        SetInt(key, n);
        int at = Array.IndexOf(milestones, n);
        if (at >= 0) HVManager.instance?.mmpManager.SendEvent(EventNames(milestones, eventEnding)[at]);
        return n;
    }

    // A milestone falls in the frame a match ends: its event's name is made with the list, not then.
    readonly Dictionary<int[], string[]> _eventNames = new(ReferenceEqualityComparer.Instance);

    /// <summary>The event name of each milestone of a list ("10_level_played"), made once per list.</summary>
    string[] EventNames(int[] milestones, string eventEnding)
    {
        if (_eventNames.TryGetValue(milestones, out var names)) return names;
        names = new string[milestones.Length];
        for (int i = 0; i < milestones.Length; i++) names[i] = milestones[i].ToString(CultureInfo.InvariantCulture) + eventEnding;
        _eventNames[milestones] = names;
        return names;
    }
}
