using FuseParty.Screens;

namespace FuseParty.Frame;

/// <summary>
/// Presses the screens' real buttons as a player would (the --autoplay flag), each after a look at the
/// screen: play at home; on the first revive offer of a match the advert-marked revive, then "No thanks"
/// once it shows (and at once on later offers); on the lose screen the rewarded skip first, then replay; next on the win screen, after the
/// ranking panel has played; back on the outfit screen. A press that changes nothing (an advert not
/// watched) falls through to the next button a little later. Every third visit home it enters the
/// tournament instead of playing: play on the bracket once its zoom has ended, the
/// next round after a win, leaving after a loss. A match paused under it (the window lost the focus)
/// is resumed from the pause menu.
/// </summary>
public sealed class ScreenAutopilot : HVBehaviour
{
    /// <summary>Real seconds spent looking at a screen before the first press.</summary>
    public float lookTime = 1.5f;
    /// <summary>Real seconds on the end screens, so the ranking panel plays out.</summary>
    public float endScreenTime = 6f;
    /// <summary>Real seconds between one press and the next on the same screen.</summary>
    public float retryTime = 1.5f;
    /// <summary>Real seconds on the bracket, so its zoom onto the player's match plays out.</summary>
    public float bracketTime = 3.5f;
    /// <summary>One visit home in this many enters the tournament.</summary>
    public int tournamentEvery = 3;

    Game.States _seen = Game.States.None;
    float _since, _nextPress;
    int _presses;
    int _reviveOffers;
    bool _seenBracket;
    int _homeVisits;
    Button? _serviceButton;
    float _serviceSince;

    protected override void Update()
    {
        var g = GAME;
        if (g is null) return;
        if (AnswerServices()) return;
        bool bracket = g.tournamentManager?.tournamentUI is { sceneObject.activeInHierarchy: true };
        if (g.state != _seen || bracket != _seenBracket)
        {
            bool cameHome = g.state == Game.States.Home && _seen != Game.States.Home;
            _seen = g.state;
            _seenBracket = bracket;
            _since = 0f;
            _presses = 0;
            if (g.state == Game.States.Home) _reviveOffers = 0;
            else if (g.state == Game.States.Revive) _reviveOffers++;
            if (cameHome && !bracket) _homeVisits++;
            _nextPress = g.state is Game.States.Win or Game.States.Lose ? endScreenTime : bracket ? bracketTime : lookTime;
        }
        _since += Time.unscaledDeltaTime;
        if (_since < _nextPress) return;
        // An advert on screen is the services' to close; the screens wait under it.
        if (hvManager.adsManager.IsInterstitialOrRewardedVisible()) return;
        var button = bracket ? g.tournamentManager!.tournamentUI!.bPlay : Choose(g, _presses, _reviveOffers, _homeVisits % tournamentEvery == 0);
        if (button is null) return;
        _presses++;
        _nextPress = _since + retryTime;
        button.Press();
    }

    /// <summary>
    /// The consent screen and the rating popup come before the screens under them, answered as a player
    /// would after a look: accept everything, rate later. True while one of them is up.
    /// </summary>
    bool AnswerServices()
    {
        var hv = hvManager;
        Button? button = hv.gdprManager is { isShown: true } gdpr
            ? (gdpr.currentStep == gdpr.step2 ? gdpr.bS2Accept : gdpr.currentStep == gdpr.step3 ? gdpr.bS3Accept : gdpr.currentStep == gdpr.stepPolicy ? gdpr.bPolicyBack : gdpr.bS1Accept)
            : hv.rateManager.IsShow() ? Services.RatePopup.instance?.bLater
            // A match paused under it (the window lost the focus) is played on.
            : GAME?.menuPause is { isOpen: true } pause ? pause.bResume : null;
        if (button is null) { _serviceButton = null; return false; }
        if (!ReferenceEquals(button, _serviceButton)) { _serviceButton = button; _serviceSince = 0f; }
        _serviceSince += Time.unscaledDeltaTime;
        if (_serviceSince < lookTime) return true;
        _serviceButton = null;
        button.Press();
        return true;
    }

    /// <summary>The button for the <paramref name="attempt"/>-th press on the current screen, or none.</summary>
    static Button? Choose(Game g, int attempt, int reviveOffers, bool tournamentVisit)
    {
        bool inTournament = g.tournamentManager is not null && g.tournamentManager.IsInTournament();
        switch (g.state)
        {
            case Game.States.Home:
                var home = g.menuHome;
                if (home?.mainScreen is not { activeInHierarchy: true }) return null;
                return (tournamentVisit || inTournament) && home.bTournament is { isActiveAndEnabled: true } ? home.bTournament : home.bPlay;
            case Game.States.Revive:
                var revive = g.menuRevive;
                if (revive is null) return null;
                // One revive a match is what a player would watch an advert for; later offers are declined.
                return attempt == 0 && reviveOffers == 1 ? revive.revive : revive.skip;
            case Game.States.Lose:
                var lose = g.menuLose;
                if (lose is null) return null;
                if (inTournament) return lose.bExitTournament;
                if (attempt > 0) return lose.bReplay;
                return lose.bSkip is { isActiveAndEnabled: true } ? lose.bSkip : lose.bNext;
            case Game.States.Win:
                return inTournament ? g.menuWin?.bNextRound : g.menuWin?.bNext;
            case Game.States.Outfit:
                return g.menuOutfit?.back;
            default:
                return null;
        }
    }
}
