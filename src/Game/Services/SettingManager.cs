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
    public static readonly Color STATE_ON = Color.FromHex(0x1FA463);
    public static readonly Color STATE_OFF = Color.FromHex(0xC0392B);
    public const string SDK_VERSION = "1.30.0";
    /// <summary>Two presses of the version label within this many seconds open the test screen.</summary>
    public const float VERSION_DOUBLE_PRESS = 0.3f;

    public Button? bClose;
    public Button? bDataPrivacy;
    public Button? bSoundEffect;
    public Button? bSoundMusic;
    public Button? bVibration;
    public Button? bLang;
    public Button? bVersion;
    public SceneObject? panelBts;
    public Text? tVersion;
    [NotCopied] float _versionLastClick = float.NegativeInfinity;

    /// <summary>The panel shown by <see cref="Show"/>; the manager's own object when not set.</summary>
    public SceneObject? panel;

    HVConfig Config => hvManager.hvConfig;
    HVDataManager Data => hvManager.dataManager;

    protected override void Awake()
    {
        base.Awake();
        bSoundEffect?.sceneObject.SetActive(Config.SoundEffect);
        bSoundMusic?.sceneObject.SetActive(Config.SoundMusic);
        bVibration?.sceneObject.SetActive(Config.Vibration);
        bLang?.sceneObject.SetActive(false);
        if (tVersion is not null) tVersion.text = VersionLabel(Application.version, hvManager.abTestingManager.GetPlayerSample());
        if (bVersion is not null) bVersion.Clicked += OnVersionPressed;
    }

    /// <summary>"v" + version + "  sdk" + the service version, then " (" + sample + ")" when the player has an A/B sample.</summary>
    public static string VersionLabel(string version, string sample)
    {
        string label = "v" + version + "  sdk" + SDK_VERSION;
        return sample.Length > 0 ? label + " (" + sample + ")" : label;
    }

    protected override void Start()
    {
        // The localisation service knows one language so far, so the language button stays hidden.
        panelBts?.SetActive(IsShown(bSoundEffect) || IsShown(bSoundMusic) || IsShown(bVibration) || IsShown(bLang));
        if (bClose is not null) bClose.Clicked += Hide;
        if (bDataPrivacy is not null) bDataPrivacy.Clicked += OnDataPrivacyPressed;
        if (bSoundEffect is not null) bSoundEffect.Clicked += OnSoundEffectPressed;
        if (bSoundMusic is not null) bSoundMusic.Clicked += OnSoundMusicPressed;
        if (bVibration is not null) bVibration.Clicked += OnVibrationPressed;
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
        Data.ToggleSoundEffect();
        UpdateIHM();
    }

    void OnSoundMusicPressed()
    {
        Data.ToggleSoundMusic();
        hvManager.soundManager.CheckStartStopMusic();
        UpdateIHM();
    }

    void OnVibrationPressed()
    {
        Data.ToggleVibration();
        // Switching vibration on is felt at once.
        hvManager.vibrationManager.LightImpact(0.03f, "");
        UpdateIHM();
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
        if (Config.SoundEffect) Paint(bSoundEffect, Data.GetSoundEffect());
        if (Config.SoundMusic) Paint(bSoundMusic, Data.GetSoundMusic());
        if (Config.Vibration) Paint(bVibration, Data.GetVibration());
    }

    static void Paint(Button? button, bool on)
    {
        if (button is null) return;
        if (button.targetGraphic is Image image) image.color = on ? COLOR_ON : COLOR_OFF;
        button.sceneObject.GetComponent<SettingSwitchView>()?.Show(on);
    }
}
