namespace FuseParty.Services.Ads;

/// <summary>
/// What the two full-screen house cards share: the creative's look, the call-to-action button, a
/// countdown text that changes only when its second does, and a close that waits for the update.
/// Counts in real time: the game is paused under a card.
/// </summary>
public abstract class HouseCardView : Behaviour
{
    public Image? card;
    public Image? icon;
    public Text? title;
    public Text? tagline;
    public Button? bAction;
    public Text? actionLabel;

    [NotCopied] int _shownSecond = -1;
    [NotCopied] bool _closeRequested;

    public event Action? Closed;
    public event Action? Clicked;

    protected override void Awake()
    {
        if (bAction is not null) bAction.Clicked += OnAction;
    }

    public void Close() => sceneObject.SetActive(false);

    /// <summary>Shows the card for a creative; <paramref name="seconds"/> is the card's own timing (its close delay or its length).</summary>
    public abstract void Open(HouseCreative creative, float seconds);

    /// <summary>Dresses the card in the creative and shows it; the card's own timing is set before.</summary>
    protected void Show(HouseCreative creative)
    {
        HouseAdLook.Apply(creative, card, icon, title, tagline, actionLabel);
        _shownSecond = -1;
        _closeRequested = false;
        sceneObject.SetActive(true);
        Refresh();
    }

    protected sealed override void Update()
    {
        if (_closeRequested)
        {
            _closeRequested = false;
            Closed?.Invoke();
            return;
        }
        Tick();
    }

    /// <summary>The card's own step while no close is waiting.</summary>
    protected abstract void Tick();

    /// <summary>Puts the card's buttons and texts in line with its timing.</summary>
    protected abstract void Refresh();

    /// <summary>True when the countdown shows another second than last time, so its text is set only then.</summary>
    protected bool SecondChanged(int second)
    {
        if (second == _shownSecond) return false;
        _shownSecond = second;
        return true;
    }

    // The card closes in this frame's update, not inside the press: while the key that pressed it is
    // handled, the card is still on screen and keeps that key from the screen underneath.
    protected void RequestClose() => _closeRequested = true;

    void OnAction() { HouseAdLook.Answer(actionLabel); Clicked?.Invoke(); }
}

/// <summary>
/// The full-screen card of a house interstitial. Its close button counts down and can be pressed once
/// the count is over; the call-to-action button reports a click.
/// </summary>
public sealed class HouseInterstitialView : HouseCardView
{
    public Button? bClose;
    public Text? closeCountdown;
    public Image? closeIcon;
    public Text? sponsorLine;

    [NotCopied] float _left;

    /// <summary>True once the close button may be pressed.</summary>
    public bool canClose => sceneObject.activeSelf && _left <= 0f;

    protected override void Awake()
    {
        base.Awake();
        if (bClose is not null) bClose.Clicked += OnClose;
    }

    public override void Open(HouseCreative creative, float seconds)
    {
        _left = seconds;
        Show(creative);
    }

    protected override void Tick()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        Refresh();
    }

    protected override void Refresh()
    {
        bool ready = _left <= 0f;
        if (bClose is not null) bClose.interactable = ready;
        closeIcon?.sceneObject.SetActive(ready);
        if (closeCountdown is null) return;
        closeCountdown.sceneObject.SetActive(!ready);
        int second = (int)MathF.Ceiling(MathF.Max(0f, _left));
        if (SecondChanged(second)) closeCountdown.text = HouseAdLook.Digits(second);
    }

    void OnClose() { if (canClose) RequestClose(); }
}

/// <summary>
/// The full-screen card of a house rewarded advert: a bar fills for the length of the advert and the
/// reward is granted only when it is full; skipping before that closes without the reward.
/// </summary>
public sealed class HouseRewardedView : HouseCardView
{
    public Image? progressFill;
    public Text? countdown;
    public Button? bSkip;
    public Button? bContinue;
    public Text? status;

    [NotCopied] float _left, _length;
    [NotCopied] bool _earned;

    public event Action? Earned;

    public bool earned => _earned;
    public float secondsLeft => MathF.Max(0f, _left);

    protected override void Awake()
    {
        base.Awake();
        if (bSkip is not null) bSkip.Clicked += OnClose;
        if (bContinue is not null) bContinue.Clicked += OnClose;
    }

    public override void Open(HouseCreative creative, float seconds)
    {
        _length = MathF.Max(0.01f, seconds);
        _left = _length;
        _earned = false;
        Show(creative);
    }

    protected override void Tick()
    {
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

    protected override void Refresh()
    {
        if (progressFill is not null) progressFill.fillAmount = 1f - _left / _length;
        bSkip?.sceneObject.SetActive(!_earned);
        bContinue?.sceneObject.SetActive(_earned);
        if (status is not null) status.text = _earned ? "Reward unlocked!" : "Watch to the end to get your reward";
        if (countdown is null) return;
        int second = (int)MathF.Ceiling(_left);
        if (SecondChanged(second)) countdown.text = _earned ? "OK" : HouseAdLook.Digits(second);
    }

    void OnClose() { if (sceneObject.activeSelf) RequestClose(); }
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
        if (icon is not null) { icon.sprite = c.icon; icon.color = c.accent; }
        if (title is not null) title.text = c.title;
        if (tagline is not null) tagline.text = c.tagline;
        if (action is not null) action.text = c.callToAction;
    }
}
