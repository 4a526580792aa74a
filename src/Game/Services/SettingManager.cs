namespace FuseParty.Services;

/// <summary>How a switch button of the settings panel shows its state beyond its colour: a word and an icon.</summary>
public sealed class SettingSwitchView : Behaviour
{
    public Text? state;
    public Image? icon;
    public Sprite? iconOn;
    public Sprite? iconOff;

    public void Show(bool on)
    {
        if (state is not null)
        {
            state.text = on ? "ON" : "OFF";
            state.color = on ? SettingManager.STATE_ON : SettingManager.STATE_OFF;
        }
        if (icon is not null && iconOn is not null && iconOff is not null) icon.sprite = on ? iconOn : iconOff;
    }
}

/// <summary>
/// The settings panel: switches for sound effects, music and vibration (each shown only when its gate is
/// on), the privacy button and the version label; pressing the label twice quickly opens the advert
/// service's test screen.
/// </summary>
[ExecutionOrder(-11)]
public sealed class SettingManager : BaseManager
{
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);
    // Deep enough to read at 4.5:1 on the white row (on) and on the greyed row (off).
    public static readonly Color STATE_ON = Color.FromHex(0x13804A);
    public static readonly Color STATE_OFF = Color.FromHex(0x801810);
    public const string SDK_VERSION = "1.30.0";
    /// <summary>Two presses of the version label within this many seconds open the test screen.</summary>
    public const float VERSION_DOUBLE_PRESS = 0.3f;

    public Button? bClose;
    public Button? bDataPrivacy;
    public Button? bSoundEffect;
    public Button? bSoundMusic;
    public Button? bVibration;
    public Button? bLang;
    /// <summary>The language button's picture: the current language's flag.</summary>
    public Image? iLang;
    public Button? bVersion;
    public SceneObject? panelBts;
    public Text? tVersion;
    [NotCopied] float _versionLastClick = float.NegativeInfinity;

    /// <summary>The panel shown by <see cref="Show"/>; the manager's own object when not set.</summary>
    public SceneObject? panel;

    // The desktop rows: window, frame, volumes, camera shake, the settings folder.
    public Button? bWindowMode;
    public Button? bVsync;
    public Button? bFrameCap;
    public Button? bCameraShake;
    public Button? bOpenFolder;
    public VolumeSlider? masterVolume;
    public VolumeSlider? musicVolume;
    public VolumeSlider? effectsVolume;
    public Text? tFolder;
    /// <summary>The desktop settings as the player set them (read and corrected at creation).</summary>
    [NotCopied] public DesktopSettings desktop = new();
    [NotCopied] int _fullscreenToggles;

    HVConfig Config => hvManager.hvConfig;
    HVDataManager Data => hvManager.dataManager;

    protected override void Awake()
    {
        base.Awake();
        bSoundEffect?.sceneObject.SetActive(Config.SoundEffect);
        bSoundMusic?.sceneObject.SetActive(Config.SoundMusic);
        bVibration?.sceneObject.SetActive(Config.Vibration);
        bLang?.sceneObject.SetActive(hvManager.i18nManager.LanguageCount > 1);
        if (tVersion is not null) tVersion.text = VersionLabel(Application.version, hvManager.abTestingManager.GetPlayerSample());
        if (bVersion is not null) bVersion.Clicked += OnVersionPressed;
        musicVolume?.sceneObject.SetActive(Config.SoundMusic);
        effectsVolume?.sceneObject.SetActive(Config.SoundEffect);
        var ctx = EngineContext.Current;
        desktop = DesktopSettings.Load(ctx.prefs);
        _fullscreenToggles = ctx.display.fullscreenToggles;
        ApplyDesktop();
    }

    /// <summary>Hands the desktop settings to the window and the sound (the camera and the jolts read them as they shake).</summary>
    public void ApplyDesktop()
    {
        var ctx = EngineContext.Current;
        ctx.display.mode = desktop.windowMode;
        ctx.display.vsync = desktop.vsync;
        ctx.display.frameCap = desktop.frameCap;
        ctx.audio.volume = desktop.masterVolume / (float)DesktopSettings.MaxVolume;
        hvManager.soundManager.RefreshMusicVolume();
    }

    /// <summary>Keeps what the player changed outside the panel: full screen by F11 or Alt+Enter, the window's place and size.</summary>
    protected override void Update()
    {
        var ctx = EngineContext.Current;
        var display = ctx.display;
        if (display.fullscreenToggles != _fullscreenToggles)
        {
            _fullscreenToggles = display.fullscreenToggles;
            desktop.windowMode = display.mode;
            ctx.prefs.SetInt(DesktopSettings.WINDOW_MODE, (int)desktop.windowMode);
            if (isShown) UpdateIHM();
        }
        if (display.hasWindow && display.windowWidth > 0)
        {
            desktop.windowX = display.windowX;
            desktop.windowY = display.windowY;
            desktop.windowWidth = display.windowWidth;
            desktop.windowHeight = display.windowHeight;
            desktop.StoreWindow(ctx.prefs);
        }
    }

    void StoreDesktop()
    {
        desktop.Store(EngineContext.Current.prefs);
        ApplyDesktop();
        UpdateIHM();
    }

    void OnWindowModePressed()
    {
        desktop.windowMode = (WindowMode)(((int)desktop.windowMode + 1) % 3);
        StoreDesktop();
    }

    void OnVsyncPressed()
    {
        desktop.vsync = !desktop.vsync;
        StoreDesktop();
    }

    void OnFrameCapPressed()
    {
        desktop.frameCap = DesktopSettings.NextFrameCap(desktop.frameCap);
        StoreDesktop();
    }

    void OnCameraShakePressed()
    {
        desktop.cameraShake = (CameraShake)(((int)desktop.cameraShake + 1) % 3);
        StoreDesktop();
        // The new strength is felt at once (when the jolts are on).
        hvManager.vibrationManager.LightImpact(0.03f, "");
    }

    void OnMasterVolumeChanged(int v)
    {
        desktop.masterVolume = v;
        StoreDesktop();
    }

    void OnMusicVolumeChanged(int v)
    {
        desktop.musicVolume = v;
        // Raising the slider from nothing means music is wanted: its switch comes on with it.
        if (v > 0 && !Data.GetSoundMusic()) Data.ToggleSoundMusic();
        StoreDesktop();
        hvManager.soundManager.CheckStartStopMusic();
    }

    void OnEffectsVolumeChanged(int v)
    {
        desktop.effectsVolume = v;
        if (v > 0 && !Data.GetSoundEffect()) Data.ToggleSoundEffect();
        StoreDesktop();
    }

    /// <summary>Opens the folder of the stored settings in the desktop's file manager.</summary>
    void OnOpenFolderPressed()
    {
        var dir = EngineContext.Current.prefs.DataDirectory;
        if (dir is not null) EngineContext.Current.platform.OpenFolder(dir);
    }

    /// <summary>"v" + version + "  sdk" + the service version, then " (" + sample + ")" when the player has an A/B sample.</summary>
    public static string VersionLabel(string version, string sample)
    {
        string label = "v" + version + "  sdk" + SDK_VERSION;
        return sample.Length > 0 ? label + " (" + sample + ")" : label;
    }

    protected override void Start()
    {
        panelBts?.SetActive(IsShown(bSoundEffect) || IsShown(bSoundMusic) || IsShown(bVibration) || IsShown(bLang));
        if (bClose is not null) bClose.Clicked += Hide;
        if (bDataPrivacy is not null) bDataPrivacy.Clicked += OnDataPrivacyPressed;
        if (bSoundEffect is not null) bSoundEffect.Clicked += OnSoundEffectPressed;
        if (bSoundMusic is not null) bSoundMusic.Clicked += OnSoundMusicPressed;
        if (bVibration is not null) bVibration.Clicked += OnVibrationPressed;
        if (bWindowMode is not null) bWindowMode.Clicked += OnWindowModePressed;
        if (bVsync is not null) bVsync.Clicked += OnVsyncPressed;
        if (bFrameCap is not null) bFrameCap.Clicked += OnFrameCapPressed;
        if (bCameraShake is not null) bCameraShake.Clicked += OnCameraShakePressed;
        if (bOpenFolder is not null) bOpenFolder.Clicked += OnOpenFolderPressed;
        if (masterVolume is not null) masterVolume.Changed += OnMasterVolumeChanged;
        if (musicVolume is not null) musicVolume.Changed += OnMusicVolumeChanged;
        if (effectsVolume is not null) effectsVolume.Changed += OnEffectsVolumeChanged;
        if (tFolder is not null) tFolder.text = EngineContext.Current.prefs.DataDirectory ?? "";
        if (bLang is not null) bLang.Clicked += OnLanguagePressed;
        UpdateIHM();
    }

    static bool IsShown(Button? b) => b is not null && b.sceneObject.activeSelf;

    public void Show()
    {
        UpdateIHM();
        (panel ?? sceneObject).SetActive(true);
    }

    public void Hide() => (panel ?? sceneObject).SetActive(false);

    public bool isShown => (panel ?? sceneObject).activeSelf;

    void OnDataPrivacyPressed() => hvManager.adsManager.DisplayGDPR();

    void OnSoundEffectPressed()
    {
        // A switch that reads off because its slider is at 0 comes on with the slider back up.
        if (Data.GetSoundEffect() && desktop.effectsVolume == 0) desktop.effectsVolume = DesktopSettings.MaxVolume;
        else Data.ToggleSoundEffect();
        StoreDesktop();
    }

    void OnSoundMusicPressed()
    {
        if (Data.GetSoundMusic() && desktop.musicVolume == 0) desktop.musicVolume = DesktopSettings.MaxVolume;
        else Data.ToggleSoundMusic();
        StoreDesktop();
        hvManager.soundManager.CheckStartStopMusic();
    }

    void OnVibrationPressed()
    {
        Data.ToggleVibration();
        // Switching vibration on is felt at once.
        hvManager.vibrationManager.LightImpact(0.03f, "");
        UpdateIHM();
    }

    /// <summary>The next language, at once: every label is refreshed and the flag follows.</summary>
    void OnLanguagePressed()
    {
        hvManager.i18nManager.NextLanguages();
        ShowFlag();
    }

    void ShowFlag()
    {
        if (iLang is not null && hvManager.i18nManager.GetCurrentStrite() is { } flag) iLang.sprite = flag;
    }

    void OnVersionPressed()
    {
        float now = Time.time;
        if (now - _versionLastClick < VERSION_DOUBLE_PRESS) hvManager.adsManager.ShowMediationDebugger();
        _versionLastClick = now;
    }

    /// <summary>Recolours each shown switch: <see cref="COLOR_ON"/> when on, <see cref="COLOR_OFF"/> when off.</summary>
    public void UpdateIHM()
    {
        // A slider at 0 reads as off.
        if (Config.SoundEffect) Paint(bSoundEffect, Data.GetSoundEffect() && desktop.effectsVolume > 0);
        if (Config.SoundMusic) Paint(bSoundMusic, Data.GetSoundMusic() && desktop.musicVolume > 0);
        if (Config.Vibration) Paint(bVibration, Data.GetVibration());
        bWindowMode?.sceneObject.GetComponent<SettingChoiceView>()?.Show((int)desktop.windowMode);
        bFrameCap?.sceneObject.GetComponent<SettingChoiceView>()?.Show(Math.Max(0, Array.IndexOf(DesktopSettings.FrameCaps, desktop.frameCap)));
        bCameraShake?.sceneObject.GetComponent<SettingChoiceView>()?.Show((int)desktop.cameraShake);
        Paint(bVsync, desktop.vsync);
        masterVolume?.Set(desktop.masterVolume);
        musicVolume?.Set(desktop.musicVolume);
        effectsVolume?.Set(desktop.effectsVolume);
        ShowFlag();
    }

    static void Paint(Button? button, bool on)
    {
        if (button is null) return;
        if (button.targetGraphic is Image image) image.color = on ? COLOR_ON : COLOR_OFF;
        button.sceneObject.GetComponent<SettingSwitchView>()?.Show(on);
    }
}
