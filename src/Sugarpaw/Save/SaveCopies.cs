using Sugarpaw.Boot;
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

    private static DateTime GameClock() => Boot.Timer.GetCurrentDateTime();

    /// <summary>
    /// Backs the running game's save up; null when it could not (or the save has no file, see
    /// <see cref="Needed"/>). A step that deletes or replaces the save goes ahead only with a backup.
    /// </summary>
    public static SaveBackup? Create(string reason) =>
        Prefs.Store is SqliteKeyValueStore sqlite ? For(sqlite)?.Create(sqlite, reason, Figures) : null;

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

    /// <summary>What an imported save may not hold: money or stars below zero.</summary>
    public static string? Check(string key, object value) =>
        key is "Money" or "Star" && value is int n && n < 0 ? "money and stars cannot be negative" : null;
}
