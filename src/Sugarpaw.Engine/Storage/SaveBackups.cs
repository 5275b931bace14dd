using System.Globalization;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Storage;

/// <summary>
/// One backup file: when it was made by the clock, why, the number of its making (see
/// <see cref="SaveBackups"/>) and a few values read from it for the list.
/// </summary>
public sealed record SaveBackup(string Path, DateTime Made, string Reason, IReadOnlyDictionary<string, int> Figures)
{
    /// <summary>The order of making: each backup's number is one above the highest there was; 0 for one made before they were numbered.</summary>
    public int Sequence { get; init; }
}

/// <summary>
/// Copies of the save in a folder of their own ("backups" in the data folder): one at each start, one a
/// day of play and one before every step that replaces or deletes the save. The newest
/// <see cref="Keep"/> are kept; older ones are removed as new ones are made.
/// </summary>
/// <remarks>
/// "Newest" is the order in which they were made, not the date in their names: a clock that was once
/// ahead names backups after the present, and pruning by those dates would delete each new backup as
/// soon as it was made. Each backup carries its number of making in its own header (SQLite's
/// application id), so the order needs no clock, no file dates (which a copy or a restore from
/// elsewhere changes) and no second file that could go missing; the next number is one above the
/// highest found. Backups made before they were numbered count as older than every numbered one.
/// </remarks>
public sealed class SaveBackups
{
    private const string Prefix = "save-";
    private const string Suffix = ".db";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    private readonly Func<DateTime> clock;

    public SaveBackups(string folder, Func<DateTime> clock, int keep = 7)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Folder = System.IO.Path.GetFullPath(folder);
        this.clock = clock;
        Keep = keep;
    }

    public string Folder { get; }

    public int Keep { get; }

    /// <summary>
    /// Backs the store up under a name made of the local time and <paramref name="reason"/> (letters,
    /// digits and dashes), then removes the oldest beyond <see cref="Keep"/>, never the one just made.
    /// Returns null, with a log line, when the copy could not be written: a missing backup must not stop
    /// what the player asked for, except where the caller decides otherwise.
    /// </summary>
    public SaveBackup? Create(SqliteKeyValueStore store, string reason, params string[] figureKeys) =>
        Create(store, reason, figureKeys, out _);

    /// <summary>
    /// <see cref="Create(SqliteKeyValueStore, string, string[])"/>, saying why when there is no backup: the
    /// store did not open (its copy would be empty and push a real one out), or the copy could not be
    /// written or read back whole. The backup returned is on disk, whole.
    /// </summary>
    public SaveBackup? Create(SqliteKeyValueStore store, string reason, string[] figureKeys, out string problem)
    {
        if (reason.Length == 0 || !reason.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            throw new ArgumentException("A backup's reason is a plain word.", nameof(reason));
        problem = "";
        if (store.NotOpen is { } notOpen)
        {
            problem = notOpen;
            Log.Warn($"Backups: no {reason} backup is made: {notOpen}.");
            return null;
        }
        var made = clock();
        try
        {
            Directory.CreateDirectory(Folder);
            RemoveUnfinished();
            var path = FreeName(made, reason);
            var sequence = Numbered().Select(b => b.Sequence).DefaultIfEmpty(0).Max() + 1;
            store.BackupTo(path, sequence);
            Log.Info($"Backups: the save was copied to {path} ({reason}, number {sequence}).");
            Prune(path);
            return Describe(path, made, reason, sequence, figureKeys);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                      or Microsoft.Data.Sqlite.SqliteException or UnreadableStoreException)
        {
            problem = e.Message;
            Log.Error($"Backups: the save could not be copied into {Folder} ({reason}): {e.Message}");
            return null;
        }
    }

    /// <summary>The backups there are, newest first, with the values of <paramref name="figureKeys"/> read from each.</summary>
    public IReadOnlyList<SaveBackup> List(params string[] figureKeys)
    {
        if (!Directory.Exists(Folder)) return [];
        return Numbered().Select(b => figureKeys.Length == 0 ? b : Describe(b.Path, b.Made, b.Reason, b.Sequence, figureKeys)).ToList();
    }

    // The backups newest first by their numbers of making; those without one after them, by date.
    private List<SaveBackup> Numbered()
    {
        var found = new List<SaveBackup>();
        foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*" + Suffix))
        {
            if (!TryParseName(System.IO.Path.GetFileName(path), out var made, out var reason)) continue;
            found.Add(new SaveBackup(path, made, reason, new Dictionary<string, int>()) { Sequence = SqliteKeyValueStore.BackupSequence(path) });
        }
        return found.OrderByDescending(b => b.Sequence).ThenByDescending(b => b.Made)
            .ThenByDescending(b => b.Path, StringComparer.Ordinal).ToList();
    }

    // What a copy cut off by a crash or a full disk left behind: never a backup, only in the way.
    private void RemoveUnfinished()
    {
        foreach (var suffix in SqliteKeyValueStore.PartialSuffixes)
        {
            foreach (var path in Directory.GetFiles(Folder, Prefix + "*" + Suffix + ".partial" + suffix))
                SqliteKeyValueStore.DeleteWithCompanions(path[..^suffix.Length]);
        }
    }

    /// <summary>
    /// Every key and value of a backup file, read without changing it (a restore checks them all before it
    /// touches the save). Null, with <paramref name="error"/> saying why, when the file is not a readable save.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string path, out string error)
    {
        error = "";
        try
        {
            var values = StoreFile.Read(System.IO.Path.GetFullPath(path), out var skipped);
            if (skipped > 0)
            {
                error = $"{skipped} values in the backup cannot be read";
                return null;
            }
            return values.KeySnapshot().Order(StringComparer.Ordinal)
                .Select(key => KeyValuePair.Create(key, values.GetValue(key)!)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException
                                      or UnreadableStoreException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Whether a backup was made on the clock's current calendar day.</summary>
    public bool MadeToday() => List().Any(b => b.Made.Date == clock().Date);

    private string FreeName(DateTime made, string reason)
    {
        var stamp = made.ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(Folder, $"{Prefix}{stamp}-{reason}{Suffix}");
        for (var n = 2; File.Exists(path); n++)
            path = System.IO.Path.Combine(Folder, $"{Prefix}{stamp}-{reason}-{n}{Suffix}");
        return path;
    }

    private void Prune(string justMade)
    {
        foreach (var old in Numbered().Where(b => b.Path != justMade).Skip(Keep - 1))
        {
            try
            {
                File.Delete(old.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Backups: could not remove the old backup {old.Path}: {e.Message}");
            }
        }
    }

    private static SaveBackup Describe(string path, DateTime made, string reason, int sequence, string[] figureKeys)
    {
        var figures = new Dictionary<string, int>(StringComparer.Ordinal);
        if (figureKeys.Length > 0)
        {
            try
            {
                var values = StoreFile.Read(path, out _);
                foreach (var key in figureKeys)
                {
                    if (values.GetValue(key) is int value) figures[key] = value;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException
                                          or UnreadableStoreException)
            {
                Log.Warn($"Backups: {path} could not be read: {e.Message}");
            }
        }
        return new SaveBackup(path, made, reason, figures) { Sequence = sequence };
    }

    private static bool TryParseName(string name, out DateTime made, out string reason)
    {
        made = default;
        reason = "";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        var core = name[Prefix.Length..^Suffix.Length];
        if (core.Length < StampFormat.Length + 2 || core[StampFormat.Length] != '-') return false;
        if (!DateTime.TryParseExact(core[..StampFormat.Length], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out made))
            return false;
        reason = core[(StampFormat.Length + 1)..];
        return true;
    }
}
