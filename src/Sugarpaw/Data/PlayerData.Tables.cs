namespace Sugarpaw.Data;

/// <summary>
/// The static tables, filled once by <see cref="GameData.ReadData"/> and looked up by every part of the
/// game. The saved-state operations of the same class live in other files.
/// </summary>
/// <remarks>
/// A lookup yields a copy of the record (they are structs); to change one, change the copy and store it back
/// under the same key. Storing back keeps the record's place, so walks follow the asset's row order.
/// </remarks>
public static partial class PlayerData
{
    public const string STR_E = "Equipment";
    public const string STR_D = "Dessert";
    public const string STR_W = "Worker";
    public const string STR_T = "Task";
    public const string STR_A = "Achievement";
    public const string STR_C = "Customer";
    public const string STR_O = "Orchard";
    public const string STR_G = "Guide";

    public enum WORKER_STATUS { WORK = 0, REST = 1 }

    public static GlobalData globalData;
    public static TableDictionary<int, DessertData> dessertDataDic = new();
    public static TableDictionary<int, CustomerData> customerDataDic = new();
    public static TableDictionary<int, EquipmentData> equipmentDataDic = new();
    public static TableDictionary<int, TaskData> newPlayerTaskDataDic = new();
    public static TableDictionary<int, TaskData> dailyTaskDataDic = new();
    public static TableDictionary<int, TaskData> randomTaskDataDic = new();
    public static TableDictionary<int, AchievementData> achievementDataDic = new();
    public static TableDictionary<int, WorkerData> workerDataDic = new();
    public static TableDictionary<int, SeedData> seedDataDic = new();
    public static TableDictionary<int, SpecialCustomerData> speCustomerDic = new();
    public static TableDictionary<int, GuideInfoData> guideDataDic = new();
    public static TableDictionary<int, DialogInfoData> dialogInfoDic = new();

    /// <summary>Offline income per minute of every bought equipment level; rebuilt at every start.</summary>
    public static int offlineIncome;

    /// <summary>Cooking-time gain in percent of each dessert family; rebuilt at every start.</summary>
    public static TableDictionary<DessertType, int> cookingTimeGainDic = new();
}
