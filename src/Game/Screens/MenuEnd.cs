using FuseParty.Arena;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>What the win and lose screens share: the crown badge that bounces in, and the ways back home.</summary>
public abstract class MenuEnd : AMenu
{
    public Button? bReplay;
    public Button? bNext;
    /// <summary>"+" and the crowns won; its parent is the crown badge.</summary>
    public Text? crownDisplay;

    public string crownText => crownDisplay?.text ?? "";

    /// <summary>The badge around the crown text (the text's parent).</summary>
    public Transform? crownBadge => crownDisplay?.transform.parent;

    public void SetCrownText(string text)
    {
        if (crownDisplay is not null) crownDisplay.text = text;
    }

    protected override void Start()
    {
        if (bNext is not null) bNext.Clicked += OnNextButtonPressed;
        if (bReplay is not null) bReplay.Clicked += OnReplayButtonPressed;
    }

    // The crown badge's bounce in: made at the first showing, replayed at each one after (its target is
    // the screen, so killing the badge's own tweens leaves it be).
    [NotCopied] Tweener<Vector3>? _badgeIn;
    [NotCopied] Transform? _badgeInOn;

    protected override void OnEnable()
    {
        var badge = crownBadge;
        if (badge is null) return;
        _badgeIn?.Pause();
        badge.DOKill();
        badge.localScale = Vector3.Zero;
        if (_badgeIn is { } kept && kept.IsActive() && _badgeInOn == badge) kept.PlayAfresh();
        else
        {
            _badgeIn = badge.DOScale(1f, 1f).SetEase(Ease.OutBounce).KeptBy(this);
            _badgeInOn = badge;
        }
    }

    /// <summary>The next level, after the interstitial flow.</summary>
    public void OnNextButtonPressed() => game.TryShowInterstitial(2, () =>
    {
        dataManager.NextLevel();
        game.state = Game.States.Home;
    });

    /// <summary>The same level again, after the interstitial flow.</summary>
    public void OnReplayButtonPressed() => game.TryShowInterstitial(2, () => game.state = Game.States.Home);
}

/// <summary>The win screen; inside a tournament its way on is the next round.</summary>
public sealed class MenuWin : MenuEnd
{
    /// <summary>Shown only inside a tournament: the advert, then the next stage of the bracket.</summary>
    public Button? bNextRound;

    protected override void Start()
    {
        base.Start();
        if (bNextRound is not null) bNextRound.Clicked += OnNextRoundPressed;
    }

    public void OnNextRoundPressed() => game.tournamentManager?.ShowAdAndNextRound();

    [NotCopied] Vector2? _nextWide;

    /// <summary>A won tutorial is done with: the only way on is the next level (its button in the middle), never the tutorial again.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        bool tutorial = game.map is TutorialMap;
        bReplay?.sceneObject.SetActive(!tutorial);
        var layout = bNext?.GetComponent<OrientationLayout>();
        if (layout is null) return;
        _nextWide ??= layout.landscapePosition;
        layout.landscapePosition = tutorial ? new Vector2(0f, _nextWide.Value.Y) : _nextWide.Value;
        // Placed again at once, in the position for the window's shape.
        layout.enabled = false;
        layout.enabled = true;
    }
}

public sealed class MenuLose : MenuEnd
{
    public Button? bSkip;
    /// <summary>Shown only inside a tournament: leaves it for the home screen.</summary>
    public Button? bExitTournament;

    protected override void Start()
    {
        base.Start();
        if (bSkip is not null) bSkip.Clicked += OnSkipButtonPressed;
        if (bExitTournament is not null) bExitTournament.Clicked += OnExitTournamentPressed;
        // A lost level is skipped through a rewarded advert in one variant, and simply passed in the other.
        bool skipByAdvert = game.ABSkipRewarded();
        bSkip?.sceneObject.SetActive(skipByAdvert);
        bNext?.sceneObject.SetActive(!skipByAdvert);
    }

    public void OnExitTournamentPressed() => game.tournamentManager?.ExitTournament();

    /// <summary>Skips the level once a rewarded advert was watched; otherwise the screen stays.</summary>
    public void OnSkipButtonPressed() => hvManager.adsManager.ShowRewarded(watched =>
    {
        if (!watched) return;
        dataManager.NextLevel();
        game.state = Game.States.Home;
    });
}
