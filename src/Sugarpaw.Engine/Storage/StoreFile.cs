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
/// prepared statements that write it. Every write is committed to the store's log before the call
/// returns.
/// </summary>
/// <remarks>
/// Durability. A write of the player's store is one record appended to the store's own log
/// (<see cref="RedoLog"/>) with one write() and no fsync: once it returns it is in the operating system's
/// hands and survives the game being killed or crashing at any instant. A thread of the store syncs the log
/// about once a second while writes come, then applies its records to the database in one transaction, so
/// neither a commit nor a fold of SQLite's own log (WAL mode, synchronous=NORMAL) runs on the caller's
/// thread. An open replays the log over the database first. A power cut before the system writes its cache
/// back (usually within half a minute) loses the last writes, but what comes back is consistent, never
/// corrupt. <see cref="StoreSync.Full"/> syncs the log at every write instead: on the development machine
/// some 110-130 us a write, and a laptop disk that really flushes is slower still. A crash or a kill is
/// what a game has to survive; a power cut may cost the last moments.
///
/// Locking. The store holds an exclusive lock on a file beside it (&lt;name&gt;.lock) for as long as it is
/// open, so a second copy of the game sees the store as locked instead of writing behind our read cache.
/// The lock dies with the process; a store closed in order removes the file, and its log.
/// </remarks>
internal sealed class StoreFile : IRedoTarget, IDisposable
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
    private readonly StoreSync sync;
    // The player's store writes through its log; a backup written once goes straight to the database.
    private RedoLog? log;
    private LogApplier? applier;
    // Held for every use of the connection: the applier's thread and the caller's backups, replacements and close.
    private readonly object database = new();

    private StoreFile(SqliteConnection connection, FileStream? heldLock, StoreSync sync)
    {
        this.connection = connection;
        this.heldLock = heldLock;
        this.sync = sync;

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

    /// <summary>Raised on the log's thread when applying the log to the database fails (a full disk); it tries again.</summary>
    public Action<Exception>? ApplyFailed { get; set; }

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
    /// store holds it), or <see cref="IOException"/> when its log cannot be made.
    /// </summary>
    /// <param name="live">The player's store: locked against a second copy, written through its log.
    /// Otherwise a file written once (a backup), straight into the database.</param>
    /// <param name="replay">The records of the log found beside the file (<see cref="RedoLog.ReadAll"/>): they
    /// are applied to the database and made durable before the log is started again.</param>
    /// <param name="lastTurn">The highest turn number of that log.</param>
    public static StoreFile OpenForWriting(string path, StoreSync sync, out bool created, bool live = true,
        IReadOnlyList<RedoRecord>? replay = null, long lastTurn = 0, bool applyInBackground = true)
    {
        var heldLock = live ? TakeLock(path) : null;
        SqliteConnection? connection = null;
        StoreFile? file = null;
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

            file = new StoreFile(connection, heldLock, sync);
            if (live)
            {
                if (replay is { Count: > 0 })
                {
                    file.Begin();
                    foreach (var record in replay) file.Apply(record);
                    file.Commit();
                    file.MakeDurable();
                }
                file.log = RedoLog.Create(path, lastTurn + 1);
                if (applyInBackground) file.applier = new LogApplier(file, file.log);
            }
            return file;
        }
        catch
        {
            file?.DisposeCommands();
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

    /// <summary>Sets a key: into the log for the player's store, into the database for a backup.</summary>
    public void Put(string name, StoredValue value) => Write(RedoOp.Put, name, value);

    public void Delete(string name) => Write(RedoOp.Delete, name, default);

    public void DeleteAll() => Write(RedoOp.DeleteAll, "", default);

    private void Write(RedoOp op, string name, StoredValue value)
    {
        if (log is null)
        {
            Apply(new RedoRecord(op, name, value));
            return;
        }
        log.Append(op, name, value);
        if (sync == StoreSync.Full) log.FlushWriter();
        applier?.Wrote();
        // The thread has fallen far behind (a machine under load, writes without a pause): catch up here
        // rather than let the log grow without end.
        if (log.Overgrown)
        {
            lock (database) log.Reset(this);
        }
    }

    /// <summary>
    /// Copies the whole database into a new file through SQLite's online backup, on this connection:
    /// a plain file copy of a live database can catch it halfway through a write.
    /// </summary>
    public void BackupTo(string destination)
    {
        using var target = Connect(destination, SqliteOpenMode.ReadWriteCreate);
        lock (database)
        {
            // The copy must hold every write made so far (the caller holds further writes out).
            if (log is not null)
            {
                log.Sync();
                log.ApplyPending(this);
            }
            connection.BackupDatabase(target);
        }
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
        lock (database)
        {
            // Written straight into the database: the log is emptied first, or its records, replayed at the
            // next open, would undo the replacement; and the replacement is synced before the log goes on.
            log?.Reset(this);
            Begin();
            try
            {
                deleteAll.ExecuteNonQuery();
                foreach (var (name, value) in entries) Apply(new RedoRecord(RedoOp.Put, name, value));
                Commit();
            }
            catch
            {
                Rollback();
                throw;
            }
            if (log is null) return;
            try
            {
                MakeDurable();
            }
            catch (SqliteException e)
            {
                // The replacement is in; only a power cut in the next moments could now mix it with later writes.
                Diagnostics.Log.Warn($"Store: the replaced save could not be synced yet ({e.Message}).");
            }
        }
    }

    public void Dispose()
    {
        applier?.Dispose();
        var applied = log is null;
        if (log is not null)
        {
            lock (database)
            {
                try
                {
                    log.Sync();
                    log.ApplyPending(this);
                    MakeDurable();
                    applied = true;
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    // The log stays beside the file and is replayed at the next open.
                    Diagnostics.Log.Error($"Store: the last writes could not be applied to {connection.DataSource} ({e.Message}); " +
                                          "they are kept in its log for the next start.");
                }
            }
            log.Dispose();
        }
        DisposeCommands();
        var path = connection.DataSource;
        // Closing the last connection checkpoints SQLite's log into the file and removes it.
        connection.Dispose();
        if (log is not null && applied)
        {
            foreach (var suffix in RedoLog.Suffixes) TryDelete(path + suffix);
        }
        if (heldLock is not null)
        {
            // Removed while still held; a copy starting at this very moment could lock the removed file,
            // a window of microseconds that a game starting twice at once can live with.
            TryDelete(heldLock.Name);
            heldLock.Dispose();
        }
    }

    /// <summary>For tests: applies the log now, as its thread would.</summary>
    public void ApplyLogNow()
    {
        if (log is null) return;
        lock (database)
        {
            log.Sync();
            log.ApplyPending(this);
        }
    }

    /// <summary>For tests: closes everything without applying the log or removing any file, as a kill would.</summary>
    public void CloseAsIfKilled()
    {
        applier?.Dispose();
        log?.Dispose();
        DisposeCommands();
        connection.Dispose();
        heldLock?.Dispose();
    }

    private void DisposeCommands()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
    }

    void IRedoTarget.Begin() => Begin();

    void IRedoTarget.Apply(in RedoRecord record) => Apply(record);

    void IRedoTarget.Commit() => Commit();

    void IRedoTarget.Rollback() => Rollback();

    void IRedoTarget.MakeDurable() => MakeDurable();

    private void Begin() => Execute(connection, "BEGIN IMMEDIATE");

    private void Commit() => Execute(connection, "COMMIT");

    private void Rollback()
    {
        if (!connection.Handle!.IsInvalid && raw.sqlite3_get_autocommit(connection.Handle) == 0) Execute(connection, "ROLLBACK");
    }

    // A completed checkpoint syncs SQLite's log and then the file: every commit so far survives a power cut.
    private void MakeDurable()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = command.ExecuteReader();
        if (reader.Read() && reader.GetInt64(0) != 0)
            throw new SqliteException("the file's log could not be folded in (another reader holds it)", raw.SQLITE_BUSY);
    }

    private void Apply(in RedoRecord record)
    {
        switch (record.Op)
        {
            case RedoOp.Put:
                var value = record.Value;
                upsertName.Value = record.Key;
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
                break;
            case RedoOp.Delete:
                deleteName.Value = record.Key;
                delete.ExecuteNonQuery();
                break;
            case RedoOp.DeleteAll:
                deleteAll.ExecuteNonQuery();
                break;
        }
    }

    /// <summary>
    /// Applies the log to the database on a thread of its own: wakes at a write, lets more come for up to a
    /// second, syncs the log and applies it in one transaction: about one sync a second at the game's pace.
    /// Once a quarter megabyte is waiting it goes at once, so that writes without a pause never leave it behind.
    /// </summary>
    private sealed class LogApplier : IDisposable
    {
        private static readonly TimeSpan Gather = TimeSpan.FromSeconds(1);
        private static readonly TimeSpan AfterFailure = TimeSpan.FromSeconds(1);
        private const long HurryBytes = 256 << 10;

        private readonly StoreFile file;
        private readonly RedoLog log;
        private readonly Thread thread;
        private readonly ManualResetEventSlim wake = new(false);
        private readonly ManualResetEventSlim hurry = new(false);
        private readonly ManualResetEventSlim stop = new(false);
        // The log's written bytes at the last sync.
        private long synced;
        private bool warned;

        public LogApplier(StoreFile file, RedoLog log)
        {
            this.file = file;
            this.log = log;
            thread = new Thread(Run) { IsBackground = true, Name = "Store log apply", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }

        /// <summary>Called by the writer after each record: two reads while the thread is awake anyway.</summary>
        public void Wrote()
        {
            if (!wake.IsSet) wake.Set();
            if (!hurry.IsSet && log.WrittenBytes - Volatile.Read(ref synced) > HurryBytes) hurry.Set();
        }

        private void Run()
        {
            while (true)
            {
                wake.Wait();
                hurry.Wait(Gather);
                if (stop.IsSet) return;
                // A record written after these resets wakes the thread again.
                wake.Reset();
                hurry.Reset();
                try
                {
                    lock (file.database)
                    {
                        if (!log.HasPending) continue;
                        Volatile.Write(ref synced, log.WrittenBytes);
                        log.Sync();
                        log.ApplyPending(file);
                    }
                    warned = false;
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    if (!warned) Diagnostics.Log.Warn($"Store: applying the log failed ({e.Message}); it is kept and tried again.");
                    warned = true;
                    file.ApplyFailed?.Invoke(e);
                    wake.Set();
                    if (stop.Wait(AfterFailure)) return;
                }
            }
        }

        public void Dispose()
        {
            stop.Set();
            wake.Set();
            hurry.Set();
            thread.Join();
            wake.Dispose();
            hurry.Dispose();
            stop.Dispose();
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
