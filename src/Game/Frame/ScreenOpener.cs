namespace FuseParty.Frame;

/// <summary>Opens one screen once the game is home (the --screen flag): the outfit screen, the podium or the settings panel.</summary>
public sealed class ScreenOpener : HVBehaviour
{
    public string screen = "";

    protected override void Update()
    {
        var g = GAME;
        if (g is null || g.state != Game.States.Home) return;
        // The settings panel opens over the home screen.
        if (screen == "settings") HVMANAGER?.settingManager.Show();
        g.state = screen switch
        {
            "outfit" => Game.States.Outfit,
            "podium" => Game.States.Podium,
            _ => g.state,
        };
        enabled = false;
    }
}
