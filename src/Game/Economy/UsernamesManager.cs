using System.Globalization;
using System.Text;

namespace FuseParty.Economy;

/// <summary>
/// The player's user name (stored under "PlayerUsername"; a first-time player gets a generated
/// "Player" and four digits) and the bots' names (the name list, split at tabs and line feeds). Every
/// name keeps to <see cref="MaxLength"/> characters, with no control or format characters (such as the
/// bidirectional overrides), no line breaks and no spaces at either end.
/// </summary>
[ExecutionOrder(-1)]
public sealed class UsernamesManager : Behaviour
{
    /// <summary>The longest name, in characters (UTF-16 units), that the labels are made to hold.</summary>
    public const int MaxLength = 16;

    public static UsernamesManager? Instance { get; private set; }
    public static string playerUsername_saveKey = "PlayerUsername";
    public static event Action? onPlayerUsernameChange;

    /// <summary>The bot-name list, set in the scene.</summary>
    public TextAsset? botsUsernames;
    /// <summary>The bot names, one per entry.</summary>
    [NotCopied] public string[] botsUsernamesList = [];

    protected override void Awake()
    {
        if (SingletonGuard.RejectSecond(Instance, this)) return;
        Instance = this;
        botsUsernamesList = SplitBotNames(botsUsernames?.text);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetStatics() { Instance = null; onPlayerUsernameChange = null; }

    /// <summary>The stored name; when there is none, a default name is generated, stored and returned.</summary>
    public static string PlayerUsername
    {
        get
        {
            var name = CleanName(PlayerPrefs.GetString(playerUsername_saveKey, ""));
            if (name.Length > 0) return name;
            PlayerUsername = "";
            return PlayerPrefs.GetString(playerUsername_saveKey, "");
        }
        set
        {
            value = CleanName(value);
            if (value.Length == 0) value = GenerateDefaultUsername();
            PlayerPrefs.SetString(playerUsername_saveKey, value);
            onPlayerUsernameChange?.Invoke();
        }
    }

    /// <summary>A name from the bot list, drawn uniformly; the empty text when there is no list.</summary>
    public string RandomBotUsername => botsUsernamesList.Length == 0 ? "" : botsUsernamesList[Random.Range(0, botsUsernamesList.Length)];

    /// <summary>"Player" and a whole number from 1000 to 9999.</summary>
    public static string GenerateDefaultUsername() => "Player" + Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The bot list split at tabs and line feeds, each piece cleaned like a typed name; pieces left empty
    /// (two separators in a row, the end of the text, a piece of spaces) are not names and are skipped.
    /// </summary>
    public static string[] SplitBotNames(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var pieces = text.Split('\t', '\n');
        var names = new List<string>(pieces.Length);
        foreach (var piece in pieces)
        {
            var name = CleanName(piece);
            if (name.Length > 0) names.Add(name);
        }
        return names.ToArray();
    }

    /// <summary>True for what a name never holds: control and format characters and line or paragraph separators.</summary>
    public static bool IsBarred(char c)
    {
        if (char.IsControl(c)) return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>
    /// The name as it is kept: barred characters removed, no spaces at either end, at most
    /// <see cref="MaxLength"/> characters (never half of a two-unit character).
    /// </summary>
    public static string CleanName(string? text) => Filter(text, trimEnd: true);

    /// <summary>
    /// The name field's text while it is typed: like <see cref="CleanName"/>, except that a space at the end
    /// stays until the edit ends (it may be the gap before the next word).
    /// </summary>
    public static string FilterTyped(string? text) => Filter(text, trimEnd: false);

    static string Filter(string? text, bool trimEnd)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool clean = true;
        for (int i = 0; i < text.Length && clean; i++)
            if (IsBarred(text[i]) || char.IsSurrogate(text[i])) clean = false;
        string kept = clean ? text : Strip(text);
        kept = trimEnd ? kept.Trim() : kept.TrimStart();
        if (kept.Length > MaxLength)
        {
            int n = MaxLength;
            if (char.IsHighSurrogate(kept[n - 1])) n--;
            kept = kept[..n];
            if (trimEnd) kept = kept.TrimEnd();
        }
        return kept;
    }

    /// <summary>Removes barred characters and halves of two-unit characters that have lost their other half.</summary>
    static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    var cat = CharUnicodeInfo.GetUnicodeCategory(text, i);
                    if (cat is not UnicodeCategory.Format) { sb.Append(c).Append(text[i + 1]); }
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || IsBarred(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
