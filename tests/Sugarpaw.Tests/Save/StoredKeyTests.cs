/*
 * Pins down the stored format, so that a changed key, default or value type shows up as a failing
 * row instead of as a save that reads differently. Entries feeds a theory that reads each entry on
 * an empty store, writes it through the public member and then looks into the store itself.
 * WrongTypes feeds a second theory that plants a value of another type directly in the store and
 * reads it through the public member. Rows hold delegates, which run only inside a test, once
 * SaveTestBed has put a new store behind Prefs; the second table reaches that store through the
 * static bedStore field.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Save;
using TaskStatus = Sugarpaw.Data.TaskStatus;
using C = Sugarpaw.Data.PlayerData.CommonData;
using O = Sugarpaw.Data.PlayerData.OrchardData;
using G = Sugarpaw.Data.PlayerData.GuideData;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;
using W = Sugarpaw.Data.PlayerData.WorkerDataPrefs;

namespace Sugarpaw.Tests.Save;

/// <summary>The stored format: every entry's key, what a fresh store reads, and what a write leaves under the key.</summary>
public class StoredKeyTests
{
    /// <summary>label → (read, default read on a fresh store, write, key, value stored by the write).</summary>
    public static TheoryData<string, Func<object>, object, Action, string, object> Entries => new()
    {
        { "Money", () => C.Money, 0, () => C.Money = 7, "Money", 7 },
        { "Star", () => C.Star, 0, () => C.Star = 7, "Star", 7 },
        { "LoginDays", () => C.LoginDays, 0, () => C.LoginDays = 7, "LoginDays", 7 },
        { "TotalVedioComplete", () => C.TotalVedioComplete, 0, () => C.TotalVedioComplete = 7, "TotalVedioComplete", 7 },
        { "TotalCustomer", () => C.TotalCustomer, 0, () => C.TotalCustomer = 7, "TotalCustomer", 7 },
        { "TotalDesset", () => C.TotalDesset, 0, () => C.TotalDesset = 7, "TotalDesset", 7 },
        { "TotalDrink", () => C.TotalDrink, 0, () => C.TotalDrink = 7, "TotalDrink", 7 },
        { "TotalSweety", () => C.TotalSweety, 0, () => C.TotalSweety = 7, "TotalSweety", 7 },
        { "TotalIcecream", () => C.TotalIcecream, 0, () => C.TotalIcecream = 7, "TotalIcecream", 7 },
        { "TotalPercetDessert", () => C.TotalPercetDessert, 0, () => C.TotalPercetDessert = 7, "TotalPercetDessert", 7 },
        { "TotalPropaganda", () => C.TotalPropaganda, 0, () => C.TotalPropaganda = 7, "TotalPropaganda", 7 },
        { "TotalHarvestFruit", () => C.TotalHarvestFruit, 0, () => C.TotalHarvestFruit = 7, "TotalHarvestFruit", 7 },
        { "TotalTrashClasses", () => C.TotalTrashClasses, 0, () => C.TotalTrashClasses = 7, "TotalTrashClasses", 7 },
        { "TotalMagicSeedCount", () => C.TotalMagicSeedCount, 0, () => C.TotalMagicSeedCount = 7, "TotalMagicSeedCount", 7 },
        { "TotalOrderTaskCount", () => C.TotalOrderTaskCount, 0, () => C.TotalOrderTaskCount = 7, "TotalOrderTaskCount", 7 },
        { "TotalGameWinRaccoon", () => C.TotalGameWinRaccoon, 0, () => C.TotalGameWinRaccoon = 7, "TotalGameWinRaccoon", 7 },
        { "TotalDriveMonkeyCount", () => C.TotalDriveMonkeyCount, 0, () => C.TotalDriveMonkeyCount = 7, "TotalDriveMonkeyCount", 7 },
        { "TotalDriveTortoiseCount", () => C.TotalDriveTortoiseCount, 0, () => C.TotalDriveTortoiseCount = 7, "TotalDriveTortoiseCount", 7 },
        { "TotalDriveHippoCount", () => C.TotalDriveHippoCount, 0, () => C.TotalDriveHippoCount = 7, "TotalDriveHippoCount", 7 },
        { "DailyUpdateDate", () => C.DailyUpdateDate, "", () => C.DailyUpdateDate = "3/10/2026", "TaskCurrentDailyUpdateDate", "3/10/2026" },
        { "SeedShopUpdateDate", () => C.SeedShopUpdateDate, 0f, () => C.SeedShopUpdateDate = 12.5f, "TaskSeedShopUpdateDate", 12.5f },
        { "DailyFreeLotteryTimes", () => C.DailyFreeLotteryTimes, 0, () => C.DailyFreeLotteryTimes = 7, "DailyFreeLotteryTimes", 7 },
        { "DailyFreeMoneyTimes", () => C.DailyFreeMoneyTimes, 1, () => C.DailyFreeMoneyTimes = 7, "DailyFreeMoneyTimes", 7 },
        { "DailyAdsMoneyTimes", () => C.DailyAdsMoneyTimes, 1, () => C.DailyAdsMoneyTimes = 7, "DailyAdsMoneyTimes", 7 },
        { "DailyOnlineTime", () => C.DailyOnlineTime, 0, () => C.DailyOnlineTime = 7, "DailyOnlineTime", 7 },
        { "DailyPropagandaTimes", () => C.DailyPropagandaTimes, 0, () => C.DailyPropagandaTimes = 7, "DailyPropagandaTimes", 7 },
        { "GuidePropagandaTimes", () => C.GuidePropagandaTimes, 0, () => C.GuidePropagandaTimes = 7, "GuidePropagandaTimes", 7 },
        { "DailyAdsLotteryTimes", () => C.DailyAdsLotteryTimes, 0, () => C.DailyAdsLotteryTimes = 7, "DailyAdsLotteryTimes", 7 },
        { "DailyWatchAdTimes", () => C.DailyWatchAdTimes, 0, () => C.DailyWatchAdTimes = 7, "DailyWatchAdTimes", 7 },
        { "DailyDessertCount", () => C.DailyDessertCount, 0, () => C.DailyDessertCount = 7, "DailyDessertCount", 7 },
        { "UnlockOrchard", () => C.UnlockOrchard, 0, () => C.UnlockOrchard = 1, "OrchardLockStatus", 1 },
        { "DailyCustomerCount", () => C.DailyCustomerCount, 0, () => C.DailyCustomerCount = 7, "DailyCustomerCount", 7 },
        { "DailyEarnMoney", () => C.DailyEarnMoney, 0, () => C.DailyEarnMoney = 7, "DailyEarnMoney", 7 },
        { "DailyEarnStar", () => C.DailyEarnStar, 0, () => C.DailyEarnStar = 7, "DailyEarnStar", 7 },
        { "IsGetRecoup", () => C.IsGetRecoup, false, () => C.IsGetRecoup = true, "IsGetRecoup", 1 },
        { "IsAppGiveStar", () => C.IsAppGiveStar, false, () => C.IsAppGiveStar = true, "IsAppGiveStar", 1 },
        { "AddDessertCount", () => C.GetDessertCount(12), 0, () => C.AddDessertCount(12, 3), "DessertCount12", 3 },
        { "AddCustomerCount", () => C.GetCustomerCount(12), 0, () => C.AddCustomerCount(12, 3), "CustomerCount12", 3 },
        { "setFruitUnLock", () => C.isFruitUnlock(4), false, () => C.setFruitUnLock(4, true), "FruitLock_4", 0 },
        { "setSpCustomerUnLock", () => C.isSpCustomerUnlock(4), false, () => C.setSpCustomerUnLock(4, true), "SpCustomerLock_4", 0 },
        { "setRedPointShowed", () => C.isRedPointShowed("TYPE_FRUIT", 4), false, () => C.setRedPointShowed("TYPE_FRUIT", 4, true), "SpRedShow_TYPE_FRUIT4", 0 },
        { "SetSPCustomerShowDetail", () => C.GetSPCustomerShowDetail(4), true, () => C.SetSPCustomerShowDetail(4), "SPCustomerShowDetail_4", 1 },
        { "AddDailySpecialCustomerCount", () => C.GetDailySpecialCustomerCount(4), 0, () => C.AddDailySpecialCustomerCount(4), "DailySpecialCustomerCount4", 1 },
        { "setHaveRandomJunk", () => C.isHaveRandomJunk(4), false, () => C.setHaveRandomJunk(4, true), "IsHaveJunk_4", 1 },
        { "setJunkViewIndex", () => C.getJunkViewIndex(4), -1, () => C.setJunkViewIndex(4, 9), "Junk_4", 9 },
        { "SetDailyCustomerOrder", () => C.GetDailyCustomerOrder().Count, 0, () => C.SetDailyCustomerOrder(new Dictionary<int, int> { [50] = 4, [70] = 3 }), "DailyCustomerOrder", "50_4,70_3," },
        { "AddTaskStartTime", () => C.GetTaskStartTime("Offline"), new DateTime(1970, 1, 1), () => C.AddTaskStartTime("Offline", new DateTime(1970, 1, 1, 0, 1, 0)), "Offline", 60f },
        { "SoundSwitch", () => PlayerData.SettingData.SoundSwitch, 1, () => PlayerData.SettingData.SoundSwitch = 0, "Setting_Sound", 0 },
        { "MusicSwitch", () => PlayerData.SettingData.MusicSwitch, 1, () => PlayerData.SettingData.MusicSwitch = 0, "Setting_Music", 0 },
        { "setWorkerUnLock", () => W.isWorkerUnlock(3), false, () => W.setWorkerUnLock(3, true), "WorkerLock_3", 0 },
        { "setWorkerLevel", () => W.getWorkerLevel(3), 1, () => W.setWorkerLevel(3), "WorkerLevel_3", 2 },
        { "setStartWorkTime", () => W.getStartWorkTime(3), "0", () => W.setStartWorkTime(3, 1773136800L), "StartWorkTime_3", "1773136800" },
        { "setWorkerAge", () => W.getWorkerAge(3), "0", () => W.setWorkerAge(3, "1773136800"), "WorkerAge_3", "1773136800" },
        { "IsNewUser", () => CUtils.IsNewUser, 1, () => CUtils.IsNewUser = 0, "isNewUser", 0 },
        { "lunchNumber", () => CUtils.lunchNumber, 0, () => CUtils.lunchNumber = 2, "lunchNumber", 2 },
        { "reportUserActiveDate", () => CUtils.reportUserActiveDate, "", () => CUtils.reportUserActiveDate = "d", "reportUserActiveDate", "d" },
        { "adConfigFromServerTime", () => CUtils.adConfigFromServerTime, 0f, () => CUtils.adConfigFromServerTime = 2.5f, "adConfigFromServerTime", 2.5f },
        { "reportChannel", () => CUtils.reportChannel, "gp_new", () => CUtils.reportChannel = "x", "reportChannel", "x" },
        { "reportSubChannel", () => CUtils.reportSubChannel, "main", () => CUtils.reportSubChannel = "x", "reportSubChannel", "x" },
        { "reffer", () => CUtils.reffer, "", () => CUtils.reffer = "x", "reffer", "x" },
        { "reportEventData", () => CUtils.reportEventData, "", () => CUtils.reportEventData = "x", "reportEventData", "x" },
        { "ServerParamsConfig", () => CUtils.ServerParamsConfig == Sugarpaw.Net.ServerParamsManager.DefaultConfig(), true, () => CUtils.ServerParamsConfig = "{}", "serverParamConfig", "{}" },
        { "Achievement level", () => PlayerData.ReadAchevementLevel(5), 0, () => PlayerData.WriteAchevementLevel(5, 2), "Achievement5Level", 2 },
        { "Achievement status", () => PlayerData.ReadAchevementStatus(5, 1), TaskStatus.TaskBegining, () => PlayerData.WriteAchevementStatus(5, 1, TaskStatus.TaskPending), "Achievement5_level_1status", "TaskPending" },
        { "Achievement report", () => PlayerData.IsAchevementReportCompleted(5, 1), false, () => PlayerData.WriteAchevementReportStatus(5, 1, true), "Achievement5_level_1ReportStatus", 1 },
        { "Land status", () => O.ReadLandStatus(2), OrchardLandStatus.LandLock, () => O.WriteOrchardLandStatus(2, OrchardLandStatus.LandGrow), "OrchardLand_2_status", "LandGrow" },
        { "Land seed", () => O.ReadOrchardLandSeedIndex(2), -1, () => O.WriteOrchardLandSeedIndex(2, 6), "OrchardLand_2_Seed", 6 },
        { "Land seed level", () => O.ReadOrchardLandSeedLevel(2, 6), 0, () => O.WriteOrchardLandSeedLevel(2, 6, 3), "OrchardLand_2_Seed6_level_", 3 },
        { "Plant start", () => O.ReadOrchardLandPlantStartTime(2), 0.0, () => O.WriteOrchardLandPlantStartTime(2, 1234.56), "OrchardLand_2_plantStartTime", "1234.6" },
        { "Harvest time", () => O.ReadOrchardFruitHarvestTime(2, 6), 0.0, () => O.WriteOrchardFruitHarvestTime(2, 6, 10), "OrchardLand_2_seed_6harvestTime", "10.0" },
        { "Harvest count", () => O.ReadOrchardFruitHarvestCount(2, 6), 0, () => O.WriteOrchardFruitHarvestCount(2, 6, 3), "OrchardLand_2_seed_6harvestCount", 3 },
        { "Fruit count", () => O.ReadOrchardFruitCount(6), 0, () => O.WriteOrchardFruitCount(6, 3), "OrchardseedIndex_6fruitCount", 3 },
        { "Shop ids", () => O.ReadSeedShopIds(), "", () => O.WriteSeedShopIds("1,2,"), "OrchardseedShop_seedIds", "1,2," },
        { "Shop seed", () => O.ReadSeedShopSeedId(1), -1, () => O.WriteSeedShopSeedId(1, 6), "OrchardseedShop_lId_1", 6 },
        { "Shop level", () => O.ReadSeedShopSeedLevel(1), 0, () => O.WriteSeedShopSeedLevel(1, 2), "OrchardseedShop_lId_1_level_", 2 },
        { "Shop sold", () => O.ReadSeedShopSeedIsSaled(1), false, () => O.WriteSeedShopSeedIsSaled(1, true), "OrchardseedShop_lId_1_isSaled_", 1 },
        { "FirstEnterGame", () => G.FirstEnterGame, 1, () => G.FirstEnterGame = 0, "GuideFirstEnterGuide", 0 },
        { "CurrentGuideIndex", () => G.CurrentGuideIndex, 1, () => G.CurrentGuideIndex = 4, "GuideCurrentGuideIndex", 4 },
        { "GuideProganda", () => G.GuideProganda, true, () => G.GuideProganda = false, "GuideGuideProganda", 0 },
        { "OpeningCoinsPaid", () => G.OpeningCoinsPaid, false, () => G.OpeningCoinsPaid = true, "GuideOpeningCoinsPaid", 1 },
        { "Guide status", () => G.ReadGuideStatus(3), 0, () => G.WriteGuideStatus(3, 2), "Guide_GuideIndex_3_Status_", 2 },
        { "Guide report", () => G.IsGuideReportCompleted(3), false, () => G.WriteGuideReportStatus(3, true), "Guide_GuideIndex_3Report_Status_", 1 },
        { "First daily task", () => G.IsFirstOpenDailyTask(), true, () => G.WriteIsFirstOpenDailyTask(), "Guide_GuideIndex_Open_DailyTask", 0 },
        { "DailyTaskDate", () => D.DailyTaskDate, "", () => D.DailyTaskDate = "d", "TaskCurrentDailyTaskDate", "d" },
        { "DailyTaskIds", () => D.DailyTaskIds, "", () => D.DailyTaskIds = "1001,", "TaskCurrentDailyTaskIds", "1001," },
        { "Task progress", () => D.ReadTaskProgress(1002), 0, () => D.WriteTaskProgress(1002, 4), "Task1002progress", 4 },
        { "Task target", () => D.ReadTaskTargetParam(1002), 0, () => D.WriteTaskTargetParam(1002, 4), "Task_DailyTask_1002targetParam", 4 },
        { "Task money", () => D.ReadTaskRewardMoney(1002), 0, () => D.WriteTaskRewardMoney(1002, 4), "Task_DailyTask_1002rewardMoney", 4 },
        { "Task star", () => D.ReadTaskRewardStar(1002), 0, () => D.WriteTaskRewardStar(1002, 4), "Task_DailyTask_1002rewardStar", 4 },
        { "Task status", () => D.ReadTaskStatus(1002), TaskStatus.TaskBegining, () => D.WriteTaskStatus(1002, TaskStatus.TaskFinished), "Task1002status", "TaskFinished" },
        { "Task reported", () => D.IsDailyTaskReported("3/10/2026"), false, () => D.WriteDailyTaskReport("3/10/2026", true), "Task_DailytaskReported_3/10/2026", 1 },
        { "Order start", () => R.ReadTaskStartTime(8), new DateTime(1970, 1, 1), () => R.WriteTaskStartTime(8, new DateTime(1970, 1, 1, 0, 2, 0)), "TaskRandomTaskId8TaskStartTime", 120f },
        { "Order limit", () => R.ReadTaskTimeLimit(8), 0f, () => R.WriteTaskTimeLimit(8, 300f), "TaskRandomTaskId8TimeLimit", 300f },
        { "Order money", () => R.ReadTaskRewardMoney(8), 0, () => R.WriteTaskRewardMoney(8, 4), "TaskRandomTaskId8rewardMoney", 4 },
        { "Order star", () => R.ReadTaskRewardStar(8), 0, () => R.WriteTaskRewardStar(8, 4), "TaskRandomTaskId8rewardStar", 4 },
        { "Order desserts", () => R.ReadRandomTaskDessertIds(8), "", () => R.WriteRandomTaskDessertIds(8, "1,2"), "TaskRandomTaskId8DessertIds", "1,2" },
        { "Order dessert count", () => R.ReadTaskDessertCount(8, 101), 0, () => R.WriteTaskDessertCount(8, 101, 2), "TaskRandomTaskId_8_dessertId_101_Count", 2 },
        { "Order dessert status", () => R.ReadTaskDessertStatus(8, 101), DessertStatus.DessertPending, () => R.WriteTaskDessertStatus(8, 101, DessertStatus.DessertFinished), "TaskRandomTaskId8DessertId101status", "DessertFinished" },
        { "Order status", () => R.ReadTaskStatus(8), TaskStatus.TaskUnStarting, () => R.WriteTaskStatus(8, TaskStatus.TaskBegining), "TaskRandomTaskId8status", "TaskBegining" },
    };

    /// <summary>
    /// Keys are spelled out in the rows because they often cannot be derived from the member name:
    /// UnlockOrchard is kept under OrchardLockStatus, DailyUpdateDate under
    /// TaskCurrentDailyUpdateDate, and GuideProganda under GuideGuideProganda with a doubled
    /// prefix. Renaming a member is therefore harmless to saves as long as its key stays, while
    /// correcting the spelling of a key would cut existing saves off from their value. A new entry
    /// needs a row with its own default, key and stored value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_reads_its_default_and_writes_its_key(string label, Func<object> read, object fresh, Action write, string key, object stored)
    {
        // The bed has to exist before either delegate runs, since its constructor replaces the
        // store behind Prefs. Each row gets a new one, so nothing written by an earlier row can
        // hide a wrong default.
        using var bed = new SaveTestBed();
        // Read comes before write, as the default is visible only while the key is absent.
        // Counters mostly start at 0, but the free and ads money times, the worker level and the
        // current guide index start at 1, and the seed and junk indexes at -1, which keeps 0 free
        // as an index. Absent statuses differ by owner: achievements and daily tasks read
        // TaskBegining, orders TaskUnStarting, and a plot of land LandLock. A start time that was
        // never stored reads as 1 January 1970, the zero point of the stored seconds.
        Assert.Equal(fresh, read());
        // Some writers do more than store their argument. AddDessertCount adds to the old count, 0
        // + 3 = 3, and setWorkerLevel takes no level but moves the default 1 up to 2. The unlock
        // setters for fruits, special customers and workers, and setRedPointShowed, store true as
        // 0, because their keys record the opposite state; setHaveRandomJunk and the report flags
        // store true as 1. Check which way a flag points before reading its key directly.
        write();
        // Checking for the key first gives a message that lists the keys really written, which
        // shows a misspelled or wrongly assembled key at once. Assembled keys follow no single
        // pattern: land 2 with seed 6 gives OrchardLand_2_Seed6_level_ for the level but
        // OrchardLand_2_seed_6harvestCount for the harvest, with different case and underscores.
        Assert.True(bed.Store.Keys.Contains(key), $"{label}: nothing under \"{key}\"; keys: {string.Join(", ", bed.Store.Keys)}");
        // Both sides are boxed, so the type is compared along with the number: a float 7 would not
        // equal the int 7. Start times of tasks and orders are floats in seconds since 1970, so
        // one minute past gives 60f. Plant and harvest times are text with one decimal, which
        // turns 1234.56 into "1234.6" and 10 into "10.0". Statuses are stored by enum name, so
        // renaming a member changes what is saved. The customer order becomes key_value pairs,
        // each closed by a comma: 50 → 4 and 70 → 3 give "50_4,70_3,".
        Assert.Equal(stored, bed.Store.GetValue(key));
    }

    /// <summary>A value of another type under a key reads as the entry's default, with a warning.</summary>
    public static TheoryData<string, Action, Func<object>, object> WrongTypes => new()
    {
        { "Money", () => bedStore!.SetString("Money", "12"), () => C.Money, 0 },
        { "DailyFreeMoneyTimes", () => bedStore!.SetFloat("DailyFreeMoneyTimes", 3f), () => C.DailyFreeMoneyTimes, 1 },
        { "TaskCurrentDailyUpdateDate", () => bedStore!.SetInt("TaskCurrentDailyUpdateDate", 3), () => C.DailyUpdateDate, "" },
        { "Setting_Music", () => bedStore!.SetString("Setting_Music", "0"), () => PlayerData.SettingData.MusicSwitch, 1 },
        { "Offline", () => bedStore!.SetInt("Offline", 60), () => C.GetTaskStartTime("Offline"), new DateTime(1970, 1, 1) },
        { "OrchardLand_1_status", () => bedStore!.SetInt("OrchardLand_1_status", 2), () => O.ReadLandStatus(1), OrchardLandStatus.LandLock },
        { "OrchardLand_1_plantStartTime", () => bedStore!.SetFloat("OrchardLand_1_plantStartTime", 5f), () => O.ReadOrchardLandPlantStartTime(1), 0.0 },
    };

    /// <summary>
    /// Gives the static rows of WrongTypes a way to the store of the running test, which does not
    /// exist when the table is built. It is shared by the cases, which works because xUnit runs the
    /// tests of one class one after another; it keeps the last store after a test ends, so it must
    /// be set before each use.
    /// </summary>
    private static Sugarpaw.Engine.Storage.MemoryKeyValueStore? bedStore;

    /// <summary>
    /// The rule under test is that a stored value is never converted: the type must be the one the
    /// entry writes, otherwise the entry behaves as if nothing were stored, and the mismatch is
    /// logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Value_of_another_type_reads_as_the_default_with_a_warning(string key, Action plant, Func<object> read, object expected)
    {
        using var bed = new SaveTestBed();
        // Must come before the plant delegate, which dereferences the field with the null check
        // suppressed and would otherwise throw or write into the previous test's store.
        bedStore = bed.Store;
        // Planting goes through the typed setters of the store and not through the entry's own
        // writer, which could produce only the right type. The reader still sees the value,
        // because the bed handed this same store to Prefs.
        plant();
        // Values that look convertible make the rule visible. The text "0" under Setting_Music
        // gives the default 1, not 0; the float 3 under DailyFreeMoneyTimes gives 1, not 3; and
        // the int 60 under Offline gives the start of 1970, not one minute later, because that
        // entry is kept as a float.
        Assert.Equal(expected, read());
        // The bed collects log lines from its construction on, so the warning raised by the read
        // is already there. The key is searched for with its quotation marks, so a warning about a
        // longer key that merely contains this one does not count.
        Assert.Contains(bed.Lines(LogLevel.Warning), l => l.Contains($"\"{key}\""));
    }
}
