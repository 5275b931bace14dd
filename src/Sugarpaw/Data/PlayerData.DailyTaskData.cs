/*
 * Keeps the daily tasks in Prefs: the draw date, the list of drawn indexes, and a group of entries
 * for each task index. No values are held in the class, so reads go to storage and fall back to a
 * default when an entry is missing. Progress and status share one key prefix, while target and
 * rewards use another. Nothing here checks an index against the drawn list, so callers must keep
 * the two in step.
 */
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>Today's daily task list and each task's stored progress, target, rewards and status.</summary>
    public static class DailyTaskData
    {
        /// <summary>The short date text of the day the current list was drawn.</summary>
        public static string DailyTaskDate { get => Prefs.GetString("TaskCurrentDailyTaskDate", ""); set => Prefs.SetString("TaskCurrentDailyTaskDate", value); }

        /// <summary>The drawn task indexes, each followed by ",".</summary>
        public static string DailyTaskIds { get => Prefs.GetString("TaskCurrentDailyTaskIds", ""); set => Prefs.SetString("TaskCurrentDailyTaskIds", value); }

        private static string Task(int index, string field) => Stored.Key(STR_T, index, field);
        private static string Daily(int index, string field) => Stored.Key("Task_DailyTask_", index, field);

        /// <summary>Adds to the stored progress (the sum stops at int.MaxValue).</summary>
        public static void WriteTaskProgress(int index, int progress) => Stored.Add(Task(index, "progress"), progress);
        public static int ReadTaskProgress(int index) => Prefs.GetInt(Task(index, "progress"), 0);
        /// <summary>
        /// Writing progress only adds, so a count starts over through this delete: writes of 2 and
        /// 3 read back as 5, and after the delete a write of 1 reads as 1.
        /// </summary>
        public static void DeleteTaskProgressData(int index) => Prefs.DeleteKey(Task(index, "progress"));

        public static void WriteTaskTargetParam(int index, int targetParam) => Prefs.SetInt(Daily(index, "targetParam"), targetParam);
        public static int ReadTaskTargetParam(int index) => Prefs.GetInt(Daily(index, "targetParam"), 0);
        public static void DeleteTaskTargetParam(int index) => Prefs.DeleteKey(Daily(index, "targetParam"));

        public static void WriteTaskRewardMoney(int index, int money) => Prefs.SetInt(Daily(index, "rewardMoney"), money);
        public static int ReadTaskRewardMoney(int index) => Prefs.GetInt(Daily(index, "rewardMoney"), 0);
        public static void DeleteTaskRewardMoney(int index) => Prefs.DeleteKey(Daily(index, "rewardMoney"));

        /// <summary>
        /// Here targetParam is the star reward; the task's target is a separate entry and stays as
        /// it is.
        /// </summary>
        public static void WriteTaskRewardStar(int index, int targetParam) => Prefs.SetInt(Daily(index, "rewardStar"), targetParam);
        public static int ReadTaskRewardStar(int index) => Prefs.GetInt(Daily(index, "rewardStar"), 0);
        public static void DeleteTaskRewardStar(int index) => Prefs.DeleteKey(Daily(index, "rewardStar"));

        public static void WriteTaskStatus(int index, TaskStatus status) => Prefs.SetString(Task(index, "status"), status.ToString());

        /// <summary>
        /// Missing or unrecognised text reads as TaskBegining. The status is saved by member name,
        /// so renaming a member would send entries saved under the former name to that default.
        /// </summary>
        public static TaskStatus ReadTaskStatus(int index) =>
            Prefs.GetString(Task(index, "status"), nameof(TaskStatus.TaskBegining)) switch
            {
                nameof(TaskStatus.TaskPending) => TaskStatus.TaskPending,
                nameof(TaskStatus.TaskFinished) => TaskStatus.TaskFinished,
                _ => TaskStatus.TaskBegining,
            };

        public static void DeleteTaskStatusData(int index) => Prefs.DeleteKey(Task(index, "status"));

        /// <summary>
        /// The date is part of the key, so a new date reads false without a reset; both methods
        /// need the date written the same way.
        /// </summary>
        public static void WriteDailyTaskReport(string dateStr, bool isReported) => Stored.SetFlag("Task_DailytaskReported_" + dateStr, isReported);
        public static bool IsDailyTaskReported(string dateStr) => Stored.GetFlag("Task_DailytaskReported_" + dateStr, false);
    }
}
