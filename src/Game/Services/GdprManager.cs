namespace FuseParty.Services;

/// <summary>One advertising or measurement partner: its name, its privacy policy, whether it gets a button.</summary>
public sealed class Privacy
{
    public string label = "";
    public string link = "";
    public bool display = true;
}

/// <summary>
/// The privacy consent screen. Page 1 offers to accept everything or to decline; page 2 lists the
/// partners (each button opens its privacy policy) and offers to accept everything or to choose; page 3
/// has the analytics and personalised-advert switches. Every way out stores both consents and runs the
/// callback given to <see cref="Show"/>. Our own privacy policy opens on a scrolling page of the screen.
/// </summary>
[ExecutionOrder(-10)]
public sealed class GdprManager : BaseManager
{
    /// <summary>The partner list shipped in content/.</summary>
    public const string PARTNERS_PATH = "Privacy/Partners";
    /// <summary>Our privacy policy, one text per language ("Privacy/Policy/EN").</summary>
    public const string POLICY_PATH = "Privacy/Policy/";
    public const string GAME_PLACEHOLDER = "[GAME]";

    public Canvas? canvas;
    public Button? pfBPrivacy;
    public SceneObject? gridPrivacies;
    public SceneObject? step1, step2, step3;
    public Button? bS1Accept, bS1No;
    public Button? bS2Accept, bS2Next;
    public Button? bS3Accept, bS3Back;
    public Toggle? togAnalytics, togAds;
    public Text[] texts = [];
    [NotCopied] Action? _action;
    public Privacy[] privacies = [];

    /// <summary>The privacy-policy page, its text, the buttons that open it and the one that leaves it.</summary>
    public SceneObject? stepPolicy;
    public Text? tPolicy;
    public ScrollRect? policyScroll;
    public Button[] bPolicies = [];
    public Button? bPolicyBack;

    [NotCopied] SceneObject? _policyReturn;
    /// <summary>The time scale the game had when the screen opened over it; the game waits under the screen.</summary>
    [NotCopied] float? _heldTimeScale;
    [NotCopied] string _policyLanguage = "";
    [NotCopied] readonly List<Button> _partnerButtons = new();

    /// <summary>True while a page of the screen is open.</summary>
    public bool isShown => canvas is not null && canvas.sceneObject.activeSelf;
    /// <summary>The page on screen, or null.</summary>
    public SceneObject? currentStep { get; private set; }
    public IReadOnlyList<Button> partnerButtons => _partnerButtons;

    protected override void Awake()
    {
        base.Awake();
        if (privacies.Length == 0) privacies = LoadPartners();
        if (pfBPrivacy is not null && gridPrivacies is not null)
            foreach (var p in privacies)
            {
                if (!p.display) continue;
                var copy = SceneObjects.Instantiate(pfBPrivacy.sceneObject, gridPrivacies.transform);
                copy.SetActive(true);
                var label = copy.GetComponentInChildren<Text>(includeInactive: true);
                if (label is not null) label.text = p.label;
                var button = copy.GetComponent<Button>()!;
                string link = p.link;
                // Only an absolute https address is opened; the platform refuses and logs anything else.
                button.Clicked += () => Application.OpenURL(link);
                _partnerButtons.Add(button);
            }
        HideAllSteps();
        // A translated label names the game itself (its translation keeps the placeholder).
        foreach (var t in texts)
            if (t.sceneObject.GetComponent<I18nElement>() is null) t.text = t.text.Replace(GAME_PLACEHOLDER, Application.productName, StringComparison.Ordinal);
        if (bS1Accept is not null) bS1Accept.Clicked += Accept;
        if (bS2Accept is not null) bS2Accept.Clicked += Accept;
        if (bS1No is not null) bS1No.Clicked += () => ShowStep(step2);
        if (bS2Next is not null) bS2Next.Clicked += () => ShowStep(step3);
        if (bS3Back is not null) bS3Back.Clicked += () => ShowStep(step2);
        if (bS3Accept is not null) bS3Accept.Clicked += Confirm;
        foreach (var b in bPolicies) b.Clicked += ShowPolicy;
        if (bPolicyBack is not null) bPolicyBack.Clicked += () => ShowStep(_policyReturn ?? step1);
    }

    static Privacy[] LoadPartners()
    {
        var text = Resources.Load<TextAsset>(PARTNERS_PATH);
        if (text is null) return [];
        try { return System.Text.Json.JsonSerializer.Deserialize(text.text, PartnerJson.Default.PrivacyArray) ?? []; }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("[GDPR] " + PARTNERS_PATH + " is not a list of partners: " + e.Message);
            return [];
        }
    }


    /// <summary>Opens the screen on page 1 with the switches set from the stored choices; <paramref name="action"/> runs once the player has chosen.</summary>
    public void Show(Action? action)
    {
        var data = hvManager.dataManager;
        togAnalytics?.SetIsOnWithoutNotify(data.GetGdprAnalytics());
        togAds?.SetIsOnWithoutNotify(data.GetGdprAds());
        _action = action;
        // The screen asks before anything goes on: a first start's tutorial (or any match) waits under it.
        _heldTimeScale ??= Time.timeScale;
        Time.timeScale = 0f;
        ShowStep(step1);
    }

    public void ShowStep(SceneObject? step)
    {
        HideAllSteps();
        canvas?.sceneObject.SetActive(true);
        step?.SetActive(true);
        currentStep = step;
    }

    public void HideAllSteps()
    {
        canvas?.sceneObject.SetActive(false);
        step1?.SetActive(false);
        step2?.SetActive(false);
        step3?.SetActive(false);
        stepPolicy?.SetActive(false);
        currentStep = null;
    }

    /// <summary>Accept all: both consents given.</summary>
    public void Accept() => Close(true, true);

    void Confirm() => Close(togAnalytics?.isOn ?? false, togAds?.isOn ?? false);

    void Close(bool analytics, bool ads)
    {
        var data = hvManager.dataManager;
        data.SetGdprAnalytics(analytics);
        data.SetGdprAds(ads);
        HideAllSteps();
        if (_heldTimeScale is { } held)
        {
            Time.timeScale = held;
            _heldTimeScale = null;
        }
        var action = _action;
        _action = null;
        action?.Invoke();
    }

    /// <summary>
    /// The height a wrapped text takes: each paragraph's lines at an average letter width of 0.52 of the
    /// size (generous, so the end of the text is never out of reach).
    /// </summary>
    internal static float TextHeight(string text, float width, float fontSize, float lineSpacing)
    {
        int perLine = Math.Max(1, (int)(width / (fontSize * 0.52f)));
        int lines = 0;
        foreach (var paragraph in text.Split('\n')) lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        return lines * fontSize * lineSpacing;
    }

    /// <summary>Our privacy policy, in the current language (English when it has none), on its scrolling page.</summary>
    void ShowPolicy()
    {
        _policyReturn = currentStep;
        string language = hvManager.i18nManager.GetLanguage();
        if (tPolicy is not null && language != _policyLanguage)
        {
            var text = Resources.Load<TextAsset>(POLICY_PATH + language) ?? Resources.Load<TextAsset>(POLICY_PATH + "EN");
            tPolicy.text = (text?.text ?? "").Replace(GAME_PLACEHOLDER, Application.productName, StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
            _policyLanguage = language;
        }
        ShowStep(stepPolicy);
        if (policyScroll?.content is { } content && tPolicy?.rectTransform is { } label)
        {
            // The page scrolls over the whole text: its height is the text's, line by wrapped line.
            float height = TextHeight(tPolicy.text, label.sizeDelta.X, tPolicy.fontSize, tPolicy.lineSpacing) + 40f;
            label.sizeDelta = new Vector2(label.sizeDelta.X, height);
            content.sizeDelta = new Vector2(content.sizeDelta.X, height + 32f);
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0f);
        }
    }
}

/// <summary>How a switch of the consent screen shows its state beyond its colour: the knob sits right while on, left while off.</summary>
public sealed class SwitchKnobView : Behaviour
{
    public Toggle? toggle;
    public RectTransform? knob;
    public Vector2 offPosition, onPosition;
    [NotCopied] int _shown = -1;

    protected override void LateUpdate()
    {
        if (toggle is null || knob is null) return;
        int state = toggle.isOn ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        knob.anchoredPosition = toggle.isOn ? onPosition : offPosition;
    }
}

/// <summary>The partners list's reader, written by the compiler: fields included, comments skipped.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Privacy[]))]
internal sealed partial class PartnerJson : System.Text.Json.Serialization.JsonSerializerContext;
