using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The outfit screen; leaving it returns home without a new arena.</summary>
public sealed class MenuOutfit : AMenu
{
    public void OnBackButtonPressed() => game.state = Game.States.Home;
}
