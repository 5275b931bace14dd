/*
 * Runs GameData.ReadData, the stepwise routine that turns a GameAsset into the static tables of
 * PlayerData. A test builds a small asset in memory, drives the routine through Read or by hand,
 * and then looks the records up in the tables. The results sit in static state that outlives a
 * test, so the routine has to run before the assertions. A test that must tell new rows from old
 * ones first assigns an empty table.
 */
using Sugarpaw.Data;
using Sugarpaw.Data.Excel;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Data;

public class GameDataReaderTests
{
    /// <summary>
    /// The routine does its work inside MoveNext, so it has to be stepped to its end. The yielded
    /// values are dropped here.
    /// </summary>
    private static void Read(GameAsset asset)
    {
        var routine = GameData.ReadData(asset);
        while (routine.MoveNext()) { }
    }

    [Fact]
    public void ReadData_fills_the_tables_in_its_first_step_hands_out_the_globals_and_ends_in_its_second()
    {
        var asset = new GameAsset { global = { customer = { eatTime = 7 } } };
        asset.dessert.Add(new DessertAsset { index = 5, price = 12 });
        // Starting from an empty table shows that the row found under 5 comes from this run.
        PlayerData.dessertDataDic = new();

        var routine = GameData.ReadData(asset);
        Assert.True(routine.MoveNext());
        Assert.Equal(7, Assert.IsType<GlobalData>(routine.Current).customer.eatTime);
        Assert.Equal(12, PlayerData.dessertDataDic[5].price);
        Assert.Equal(7, PlayerData.globalData.customer.eatTime);
        // The globals are the one value handed out. The second step yields nothing and ends the
        // routine.
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_duplicate_index_replaces_the_earlier_row_in_the_earlier_place()
    {
        var asset = new GameAsset();
        // The third row reuses index 1. Its price 99 overwrites 10, but key 1 keeps the place its
        // first row gave it, so the keys read 1, 2, 3 and not 2, 1, 3.
        foreach (var (index, price) in new[] { (1, 10), (2, 20), (1, 99), (3, 30) })
            asset.dessert.Add(new DessertAsset { index = index, price = price });
        Read(asset);
        Assert.Equal([1, 2, 3], PlayerData.dessertDataDic.Keys);
        Assert.Equal(99, PlayerData.dessertDataDic[1].price);
    }

    [Fact]
    public void Tasks_go_to_the_table_of_their_label_and_unknown_labels_are_dropped()
    {
        var asset = new GameAsset();
        // Labels 1, 2 and 3 each pick a table. Labels 0 and 4 lie just outside that range, so rows
        // 4 and 5 must turn up nowhere. Rows 2 and 6 share a label to show that one table takes
        // several rows in asset order.
        foreach (var (index, label) in new[] { (1, 1), (2, 2), (3, 3), (4, 0), (5, 4), (6, 2) })
            asset.task.Add(new TaskAsset { index = index, label = (TaskLabel)label });
        Read(asset);
        Assert.Equal([1], PlayerData.randomTaskDataDic.Keys);
        Assert.Equal([2, 6], PlayerData.dailyTaskDataDic.Keys);
        Assert.Equal([3], PlayerData.newPlayerTaskDataDic.Keys);
        Assert.Equal(TaskLabel.Novice, PlayerData.newPlayerTaskDataDic[3].label);
        Assert.Equal(TaskStatus.TaskBegining, PlayerData.dailyTaskDataDic[2].status);
        // The reader leaves this table null, so it has to be assigned before anything looks a
        // dessert up through the task.
        Assert.Null(PlayerData.dailyTaskDataDic[2].dessertDataDic);
    }

    [Fact]
    public void A_later_skill_row_of_the_same_type_replaces_the_earlier()
    {
        var asset = new GameAsset();
        asset.customer.Add(new CustomerAsset
        {
            index = 9,
            skillList =
            [
                new SkillData(SkillType.Rich, [1, 20, 2]),
                new SkillData(SkillType.Food, [3, 50, 1]),
                new SkillData(SkillType.Rich, [1, 40, 3]),
            ],
        });
        Read(asset);
        var skills = PlayerData.customerDataDic[9].skillDic;
        // Rich stays first because its key was added by the first row, although its parameters now
        // come from the third.
        Assert.Equal([SkillType.Rich, SkillType.Food], skills.Keys);
        Assert.Equal([1, 40, 3], skills[SkillType.Rich].param);
    }

    [Fact]
    public void Records_start_with_the_neutral_values_before_the_save_is_merged()
    {
        var asset = new GameAsset();
        asset.dessert.Add(new DessertAsset { index = 1, unlockPrice = 500, price = 30, proficiencyList = [5, 10] });
        asset.customer.Add(new CustomerAsset { index = 1 });
        asset.equipment.Add(new EquipmentAsset { index = 4, requiredStar = [0, 5], type = EquipmentType.Store });
        asset.seed.Add(new SeedAsset { index = 6, requiredStar = 3 });
        asset.specialCustomer.Add(new SpecialCustomerAsset { index = 2 });
        asset.achievement.Add(new AchievementAsset { index = 8, targetParam = [1] });
        Read(asset);

        var dessert = PlayerData.dessertDataDic[1];
        // An unlock price of 500 does not mark the record as locked at this stage.
        Assert.False(dessert.isLock);
        Assert.Equal((0, 0f, 30), (dessert.proficiency, dessert.perfectRate, dessert.price));
        Assert.False(PlayerData.customerDataDic[1].isFirstTime);
        var equipment = PlayerData.equipmentDataDic[4];
        // Neither value is derived from the row: requiredStar has two entries, yet isBought is
        // empty and the selected level is -1, which is no list position.
        Assert.Equal(-1, equipment.selectLevel);
        Assert.Empty(equipment.isBought);
        Assert.Equal(EquipmentType.Store, equipment.type);
        var seed = PlayerData.seedDataDic[6];
        // The row's index 6 becomes the table key only. The record's own index stays 0, so at this
        // point the key is the one place to get it from.
        Assert.Equal((0, 0, false, 3), (seed.index, seed.level, seed.isSaled, seed.requiredStar));
        Assert.False(PlayerData.speCustomerDic[2].isFirstTime);
        Assert.Equal(TaskStatus.TaskBegining, PlayerData.achievementDataDic[8].status);
    }

    [Fact]
    public void A_lookup_is_a_copy_whose_lists_are_shared()
    {
        var asset = new GameAsset();
        asset.dessert.Add(new DessertAsset { index = 1, price = 30, proficiencyList = [5] });
        Read(asset);
        // The record is a value type, so the lookup copies its fields: price 31 stays in the copy.
        // The list field is a reference, so the added 9 shows up in the table too. To change a
        // plain field for good, the record must be written back under its key.
        var copy = PlayerData.dessertDataDic[1];
        copy.price = 31;
        copy.proficiencyList.Add(9);
        Assert.Equal(30, PlayerData.dessertDataDic[1].price);
        Assert.Equal([5, 9], PlayerData.dessertDataDic[1].proficiencyList);
    }

    [Fact]
    public void Worker_functions_become_one_list_per_level_and_an_empty_text_an_empty_list()
    {
        var asset = new GameAsset();
        // The empty middle text must still take up a place, or the list of the third level would
        // move from position 2 to 1.
        asset.worker.Add(new WorkerAsset { index = 3, function = ["20 600 60", "", "-1"] });
        Read(asset);
        var function = PlayerData.workerDataDic[3].function;
        Assert.Equal(3, function.Count);
        Assert.Equal([20, 600, 60], function[0]);
        Assert.Empty(function[1]);
        Assert.Equal([-1], function[2]);
    }

    [Fact]
    public void A_bad_worker_function_stops_reading_naming_the_row_and_logging_the_text()
    {
        using var log = new Sugarpaw.Tests.Ui.LogCapture();
        var asset = new GameAsset { SourceName = "GameData.asset" };
        asset.worker.Add(new WorkerAsset { index = 1, function = ["60 30"] });
        // The two spaces leave an empty piece between 120 and 2. The message counts from zero, so
        // this second row is row 1 and its second text is function[1], while index 4 is the row's
        // own number.
        asset.worker.Add(new WorkerAsset { index = 4, function = ["120 1", "120  2"] });
        // Emptied first, so that seed 1 could only appear if this run went on past the bad worker
        // row.
        PlayerData.seedDataDic = new();
        asset.seed.Add(new SeedAsset { index = 1 });

        var routine = GameData.ReadData(asset);
        var e = Assert.Throws<GameDataException>(() => routine.MoveNext());
        Assert.Equal("GameData.asset: table 'worker' row 1 (index 4) field 'function[1]': "
            + "'120  2' is not a list of integers separated by single spaces", e.Message);
        Assert.IsType<FormatException>(e.InnerException);
        Assert.Contains(log.Errors, l => l.EndsWith("120  2"));
        Assert.Empty(PlayerData.seedDataDic); // the readers after the worker did not run
    }
}
