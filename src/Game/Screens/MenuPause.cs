using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The pause menu over a match. Escape, a gamepad's Start, the window losing the focus or the gamepad
/// going away during a match (playing, or the revive offer) open it; the match stands still under it
/// (time scale 0, its sounds held, the revive offer's slow-down held) and goes on exactly as it was on
/// Resume. Escape or Start on the menu resume, once the settings panel opened from it is closed. Nothing
/// opens it over an advert: the advert has frozen the match already and keeps its own close rules.
/// Leave match resumes and then does what the in-game back button does. Its object stays active, so it
/// watches the keys while its <see cref="panel"/> is hidden.
/// </summary>
[ExecutionOrder(5)]
public sealed class MenuPause : AMenu
{
    /// <summary>Gamepad button of the Start key (see the engine's gamepad button order).</summary>
    public const int StartButton = 7;

    public SceneObject? panel;
    public Button? bResume;
    public Button? bSettings;
    public Button? bLeave;

    bool _open;
    float _timeScaleBefore = 1f;
    bool _settingsWasShown;
    bool _padWasConnected;
    bool _hadFocus = true;

    /// <summary>True while the menu is open and the match is frozen under it.</summary>
    public bool isOpen => _open;

    protected override void Start()
    {
        if (bResume is not null) bResume.Clicked += Resume;
        if (bSettings is not null) bSettings.Clicked += OpenSettings;
        if (bLeave is not null) bLeave.Clicked += Leave;
        game.onStateChange.AddListener(this, OnGameStateChange);
        panel?.SetActive(false);
        var input = EngineContext.Current.input;
        _padWasConnected = input.gamepadConnected;
    }

    public override void Display() => Open();
    public override void Hide() => Resume();

    static bool InMatch(Game.States s) => s is Game.States.Playing or Game.States.Revive;

    protected override void Update()
    {
        var ctx = EngineContext.Current;
        var input = ctx.input;
        // The gamepad's B backs out of the menu but does not open it; Start does both, as Escape does.
        bool key = input.GetKeyDown(Key.Escape) || input.GamepadButtonDown(StartButton);
        bool openKey = input.GetKeyboardKeyDown(Key.Escape) || input.GamepadButtonDown(StartButton);
        bool padLost = _padWasConnected && !input.gamepadConnected;
        _padWasConnected = input.gamepadConnected;
        bool focusLost = _hadFocus && !HasFocus(ctx);
        _hadFocus = HasFocus(ctx);
        bool settingsShown = hvManager.settingManager.isShown;
        // In a match the arrows and the stick run; on the pause menu and every other screen they move the focus.
        ctx.ui.focus.directionKeysSteer = game.state == Game.States.Playing && !_open;

        if (!_open)
        {
            if ((openKey || padLost || focusLost) && CanOpen()) Open();
        }
        else
        {
            // The Escape that closed the settings panel (its close button's key) is not also a resume.
            if (key && !settingsShown && !_settingsWasShown && !ctx.ui.isTyping) Resume();
            else if (_open) Time.timeScale = 0f; // nothing moves the match while the menu is up
        }
        _settingsWasShown = settingsShown;
    }

    static bool HasFocus(EngineContext ctx) => ctx.hasFocus;

    bool CanOpen()
        => InMatch(game.state) && !hvManager.adsManager.IsInterstitialOrRewardedVisible() && !EngineContext.Current.ui.isTyping;

    /// <summary>Freezes the match and shows the menu.</summary>
    public void Open()
    {
        if (_open || !CanOpen()) return;
        _open = true;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        EngineContext.Current.audio.paused = true;
        if (game.state == Game.States.Revive) game.menuRevive?.HoldSlowdown(true);
        panel?.SetActive(true);
        hvManager.soundManager.PlayEffect("ButtonUI", 1f, "", 0.03f);
    }

    /// <summary>Hides the menu and gives the match back its time scale and its sounds.</summary>
    public void Resume()
    {
        if (!_open) return;
        _open = false;
        panel?.SetActive(false);
        if (hvManager.settingManager.isShown) hvManager.settingManager.Hide();
        Time.timeScale = _timeScaleBefore;
        EngineContext.Current.audio.paused = false;
        game.menuRevive?.HoldSlowdown(false);
    }

    void OpenSettings() => hvManager.settingManager.Show();

    /// <summary>Leaves the match as the in-game back button does: the interstitial flow, then Home.</summary>
    void Leave()
    {
        Resume();
        game.menuGame?.OnBackButtonPressed();
    }

    void OnGameStateChange(Game.States state)
    {
        // A match that ended under the menu (a callback that was already on its way) takes the menu with it.
        if (_open && !InMatch(state)) Resume();
    }
}
