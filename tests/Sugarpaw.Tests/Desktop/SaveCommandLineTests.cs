/*
 * Checks save export and import from outside, by exit code, printed text and the contents of the
 * save before and after. A test fills a save with Write, starts the built program through Run or
 * RunWith, and compares what Snapshot and Backups report. A store opened here holds the save, so
 * it must be disposed before the program is expected to use that save; the test of a second copy
 * keeps one open on purpose. The desktop project must already be built, because nothing here
 * builds it.
 */
using System.Diagnostics;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Tests.Localisation;

namespace Sugarpaw.Tests.Desktop;

/// <summary>The built executable's --export and --import, each run as its own process on its own data folder.</summary>
public sealed class SaveCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, including each row of the
    /// theory, gets its own folder and deletes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("sugarpaw-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The executable built beside these tests (same configuration and framework).
    private static string DesktopDll()
    {
        // The last two folder names of the test output are the configuration and the framework,
        // and the same pair is looked up under the desktop project's bin. Tests run from bin/Debug
        // therefore start the Debug program.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepoPaths.Root, "src", "Sugarpaw.Desktop", "bin", bin.Parent!.Name, bin.Name, "Sugarpaw.Desktop.dll");
    }

    private static (int Code, string Out, string Error) Run(params string[] args) => RunWith(null, args);

    private static (int Code, string Out, string Error) RunWith((string Name, string Value)? variable, params string[] args)
    {
        // Redirected streams and a changed environment both need UseShellExecute to be off. The
        // variable is set for the child process only, so it cannot leak into other tests.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (variable is { } v) start.Environment[v.Name] = v.Value;
        start.ArgumentList.Add(DesktopDll());
        // ArgumentList passes each entry as one argument, so a path with spaces stays whole and
        // the empty file name of the "no path" case still arrives.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child that filled one of the pipes would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    private string Data(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Copies the whole save, ordered by key, so that two saves can be compared regardless of the
    /// order their stores list the keys in. It opens the save itself, so no other store may be
    /// holding it.
    /// </summary>
    private static SortedDictionary<string, object?> Snapshot(string saveFile)
    {
        using var store = SqliteKeyValueStore.Open(saveFile, () => DateTime.Now, out _);
        return new(store.Keys.ToDictionary(k => k, store.GetValue), StringComparer.Ordinal);
    }

    /// <summary>
    /// The data folder may not exist yet, so it is created first. The store is closed on return,
    /// which leaves the save free for the program.
    /// </summary>
    private static void Write(string saveFile, Action<IKeyValueStore> fill)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(saveFile)!);
        using var store = SqliteKeyValueStore.Open(saveFile, () => DateTime.Now, out _);
        fill(store);
    }

    [Fact]
    public void Export_then_import_into_a_fresh_data_folder_gives_the_same_keys_and_values_and_a_bad_file_changes_nothing()
    {
        var mine = Path.Combine(Data("mine"), "save.db");
        // One value of each stored type, int, float and string, so a type lost on the way through
        // the file would show.
        Write(mine, s =>
        {
            s.SetInt("Money", 4_321_000);
            s.SetInt("Star", 12);
            s.SetFloat("TaskSeedShopUpdateDate", 29_440_123.5f);
            s.SetString("Localization_Language", "zh-TW");
        });
        var original = Snapshot(mine);

        // Named without an extension on purpose: the program adds .json, and the import below has
        // to use the full name.
        var file = Path.Combine(folder, "carry");
        var exported = Run("--data-dir", Data("mine"), "--export", file);
        Assert.True(exported.Code == 0, exported.Error);
        Assert.Contains("carry.json", exported.Out);

        var imported = Run("--data-dir", Data("fresh"), "--import", file + ".json");
        Assert.True(imported.Code == 0, imported.Error);
        Assert.Equal(original, Snapshot(Path.Combine(Data("fresh"), "save.db")));
        Assert.Single(Directory.GetFiles(Path.Combine(Data("fresh"), "backups"), "save-*-before-import.db"));

        // A changed value no longer matches the checksum: refused, with the reason, and the save as it was.
        File.WriteAllText(file + ".json", File.ReadAllText(file + ".json").Replace("4321000", "9999999"));
        var before = Snapshot(Path.Combine(Data("fresh"), "save.db"));
        var refused = Run("--data-dir", Data("fresh"), "--import", file + ".json");
        Assert.Equal(1, refused.Code);
        Assert.Contains("checksum", refused.Error);
        Assert.Equal(before, Snapshot(Path.Combine(Data("fresh"), "save.db")));
    }

    /// <summary>
    /// Gives sorted names, so two listings can be compared directly. A folder that was never made
    /// counts as no backups.
    /// </summary>
    private string[] Backups(string dataDir) =>
        Directory.Exists(Path.Combine(dataDir, "backups"))
            ? Directory.GetFiles(Path.Combine(dataDir, "backups")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : [];

    [Fact]
    public void An_import_after_a_clock_that_was_ahead_keeps_the_backup_it_names()
    {
        var data = Data("ahead");
        var save = Path.Combine(data, "save.db");
        Write(save, s => s.SetInt("Money", 10));
        using (var store = SqliteKeyValueStore.Open(save, () => DateTime.Now, out _))
        {
            // These seven backups carry dates two years ahead, so the one made by the import looks
            // like the oldest of all. Dropping backups by date alone would delete the very file
            // the import has just named.
            var ahead = new SaveBackups(Path.Combine(data, "backups"), () => DateTime.Now.AddYears(2));
            for (var n = 0; n < 7; n++) Assert.NotNull(ahead.Create(store, "daily"));
        }
        var file = Path.Combine(folder, "other.json");
        Write(Path.Combine(Data("other"), "save.db"), s => s.SetInt("Money", 999));
        Assert.Equal(0, Run("--data-dir", Data("other"), "--export", file).Code);

        var imported = Run("--data-dir", data, "--import", file);

        Assert.True(imported.Code == 0, imported.Error);
        // The path is cut out of the printed sentence, and its closing full stop is trimmed off.
        var named = imported.Out.Split("backed up to ")[1].Trim().TrimEnd('.');
        Assert.True(File.Exists(named), imported.Out);
        // The backup holds the 10 from before the import, while the save ends with the imported
        // 999.
        Assert.Equal(10, SaveBackups.Read(named, out _)!.Single(kv => kv.Key == "Money").Value);
        // Seven existed and the import added one, so an earlier one was dropped to make room.
        Assert.Equal(7, Backups(data).Length);
        Assert.Equal(999, Snapshot(save)["Money"]);
    }

    [Fact]
    public void A_second_copy_on_a_save_in_use_exports_nothing_imports_nothing_and_backs_nothing_up_at_its_start()
    {
        var data = Data("busy");
        var save = Path.Combine(data, "save.db");
        Write(save, s => s.SetInt("Money", 4321));
        var file = Path.Combine(folder, "good.json");
        Assert.Equal(0, Run("--data-dir", data, "--export", file).Code);
        var exported = File.ReadAllText(file);
        using (var store = SqliteKeyValueStore.Open(save, () => DateTime.Now, out _))
        {
            var made = new SaveBackups(Path.Combine(data, "backups"), () => DateTime.Now);
            // With seven already there, one more backup would change the list of names, either by
            // adding to it or by pushing an old one out.
            for (var n = 0; n < 7; n++) Assert.NotNull(made.Create(store, "start"));
        }
        var backups = Backups(data);
        Assert.Equal(7, backups.Length);

        // The first copy of the game holds the save.
        using (var first = SqliteKeyValueStore.Open(save, () => DateTime.Now, out _))
        {
            var export = Run("--data-dir", data, "--export", file);
            Assert.Equal(1, export.Code);
            Assert.Contains("in use by another copy", export.Error);
            // The refused export must also leave the earlier file as it was, not empty or half
            // written.
            Assert.Equal(exported, File.ReadAllText(file));

            var import = Run("--data-dir", data, "--import", file);
            Assert.Equal(1, import.Code);
            Assert.Contains("in use by another copy", import.Error);

            // Unlike export and import, a plain start on a held save still ends with code 0. It
            // just must not make a backup.
            var start = Run("--data-dir", data, "--headless", "--quit-after", "0.5");
            Assert.True(start.Code == 0, start.Error);
            Assert.Equal(backups, Backups(data));
            Assert.Equal(4321, first.GetInt("Money"));
        }
        Assert.Equal(4321, Snapshot(save)["Money"]);
    }

    /// <summary>
    /// These texts are also the case labels of the switch below. One that matches no label falls to
    /// the default branch and tests the misspelt setting instead.
    /// </summary>
    public static TheoryData<string> BadInputs => ["no path", "a name twice", "a lone surrogate escape", "/dev/zero", "a pipe", "a misspelt setting"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_import_is_refused_with_its_reason_and_the_save_unchanged(string what)
    {
        var data = Data("mine");
        var save = Path.Combine(data, "save.db");
        Write(save, s => s.SetInt("Money", 77));
        var good = Path.Combine(folder, "good.json");
        Assert.Equal(0, Run("--data-dir", data, "--export", good).Code);
        var before = Snapshot(save);
        var file = Path.Combine(folder, "bad.json");
        (string, string)? variable = null;
        // A refused file ends with code 1. Only the misspelt setting replaces this pair, with code
        // 2.
        var (code, says) = (1, "");
        switch (what)
        {
            case "no path":
                file = "";
                says = "no file was named";
                break;
            case "a name twice":
                // Puts a second "format" in front of the real one, so the file still parses as
                // JSON unless repeated names are checked for.
                File.WriteAllText(file, File.ReadAllText(good).Replace("\"format\":", "\"format\": 1, \"format\":"));
                says = "\"format\" is there twice";
                break;
            case "a lone surrogate escape":
                // The doubled backslash writes the escape itself into the file. It stands for the
                // first half of a surrogate pair with no second half after it.
                File.WriteAllText(file, File.ReadAllText(good).Replace("\"key\": \"Money\"", "\"key\": \"Money\\ud800\""));
                says = "half a character";
                break;
            case "/dev/zero":
                // This device never reaches an end, so it has to be refused before anything tries
                // to read it whole.
                file = what;
                says = "not a plain file";
                break;
            case "a pipe":
                // Opening a pipe that has no writer blocks, so the program must look at the kind
                // of file first. The wait makes sure the pipe exists before the import starts.
                using (var mkfifo = Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                says = "not a plain file";
                break;
            default:
                // The file itself is good, so only the environment variable can cause the refusal.
                file = good;
                variable = ("SUGARPAW_DataDr", data);
                (code, says) = (2, "Unknown setting SUGARPAW_DataDr");
                break;
        }

        var run = RunWith(variable, "--data-dir", data, "--import", file);

        Assert.Equal(code, run.Code);
        Assert.Contains(says, run.Error);
        Assert.Equal(before, Snapshot(save));
        // The refusal has to come before the backup step, or bad files could push useful backups
        // out.
        Assert.Empty(Backups(data));
    }
}
