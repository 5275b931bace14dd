/*
 * Tests how a SQLite-backed key/value store is copied into a backup folder, restored from such a
 * copy, and carried over as JSON text with a checksum. The tests work on stores in a temporary
 * folder owned by the test instance, and mostly compare a Snapshot taken before an operation with
 * the store or file list after it. The clock is the mutable field now, handed over as a lambda, so
 * a test moves time for stores and backups it has already built by assigning the field. For the
 * import tests, BadFiles spoils a good export and Resign recomputes its checksum where a later
 * check is the target.
 */
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Storage;

/// <summary>Backups of the live save, restoring one, and the save's export file read back.</summary>
public sealed class SaveBackupAndTransferTests : IDisposable
{
    private readonly TempFolder folder = new();
    private DateTime now = new(2031, 2, 3, 4, 5, 6);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two calls with the same name reach the same file, so a test that reopens must dispose the
    /// first store before, or the second one finds the file locked.
    /// </summary>
    private SqliteKeyValueStore Open(string name = "save.db") => SqliteKeyValueStore.Open(folder.File(name), () => now, out _);

    /// <summary>
    /// Copies the values out as boxed objects, so later writes to the store leave the snapshot
    /// alone, and an int never equals a float of the same size.
    /// </summary>
    private static Dictionary<string, object?> Snapshot(IKeyValueStore store) =>
        store.Keys.ToDictionary(k => k, store.GetValue);

    /// <summary>
    /// The values are ones a text format easily loses: negative zero, NaN, quotes, a line break, a
    /// non-ASCII character and an empty string. BadFiles finds 1234, 56 and Tea in the exported
    /// text by plain replacement, so changing them here disarms those rows.
    /// </summary>
    private static void Fill(IKeyValueStore store)
    {
        store.SetInt("Money", 1234);
        store.SetInt("Star", 56);
        store.SetFloat("CashBarOffline", 1.7e9f);
        store.SetFloat("Weird", -0f);
        store.SetFloat("NotANumber", float.NaN);
        store.SetString("Name", "Tea \"house\" \u8336 \n line");
        store.SetString("Empty", "");
    }

    [Fact]
    public void A_restored_backup_gives_back_exactly_the_keys_and_values_it_was_made_from()
    {
        using var store = Open();
        Fill(store);
        var before = Snapshot(store);
        var backups = new SaveBackups(folder.File("backups"), () => now);
        var made = backups.Create(store, "start", "Money", "Star");
        Assert.NotNull(made);
        Assert.Equal(1234, made.Figures["Money"]);
        Assert.Equal(56, made.Figures["Star"]);

        // One key changed, one removed and one added: a restore that only wrote the backup's keys
        // over the live ones would leave Later behind.
        store.SetInt("Money", 1);
        store.DeleteKey("Name");
        store.SetString("Later", "x");
        store.RestoreFrom(made.Path);

        Assert.Equal(before, Snapshot(store));
        // Releases the file before it is opened again, which shows that the restored values
        // reached the disk. The using disposes the store a second time at the end of the test.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(before, Snapshot(reopened));
    }

    [Fact]
    public async Task A_backup_taken_while_the_game_writes_is_a_whole_database()
    {
        using var store = Open();
        // Twenty backups are made and opened afterwards, so the limit must lie above twenty or
        // pruning would delete some of them first.
        var backups = new SaveBackups(folder.File("backups"), () => now, keep: 50);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            // Cycles through K0 to K499 with a growing value: step 1234 writes K234 = 1234, and
            // 1234 % 500 is 234 again, which is what the check on the copies relies on.
            for (var i = 0; !stop.IsCancellationRequested; i++) store.SetInt($"K{i % 500}", i);
        });
        var made = new List<SaveBackup>();
        for (var n = 0; n < 20; n++)
        {
            now = now.AddSeconds(1);
            made.Add(backups.Create(store, "daily")!);
        }
        // The writer must have ended before the store is disposed; awaiting it also brings an
        // exception from its thread into the test.
        stop.Cancel();
        await writer;

        foreach (var backup in made)
        {
            using var copy = SqliteKeyValueStore.Open(backup.Path, () => now, out var report);
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            // Every value written is a whole int of the writer's sequence, key K(i % 500) = i.
            Assert.All(copy.Keys, k => Assert.Equal(int.Parse(k[1..]), copy.GetInt(k) % 500));
        }
        Assert.Empty(Directory.GetFiles(backups.Folder, "*.partial"));
    }

    [Fact]
    public void Only_the_newest_seven_are_kept_and_listed_newest_first()
    {
        using var store = Open();
        var backups = new SaveBackups(folder.File("backups"), () => now);
        // Ten backups from 3 to 12 February with Money 0 to 9, even days as start and odd ones as
        // daily. The seven kept hold Money 9 down to 3, and the first listed is day 9: 12
        // February, daily.
        for (var day = 0; day < 10; day++)
        {
            now = new DateTime(2031, 2, 3 + day, 9, 0, 0);
            store.SetInt("Money", day);
            backups.Create(store, day % 2 == 0 ? "start" : "daily", "Money");
        }
        var list = backups.List("Money");
        Assert.Equal(7, list.Count);
        Assert.Equal(Enumerable.Range(3, 7).Reverse(), list.Select(b => b.Figures["Money"]));
        Assert.Equal(new DateTime(2031, 2, 12, 9, 0, 0), list[0].Made);
        Assert.Equal("daily", list[0].Reason);
        Assert.True(backups.MadeToday());
        // Only the clock moves, to 13 February; the newest backup is still of the 12th and no
        // longer counts as today's.
        now = now.AddDays(1);
        Assert.False(backups.MadeToday());
    }

    /// <summary>
    /// The seven earlier backups are dated a year ahead, so by date the new one would be the oldest
    /// and be pruned at once. It has to be listed first, and the one with Money 0 has to go.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_clock_that_was_ahead_a_new_backup_is_kept_and_the_oldest_made_goes(bool numbered)
    {
        using var store = Open();
        var ahead = new SaveBackups(folder.File("backups"), () => now.AddYears(1));
        // The unnumbered case writes straight into this folder through BackupTo, so it is created
        // beforehand.
        Directory.CreateDirectory(ahead.Folder);
        for (var n = 0; n < 7; n++)
        {
            store.SetInt("Money", n);
            // The clock stands still here, so the seven numbered backups share one second and
            // their stamps cannot tell their order.
            if (numbered) ahead.Create(store, "start", "Money");
            // Backups made before they carried their number of making.
            else store.BackupTo(Path.Combine(ahead.Folder, $"save-{now.AddYears(1).AddMinutes(n):yyyyMMdd-HHmmss}-start.db"));
        }
        store.SetInt("Money", 100);
        var backups = new SaveBackups(folder.File("backups"), () => now);

        var made = backups.Create(store, "before-import", ["Money"], out var problem);

        Assert.True(made != null, problem);
        Assert.True(File.Exists(made.Path));
        var list = backups.List("Money");
        Assert.Equal(7, list.Count);
        Assert.Equal(made.Path, list[0].Path);
        Assert.Equal(new[] { 100, 6, 5, 4, 3, 2, 1 }, list.Select(b => b.Figures["Money"]));
        // Reads the value from the backup file itself, not from the figures shown in the list.
        Assert.Equal(100, SaveBackups.Read(made.Path, out _)!.Single(kv => kv.Key == "Money").Value);
    }

    [Fact]
    public void A_second_copy_on_a_store_in_use_makes_no_backup_and_pushes_none_out()
    {
        using var store = Open();
        store.SetInt("Money", 5);
        var backups = new SaveBackups(folder.File("backups"), () => now);
        // Seven is the default limit, so one more successful backup would push an old one out.
        for (var n = 0; n < 7; n++) backups.Create(store, "start");
        var before = Directory.GetFiles(backups.Folder).Order().ToArray();

        // As a second process would: the first one holds the file's lock.
        using var second = Open();
        Assert.NotNull(second.NotOpen);
        Assert.Empty(second.Keys);
        // Create reports the failure as null and a problem text, while BackupTo on the same store
        // throws.
        Assert.Null(backups.Create(second, "start", [], out var problem));
        Assert.Contains("in use by another copy", problem);
        Assert.Throws<InvalidOperationException>(() => second.BackupTo(folder.File("elsewhere.db")));

        Assert.Equal(before, Directory.GetFiles(backups.Folder).Order().ToArray());
        Assert.False(File.Exists(folder.File("elsewhere.db")));
    }

    [Fact]
    public void A_failed_backup_and_the_leftovers_of_a_killed_one_leave_no_unfinished_files()
    {
        using var store = Open();
        store.SetInt("Money", 5);
        var backups = new SaveBackups(folder.File("backups"), () => now);
        Directory.CreateDirectory(backups.Folder);
        // A copy cut off by a crash: the copy and its rollback journal.
        var killed = Path.Combine(backups.Folder, "save-20310101-000000-start.db.partial");
        File.WriteAllText(killed, "half");
        File.WriteAllText(killed + "-journal", "half");
        // The name the next backup takes is in the way, so its copy cannot be moved there.
        Directory.CreateDirectory(Path.Combine(backups.Folder, $"save-{now:yyyyMMdd-HHmmss}-start.db"));

        // The directory in the way makes the final move fail after the copy was written, and that
        // must come back as null with a problem, not as an exception.
        Assert.Null(backups.Create(store, "start", [], out var problem));
        Assert.NotEmpty(problem);

        // The trailing star also matches the -journal file, so the check covers the old leftovers
        // and the copy that has just failed.
        Assert.Empty(Directory.GetFiles(backups.Folder, "*.partial*"));
    }

    [Fact]
    public void Export_then_import_on_a_fresh_store_gives_the_same_keys_and_values()
    {
        using var store = Open();
        Fill(store);
        var text = SaveTransfer.Export(store, "0.1.0", now);
        Assert.Contains("\"key\": \"Money\"", text);

        // An editor re-indenting the file changes nothing that matters.
        var reindented = text.Replace("\n  ", "\n\t");
        var entries = SaveTransfer.Read(reindented, null, out var error);
        Assert.True(entries != null, error);

        using var fresh = Open("other.db");
        fresh.ReplaceAll(entries);
        var a = Snapshot(store);
        var b = Snapshot(fresh);
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var key in a.Keys)
        {
            // Compares bits because float equality takes -0 and 0 for the same value.
            if (a[key] is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)b[key]!));
            else Assert.Equal(a[key], b[key]);
        }
    }

    /// <summary>
    /// A label, the change made to a good export and a fragment of the expected error. Rows that go
    /// through Resign carry a matching checksum and so reach the checks on the entries; the others
    /// must be refused without one. The replacements rely on the export's exact spacing, such as
    /// one space after a colon.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "a changed value", t => t.Replace("1234", "999999"), "checksum" },
        { "a negative money", t => Resign(t.Replace("1234", "-5")), "must not be negative" },
        { "a wrong type", t => Resign(t.Replace("\"value\": 56", "\"value\": \"56\"")), "type \"int\"" },
        { "a fraction for an int", t => Resign(t.Replace("\"value\": 56", "\"value\": 56.5")), "type \"int\"" },
        { "truncated JSON", t => t[..(t.Length / 2)], "not a whole JSON" },
        { "another format", t => t.Replace(SaveTransfer.Format, "spreadsheet"), "not a save export" },
        { "a key twice", t => Resign(t.Replace("\"key\": \"Star\"", "\"key\": \"Money\"")), "twice" },
        { "a name twice in one object", t => t.Replace("\"format\":", "\"format\": \"x\", \"format\":"), "\"format\" is there twice" },
        { "a lone surrogate escape in a value", t => t.Replace("Tea", "Tea\\ud800"), "half a character" },
        { "a lone surrogate escape in a name", t => t.Replace("\"checksum\"", "\"\\udc00\""), "half a character" },
        { "deeply nested", t => t.Replace("\"entries\":", "\"deep\": " + new string('[', 200) + new string(']', 200) + ", \"entries\":"), "not a whole JSON" },
        { "no checksum", t => t.Replace("\"checksum\"", "\"sum\""), "checksum" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_import_file_changes_nothing_and_says_what_is_wrong(string what, Func<string, string> spoil, string reason)
    {
        using var store = Open();
        Fill(store);
        var good = SaveTransfer.Export(store, "0.1.0", now);
        // Makes the live store differ from the export, so entries applied by mistake would show up
        // in the snapshot.
        store.SetInt("Money", 77);
        var before = Snapshot(store);

        var entries = SaveTransfer.Read(spoil(good), NotNegative, out var error);

        Assert.True(entries is null, what);
        Assert.Contains(reason, error);
        Assert.Equal(before, Snapshot(store));
    }

    /// <summary>
    /// The caller's own rule for Read: a text refuses the entry, null accepts it. Values other than
    /// ints pass.
    /// </summary>
    private static string? NotNegative(string key, object value) =>
        key is "Money" or "Star" && value is int n && n < 0 ? "must not be negative" : null;

    // Spoils a file the way a careful cheat would: the entries changed and the checksum made to match,
    // so the check that is left is the one under test.
    private static string Resign(string text)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        // The checksum covers the entries alone, written compactly with relaxed escaping. This
        // must be the same text that Read hashes, or the resigned rows would stop at the checksum
        // and not at the check they are for.
        var entries = root["entries"]!.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        root["checksum"] = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(entries)));
        return root.ToJsonString();
    }
}
