/*
 * Keeps the statistics server's records in one SQLite database, reached through a single
 * connection that stays open for the object's life. The constructor opens the file and creates the
 * tables if they are absent, so the other methods can assume the schema exists. For a request that
 * is not answered with a fault, the server first upserts the install, then adds its events or its
 * active day; the reading methods return copies of what was stored. Requests run concurrently, so
 * methods that use the connection after construction take the same lock around their whole
 * command.
 */
using Microsoft.Data.Sqlite;

namespace Sugarpaw.StatServer;

/// <summary>What the server keeps, per install: the installs it has heard of, their events and active days.</summary>
public sealed class StatStore : IDisposable
{
    private readonly SqliteConnection db;
    private readonly object gate = new();

    public StatStore(string path)
    {
        // The full path is taken first so that a bare file name resolves to the current directory;
        // the result is null only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping its handle open for reuse.
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        // No foreign key ties the tables together, so events and activity may carry an aid that
        // installs lacks, such as the empty one that Seen skips.
        Execute("""
            CREATE TABLE IF NOT EXISTS installs(
                aid TEXT PRIMARY KEY, first_seen TEXT NOT NULL, last_seen TEXT NOT NULL,
                ch TEXT, sub_ch TEXT, ver TEXT, pkg_name TEXT, os_ver TEXT, model TEXT, referrer TEXT, install_source TEXT);
            CREATE TABLE IF NOT EXISTS events(
                id INTEGER PRIMARY KEY, aid TEXT NOT NULL, name TEXT NOT NULL, time INTEGER NOT NULL,
                param TEXT NOT NULL, received TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_aid ON events(aid);
            CREATE TABLE IF NOT EXISTS activity(aid TEXT NOT NULL, day TEXT NOT NULL, new_user TEXT, PRIMARY KEY(aid, day));
            """);
    }

    /// <summary>Records that an install was heard from, with what its request said of it.</summary>
    public void Seen(IReadOnlyDictionary<string, string> doc)
    {
        var aid = doc.GetValueOrDefault("aid", "");
        if (aid.Length == 0) return;
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            // On a repeat aid, first_seen is left out of the update and so keeps its first value.
            // The channel pair and ver follow the latest request even when it lacks them, while
            // the coalesced columns keep the old value: after a request with ch "a" and model "m",
            // one with neither leaves ch NULL and model "m".
            cmd.CommandText = """
                INSERT INTO installs(aid, first_seen, last_seen, ch, sub_ch, ver, pkg_name, os_ver, model, referrer, install_source)
                VALUES($aid, $now, $now, $ch, $sub, $ver, $pkg, $os, $model, $ref, $src)
                ON CONFLICT(aid) DO UPDATE SET last_seen = $now, ch = $ch, sub_ch = $sub, ver = $ver,
                    pkg_name = coalesce($pkg, pkg_name), os_ver = coalesce($os, os_ver), model = coalesce($model, model),
                    referrer = coalesce($ref, referrer), install_source = coalesce($src, install_source);
                """;
            cmd.Parameters.AddWithValue("$aid", aid);
            cmd.Parameters.AddWithValue("$now", Now());
            cmd.Parameters.AddWithValue("$ch", (object?)doc.GetValueOrDefault("ch") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$sub", (object?)doc.GetValueOrDefault("sub_ch") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$ver", (object?)doc.GetValueOrDefault("ver") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$pkg", (object?)doc.GetValueOrDefault("pkg_name") ?? DBNull.Value);
            // Two member names are accepted for this value, and for the model below; the first one
            // present wins, even if its text is empty.
            cmd.Parameters.AddWithValue("$os", (object?)(doc.GetValueOrDefault("os_ver") ?? doc.GetValueOrDefault("osver")) ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$model", (object?)(doc.GetValueOrDefault("model_code") ?? doc.GetValueOrDefault("model")) ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$ref", (object?)doc.GetValueOrDefault("referrer") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$src", (object?)doc.GetValueOrDefault("install_source") ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
    }

    public void AddEvents(string aid, IReadOnlyList<(string Name, long Time, string Param)> events)
    {
        lock (gate)
        {
            // The batch is stored whole or not at all: an exception before Commit disposes the
            // transaction, which rolls it back.
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO events(aid, name, time, param, received) VALUES($aid, $name, $time, $param, $now);";
            var pAid = cmd.Parameters.Add("$aid", SqliteType.Text);
            var pName = cmd.Parameters.Add("$name", SqliteType.Text);
            var pTime = cmd.Parameters.Add("$time", SqliteType.Integer);
            var pParam = cmd.Parameters.Add("$param", SqliteType.Text);
            // Set once outside the loop, so every event of a batch shares one received time.
            cmd.Parameters.AddWithValue("$now", Now());
            foreach (var (name, time, param) in events)
            {
                pAid.Value = aid;
                pName.Value = name;
                pTime.Value = time;
                pParam.Value = param;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// <summary>Marks a day on which an install was active; true if it was new.</summary>
    public bool AddActive(string aid, string day, string? newUser)
    {
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            // The key is (aid, day), so a second call for the same pair inserts nothing, returns
            // false and leaves the first new_user value in place.
            cmd.CommandText = "INSERT OR IGNORE INTO activity(aid, day, new_user) VALUES($aid, $day, $new);";
            cmd.Parameters.AddWithValue("$aid", aid);
            cmd.Parameters.AddWithValue("$day", day);
            cmd.Parameters.AddWithValue("$new", (object?)newUser ?? DBNull.Value);
            return cmd.ExecuteNonQuery() == 1;
        }
    }

    /// <summary>Every stored event, oldest first.</summary>
    public List<StoredEvent> Events(string? aid = null)
    {
        // Order follows id, that is, the order of insertion and not the time the client reported.
        // The rows are read into a list before the lock is released, so no reader stays open on
        // the shared connection.
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = aid == null
                ? "SELECT aid, name, time, param FROM events ORDER BY id;"
                : "SELECT aid, name, time, param FROM events WHERE aid = $aid ORDER BY id;";
            if (aid != null) cmd.Parameters.AddWithValue("$aid", aid);
            using var r = cmd.ExecuteReader();
            var list = new List<StoredEvent>();
            while (r.Read()) list.Add(new StoredEvent(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetString(3)));
            return list;
        }
    }

    /// <summary>
    /// A table name cannot be bound as a parameter, so only these exact, case-sensitive names reach
    /// the SQL text.
    /// </summary>
    public long Count(string table) => table switch
    {
        "events" or "installs" or "activity" => Scalar($"SELECT count(*) FROM {table};"),
        _ => throw new ArgumentException("no such table", nameof(table)),
    };

    public List<(string Aid, string Day)> ActiveDays()
    {
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT aid, day FROM activity ORDER BY aid, day;";
            using var r = cmd.ExecuteReader();
            var list = new List<(string, string)>();
            while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
            return list;
        }
    }

    private long Scalar(string sql)
    {
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            // SQLite integers arrive as a boxed long, so this cast would throw for a query
            // yielding another type or no row.
            return (long)cmd.ExecuteScalar()!;
        }
    }

    /// <summary>
    /// Takes no lock: it is called only from the constructor, before another thread can hold the
    /// object.
    /// </summary>
    private void Execute(string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// UTC in the round-trip format has a fixed width, so the stored texts sort in time order.
    /// </summary>
    private static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // Taking the lock lets a command already running finish before the connection closes.
        lock (gate) db.Dispose();
    }
}

public sealed record StoredEvent(string Aid, string Name, long Time, string Param);
