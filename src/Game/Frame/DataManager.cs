using System.Globalization;

namespace FuseParty.Frame;

/// <summary>The game's own stored data: level, player name, character slots (and, through it, the currency balances).</summary>
[ExecutionOrder(-1)]
public sealed class DataManager : ADataManager
{
    public const string PSEUDO = "PSEUDO";
    public const string LEVEL = "LEVEL";
    public const string NUMCHARACTER = "NUMCHARACTER";
    public const int DEFAULT_LEVEL = 1;

    public DataManager() : base("", 1) { }

    /// <summary>Stores a level before the scene starts (trying an arena from the command line); never below the default.</summary>
    public static void StoreLevelBeforeStartUp(int level) => PlayerPrefs.SetInt(LEVEL + "1", Math.Max(level, DEFAULT_LEVEL));

    protected override void Awake()
    {
        base.Awake();
        DATAMANAGER = this;
    }

    public int GetLevel() => GetInt(LEVEL, DEFAULT_LEVEL);

    public int NextLevel()
    {
        int level = GetLevel() + 1;
        SetInt(LEVEL, level);
        return level;
    }

    public int PrevLevel()
    {
        int level = Math.Max(GetLevel() - 1, DEFAULT_LEVEL);
        SetInt(LEVEL, level);
        return level;
    }

    public string GetPseudo() => GetString(PSEUDO, "Player");
    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, -1);
    public void SetNumCharacter(int n) => SetInt(NUMCHARACTER, n);

    public void UnlockNumCharacter(int n) => SetInt(NUMCHARACTER + n.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>Character 0 is always unlocked.</summary>
    public bool IsUnlockNumCharacter(int n)
    {
        UnlockNumCharacter(0);
        return GetInt(NUMCHARACTER + n.ToString(CultureInfo.InvariantCulture), 0) == 1;
    }
}
