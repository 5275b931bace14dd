using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;

namespace Sugarpaw.Save;

/// <summary>
/// The save's backups in the data folder's "backups", made with SQLite's online backup: one at each
/// start, one on a day change when none was made that day, and one before every step that replaces or
/// deletes the save. Each lists the money and stars it holds.
/// </summary>
public static class SaveCopies
{
    /// <summary>The values each backup is listed with.</summary>
    public static readonly string[] Figures = ["Money", "Star"];

    /// <summary>
    /// The backups beside this store's file, named by <paramref name="clock"/> (the game's clock when not
    /// given); null for a store without a file.
    /// </summary>
    public static SaveBackups? For(IKeyValueStore store, Func<DateTime>? clock = null) =>
        store is SqliteKeyValueStore { Path: { Length: > 0 } path }
            ? new SaveBackups(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, "backups"),
                clock ?? GameClock)
            : null;

    private static DateTime GameClock() => LocalClock.Now;

    /// <summary>
    /// Backs the running game's save up; null when it could not (or the save has no file, see
    /// <see cref="Needed"/>). A step that deletes or replaces the save goes ahead only with a backup.
    /// </summary>
    public static SaveBackup? Create(string reason) => Create(reason, out _);

    /// <summary><see cref="Create(string)"/>, with why there is no backup.</summary>
    public static SaveBackup? Create(string reason, out string problem)
    {
        problem = "";
        return Prefs.Store is SqliteKeyValueStore sqlite ? For(sqlite)?.Create(sqlite, reason, Figures, out problem) : null;
    }

    /// <summary>
    /// Before a step that replaces or deletes the save (a restore, an import, deleting everything): backs
    /// it up and reads the copy back whole. Null to go ahead; otherwise why not, and nothing may change: a
    /// save this copy of the game cannot write (another copy holds it, a read-only folder) is refused
    /// before any backup, since an empty copy would push a real one out. A save without a file has nothing
    /// on disk to lose.
    /// </summary>
    public static string? BackUpBefore(string reason)
    {
        if (Prefs.Store is not SqliteKeyValueStore sqlite || For(sqlite) is not { } backups) return null;
        if (sqlite.NotWritable is { } notWritable)
        {
            Log.Warn($"Backups: nothing is replaced or deleted ({reason}): {notWritable}.");
            return notWritable;
        }
        return backups.Create(sqlite, reason, Figures, out var problem) == null ? problem : null;
    }

    /// <summary>Whether the save lives in a file, so that a destructive step needs a backup first.</summary>
    public static bool Needed => Prefs.Store is SqliteKeyValueStore;

    /// <summary>The backups of the running game's save, newest first.</summary>
    public static IReadOnlyList<SaveBackup> List() => For(Prefs.Store)?.List(Figures) ?? [];

    /// <summary>The day's backup, once a day of play: skipped when one was made on this day already (at the start).</summary>
    public static void OnDayChange()
    {
        if (Prefs.Store is not SqliteKeyValueStore sqlite || For(sqlite) is not { } backups) return;
        if (!backups.MadeToday()) backups.Create(sqlite, "daily", Figures);
    }

    /// <summary>
    /// What an imported save may not hold: money or stars that are not whole numbers (the game reads them
    /// as ints, and anything else would read as nothing), or below zero. Null when the value may stay;
    /// otherwise the term for the player and the detail.
    /// </summary>
    public static (string Term, string Detail)? Check(string key, object value) => key is "Money" or "Star"
        ? value switch
        {
            int n when n < 0 => ("UI_Import_Why_Negative", "money and stars cannot be negative"),
            int => null,
            _ => ("UI_Import_Why_Whole", $"money and stars are whole numbers (\"int\"), not a {(value is float ? "float" : "string")}"),
        }
        : null;
}
