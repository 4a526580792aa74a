using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>What the win and lose screens share: the crowns won, and the ways back home.</summary>
public abstract class MenuEnd : AMenu
{
    string _crownText = "";

    /// <summary>"+" followed by the crowns won, written by the game when the screen shows.</summary>
    public string crownText => _crownText;

    public void SetCrownText(string text) => _crownText = text;

    /// <summary>The next level, after the interstitial flow.</summary>
    public void OnNextButtonPressed() => game.TryShowInterstitial(2, () =>
    {
        dataManager.NextLevel();
        game.state = Game.States.Home;
    });

    /// <summary>The same level again, after the interstitial flow.</summary>
    public void OnReplayButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);
}

public sealed class MenuWin : MenuEnd { }

public sealed class MenuLose : MenuEnd
{
    /// <summary>Skips the level once a rewarded advert was watched; otherwise the screen stays.</summary>
    public void OnSkipButtonPressed() => hvManager.adsManager.ShowRewarded(watched =>
    {
        if (!watched) return;
        dataManager.NextLevel();
        game.state = Game.States.Home;
    });
}
