/*
 * Stores posted game sessions in a SQLite file and reads them back as totals or as the posted
 * text. The constructor creates the folder, the file and the tables, so the other calls can count
 * on them. Add writes a session and its child rows in a single transaction and turns away a
 * session key that is already stored; Summary aggregates with SQL and adds up the version rows in
 * memory; Body looks up the text by key. These three take the same lock and open a connection of
 * their own, so within one instance they run one after another and share no open connection.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace FuseParty.Collector;

/// <summary>The figures the publisher reads for one game version.</summary>
public sealed class VersionSummary
{
    /// <summary>
    /// The text the sessions are grouped by, exactly as stored: two spellings of a version make two
    /// entries.
    /// </summary>
    public string game_version = "";
    public long sessions, matches, wins, losses;
    /// <summary>
    /// Mean over the version's sessions whose fps is not 0, rounded to one decimal; 0 when no
    /// session has a reading.
    /// </summary>
    public double average_fps;
}

/// <summary>Sessions, matches, wins and losses over every stored session, then per game version.</summary>
public sealed class Summary
{
    /// <summary>
    /// Sums of the entries in versions, filled in after those have been read.
    /// </summary>
    public long sessions, matches, wins, losses;
    /// <summary>
    /// Averaged over sessions directly, not over the versions' averages. With one session at 60 fps
    /// in one version and three at 30 in another it is 37.5, where averaging the two versions would
    /// give 45.
    /// </summary>
    public double average_fps;
    /// <summary>
    /// Sorted by SQLite as text, so "1.10" comes before "1.9".
    /// </summary>
    public List<VersionSummary> versions = new();
}

/// <summary>
/// The collector's SQLite database: a row per session (with the body as it was posted), its matches,
/// its advert impressions and its counted events in tables of their own. A session key is stored once.
/// </summary>
public sealed class SessionStore
{
    readonly string _connectionString;
    /// <summary>
    /// Serialises reads and writes made through this instance; it does not cover another instance
    /// or process on the same file.
    /// </summary>
    readonly Lock _gate = new();

    public string path { get; }

    public SessionStore(string path)
    {
        this.path = path;
        // A bare file name gives an empty folder, which CreateDirectory would reject with an
        // exception, hence the test.
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The file is created when missing. With pooling off, disposing a connection really closes
        // it, so no idle handle to the file stays behind between calls.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using var c = Open();
        // Runs at each start and leaves existing tables alone because of IF NOT EXISTS. For the
        // same reason a column added here does not reach a database that already has the table;
        // that needs a migration. Child rows point to sessions(id), so the session row has to go
        // in first.
        Execute(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS sessions (
                id INTEGER PRIMARY KEY, session_key TEXT NOT NULL UNIQUE, received_at TEXT NOT NULL,
                device_key TEXT NOT NULL, device_platform INTEGER NOT NULL, game_key TEXT NOT NULL, game_version TEXT NOT NULL,
                game_ab_testing TEXT NOT NULL, sdk_version TEXT NOT NULL, is_first INTEGER NOT NULL,
                nb_start INTEGER NOT NULL, nb_win INTEGER NOT NULL, nb_lose INTEGER NOT NULL, playtime INTEGER NOT NULL,
                time_load INTEGER NOT NULL, time_no_ads INTEGER NOT NULL, time_ads INTEGER NOT NULL,
                fps INTEGER NOT NULL, fps_no_ads INTEGER NOT NULL, fps_ads INTEGER NOT NULL, body TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS games (
                id INTEGER PRIMARY KEY, session_id INTEGER NOT NULL REFERENCES sessions(id), position INTEGER NOT NULL,
                level INTEGER NOT NULL, score REAL NOT NULL, status TEXT, playtime INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS ads (
                id INTEGER PRIMARY KEY, session_id INTEGER NOT NULL REFERENCES sessions(id), kind TEXT NOT NULL, position INTEGER NOT NULL,
                revenue REAL NOT NULL, country_code TEXT, network_name TEXT, ad_unit_id TEXT, network_placement TEXT, placement TEXT, creative_id TEXT);
            CREATE TABLE IF NOT EXISTS events (
                session_id INTEGER NOT NULL REFERENCES sessions(id), name TEXT NOT NULL, count INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS games_session ON games(session_id);
            CREATE INDEX IF NOT EXISTS ads_session ON ads(session_id);
            """);
    }

    /// <summary>
    /// Returns an open connection that the caller must dispose.
    /// </summary>
    SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    /// <summary>
    /// Takes no parameters, so it suits fixed SQL text; statements with values build their own
    /// command.
    /// </summary>
    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores a session with its rows in one transaction; false when its key was already stored.</summary>
    public bool Add(SessionRecord r, byte[] body)
    {
        lock (_gate)
        {
            using var c = Open();
            // Disposing the transaction without Commit rolls it back. An exception or an early
            // return below therefore leaves neither a session without its children nor children
            // without a session.
            using var tx = c.BeginTransaction();
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                // The UNIQUE session_key makes a repeated post a no-op: OR IGNORE skips the row
                // and reports 0 rows changed instead of throwing.
                cmd.CommandText = """
                    INSERT OR IGNORE INTO sessions (session_key, received_at, device_key, device_platform, game_key, game_version,
                        game_ab_testing, sdk_version, is_first, nb_start, nb_win, nb_lose, playtime, time_load, time_no_ads, time_ads,
                        fps, fps_no_ads, fps_ads, body)
                    VALUES ($key, $at, $device, $platform, $game, $version, $ab, $sdk, $first, $start, $win, $lose, $playtime,
                        $load, $noads, $ads, $fps, $fpsnoads, $fpsads, $body)
                    """;
                cmd.Parameters.AddWithValue("$key", r.key);
                // UTC in the round-trip format has a fixed width, so sorting this column as text
                // also sorts it by time.
                cmd.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$device", r.device_key);
                cmd.Parameters.AddWithValue("$platform", r.device_platform);
                cmd.Parameters.AddWithValue("$game", r.game_key);
                cmd.Parameters.AddWithValue("$version", r.game_version);
                cmd.Parameters.AddWithValue("$ab", r.game_ab_testing);
                cmd.Parameters.AddWithValue("$sdk", r.sdk_version);
                cmd.Parameters.AddWithValue("$first", r.is_first ? 1 : 0);
                cmd.Parameters.AddWithValue("$start", r.nb_start);
                cmd.Parameters.AddWithValue("$win", r.nb_win);
                cmd.Parameters.AddWithValue("$lose", r.nb_lose);
                cmd.Parameters.AddWithValue("$playtime", r.playtime);
                cmd.Parameters.AddWithValue("$load", r.time_load);
                cmd.Parameters.AddWithValue("$noads", r.time_no_ads);
                cmd.Parameters.AddWithValue("$ads", r.time_ads);
                cmd.Parameters.AddWithValue("$fps", r.fps);
                cmd.Parameters.AddWithValue("$fpsnoads", r.fps_no_ads);
                cmd.Parameters.AddWithValue("$fpsads", r.fps_ads);
                cmd.Parameters.AddWithValue("$body", Encoding.UTF8.GetString(body));
                // Leaves before the row id is read, since an ignored insert does not set one; the
                // child rows of a repeated session are skipped too.
                if (cmd.ExecuteNonQuery() == 0) return false;
            }
            long id;
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                // The value belongs to this connection and changes with the next insert, so it is
                // read here, before the games rows go in. It equals sessions.id because that
                // column is an INTEGER PRIMARY KEY.
                cmd.CommandText = "SELECT last_insert_rowid()";
                id = (long)cmd.ExecuteScalar()!;
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO games (session_id, position, level, score, status, playtime) VALUES ($s, $p, $level, $score, $status, $time)";
                var p = cmd.Parameters;
                p.AddWithValue("$s", id);
                // The parameters are created once without values and refilled for each row, so one
                // command serves the whole list.
                var pos = p.Add("$p", SqliteType.Integer); var level = p.Add("$level", SqliteType.Integer);
                var score = p.Add("$score", SqliteType.Real); var status = p.Add("$status", SqliteType.Text); var time = p.Add("$time", SqliteType.Integer);
                // The list index becomes position, counted from 0, which keeps the order of the
                // matches within the session. A null status is stored as SQL NULL.
                for (int i = 0; i < r.games.Count; i++)
                {
                    var g = r.games[i];
                    (pos.Value, level.Value, score.Value, status.Value, time.Value) = (i, g.level, g.score, (object?)g.status ?? DBNull.Value, g.playtime);
                    cmd.ExecuteNonQuery();
                }
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = """
                    INSERT INTO ads (session_id, kind, position, revenue, country_code, network_name, ad_unit_id, network_placement, placement, creative_id)
                    VALUES ($s, $kind, $p, $rev, $cc, $net, $unit, $np, $pl, $cr)
                    """;
                var p = cmd.Parameters;
                p.AddWithValue("$s", id);
                // This order must match the values array in the loop below, as the two are paired
                // by index; swapping entries in one alone would put texts in the wrong columns.
                string[] names = ["$kind", "$cc", "$net", "$unit", "$np", "$pl", "$cr"];
                var texts = names.Select(n => p.Add(n, SqliteType.Text)).ToArray();
                var pos = p.Add("$p", SqliteType.Integer); var rev = p.Add("$rev", SqliteType.Real);
                for (int i = 0; i < r.ads.Count; i++)
                {
                    var a = r.ads[i];
                    string?[] values = [a.kind, a.country_code, a.network_name, a.ad_unit_id, a.network_placement, a.placement, a.creative_id];
                    // A parameter needs DBNull to store NULL; a plain null counts as a value that
                    // was not set. kind is NOT NULL in the table, so a null there fails and rolls
                    // back the whole session.
                    for (int k = 0; k < values.Length; k++) texts[k].Value = (object?)values[k] ?? DBNull.Value;
                    // Counted over the whole list, not restarted for each kind.
                    pos.Value = i;
                    rev.Value = a.revenue;
                    cmd.ExecuteNonQuery();
                }
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO events (session_id, name, count) VALUES ($s, $name, $count)";
                cmd.Parameters.AddWithValue("$s", id);
                var name = cmd.Parameters.Add("$name", SqliteType.Text);
                var count = cmd.Parameters.Add("$count", SqliteType.Integer);
                foreach (var e in r.events)
                {
                    (name.Value, count.Value) = (e.Key, e.Value);
                    cmd.ExecuteNonQuery();
                }
            }
            // Comes last, so the session becomes visible to readers together with its matches,
            // adverts and events.
            tx.Commit();
            return true;
        }
    }

    /// <summary>
    /// Reads the version rows first and derives the totals from them; the overall frame rate needs
    /// a query of its own. An empty database gives zeros and an empty list.
    /// </summary>
    public Summary Summary()
    {
        lock (_gate)
        {
            using var c = Open();
            var s = new Summary();
            using (var cmd = c.CreateCommand())
            {
                // Matches are counted in subqueries because joining games would repeat a session
                // once per match: a session with three matches would count as three and weigh
                // three times in the average. A status other than WIN or LOSE, or NULL, counts as
                // a match only, so wins plus losses can be below matches. NULLIF drops fps 0 from
                // the average: 60, 0 and 30 give 45, not 30.
                cmd.CommandText = """
                    SELECT s.game_version, COUNT(*),
                        COALESCE(SUM((SELECT COUNT(*) FROM games g WHERE g.session_id = s.id)), 0),
                        COALESCE(SUM((SELECT COUNT(*) FROM games g WHERE g.session_id = s.id AND g.status = 'WIN')), 0),
                        COALESCE(SUM((SELECT COUNT(*) FROM games g WHERE g.session_id = s.id AND g.status = 'LOSE')), 0),
                        COALESCE(AVG(NULLIF(s.fps, 0)), 0)
                    FROM sessions s GROUP BY s.game_version ORDER BY s.game_version
                    """;
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                    s.versions.Add(new VersionSummary
                    {
                        game_version = reader.GetString(0), sessions = reader.GetInt64(1), matches = reader.GetInt64(2),
                        wins = reader.GetInt64(3), losses = reader.GetInt64(4), average_fps = Math.Round(reader.GetDouble(5), 1),
                    });
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT COALESCE(AVG(NULLIF(fps, 0)), 0) FROM sessions";
                // The scalar arrives as a double, or as an integer when COALESCE falls back to 0,
                // so it is converted rather than cast.
                s.average_fps = Math.Round(Convert.ToDouble(cmd.ExecuteScalar(), CultureInfo.InvariantCulture), 1);
            }
            foreach (var v in s.versions) { s.sessions += v.sessions; s.matches += v.matches; s.wins += v.wins; s.losses += v.losses; }
            return s;
        }
    }

    /// <summary>The body of a stored session as it was posted, or null.</summary>
    public string? Body(string sessionKey)
    {
        lock (_gate)
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT body FROM sessions WHERE session_key = $key";
            cmd.Parameters.AddWithValue("$key", sessionKey);
            // With no matching row ExecuteScalar returns null, which the cast passes on.
            return cmd.ExecuteScalar() as string;
        }
    }
}
