using FuseParty.Frame;
using FuseParty.Screens;

namespace FuseParty.Authoring;

/// <summary>
/// The menus' layouts on the game's canvas (1920 x 1080 reference). Plain, readable screens with the
/// controls the state machine needs; their final art and animations come with the screens work.
/// </summary>
static class MenuLayouts
{
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomRight = new(1f, 0f);

    public static SceneObject BuildCanvas(SceneObject gameObject)
    {
        var rt = SceneObject.CreateChild(gameObject, "Canvas").AddComponent<RectTransform>();
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        return rt.sceneObject;
    }

    static T Screen<T>(SceneObject canvas, string name) where T : Behaviour, new()
    {
        var o = Ui.Layer(canvas, name, active: false);
        return o.AddComponent<T>();
    }

    public static MenuHome Home(SceneObject canvas)
    {
        var menu = Screen<MenuHome>(canvas, "MenuHome");
        var main = Ui.Layer(menu.sceneObject, "MainScreen");
        menu.mainScreen = main;
        Ui.Label(main, "Title", "FUSE PARTY", 130f, Top, new Vector2(0f, -110f), new Vector2(1100f, 180f), Color.FromHex(0xFFE066));
        Ui.Label(main, "Tagline", "Pass the bomb. Be the last one standing.", 40f, Top, new Vector2(0f, -210f), new Vector2(1100f, 60f));

        var stats = Ui.Panel(main, "Stats", TopLeft, new Vector2(40f, -40f), new Vector2(420f, 130f), Ui.Shade).sceneObject;
        Ui.Label(stats, "CrownLabel", "Crowns", 30f, new Vector2(0.25f, 0.5f), new Vector2(0f, 28f), new Vector2(180f, 44f), Color.FromHex(0xFFE066));
        menu.crownDisplay = Ui.Label(stats, "Crowns", "0", 52f, new Vector2(0.25f, 0.5f), new Vector2(0f, -22f), new Vector2(180f, 60f));
        Ui.Label(stats, "RankLabel", "Rank", 30f, new Vector2(0.75f, 0.5f), new Vector2(0f, 28f), new Vector2(180f, 44f), Color.FromHex(0xB8E1FF));
        menu.rankDisplay = Ui.Label(stats, "Rank", "#1000", 52f, new Vector2(0.75f, 0.5f), new Vector2(0f, -22f), new Vector2(180f, 60f));
        var trophies = Ui.Panel(main, "Trophies", TopRight, new Vector2(-40f, -40f), new Vector2(260f, 130f), Ui.Shade).sceneObject;
        Ui.Label(trophies, "TrophyLabel", "Trophies", 30f, Centre, new Vector2(0f, 28f), new Vector2(240f, 44f), Color.FromHex(0xFFC2E0));
        menu.trophyDisplay = Ui.Label(trophies, "Trophies", "0", 52f, Centre, new Vector2(0f, -22f), new Vector2(240f, 60f));

        menu.bPlay = Ui.Button(main, "bPlay", "PLAY", Bottom, new Vector2(0f, 190f), new Vector2(520f, 170f), Ui.Play, 96f);
        menu.bPlay.onClick.Add(menu, static m => m.OnPlayButtonPressed());
        menu.bTournament = Ui.Button(main, "bTournament", "Tournament", Bottom, new Vector2(-520f, 150f), new Vector2(360f, 110f), Ui.Warm, 48f);
        // Starting a tournament is offered only outside one.
        menu.bTournament.sceneObject.AddComponent<EnableOnTournament>().enable = false;
        menu.bOutfit = Ui.Button(main, "bOutfit", "Outfits", Bottom, new Vector2(520f, 150f), new Vector2(360f, 110f), Ui.Cool, 48f);
        menu.bOutfit.onClick.Add(menu, static m => m.OnOutfitButtonPressed());
        menu.bSetting = Ui.Button(main, "bSetting", "Settings", BottomRight, new Vector2(-150f, 70f), new Vector2(240f, 90f), Color.FromHex(0x8A7CA8), 40f);
        menu.bSetting.onClick.Add(menu, static m => m.OnSettingButtonPressed());

        var queue = Ui.Layer(menu.sceneObject, "QueueScreen", active: false);
        menu.queueScreen = queue;
        // The first two children are the spinners the screen turns.
        Ui.Panel(queue, "Spinner A", Centre, new Vector2(0f, -260f), new Vector2(90f, 90f), Color.FromHex(0xFFE066), 18f);
        Ui.Panel(queue, "Spinner B", Centre, new Vector2(0f, -260f), new Vector2(54f, 54f), Color.FromHex(0xFF6FB5), 12f);
        Ui.Panel(queue, "Banner", Bottom, new Vector2(0f, 330f), new Vector2(900f, 150f), Ui.Shade);
        Ui.Label(queue, "Waiting", "Waiting for players", 60f, Bottom, new Vector2(0f, 355f), new Vector2(900f, 80f));
        menu.playerCountQueue = Ui.Label(queue, "Count", "(1/8)", 52f, Bottom, new Vector2(0f, 295f), new Vector2(400f, 70f), Color.FromHex(0xFFE066));
        return menu;
    }

    public static MenuGame InGame(SceneObject canvas)
    {
        var menu = Screen<MenuGame>(canvas, "MenuGame");
        var o = menu.sceneObject;
        menu.bBack = Ui.Button(o, "bBack", "Home", TopLeft, new Vector2(130f, -70f), new Vector2(200f, 90f), Color.FromHex(0x8A7CA8), 40f);
        menu.bBack.onClick.Add(menu, static m => m.OnBackButtonPressed());
        var counter = Ui.Panel(o, "Alive", Top, new Vector2(0f, -70f), new Vector2(300f, 100f), Ui.Shade).sceneObject;
        menu.playerCountDisplay = Ui.Label(counter, "Count", "8", 64f, Centre, Vector2.Zero, new Vector2(280f, 90f));
        menu.explosionDisplay = Ui.Label(o, "Explosion", "", 72f, Top, new Vector2(0f, -240f), new Vector2(1400f, 200f), Color.FromHex(0xFFB23F));
        menu.explosionDisplay.transform.localScale = Vector3.Zero;
        menu.powerupButton = Ui.Button(o, "PowerupButton", "", BottomRight, new Vector2(-170f, 170f), new Vector2(200f, 200f), Ui.Warm);
        menu.powerupButton.interactable = false;
        menu.powerupIcon = Ui.Panel(menu.powerupButton.sceneObject, "Icon", Centre, Vector2.Zero, new Vector2(120f, 120f), Color.white, 20f);
        menu.powerupIcon.sceneObject.SetActive(false);
        menu.bombIndicator = Ui.Layer(o, "BombIndicator");
        return menu;
    }

    static void EndScreen(MenuEnd menu, string title, Color titleColor)
    {
        var o = menu.sceneObject;
        Ui.Backdrop(o, Ui.Shade);
        Ui.Label(o, "Title", title, 130f, Top, new Vector2(0f, -200f), new Vector2(1600f, 180f), titleColor);
        var badge = Ui.Panel(o, "CrownBadge", Centre, new Vector2(0f, 40f), new Vector2(360f, 160f), Color.FromHex(0xFFE066), 40f).sceneObject;
        menu.crownDisplay = Ui.Label(badge, "Crowns", "+0", 90f, Centre, Vector2.Zero, new Vector2(340f, 140f), Ui.Ink);
        menu.crownDisplay.outlineWidth = 0f;
        menu.bReplay = Ui.Button(o, "bReplay", "Replay", Bottom, new Vector2(-260f, 180f), new Vector2(400f, 130f), Ui.Cool, 56f);
        menu.bReplay.onClick.Add(menu, static m => m.OnReplayButtonPressed());
        menu.bNext = Ui.Button(o, "bNext", "Next", Bottom, new Vector2(260f, 180f), new Vector2(400f, 130f), Ui.Play, 56f);
        menu.bNext.onClick.Add(menu, static m => m.OnNextButtonPressed());
    }

    public static MenuWin Win(SceneObject canvas)
    {
        var menu = Screen<MenuWin>(canvas, "MenuWin");
        EndScreen(menu, "YOU WIN!", Color.FromHex(0xFFE066));
        return menu;
    }

    public static MenuLose Lose(SceneObject canvas)
    {
        var menu = Screen<MenuLose>(canvas, "MenuLose");
        EndScreen(menu, "BOOM! You're out", Color.FromHex(0xFF8A8A));
        menu.bSkip = Ui.Button(menu.sceneObject, "bSkip", "Skip level", Bottom, new Vector2(260f, 180f), new Vector2(400f, 130f), Ui.Warm, 52f);
        menu.bSkip.onClick.Add(menu, static m => m.OnSkipButtonPressed());
        return menu;
    }

    public static MenuRevive Revive(SceneObject canvas)
    {
        var menu = Screen<MenuRevive>(canvas, "MenuRevive");
        var o = menu.sceneObject;
        Ui.Backdrop(o, Ui.Shade);
        Ui.Label(o, "Title", "Second chance?", 120f, Top, new Vector2(0f, -220f), new Vector2(1600f, 170f));
        menu.revive = Ui.Button(o, "revive", "Revive", Centre, new Vector2(0f, -40f), new Vector2(520f, 160f), Ui.Play, 80f);
        menu.revive.onClick.Add(menu, static m => m.OnReviveButtonPressed());
        menu.skip = Ui.Button(o, "skip", "No thanks", Bottom, new Vector2(0f, 150f), new Vector2(360f, 100f), Color.FromHex(0x8A7CA8), 44f);
        menu.skip.onClick.Add(menu, static m => m.Skip());
        return menu;
    }

    public static MenuOutfit Outfit(SceneObject canvas)
    {
        var menu = Screen<MenuOutfit>(canvas, "MenuOutfit");
        var o = menu.sceneObject;
        Ui.Label(o, "Title", "Outfits", 110f, Top, new Vector2(0f, -140f), new Vector2(1200f, 160f));
        menu.crownDisplay = Ui.Label(o, "Crowns", "0", 56f, TopRight, new Vector2(-170f, -90f), new Vector2(260f, 80f), Color.FromHex(0xFFE066));
        menu.back = Ui.Button(o, "back", "Back", Bottom, new Vector2(0f, 150f), new Vector2(380f, 120f), Ui.Cool, 56f);
        menu.back.onClick.Add(menu, static m => m.OnBackButtonPressed());
        return menu;
    }

    public static MenuPodium Podium(SceneObject canvas)
    {
        var menu = Screen<MenuPodium>(canvas, "MenuPodium");
        Ui.Label(menu.sceneObject, "Title", "CHAMPION!", 140f, Top, new Vector2(0f, -200f), new Vector2(1600f, 200f), Color.FromHex(0xFFE066));
        return menu;
    }

    public static RankingAnimation Ranking(SceneObject canvas)
    {
        var ranking = Screen<RankingAnimation>(canvas, "RankingAnimation");
        Ui.Panel(ranking.sceneObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(700f, 120f), Ui.Shade);
        return ranking;
    }

    public static CountdownScreen Countdown(SceneObject canvas)
    {
        var countdown = Screen<CountdownScreen>(canvas, "Countdown");
        countdown.countdownDisplay = Ui.Label(countdown.sceneObject, "Label", "3", 260f, Centre, new Vector2(0f, 80f), new Vector2(900f, 360f), Color.FromHex(0xFFE066));
        countdown.countdownDisplay.outlineWidth = 8f;
        return countdown;
    }
}
