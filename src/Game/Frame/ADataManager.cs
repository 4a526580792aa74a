using System.Globalization;
using System.Text.Json;

namespace FuseParty.Frame;

/// <summary>
/// Typed access to the stored settings. The stored key of a logical key K is prefix + K + version,
/// so raising the version starts every key of a manager afresh while the old values stay.
/// Booleans are ints (1 true, 0 false; only 1 reads as true), objects are JSON text.
/// </summary>
public abstract class ADataManager : HVBehaviour
{
    readonly int _version;
    readonly string _prefix;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    protected ADataManager(string prefix = "", int version = 1)
    {
        _prefix = prefix;
        _version = version;
    }

    // The stored keys made so far, so that reading or writing a setting (a gem picked up in a match)
    // makes no new string; keys beyond the first few hundred are made each time.
    [NotCopied] Dictionary<string, string>? _keys;
    const int MaxKeptKeys = 256;

    public string GetKey(string key)
    {
        var keys = _keys ??= new Dictionary<string, string>();
        lock (keys)
        {
            if (keys.TryGetValue(key, out var stored)) return stored;
            stored = _prefix + key + _version.ToString(CultureInfo.InvariantCulture);
            if (keys.Count < MaxKeptKeys) keys[key] = stored;
            return stored;
        }
    }

    public bool HasKey(string key) => PlayerPrefs.HasKey(GetKey(key));
    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(GetKey(key));

    /// <summary>With <paramref name="force"/>, deletes the whole store (every manager's keys and the unprefixed ones); otherwise nothing.</summary>
    public void DeleteAll(bool force)
    {
        if (force) PlayerPrefs.DeleteAll();
    }

    public void ForceSave() => PlayerPrefs.Save();

    public int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(GetKey(key), defaultValue);
    public void SetInt(string key, int value) => PlayerPrefs.SetInt(GetKey(key), value);

    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(GetKey(key), defaultValue);
    public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(GetKey(key), value);

    public string GetString(string key, string defaultValue) => PlayerPrefs.GetString(GetKey(key), defaultValue);
    public void SetString(string key, string value) => PlayerPrefs.SetString(GetKey(key), value);

    /// <summary>Reads the stored JSON text, or <paramref name="defaultJson"/> for a missing key.</summary>
    public T? GetObject<T>(string key, string defaultJson)
        => JsonSerializer.Deserialize<T>(GetString(key, defaultJson), Json);

    public void SetObject<T>(string key, T value) => SetString(key, JsonSerializer.Serialize(value, Json));
}
