using Sugarpaw.Data;

namespace Sugarpaw.Boot;

/// <summary>What the day change asks of the task manager.</summary>
public interface ITaskManagerHook
{
    /// <summary>Renews the daily task list when its own date is not today.</summary>
    void GetDailyTaskData();
}

/// <summary>What the day change asks of the store manager.</summary>
public interface IStoreManagerHook
{
    /// <summary>Resets the daily counters and plans the day's special customers.</summary>
    void DailyUpdate();
}

/// <summary>
/// The day-change check of the game manager. Today is the short date text of the local clock in the
/// current culture; a different text than the stored one (a new day, the clock set back, another date
/// format) runs the daily reset once.
/// </summary>
public static class DayChange
{
    /// <summary>The task manager while it exists; it sets and clears this itself.</summary>
    public static ITaskManagerHook? TaskManager { get; set; }

    /// <summary>The store manager while it exists; it sets and clears this itself.</summary>
    public static IStoreManagerHook? StoreManager { get; set; }

    /// <summary>The check with the managers that have registered.</summary>
    public static void Run() => Run(TaskManager, StoreManager);

    /// <summary>
    /// The check. Without a store manager the date is not stored, so the reset is made on a later check
    /// once the store manager is there.
    /// </summary>
    public static void Run(ITaskManagerHook? taskManager, IStoreManagerHook? storeManager)
    {
        var today = Today();
        var last = PlayerData.CommonData.DailyUpdateDate;
        if (last.Length > 0 && last == today) return;
        taskManager?.GetDailyTaskData();
        if (storeManager == null) return;
        storeManager.DailyUpdate();
        PlayerData.CommonData.DailyUpdateDate = today;
        Save.SaveCopies.OnDayChange();
    }

    /// <summary>Today's short date text in the current culture.</summary>
    public static string Today() => Timer.GetCurrentDateTime().ToShortDateString();
}
