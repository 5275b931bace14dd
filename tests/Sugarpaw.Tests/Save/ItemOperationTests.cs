/*
 * Exercises the PlayerData operations that change a single item during play, checking both the
 * record in memory and the keys left in the store. FillTables builds small static tables and
 * merges the current store into them, so a test opens its SaveTestBed first, and a second
 * FillTables call acts as a new start on the same store. Unknown indexes are watched on two
 * channels, the SaveErrors.Reported event and the error log. The closing theories plant raw values
 * and check how the status and flag readers interpret them.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using Sugarpaw.Save;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Save;

/// <summary>Learning desserts, buying and selecting equipment levels, proficiency, achievements, missing indexes.</summary>
public class ItemOperationTests
{
    private static void FillTables()
    {
        // Neither dessert is free, so both begin locked, which the learning test relies on.
        PlayerData.dessertDataDic = new()
        {
            [1] = new DessertData { type = DessertType.Drink, unlockPrice = 50, price = 10, proficiencyList = [5, 10], priceIncreasedList = [1, 2] },
            [101] = new DessertData { type = DessertType.Sweety, unlockPrice = 50, price = 20, proficiencyList = [5], priceIncreasedList = [3] },
        };
        PlayerData.equipmentDataDic = new()
        {
            [4] = new EquipmentData
            {
                dessertType = DessertType.Sweety,
                requiredStar = [0, 10],
                starIncreased = [3, 5],
                incomePerMinute = [10, 20],
                priceIncreased = [100, 200],
                perfectRate = [1, 2],
                timeDecreased = [5, 6],
            },
            [9] = new EquipmentData
            {
                dessertType = DessertType.None,
                requiredStar = [0, 10],
                starIncreased = [3, 5],
                incomePerMinute = [10, 20],
                priceIncreased = [100, 200],
                perfectRate = [1, 2],
                timeDecreased = [5, 6],
            },
        };
        PlayerData.customerDataDic = new() { [1] = new CustomerData() };
        // On an empty store this merge leaves no key behind; the checks for an empty store further
        // down depend on that.
        PlayerData.InitPlayerData();
    }

    [Fact]
    public void Buying_a_level_uses_it_and_raises_stars_income_desserts_and_gains()
    {
        using var bed = new SaveTestBed();
        FillTables();
        // The purchase goes through with 0 stars in the fresh store although level 1 lists 10 in
        // requiredStar: BuyEquipment does not compare the two.
        PlayerData.BuyEquipment(4, 1);

        var e = PlayerData.equipmentDataDic[4];
        Assert.Equal(1, e.selectLevel);
        Assert.Equal([false, true], e.isBought);
        Assert.Equal((5, 5), (PlayerData.CommonData.Star, PlayerData.CommonData.DailyEarnStar));
        Assert.Equal(20, PlayerData.offlineIncome);
        // The base price of 20 plus 200 for level 1 makes 220, while the drink keeps its 10
        // because this piece belongs to the Sweety family.
        Assert.Equal((220, 2f), (PlayerData.dessertDataDic[101].price, PlayerData.dessertDataDic[101].perfectRate));
        Assert.Equal(10, PlayerData.dessertDataDic[1].price);
        Assert.Equal(6, PlayerData.cookingTimeGainDic[DessertType.Sweety]);
        // The flag of the level not bought is written as well; the fallback of -9 tells a stored 0
        // from a missing key.
        Assert.Equal((1, 0, 1), (Prefs.GetInt("Equipment4SelectLevel"), Prefs.GetInt("Equipment4_0", -9), Prefs.GetInt("Equipment4_1")));
    }

    [Fact]
    public void Equipment_for_no_dessert_adds_income_and_stars_only()
    {
        using var bed = new SaveTestBed();
        FillTables();
        PlayerData.BuyEquipment(9, 0);
        Assert.Equal((3, 10), (PlayerData.CommonData.Star, PlayerData.offlineIncome));
        // Level 0 lists a price raise of 100, but with family None it reaches neither dessert.
        Assert.Equal((10, 20), (PlayerData.dessertDataDic[1].price, PlayerData.dessertDataDic[101].price));
        Assert.All(PlayerData.cookingTimeGainDic.Values, g => Assert.Equal(0, g));
    }

    [Fact]
    public void Selecting_a_level_not_bought_changes_nothing_and_a_bought_one_writes_only_its_keys()
    {
        using var bed = new SaveTestBed();
        FillTables();
        PlayerData.SelectEquipment(4, 1);
        Assert.Equal(-1, PlayerData.equipmentDataDic[4].selectLevel);
        Assert.Empty(bed.Store.Keys);

        Prefs.SetInt("Equipment4_0", 1);
        Prefs.SetInt("Equipment4_1", 1);
        // The flags were planted after the merge, so the record must be read again before level 0
        // counts as bought.
        PlayerData.ReadEquipment(4);
        // Emptying the store leaves the record in memory untouched, so the keys found below can
        // come only from SelectEquipment.
        bed.Store.DeleteAll();
        PlayerData.SelectEquipment(4, 0);
        Assert.Equal(0, PlayerData.equipmentDataDic[4].selectLevel);
        Assert.Equal(["Equipment4SelectLevel", "Equipment4_0", "Equipment4_1"], bed.Store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0, Prefs.GetInt("Equipment4SelectLevel", -1));
        // Stars are granted on buying, not on selecting; a grant here would show level 0's 3
        // stars.
        Assert.Equal(0, PlayerData.CommonData.Star);
    }

    [Fact]
    public void Learning_a_dessert_is_kept_and_survives_a_new_start()
    {
        using var bed = new SaveTestBed();
        FillTables();
        PlayerData.UnlockDessert(101);
        Assert.False(PlayerData.dessertDataDic[101].isLock);
        Assert.Equal(1, Prefs.GetInt("Dessert101IsLock"));
        // The rebuilt records know nothing of the earlier call, so an open dessert 101 must come
        // from the stored 1.
        FillTables();
        Assert.False(PlayerData.dessertDataDic[101].isLock);
        Assert.True(PlayerData.dessertDataDic[1].isLock);
    }

    [Fact]
    public void Reaching_a_proficiency_level_raises_price_proficiency_and_income_by_the_threshold()
    {
        using var bed = new SaveTestBed();
        FillTables();
        PlayerData.DessertPriceIncreassed(1, 1);
        var d = PlayerData.dessertDataDic[1];
        // The raise is taken from the level passed in: 10 + priceIncreasedList[1] = 12. Income
        // grows by proficiencyList[1], which is 10.
        Assert.Equal((12, 1), (d.price, d.proficiency));
        Assert.Equal(10, PlayerData.offlineIncome);
    }

    public static TheoryData<string, Action, string> MissingIndexes => new()
    {
        { "ReadDessert", () => PlayerData.ReadDessert(77), "PlayerData.WirteDessert error, cannot find dessert index:77" },
        { "WriteDessert", () => PlayerData.WriteDessert(77), "PlayerData.WirteDessert error, cannot find dessert index:77" },
        { "ReadEquipment", () => PlayerData.ReadEquipment(77), "PlayerData.ReadEquipment error, cannot find equipment index:77" },
        { "WriteEquipment", () => PlayerData.WriteEquipment(77), "PlayerData.WirteEquipment error, cannot find equipment index:77" },
        { "SelectEquipment", () => PlayerData.SelectEquipment(77, 0), "PlayerData.SelectEquipment error, cannot find equipment index:77" },
        { "ReadCustomer", () => PlayerData.ReadCustomer(-3), "PlayerData.ReadCustomer error, cannot find customer index:-3" },
        { "UnlockDessert", () => PlayerData.UnlockDessert(77), "" },
        { "BuyEquipment", () => PlayerData.BuyEquipment(77, 0), "" },
        { "DessertPriceIncreassed", () => PlayerData.DessertPriceIncreassed(77, 0), "" },
    };

    [Theory]
    [MemberData(nameof(MissingIndexes))]
    public void Missing_index_is_reported_or_ignored_and_the_game_goes_on(string operation, Action act, string message)
    {
        using var bed = new SaveTestBed();
        FillTables();
        var reported = new List<string>();
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when the operation throws. The two method groups refer to the same list and
        // method, so they compare equal and the removal finds the handler.
        SaveErrors.Reported += reported.Add;
        try
        {
            act();
        }
        finally
        {
            SaveErrors.Reported -= reported.Add;
        }
        if (message.Length == 0)
        {
            Assert.Empty(reported);
            Assert.Empty(bed.Lines(LogLevel.Error));
        }
        else
        {
            // The text must match letter for letter and be reported exactly once, so the spelling
            // inside the messages is part of what is tested.
            Assert.True(reported.SequenceEqual([message]), $"{operation}: {string.Join(" | ", reported)}");
            Assert.Contains(message, bed.Lines(LogLevel.Error));
        }
        // Whether reported or ignored, a missing index must not create an entry in the store.
        Assert.Empty(bed.Store.Keys);
    }

    [Theory]
    [InlineData("TaskBegining", TaskStatus.TaskBegining)]
    [InlineData("TaskFinished", TaskStatus.TaskFinished)]
    [InlineData("TaskPending", TaskStatus.TaskPending)]
    [InlineData("TaskUnStarting", TaskStatus.TaskPending)]
    [InlineData("", TaskStatus.TaskPending)]
    public void Achievement_status_reads_back_by_name(string stored, TaskStatus expected)
    {
        using var bed = new SaveTestBed();
        Prefs.SetString("Achievement3_level_2status", stored);
        // Only names the reader recognises come back as themselves. TaskUnStarting is a real
        // status for orders, yet an achievement reads it as TaskPending.
        Assert.Equal(expected, PlayerData.ReadAchevementStatus(3, 2));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Report_flags_are_true_only_for_1(int stored, bool expected)
    {
        using var bed = new SaveTestBed();
        // The same number goes under an achievement, a guide and a seed shop key, because the
        // three readers share one rule: exactly 1 is true, so 2 is false.
        Prefs.SetInt("Achievement3_level_2ReportStatus", stored);
        Prefs.SetInt("Guide_GuideIndex_3Report_Status_", stored);
        Prefs.SetInt("OrchardseedShop_lId_3_isSaled_", stored);
        Assert.Equal(expected, PlayerData.IsAchevementReportCompleted(3, 2));
        Assert.Equal(expected, PlayerData.GuideData.IsGuideReportCompleted(3));
        Assert.Equal(expected, PlayerData.OrchardData.ReadSeedShopSeedIsSaled(3));
    }
}
