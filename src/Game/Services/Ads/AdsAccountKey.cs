namespace FuseParty.Services.Ads;

/// <summary>
/// The mediation account key: a setting, from the environment variable <see cref="Variable"/> or else the
/// stored settings under <see cref="SettingKey"/>. It is never committed and never written to the log.
/// </summary>
public static class AdsAccountKey
{
    public const string Variable = "FUSEPARTY_ADS_KEY";
    public const string SettingKey = "ADS_ACCOUNT_KEY";
    /// <summary>Keys issued by the service have this many characters.</summary>
    public const int Length = 86;

    /// <summary>The key in force, "" when none is set.</summary>
    public static string Read() => Choose(Environment.GetEnvironmentVariable(Variable), PlayerPrefs.GetString(SettingKey, ""));

    /// <summary>The environment wins over the stored settings; blanks count as unset.</summary>
    public static string Choose(string? environment, string? stored)
    {
        if (!string.IsNullOrWhiteSpace(environment)) return environment.Trim();
        return string.IsNullOrWhiteSpace(stored) ? "" : stored.Trim();
    }

    /// <summary>Letters, digits, '-' and '_', <see cref="Length"/> of them.</summary>
    public static bool IsWellFormed(string key)
    {
        if (key.Length != Length) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
