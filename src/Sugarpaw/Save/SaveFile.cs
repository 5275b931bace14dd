using System.Text;
using Sugarpaw.Data;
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
    public static string GameVersion => BuildConfig.Current.VersionName is { Length: > 0 } v ? v : "0";

    /// <summary>
    /// Writes the whole store to <paramref name="path"/>, beside it first and then moved into place, so a
    /// failed write never leaves half a file. False with <paramref name="error"/> when it could not.
    /// </summary>
    public static bool Write(IKeyValueStore store, string path, DateTime now, out Problem? problem)
    {
        problem = null;
        // A copy of the game that did not open the save holds nothing of it: its export would write an
        // empty save over a good one.
        if (store is SqliteKeyValueStore { NotOpen: { } notOpen })
        {
            problem = Says("UI_Save_Not_Open", notOpen);
            return false;
        }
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
    /// Reads and checks an export file without touching any store: a plain file of a sensible size, the
    /// format, the checksum, each value's type, money and stars whole and not negative. Null with
    /// <paramref name="problem"/> saying what is wrong.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string path, out Problem? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = Says("UI_Import_Why_Missing", "no file was named", ("path", ""));
            return null;
        }
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = Says("UI_Import_Why_Missing", $"there is no file at {path}", ("path", path));
                return null;
            }
            // A device (/dev/zero, /dev/urandom) or a pipe has no length, may never end, and a pipe blocks
            // when opened: only a file whose size the system knows is opened at all.
            if (info.Length == 0)
            {
                problem = Says("UI_Import_Why_Not_File", $"{path} is empty, or not a plain file (a device or a pipe)", ("path", path));
                return null;
            }
            if (info.Length > MaxBytes || ReadAtMost(path, MaxBytes) is not { } bytes)
            {
                problem = Says("UI_Import_Why_Too_Large", $"the file is more than {MaxBytes / (1024 * 1024)} MB, far larger than a save");
                return null;
            }
            text = Strict.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0));
        }
        catch (DecoderFallbackException e)
        {
            problem = Says("UI_Import_Why_Not_Json", $"the file is not UTF-8 text ({e.Message})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = Says("UI_Import_Why_Unreadable", e.Message);
            return null;
        }
        (string Term, string Detail)? refused = null;
        var values = SaveTransfer.Read(text, (k, v) => (refused = SaveCopies.Check(k, v))?.Detail, out var error, out var fault, out var key);
        if (values != null) return values;
        problem = fault switch
        {
            SaveTransferFault.NotJson => Says("UI_Import_Why_Not_Json", error),
            SaveTransferFault.Checksum => Says("UI_Import_Why_Checksum", error),
            SaveTransferFault.WrongType => Says("UI_Import_Why_Type", error, ("key", key ?? "")),
            SaveTransferFault.Refused => Says(refused?.Term ?? "UI_Import_Why_Negative", error, ("key", key ?? "")),
            SaveTransferFault.Twice => Says("UI_Import_Why_Twice", error, ("key", key ?? "")),
            SaveTransferFault.BadText => Says("UI_Import_Why_Bad_Text", error),
            _ => Says("UI_Import_Why_Not_Save", error),
        };
        return null;
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // The bytes are counted as they come, whatever the file said its length was (it may grow meanwhile):
    // null once there are more than the cap.
    private static byte[]? ReadAtMost(string path, long cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        for (int n; (n = stream.Read(chunk)) > 0;)
        {
            if (bytes.Length + n > cap) return null;
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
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
