using System.Globalization;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Screens;

/// <summary>
/// The in-game screen: alive counter, elimination banner, power-up button and the way back home.
/// The bomb indicators draw into <see cref="bombIndicator"/>, a layer of its own under the controls.
/// Space or the gamepad's A fires the power-up, as the pointer would; Escape pauses the match (<see cref="MenuPause"/>).
/// </summary>
public sealed class MenuGame : AMenu
{
    public Button? bBack;
    public SceneObject? bombIndicator;
    /// <summary>Fires the held power-up; its first child is the button's picture.</summary>
    public Button? powerupButton;
    public Image? powerupIcon;
    public Text? playerCountDisplay;
    public Text? explosionDisplay;

    // The counts and each character's explosion line are made when the match starts, and the line's
    // grow and shrink are tweens kept and played afresh, so an explosion makes no text and no tween.
    static readonly string[] CountTexts = BuildCountTexts();
    [NotCopied] readonly Dictionary<string, string> _deathTexts = new(StringComparer.Ordinal);
    [NotCopied] string? _boom, _exploded;
    [NotCopied] Tweener<Vector3>? _showDeath, _hideDeath;
    [NotCopied] Action? _hideDeathNow;
    // The power-up button's pulse and its picture's throb, kept and played afresh at each power-up.
    [NotCopied] Tweener<Vector3>? _buttonPulse, _pictureThrob;

    protected override void Start()
    {
        // The explosion line's shrink, then its grow, made now and paused: the shrink first, so that when the
        // grow's end starts it, the tween pass under way has passed it already, as it would a tween made then.
        if (explosionDisplay is not null)
        {
            var line = explosionDisplay.transform;
            _hideDeath = line.DOScale(0f, 0.25f).SetEase(Ease.InQuad).KeptBy(this);
            _hideDeath.Pause();
            _showDeath = line.DOScale(1f, 1.5f).SetEase(Ease.OutExpo).KeptBy(this);
            _showDeath.onComplete = _hideDeathNow ??= HideDeath;
            _showDeath.Pause();
        }
        if (bBack is not null) bBack.Clicked += OnBackButtonPressed;
        if (powerupButton is not null) powerupButton.Clicked += UsePowerUp;
    }

    public override void Display()
    {
        base.Display();
        if (Bomb.instance is not null && playerCountDisplay is not null && game.map is not null)
            playerCountDisplay.text = game.map.GetAlivePlayerCount().ToString(CultureInfo.InvariantCulture);
        if (explosionDisplay is not null)
        {
            explosionDisplay.transform.DOKill();
            _showDeath?.Pause();
            _hideDeath?.Pause();
            explosionDisplay.transform.localScale = Vector3.Zero;
            if (game.map is { } map)
                for (int i = 0; i < map.playerList.Count; i++) DeathText(map.playerList[i].LabelText);
        }
        ResetPowerupButton();
        // Back from the revive offer still holding a power-up: the button offers it again rather than
        // leaving it in hand with no way to fire it.
        if (PLAYER is { currentPowerup: { } held }) UpdatePowerupButton(held);
    }

    protected override void Update()
    {
        if (Input.isTyping || hvManager.adsManager.IsInterstitialOrRewardedVisible()) return;
        if (Input.GetKeyDown(Key.Space) || Input.GamepadButtonDown(InputState.PadSubmit)) powerupButton?.Press();
    }

    /// <summary>The power-up button at rest: no icon, not pressable.</summary>
    public void ResetPowerupButton()
    {
        powerupIcon?.sceneObject.SetActive(false);
        if (powerupButton is null) return;
        powerupButton.interactable = false;
        powerupButton.transform.DOKill();
        _buttonPulse?.Pause();
        powerupButton.transform.localScale = Vector3.One;
        var picture = Picture();
        if (picture is not null)
        {
            picture.DOKill();
            _pictureThrob?.Pause();
            picture.localScale = Vector3.One;
        }
    }

    /// <summary>A power-up arrived: its icon shows, the button pulses once and then throbs until it is used.</summary>
    public void UpdatePowerupButton(Powerup? newPowerup)
    {
        if (powerupIcon is not null)
        {
            powerupIcon.sprite = newPowerup?.icon;
            powerupIcon.sceneObject.SetActive(true);
        }
        if (powerupButton is null) return;
        powerupButton.interactable = true;
        var button = powerupButton.transform;
        button.DOKill();
        button.localScale = Vector3.One;
        if (_buttonPulse is { } pulse && pulse.IsActive() && ReferenceEquals(pulse.target, this) && _pulsed == button) pulse.PlayAfresh();
        else
        {
            _buttonPulse = button.DOScale(1.5f, 0.25f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).KeptBy(this);
            _pulsed = button;
        }
        var picture = Picture();
        if (picture is not null)
        {
            picture.DOKill();
            picture.localScale = Vector3.One;
            if (_pictureThrob is { } throb && throb.IsActive() && _throbbed == picture) throb.PlayAfresh();
            else
            {
                _pictureThrob?.Kill();
                _pictureThrob = picture.DOScale(1.2f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).KeptBy(this);
                _throbbed = picture;
            }
        }
    }

    [NotCopied] Transform? _pulsed, _throbbed;

    /// <summary>True while the button holds a power-up to fire.</summary>
    public bool HasPowerupReady => powerupButton is not null && powerupButton.interactable;

    /// <summary>Fires the player's power-up and returns the button to rest.</summary>
    public void UsePowerUp()
    {
        PLAYER?.UsePowerup();
        ResetPowerupButton();
    }

    /// <summary>A bot exploded: the alive counter drops and the banner names it.</summary>
    public void OnPlayerDeath(string playerName)
    {
        if (playerCountDisplay is not null && game.map is not null)
            playerCountDisplay.text = CountText(game.map.GetAlivePlayerCount());
        if (explosionDisplay is null) return;
        explosionDisplay.text = DeathText(playerName);
        var t = explosionDisplay.transform;
        t.DOKill();
        _hideDeath?.Pause();
        if (!_showDeath.TryPlayAfresh())
        {
            _showDeath = t.DOScale(1f, 1.5f).SetEase(Ease.OutExpo).KeptBy(this);
            _showDeath.onComplete = _hideDeathNow ??= HideDeath;
        }
    }

    void HideDeath()
    {
        if (_hideDeath.TryPlayAfresh()) return;
        if (explosionDisplay is null) return;
        _hideDeath = explosionDisplay.transform.DOScale(0f, 0.25f).SetEase(Ease.InQuad).KeptBy(this);
    }

    /// <summary>"BOOM!" and "name exploded!" in the current language, made once per name and language.</summary>
    string DeathText(string playerName)
    {
        var boom = Services.I18nManager.Translate("BOOM!");
        var exploded = Services.I18nManager.Translate("{0} exploded!");
        if (!ReferenceEquals(boom, _boom) || !ReferenceEquals(exploded, _exploded))
        {
            _deathTexts.Clear();
            _boom = boom;
            _exploded = exploded;
        }
        if (_deathTexts.TryGetValue(playerName, out var text)) return text;
        // A name read from a text list may end in a carriage return.
        text = (boom + "\n" + string.Format(CultureInfo.InvariantCulture, exploded, playerName)).Replace("\r", "", StringComparison.Ordinal);
        _deathTexts[playerName] = text;
        return text;
    }

    static string CountText(int n) => n >= 0 && n < CountTexts.Length ? CountTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    static string[] BuildCountTexts()
    {
        var texts = new string[65];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>Does nothing (a hook the layout may call).</summary>
    public void OnValueChange() { }

    /// <summary>Leaves the match for the home screen, after the interstitial flow.</summary>
    public void OnBackButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);

    Transform? Picture() => powerupButton is not null && powerupButton.transform.childCount > 0 ? powerupButton.transform.GetChild(0) : null;
}
