using Sugarpaw.Engine;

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

    public static ref GlobalData globalData => ref Tables.globalData;
    public static TableDictionary<int, DessertData> dessertDataDic { get => Tables.dessertDataDic; set => Tables.dessertDataDic = value; }
    public static TableDictionary<int, CustomerData> customerDataDic { get => Tables.customerDataDic; set => Tables.customerDataDic = value; }
    public static TableDictionary<int, EquipmentData> equipmentDataDic { get => Tables.equipmentDataDic; set => Tables.equipmentDataDic = value; }
    public static TableDictionary<int, TaskData> newPlayerTaskDataDic { get => Tables.newPlayerTaskDataDic; set => Tables.newPlayerTaskDataDic = value; }
    public static TableDictionary<int, TaskData> dailyTaskDataDic { get => Tables.dailyTaskDataDic; set => Tables.dailyTaskDataDic = value; }
    public static TableDictionary<int, TaskData> randomTaskDataDic { get => Tables.randomTaskDataDic; set => Tables.randomTaskDataDic = value; }
    public static TableDictionary<int, AchievementData> achievementDataDic { get => Tables.achievementDataDic; set => Tables.achievementDataDic = value; }
    public static TableDictionary<int, WorkerData> workerDataDic { get => Tables.workerDataDic; set => Tables.workerDataDic = value; }
    public static TableDictionary<int, SeedData> seedDataDic { get => Tables.seedDataDic; set => Tables.seedDataDic = value; }
    public static TableDictionary<int, SpecialCustomerData> speCustomerDic { get => Tables.speCustomerDic; set => Tables.speCustomerDic = value; }
    public static TableDictionary<int, GuideInfoData> guideDataDic { get => Tables.guideDataDic; set => Tables.guideDataDic = value; }
    public static TableDictionary<int, DialogInfoData> dialogInfoDic { get => Tables.dialogInfoDic; set => Tables.dialogInfoDic = value; }
    /// <summary>Offline income per minute of every bought equipment level; rebuilt at every start.</summary>
    public static int offlineIncome { get => Tables.offlineIncome; set => Tables.offlineIncome = value; }
    /// <summary>Cooking-time gain in percent of each dessert family; rebuilt at every start.</summary>
    public static TableDictionary<DessertType, int> cookingTimeGainDic { get => Tables.cookingTimeGainDic; set => Tables.cookingTimeGainDic = value; }

    // The tables of the running game: each engine has its own, so games side by side (tests) share none.
    private static TableSet Tables => PerGame.Get<TableSet>();

    private sealed class TableSet
    {
        public GlobalData globalData;
        public TableDictionary<int, DessertData> dessertDataDic = new();
        public TableDictionary<int, CustomerData> customerDataDic = new();
        public TableDictionary<int, EquipmentData> equipmentDataDic = new();
        public TableDictionary<int, TaskData> newPlayerTaskDataDic = new();
        public TableDictionary<int, TaskData> dailyTaskDataDic = new();
        public TableDictionary<int, TaskData> randomTaskDataDic = new();
        public TableDictionary<int, AchievementData> achievementDataDic = new();
        public TableDictionary<int, WorkerData> workerDataDic = new();
        public TableDictionary<int, SeedData> seedDataDic = new();
        public TableDictionary<int, SpecialCustomerData> speCustomerDic = new();
        public TableDictionary<int, GuideInfoData> guideDataDic = new();
        public TableDictionary<int, DialogInfoData> dialogInfoDic = new();
        public int offlineIncome;
        public TableDictionary<DessertType, int> cookingTimeGainDic = new();
    }
}
