/*
 * Turns the raw bytes of a posted session into a typed record, or into a one-sentence reason for
 * refusing it. TryParse handles the JSON text and hands the root element to Read, which stops at
 * the first member that breaks a rule, so a caller never sees a half-filled record. The small
 * helpers at the end each test a member's presence and JSON kind before reading its value, which
 * lets Read treat missing and mistyped members alike.
 */
using System.Text.Json;

namespace FuseParty.Collector;

/// <summary>One match of a posted session.</summary>
public sealed record GameRow(int level, double score, string? status, long playtime);

/// <summary>One paid advert impression of a posted session.</summary>
public sealed record AdRow(string kind, double revenue, string? country_code, string? network_name, string? ad_unit_id,
    string? network_placement, string? placement, string? creative_id);

/// <summary>
/// A posted application record, checked member by member: the device and game facts, then the session
/// with its counters, events, matches and advert impressions. Anything else is not a record.
/// </summary>
public sealed class SessionRecord
{
    /// <summary>
    /// These are fields rather than properties because Read passes several of them straight to its
    /// helpers as out arguments.
    /// </summary>
    public string key = "";
    public string device_key = "", game_key = "", game_version = "", game_ab_testing = "", sdk_version = "";
    public int device_platform;
    public bool is_first;
    public long nb_start, nb_win, nb_lose, playtime, time_load, time_no_ads, time_ads, fps, fps_no_ads, fps_ads;
    public readonly List<GameRow> games = new();
    public readonly List<AdRow> ads = new();
    /// <summary>
    /// A list of pairs, not a dictionary: an event name that appears twice in the JSON gives two
    /// entries here.
    /// </summary>
    public readonly List<KeyValuePair<string, long>> events = new();

    /// <summary>
    /// Every name here must be present as a text, though only five are kept; the device model,
    /// system version and processor type are checked and then dropped.
    /// </summary>
    static readonly string[] TextKeys = ["device_key", "device_model", "device_os_version", "device_processor_type", "game_key", "game_version", "game_ab_testing", "sdk_version"];
    /// <summary>
    /// All four are required, but only device_platform is kept.
    /// </summary>
    static readonly string[] IntKeys = ["device_platform", "device_memory_size", "device_processor_count", "device_processor_frequency"];
    /// <summary>
    /// The order matters: Read parses these into an array by position and then assigns the fields
    /// by index, so a name added or moved here needs the same change in those assignments.
    /// </summary>
    static readonly string[] SessionIntKeys = ["nb_start", "nb_win", "nb_lose", "playtime", "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads"];
    /// <summary>
    /// Each kind serves twice: with "ads_" in front it names the list in the session, as in
    /// ads_banner, and by itself it is stored in AdRow.kind.
    /// </summary>
    static readonly string[] AdKinds = ["interstitial", "rewarded", "banner"];
    const int MaxGames = 10_000;

    public static bool TryParse(byte[] body, out SessionRecord? record, out string error)
    {
        record = null;
        try
        {
            // Nesting deeper than 16 levels raises JsonException too, so it is reported as not
            // being JSON. The document can be disposed on return because the record holds only
            // strings and numbers, no JsonElement.
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            record = Read(doc.RootElement, out error);
            return record is not null;
        }
        catch (JsonException)
        {
            error = "the body is not JSON";
            return false;
        }
    }

    static SessionRecord? Read(JsonElement root, out string error)
    {
        var r = new SessionRecord();
        // This has to come first, since looking up a property on anything but an object throws
        // InvalidOperationException, which TryParse does not catch.
        if (root.ValueKind != JsonValueKind.Object) { error = "the body is not an application record"; return null; }
        foreach (var k in TextKeys)
            if (!Text(root, k, out _)) { error = "\"" + k + "\" is missing or not a text"; return null; }
        foreach (var k in IntKeys)
            if (!Int(root, k, out _)) { error = "\"" + k + "\" is missing or not a whole number"; return null; }
        if (!OptionalText(root, "device_advertising_id")) { error = "\"device_advertising_id\" is missing or not a text"; return null; }
        // The results can be ignored from here to device_platform: the loops above have already
        // shown that these members exist with the right kind.
        Text(root, "device_key", out r.device_key);
        Text(root, "game_key", out r.game_key);
        Text(root, "game_version", out r.game_version);
        Text(root, "game_ab_testing", out r.game_ab_testing);
        Text(root, "sdk_version", out r.sdk_version);
        Int(root, "device_platform", out long platform);
        // Int accepts the whole 64-bit range, so a value that does not fit is pinned to the
        // nearest int instead of wrapping: 3000000000 becomes 2147483647.
        r.device_platform = (int)Math.Clamp(platform, int.MinValue, int.MaxValue);

        if (!root.TryGetProperty("session", out var s) || s.ValueKind != JsonValueKind.Object) { error = "\"session\" is missing or not a record"; return null; }
        // Format "D" is the plain hyphenated form, 36 characters without braces. The key is kept
        // exactly as sent, so letter case is not normalised.
        if (!Text(s, "key", out r.key) || !Guid.TryParseExact(r.key, "D", out _)) { error = "\"session.key\" is not a session key"; return null; }
        if (!s.TryGetProperty("is_first", out var first) || first.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = "\"session.is_first\" is missing or not true or false"; return null; }
        r.is_first = first.GetBoolean();
        // Parsed into an array first, so that one loop can check all the counters and name the
        // faulty one in its message.
        var ints = new long[SessionIntKeys.Length];
        for (int i = 0; i < SessionIntKeys.Length; i++)
            if (!Int(s, SessionIntKeys[i], out ints[i])) { error = "\"session." + SessionIntKeys[i] + "\" is missing or not a whole number"; return null; }
        (r.nb_start, r.nb_win, r.nb_lose, r.playtime, r.time_load) = (ints[0], ints[1], ints[2], ints[3], ints[4]);
        (r.time_no_ads, r.time_ads, r.fps, r.fps_no_ads, r.fps_ads) = (ints[5], ints[6], ints[7], ints[8], ints[9]);

        if (!s.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Object) { error = "\"session.events\" is missing or not a record"; return null; }
        foreach (var e in events.EnumerateObject())
        {
            // The kind is tested first because TryGetInt64 throws on an element that is not a
            // number.
            if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetInt64(out long n)) { error = "event \"" + e.Name + "\" is not a count"; return null; }
            r.events.Add(new(e.Name, n));
        }

        if (!s.TryGetProperty("games", out var games) || games.ValueKind != JsonValueKind.Array) { error = "\"session.games\" is missing or not a list"; return null; }
        foreach (var g in games.EnumerateArray())
        {
            // Tested before adding, so a list of exactly 10,000 matches passes and one more
            // refuses the whole record.
            if (r.games.Count >= MaxGames) { error = "too many matches"; return null; }
            // The status member must be present, but it may be null; as a text only WIN or LOSE in
            // capitals is accepted.
            if (g.ValueKind != JsonValueKind.Object || !Int(g, "level", out long level) || !Number(g, "score", out double score)
                || !Int(g, "playtime", out long time) || !g.TryGetProperty("status", out var st)
                || !(st.ValueKind == JsonValueKind.Null || (st.ValueKind == JsonValueKind.String && st.GetString() is "WIN" or "LOSE")))
            {
                error = "a match is not a match record";
                return null;
            }
            r.games.Add(new GameRow((int)Math.Clamp(level, int.MinValue, int.MaxValue), score, st.ValueKind == JsonValueKind.Null ? null : st.GetString(), time));
        }

        foreach (var kind in AdKinds)
        {
            string name = "ads_" + kind;
            // All three lists are required, so a session without adverts of some kind must still
            // send an empty array for it.
            if (!s.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) { error = "\"session." + name + "\" is missing or not a list"; return null; }
            foreach (var a in list.EnumerateArray())
            {
                // Only the revenue is mandatory. The descriptive texts go through Opt, so a
                // missing one becomes null and does not cost the sender the record.
                if (a.ValueKind != JsonValueKind.Object || !Number(a, "revenue", out double revenue)) { error = "an advert is not an advert record"; return null; }
                r.ads.Add(new AdRow(kind, revenue, Opt(a, "country_code"), Opt(a, "network_name"), Opt(a, "ad_unit_id"),
                    Opt(a, "network_placement"), Opt(a, "placement"), Opt(a, "creative_id")));
            }
        }
        error = "";
        return r;
    }

    /// <summary>
    /// On failure the value is an empty string, never null. An empty text in the JSON counts as
    /// present and returns true.
    /// </summary>
    static bool Text(JsonElement o, string name, out string value)
    {
        value = "";
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    /// <summary>
    /// The member itself must be there; only its value may be null. Leaving it out fails.
    /// </summary>
    static bool OptionalText(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.String or JsonValueKind.Null;

    /// <summary>
    /// Missing, null and wrongly typed members all come back as null, without an error.
    /// </summary>
    static string? Opt(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Fractions and numbers beyond 64 bits fail rather than being rounded: 12 passes, 12.5 does
    /// not.
    /// </summary>
    static bool Int(JsonElement o, string name, out long value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value);
    }

    static bool Number(JsonElement o, string name, out double value)
    {
        value = 0;
        // The finite test catches literals too large for a double, such as 1e999, which may parse
        // as infinity.
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }
}
