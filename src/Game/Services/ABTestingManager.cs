/*
 * Draws a sample label such as "3-control" on the first request, stores it in PlayerPrefs and
 * tests names against it. Queries go through GetPlayerSample, which keeps the label in _sample, so
 * a forced sample changed after the first call has no effect. IsPlayerSample also remembers its
 * answer for each name.
 */
namespace FuseParty.Services;

/// <summary>Puts each install into one A/B sample, once, and answers whether the player is in a given one.</summary>
[ExecutionOrder(-10)]
public sealed class ABTestingManager : BaseManager
{
    public const string PLAYER_SAMPLE = "HV_PLAYER_SAMPLE";

    readonly Dictionary<string, bool> _results = new();
    string? _sample;

    HVConfig Config => hvManager.hvConfig;

    string FullName(string name) => Config.ABVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + name.Trim();

    public string GetPlayerSample()
    {
        if (_sample is not null) return _sample;
        // A stored label outlives a change of ABVersion: "1-control" then equals no name built
        // under version 2.
        if (!PlayerPrefs.HasKey(PLAYER_SAMPLE)) PlayerPrefs.SetString(PLAYER_SAMPLE, DrawSample());
        _sample = PlayerPrefs.GetString(PLAYER_SAMPLE, "");
        // The forced label replaces the drawn one in memory only; the stored draw stays.
        if (Application.isDevelopmentBuild && Config.ABForcedSample.Length > 0) _sample = FullName(Config.ABForcedSample);
        return _sample;
    }

    string DrawSample() => PickSample(Config.ABVersion, Config.ABSamples, Random.value);

    /// <summary>The sample a draw <paramref name="r"/> from 0 to 1 gives: "control" and every configured sample share the range equally.</summary>
    public static string PickSample(int abVersion, string[] samples, float r)
    {
        // With nothing configured there is no control group either.
        if (samples.Length == 0) return "";
        int n = samples.Length + 1;
        float share = 1f / n;
        string version = abVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-";
        // With two samples each share is 1/3: 0.2 gives control, 0.5 the first sample, 0.9 the
        // second.
        for (int i = 0; i < n; i++)
            if (r < share * (i + 1)) return version + (i == 0 ? "control" : samples[i - 1].Trim());
        return "";
    }

    public bool IsPlayerSample(string a)
    {
        if (_results.TryGetValue(a, out var cached)) return cached;
        bool result = GetPlayerSample() == FullName(a);
        _results[a] = result;
        return result;
    }

    public bool IsPlayerSampleContaine(string a)
    {
        var s = GetPlayerSample();
        // Matches part of a label, case-sensitively, so "hard" also finds "3-hardBombs".
        return s.StartsWith(Config.ABVersion + "-", StringComparison.Ordinal) && s.Contains(a, StringComparison.Ordinal);
    }

    public static bool ABSamplesContain(string[] abSamples, string test) => Array.IndexOf(abSamples, test) >= 0;

    protected override void Start()
    {
        if (Config.ABDebugLog) Debug.Log("[AB Testing] : " + GetPlayerSample());
    }
}
