using Sugarpaw.Boot;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Save;

/// <summary>
/// The export file of the whole save (<see cref="SaveTransfer"/>'s JSON) on disk, for the settings and
/// for --export / --import: where a typed path points, writing one, and reading one back with every
/// check made before anything is touched.
/// </summary>
public static class SaveFile
{
    /// <summary>What went wrong: a term and its parameters for the player, and the detail for the log and the command line.</summary>
    public sealed record Problem(string Term, IReadOnlyDictionary<string, string> Parameters, string Detail);

    public const string DefaultName = "sugarpaw-save.json";

    /// <summary>A save of a few thousand keys is well under a megabyte; anything far larger is not one of ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The folder of this store's file (the data folder); the working folder for a store without one.</summary>
    public static string DataFolder(IKeyValueStore store) =>
        store is SqliteKeyValueStore { Path: { Length: > 0 } path }
            ? Path.GetDirectoryName(Path.GetFullPath(path))!
            : Directory.GetCurrentDirectory();

    /// <summary>
    /// The full path a typed text names: quotes around it dropped, "~" for the home folder, a relative path
    /// taken from the data folder, a folder given the default file name. An export always ends in ".json",
    /// so a slip of the keyboard cannot write over the save or any other file that is not an export.
    /// </summary>
    public static string Resolve(string typed, string dataFolder, bool forExport)
    {
        var text = typed.Trim().Trim('"', '\'').Trim();
        if (text.Length == 0) return Path.Combine(dataFolder, DefaultName);
        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal) || text.StartsWith("~\\", StringComparison.Ordinal))
            text = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), text.Length > 2 ? text[2..] : "");
        var full = Path.GetFullPath(Path.IsPathRooted(text) ? text : Path.Combine(dataFolder, text));
        if (Directory.Exists(full) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar)) full = Path.Combine(full, DefaultName);
        if (forExport && !string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase)) full += ".json";
        return full;
    }

    /// <summary>The game's version, written into each export.</summary>
    public static string GameVersion => gameVersion ??= BuildConfig.Load().VersionName is { Length: > 0 } v ? v : "0";

    private static string? gameVersion;

    /// <summary>
    /// Writes the whole store to <paramref name="path"/>, beside it first and then moved into place, so a
    /// failed write never leaves half a file. False with <paramref name="error"/> when it could not.
    /// </summary>
    public static bool Write(IKeyValueStore store, string path, DateTime now, out Problem? problem)
    {
        problem = null;
        var partial = path + ".partial";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder != null && !Directory.Exists(folder))
            {
                problem = Says("UI_Export_Why_No_Folder", $"the folder {folder} does not exist", ("path", folder));
                return false;
            }
            File.WriteAllText(partial, SaveTransfer.Export(store, GameVersion, now));
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = Says("UI_Export_Why_Not_Written", e.Message);
            TryDelete(partial);
            return false;
        }
    }

    /// <summary>
    /// Reads and checks an export file without touching any store: the format, the checksum, each value's
    /// type, money and stars not negative. Null with <paramref name="error"/> saying what is wrong.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string path, out Problem? problem)
    {
        problem = null;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = Says("UI_Import_Why_Missing", $"there is no file at {path}", ("path", path));
                return null;
            }
            if (info.Length > MaxBytes)
            {
                problem = Says("UI_Import_Why_Too_Large", $"the file is {info.Length / (1024 * 1024)} MB, far larger than a save");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = Says("UI_Import_Why_Unreadable", e.Message);
            return null;
        }
        var values = SaveTransfer.Read(text, SaveCopies.Check, out var error, out var fault, out var key);
        if (values != null) return values;
        problem = fault switch
        {
            SaveTransferFault.NotJson => Says("UI_Import_Why_Not_Json", error),
            SaveTransferFault.Checksum => Says("UI_Import_Why_Checksum", error),
            SaveTransferFault.WrongType => Says("UI_Import_Why_Type", error, ("key", key ?? "")),
            SaveTransferFault.Refused => Says("UI_Import_Why_Negative", error, ("key", key ?? "")),
            _ => Says("UI_Import_Why_Not_Save", error),
        };
        return null;
    }

    private static Problem Says(string term, string detail, params (string Name, string Value)[] parameters) =>
        new(term, parameters.ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal), detail);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover beside the chosen file.
        }
    }
}
