namespace FuseParty.Frame;

/// <summary>
/// Opens one screen once the game is home (the --screen flag): the outfit screen, the podium, the settings
/// panel, a page of the consent screen, the rating popup, the home screen as it is without a network, or a
/// new tournament's bracket, at its qualifiers or moved on (every match on the way won) to the semi-final or the final.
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
        if (screen is "bracket" or "semifinal" or "final" && g.tournamentManager is { } tournament)
        {
            tournament.BeginTournament();
            g.menuHome?.Hide();
            int rounds = screen == "semifinal" ? 1 : screen == "final" ? 2 : 0;
            for (int i = 0; i < rounds; i++) tournament.NextMatchRound();
        }
        g.state = screen switch
        {
            "outfit" => Game.States.Outfit,
            "podium" => Game.States.Podium,
            "win" => Game.States.Win,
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
