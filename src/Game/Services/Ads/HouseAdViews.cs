namespace FuseParty.Services;

/// <summary>
/// The full-screen card of a house interstitial. Its close button counts down and can be pressed once
/// the count is over; the call-to-action button reports a click. Counts in real time: the game is
/// paused under it.
/// </summary>
public sealed class HouseInterstitialView : Behaviour
{
    public Image? card;
    public Image? icon;
    public Text? title;
    public Text? tagline;
    public Button? bAction;
    public Text? actionLabel;
    public Button? bClose;
    public Text? closeCountdown;
    public Image? closeIcon;
    public Text? sponsorLine;

    [NotCopied] float _left;
    [NotCopied] int _shownSecond = -1;
    [NotCopied] bool _closeRequested;

    public event Action? Closed;
    public event Action? Clicked;

    /// <summary>True once the close button may be pressed.</summary>
    public bool canClose => sceneObject.activeSelf && _left <= 0f;

    protected override void Awake()
    {
        if (bClose is not null) bClose.Clicked += OnClose;
        if (bAction is not null) bAction.Clicked += OnAction;
    }

    public void Open(HouseCreative creative, float closeDelay)
    {
        HouseAdLook.Apply(creative, card, icon, title, tagline, actionLabel);
        _left = closeDelay;
        _shownSecond = -1;
        _closeRequested = false;
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    protected override void Update()
    {
        if (_closeRequested)
        {
            _closeRequested = false;
            Closed?.Invoke();
            return;
        }
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        Refresh();
    }

    void Refresh()
    {
        bool ready = _left <= 0f;
        if (bClose is not null) bClose.interactable = ready;
        closeIcon?.sceneObject.SetActive(ready);
        if (closeCountdown is null) return;
        closeCountdown.sceneObject.SetActive(!ready);
        int second = (int)MathF.Ceiling(MathF.Max(0f, _left));
        if (second != _shownSecond) { _shownSecond = second; closeCountdown.text = HouseAdLook.Digits(second); }
    }

    // The card closes in this frame's update, not inside the press: while the key that pressed it is
    // handled, the card is still on screen and keeps that key from the screen underneath.
    void OnClose() { if (canClose) _closeRequested = true; }
    void OnAction() { HouseAdLook.Answer(actionLabel); Clicked?.Invoke(); }
}

/// <summary>
/// The full-screen card of a house rewarded advert: a bar fills for the length of the advert and the
/// reward is granted only when it is full; skipping before that closes without the reward.
/// </summary>
public sealed class HouseRewardedView : Behaviour
{
    public Image? card;
    public Image? icon;
    public Text? title;
    public Text? tagline;
    public Button? bAction;
    public Text? actionLabel;
    public Image? progressFill;
    public Text? countdown;
    public Button? bSkip;
    public Button? bContinue;
    public Text? status;

    [NotCopied] float _left, _length;
    [NotCopied] int _shownSecond = -1;
    [NotCopied] bool _earned;
    [NotCopied] bool _closeRequested;

    public event Action? Earned;
    public event Action? Closed;
    public event Action? Clicked;

    public bool earned => _earned;
    public float secondsLeft => MathF.Max(0f, _left);

    protected override void Awake()
    {
        if (bSkip is not null) bSkip.Clicked += OnClose;
        if (bContinue is not null) bContinue.Clicked += OnClose;
        if (bAction is not null) bAction.Clicked += OnAction;
    }

    public void Open(HouseCreative creative, float seconds)
    {
        HouseAdLook.Apply(creative, card, icon, title, tagline, actionLabel);
        _length = MathF.Max(0.01f, seconds);
        _left = _length;
        _earned = false;
        _shownSecond = -1;
        _closeRequested = false;
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    protected override void Update()
    {
        if (_closeRequested)
        {
            _closeRequested = false;
            Closed?.Invoke();
            return;
        }
        if (_earned) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            _earned = true;
            Refresh();
            Earned?.Invoke();
            return;
        }
        Refresh();
    }

    void Refresh()
    {
        if (progressFill is not null) progressFill.fillAmount = 1f - _left / _length;
        bSkip?.sceneObject.SetActive(!_earned);
        bContinue?.sceneObject.SetActive(_earned);
        if (status is not null) status.text = _earned ? "Reward unlocked!" : "Watch to the end to get your reward";
        if (countdown is null) return;
        int second = (int)MathF.Ceiling(_left);
        if (second != _shownSecond) { _shownSecond = second; countdown.text = _earned ? "OK" : HouseAdLook.Digits(second); }
    }

    // Closed in this frame's update, for the same reason as the interstitial card.
    void OnClose() { if (sceneObject.activeSelf) _closeRequested = true; }
    void OnAction() { HouseAdLook.Answer(actionLabel); Clicked?.Invoke(); }
}

/// <summary>The house banner along the bottom of the screen; pressing it reports a click.</summary>
public sealed class HouseBannerView : Behaviour
{
    public Image? strip;
    public Image? icon;
    public Text? title;
    public Text? tagline;
    public Button? bOpen;

    public event Action? Clicked;

    protected override void Awake()
    {
        if (bOpen is not null) bOpen.Clicked += OnOpen;
    }

    public void Fill(HouseCreative creative) => HouseAdLook.Apply(creative, strip, icon, title, tagline, null);

    public void SetVisible(bool visible) => sceneObject.SetActive(visible);

    void OnOpen() => Clicked?.Invoke();
}

/// <summary>The mediation test screen: the units and what each is doing, refreshed while it is open.</summary>
public sealed class HouseTestScreenView : Behaviour
{
    public Text? body;
    public Button? bClose;
    /// <summary>Set by the network that opens it.</summary>
    [NotCopied] public HouseAdNetwork? network;
    [NotCopied] float _nextRefresh;
    [NotCopied] bool _closeRequested;

    protected override void Awake()
    {
        // Closed in the update, so the Escape that closes it does not also close the settings panel under it.
        if (bClose is not null) bClose.Clicked += () => _closeRequested = true;
    }

    public void Open()
    {
        sceneObject.SetActive(true);
        _nextRefresh = 0f;
        _closeRequested = false;
    }

    public void Close() => sceneObject.SetActive(false);

    protected override void Update()
    {
        if (_closeRequested) { _closeRequested = false; Close(); return; }
        if (body is null || network is null || Time.unscaledTime < _nextRefresh) return;
        _nextRefresh = Time.unscaledTime + 0.5f;
        body.text = network.Describe();
    }
}

/// <summary>How a creative dresses a card.</summary>
static class HouseAdLook
{
    static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Small whole numbers as cached texts (no new string each second).</summary>
    public static string Digits(int n) => (uint)n < DigitTexts.Length ? DigitTexts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What a card's call to action says once pressed: our games are not in any store yet.</summary>
    public static void Answer(Text? action)
    {
        if (action is not null) action.text = "COMING SOON!";
    }

    public static void Apply(HouseCreative c, Image? card, Image? icon, Text? title, Text? tagline, Text? action)
    {
        if (card is not null) card.color = c.color;
        if (icon is not null) { icon.sprite = Sprite.Icon(c.icon); icon.color = c.accent; }
        if (title is not null) title.text = c.title;
        if (tagline is not null) tagline.text = c.tagline;
        if (action is not null) action.text = c.callToAction;
    }
}
