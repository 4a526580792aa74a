using FuseParty.Arena;
using FuseParty.Characters;
using FuseParty.Screens;
using FuseParty.Tournament;

namespace FuseParty.Frame;

/// <summary>
/// The match's state machine and the scene root of the match: announces every state change, switches
/// the full-screen menus, recreates the arena on entering Home, brackets each match for analytics and
/// scores crowns.
/// </summary>
[ExecutionOrder(-2)]
public sealed class Game : HVBehaviour
{
    public const int PLAYER_COUNT = 8;
    const string RankingScoreKey = "rankingScore";

    public enum States { None = 0, Home = 1, Playing = 2, Lose = 3, Win = 4, Revive = 5, Outfit = 6, Podium = 7 }

    public MenuHome? menuHome;
    public MenuGame? menuGame;
    public MenuLose? menuLose;
    public MenuWin? menuWin;
    public MenuRevive? menuRevive;
    public MenuOutfit? menuOutfit;
    public MenuPodium? menuPodium;
    /// <summary>The pause menu over a match; not a state of its own, the match's state stays as it was.</summary>
    public MenuPause? menuPause;
    public RankingAnimation? rankingAnimation;
    public SceneObject? menuTutorial;
    public CountdownScreen? countdownScreen;
    public Joystick? joystick;
    public ModifiersManager? modifiersManager;
    public TournamentManager? tournamentManager;
    public EnableOnTournament[] tournamentUI = [];
    public IndicatorManager? indicatorManager;

    States _state = States.None;
    readonly GameEvent<States> _onStateChange = new();
    Map? _map;

    public GameEvent<States> onStateChange => _onStateChange;
    public Map? map => _map;

    public States state
    {
        get => _state;
        set => SetState(value);
    }

    protected override void Awake()
    {
        base.Awake();
        GAME = this;
        _showRanking = new DelayedCall(this, ShowRanking);
        menuTutorial?.SetActive(false);
        // The game always offers effects and haptics; music keeps what the configuration says.
        hvManager.hvConfig.SoundEffect = true;
        hvManager.hvConfig.Vibration = true;
    }

    protected override void Start()
    {
        tournamentUI = transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponentsInChildren<EnableOnTournament>(includeInactive: true) : [];
        state = States.Home;
        rankingAnimation?.sceneObject.SetActive(false);
        // The revive offer comes in the frame the player's character explodes: what it plays is made now.
        menuRevive?.Prepare();
    }

    void SetState(States next)
    {
        if (next == _state) return;
        var previous = _state;
        _state = next;
        // A simulation-only run writes the stored settings between matches (and at quit), never inside one.
        var ctx = EngineContext.Current;
        ctx.prefs.holdAutoSaves = ctx.simulationOnly && next == States.Playing;
        // The pools' copies are ready to be reused before the match runs (their resets are compiled off the frame).
        if (next == States.Playing) Scene.FinishPrewarming();
        // Listeners see the new state before any screen changes and, on Home, before the arena is replaced.
        _onStateChange.Invoke(next);
        switch (next)
        {
            case States.Home:
                HideAllMenus();
                menuHome?.Display();
                rankingAnimation?.sceneObject.SetActive(false);
                if (previous != States.Outfit) Reset();
                break;
            case States.Playing:
                hvManager.OnGameStarted(dataManager.GetLevel());
                HideAllMenus();
                menuGame?.Display();
                break;
            case States.Lose:
            case States.Win:
                bool won = next == States.Win;
                resourcesManager.mapLast = null;
                hvManager.OnGameFinished(won, 0f);
                HideAllMenus();
                if (won) menuWin?.Display(); else menuLose?.Display();
                hvManager.soundManager.PlayEffect(won ? "Win" : "Lose", 1f, "", 0.03f);
                break;
            case States.Revive:
                HideAllMenus();
                menuRevive?.Display();
                break;
            case States.Outfit:
                HideAllMenus();
                menuOutfit?.Display();
                break;
            case States.Podium:
                HideAllMenus();
                menuPodium?.Display();
                break;
        }
        for (int i = 0; i < tournamentUI.Length; i++) tournamentUI[i].CheckForEnable();
    }

    public void Win()
    {
        if (state != States.Playing) return;
        state = States.Win;
        int crowns = (int)Math.Round(GetStartPlayerCount() * 1.25, MidpointRounding.ToEven);
        if (!IsInTournament()) PlayRankingAnimation(crowns);
        menuWin?.SetCrownText(CrownText(crowns));
    }

    public void Lose()
    {
        if (state != States.Playing && state != States.Revive) return;
        state = States.Lose;
        // The player is never taken off the alive list, so the alive count is the player's place.
        int crowns = GetStartPlayerCount() - (_map is null ? 0 : _map.GetAlivePlayerCount()) + 1;
        if (!IsInTournament()) PlayRankingAnimation(crowns);
        menuLose?.SetCrownText(CrownText(crowns));
    }

    public void ReviveScreen()
    {
        if (state != States.Playing) return;
        state = States.Revive;
    }

    /// <summary>Replaces the arena instance with a fresh copy of the chosen template.</summary>
    public void Reset()
    {
        if (_map is not null)
        {
            SceneObjects.Destroy(_map.sceneObject);
            indicatorManager?.CleanIndicators();
        }
        var template = resourcesManager.GetMap();
        _map = SceneObjects.Instantiate(template, transform);
        NavMesh.Bake(_map.sceneObject, NavSettings);
    }

    /// <summary>
    /// Bots plan on the arena's ground, walls, platforms, ramps and props, with doors where they stand at
    /// start (closed); characters and trigger volumes are not obstacles, and moving or turning props are
    /// left out, so no bot plans a route over a platform that will have moved away.
    /// </summary>
    static readonly NavBakeSettings NavSettings = new()
    {
        agentRadius = 0.5f,
        excludedLayers = (1 << GameLayers.Characters) | (1 << GameLayers.Triggers) | (1 << GameLayers.Movers),
    };

    public void HideAllMenus()
    {
        menuHome?.Hide();
        menuGame?.Hide();
        menuLose?.Hide();
        menuWin?.Hide();
        menuRevive?.Hide();
        menuOutfit?.Hide();
        menuPodium?.Hide();
        menuTutorial?.SetActive(false);
        // The countdown switches to Playing while "GO!" is still showing and hides itself a second later.
        if (state != States.Playing) countdownScreen?.sceneObject.SetActive(false);
    }

    bool IsInTournament() => tournamentManager is not null && tournamentManager.IsInTournament();

    public int GetStartPlayerCount()
        => IsInTournament() ? tournamentManager!.GetPlayerCountInMatch(tournamentManager.currentState) : PLAYER_COUNT;

    /// <summary>The crowns won; a negative stored count (a damaged or hand-edited file) reads as none.</summary>
    public int GetCrownCount() => Math.Max(0, PlayerPrefs.GetInt(RankingScoreKey, 0));

    public void SetCrownCount(int newCount)
    {
        int old = GetCrownCount();
        PlayerPrefs.SetInt(RankingScoreKey, newCount);
        hvManager.analyticsManager.AddCustomEvent(0, newCount - old);
    }

    void PlayRankingAnimation(int crowns)
    {
        int previous = GetCrownCount();
        // Crowns stop at the largest count instead of wrapping round to a negative one.
        int next = (int)Math.Clamp((long)previous + crowns, 0, int.MaxValue);
        _rankingFrom = previous;
        _rankingTo = next;
        _showRanking!.Start(2f);
        SetCrownCount(next);
    }

    // The ranking's count-up two seconds after a match ends, on a call kept for it: ending a match makes no closure.
    [NotCopied] DelayedCall? _showRanking;
    [NotCopied] int _rankingFrom, _rankingTo;

    void ShowRanking() => rankingAnimation?.ShowRankingAnimation(_rankingFrom, _rankingTo);

    // "+n" for the crowns a match can give, made once.
    static readonly string[] CrownTexts = BuildCrownTexts();

    static string CrownText(int crowns) => crowns >= 0 && crowns < CrownTexts.Length ? CrownTexts[crowns] : "+" + crowns;

    static string[] BuildCrownTexts()
    {
        var texts = new string[129];
        for (int i = 0; i < texts.Length; i++) texts[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public void TryShowInterstitial(int levelCondition, Action callback)
        => hvManager.adsManager.ShowInterstitial(callback, -1f, false);

    /// <summary>Accepted and ignored: the indicators show themselves.</summary>
    public void SetIndicatorsVisible(bool visible) { }

    public bool ABSkipRewarded() => true;
    public bool ABTournament() => true;
    public bool ABBombTiming() => true;
    public bool ABSound() => true;
    public bool ABVibration() => true;

    public int GetCameraAB()
    {
        var ab = hvManager.abTestingManager;
        if (ab.IsPlayerSample("CameraStyle3")) return 3;
        if (ab.IsPlayerSample("CameraStyle4")) return 4;
        return 2;
    }
}
