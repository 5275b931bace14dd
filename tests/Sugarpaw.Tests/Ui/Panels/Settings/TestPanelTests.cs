/*
 * Checks the developer panel: when it can be reached, how it deletes a save and what its
 * ready-made middle save contains. The deletion tests put a real SQLite store in a temporary
 * folder behind Prefs, because the backup is a file written beside the save. Dispose resets the
 * static availability flag, then ends the game and removes the folder.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Ui.Panels.Rewards;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class TestPanelTests : IDisposable
{
    private readonly RewardGame game = new();
    private readonly string folder = Directory.CreateTempSubdirectory("sugarpaw-testpanel-").FullName;

    public void Dispose()
    {
        // The flag is static, so leaving it true would show the developer button to tests that run
        // later.
        TestPanel.Available = false;
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_main_screen_shows_the_developer_button_only_in_a_dev_run()
    {
        Assert.False(MainPanel.Instance!.Node.Find("BottomArea/Test")!.ActiveSelf);
        game.Panels.PushPanel(UIPanelType.TestPanel);
        // While the flag is off, even a direct push is refused and the main panel stays on top.
        Assert.True(game.Panels.IsMainPanelOnTop);

        TestPanel.Available = true;
        // The main panel is already open, so its set-up and entry are run again to make the button
        // follow the changed flag.
        MainPanel.Instance.OnInit();
        MainPanel.Instance.OnEnter([]);
        Assert.True(MainPanel.Instance.Node.Find("BottomArea/Test")!.ActiveSelf);
        Assert.IsType<TestPanel>(game.Push<TestPanel>(UIPanelType.TestPanel));
    }

    [Fact]
    public void Deleting_all_data_first_copies_the_save_aside_with_every_key()
    {
        using var save = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => game.Game.Host.Clock.Now, out _);
        Prefs.Store = save;
        save.SetInt("Money", 1234);
        save.SetString("Localization_Language", "ja");

        Assert.True(TestPanel.DeleteAllData());

        Assert.Empty(save.Keys);
        // Single both demands exactly one copy and returns its path, which is opened below as a
        // store of its own to prove that the copy is readable.
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(folder, "backups"), "save-*-delete-all.db"));
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "backups"), "*.partial"));
        using var kept = SqliteKeyValueStore.Open(copy, () => game.Game.Host.Clock.Now, out _);
        Assert.Equal(1234, kept.GetInt("Money", 0));
        Assert.Equal("ja", kept.GetString("Localization_Language", ""));
    }

    [Fact]
    public void A_save_that_cannot_be_copied_is_not_deleted()
    {
        // A folder in the way of the backups folder: the copy fails.
        using var save = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => game.Game.Host.Clock.Now, out _);
        Prefs.Store = save;
        save.SetInt("Money", 1234);
        // A plain file now holds the name the backup directory needs, so the directory cannot be
        // created.
        File.WriteAllText(Path.Combine(folder, "backups"), "not a folder");

        Assert.False(TestPanel.DeleteAllData());

        Assert.Equal(1234, save.GetInt("Money", 0));
        Assert.Equal("UI_Test_Backup_Failed", PanelBed.Toast);
    }

    [Fact]
    public void A_ready_made_middle_save_buys_the_fittings_and_desserts_it_names()
    {
        TestPanel.SetMiddleState();

        Assert.Equal(0, PlayerData.GuideData.FirstEnterGame);
        Assert.Equal(200, PlayerData.GuideData.CurrentGuideIndex);
        Assert.Equal(20000, PlayerData.CommonData.Money);
        Assert.True(PlayerData.equipmentDataDic[24].isBought[3]);
        Assert.False(PlayerData.equipmentDataDic[24].isBought[4]);
        // Passes both when fitting 18 has no record and when its record has no level bought.
        Assert.False(PlayerData.equipmentDataDic.TryGetValue(18, out var land) && land.isBought.Contains(true));
        Assert.False(PlayerData.dessertDataDic[108].isLock);
        Assert.Equal("UI_Test_Restart", PanelBed.Toast);
    }
}
