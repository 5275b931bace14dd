/*
 * Keeps the state of customer-brought order tasks in the preference store, one entry per value, so
 * nothing is cached here and a read goes to the store. Task-wide values are keyed by task id and
 * field name, per-dessert values by task id and dessert id together. Each write touches a single
 * entry, so saving a whole order takes several calls, and the dessert id text is what a caller
 * needs to find the per-dessert entries again. Statuses are saved as enum member names, and reads
 * of absent entries fall back to defaults.
 */
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The order tasks customers bring: start, time limit, rewards and the desserts asked for.</summary>
    public static class RandomTaskData
    {
        /// <summary>
        /// The prefix and field names are part of the save format: changing one makes values
        /// already saved read as absent.
        /// </summary>
        private static string Task(int taskId, string field) => Stored.Key("TaskRandomTaskId", taskId, field);

        /// <summary>Stored as seconds since 1970 in single precision; absent reads as 1970-01-01 00:00.</summary>
        public static void WriteTaskStartTime(int taskId, DateTime time) => Prefs.SetFloat(Task(taskId, "TaskStartTime"), Stored.ToSeconds(time));
        public static DateTime ReadTaskStartTime(int taskId) => Stored.ReadMoment(Task(taskId, "TaskStartTime"));

        public static void WriteTaskTimeLimit(int taskId, float taskSecond) => Prefs.SetFloat(Task(taskId, "TimeLimit"), taskSecond);
        /// <summary>
        /// An absent limit and a stored limit of 0 both read as 0, so the result alone cannot tell
        /// them apart.
        /// </summary>
        public static float ReadTaskTimeLimit(int taskId) => Prefs.GetFloat(Task(taskId, "TimeLimit"), 0f);

        public static void WriteTaskRewardMoney(int taskId, int money) => Prefs.SetInt(Task(taskId, "rewardMoney"), money);
        public static int ReadTaskRewardMoney(int taskId) => Prefs.GetInt(Task(taskId, "rewardMoney"), 0);

        /// <summary>
        /// The amount stored is the star reward, despite the parameter's name; it has its own key
        /// beside the money reward.
        /// </summary>
        public static void WriteTaskRewardStar(int taskId, int money) => Prefs.SetInt(Task(taskId, "rewardStar"), money);
        public static int ReadTaskRewardStar(int taskId) => Prefs.GetInt(Task(taskId, "rewardStar"), 0);

        /// <summary>
        /// The text is stored as given, with no parsing or checking, so its format is up to the
        /// callers.
        /// </summary>
        public static void WriteRandomTaskDessertIds(int taskId, string ids) => Prefs.SetString(Task(taskId, "DessertIds"), ids);
        public static string ReadRandomTaskDessertIds(int taskId) => Prefs.GetString(Task(taskId, "DessertIds"), "");

        /// <summary>
        /// The inner call joins the task id and the middle text, and the outer one adds the dessert
        /// id, so the same dessert in two tasks has two counts.
        /// </summary>
        private static string CountKey(int taskId, int dessertId) =>
            Stored.Key(Stored.Key("TaskRandomTaskId_", taskId, "_dessertId_"), dessertId, "_Count");

        /// <summary>Replaces the stored count.</summary>
        public static void WriteTaskDessertCount(int taskId, int dessertId, int count) => Prefs.SetInt(CountKey(taskId, dessertId), count);
        public static int ReadTaskDessertCount(int taskId, int dessertId) => Prefs.GetInt(CountKey(taskId, dessertId), 0);

        private static string DessertStatusKey(int taskId, int dessertId) => Stored.Key(Task(taskId, "DessertId"), dessertId, "status");

        public static void WriteTaskDessertStatus(int taskId, int dessertId, DessertStatus status) =>
            Prefs.SetString(DessertStatusKey(taskId, dessertId), status.ToString());

        /// <summary>
        /// Absent or unrecognised text reads as pending. Renaming an enum member changes the text
        /// matched here, so a status saved under the old name would also read as pending.
        /// </summary>
        public static DessertStatus ReadTaskDessertStatus(int taskId, int dessertId) =>
            Prefs.GetString(DessertStatusKey(taskId, dessertId), nameof(DessertStatus.DessertPending)) switch
            {
                nameof(DessertStatus.DessertBegining) => DessertStatus.DessertBegining,
                nameof(DessertStatus.DessertFinished) => DessertStatus.DessertFinished,
                _ => DessertStatus.DessertPending,
            };

        /// <summary>
        /// TaskUnStarting has no case of its own in the reader: its saved name comes back through
        /// the fallback, as does any unknown text.
        /// </summary>
        public static void WriteTaskStatus(int taskId, TaskStatus status) => Prefs.SetString(Task(taskId, "status"), status.ToString());

        /// <summary>A task never started reads as <see cref="TaskStatus.TaskUnStarting"/>.</summary>
        public static TaskStatus ReadTaskStatus(int taskId) =>
            Prefs.GetString(Task(taskId, "status"), "") switch
            {
                nameof(TaskStatus.TaskBegining) => TaskStatus.TaskBegining,
                nameof(TaskStatus.TaskFinished) => TaskStatus.TaskFinished,
                nameof(TaskStatus.TaskPending) => TaskStatus.TaskPending,
                _ => TaskStatus.TaskUnStarting,
            };
    }
}
