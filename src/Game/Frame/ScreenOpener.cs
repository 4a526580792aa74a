namespace FuseParty.Frame;

/// <summary>
/// Opens one screen once the game is home (the --screen flag): the outfit screen, the podium, the settings
/// panel, a page of the consent screen, the rating popup, or the home screen as it is without a network.
/// </summary>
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
        var hv = hvManager;
        var gdpr = hv.gdprManager;
        switch (screen)
        {
            case "consent": gdpr.Show(null); break;
            case "partners": gdpr.Show(null); gdpr.bS1No?.Press(); break;
            case "choices": gdpr.Show(null); gdpr.bS1No?.Press(); gdpr.bS2Next?.Press(); break;
            case "privacy": gdpr.Show(null); gdpr.bPolicies.FirstOrDefault()?.Press(); break;
            case "rate": hv.rateManager.Show(true); break;
            case "offline": EngineContext.Current.platform.reachabilityOverride = NetworkReachability.NotReachable; break;
        }
        enabled = false;
    }
}
