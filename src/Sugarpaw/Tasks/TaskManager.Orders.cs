using System.Globalization;
using System.Text;
using Sugarpaw.Boot;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Data;
using TaskStatus = Sugarpaw.Data.TaskStatus;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Floor;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Ui;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;

namespace Sugarpaw.Tasks;

// Order tasks: offered by customers who have just eaten, accepted, waited out in real time (also while
// the game is closed) and claimed. Cooking their desserts counts as desserts made; the reward does not
// depend on it.
public sealed partial class TaskManager
{
    /// <summary>Accepted orders not yet claimed, by order table index.</summary>
    public readonly TableDictionary<int, TaskData> randomTaskDataDic = new();

    /// <summary>The order-dessert rows listening for cooking ends (order id, dessert index).</summary>
    public Action<int, int>? onDessertCookingEnd;

    /// <summary>Set when an order has just been accepted: the next opening of the task panel shows the orders.</summary>
    public bool IsShowRandomOrder;

    // The held order ids in order, for the once-a-second checks.
    private int[] orderIds = [];

    /// <summary>Rebuilds the held orders from the store at start; a dessert cut short by a restart can be cooked again.</summary>
    public void GetRandomTaskData()
    {
        randomTaskDataDic.Clear();
        foreach (var (id, record) in PlayerData.randomTaskDataDic)
        {
            if (!IsHeld(R.ReadTaskStatus(id))) continue;
            var copy = record;
            copy.minus = (int)(R.ReadTaskTimeLimit(id) / 60);
            copy.dessertDataDic = GetRandomTaskDessert(id);
            copy.rewardMoney = R.ReadTaskRewardMoney(id);
            copy.rewardStar = R.ReadTaskRewardStar(id);
            randomTaskDataDic[id] = copy;
        }
        orderIds = [.. randomTaskDataDic.Keys];
    }

    private static bool IsHeld(TaskStatus status) => status is TaskStatus.TaskBegining or TaskStatus.TaskPending;

    /// <summary>An order's desserts from the store, each with the quantity asked for.</summary>
    public TableDictionary<int, DessertData> GetRandomTaskDessert(int randomTaskIndex)
    {
        var desserts = new TableDictionary<int, DessertData>();
        foreach (var piece in R.ReadRandomTaskDessertIds(randomTaskIndex).Split(','))
        {
            if (piece.Length == 0) continue;
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dessert)
                || !PlayerData.dessertDataDic.TryGetValue(dessert, out var record))
            {
                Log.Warn($"TaskManager: order {randomTaskIndex} asks for the dessert '{piece}', which is not in the dessert table; left out.");
                continue;
            }
            record.totalCount = R.ReadTaskDessertCount(randomTaskIndex, dessert);
            if (R.ReadTaskDessertStatus(randomTaskIndex, dessert) == DessertStatus.DessertBegining)
                R.WriteTaskDessertStatus(randomTaskIndex, dessert, DessertStatus.DessertPending);
            desserts[dessert] = record;
        }
        return desserts;
    }

    /// <summary>Whether the order is under way (so not offered); the id 0 stands for "no order" and never offers.</summary>
    public bool IsRandomTaskStart(int taskId) => taskId == 0 || IsHeld(R.ReadTaskStatus(taskId));

    /// <summary>Opens the offer of an order; the action runs when the offer panel closes, accepted or not.</summary>
    public void ShowRandomTaskDialog(int randomTaskId, Action action) =>
        UIPanelManager.Instance.PushPanel(UIPanelType.RandomTaskPanel, randomTaskId, action);

    /// <summary>A fresh offer for an order: two to four unlocked desserts, 6 to 11 of each, a wait of 4 to 9 hours.</summary>
    public TaskData GenarateRandomTaskData(int taskId) => GenarateRandomTaskData(taskId, Boot.GameRandom.Shared.Next(4, 10));

    /// <summary>The offer for a drawn a (4 … 9).</summary>
    public TaskData GenarateRandomTaskData(int taskId, int a)
    {
        if (!PlayerData.randomTaskDataDic.TryGetValue(taskId, out var record)) return new TaskData();
        record.dessertDataDic = GenarateRandomTaskDessert(0, a / 3 + 1, a + 2);
        record.rewardMoney = OrderMoney(record.dessertDataDic);
        record.rewardStar = 5 * a;
        record.minus = 60 * a;
        return record;
    }

    /// <summary>⌈Σ price × quantity × 10 / 100⌉ × 100: the desserts' worth, ten times over, in whole hundreds.</summary>
    public static int OrderMoney(TableDictionary<int, DessertData> desserts)
    {
        var sum = 0;
        foreach (var (_, d) in desserts) sum += d.price * d.totalCount * 10;
        return (int)Math.Ceiling(sum / 100f) * 100;
    }

    /// <summary>Picks up to <paramref name="dessertTypeCount"/> unlocked desserts, each asked <paramref name="dessertCount"/> times.</summary>
    public TableDictionary<int, DessertData> GenarateRandomTaskDessert(int randomTaskIndex, int dessertTypeCount, int dessertCount)
    {
        _ = randomTaskIndex;
        var unlocked = new TableDictionary<int, DessertData>();
        foreach (var (index, d) in PlayerData.dessertDataDic)
            if (!d.isLock) unlocked[index] = d;
        var picked = RandomUtils.RandomValues(unlocked, dessertTypeCount);
        foreach (var index in picked.Keys)
        {
            var d = picked[index];
            d.totalCount = dessertCount;
            picked[index] = d;
        }
        return picked;
    }

    /// <summary>Accepts an offer: stores it, starts its clock now and makes it part of the task panel and its dots.</summary>
    public void UpdateRandomTaskData(int taskId, TaskData taskData)
    {
        R.WriteTaskStatus(taskId, TaskStatus.TaskBegining);
        var ids = new StringBuilder();
        if (taskData.dessertDataDic != null)
        {
            foreach (var (dessert, d) in taskData.dessertDataDic)
            {
                R.WriteTaskDessertCount(taskId, dessert, d.totalCount);
                R.WriteTaskDessertStatus(taskId, dessert, DessertStatus.DessertPending);
                ids.Append(dessert.ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        R.WriteTaskRewardMoney(taskId, taskData.rewardMoney);
        R.WriteTaskRewardStar(taskId, taskData.rewardStar);
        R.WriteTaskTimeLimit(taskId, taskData.minus * 60f);
        R.WriteRandomTaskDessertIds(taskId, ids.ToString());
        R.WriteTaskStartTime(taskId, Timer.GetCurrentDateTime());
        randomTaskDataDic[taskId] = taskData;
        orderIds = [.. randomTaskDataDic.Keys];
        TaskRedManager.Instance.UpdateOrderTaskDataList();
        TaskPanel.Instance?.initAll();
    }

    /// <summary>
    /// Seconds of the order's wait already gone, kept within 0 … the waiting time: a clock moved back
    /// never makes the wait longer than it is, one moved forward never past its end.
    /// </summary>
    public static float ElapsedSeconds(int taskId, float waitSeconds)
    {
        var elapsed = (float)(Timer.GetCurrentDateTime() - R.ReadTaskStartTime(taskId)).TotalSeconds;
        return Math.Clamp(elapsed, 0f, Math.Max(0f, waitSeconds));
    }

    /// <summary>The seconds left of an order's wait, never negative and never above the waiting time.</summary>
    public float RemainingSeconds(int taskId) =>
        randomTaskDataDic.TryGetValue(taskId, out var data) ? data.minus * 60f - ElapsedSeconds(taskId, data.minus * 60f) : 0f;

    /// <summary>Held, not claimed, and its waiting time is over; cooking does not enter.</summary>
    public bool IsRandomTaskCompleted(int index)
    {
        if (!randomTaskDataDic.TryGetValue(index, out var data)) return false;
        if (!IsHeld(R.ReadTaskStatus(index))) return false;
        var wait = data.minus * 60f;
        return ElapsedSeconds(index, wait) >= wait;
    }

    /// <summary>The cook button of an order dessert: it is cooking now, as a package on the floor.</summary>
    public void OnRandomTaskDessertClicked(int taskId, int dessertId, int count)
    {
        R.WriteTaskDessertStatus(taskId, dessertId, DessertStatus.DessertBegining);
        StoreManager.Instance?.MakeDessert(taskId, dessertId, count);
    }

    /// <summary>The floor has cooked an order dessert; once all of the order's are cooked it is pending.</summary>
    public void OnDessertCookEnd(int taskId, int dessertId)
    {
        if (!randomTaskDataDic.TryGetValue(taskId, out var data) || data.dessertDataDic is not { } desserts
            || !desserts.ContainsKey(dessertId))
            return;
        R.WriteTaskDessertStatus(taskId, dessertId, DessertStatus.DessertFinished);
        var all = true;
        foreach (var (dessert, _) in desserts)
        {
            onDessertCookingEnd?.Invoke(taskId, dessert);
            if (R.ReadTaskDessertStatus(taskId, dessert) != DessertStatus.DessertFinished) all = false;
        }
        if (all) R.WriteTaskStatus(taskId, TaskStatus.TaskPending);
    }

    /// <summary>Claims an order: counts it, marks it claimed (offerable again) and lets it go from the list and the dots.</summary>
    public void ClaimOrder(int taskId)
    {
        PlayerData.CommonData.TotalOrderTaskCount += 1;
        R.WriteTaskStatus(taskId, TaskStatus.TaskFinished);
        if (!randomTaskDataDic.Remove(taskId)) return;
        orderIds = [.. randomTaskDataDic.Keys];
        TaskRedManager.Instance.UpdateOrderTaskDataList();
    }

    /// <summary>The held order ids, in order.</summary>
    public IReadOnlyList<int> OrderIds => orderIds;
}
