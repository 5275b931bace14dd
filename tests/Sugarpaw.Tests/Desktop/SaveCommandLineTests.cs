/*
 * Runs the desktop program as a child process to check that a save can be carried from one data
 * folder to another. Write fills a save database, Run starts the program with its arguments and
 * collects exit code and output, and Snapshot reads a database back for comparison. The program
 * must have been built beforehand, because the tests start its dll from the build folder.
 */
using System.Diagnostics;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Tests.Localisation;

namespace Sugarpaw.Tests.Desktop;

/// <summary>The built executable's --export and --import, each run as its own process on its own data folder.</summary>
public sealed class SaveCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sugarpaw-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The executable built beside these tests (same configuration and framework).
    private static string DesktopDll()
    {
        // The base directory ends in bin/<configuration>/<framework>, so its own name and its
        // parent's name pick the matching build of the desktop project. The trailing separator is
        // trimmed first so that the last segment is the framework folder.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepoPaths.Root, "src", "Sugarpaw.Desktop", "bin", bin.Parent!.Name, bin.Name, "Sugarpaw.Desktop.dll");
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopDll());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // since a child blocks once a redirected pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    private string Data(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Copies the keys and values into memory and closes the store again, so the program can open
    /// the file afterwards. Ordinal sorting makes two snapshots comparable whatever order the store
    /// lists its keys in.
    /// </summary>
    private static SortedDictionary<string, object?> Snapshot(string saveFile)
    {
        using var store = SqliteKeyValueStore.Open(saveFile, () => DateTime.Now, out _);
        return new(store.Keys.ToDictionary(k => k, store.GetValue), StringComparer.Ordinal);
    }

    private static void Write(string saveFile, Action<IKeyValueStore> fill)
    {
        // The data folder does not exist yet on the first write, so it is created before the
        // database is opened.
        Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
        using var store = SqliteKeyValueStore.Open(saveFile, () => DateTime.Now, out _);
        fill(store);
    }

    [Fact]
    public void Export_then_import_into_a_fresh_data_folder_gives_the_same_keys_and_values_and_a_bad_file_changes_nothing()
    {
        var mine = Path.Combine(Data("mine"), "save.db");
        Write(mine, s =>
        {
            s.SetInt("Money", 4_321_000);
            s.SetInt("Star", 12);
            s.SetFloat("TaskSeedShopUpdateDate", 29_440_123.5f);
            s.SetString("Localization_Language", "zh-TW");
        });
        var original = Snapshot(mine);

        var file = Path.Combine(folder, "carry");
        // The path is passed without an extension; the export adds .json, which is why the import
        // below names the file with it.
        var exported = Run("--data-dir", Data("mine"), "--export", file);
        Assert.True(exported.Code == 0, exported.Error);
        Assert.Contains("carry.json", exported.Out);

        var imported = Run("--data-dir", Data("fresh"), "--import", file + ".json");
        Assert.True(imported.Code == 0, imported.Error);
        Assert.Equal(original, Snapshot(Path.Combine(Data("fresh"), "save.db")));
        // The import leaves one backup behind even though the target folder was new.
        Assert.Single(Directory.GetFiles(Path.Combine(Data("fresh"), "backups"), "save-*-before-import.db"));

        // A changed value no longer matches the checksum: refused, with the reason, and the save as it was.
        File.WriteAllText(file + ".json", File.ReadAllText(file + ".json").Replace("4321000", "9999999"));
        // Taken after the successful import, so the comparison below shows that the refused one
        // left the imported values alone.
        var before = Snapshot(Path.Combine(Data("fresh"), "save.db"));
        var refused = Run("--data-dir", Data("fresh"), "--import", file + ".json");
        Assert.Equal(1, refused.Code);
        Assert.Contains("checksum", refused.Error);
        Assert.Equal(before, Snapshot(Path.Combine(Data("fresh"), "save.db")));
    }
}
