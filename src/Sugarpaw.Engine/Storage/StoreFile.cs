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
/// Folding the log back. SQLite folds the log into the main file every thousand pages or so, and the
/// fold syncs both files: inside the commit that crosses the mark, that took one write in a thousand from
/// ~10 us to 2-10 ms. The store's own connection never folds (wal_autocheckpoint=0); a thread of the
/// store does it on a second connection a few hundred commits or a second after the last fold, in SQLite's
/// passive mode, which never waits for the writer nor makes it wait. A fold is as crash-safe as any. A
/// passive fold cannot rewind the log while commits keep coming without a pause (each fold ends behind
/// the newest commits), so a log that grows past 64 MB is folded and cut back by the writer itself: one
/// stall of a few milliseconds in some ten thousand back-to-back commits, never in the game's pace of a few
/// writes a second.
///
/// Locking. The store holds an exclusive lock on a file beside it (&lt;name&gt;.lock) for as long as it is
/// open, so a second copy of the game sees the store as locked instead of writing behind our read cache.
/// The lock dies with the process; a store closed in order removes the file.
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
    private readonly FileStream? heldLock;
    private readonly LogFolder? folder;
    private readonly string? logPath;
    private bool inTransaction;

    private StoreFile(SqliteConnection connection, FileStream? heldLock, LogFolder? folder)
    {
        this.connection = connection;
        this.heldLock = heldLock;
        this.folder = folder;
        logPath = connection.DataSource + "-wal";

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
    /// keeps until disposed. Throws <see cref="SqliteException"/> when it cannot (SQLITE_BUSY when another
    /// store holds it).
    /// </summary>
    /// <param name="live">The player's store: locked against a second copy, its log folded by a thread.
    /// Otherwise a file written once (a backup) that SQLite folds itself.</param>
    public static StoreFile OpenForWriting(string path, StoreSync sync, out bool created, bool live = true)
    {
        var heldLock = live ? TakeLock(path) : null;
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            // SQLite quietly falls back to read-only when the file cannot be written.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", raw.SQLITE_READONLY);

            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"));
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the journal stayed in {mode} mode", raw.SQLITE_READONLY);
            Execute(connection, sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            if (live) Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            // A log rewound after a burst is cut back to this size rather than kept at its largest.
            Execute(connection, "PRAGMA journal_size_limit = 4194304");

            Execute(connection, "BEGIN IMMEDIATE");
            created = !HasTable(connection);
            if (created)
            {
                Execute(connection, CreateTable);
                Execute(connection, $"PRAGMA user_version = {FormatVersion}");
            }
            Execute(connection, "COMMIT");

            return new StoreFile(connection, heldLock, live ? new LogFolder(path) : null);
        }
        catch
        {
            connection?.Dispose();
            heldLock?.Dispose();
            throw;
        }
    }

    // The lock file is opened without sharing, which the runtime backs with flock(): a second store, in
    // this process or another, cannot take it while the first has it.
    private static FileStream TakeLock(string path)
    {
        try
        {
            return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path + ".lock") && e is not (FileNotFoundException or DirectoryNotFoundException))
        {
            throw new SqliteException($"another copy of the game holds the store ({e.Message})", raw.SQLITE_BUSY);
        }
    }

    /// <summary>Counts a commit; every few hundred the log-folding thread is woken.</summary>
    private const long MaxLogBytes = 64L << 20;

    private void Committed()
    {
        if (inTransaction || folder?.Committed() != true) return;
        if (new FileInfo(logPath!).Length <= MaxLogBytes) return;
        // One checkpoint at a time: a fold of the thread's still running would make this one give up at
        // once, and under a loaded machine it always is. TRUNCATE rather than RESTART: a rewound log keeps
        // its size on disk.
        lock (folder.Gate) Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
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
        Committed();
    }

    public void Delete(string name)
    {
        deleteName.Value = name;
        delete.ExecuteNonQuery();
        Committed();
    }

    public void DeleteAll()
    {
        deleteAll.ExecuteNonQuery();
        Committed();
    }

    /// <summary>
    /// Copies the whole database into a new file through SQLite's online backup, on this connection:
    /// a plain file copy of a live database can catch it halfway through a write.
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
        using (var file = OpenForWriting(destination, StoreSync.Normal, out _, live: false))
            file.ReplaceAll(entries);
        using var connection = Connect(destination, SqliteOpenMode.ReadWrite);
        Execute(connection, "PRAGMA journal_mode = DELETE");
    }

    /// <summary>Replaces every entry with these, in one transaction: all of them or, on a failure, none.</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        Execute(connection, "BEGIN IMMEDIATE");
        inTransaction = true;
        try
        {
            deleteAll.ExecuteNonQuery();
            foreach (var (name, value) in entries) Put(name, value);
            Execute(connection, "COMMIT");
            inTransaction = false;
            folder?.Committed(force: true);
        }
        catch
        {
            inTransaction = false;
            Execute(connection, "ROLLBACK");
            throw;
        }
    }

    public void Dispose()
    {
        folder?.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        // Closing the last connection checkpoints the log into the file and removes it.
        connection.Dispose();
        if (heldLock is not null)
        {
            // Removed while still held; a copy starting at this very moment could lock the removed file,
            // a window of microseconds that a game starting twice at once can live with.
            TryDelete(heldLock.Name);
            heldLock.Dispose();
        }
    }

    /// <summary>
    /// Folds the log into the main file on a thread of its own and a connection of its own, so that no
    /// commit pays for it (passive mode: it copies what it can without waiting for the writer).
    /// </summary>
    private sealed class LogFolder : IDisposable
    {
        private const int CommitsPerFold = 256;

        private readonly SqliteConnection connection;
        private readonly Thread thread;
        private readonly AutoResetEvent wake = new(false);
        private int commits;
        private volatile bool stopping;

        /// <summary>Held for every checkpoint, the thread's and the writer's.</summary>
        public readonly object Gate = new();

        public LogFolder(string path)
        {
            connection = Connect(path, SqliteOpenMode.ReadWrite);
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            thread = new Thread(Run) { IsBackground = true, Name = "Store log fold", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }

        /// <summary>Called by the writer after each commit (under the store's lock); true when a fold was asked for.</summary>
        public bool Committed(bool force = false)
        {
            var n = Interlocked.Increment(ref commits);
            if (!force && n % CommitsPerFold != 0) return false;
            wake.Set();
            return true;
        }

        private void Run()
        {
            var folded = 0;
            while (!stopping)
            {
                // A fold after a burst of commits, and one a second while any were made since the last.
                wake.WaitOne(1000);
                var now = Volatile.Read(ref commits);
                if (stopping || now == folded) continue;
                folded = now;
                try
                {
                    lock (Gate) Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
                }
                catch (SqliteException e)
                {
                    Diagnostics.Log.Warn($"Store: folding the log failed ({e.Message}); the next fold tries again.");
                }
            }
        }

        public void Dispose()
        {
            stopping = true;
            wake.Set();
            thread.Join();
            connection.Dispose();
            wake.Dispose();
        }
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
