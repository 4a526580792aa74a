using System.Globalization;
using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>The player's user name (stored) and the bots' names (from the name list).</summary>
[ExecutionOrder(-1)]
public sealed class UsernamesManager : HVBehaviour
{
    public static UsernamesManager? Instance;
    public static string playerUsername_saveKey = "PlayerUsername";
    public static event Action? onPlayerUsernameChange;

    /// <summary>The bot names, one per entry (set by the scene author from the name list).</summary>
    public string[] botsUsernamesList = [];

    protected override void Awake()
    {
        base.Awake();
        if (SingletonGuard.RejectSecond(Instance, this)) return;
        Instance = this;
    }

    internal static void ResetStatics() { Instance = null; onPlayerUsernameChange = null; }

    /// <summary>The stored name; on first read a default name is generated and stored.</summary>
    public static string PlayerUsername
    {
        get
        {
            var name = PlayerPrefs.GetString(playerUsername_saveKey, "");
            if (name.Length > 0) return name;
            PlayerUsername = "";
            return PlayerPrefs.GetString(playerUsername_saveKey, "");
        }
        set
        {
            if (string.IsNullOrEmpty(value)) value = "Player" + Random.Range(0, 10000).ToString("0000", CultureInfo.InvariantCulture);
            PlayerPrefs.SetString(playerUsername_saveKey, value);
            onPlayerUsernameChange?.Invoke();
        }
    }

    public string RandomBotUsername => botsUsernamesList.Length == 0 ? "" : botsUsernamesList[Random.Range(0, botsUsernamesList.Length)];
}
