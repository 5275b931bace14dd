using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Save;

namespace Sugarpaw.Desktop;

/// <summary>
/// --export FILE and --import FILE: the settings panel's export and import from the command line, with
/// the game closed. Each prints one line and gives the exit code: 0 done, 1 refused (no file named, a bad
/// file, a save another copy of the game holds, a backup or a write that failed; nothing changed), 2 both
/// asked at once.
/// </summary>
internal static class SaveCommands
{
    /// <summary>The exit code when --export or --import was given; null to start the game.</summary>
    public static int? Run(Settings settings, SqliteKeyValueStore store, Func<DateTime> now)
    {
        var export = settings.Get("Export");
        var import = settings.Get("Import");
        if (export == null && import == null) return null;
        if (export != null && import != null)
        {
            Console.Error.WriteLine("--export and --import cannot be given together.");
            return 2;
        }
        var flag = export != null ? "--export" : "--import";
        if (string.IsNullOrWhiteSpace(export ?? import))
        {
            Console.Error.WriteLine($"{flag}: no file was named; nothing was done.");
            return 1;
        }
        // A copy of the game that did not open the save (another copy holds it) holds none of it: its
        // export would be empty, and nothing may be imported into it.
        if ((export != null ? store.NotOpen : store.NotWritable) is { } why)
        {
            Console.Error.WriteLine($"{flag}: nothing was done: {why}.");
            return 1;
        }
        var dataFolder = SaveFile.DataFolder(store);
        // A relative path means the folder the command was typed in, as on any command line.
        if (export != null) return Export(store, SaveFile.Resolve(Path.GetFullPath(export), dataFolder, forExport: true), now());
        return Import(store, Path.GetFullPath(import!), now);
    }

    private static int Export(SqliteKeyValueStore store, string path, DateTime now)
    {
        if (!SaveFile.Write(store, path, now, out var problem))
        {
            Console.Error.WriteLine($"--export: {path} could not be written: {problem!.Detail}");
            return 1;
        }
        Log.Info($"The save was exported to {path}.");
        Console.WriteLine($"The save ({store.Keys.Count} values) was written to {path}.");
        return 0;
    }

    private static int Import(SqliteKeyValueStore store, string path, Func<DateTime> now)
    {
        var values = SaveFile.Read(path, out var problem);
        if (values == null)
        {
            Console.Error.WriteLine($"--import: {path} was not imported, the save is unchanged: {problem!.Detail}");
            return 1;
        }
        // The backup is read back whole before the save is touched.
        SaveBackup? backup = null;
        var notBackedUp = "the save has no file";
        if (SaveCopies.For(store, now) is { } backups) backup = backups.Create(store, "before-import", SaveCopies.Figures, out notBackedUp);
        if (backup == null)
        {
            Console.Error.WriteLine($"--import: the current save could not be backed up ({notBackedUp}), so it is unchanged.");
            return 1;
        }
        try
        {
            store.ReplaceAll(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                      or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine($"--import: the save could not be written ({e.Message}); it is unchanged.");
            return 1;
        }
        Log.Info($"The save was replaced by the {values.Count} values of {path}; the one before is {backup.Path}.");
        Console.WriteLine($"The save now holds the {values.Count} values of {path}; the one before was backed up to {backup.Path}.");
        return 0;
    }
}
