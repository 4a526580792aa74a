/*
 * Holds the collector's two start-up settings, its listen address and its database path, each with
 * a default that works with no arguments. FromArgs starts from those defaults and lets each flag
 * overwrite one, giving back either a complete object or null with a reason. The size limit is a
 * constant that no flag can change.
 */
namespace FuseParty.Collector;

/// <summary>Where the collector listens and where it keeps its database.</summary>
public sealed class CollectorOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5099";
    /// <summary>Bodies above this size are refused with 413.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    public string url = DefaultUrl;
    public string databasePath = DefaultDatabasePath();

    /// <summary>The user's data folder: $XDG_DATA_HOME/fuse-party, else ~/.local/share/fuse-party.</summary>
    public static string DefaultDatabasePath()
    {
        // A relative path counts as unset, so the database never depends on the working directory.
        // With XDG_DATA_HOME=/data the result is /data/fuse-party/collector.db.
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "fuse-party", "collector.db");
    }

    /// <summary>Reads "--urls URL" and "--db PATH"; null with the reason for anything else.</summary>
    public static CollectorOptions? FromArgs(string[] args, out string error)
    {
        var o = new CollectorOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Checked before the switch, because both cases step past the flag with ++i and would
            // otherwise index beyond the array.
            if ((a == "--urls" || a == "--db") && i + 1 >= args.Length) { error = a + " needs a value"; return null; }
            switch (a)
            {
                case "--urls":
                    var url = args[++i];
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttp)
                    {
                        error = "--urls wants an http address such as " + DefaultUrl + ", not \"" + url + "\"";
                        return null;
                    }
                    o.url = url;
                    break;
                case "--db":
                    o.databasePath = Path.GetFullPath(args[++i]);
                    break;
                default:
                    error = "unknown argument \"" + a + "\"";
                    return null;
            }
        }
        return o;
    }
}
