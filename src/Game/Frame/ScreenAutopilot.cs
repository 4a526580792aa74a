using FuseParty.Screens;

namespace FuseParty.Frame;

/// <summary>
/// Presses the screens' real buttons as a player would (the --autoplay flag), each after a look at the
/// screen: play at home; on the first revive offer of a match the advert-marked revive, then "No thanks"
/// once it shows (and at once on later offers); on the lose screen the rewarded skip first, then replay; next on the win screen, after the
/// ranking panel has played; back on the outfit screen. A press that changes nothing (an advert not
/// watched) falls through to the next button a little later.
/// </summary>
public sealed class ScreenAutopilot : HVBehaviour
{
    /// <summary>Real seconds spent looking at a screen before the first press.</summary>
    public float lookTime = 1.5f;
    /// <summary>Real seconds on the end screens, so the ranking panel plays out.</summary>
    public float endScreenTime = 6f;
    /// <summary>Real seconds between one press and the next on the same screen.</summary>
    public float retryTime = 1.5f;

    Game.States _seen = Game.States.None;
    float _since, _nextPress;
    int _presses;
    int _reviveOffers;

    protected override void Update()
    {
        var g = GAME;
        if (g is null) return;
        if (g.state != _seen)
        {
            _seen = g.state;
            _since = 0f;
            _presses = 0;
            if (g.state == Game.States.Home) _reviveOffers = 0;
            else if (g.state == Game.States.Revive) _reviveOffers++;
            _nextPress = g.state is Game.States.Win or Game.States.Lose ? endScreenTime : lookTime;
        }
        _since += Time.unscaledDeltaTime;
        if (_since < _nextPress) return;
        // An advert on screen is the services' to close; the screens wait under it.
        if (hvManager.adsManager.IsInterstitialOrRewardedVisible()) return;
        var button = Choose(g, _presses, _reviveOffers);
        if (button is null) return;
        _presses++;
        _nextPress = _since + retryTime;
        button.Press();
    }

    /// <summary>The button for the <paramref name="attempt"/>-th press on the current screen, or none.</summary>
    static Button? Choose(Game g, int attempt, int reviveOffers)
    {
        switch (g.state)
        {
            case Game.States.Home:
                var home = g.menuHome;
                return home?.mainScreen is { activeInHierarchy: true } ? home.bPlay : null;
            case Game.States.Revive:
                var revive = g.menuRevive;
                if (revive is null) return null;
                // One revive a match is what a player would watch an advert for; later offers are declined.
                return attempt == 0 && reviveOffers == 1 ? revive.revive : revive.skip;
            case Game.States.Lose:
                var lose = g.menuLose;
                if (lose is null) return null;
                if (attempt > 0) return lose.bReplay;
                return lose.bSkip is { isActiveAndEnabled: true } ? lose.bSkip : lose.bNext;
            case Game.States.Win:
                return g.menuWin?.bNext;
            case Game.States.Outfit:
                return g.menuOutfit?.back;
            default:
                return null;
        }
    }
}
