using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The in-game screen.</summary>
public sealed class MenuGame : AMenu
{
    /// <summary>Leaves the match for the home screen, after the interstitial flow.</summary>
    public void OnBackButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);
}
