using Sugarpaw.Engine;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

// The per-item saved state: desserts learned, equipment levels bought and in use, customer kinds met and
// achievement levels. At start-up these entries are merged into the static records, so the rest of the
// game reads one record per item; every change after that writes its keys at once.
public static partial class PlayerData
{
    private static readonly int[] RemovedCustomers = [7, 23, 40];

    /// <summary>The start-up merge; runs once per run, after the tables have been read.</summary>
    public static void InitPlayerData()
    {
        foreach (var i in equipmentDataDic.Keys) ReadEquipment(i);
        foreach (var i in customerDataDic.Keys) ReadCustomer(i);
        foreach (var i in dessertDataDic.Keys) ReadDessert(i);

        // These kinds are in the tables but never come to the shop.
        foreach (var i in RemovedCustomers) customerDataDic.Remove(i);

        cookingTimeGainDic = new TableDictionary<DessertType, int>
        {
            [DessertType.Drink] = 0,
            [DessertType.Sweety] = 0,
            [DessertType.Icecream] = 0,
        };

        foreach (var equipment in equipmentDataDic.Values)
        {
            var sumPrice = 0;
            var sumPerfect = 0;
            for (var j = 0; j < equipment.isBought.Count; j++)
            {
                if (!equipment.isBought[j]) continue;
                offlineIncome += equipment.incomePerMinute[j];
                if (cookingTimeGainDic.ContainsKey(equipment.dessertType))
                    cookingTimeGainDic[equipment.dessertType] += equipment.timeDecreased[j];
                sumPrice += equipment.priceIncreased[j];
                sumPerfect += equipment.perfectRate[j];
            }
            if (sumPrice != 0 || sumPerfect != 0) RaiseDesserts(equipment.dessertType, sumPrice, sumPerfect);
        }

        foreach (var i in dessertDataDic.Keys)
        {
            var dessert = dessertDataDic[i];
            dessert.proficiency = ReachedThresholds(dessert, CommonData.GetDessertCount(i));
            StoreDessert(i, dessert);
        }
    }

    private static int ReachedThresholds(DessertData dessert, int count)
    {
        var k = 0;
        while (k < dessert.proficiencyList.Count && count >= dessert.proficiencyList[k]) k++;
        return k;
    }

    private static void RaiseDesserts(DessertType family, int price, int perfect)
    {
        foreach (var i in dessertDataDic.Keys)
        {
            var dessert = dessertDataDic[i];
            if (family != DessertType.All && dessert.type != family) continue;
            dessert.price += price;
            dessert.perfectRate += perfect;
            StoreDessert(i, dessert);
        }
    }

    // A changed copy goes back under its key; the table keeps it in its place.
    private static void StoreDessert(int index, DessertData dessert)
    {
        dessertDataDic.Remove(index);
        dessertDataDic.Add(index, dessert);
    }

    private static void StoreEquipment(int index, EquipmentData equipment)
    {
        equipmentDataDic.Remove(index);
        equipmentDataDic.Add(index, equipment);
    }

    private static void StoreCustomer(int index, CustomerData customer)
    {
        customerDataDic.Remove(index);
        customerDataDic.Add(index, customer);
    }

    private static string DessertLockKey(int index) => Stored.Key(STR_D, index, "IsLock");
    private static string SelectLevelKey(int index) => Stored.Key(STR_E, index, "SelectLevel");
    private static string BoughtKey(int index, int level) => Stored.Key(STR_E, index) + "_" + Stored.I(level);

    public static void ReadDessert(int index)
    {
        if (!dessertDataDic.TryGetValue(index, out var dessert))
        {
            SaveErrors.Report("PlayerData.WirteDessert error, cannot find dessert index:" + Stored.I(index));
            return;
        }
        dessert.isLock = Prefs.GetInt(DessertLockKey(index)) == 0;
        var count = CommonData.GetDessertCount(index);
        for (var k = 0; k < dessert.proficiencyList.Count && count >= dessert.proficiencyList[k]; k++)
            dessert.price += dessert.priceIncreasedList[k];
        if (dessert.unlockPrice == 0) dessert.isLock = false;
        StoreDessert(index, dessert);
    }

    public static void WriteDessert(int index)
    {
        if (!dessertDataDic.TryGetValue(index, out var dessert))
        {
            SaveErrors.Report("PlayerData.WirteDessert error, cannot find dessert index:" + Stored.I(index));
            return;
        }
        Prefs.SetInt(DessertLockKey(index), dessert.isLock ? 0 : 1);
    }

    /// <summary>Learns a dessert; the caller has already taken its price (or shown the advert).</summary>
    public static void UnlockDessert(int index)
    {
        if (!dessertDataDic.TryGetValue(index, out var dessert)) return;
        dessert.isLock = false;
        StoreDessert(index, dessert);
        WriteDessert(index);
    }

    /// <summary>A dessert's made count has just reached the threshold of proficiency level <paramref name="level"/>.</summary>
    public static void DessertPriceIncreassed(int index, int level)
    {
        if (!dessertDataDic.TryGetValue(index, out var dessert)) return;
        dessert.price += dessert.priceIncreasedList[level];
        // The threshold itself, as the shop has always added; the next start rebuilds this from equipment.
        offlineIncome += dessert.proficiencyList[level];
        dessert.proficiency += 1;
        StoreDessert(index, dessert);
    }

    public static void ReadEquipment(int index)
    {
        if (!equipmentDataDic.TryGetValue(index, out var equipment))
        {
            SaveErrors.Report("PlayerData.ReadEquipment error, cannot find equipment index:" + Stored.I(index));
            return;
        }
        equipment.isBought = [];
        equipment.selectLevel = Prefs.GetInt(SelectLevelKey(index), -1);
        for (var j = 0; j < equipment.requiredStar.Count; j++)
            equipment.isBought.Add(Prefs.GetInt(BoughtKey(index, j)) == 1);
        StoreEquipment(index, equipment);
    }

    public static void WriteEquipment(int index)
    {
        if (!equipmentDataDic.TryGetValue(index, out var equipment))
        {
            SaveErrors.Report("PlayerData.WirteEquipment error, cannot find equipment index:" + Stored.I(index));
            return;
        }
        Prefs.SetInt(SelectLevelKey(index), equipment.selectLevel);
        for (var j = 0; j < equipment.isBought.Count; j++)
            Prefs.SetInt(BoughtKey(index, j), equipment.isBought[j] ? 1 : 0);
    }

    /// <summary>Buys a level and puts it in use; the caller has already checked the stars and taken the price.</summary>
    public static void BuyEquipment(int index, int level)
    {
        if (!equipmentDataDic.TryGetValue(index, out var equipment)) return;
        equipment.isBought[level] = true;
        equipment.selectLevel = level;
        CommonData.Star += equipment.starIncreased[level];
        offlineIncome += equipment.incomePerMinute[level];
        if (equipment.dessertType != DessertType.None)
        {
            RaiseDesserts(equipment.dessertType, equipment.priceIncreased[level], equipment.perfectRate[level]);
            if (cookingTimeGainDic.ContainsKey(equipment.dessertType))
                cookingTimeGainDic[equipment.dessertType] += equipment.timeDecreased[level];
        }
        StoreEquipment(index, equipment);
        WriteEquipment(index);
        ShowOnFloor(index, equipment);
    }

    /// <summary>Puts a bought level in use; a level not bought changes nothing.</summary>
    public static void SelectEquipment(int index, int level)
    {
        if (!equipmentDataDic.TryGetValue(index, out var equipment))
        {
            SaveErrors.Report("PlayerData.SelectEquipment error, cannot find equipment index:" + Stored.I(index));
            return;
        }
        if (level < 0 || level >= equipment.isBought.Count || !equipment.isBought[level]) return;
        equipment.selectLevel = level;
        StoreEquipment(index, equipment);
        WriteEquipment(index);
        ShowOnFloor(index, equipment);
    }

    private static void ShowOnFloor(int index, EquipmentData equipment) => PerGame.Get<ItemHooks>().EquipmentSelected?.Invoke(index, equipment);

    /// <summary>Raised with the slot and its record when another level of an equipment is chosen; the store listens.</summary>
    public static event Action<int, EquipmentData>? EquipmentSelected
    {
        add => PerGame.Get<ItemHooks>().EquipmentSelected += value;
        remove => PerGame.Get<ItemHooks>().EquipmentSelected -= value;
    }

    public static void ReadCustomer(int index)
    {
        if (!customerDataDic.TryGetValue(index, out var customer))
        {
            SaveErrors.Report("PlayerData.ReadCustomer error, cannot find customer index:" + Stored.I(index));
            return;
        }
        customer.isFirstTime = Prefs.GetInt(Stored.Key(STR_C, index) + "IsFirstTime", 1) == 1;
        StoreCustomer(index, customer);
    }

    public static void WriteAchevementLevel(int index, int level) => Prefs.SetInt(Stored.Key(STR_A, index, "Level"), level);

    public static int ReadAchevementLevel(int index) => Prefs.GetInt(Stored.Key(STR_A, index, "Level"));

    private static string AchievementLevelKey(int index, int level, string field) =>
        Stored.Key(Stored.Key(STR_A, index, "_level_"), level, field);

    public static void WriteAchevementStatus(int index, int level, TaskStatus status) =>
        Prefs.SetString(AchievementLevelKey(index, level, "status"), status.ToString());

    public static TaskStatus ReadAchevementStatus(int index, int level) =>
        Prefs.GetString(AchievementLevelKey(index, level, "status"), nameof(TaskStatus.TaskBegining)) switch
        {
            nameof(TaskStatus.TaskBegining) => TaskStatus.TaskBegining,
            nameof(TaskStatus.TaskFinished) => TaskStatus.TaskFinished,
            _ => TaskStatus.TaskPending,
        };

    public static void WriteAchevementReportStatus(int index, int level, bool isReport) =>
        Stored.SetFlag(AchievementLevelKey(index, level, "ReportStatus"), isReport);

    public static bool IsAchevementReportCompleted(int index, int level) =>
        Stored.GetFlag(AchievementLevelKey(index, level, "ReportStatus"), false);

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class ItemHooks
    {
        public Action<int, EquipmentData>? EquipmentSelected;
    }
}
