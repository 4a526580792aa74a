using FuseParty.Screens;

namespace FuseParty.Frame;

/// <summary>
/// Presses the screens' buttons as a player would (the --autoplay flag): play at home, next on the
/// end screens, skip on the revive offer, each after a short look at the screen.
/// </summary>
public sealed class AutoPilot : HVBehaviour
{
    public float lookTime = 1.5f;
    Game.States _seen = Game.States.None;
    float _since;
    bool _pressed;

    protected override void Update()
    {
        var g = GAME;
        if (g is null) return;
        if (g.state != _seen) { _seen = g.state; _since = 0f; _pressed = false; }
        _since += Time.unscaledDeltaTime;
        if (_pressed || _since < lookTime) return;
        _pressed = true;
        switch (g.state)
        {
            case Game.States.Home: g.menuHome?.OnPlayButtonPressed(); break;
            case Game.States.Win: g.menuWin?.OnNextButtonPressed(); break;
            case Game.States.Lose: g.menuLose?.OnReplayButtonPressed(); break;
            case Game.States.Revive: g.menuRevive?.Skip(); break;
            case Game.States.Outfit: g.menuOutfit?.OnBackButtonPressed(); break;
            default: _pressed = false; break;
        }
    }
}
