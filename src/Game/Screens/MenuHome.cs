using System.Globalization;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Tournament;

namespace FuseParty.Screens;

/// <summary>
/// The home screen: its main panel (crowns, rank, trophies, the player's name and the buttons) and the
/// queue panel shown while the arena fills (its first two children are spinners).
/// </summary>
public sealed class MenuHome : AMenu
{
    public SceneObject? mainScreen;
    public SceneObject? queueScreen;
    public Button? bPlay;
    public Button? bSetting;
    public Button? bOutfit;
    public Button? bTournament;
    public Text? crownDisplay;
    public Text? rankDisplay;
    public Text? trophyDisplay;
    public InputField? playerNameInput;
    public Text? playerCountQueue;
    /// <summary>The picture of the saved outfit on the player's card, shown in place of the person icon unless the outfit is the empty one.</summary>
    public Image? playerAvatar;
    public SceneObject? playerAvatarPerson;

    protected override void Start()
    {
        if (bSetting is not null) bSetting.Clicked += OnSettingButtonPressed;
        if (bTournament is not null) bTournament.Clicked += OnTournamentButtonPressed;
        if (bOutfit is not null) bOutfit.Clicked += OnOutfitButtonPressed;
        if (playerNameInput is not null)
        {
            playerNameInput.SetTextWithoutNotify(UsernamesManager.PlayerUsername);
            playerNameInput.onEndEdit.AddListener(SetPlayerUsername);
            playerNameInput.onValueChanged.AddListener(OnPlayerNameTyped);
        }
    }

    public override void Display()
    {
        base.Display();
        int crowns = game.GetCrownCount();
        if (crownDisplay is not null) crownDisplay.text = crowns.ToString(CultureInfo.InvariantCulture);
        if (rankDisplay is not null && game.rankingAnimation is not null) rankDisplay.text = "#" + game.rankingAnimation.ScoreToRank(crowns).ToString(CultureInfo.InvariantCulture);
        if (trophyDisplay is not null && game.tournamentManager is not null) trophyDisplay.text = game.tournamentManager.GetTrophyCount().ToString(CultureInfo.InvariantCulture);
        ShowOutfitOnCard();
        mainScreen?.SetActive(true);
        queueScreen?.SetActive(false);
        game.tournamentManager?.tournamentUI?.Hide();
    }

    void ShowOutfitOnCard()
    {
        if (playerAvatar is null) return;
        var worn = OutfitManager.instance?.LoadSavedOutfit();
        bool hat = worn is { index: > 0, previewSprite: not null };
        if (hat) playerAvatar.sprite = worn!.previewSprite;
        playerAvatar.sceneObject.SetActive(hat);
        playerAvatarPerson?.SetActive(!hat);
    }

    /// <summary>The queue counter, "(3/8)", written by the arena's queue.</summary>
    public void SetQueueCounter(string text)
    {
        if (playerCountQueue is not null) playerCountQueue.text = text;
    }

    public string queueCounter => playerCountQueue?.text ?? "";

    public void HideQueueScreen() => queueScreen?.SetActive(false);

    [Presentation]
    protected override void Update()
    {
        if (queueScreen is null || !queueScreen.activeSelf || queueScreen.transform.childCount < 2) return;
        float t = Time.time;
        queueScreen.transform.GetChild(0).localEulerAngles = new Vector3(0f, 0f, -400f * t);
        queueScreen.transform.GetChild(1).localEulerAngles = new Vector3(0f, 0f, 300f * t);
    }

    protected override void LateUpdate()
    {
        var hv = hvManager;
        if (!hv.adsManager.IsInterstitialOrRewardedVisible()) hv.noInternetManager.CheckInternet();
    }

    /// <summary>After the interstitial flow: a normal match's queue starts on the current arena.</summary>
    public void OnPlayButtonPressed()
    {
        game.TryShowInterstitial(2, () =>
        {
            Display();
            hvManager.soundManager.PlayEffect("ButtonUI", 1f, "", 0.03f);
            if (game.tournamentManager is not null) game.tournamentManager.currentState = TournamentManager.TournamentState.None;
            game.map?.StartQueue();
            mainScreen?.SetActive(false);
            queueScreen?.SetActive(true);
        });
    }

    public void OnOutfitButtonPressed()
    {
        hvManager.soundManager.PlayEffect("Select", 1f, "", 0.03f);
        game.state = Game.States.Outfit;
    }

    public void OnTournamentButtonPressed()
    {
        hvManager.soundManager.PlayEffect("ButtonUI", 1f, "", 0.03f);
        var tournament = game.tournamentManager;
        if (tournament is null) return;
        tournament.BeginTournament();
        // Hiding the screen for a tournament that did not start would leave the player on an empty arena.
        if (tournament.IsInTournament()) Hide();
    }

    public void OnSettingButtonPressed() => hvManager.settingManager.Show();

    /// <summary>What a name never holds is taken out as it is typed (line breaks, control and format characters, leading spaces).</summary>
    void OnPlayerNameTyped(string typed)
    {
        var kept = UsernamesManager.FilterTyped(typed);
        if (kept != typed) playerNameInput!.SetTextWithoutNotify(kept);
    }

    public void SetPlayerUsername(string newName)
    {
        UsernamesManager.PlayerUsername = newName;
        // An empty name became a generated one: show the player what it is now.
        if (playerNameInput is not null && playerNameInput.text != UsernamesManager.PlayerUsername)
            playerNameInput.SetTextWithoutNotify(UsernamesManager.PlayerUsername);
    }
}
