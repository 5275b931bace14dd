/*
 * Checks moving a save out to a JSON file and back in, with the many ways an import or export can
 * be refused. The tests put a path in the panel's box and click export or import. An acceptable
 * import opens a question, and a yes backs up the current save and leaves the new values pending
 * until SaveSwap.ApplyPending writes them. For a refusal they compare the reason in the status
 * line, then check that no swap is pending, and for refused files also that no backup was made and
 * the save is the same as before.
 */
using System.Text.Json.Nodes;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class SaveFilePanelTests : IDisposable
{
    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Picks values that are easily spoiled on the way through text: NaN has no JSON number, 0.1f
    /// needs enough digits to come back as the same float, the string holds quotes and a line break
    /// that need escaping, and one integer is the largest there is.
    /// </summary>
    private void Fill(IKeyValueStore store)
    {
        store.SetInt("Money", 2_000_000);
        store.SetInt("Star", 77);
        store.SetFloat("TaskSeedShopUpdateDate", float.NaN);
        store.SetFloat("Offline", 0.1f);
        store.SetString("DailyCustomerOrder", "3_1,5_2,\"quoted\"\n");
        store.SetInt("TotalCustomer", int.MaxValue);
    }

    /// <summary>
    /// Pushes a new panel and replaces the path its box starts with. It goes through the bed, so
    /// the panel works on whichever save the bed opened last.
    /// </summary>
    private SaveFilePanel Open(string path)
    {
        var panel = bed.Game.Push<SaveFilePanel>(UIPanelType.SaveFilePanel);
        panel.Field!.SetValue(path);
        return panel;
    }

    [Fact]
    public void An_export_imported_into_a_fresh_data_folder_gives_the_same_keys_and_values()
    {
        Fill(bed.Save);
        var original = SaveBed.Snapshot(bed.Save);
        var panel = bed.Game.Push<SaveFilePanel>(UIPanelType.SaveFilePanel);
        var file = Path.Combine(bed.Folder, SaveFile.DefaultName);
        // The box starts with the default export path. The bar at the end is the text cursor,
        // which the label draws as part of its text.
        Assert.Equal(file + "|", panel.Field!.Node.Find("Text")!.GetComponent<Engine.Ui.Label>()!.Text);

        panel.OnExportClick();
        Assert.Equal("UI_Export_Done", panel.Status!.Term);
        Assert.True(File.Exists(file));
        // A finished export must leave no partial file beside the real one.
        Assert.Empty(Directory.GetFiles(bed.Folder, "*.partial"));
        bed.Game.Panels.PopPanel();

        // This moves the bed to a second folder, and bed.Folder and bed.BackupFolder follow it.
        // The exported file stays in the first folder, which is why its path was worked out
        // beforehand.
        var fresh = bed.OpenSave();
        // The fresh save gets a different Money and a key the export lacks. The import must
        // overwrite the first and remove the second for the snapshots to match.
        fresh.SetInt("Money", 1);
        fresh.SetString("OnlyHere", "x");
        panel = Open(file);
        panel.OnImportClick();
        Assert.True(panel.Confirm!.IsOpen);
        Assert.Null(SaveSwap.Pending);
        panel.Confirm.OnYes();

        // The yes has made a backup of the fresh save, but its values change only with the
        // ApplyPending call below.
        Assert.Equal(["before-import"], bed.BackupReasons());
        Assert.True(SaveSwap.ApplyPending(fresh));
        Assert.Equal(original, SaveBed.Snapshot(fresh));
    }

    /// <summary>
    /// These names are the cases of the switch below. "truncated" and "missing" have no case of
    /// their own and are handled by its default and by the two conditions after it.
    /// </summary>
    public static TheoryData<string> BadFiles => ["wrong checksum", "negative money", "wrong type", "truncated", "missing", "not a save"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_changes_nothing_and_says_what_is_wrong(string fault)
    {
        Fill(bed.Save);
        var before = SaveBed.Snapshot(bed.Save);
        var good = SaveTransfer.Export(bed.Save, "0.1.0", new DateTime(2026, 5, 4, 10, 0, 0));
        var root = JsonNode.Parse(good)!.AsObject();
        var entries = root["entries"]!.AsArray();
        var money = entries.Single(e => (string?)e!["key"] == "Money")!;
        var file = Path.Combine(bed.Folder, "import.json");
        string expected;
        switch (fault)
        {
            case "wrong checksum":
                // The value is edited in the exported tree and the old checksum stays, so the two
                // no longer agree.
                money["value"] = 999_999_999;
                expected = "the checksum does not match";
                break;
            case "negative money":
            {
                // The negative amount is exported from a store of its own, so the checksum fits
                // and the refusal has to come from the rule about money.
                var negative = new MemoryKeyValueStore();
                Fill(negative);
                negative.SetInt("Money", -1);
                root = JsonNode.Parse(SaveTransfer.Export(negative, "0.1.0", DateTime.Now))!.AsObject();
                expected = "\"Money\": money and stars cannot be negative";
                break;
            }
            case "wrong type":
                // A string now stands where the entry still declares a whole number. The checksum
                // is out of date here too, but the kind of value is the reason the player should
                // see.
                money["value"] = "lots";
                expected = "\"Money\" does not hold the kind of value it says";
                break;
            case "not a save":
                root["format"] = "something-else";
                expected = "not a save exported by this game";
                break;
            default:
                expected = fault == "missing" ? "there is no file at " + file : "not complete";
                break;
        }
        var text = root.ToJsonString();
        // Keeps the first two thirds of the good text, so 900 characters would become 600, and the
        // JSON breaks off before its closing brackets.
        if (fault == "truncated") text = good[..(good.Length * 2 / 3)];
        if (fault != "missing") File.WriteAllText(file, text);

        var panel = Open(file);
        panel.OnImportClick();

        Assert.Equal("UI_Import_Bad", panel.Status!.Term);
        Assert.Contains(expected, panel.Status.Text);
        // The file is refused before the question is asked, so the player cannot confirm a bad
        // import and no backup is made for it.
        Assert.False(panel.Confirm!.IsOpen);
        Assert.Null(SaveSwap.Pending);
        Assert.Empty(SaveCopies.List());
        Assert.Equal(before, SaveBed.Snapshot(bed.Save));
    }

    // Each makes the file to import (or names one) and gives what the panel's reason must say.
    public static TheoryData<string> BadInputs =>
    [
        "a name twice in one object", "a lone surrogate escape in a value", "a lone surrogate escape in a key",
        "/dev/zero", "/dev/urandom", "a pipe", "an empty file", "money as a string", "money as a negative float",
        "stars as a float", "not UTF-8",
    ];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_input_is_refused_with_its_reason_and_nothing_changes(string what)
    {
        Fill(bed.Save);
        var before = SaveBed.Snapshot(bed.Save);
        var good = SaveTransfer.Export(bed.Save, "0.1.0", new DateTime(2026, 5, 4, 10, 0, 0));
        var file = Path.Combine(bed.Folder, "import.json");
        // Exports a store after spoiling it, so the file is well formed with a matching checksum
        // and just the spoiled value can be at fault.
        string Exported(Action<IKeyValueStore> spoil)
        {
            var other = new MemoryKeyValueStore();
            Fill(other);
            spoil(other);
            return SaveTransfer.Export(other, "0.1.0", DateTime.Now);
        }
        string says;
        switch (what)
        {
            case "a name twice in one object":
                // Done on the text, since a parsed JSON object holds a name once. The file then
                // has "format" twice, first with a wrong value and then with the right one.
                File.WriteAllText(file, good.Replace("\"format\":", "\"format\": \"x\", \"format\":"));
                says = "\"format\" is in the file twice";
                break;
            case "a lone surrogate escape in a value":
                // The doubled backslash puts the six-character escape into the file, not the
                // character itself. It is the first half of a surrogate pair, and the letters
                // after it are no second half.
                File.WriteAllText(file, good.Replace("quoted", "quo\\ud800ted"));
                says = "broken character";
                break;
            case "a lone surrogate escape in a key":
                // This escape is the second half of a surrogate pair with no first half before it,
                // this time inside a key.
                File.WriteAllText(file, good.Replace("\"key\": \"Star\"", "\"key\": \"Star\\udfff\""));
                says = "broken character";
                break;
            case "/dev/zero" or "/dev/urandom":
                // These devices give bytes without end, so the import has to turn them down by
                // what they are and not by reading them through.
                file = what;
                says = what + " is empty, or not an ordinary file";
                break;
            case "a pipe":
                // Opening a pipe for reading normally waits for a writer, and there is none here.
                // An import that opened it first would hang the test. The mkfifo command must be
                // present on the machine.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                says = file + " is empty, or not an ordinary file";
                break;
            case "an empty file":
                File.WriteAllText(file, "");
                says = "is empty, or not an ordinary file";
                break;
            case "money as a string":
                File.WriteAllText(file, Exported(s => s.SetString("Money", "lots")));
                says = "\"Money\": money and stars must be whole numbers";
                break;
            case "money as a negative float":
                // The amount is negative as well, but the expected reason is the kind of number: a
                // float is turned down for money whatever its value.
                File.WriteAllText(file, Exported(s => s.SetFloat("Money", -5f)));
                says = "\"Money\": money and stars must be whole numbers";
                break;
            case "stars as a float":
                File.WriteAllText(file, Exported(s => s.SetFloat("Star", 3f)));
                says = "\"Star\": money and stars must be whole numbers";
                break;
            default:
                // In UTF-8 the byte 0xC3 must be followed by a continuation byte, and 0x28 is not
                // one. The pair goes in after the first 40 characters, so the text around it stays
                // intact.
                File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes(good[..40]), 0xC3, 0x28, .. System.Text.Encoding.UTF8.GetBytes(good[40..])]);
                says = "not complete";
                break;
        }

        var panel = Open(file);
        panel.OnImportClick();

        Assert.Equal("UI_Import_Bad", panel.Status!.Term);
        Assert.Contains(says, panel.Status.Text);
        Assert.False(panel.Confirm!.IsOpen);
        Assert.Null(SaveSwap.Pending);
        Assert.Empty(SaveCopies.List());
        Assert.Equal(before, SaveBed.Snapshot(bed.Save));
    }

    [Fact]
    public void A_second_copy_of_the_game_on_a_save_in_use_neither_exports_nor_imports_and_says_why()
    {
        Fill(bed.Save);
        var good = Path.Combine(bed.Folder, SaveFile.DefaultName);
        Assert.True(SaveFile.Write(bed.Save, good, DateTime.Now, out _));
        // Kept to show later that the failed export leaves a file already at that path as it was.
        var exported = File.ReadAllText(good);
        var backup = SaveCopies.Create("start");
        Assert.NotNull(backup);
        // As a second process would open it: the first one holds the file's lock.
        using var second = SqliteKeyValueStore.Open(bed.Save.Path, () => DateTime.Now, out var report);
        Assert.Equal(StoreOpenStatus.Locked, report.Status);
        // From here the panel works on the second store, which could not get the lock. bed.Save is
        // still the first one, and disposing the bed points Prefs.Store back at the game's own.
        Platform.Prefs.Store = second;

        var panel = Open(good);
        panel.OnExportClick();
        Assert.Equal("UI_Export_Failed", panel.Status!.Term);
        Assert.Contains("has not read your saved shop", panel.Status.Text);
        Assert.Equal(exported, File.ReadAllText(good));

        panel.OnImportClick();
        Assert.Equal("UI_Import_Not_Done", panel.Status.Term);
        Assert.Contains("cannot write your saved shop", panel.Status.Text);
        Assert.False(panel.Confirm!.IsOpen);

        // Nor is a backup restored over it, nor one made.
        Assert.False(BackupPanel.Restore(backup));
        Assert.Equal("UI_Backup_Failed", Panels.PanelBed.Toast);
        Assert.Null(SaveSwap.Pending);
        // The list still holds the one backup made at the top, so neither the import nor the
        // restore added a copy of a save this store has not read.
        Assert.Equal([backup.Path], Directory.GetFiles(bed.BackupFolder));
    }

    [Fact]
    public void An_import_whose_backup_fails_says_so_in_the_panel_and_changes_nothing()
    {
        Fill(bed.Save);
        var file = Path.Combine(bed.Folder, SaveFile.DefaultName);
        Assert.True(SaveFile.Write(bed.Save, file, DateTime.Now, out _));
        // A plain file takes the name of the backup folder, so the folder cannot be made and the
        // backup fails.
        File.WriteAllText(bed.BackupFolder, "in the way");
        var panel = Open(file);
        panel.OnImportClick();
        // The file itself is good, so the question opens. The failure comes after the yes, when
        // the backup is tried, and it must stop the swap.
        panel.Confirm!.OnYes();

        Assert.Equal("UI_Import_Not_Done", panel.Status!.Term);
        Assert.Contains("could not be backed up", panel.Status.Text);
        Assert.Null(SaveSwap.Pending);
    }

    [Fact]
    public void An_export_to_a_missing_folder_says_so_and_leaves_no_file()
    {
        var panel = Open(Path.Combine(bed.Folder, "no such folder", "save.json"));
        panel.OnExportClick();
        Assert.Equal("UI_Export_Failed", panel.Status!.Term);
        Assert.Contains("does not exist", panel.Status.Text);
        // Searches the subfolders too, so an export that quietly made the missing folder would be
        // found.
        Assert.Empty(Directory.GetFiles(bed.Folder, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void Typed_paths_name_the_file_the_player_means()
    {
        var data = bed.Folder;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Spaces and quotes round the path are dropped, a relative path starts at the data folder,
        // and ~ is the home folder. Nothing typed, or a folder, gives the default name there.
        // Exporting adds .json unless the name ends with it in any case, so "save.db" becomes
        // "save.db.json" and the running save is not overwritten. Importing takes the name as
        // typed.
        var cases = new (string Typed, bool Export, string Expected)[]
        {
            ("", true, Path.Combine(data, SaveFile.DefaultName)),
            ("  mine  ", true, Path.Combine(data, "mine.json")),
            ("mine", false, Path.Combine(data, "mine")),
            ("\"/tmp/a b/x.JSON\"", true, "/tmp/a b/x.JSON"),
            ("/tmp/notes.txt", true, "/tmp/notes.txt.json"),
            ("/tmp/notes.txt", false, "/tmp/notes.txt"),
            ("~/saves/s.json", true, Path.Combine(home, "saves", "s.json")),
            (data, true, Path.Combine(data, SaveFile.DefaultName)),
            ("backups/", false, Path.Combine(data, "backups", SaveFile.DefaultName)),
            ("save.db", true, Path.Combine(data, "save.db.json")),
        };
        foreach (var (typed, export, expected) in cases)
            Assert.Equal(expected, SaveFile.Resolve(typed, data, export));
    }

    [Fact]
    public void The_path_box_takes_typed_text_and_backspaces_only_while_its_panel_is_on_top()
    {
        var panel = Open("");
        var engine = bed.Game.Game.Engine;
        var host = bed.Game.Game.Host;

        engine.Input.Typed.Append("/tmp/saves/mine");
        host.Frame();
        Assert.Equal("/tmp/saves/mine", panel.Field!.Value);

        engine.Input.KeysPressed.Add(Key.Backspace);
        host.Frame();
        Assert.Equal("/tmp/saves/min", panel.Field.Value);

        // With Control held, backspace takes the whole last part of the path: "/tmp/saves/min"
        // becomes "/tmp/saves/".
        engine.Input.Control = true;
        engine.Input.KeysPressed.Add(Key.Backspace);
        host.Frame();
        // Control is a held state, so the test lets go of it by hand before the frames that
        // follow.
        engine.Input.Control = false;
        Assert.Equal("/tmp/saves/", panel.Field.Value);

        // Behind the question, and under another panel, the box hears nothing.
        panel.Confirm!.Ask("UI_Import_Confirm", new Dictionary<string, string>(), () => { });
        engine.Input.Typed.Append("x");
        host.Frame();
        // The box is free again for a moment, but no frame runs before the next panel covers it.
        // The last check therefore covers both letters: "x" must not be kept for later and "y"
        // must not arrive.
        panel.Confirm.Close();
        bed.Game.Panels.PushPanel(UIPanelType.StatisticsPanel);
        engine.Input.Typed.Append("y");
        host.Frame();
        Assert.Equal("/tmp/saves/", panel.Field.Value);
    }
}
