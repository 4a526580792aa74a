using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>The outfit screen; leaving it returns home without a new arena.</summary>
public sealed class MenuOutfit : AMenu
{
    public Button? back;
    public Text? crownDisplay;

    public override void Display()
    {
        base.Display();
        if (crownDisplay is not null) crownDisplay.text = game.GetCrownCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnBackButtonPressed() => game.state = Game.States.Home;
}
