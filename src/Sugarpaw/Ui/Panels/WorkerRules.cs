using System.Globalization;
using Sugarpaw.Data;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// The worker numbers and the saved-state questions both worker panels ask: hired, level, cost of the
/// next step, and whether the worker is still working off its last hire or training.
/// </summary>
public static class WorkerRules
{
    public const int MAX_LEVEL = 15;
    public const int WORKER_NUMBER = 5;
    public const int GET_GUEST_INTERVAL = 3;

    /// <summary>The workers that need a fitting first: the waiter the order counter (7), the cashier the cash bar (24).</summary>
    public const int Waiter = 1;
    public const int Cashier = 3;
    public const int OrderCounter = 7;
    public const int CashBar = 24;

    /// <summary>Now, in whole Unix seconds.</summary>
    public static long Now() => Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime());

    public static bool IsHired(int index) => PlayerData.WorkerDataPrefs.isWorkerUnlock(index);

    public static int Level(int index) => PlayerData.WorkerDataPrefs.getWorkerLevel(index);

    /// <summary>Seconds since the last hire or training.</summary>
    public static long Elapsed(int index, long now) =>
        now - (long.TryParse(PlayerData.WorkerDataPrefs.getWorkerAge(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out var age) ? age : 0);

    /// <summary>Seconds the worker must work at its level before the next training.</summary>
    public static long WorkSeconds(WorkerData record, int level) => (long)At(record.worktime, level - 1) * 60;

    /// <summary>Hired and not yet through the work time of its level.</summary>
    public static bool IsWaiting(int index, WorkerData record, int level, long now) =>
        IsHired(index) && Elapsed(index, now) < WorkSeconds(record, level);

    /// <summary>The price of the next step: the hire at level 1, or the training to the next level.</summary>
    public static int Cost(int index, WorkerData record, int level) => At(record.wage, IsHired(index) ? level : level - 1);

    /// <summary>"10M/30M": whole minutes worked of the minutes needed.</summary>
    public static string TimeText(long elapsed, WorkerData record, int level) =>
        (elapsed / 60).ToString(CultureInfo.InvariantCulture) + "M/" + At(record.worktime, level - 1).ToString(CultureInfo.InvariantCulture) + "M";

    /// <summary>The fitting a worker needs before it can be hired or trained, or null.</summary>
    public static (int Equipment, string Toast)? Gate(int index) => index switch
    {
        Cashier => (CashBar, "bug_e24"),
        Waiter => (OrderCounter, "bug_e7"),
        _ => null,
    };

    public static bool HasBoughtLevel(int equipment) =>
        PlayerData.equipmentDataDic.TryGetValue(equipment, out var e) && e.isBought.Contains(true);

    internal static int At(List<int> list, int i) => i >= 0 && i < list.Count ? list[i] : 0;
}
