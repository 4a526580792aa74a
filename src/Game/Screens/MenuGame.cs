using System.Globalization;
using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The in-game screen: alive counter, elimination banner, power-up button and the way back home.</summary>
public sealed class MenuGame : AMenu
{
    public Button? bBack;
    public SceneObject? bombIndicator;
    public Button? powerupButton;
    public Image? powerupIcon;
    public Text? playerCountDisplay;
    public Text? explosionDisplay;

    public override void Display()
    {
        base.Display();
        if (Bomb.instance is not null && playerCountDisplay is not null && game.map is not null)
            playerCountDisplay.text = game.map.GetAlivePlayerCount().ToString(CultureInfo.InvariantCulture);
        if (explosionDisplay is not null) explosionDisplay.transform.localScale = Vector3.Zero;
        ResetPowerupButton();
    }

    /// <summary>The power-up button at rest: no icon, not pressable.</summary>
    public void ResetPowerupButton()
    {
        powerupIcon?.sceneObject.SetActive(false);
        if (powerupButton is null) return;
        powerupButton.interactable = false;
        powerupButton.transform.DOKill();
        powerupButton.transform.localScale = Vector3.One;
        if (powerupButton.transform.childCount > 0)
        {
            var picture = powerupButton.transform.GetChild(0);
            picture.DOKill();
            picture.localScale = Vector3.One;
        }
    }

    /// <summary>Names the character that just exploded and counts those left (the banner's animation comes with the screens work).</summary>
    public void OnPlayerDeath(string playerName)
    {
        if (explosionDisplay is not null) explosionDisplay.text = playerName + " exploded!";
        if (playerCountDisplay is not null && game.map is not null)
            playerCountDisplay.text = game.map.GetAlivePlayerCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Leaves the match for the home screen, after the interstitial flow.</summary>
    public void OnBackButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);
}
