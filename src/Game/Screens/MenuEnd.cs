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

    protected override void OnEnable()
    {
        var badge = crownBadge;
        if (badge is null) return;
        badge.DOKill();
        badge.localScale = Vector3.Zero;
        badge.DOScale(1f, 1f).SetEase(Ease.OutBounce);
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

public sealed class MenuWin : MenuEnd { }

public sealed class MenuLose : MenuEnd
{
    public Button? bSkip;

    protected override void Start()
    {
        base.Start();
        if (bSkip is not null) bSkip.Clicked += OnSkipButtonPressed;
        // A lost level is skipped through a rewarded advert in one variant, and simply passed in the other.
        bool skipByAdvert = game.ABSkipRewarded();
        bSkip?.sceneObject.SetActive(skipByAdvert);
        bNext?.sceneObject.SetActive(!skipByAdvert);
    }

    /// <summary>Skips the level once a rewarded advert was watched; otherwise the screen stays.</summary>
    public void OnSkipButtonPressed() => hvManager.adsManager.ShowRewarded(watched =>
    {
        if (!watched) return;
        dataManager.NextLevel();
        game.state = Game.States.Home;
    });
}
