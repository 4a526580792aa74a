using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The revive offer shown when the player's character explodes.</summary>
public sealed class MenuRevive : AMenu
{
    public Button? revive;
    public Button? skip;

    public void OnReviveButtonPressed() => hvManager.adsManager.ShowRewarded(watched => { if (watched) Revive(); });

    public void Revive()
    {
        player.sceneObject.SetActive(true);
        game.state = Game.States.Playing;
    }

    public void Skip() => game.Lose();
}
