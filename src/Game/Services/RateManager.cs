using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>
/// The rating popup of our own (the desktop's stand-in for the platform's rate package): five stars,
/// "Rate" and "Later". Its display conditions are its own: not before the third win it is told of, not
/// again for a day after "Later", never again after a rating. A rating is stored here; the store page
/// opens only when one is configured as an https address.
/// </summary>
public sealed class RatePopup : Behaviour
{
    public const int MIN_WINS = 3;
    public const int LATER_DELAY_SECONDS = 24 * 60 * 60;
    public const string WINS = "HV_RATE_WINS";
    public const string LATER_AT = "HV_RATE_LATER_AT";
    public const string STARS = "HV_RATE_STARS";

    /// <summary>The single popup of the run.</summary>
    public static RatePopup? instance;

    public SceneObject? popup;
    public Button[] stars = [];
    public Image[] starImages = [];
    public Button? bRate, bLater;
    public Color starOn = Color.FromHex(0xFFD23F), starOff = new(1f, 1f, 1f, 0.3f);

    /// <summary>The store identifiers of the two phone platforms, and the store page opened after a rating.</summary>
    public string appleId = "", androidId = "", storeUrl = "";

    [NotCopied] int _stars;

    public bool isOpen => popup is not null && popup.activeSelf;
    public int chosenStars => _stars;
    public static bool rated => PlayerPrefs.GetInt(STARS, 0) > 0;

    protected override void Awake()
    {
        instance = this;
        popup?.SetActive(false);
        for (int i = 0; i < stars.Length; i++)
        {
            int n = i + 1;
            stars[i].Clicked += () => Choose(n);
        }
        if (bRate is not null) bRate.Clicked += Rate;
        if (bLater is not null) bLater.Clicked += Later;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void CountWin() => PlayerPrefs.SetInt(WINS, PlayerPrefs.GetInt(WINS, 0) + 1);

    /// <summary>Whether the popup may show now: three wins, a day since "Later", no rating yet.</summary>
    public static bool ConditionsMet(int now)
        => !rated && PlayerPrefs.GetInt(WINS, 0) >= MIN_WINS
           && (!PlayerPrefs.HasKey(LATER_AT) || now - PlayerPrefs.GetInt(LATER_AT, 0) >= LATER_DELAY_SECONDS);

    public void ShowUnderConditions()
    {
        if (!isOpen && ConditionsMet(Now())) Open();
    }

    public void Open()
    {
        _stars = 0;
        Paint();
        popup?.SetActive(true);
    }

    void Choose(int n)
    {
        _stars = n;
        Paint();
    }

    void Paint()
    {
        for (int i = 0; i < starImages.Length; i++) starImages[i].color = i < _stars ? starOn : starOff;
        if (bRate is not null) bRate.interactable = _stars > 0;
    }

    void Rate()
    {
        if (_stars == 0) return;
        PlayerPrefs.SetInt(STARS, _stars);
        popup?.SetActive(false);
        // The platform refuses anything but an absolute https address; an empty one is simply not configured.
        if (storeUrl.Length > 0) Application.OpenURL(storeUrl);
    }

    void Later()
    {
        PlayerPrefs.SetInt(LATER_AT, Now());
        popup?.SetActive(false);
    }

    static int Now() => (int)(new DateTimeOffset(GameClock.UtcNow).ToUnixTimeMilliseconds() / 1000);
}

/// <summary>Asks the player to rate the game after a win, through the rating popup; <see cref="IsShow"/> while it is up.</summary>
[ExecutionOrder(-10)]
public sealed class RateManager : BaseManager
{
    HVConfig Config => hvManager.hvConfig;

    protected override void Start()
    {
        if (!Config.RateBoxShow || RatePopup.instance is not { } popup) return;
        popup.appleId = Config.appleId;
        popup.androidId = Application.identifier;
        popup.storeUrl = Config.storeUrl;
    }

    /// <summary>True while the rating popup is on screen.</summary>
    public bool IsShow() => RatePopup.instance is { isOpen: true };

    public void OnGameFinished(bool levelComplete)
    {
        if (!Config.RateBoxShow || !levelComplete) return;
        RatePopup.instance?.CountWin();
        Show(false);
    }

    /// <summary>With <paramref name="force"/> the popup shows whatever its conditions say; otherwise only when they are met.</summary>
    public void Show(bool force)
    {
        if (RatePopup.instance is not { } popup) return;
        if (force) popup.Open();
        else popup.ShowUnderConditions();
    }
}
