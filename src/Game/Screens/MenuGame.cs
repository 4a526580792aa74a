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

    protected override void Start()
    {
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
            explosionDisplay.transform.localScale = Vector3.Zero;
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
        powerupButton.transform.localScale = Vector3.One;
        var picture = Picture();
        if (picture is not null)
        {
            picture.DOKill();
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
        powerupButton.transform.DOKill();
        powerupButton.transform.localScale = Vector3.One;
        powerupButton.transform.DOScale(1.5f, 0.25f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        var picture = Picture();
        if (picture is not null)
        {
            picture.DOKill();
            picture.localScale = Vector3.One;
            picture.DOScale(1.2f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        }
    }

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
            playerCountDisplay.text = game.map.GetAlivePlayerCount().ToString(CultureInfo.InvariantCulture);
        if (explosionDisplay is null) return;
        // A name read from a text list may end in a carriage return.
        explosionDisplay.text = (Services.I18nManager.Translate("BOOM!") + "\n" + string.Format(CultureInfo.InvariantCulture, Services.I18nManager.Translate("{0} exploded!"), playerName))
            .Replace("\r", "", StringComparison.Ordinal);
        var t = explosionDisplay.transform;
        t.DOKill();
        t.DOScale(1f, 1.5f).SetEase(Ease.OutExpo).OnComplete(() => t.DOScale(0f, 0.25f).SetEase(Ease.InQuad));
    }

    /// <summary>Does nothing (a hook the layout may call).</summary>
    public void OnValueChange() { }

    /// <summary>Leaves the match for the home screen, after the interstitial flow.</summary>
    public void OnBackButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);

    Transform? Picture() => powerupButton is not null && powerupButton.transform.childCount > 0 ? powerupButton.transform.GetChild(0) : null;
}
