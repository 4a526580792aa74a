using FuseParty.Arena;
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Powerups;
using FuseParty.Screens;
using FuseParty.Services;
using FuseParty.Tournament;

namespace FuseParty.Authoring;

/// <summary>
/// Builds the game's main scene as its author would place it: the service root with a child per
/// publisher manager, <see cref="Game"/> with its menus and scene managers, the data and arena
/// catalogues, the camera rig, the economy managers and the sun. The host calls it between
/// <c>scene.BeginLoad()</c> and <c>EndLoad()</c>, so creation hooks run in start-up order.
/// </summary>
public static class MainScene
{
    /// <summary>The arena files under content/Maps; index 0 is kept for the tutorial, so random picks start at 1.</summary>
    public const int ArenaCount = 9;
    public const int FirstRandomArena = 1;

    /// <summary>What the last build made, for tests and tools.</summary>
    public sealed class Built
    {
        public HVManager hvManager = null!;
        public Game game = null!;
        public ResourcesManager resourcesManager = null!;
        public DataManager dataManager = null!;
        public Cam cam = null!;
        public ScreenshotTaker screenshots = null!;
    }

    /// <summary>The name field's character limit on the home card.</summary>
    const int StoredNameLimit = 16;

    /// <summary>
    /// Starts, on pool threads, what the build will need and can be made without a context: the sound
    /// effects, the content files' readers and the first uses of what the build goes through. The host
    /// calls it first thing; the build works without it.
    /// </summary>
    public static void Prepare()
    {
        // The readers first: the configuration is taken early in the build, the clips only at its end.
        ContentJson.PrepareReaders();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WarmFirstUses(), null);
        SoundCatalogue.BeginMaking();
    }

    /// <summary>
    /// Loads the game's and the engine's classes and makes the first use of a few library parts the build
    /// and the first frame meet (the console's writers, a sorted dictionary, the language tables' reader,
    /// the culture's date format),
    /// so that the build finds them ready. Nothing here makes a component, reads a file or touches a
    /// context or a static of the game's; whichever thread comes first, the result is the same.
    /// </summary>
    static void WarmFirstUses()
    {
        // What fails here fails again, and is reported, where the build meets it.
        try { WarmFirstUsesOnce(); } catch (Exception) { }
    }

    static void WarmFirstUsesOnce()
    {
        _ = Console.Out;
        _ = Console.Error;
        var sorted = new SortedDictionary<string, object>(StringComparer.Ordinal) { ["b"] = 1, ["a"] = 2 };
        sorted.ContainsKey("a");
        sorted.Values.CopyTo(new object[sorted.Count], 0);
        I18nResourcesManager.WarmReader();
        // The retention check writes and reads a day in the culture's short date: its tables are loaded now.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        DateTime.TryParseExact(new DateTime(2000, 1, 1).ToString("d", culture), "d", culture, System.Globalization.DateTimeStyles.None, out _);
        // The request manager's client is made when its class is first used, in the managers' creation hooks.
        using (new System.Net.Http.HttpClient(new System.Net.Http.SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), UseCookies = false, AllowAutoRedirect = false })) { }
        foreach (var assembly in new[] { typeof(MainScene).Assembly, typeof(EngineContext).Assembly })
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (t is not null && !t.ContainsGenericParameters) _ = t.TypeHandle;
        }
    }

    public static Built Build(EngineContext ctx, GameLaunchOptions options)
    {
        // The sound effects are made from code on a thread of their own while the rest is built, and the
        // content files are parsed on another; each file is taken in the order it always was (the
        // configuration, then the arenas), so the first broken one still stops the start with its file and field.
        SoundCatalogue.BeginMaking();
        var reader = new ContentJson.Reader();
        var configFile = reader.Add<HVConfig>("HVConfig", "content/HVConfig.json");
        var arenaFiles = new ContentJson.Parsing<MapFile>[ArenaCount];
        for (int i = 0; i < ArenaCount; i++) arenaFiles[i] = reader.Add<MapFile>(ArenaBuilder.ResourcePath(i), ArenaBuilder.FileOf(i));
        reader.Start();
        GameStatics.Reset();
        GameLayers.Name();
        // A stored name is read no longer than the home card's name field takes.
        ctx.prefs.LimitString(UsernamesManager.playerUsername_saveKey, StoredNameLimit);
        ctx.prefs.LimitString(DataManager.PSEUDO + "1", StoredNameLimit);
        // The level is in the store before any creation hook reads it.
        if (options.level is { } level) DataManager.StoreLevelBeforeStartUp(level);
        if (options.language is { } language) PlayerPrefs.SetString(new HVDataManager().GetKey(HVDataManager.LANGUAGE), language);

        var arenas = RegisterTemplates(ctx);
        // The keyboard's focus ring in the screens' gold, with the engine's dark edge under it.
        ctx.ui.focus.ringColor = Screens.ScreenKit.Gold;
        var built = new Built();
        built.hvManager = BuildServiceRoot(configFile.Take(), options);
        built.game = BuildGame(options);
        built.dataManager = new SceneObject("DataManager").AddComponent<DataManager>();
        var resources = new SceneObject("ResourcesManager").AddComponent<ResourcesManager>();
        resources.numberMaps = ArenaCount;
        resources.ignoreFirstMapRandom = FirstRandomArena;
        built.resourcesManager = resources;
        built.cam = CameraRig.Build();
        BuildCurrencyManager();
        new SceneObject("OutfitManager").AddComponent<OutfitManager>();
        // Without the list the bots go nameless rather than the game refusing to start.
        new SceneObject("UsernamesManager").AddComponent<UsernamesManager>().botsUsernames = Resources.Load<TextAsset>("Names");
        BuildSun();
        if (options.screen is { } screen) new SceneObject("Screen Opener").AddComponent<ScreenOpener>().screen = screen;
        built.screenshots = ScreenshotLayout.Build();
        SceneObject? pilot = null;
        if (options.autoplay)
        {
            // The screens' buttons and the player's stick, each pressed as a player would.
            pilot = new SceneObject("Autopilot");
            pilot.AddComponent<ScreenAutopilot>();
            pilot.AddComponent<StickAutopilot>();
            pilot.AddComponent<AdvertAutopilot>();
        }
        // Beside the hand on the stick, which it lets go of to stand the player by a prop.
        if (options.stage is not null) (pilot ?? new SceneObject("Stage")).AddComponent<ScreenshotStage>().stage = options.stage;
        // Every arena file is read now, so a broken one stops the start with its file and field,
        // not in the middle of a match; the catalogue still takes each template only when first played.
        for (int i = 0; i < ArenaCount; i++) ctx.resources.Register(ResourcesManager.PATH_MAP + "Map" + i, arenas.Build(arenaFiles[i].Take(), ArenaBuilder.FileOf(i)));
        // Last, so that the clips have had the whole build to be made; the sound manager loads them when it wakes.
        SoundCatalogue.Register(ctx);
        return built;
    }

    /// <summary>Registers the templates; returns the builder of the arenas, which are built from them.</summary>
    static ArenaBuilder RegisterTemplates(EngineContext ctx)
    {
        FlagSprites.Register(ctx);
        OutfitTemplates.Register(ctx);
        var ragdoll = CharacterTemplates.BuildRagdoll();
        var player = CharacterTemplates.BuildPlayer(ragdoll);
        var bot = CharacterTemplates.BuildBot(ragdoll);
        ctx.resources.Register(CharacterTemplates.PlayerPath, player);
        ctx.resources.Register(CharacterTemplates.BotPath, bot);
        ctx.resources.Register(CharacterTemplates.RagdollPath, ragdoll);
        var explosion = EffectTemplates.BuildExplosion();
        var confetti = EffectTemplates.BuildConfetti();
        ctx.resources.Register(EffectTemplates.ExplosionPath, explosion);
        ctx.resources.Register(EffectTemplates.ConfettiPath, confetti);
        // Copied all through a match: a few idle copies now, so that the first explosions reuse them too.
        ctx.scene.Prewarm(explosion, 2);
        ctx.scene.Prewarm(confetti, 2);
        ctx.scene.Prewarm(ragdoll, Frame.Game.PLAYER_COUNT - 1);
        var bomb = BombTemplate.Build(explosion, confetti);
        ctx.resources.Register(BombTemplate.Path, bomb);
        var box = PowerupTemplates.RegisterAll(ctx);
        return new ArenaBuilder(player, bot) { bombTemplate = bomb, boxTemplate = box };
    }

    static HVManager BuildServiceRoot(HVConfig config, GameLaunchOptions options)
    {
        var root = new SceneObject("HVManager");
        var hv = root.AddComponent<HVManager>();
        hv.hvConfig = config;
        Child<ABTestingManager>(root);
        // --no-ads: the house network answers every load with a failure, so every request is declined.
        AdsLayout.Build(Child<AdsManager>(root)).failLoads = options.noAds;
        Child<AnalyticsManager>(root);
        Child<SocialManager>(root);
        GdprLayout.Build(Child<GdprManager>(root));
        var i18n = Child<I18nManager>(root);
        i18n.i18NResourcesManager = SceneObject.CreateChild(i18n.sceneObject, "I18nResourcesManager").AddComponent<I18nResourcesManager>();
        var mmp = Child<MmpManager>(root);
        mmp.primary = AttributionService(mmp, "HOUSE");
        mmp.secondary = AttributionService(mmp, "LOCAL");
        ServicesLayout.NoInternet(Child<NoInternetManager>(root));
        Child<PushNotificationManager>(root);
        ServicesLayout.RatePopup(Child<RateManager>(root));
        Child<RequestManager>(root);
        SettingsLayout.Build(Child<SettingManager>(root));
        Child<SoundManager>(root);
        Child<VibrationManager>(root);
        Child<HVDataManager>(root);
        Child<Ads>(root);
        return hv;
    }

    static Game BuildGame(GameLaunchOptions options)
    {
        var root = new SceneObject("Game");
        var game = root.AddComponent<Game>();
        // The canvas comes first: the tournament-only controls are looked for under the first child.
        var canvas = MenuLayouts.BuildCanvas(root);
        game.menuHome = MenuLayouts.Home(canvas);
        game.menuGame = MenuLayouts.InGame(canvas);
        game.indicatorManager = IndicatorTemplates.AddToInGameScreen(game.menuGame);
        game.menuLose = MenuLayouts.Lose(canvas);
        game.menuWin = MenuLayouts.Win(canvas);
        game.menuRevive = MenuLayouts.Revive(canvas);
        game.menuOutfit = MenuLayouts.Outfit(canvas);
        game.menuPodium = MenuLayouts.Podium(canvas);
        game.rankingAnimation = MenuLayouts.Ranking(canvas);
        game.menuTutorial = MenuLayouts.Tutorial(canvas);
        game.countdownScreen = MenuLayouts.Countdown(canvas);
        root.AddComponent<LabelsGiveWay>().keepClear = Screens.InGameLayout.KeepClear(game.menuGame, game.countdownScreen);
        game.joystick = SceneObject.CreateChild(canvas, "Joystick").AddComponent<Joystick>();
        game.menuPause = Screens.PauseLayout.Build(canvas);

        game.modifiersManager = Child<ModifiersManager>(root);
        ModifierContent.Build(game.modifiersManager, game.menuHome);
        game.tournamentManager = Child<TournamentManager>(root);
        game.tournamentManager.tournamentUI = MenuLayouts.Tournament(canvas);
        return game;
    }

    static void BuildSun()
    {
        var sun = new SceneObject("Sun");
        sun.transform.rotation = Vector3Ext.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 1.05f;
        light.ambient = new Color(0.55f, 0.58f, 0.68f);
    }

    /// <summary>The currency manager with one item per currency and its icon.</summary>
    static void BuildCurrencyManager()
    {
        var o = new SceneObject("CurrencyManager");
        o.AddComponent<CurrencyManager>();
        var gems = o.AddComponent<CurrencyItem>();
        gems.currencyType = CurrencyManager.CurrencyType.Gem;
        gems.iconCurrency = Icons.Gem;
        var gold = o.AddComponent<CurrencyItem>();
        gold.currencyType = CurrencyManager.CurrencyType.Gold;
        gold.iconCurrency = Icons.Coin;
    }

    /// <summary>An attribution service under the manager, off until the manager starts it.</summary>
    static AttributionService AttributionService(MmpManager mmp, string name)
    {
        var service = SceneObject.CreateChild(mmp.sceneObject, "Mmp" + name).AddComponent<AttributionService>();
        service.serviceName = name;
        service.sceneObject.SetActive(false);
        return service;
    }

    static T Child<T>(SceneObject parent) where T : Component, new()
        => SceneObject.CreateChild(parent, typeof(T).Name).AddComponent<T>();
}
