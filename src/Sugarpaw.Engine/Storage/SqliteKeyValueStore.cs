using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Storage;

/// <summary>
/// The player's saved state: a key/value store in one SQLite file. Every write is committed before the
/// call returns (see <see cref="StoreFile"/> for what that survives). Reads are served from memory: the
/// store is the file's only writer, so its copy is always the file's content.
/// </summary>
/// <remarks>
/// Meant for the main thread, but every call takes the store's lock, so code on other threads (ads,
/// reporting) may use it too. Calls after <see cref="Dispose"/> throw <see cref="ObjectDisposedException"/>.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly object gate = new();
    private readonly ValueTable table;
    // Null when changes cannot be saved (the file is read-only, locked or unusable): the store then runs
    // from memory so that the game can go on, and the open report says so.
    private readonly StoreFile? file;
    private bool disposed;
    private bool warnedUnsaved;
    private bool warnedWriteFailed;
    // A failure of the log's thread, told on the writer's thread at its next write (the game's handlers
    // of SaveFailed expect the thread that writes).
    private Exception? applyFailure;

    private SqliteKeyValueStore(string path, ValueTable table, StoreFile? file, string? notOpen = null, string? notWritable = null)
    {
        Path = path;
        this.table = table;
        this.file = file;
        NotOpen = notOpen;
        NotWritable = notWritable ?? notOpen;
        file?.ApplyFailed = e => Volatile.Write(ref applyFailure, e);
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Why the saved file's values are not in this store (another copy of the game holds it, or no file
    /// could be used): such a store starts empty and must never be exported, backed up or written over
    /// the real save. Null when the file was read (or a new one made).
    /// </summary>
    public string? NotOpen { get; }

    /// <summary>Why nothing written reaches the file (<see cref="NotOpen"/>, or a read-only file or folder); null when writes do.</summary>
    public string? NotWritable { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it and its folder if missing. A file that is
    /// not a database, fails its integrity check or cannot be opened is moved aside, never deleted (with
    /// its -wal, -shm, -journal and log files) to <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>, and a new store
    /// is started in its place. A file that can be read but not written, or that another program holds,
    /// is left where it is. Never throws for a bad file: <paramref name="report"/> says what happened.
    /// </summary>
    /// <param name="clock">Local time, for the name of a moved-aside file.</param>
    /// <summary>
    /// Loads SQLite and prepares its first connection on an in-memory database, so that the first real
    /// open does not pay for it. Any thread; the start-up runs it while it reads its settings.
    /// </summary>
    public static void WarmUp()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        command.ExecuteScalar();
    }

    public static SqliteKeyValueStore Open(string path, Func<DateTime> clock, out StoreOpenReport report) =>
        Open(path, clock, StoreSync.Normal, out report);

    /// <param name="applyInBackground">False for tests: the log is applied only by <see cref="ApplyLogNow"/>,
    /// a backup, a replacement or the close.</param>
    internal static SqliteKeyValueStore Open(string path, Func<DateTime> clock, StoreSync sync, out StoreOpenReport report,
        bool applyInBackground = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(clock);
        var full = System.IO.Path.GetFullPath(path);

        var folder = System.IO.Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MemoryOnly(full, StoreOpenStatus.Unusable, null, $"the folder could not be created: {e.Message}", out report);
        }

        // Look before writing: a file is checked and read through a read-only connection first, then the
        // writes its log holds that had not reached it yet are laid over what was read.
        ValueTable? found = null;
        List<RedoRecord>? replay = null;
        long lastTurn = 0;
        if (Directory.Exists(full) || (File.Exists(full) && new FileInfo(full).Length > 0))
        {
            try
            {
                found = StoreFile.Read(full, out var skipped);
                if (skipped > 0) Log.Warn($"Store: {full} has {skipped} entries of an unknown kind; they are ignored.");
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                var failure = Classify(e);
                if (failure == Failure.Locked) return MemoryOnly(full, StoreOpenStatus.Locked, null, Describe(e), out report);
                if (failure == Failure.Other) return MemoryOnly(full, StoreOpenStatus.Unusable, null, Describe(e), out report);
                return StartOverBesideUnreadable(full, clock, sync, Describe(e), out report);
            }
            try
            {
                replay = RedoLog.ReadAll(full, out lastTurn, out var torn);
                if (torn) Log.Warn($"Store: the log of {full} ends in a damaged record (cut short by a crash); the writes before it are kept.");
                foreach (var record in replay) Replay(found, record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Its last writes may be in there: neither started over nor written, the file is left as it is.
                return MemoryOnly(full, StoreOpenStatus.Unusable, null, $"its log could not be read: {e.Message}", out report);
            }
        }

        StoreFile file;
        bool created;
        try
        {
            file = StoreFile.OpenForWriting(full, sync, out created, replay: replay, lastTurn: lastTurn, applyInBackground: applyInBackground);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (Classify(e) == Failure.Locked) return MemoryOnly(full, StoreOpenStatus.Locked, null, Describe(e), out report);
            if (found is null) return MemoryOnly(full, StoreOpenStatus.Unusable, null, Describe(e), out report);
            // Readable but not writable (read-only file or folder, full disk): play on from what was read.
            report = new StoreOpenReport
            {
                Status = StoreOpenStatus.ReadOnly,
                Path = full,
                Problem = Describe(e),
                PlayerMessage = StoreOpenReport.ReadOnlyMessage,
            };
            Log.Error($"Store: {full} was read ({found.Count} keys) but cannot be written ({report.Problem}); changes will not be saved.");
            return new SqliteKeyValueStore(full, found, null, notWritable: $"the save cannot be written ({report.Problem})");
        }

        report = new StoreOpenReport { Status = created ? StoreOpenStatus.Fresh : StoreOpenStatus.Opened, Path = full };
        found ??= new ValueTable();
        Log.Info($"Store: {(created ? "created" : "opened")} {full} ({found.Count} keys" +
                 (replay is { Count: > 0 } ? $", {replay.Count} writes replayed from its log" : "") + ").");
        return new SqliteKeyValueStore(full, found, file);
    }

    private static void Replay(ValueTable table, RedoRecord record)
    {
        switch (record.Op)
        {
            case RedoOp.Put:
                table.Set(record.Key, record.Value);
                break;
            case RedoOp.Delete:
                table.Remove(record.Key);
                break;
            case RedoOp.DeleteAll:
                table.Clear();
                break;
        }
    }

    // The file is kept for whoever wants to look at it, and a new store is started beside it.
    private static SqliteKeyValueStore StartOverBesideUnreadable(string full, Func<DateTime> clock, StoreSync sync,
        string problem, out StoreOpenReport report)
    {
        if (!TryMoveAside(full, clock, out var keptAs, out var moveProblem))
            return MemoryOnly(full, StoreOpenStatus.Unusable, keptAs, $"{problem}; it could not be moved aside: {moveProblem}", out report);
        Log.Error($"Store: {full} could not be read ({problem}); it was kept as {keptAs} and a new store was started.");

        StoreFile file;
        try
        {
            file = StoreFile.OpenForWriting(full, sync, out _);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return MemoryOnly(full, StoreOpenStatus.Unusable, keptAs, $"{problem}; a new store failed too: {Describe(e)}", out report);
        }

        report = new StoreOpenReport
        {
            Status = StoreOpenStatus.MovedAside,
            Path = full,
            KeptAs = keptAs,
            Problem = problem,
            PlayerMessage = StoreOpenReport.MovedAsideMessage(keptAs!),
        };
        return new SqliteKeyValueStore(full, new ValueTable(), file);
    }

    public object? GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return table.GetValue(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return table.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return table.Contains(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (CanSave())
            {
                try
                {
                    file!.Delete(key);
                    if (Volatile.Read(ref applyFailure) is { } failed) ApplyFailed(failed);
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    WriteFailed(key, e);
                }
            }
            table.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (CanSave())
            {
                try
                {
                    file!.DeleteAll();
                    if (Volatile.Read(ref applyFailure) is { } failed) ApplyFailed(failed);
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    WriteFailed("(every key)", e);
                }
            }
            table.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                return table.KeySnapshot();
            }
        }
    }

    /// <summary>
    /// Writes a copy of the store to <paramref name="destination"/> (SQLite's online backup of the live
    /// file, or the values in memory when the store has no file), with <paramref name="sequence"/> in its
    /// header (see <see cref="BackupSequence"/>). The copy is made beside its final name, read back and
    /// compared with the store, and only then moved there, so a file under that name is always a whole
    /// backup. Throws <see cref="InvalidOperationException"/> for a store that did not open
    /// (<see cref="NotOpen"/>: its copy would be empty), <see cref="IOException"/> when the copy read back
    /// differs, and the file system's or SQLite's exception when it cannot be written; nothing is left
    /// beside the destination then.
    /// </summary>
    public void BackupTo(string destination, int sequence = 0)
    {
        var full = System.IO.Path.GetFullPath(destination);
        var partial = full + ".partial";
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (NotOpen is { } why) throw new InvalidOperationException(why);
            DeleteWithCompanions(partial);
            try
            {
                if (file is not null) file.BackupTo(partial);
                else StoreFile.WriteNew(partial, table.EntrySnapshot());
                if (sequence != 0) StoreFile.SetSequence(partial, sequence);
                CheckCopy(partial);
                File.Move(partial, full, overwrite: true);
            }
            finally
            {
                DeleteWithCompanions(partial);
            }
        }
    }

    /// <summary>The number <see cref="BackupTo"/> wrote into a backup's header; 0 for a file without one.</summary>
    public static int BackupSequence(string path) => StoreFile.ReadSequence(System.IO.Path.GetFullPath(path));

    // The copy must hold exactly what the store holds (the store's lock keeps writes out meanwhile).
    private void CheckCopy(string copy)
    {
        var read = StoreFile.Read(copy, out var skipped);
        var entries = table.EntrySnapshot();
        if (skipped > 0 || read.Count != entries.Length)
            throw new IOException($"the copy read back holds {read.Count} values ({skipped} unreadable), not the save's {entries.Length}");
        foreach (var (key, value) in entries)
        {
            if (!read.TryGetStored(key, out var copied) || copied != value)
                throw new IOException($"the copy read back differs from the save at \"{key}\"");
        }
    }

    // A failed or killed copy leaves its rollback journal (and, in log mode, its log and index) beside it.
    internal static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in PartialSuffixes)
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Store: could not remove the unfinished copy {path + suffix}: {e.Message}");
            }
        }
    }

    /// <summary>The files an unfinished copy may leave: itself and SQLite's companions of it.</summary>
    internal static readonly string[] PartialSuffixes = ["", "-journal", "-wal", "-shm"];

    /// <summary>
    /// Replaces everything in the store with the entries of another store file (a backup), in one
    /// transaction. Throws when that file is not a readable store or this store cannot be written; the
    /// store is then unchanged.
    /// </summary>
    public void RestoreFrom(string source)
    {
        var values = StoreFile.Read(System.IO.Path.GetFullPath(source), out _);
        Replace(values.EntrySnapshot());
    }

    /// <summary>
    /// Replaces everything in the store with these values (ints, floats and strings only), in one
    /// transaction. Throws when a value has another type or the store cannot be written; the store is
    /// then unchanged.
    /// </summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, object>> values)
    {
        var entries = values.Select(kv => KeyValuePair.Create(kv.Key, kv.Value switch
        {
            int i => StoredValue.Of(i),
            float f => StoredValue.Of(f),
            string t => StoredValue.Of(t),
            _ => throw new ArgumentException($"\"{kv.Key}\" holds a {kv.Value?.GetType().Name ?? "null"}, not an int, float or string."),
        })).ToList();
        Replace(entries);
    }

    private void Replace(IReadOnlyList<KeyValuePair<string, StoredValue>> entries)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (file is null) throw new InvalidOperationException($"{Path} cannot be written.");
            file.ReplaceAll(entries);
            table.Clear();
            foreach (var (key, value) in entries) table.Set(key, value);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            file?.Dispose();
        }
    }

    /// <summary>For tests: applies the log's writes to the database now.</summary>
    internal void ApplyLogNow()
    {
        lock (gate) file?.ApplyLogNow();
    }

    /// <summary>
    /// For tests: lets go of the files the way a killed process does: nothing more is applied, the log and
    /// the lock file stay where they are.
    /// </summary>
    internal void CloseAsIfKilled()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            file?.CloseAsIfKilled();
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (CanSave())
            {
                try
                {
                    file!.Put(key, value);
                    if (Volatile.Read(ref applyFailure) is { } failed) ApplyFailed(failed);
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    WriteFailed(key, e);
                }
            }
            table.Set(key, value);
        }
    }

    private bool CanSave()
    {
        if (file is not null) return true;
        if (!warnedUnsaved)
        {
            warnedUnsaved = true;
            Log.Error($"Store: {Path} cannot be written; changes are kept in memory only until the game closes.");
        }
        return false;
    }

    // A failed write (disk full, disk error) is logged and the game goes on with the value in memory:
    // stopping the game would lose more than the one write.
    private void WriteFailed(string key, Exception e)
    {
        Log.Error($"Store: could not save \"{key}\" to {Path}: {e.Message}");
        if (warnedWriteFailed) return;
        warnedWriteFailed = true;
        SaveFailed?.Invoke(e.Message);
    }

    // The writes are safe in the log, which is tried again; but the player should know the file is not taking them.
    private void ApplyFailed(Exception e)
    {
        applyFailure = null;
        if (warnedWriteFailed) return;
        warnedWriteFailed = true;
        SaveFailed?.Invoke(e.Message);
    }

    /// <summary>
    /// Raised, once, when a write to the file fails (a full disk): the player should know that progress
    /// is not being kept. May come on whichever thread wrote.
    /// </summary>
    public event Action<string>? SaveFailed;

    private enum Failure
    {
        Locked,
        Unreadable,
        Other,
    }

    private static SqliteKeyValueStore MemoryOnly(string full, StoreOpenStatus status, string? keptAs, string problem,
        out StoreOpenReport report)
    {
        report = new StoreOpenReport
        {
            Status = status,
            Path = full,
            KeptAs = keptAs,
            Problem = problem,
            PlayerMessage = status == StoreOpenStatus.Locked
                ? StoreOpenReport.LockedMessage
                : StoreOpenReport.UnusableMessage(keptAs),
        };
        Log.Error($"Store: {full} cannot be used ({problem}); changes will be kept in memory only.");
        var notOpen = status == StoreOpenStatus.Locked
            ? $"the save is in use by another copy of the game ({problem})"
            : $"the save could not be opened ({problem})";
        return new SqliteKeyValueStore(full, new ValueTable(), null, notOpen);
    }

    /// <summary>
    /// Renames the file and its companions to <c>&lt;name&gt;.corrupt-&lt;stamp&gt;</c> (plus -2, -3 … if taken),
    /// keeping their suffixes so that SQLite can still open the set.
    /// </summary>
    private static bool TryMoveAside(string full, Func<DateTime> clock, out string? keptAs, out string problem)
    {
        string[] companions = ["-wal", "-shm", "-journal", .. RedoLog.Suffixes];
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{full}.corrupt-{stamp}";
        for (var n = 2; Taken(target) || companions.Any(c => Taken(target + c)); n++)
            target = $"{full}.corrupt-{stamp}-{n}";

        keptAs = null;
        try
        {
            if (Directory.Exists(full)) Directory.Move(full, target);
            else if (File.Exists(full)) File.Move(full, target);
            keptAs = target;
            // A log or journal left beside the new store would be replayed into it.
            foreach (var companion in companions)
            {
                if (File.Exists(full + companion)) File.Move(full + companion, target + companion);
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);
    }

    private static bool IsFileProblem(Exception e) =>
        e is SqliteException or UnreadableStoreException or IOException or UnauthorizedAccessException;

    private static Failure Classify(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: raw.SQLITE_BUSY or raw.SQLITE_LOCKED } => Failure.Locked,
        SqliteException
        {
            SqliteErrorCode: raw.SQLITE_ERROR or raw.SQLITE_IOERR or raw.SQLITE_CORRUPT or raw.SQLITE_CANTOPEN
                or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT or raw.SQLITE_MISMATCH or raw.SQLITE_EMPTY or raw.SQLITE_SCHEMA
                or raw.SQLITE_RANGE
        } => Failure.Unreadable,
        // A full disk, a read-only folder, no memory and the like say nothing about the file: leave it be.
        SqliteException => Failure.Other,
        _ => Failure.Unreadable,
    };

    private static string Describe(Exception e) => e switch
    {
        SqliteException s => $"{s.Message} (SQLite error {s.SqliteExtendedErrorCode})",
        _ => e.Message,
    };
}
