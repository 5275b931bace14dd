using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Sugarpaw.Engine.Storage;

/// <summary>How hard a commit pushes the write to the disk; see <see cref="StoreFile"/>.</summary>
internal enum StoreSync
{
    Normal,
    Full,
}

/// <summary>The file failed its integrity check or is not one of our stores.</summary>
internal sealed class UnreadableStoreException(string message) : Exception(message);

/// <summary>
/// The database file behind <see cref="SqliteKeyValueStore"/>: one table, one row per key, and the
/// prepared statements that write it. Every write is its own transaction, committed before the call
/// returns.
/// </summary>
/// <remarks>
/// Durability. The journal is a write-ahead log with synchronous=NORMAL: a commit appends to the log
/// with a plain write() and no fsync, so once a write returns it is in the operating system's hands and
/// survives the game being killed or crashing at any instant. It does not survive the machine losing
/// power before the system writes its cache back (usually within half a minute): the store then comes
/// back without its last writes, but consistent, never corrupt. synchronous=FULL would fsync every
/// commit: on the development machine that took writes from ~10 us to ~170 us and from ~44,000 to
/// ~5,700 a second, just above the 5,000 the game needs, and a laptop disk that really flushes is
/// slower still. A crash or a kill is what a game has to survive; a power cut may cost the last moments.
///
/// Locking. locking_mode=EXCLUSIVE keeps the file locked for as long as the store is open, so a second
/// copy of the game sees it as locked instead of writing behind our read cache. With an exclusive lock
/// the log needs no shared-memory (-shm) file. The lock dies with the process.
/// </remarks>
internal sealed class StoreFile : IDisposable
{
    /// <summary>Written into the file; raise it when the table's shape changes.</summary>
    private const int FormatVersion = 1;

    // Floats are stored as their raw bits in an integer (kind 2): a REAL would turn NaN into NULL.
    private const string CreateTable =
        "CREATE TABLE entries (name TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) " +
        "STRICT, WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertName;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteName;
    private readonly SqliteCommand deleteAll;

    private StoreFile(SqliteConnection connection)
    {
        this.connection = connection;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO entries (name, kind, value) VALUES ($name, $kind, $value) " +
            "ON CONFLICT (name) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertName = upsert.Parameters.Add("$name", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE name = $name";
        deleteName = delete.Parameters.Add("$name", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM entries";
        deleteAll.Prepare();
    }

    /// <summary>
    /// Checks an existing file and reads every entry, without changing it: a read-only connection never
    /// folds the log into the file or removes it, so a file that fails here is kept exactly as it was.
    /// Throws <see cref="SqliteException"/> or <see cref="UnreadableStoreException"/> when it cannot.
    /// </summary>
    public static ValueTable Read(string path, out int skipped)
    {
        CheckHeader(path);
        // The read-only connection makes a -shm index, and an empty -wal log, beside a log-mode file.
        // Neither holds anything of the player's and the writing connection does not need them: when
        // they were not there before, they are removed again.
        var shm = path + "-shm";
        var wal = path + "-wal";
        var hadShm = File.Exists(shm);
        var hadWal = File.Exists(wal);
        try
        {
            var connection = Connect(path, SqliteOpenMode.ReadOnly);
            try
            {
                // A log-mode file needs its -shm index, which a read-only folder or a full disk cannot
                // take; the first statement is where that shows. It says nothing about the file itself.
                _ = Scalar(connection, "PRAGMA user_version");
            }
            catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY or raw.SQLITE_IOERR
                && !hadShm)
            {
                connection.Dispose();
                // Nothing can be written beside the file, so it is read as it stands.
                if (File.Exists(wal) && new FileInfo(wal).Length > 0)
                    Sugarpaw.Engine.Diagnostics.Log.Warn($"Store: {path} cannot take its index ({e.Message}) and has an unfinished log; the log's last writes are not read.");
                connection = Connect(path, SqliteOpenMode.ReadOnly, immutable: true);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            using (connection)
            {
                var result = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"));
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                    throw new UnreadableStoreException($"integrity check failed: {result}");
                CheckOurs(connection);
                if (!HasTable(connection))
                {
                    skipped = 0;
                    return new ValueTable();
                }
                return Load(connection, out skipped);
            }
        }
        finally
        {
            if (!hadShm) TryDelete(shm);
            if (!hadWal && File.Exists(wal) && new FileInfo(wal).Length == 0) TryDelete(wal);
        }
    }

    /// <summary>
    /// Opens the file for writing, creating it (and the table) if missing, and takes the lock that it
    /// keeps until disposed. Throws <see cref="SqliteException"/> when it cannot.
    /// </summary>
    public static StoreFile OpenForWriting(string path, StoreSync sync, out bool created)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // SQLite quietly falls back to read-only when the file cannot be written.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", raw.SQLITE_READONLY);

            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"));
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the journal stayed in {mode} mode", raw.SQLITE_READONLY);
            Execute(connection, sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");

            // A write transaction takes the exclusive lock now rather than at the first SetX.
            Execute(connection, "BEGIN EXCLUSIVE");
            created = !HasTable(connection);
            if (created)
            {
                Execute(connection, CreateTable);
                Execute(connection, $"PRAGMA user_version = {FormatVersion}");
            }
            Execute(connection, "COMMIT");

            return new StoreFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Put(string name, StoredValue value)
    {
        upsertName.Value = name;
        upsertKind.Value = (long)value.Kind;
        if (value.Kind == ValueKind.String)
        {
            upsertValue.SqliteType = SqliteType.Text;
            upsertValue.Value = value.AsString;
        }
        else
        {
            upsertValue.SqliteType = SqliteType.Integer;
            upsertValue.Value = value.Number;
        }
        upsert.ExecuteNonQuery();
    }

    public void Delete(string name)
    {
        deleteName.Value = name;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => deleteAll.ExecuteNonQuery();

    /// <summary>
    /// Copies the whole database into a new file through SQLite's online backup, on this connection:
    /// the store's exclusive lock lets no other connection read it, and a plain file copy of a live
    /// database can catch it halfway through a write.
    /// </summary>
    public void BackupTo(string destination)
    {
        using var target = Connect(destination, SqliteOpenMode.ReadWriteCreate);
        connection.BackupDatabase(target);
        // A backup is a file to keep and move around: one file, no log beside it.
        Execute(target, "PRAGMA journal_mode = DELETE");
    }

    /// <summary>
    /// Writes <paramref name="sequence"/> into the file's header (SQLite's application id, which nothing
    /// else of ours uses): a backup carries the number of its making, which no clock can put out of order.
    /// </summary>
    public static void SetSequence(string path, int sequence)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadWrite);
        Execute(connection, $"PRAGMA application_id = {sequence}");
    }

    /// <summary>The number <see cref="SetSequence"/> wrote; 0 for a file without one or one that is not a database.</summary>
    public static int ReadSequence(string path)
    {
        Span<byte> header = stackalloc byte[72];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) return 0;
        // The application id is the big-endian integer at offset 68 of the header.
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[68..]);
    }

    /// <summary>Writes a new file holding exactly these entries (for a store that has no file of its own).</summary>
    public static void WriteNew(string destination, IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        using (var file = OpenForWriting(destination, StoreSync.Normal, out _))
            file.ReplaceAll(entries);
        using var connection = Connect(destination, SqliteOpenMode.ReadWrite);
        Execute(connection, "PRAGMA journal_mode = DELETE");
    }

    /// <summary>Replaces every entry with these, in one transaction: all of them or, on a failure, none.</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            deleteAll.ExecuteNonQuery();
            foreach (var (name, value) in entries) Put(name, value);
            Execute(connection, "COMMIT");
        }
        catch
        {
            Execute(connection, "ROLLBACK");
            throw;
        }
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        // Closing the last connection checkpoints the log into the file and removes it.
        connection.Dispose();
    }

    // A database of another program must not be written into: only an empty file, or our one table under
    // our version number, is a store of ours. Stores written before the version was checked have it too.
    private static void CheckOurs(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite_%'";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0 && version == 0) return;
        if (version != FormatVersion)
            throw new UnreadableStoreException($"not a save of this game (format version {version}, expected {FormatVersion})");
        if (tables is not ["entries"])
            throw new UnreadableStoreException($"not a save of this game (tables: {string.Join(", ", tables)})");
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns is not ["name", "kind", "value"])
            throw new UnreadableStoreException($"not a save of this game (columns: {string.Join(", ", columns)})");
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable = false)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = mode,
            // A pooled connection would keep the file open and locked after Dispose.
            Pooling = false,
            // Seconds to retry while another program holds the file, before calling it locked.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    // Anything else is not ours to open: SQLite would not read it, but could still remove a -wal beside it.
    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path)) throw new UnreadableStoreException("a folder has the store's name");
        Span<byte> header = stackalloc byte[16];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new UnreadableStoreException("the file is too short to be a database");
        }
        if (!header.SequenceEqual("SQLite format 3\0"u8))
            throw new UnreadableStoreException("the file is not a database");
    }

    private static bool HasTable(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'entries'")) > 0;

    private static ValueTable Load(SqliteConnection connection, out int skipped)
    {
        var count = Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM entries"));
        var table = new ValueTable(count);
        skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, kind, typeof(value), value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var storage = reader.GetString(2);
            switch (kind, storage)
            {
                case ((long)ValueKind.Int, "integer") or ((long)ValueKind.Float, "integer"):
                    var number = reader.GetInt64(3);
                    if (number is < int.MinValue or > int.MaxValue) goto default;
                    table.Set(name, new StoredValue((ValueKind)kind, number, null));
                    break;
                case ((long)ValueKind.String, "text"):
                    table.Set(name, StoredValue.Of(reader.GetString(3)));
                    break;
                default:
                    // Only an outside edit makes such a row; leave it in the file, but do not serve it.
                    skipped++;
                    break;
            }
        }
        return table;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; SQLite rebuilds or ignores it.
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
