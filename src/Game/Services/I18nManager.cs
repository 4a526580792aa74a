using System.Text.Json;
using System.Text.Json.Serialization;
using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>
/// The language tables: one JSON object of texts per language under "I18n" (keys are the English texts),
/// each completed by the entries of its base table under "I18nBase/" that it does not hold itself.
/// </summary>
[ExecutionOrder(-15)]
public sealed class I18nResourcesManager : AResourcesManager
{
    public const string PATH_I18N = "I18n";
    public const string PATH_I18N_BASE = "I18nBase/";
    public const string PATH_FLAGS = "Sprites/I18n/";

    /// <summary>Language code to its table, in the order the tables were loaded.</summary>
    public readonly OrderedDictionary<string, Dictionary<string, string>> i18ns = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        if (i18ns.Count > 0) return;
        foreach (var (name, asset) in LoadDictionary<TextAsset>(PATH_I18N))
        {
            var table = Parse(asset);
            if (table is null) continue;
            if (Resources.Exists<TextAsset>(PATH_I18N_BASE + name) && Parse(Resources.Load<TextAsset>(PATH_I18N_BASE + name)!) is { } baseTable)
                foreach (var (key, text) in baseTable) table.TryAdd(key, text);
            i18ns[name] = table;
        }
        // The texts that name the game are shown with the name put in: those are made now, once each (the
        // keys too: they are the English texts, shown as they are where a table has no entry).
        foreach (var table in i18ns.Values)
            foreach (var (key, text) in table)
            {
                I18nElement.NameTheGame(key);
                I18nElement.NameTheGame(text);
            }
    }

    /// <summary>Reads a small table once, so that the first language file does not pay for the reader's first use.</summary>
    internal static void WarmReader() => JsonSerializer.Deserialize("{\"a\":\"b\"}", LanguageTableJson.Default.DictionaryStringString);

    static Dictionary<string, string>? Parse(TextAsset asset)
    {
        try { return JsonSerializer.Deserialize(asset.text, LanguageTableJson.Default.DictionaryStringString) is { } d ? new Dictionary<string, string>(d, StringComparer.Ordinal) : null; }
        catch (JsonException e)
        {
            Debug.LogError("[I18n] " + asset.path + " is not a table of texts: " + e.Message);
            return null;
        }
    }

    public Dictionary<string, string>? GetStrings(string language) => i18ns.TryGetValue(language, out var t) ? t : null;

    public string? GetString(string key, string language) => GetStrings(language) is { } t && t.TryGetValue(key, out var s) ? s : null;

    public Sprite? GetSprite(string language)
    {
        return Resources.Exists<Sprite>(PATH_FLAGS + language) ? Resources.Load<Sprite>(PATH_FLAGS + language) : null;
    }
}

/// <summary>
/// The player's language: chosen once from the system language, stored, switched to the next table by the
/// settings panel. Every label carrying an <see cref="I18nElement"/> shows the current language's text.
/// </summary>
[ExecutionOrder(-10)]
public sealed class I18nManager : BaseManager
{
    public I18nResourcesManager? i18NResourcesManager;
    /// <summary>Raised after the language changed and every label was refreshed.</summary>
    public event Action? onChange;
    readonly List<I18nElement> _elements = new();

    /// <summary>System language, as the platform names it, to language code; anything else is "EN".</summary>
    public static readonly IReadOnlyDictionary<string, string> SystemLanguages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "AF", ["Arabic"] = "AR", ["Basque"] = "ES", ["Belarusian"] = "RU", ["Bulgarian"] = "BG",
        ["Catalan"] = "ES", ["Chinese"] = "ZH", ["Czech"] = "CS", ["Danish"] = "DA", ["Dutch"] = "NL",
        ["Estonian"] = "ET", ["Faroese"] = "FO", ["Finnish"] = "FI", ["French"] = "FR", ["German"] = "DE",
        ["Greek"] = "EL", ["Hebrew"] = "IW", ["Hungarian"] = "HU", ["Icelandic"] = "IS", ["Indonesian"] = "IN",
        ["Italian"] = "IT", ["Japanese"] = "JA", ["Korean"] = "KO", ["Latvian"] = "LV", ["Lithuanian"] = "LT",
        ["Norwegian"] = "NO", ["Polish"] = "PL", ["Portuguese"] = "PT", ["Romanian"] = "RO", ["Russian"] = "RU",
        ["Serbo-Croatian"] = "SH", ["Slovak"] = "SK", ["Slovenian"] = "SL", ["Spanish"] = "ES", ["Swedish"] = "SV",
        ["Thai"] = "TH", ["Turkish"] = "TR", ["Ukrainian"] = "RU", ["Vietnamese"] = "VI",
        ["ChineseSimplified"] = "ZH", ["ChineseTraditional"] = "ZH",
    };

    public static string CodeOf(string systemLanguage) => SystemLanguages.TryGetValue(systemLanguage, out var code) ? code : "EN";

    HVDataManager Data => hvManager.dataManager;
    OrderedDictionary<string, Dictionary<string, string>>? Tables => i18NResourcesManager?.i18ns;

    public IReadOnlyList<I18nElement> elements => _elements;

    protected override void Awake()
    {
        base.Awake();
        if (!Data.HasLanguage()) Data.SetLanguage(CodeOf(Application.systemLanguage));
    }

    /// <summary>The stored language when a table exists for it, otherwise "EN".</summary>
    public string GetLanguage()
    {
        var code = Data.GetLanguage();
        return Tables is { } t && t.ContainsKey(code) ? code : "EN";
    }

    /// <summary>The text of <paramref name="key"/> in the stored language; the key itself when there is none.</summary>
    public string GetString(string key)
    {
        if (Tables is { } t && t.TryGetValue(Data.GetLanguage(), out var table) && table.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text))
            return text;
        return key;
    }

    /// <summary>The text of <paramref name="key"/> in the player's language, for texts code puts together; the key itself without the service.</summary>
    public static string Translate(string key) => HVManager.instance?.i18nManager is { } m ? m.GetString(key) : key;

    /// <summary>The languages in the order their tables were loaded.</summary>
    public int LanguageCount => Tables?.Count ?? 0;

    public Sprite? GetCurrentStrite() => i18NResourcesManager?.GetSprite(GetLanguage());

    /// <summary>Stores the language after the current one (the first after the last) and refreshes every label.</summary>
    public void NextLanguages()
    {
        if (Tables is not { Count: > 0 } t) return;
        int i = t.IndexOf(GetLanguage());
        Data.SetLanguage(t.GetAt((i + 1) % t.Count).Key);
        for (int k = 0; k < _elements.Count; k++) _elements[k].UpdateText();
        onChange?.Invoke();
    }

    public void AddElement(I18nElement e) => _elements.Add(e);

    public void DelElement(I18nElement e) => _elements.Remove(e);

    /// <summary>
    /// A label whose text code changed since it was translated takes the new text as its key and shows its
    /// translation. Nobody reads a translation in a run nobody watches: it skips this.
    /// </summary>
    [Presentation]
    protected override void LateUpdate()
    {
        for (int i = 0; i < _elements.Count; i++) _elements[i].FollowText();
    }
}

/// <summary>
/// Makes a label show the current language: its authored text is the key. When code later writes another
/// text into the label, that text becomes the key (a text without translation shows as it is).
/// </summary>
public sealed class I18nElement : BaseManager
{
    [NotCopied] string _key = "";
    public bool usingTMPro;
    [NotCopied] Text? _text;
    /// <summary>The rich kind of label; the engine has one kind of label, so it stays empty.</summary>
    [NotCopied] public Text? _textTMPro;
    [NotCopied] string? _shown;
    /// <summary>Set by the author on a label that shows names or whole texts, not keys: it is left as it is.</summary>
    public bool notTranslated;

    public string key => _key;
    Text? Label => usingTMPro ? _textTMPro : _text;

    protected override void Awake()
    {
        base.Awake();
        if (notTranslated) return;
        _text = sceneObject.GetComponent<Text>();
        if (_text is null)
        {
            Debug.LogError("Text component not found for translation");
            return;
        }
        _key = _text.text;
        UpdateText();
        hvManager.i18nManager.AddElement(this);
    }

    // Texts naming the game as shown (the name put in), made once per text for the name they were made with.
    static readonly Dictionary<string, string> Named = new(StringComparer.Ordinal);
    static string? _namedFor;
    const int MaxNamed = 256;

    /// <summary>
    /// The text with the game's name in place of its placeholder; the same string when it has none. Each
    /// text that names the game is made once, so a label shown for the first time in a match makes none.
    /// </summary>
    internal static string NameTheGame(string text)
    {
        if (!text.Contains(GdprManager.GAME_PLACEHOLDER, StringComparison.Ordinal)) return text;
        var name = Application.productName;
        lock (Named)
        {
            if (!string.Equals(_namedFor, name, StringComparison.Ordinal)) { Named.Clear(); _namedFor = name; }
            if (Named.TryGetValue(text, out var shown)) return shown;
            shown = text.Replace(GdprManager.GAME_PLACEHOLDER, name, StringComparison.Ordinal);
            if (Named.Count < MaxNamed) Named[text] = shown;
            return shown;
        }
    }

    public void UpdateText()
    {
        if (Label is not { } label || HVManager.instance is not { } hv) return;
        var text = hv.i18nManager.GetString(_key);
        _shown = NameTheGame(text);
        label.text = _shown;
    }

    internal void FollowText()
    {
        var label = Label;
        if (label is null || ReferenceEquals(label.text, _shown)) return;
        _key = label.text;
        UpdateText();
    }

    protected override void OnDestroyNotQuitting()
    {
        if (Label is not null) HVManager.instance?.i18nManager.DelElement(this);
    }
}

/// <summary>A language table's reader, written by the compiler (the serializer's default rules).</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class LanguageTableJson : JsonSerializerContext;
