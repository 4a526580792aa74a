using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// A picture with the bomb's counter on it, kept in step by the bomb. From 3 it pulses, reddens and
/// ticks; at 0 (the explosion) it goes back to its plain look with an empty text.
/// Hooks: Update (registers with the arena's bomb, the first frame a new one exists).
/// </summary>
[Presentation]
public sealed class BombTimerDisplay : HVBehaviour
{
    public const int WarningTime = 3;
    const int MaxShown = 99;
    static readonly string[] Numbers = BuildNumbers();

    [NotCopied] Image? _image;
    [NotCopied] Text? _textDisplay;
    [NotCopied] bool _isRegistered;
    [NotCopied] Bomb? _registeredWith;
    // The warning's pulse and reddening: made at the first warning, replayed at each one after (their
    // target is the display, so killing the picture's own tweens leaves them be).
    [NotCopied] Tweener<Vector3>? _pulse;
    [NotCopied] Tweener<Color>? _redden;

    /// <summary>The text the display shows now.</summary>
    public string Shown => _textDisplay?.text ?? "";
    public bool IsRegistered => _isRegistered;

    protected override void Update()
    {
        var bomb = Bomb.instance;
        if (bomb is null || bomb.IsDestroyed || bomb == _registeredWith) return;
        // Each arena brings a new bomb; a display on a screen that outlives the arena follows the new
        // one, and shows its counter at once rather than an old match's number.
        bomb.timerDisplays.Add(this);
        _registeredWith = bomb;
        _isRegistered = true;
        PrepareWarning();
        UpdateCounter(bomb.GetCounter());
    }

    /// <summary>Shows the counter <paramref name="time"/>; the bomb calls it on every change.</summary>
    public void UpdateCounter(int time)
    {
        _textDisplay ??= GetComponentInChildren<Text>(includeInactive: true);
        _image ??= GetComponent<Image>();
        if (time == 0)
        {
            StopWarning();
            if (_image is not null) _image.color = Color.white;
            transform.localScale = Vector3.One;
            if (_textDisplay is not null) _textDisplay.text = "";
            return;
        }
        if (time == WarningTime)
        {
            // A hand-over at 3 starts the warning again rather than stacking a second pulse.
            StopWarning();
            transform.localScale = Vector3.One;
            _pulse = Replay(_pulse, transform, MakePulse);
            if (_image is not null) _redden = Replay(_redden, _image, MakeRedden);
            hvManager.soundManager.PlayEffect("TimerBomb", 1f, 1f, "", 0.03f);
        }
        if (_textDisplay is not null)
            _textDisplay.text = time >= 0 && time <= MaxShown ? Numbers[time] : time.ToString(CultureInfo.InvariantCulture);
    }

    static readonly Func<Transform, Tweener<Vector3>> MakePulse = static t => t.DOScale(1.25f, 0.25f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    static readonly Func<Image, Tweener<Color>> MakeRedden = static image => image.DOColor(Color.red, 4f);

    /// <summary>The warning's tweens are made now, paused, as the display joins a new arena's bomb (before its match runs).</summary>
    void PrepareWarning()
    {
        _image ??= GetComponent<Image>();
        if (_pulse is null || !_pulse.IsActive()) { _pulse = Replay(null, transform, MakePulse); _pulse.Pause(); }
        if (_image is not null && (_redden is null || !_redden.IsActive())) { _redden = Replay(null, _image, MakeRedden); _redden.Pause(); }
    }

    /// <summary>Every tween of the picture and its transform stops, the warning's kept ones too (paused, to be replayed).</summary>
    void StopWarning()
    {
        _pulse?.Pause();
        _redden?.Pause();
        DOTween.Kill(transform);
        if (_image is not null) DOTween.Kill(_image);
    }

    /// <summary>Plays a kept tween afresh, or makes it (kept, on the display) the first time.</summary>
    Tweener<T> Replay<T, TOn>(Tweener<T>? kept, TOn on, Func<TOn, Tweener<T>> make)
        => kept.TryPlayAfresh() ? kept! : make(on).KeptBy(this);

    static string[] BuildNumbers()
    {
        var numbers = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
