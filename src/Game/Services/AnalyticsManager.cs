namespace FuseParty.Services;

/// <summary>One match of the session record.</summary>
public sealed class GameData
{
    public int level;
    public float score;
    /// <summary>"WIN", "LOSE", or null while unfinished.</summary>
    public string? status;
    public int playtime;
}

/// <summary>The counted facts of one session (the device and advert parts come with the analytics work).</summary>
public sealed class SessionData
{
    public string key = Guid.NewGuid().ToString("D");
    public int nb_start, nb_win, nb_lose;
    public readonly Dictionary<string, int> events = new();
    public readonly List<GameData> games = new();
    public readonly List<AdData> ads_interstitial = new();
    public readonly List<AdData> ads_rewarded = new();
    public readonly List<AdData> ads_banner = new();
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

/// <summary>Keeps the session record: matches played and counted events.</summary>
[ExecutionOrder(-10)]
public sealed class AnalyticsManager : BaseManager
{
    SessionData? _session;
    GameData? _gameD;
    float _gamePlaytime;

    public SessionData GetSession() => _session ??= new SessionData();

    public void OnGameStarted(int level)
    {
        var s = GetSession();
        if (_gameD is not null) _gameD.playtime = MillisSince(_gamePlaytime);
        _gameD = new GameData { level = level };
        _gamePlaytime = Time.time;
        s.games.Add(_gameD);
        s.nb_start++;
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
    }

    /// <summary>Counts under "custom_event_" + key, for keys 0 to 15; other keys are ignored.</summary>
    public void AddCustomEvent(int key, int amount)
    {
        if (key < 0 || key > 15) return;
        Count("custom_event_" + key, amount);
    }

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
    }

    static int MillisSince(float since) => (int)((Time.time - since) * 1000f);
}
