/*
 * Wraps an array in an object with a data field to read it, and cuts that wrapper off after
 * writing.
 */
using System.Text.Json;

namespace FuseParty.Util;

/// <summary>JSON arrays through a one-field wrapper record.</summary>
public static class JsonUtilityArray
{
    sealed class Wrapper<T> { public T[] data = []; }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T[] FromJson<T>(string str) => JsonSerializer.Deserialize<Wrapper<T>>("{\"data\":" + str + "}", Options)?.data ?? [];

    public static string ToJson<T>(T[] data)
    {
        var text = JsonSerializer.Serialize(new Wrapper<T> { data = data }, Options);
        // Drops the 8 characters before the array and the closing brace: {"data":[1,2]} has 14,
        // leaving 5.
        return text.Substring(8, text.Length - 9);
    }
}
