/*
 * Checks that a backup can be restored without losing the save it replaces, and that backups are
 * made and thinned out as expected. SaveBed gives the game a real save file in a temporary folder,
 * with its backups beside it. A restore runs in stages: the panel asks, a yes copies the current
 * save and leaves the chosen values pending, and SaveSwap.ApplyPending writes them, which the test
 * calls in place of a restart. Snapshots taken before and after show that nothing changed too
 * early or was lost.
 */
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class BackupPanelTests : IDisposable
{
    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Writes whole numbers, a float and a string, so comparing snapshots covers the three kinds of
    /// value. The money is large enough to be shortened in the list: 12,345,678 reads as 12m.
    /// </summary>
    private void Fill()
    {
        bed.Save.SetInt("Money", 12_345_678);
        bed.Save.SetInt("Star", 340);
        bed.Save.SetFloat("TaskSeedShopUpdateDate", 29_440_123.5f);
        bed.Save.SetString("Localization_Language", "ja");
    }

    [Fact]
    public void A_restored_backup_gives_back_exactly_its_keys_and_values_and_the_save_it_replaced_is_kept()
    {
        Fill();
        Assert.NotNull(SaveCopies.Create("start"));
        var backedUp = SaveBed.Snapshot(bed.Save);
        bed.Game.Game.Host.Clock.Advance(61);
        // One key is changed, one deleted and one added. A restore that merged values would leave
        // TotalCustomer behind, so the final comparison proves a full replacement.
        bed.Save.SetInt("Money", 5);
        bed.Save.DeleteKey("Localization_Language");
        bed.Save.SetInt("TotalCustomer", 9);
        var later = SaveBed.Snapshot(bed.Save);

        var panel = bed.Game.Push<BackupPanel>(UIPanelType.BackupPanel);
        var row = panel.Node.Find("Bg/Row0")!;
        Assert.True(row.ActiveSelf);
        Assert.False(panel.Node.Find("Bg/Row1")!.ActiveSelf);
        Assert.Equal("<sprite=1>12m", row.Find("Money")!.GetComponent<Label>()!.Text);
        Assert.Equal("<sprite=0>340", row.Find("Star")!.GetComponent<Label>()!.Text);
        Assert.Equal("At start", row.Find("Reason")!.GetComponent<Label>()!.Text);
        // The date in the language's own way (ICU puts a narrow space before "AM").
        Assert.StartsWith("5/4/2026 10:00", row.Find("Date")!.GetComponent<Label>()!.Text);

        // The tap only asks; the save is untouched until the answer.
        panel.OnRestoreClick(0);
        Assert.True(panel.Confirm!.IsOpen);
        Assert.Null(SaveSwap.Pending);

        panel.Confirm.OnYes();
        // While the game runs the save stays as it was; the backup's values wait for the restart.
        Assert.Equal(later, SaveBed.Snapshot(bed.Save));
        Assert.NotNull(SaveSwap.Pending);
        var before = Assert.Single(SaveCopies.List(), b => b.Reason == "before-restore");
        // The copy made on the way must hold the values from just before the restore, not those of
        // the backup being restored.
        Assert.Equal(later.Select(kv => KeyValuePair.Create(kv.Key, kv.Value!)), SaveBackups.Read(before.Path, out _)!);

        Assert.True(SaveSwap.ApplyPending(bed.Save));
        Assert.Equal(backedUp, SaveBed.Snapshot(bed.Save));
        Assert.Null(SaveSwap.Pending);
    }

    [Fact]
    public void No_an_unreadable_backup_or_a_save_that_cannot_be_backed_up_changes_nothing()
    {
        Fill();
        SaveCopies.Create("start");
        var kept = SaveBed.Snapshot(bed.Save);
        var panel = bed.Game.Push<BackupPanel>(UIPanelType.BackupPanel);

        panel.OnRestoreClick(0);
        // Closing the question without a yes counts as a no, so no swap may be left pending.
        panel.Confirm!.Close();
        Assert.Null(SaveSwap.Pending);

        // A file in the list that is not a save (cut short, overwritten by hand).
        var broken = SaveCopies.List()[0];
        File.WriteAllText(broken.Path, "not a database");
        Assert.False(BackupPanel.Restore(broken));
        Assert.Equal("UI_Backup_Unreadable", PanelBed.Toast);

        // A good backup, but the current save cannot be copied (a file stands where its folder goes).
        var good = Path.Combine(bed.Folder, "good.db");
        // The good copy lies outside the backup folder, because that folder is deleted on the next
        // line.
        bed.Save.BackupTo(good);
        Directory.Delete(bed.BackupFolder, recursive: true);
        File.WriteAllText(bed.BackupFolder, "in the way");
        // The chosen backup is readable, so the one step that can fail is copying the current
        // save. The toast therefore differs from the one for an unreadable file.
        Assert.False(BackupPanel.Restore(new SaveBackup(good, DateTime.Now, "start", new Dictionary<string, int>())));
        Assert.Equal("UI_Backup_Failed", PanelBed.Toast);

        Assert.Null(SaveSwap.Pending);
        Assert.Equal(kept, SaveBed.Snapshot(bed.Save));
    }

    [Fact]
    public void A_day_change_backs_up_once_unless_the_start_did_that_day()
    {
        Fill();
        SaveCopies.OnDayChange();
        // A second call on the same day finds that day's backup and adds none.
        SaveCopies.OnDayChange();
        Assert.Equal(["daily"], bed.BackupReasons());

        bed.Game.Game.Host.Clock.SetWallClock(bed.Game.Game.Host.Clock.Now.AddDays(1));
        // On the next day the start backup comes first, so the day change has nothing to do. The
        // one daily entry left is from the day before.
        SaveCopies.Create("start");
        SaveCopies.OnDayChange();
        Assert.Equal(["daily", "start"], bed.BackupReasons());
    }

    [Fact]
    public void Only_the_newest_seven_backups_are_listed_and_kept()
    {
        // Makes nine backups holding Money 0 to 8, a second apart so that their order in time is
        // clear. The two oldest, 0 and 1, must be gone, leaving 8 down to 2.
        for (var i = 0; i < 9; i++)
        {
            bed.Save.SetInt("Money", i);
            SaveCopies.Create("start");
            bed.Game.Game.Host.Clock.Advance(1);
        }
        var panel = bed.Game.Push<BackupPanel>(UIPanelType.BackupPanel);

        Assert.Equal(7, Directory.GetFiles(bed.BackupFolder).Length);
        Assert.Equal([8, 7, 6, 5, 4, 3, 2], panel.Backups.Select(b => b.Figures["Money"]));
        Assert.True(panel.Node.Find("Bg/Row6")!.ActiveSelf);
        Assert.False(panel.Node.Find("Bg/Empty")!.ActiveSelf);
    }
}
