using Sugarpaw.Data;
using Sugarpaw.Floor;
using Sugarpaw.Tasks;

namespace Sugarpaw.Boot;

/// <summary>
/// The day-change check of the game manager. Today is the short date text of the local clock in the
/// current culture; a different text than the stored one (a new day, the clock set back, another date
/// format) runs the daily reset once: the task manager renews its daily set, the store manager resets
/// the daily counters and plans the day's special customers.
/// </summary>
public static class DayChange
{
    /// <summary>
    /// The check. Without a store manager the date is not stored, so the reset is made on a later check
    /// once the store manager is there.
    /// </summary>
    public static void Run()
    {
        var today = Today();
        var last = PlayerData.CommonData.DailyUpdateDate;
        if (last.Length > 0 && last == today) return;
        TaskManager.Instance?.GetDailyTaskData();
        if (StoreManager.Instance is not { } store) return;
        store.DailyUpdate();
        PlayerData.CommonData.DailyUpdateDate = today;
        Save.SaveCopies.OnDayChange();
    }

    /// <summary>Today's short date text in the current culture.</summary>
    public static string Today() => Platform.LocalClock.Today();
}
