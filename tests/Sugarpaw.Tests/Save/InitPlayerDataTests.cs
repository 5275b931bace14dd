/*
 * Tests how InitPlayerData folds the key-value store into the static dessert, equipment and
 * customer tables. A test opens a SaveTestBed, which puts an empty in-memory store behind Prefs,
 * plants the entries it needs, runs the merge and reads the resulting records and totals. The
 * order matters, because entries written before the bed opens would land in another store and
 * entries written after the merge would miss it. The last test swaps the small hand-made tables
 * for the shipped ones.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Save;

/// <summary>The start-up merge of the saved entries into the static records.</summary>
public class InitPlayerDataTests
{
    // Desserts: 1 and 2 are drinks (1 free), 101 a sweet, 201 an ice cream.
    private static void FillTables()
    {
        PlayerData.dessertDataDic = new()
        {
            [1] = Dessert(DessertType.Drink, unlockPrice: 0),
            [2] = Dessert(DessertType.Drink, unlockPrice: 50),
            [101] = Dessert(DessertType.Sweety, unlockPrice: 80),
            [201] = Dessert(DessertType.Icecream, unlockPrice: 90),
        };
        // One piece for each way of targeting: Drink raises a single family, All raises both
        // desserts checked below, and None raises neither but still earns offline income.
        PlayerData.equipmentDataDic = new()
        {
            [1] = Equipment(DessertType.Drink),
            [2] = Equipment(DessertType.All),
            [3] = Equipment(DessertType.None),
        };
        PlayerData.customerDataDic = new();
        foreach (var i in Enumerable.Range(1, 41)) PlayerData.customerDataDic[i] = new CustomerData();
    }

    private static DessertData Dessert(DessertType type, int unlockPrice) => new()
    {
        type = type,
        unlockPrice = unlockPrice,
        price = 10,
        proficiencyList = [5, 10, 20],
        priceIncreasedList = [1, 2, 4],
    };

    // Three levels; each list tells the level apart by its digits.
    private static EquipmentData Equipment(DessertType family) => new()
    {
        dessertType = family,
        requiredStar = [0, 10, 20],
        starIncreased = [1, 2, 3],
        incomePerMinute = [10, 20, 30],
        priceIncreased = [100, 200, 300],
        perfectRate = [1, 2, 4],
        timeDecreased = [5, 6, 7],
    };

    private static void Init()
    {
        // The merge raises the price on the record itself, so the expected sums hold only when new
        // records with the base price of 10 are built first.
        FillTables();
        PlayerData.InitPlayerData();
    }

    [Fact]
    public void Fresh_store_gives_the_neutral_state()
    {
        using var bed = new SaveTestBed();
        Init();
        Assert.False(PlayerData.dessertDataDic[1].isLock);
        Assert.True(PlayerData.dessertDataDic[2].isLock);
        Assert.True(PlayerData.dessertDataDic[201].isLock);
        foreach (var e in PlayerData.equipmentDataDic.Values)
        {
            // -1 means no level is selected, since 0 is already the index of the first level.
            Assert.Equal(-1, e.selectLevel);
            Assert.Equal([false, false, false], e.isBought);
        }
        Assert.All(PlayerData.customerDataDic.Values, c => Assert.True(c.isFirstTime));
        Assert.Equal(0, PlayerData.offlineIncome);
        // None and All get no gain entry of their own; the order of the three families is compared
        // too.
        Assert.Equal([DessertType.Drink, DessertType.Sweety, DessertType.Icecream], PlayerData.cookingTimeGainDic.Keys);
        Assert.All(PlayerData.cookingTimeGainDic.Values, g => Assert.Equal(0, g));
        Assert.All(PlayerData.dessertDataDic.Values, d => Assert.Equal((10, 0f, 0), (d.price, d.perfectRate, d.proficiency)));
        Assert.Empty(bed.Lines(LogLevel.Error));
    }

    [Fact]
    public void Customer_kinds_that_never_come_are_removed_and_the_order_kept()
    {
        using var bed = new SaveTestBed();
        Init();
        Assert.Equal(Enumerable.Range(1, 41).Except([7, 23, 40]), PlayerData.customerDataDic.Keys);
    }

    /// <summary>Equipment bought → (price, perfect chance) of desserts 1, 101, offline income, drink and sweet gains.</summary>
    public static TheoryData<string, (int, int)[], (int, float), (int, float), int, int, int> Bought => new()
    {
        { "drink levels 0 and 2", [(1, 0), (1, 2)], (410, 5f), (10, 0f), 40, 12, 0 },
        { "all, level 1", [(2, 1)], (210, 2f), (210, 2f), 20, 0, 0 },
        { "none, all levels", [(3, 0), (3, 1), (3, 2)], (10, 0f), (10, 0f), 60, 0, 0 },
        { "drink and all", [(1, 1), (2, 0)], (310, 3f), (110, 1f), 30, 6, 0 },
    };

    [Theory]
    [MemberData(nameof(Bought))]
    public void Bought_levels_raise_desserts_income_and_cooking_gains(
        string label, (int, int)[] bought, (int, float) drink, (int, float) sweet, int income, int drinkGain, int sweetGain)
    {
        using var bed = new SaveTestBed();
        // Each bought level adds its own figures. For levels 0 and 2 of the drink piece the price
        // is 10 + 100 + 300 = 410, the perfect chance 1 + 4 = 5, the income 10 + 30 = 40 and the
        // drink gain 5 + 7 = 12; level 1, not bought, adds nothing.
        foreach (var (e, l) in bought) Prefs.SetInt($"Equipment{e}_{l}", 1);
        Init();
        var d1 = PlayerData.dessertDataDic[1];
        var d101 = PlayerData.dessertDataDic[101];
        Assert.True(drink == (d1.price, d1.perfectRate), $"{label}: drink {d1.price}/{d1.perfectRate}");
        Assert.True(sweet == (d101.price, d101.perfectRate), $"{label}: sweet {d101.price}/{d101.perfectRate}");
        Assert.Equal(income, PlayerData.offlineIncome);
        // A piece for All raises prices and perfect chances but no cooking gain, so its row
        // expects 210 for both desserts and gains of 0.
        Assert.Equal(drinkGain, PlayerData.cookingTimeGainDic[DessertType.Drink]);
        Assert.Equal(sweetGain, PlayerData.cookingTimeGainDic[DessertType.Sweety]);
        foreach (var (e, l) in bought) Assert.True(PlayerData.equipmentDataDic[e].isBought[l]);
    }

    [Fact]
    public void Selected_level_and_flags_are_read_as_stored()
    {
        using var bed = new SaveTestBed();
        Prefs.SetInt("Equipment1SelectLevel", 2);
        Prefs.SetInt("Equipment1_0", 2); // only 1 counts as bought
        Prefs.SetInt("Dessert2IsLock", 2); // any non-zero counts as learned
        Prefs.SetInt("Dessert101IsLock", 1);
        Prefs.SetInt("Customer5IsFirstTime", 0);
        Prefs.SetInt("Customer6IsFirstTime", 2); // only 1 counts as not yet met
        Init();
        Assert.Equal(2, PlayerData.equipmentDataDic[1].selectLevel);
        Assert.False(PlayerData.equipmentDataDic[1].isBought[0]);
        // Despite the key's name, a non-zero entry under IsLock clears the lock.
        Assert.False(PlayerData.dessertDataDic[2].isLock);
        Assert.False(PlayerData.dessertDataDic[101].isLock);
        Assert.True(PlayerData.dessertDataDic[201].isLock);
        Assert.False(PlayerData.customerDataDic[5].isFirstTime);
        Assert.False(PlayerData.customerDataDic[6].isFirstTime);
        Assert.True(PlayerData.customerDataDic[8].isFirstTime);
        // Level 2 is selected but no level counts as bought, so income follows isBought and not
        // selectLevel.
        Assert.Equal(0, PlayerData.offlineIncome);
    }

    /// <summary>Made count with thresholds 5, 10, 20 and raises 1, 2, 4 → proficiency and price.</summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(4, 0, 10)]
    [InlineData(5, 1, 11)]
    [InlineData(10, 2, 13)]
    [InlineData(19, 2, 13)]
    [InlineData(500, 3, 17)]
    public void Made_count_sets_proficiency_and_price(int made, int proficiency, int price)
    {
        using var bed = new SaveTestBed();
        // Thresholds are inclusive and the raises add up: 19 passes 5 and 10, which gives
        // proficiency 2 and a price of 10 + 1 + 2 = 13. A count of 500 passes all three and ends
        // at 3 and 17.
        Prefs.SetInt("DessertCount101", made);
        Init();
        Assert.Equal((proficiency, price), (PlayerData.dessertDataDic[101].proficiency, PlayerData.dessertDataDic[101].price));
    }

    [Fact]
    public void Shipped_tables_merge_without_errors()
    {
        using var bed = new SaveTestBed();
        var routine = GameData.ReadData(GameAssetLoader.Load(GameAssetLoader.DefaultPath));
        // ReadData hands back an enumerator, so it has to be run to its end before the merge uses
        // the tables.
        while (routine.MoveNext()) { }
        Prefs.SetInt("Equipment1_0", 1);
        PlayerData.InitPlayerData();
        Assert.Empty(bed.Lines(LogLevel.Error));
        Assert.Equal(38, PlayerData.customerDataDic.Count);
        Assert.Equal(PlayerData.equipmentDataDic[1].incomePerMinute[0], PlayerData.offlineIncome);
        Assert.Contains(PlayerData.dessertDataDic.Values, d => !d.isLock);
        Assert.Contains(PlayerData.dessertDataDic.Values, d => d.isLock);
    }
}
