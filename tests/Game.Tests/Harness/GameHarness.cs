using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Services;

namespace FuseParty.Tests.Harness;

/// <summary>
/// Boots the real main scene headless: a seed, a fixed frame delta and a data folder of its own.
/// Steps frames or seconds, reads the game's state, and plays as a player would (buttons, joystick).
/// Scene tests run one at a time: the game's service slots are class-wide.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    /// <summary>The window the scene runs in: its size is what the engine reads every frame.</summary>
    public readonly HeadlessBackend backend;
    public readonly string dataDirectory;
    public readonly MainScene.Built built;
    readonly bool _ownsDataDirectory;

    public sealed class Options
    {
        public int seed = 1;
        public int? level;
        /// <summary>
        /// Stored settings without a level start at the first level after the tutorial, where the ordinary
        /// matches begin; set this to start them, as a new player does, at the tutorial.
        /// </summary>
        public bool tutorial;
        public bool autoplay;
        /// <summary>The house advert network fails every load (the --no-ads flag); off, adverts load and show.</summary>
        public bool noAds = true;
        /// <summary>Runs on the fresh context before the scene is built (stored settings of an earlier run, a clock).</summary>
        public Action<EngineContext>? beforeBuild;
        /// <summary>Runs after the scene objects exist and before their creation hooks (probes).</summary>
        public Action<EngineContext>? beforeCreationHooks;
        public string? dataDirectory;
        /// <summary>The window's size in pixels from the first frame on.</summary>
        public int width = 1280, height = 720;
        /// <summary>
        /// The consent screen's answers stored before the start, so it does not open: by default analytics
        /// declined (nothing is posted) and personalised adverts accepted. Null starts as a first start
        /// does, with the consent screen.
        /// </summary>
        public (bool analytics, bool ads)? consent = (false, true);
        /// <summary>The publisher's server for this run ("http://127.0.0.1:PORT/v"); by default a closed local port.</summary>
        public string apiUrl = ClosedApiUrl;
        /// <summary>What the machine's network reports (the home screen's no-connection overlay follows it); by default a local network.</summary>
        public NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        /// <summary>The game was rated already, so the rating popup never comes up after wins; off, it does under its own conditions.</summary>
        public bool rated = true;
    }

    /// <summary>Nothing listens there: a post is refused at once, nothing leaves the machine.</summary>
    public const string ClosedApiUrl = "http://127.0.0.1:9/v";

    GameHarness(Options o)
    {
        _ownsDataDirectory = o.dataDirectory is null;
        dataDirectory = o.dataDirectory ?? Directory.CreateTempSubdirectory("fuse-party-test-").FullName;
        ctx = new EngineContext(seed: o.seed, dataDirectory: dataDirectory);
        ctx.rethrowHookExceptions = true;
        ctx.log.echoToConsole = false;
        backend = new HeadlessBackend { width = o.width, height = o.height };
        ctx.screenWidth = o.width;
        ctx.screenHeight = o.height;
        loop = new EngineLoop(ctx, backend);
        if (o.consent is { } answer) HVDataManager.StoreConsentBeforeStartUp(answer.analytics, answer.ads);
        ctx.platform.reachabilityOverride = o.reachability;
        // Tests read the English texts whatever the machine's language (beforeBuild may choose another).
        ctx.platform.systemLanguage = "English";
        if (o.rated) PlayerPrefs.SetInt(RatePopup.STARS, 5);
        o.beforeBuild?.Invoke(ctx);
        ctx.scene.BeginLoad();
        int? level = o.level ?? (o.tutorial || PlayerPrefs.HasKey(DataManager.LEVEL + "1") ? null : PastTutorialLevel);
        built = MainScene.Build(ctx, new GameLaunchOptions { level = level, autoplay = o.autoplay, noAds = o.noAds });
        built.hvManager.hvConfig.URL_PROD = o.apiUrl;
        built.hvManager.hvConfig.URL_DEV = o.apiUrl;
        o.beforeCreationHooks?.Invoke(ctx);
        ctx.scene.EndLoad();
    }

    /// <summary>The level stored settings without one start at, unless the tutorial is asked for.</summary>
    public const int PastTutorialLevel = 2;

    /// <summary>Boots the scene and runs its first frame (the game enters Home).</summary>
    public static GameHarness Boot(Options? options = null)
    {
        var h = new GameHarness(options ?? new Options());
        h.Frames(1);
        return h;
    }

    public static GameHarness Boot(int seed, int? level = null) => Boot(new Options { seed = seed, level = level });

    // ------------------------------------------------------------------ reading the game

    public Game game => HVBehaviour.GAME!;
    public HVManager hv => HVManager.instance!;
    public Map map => game.map!;
    public Game.States state => game.state;
    public DataManager data => HVBehaviour.DATAMANAGER!;
    public ResourcesManager resources => HVBehaviour.RESOURCESMANAGER!;
    public SoundManager sound => hv.soundManager;
    public Player player => HVBehaviour.PLAYER!;

    public bool CamFollowsPlayer() => HVBehaviour.CAM!.IsFollowingPlayer;

    public int ActiveCharacters()
    {
        int n = 0;
        foreach (var c in map.playerList) if (c.sceneObject.activeSelf) n++;
        return n;
    }

    /// <summary>Resizes the window, as a player dragging its corner would: the next frame runs at the new size.</summary>
    public void SetWindowSize(int width, int height)
    {
        backend.width = width;
        backend.height = height;
    }

    // ------------------------------------------------------------------ time

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) loop.Frame(FrameDelta);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)(maxSeconds / FrameDelta);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            loop.Frame(FrameDelta);
        }
        return condition();
    }

    /// <summary>
    /// Steps frames while real time passes (a request to a loopback server answers in real time, not in
    /// game time); false when the condition did not hold within <paramref name="realSeconds"/>.
    /// </summary>
    public bool WaitFor(Func<bool> condition, float realSeconds = 10f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            loop.Frame(FrameDelta);
            Thread.Sleep(1);
        }
        return condition();
    }

    // ------------------------------------------------------------------ playing

    /// <summary>Clicks a button with the pointer, as a player would: down over its middle, then up. False when it did not click.</summary>
    public bool Click(Button button)
    {
        int clicks = 0;
        void Count() => clicks++;
        button.Clicked += Count;
        try
        {
            ctx.input.pointerPosition = button.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center;
            ctx.input.pointerDown = true;
            Frames(1);
            ctx.input.pointerDown = false;
            Frames(1);
        }
        finally { button.Clicked -= Count; }
        return clicks == 1;
    }

    /// <summary>Clicks a switch with the pointer, as a player would; false when it did not flip.</summary>
    public bool Click(Toggle toggle)
    {
        bool before = toggle.isOn;
        ctx.input.pointerPosition = toggle.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        ctx.input.pointerDown = true;
        Frames(1);
        ctx.input.pointerDown = false;
        Frames(1);
        return toggle.isOn != before;
    }

    /// <summary>Presses play on the home screen.</summary>
    public void PressPlay()
    {
        if (!Click(game.menuHome!.bPlay!)) throw new InvalidOperationException("the play button did not take the click");
    }

    /// <summary>Presses play and steps until the countdown's "GO!" switched the game to Playing.</summary>
    public void PlayUntilMatchStarts()
    {
        PressPlay();
        if (!StepUntil(() => state == Game.States.Playing, 20f)) throw new InvalidOperationException("the match did not start");
    }

    /// <summary>Holds the on-screen joystick in a direction (x right, y forward).</summary>
    public void MoveJoystick(Vector2 direction) => ctx.input.joystick = direction;

    public void ReleaseJoystick() => ctx.input.joystick = Vector2.Zero;

    // ------------------------------------------------------------------ keys and gamepad

    /// <summary>Presses a key for one frame and lets it go for one, as a player taps it.</summary>
    public void Tap(Key key)
    {
        ctx.input.SetKey(key, true);
        Frames(1);
        ctx.input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>Taps a key while Shift is held (Shift+Tab).</summary>
    public void TapShifted(Key key)
    {
        ctx.input.SetKey(Key.LeftShift, true);
        Tap(key);
        ctx.input.SetKey(Key.LeftShift, false);
    }

    /// <summary>Presses a gamepad button for one frame and lets it go for one (the gamepad counts as plugged in).</summary>
    public void TapPad(int button)
    {
        ctx.input.gamepadConnected = true;
        ctx.input.gamepadButtons[button] = true;
        Frames(1);
        ctx.input.gamepadButtons[button] = false;
        Frames(1);
    }

    /// <summary>Boots with the house network serving adverts, an interstitial interval of one second, and steps until an interstitial may show.</summary>
    public static GameHarness BootWithInterstitialReady()
    {
        var h = Boot(new Options
        {
            noAds = false,
            beforeCreationHooks = ctx =>
            {
                var roots = new List<SceneObject>();
                ctx.scene.GetRootObjects(roots);
                foreach (var r in roots) if (r.GetComponent<HVManager>() is { } hv) hv.hvConfig.InterstitialInterval = 1f;
            },
        });
        var ads = h.hv.adsManager;
        var unit = h.hv.hvConfig.AndroidInterstitial;
        if (!h.StepUntil(() => ads.mediation!.IsInterstitialReady(unit) && ads.delayInterstitial <= 0f, 40f))
            throw new InvalidOperationException("no interstitial loaded");
        return h;
    }

    /// <summary>Every control the keyboard's focus can reach on the screen shown now.</summary>
    public List<Selectable> Focusable()
    {
        var list = new List<Selectable>();
        ctx.ui.focus.GetFocusable(list);
        return list;
    }

    /// <summary>Taps Tab until the focus is on the control (the ring shows); false when it never got there.</summary>
    public bool TabTo(Selectable target)
    {
        if (!ctx.ui.focus.ringVisible) Tap(Key.Tab);
        for (int i = 0; i < 40 && !ReferenceEquals(ctx.ui.focus.current, target); i++) Tap(Key.Tab);
        return ReferenceEquals(ctx.ui.focus.current, target);
    }

    /// <summary>Moves the focus to the control with Tab and presses Enter, as a keyboard player would.</summary>
    public void PressWithKeys(Selectable target)
    {
        if (!TabTo(target)) throw new InvalidOperationException($"the focus never reached {target.sceneObject.name}");
        Tap(Key.Enter);
    }

    public void Dispose()
    {
        loop.Shutdown();
        GameClock.Set(null);
        if (_ownsDataDirectory) try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
    }
}
