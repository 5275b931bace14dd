using System.Globalization;
using System.Text;
using Sugarpaw.Boot;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Data;
using TaskStatus = Sugarpaw.Data.TaskStatus;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;

using Sugarpaw.Net;

namespace Sugarpaw.Tasks;

/// <summary>
/// The player's live tasks: today's five daily tasks plus the complete-all task 1000, the achievements
/// (<c>TaskManager.Achievements.cs</c>) and the held order tasks (<c>TaskManager.Orders.cs</c>). Progress is
/// never pushed in: every query reads the counters other parts of the game raise. Every two seconds a
/// report pass sends newly reached achievement levels, finished guide steps and a finished daily set.
/// </summary>
public sealed partial class TaskManager : Component
{
    /// <summary>The daily task that counts the others of the set.</summary>
    public const int CompleteAllTask = RandomUtils.CountingDailyTask;

    /// <summary>The daily task whose target scales with the player's stars.</summary>
    public const int EarnMoneyTask = 1001;

    public const int DailyTaskCount = 5;
    public const float ReportInterval = 2f;


    /// <summary>Created empty and never filled: novice tasks take part in nothing.</summary>
    public readonly TableDictionary<int, TaskData> newPlayerTaskDataDic = new();

    /// <summary>Today's daily tasks in the order drawn, task 1000 last.</summary>
    public TableDictionary<int, TaskData> dailyTaskDataDic = new();

    /// <summary>Seconds gathered towards the next report pass.</summary>
    public float deltaTime;

    // The indices of today's set, in order, so that the once-a-second checks walk them without allocating.
    private int[] dailyIds = [];

    /// <summary>The live manager, found in the scene once and cached.</summary>
    public static TaskManager? Instance => SceneSingleton.Of<TaskManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        GetDailyTaskData();
        GetRandomTaskData();
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime < ReportInterval) return;
        deltaTime -= ReportInterval;
        ReportEvent();
    }

    // ---- the daily set ----

    /// <summary>Today's short date text, as the day change compares it.</summary>
    public static string Today() => DayChange.Today();

    /// <summary>Loads today's set, or draws a new one when the stored set belongs to another day.</summary>
    public void GetDailyTaskData()
    {
        var stored = D.DailyTaskDate;
        if (!IsNewDay(stored, Timer.GetCurrentDateTime()))
        {
            LoadDailySet();
            return;
        }
        UpdateNewDailyTask();
    }

    /// <summary>
    /// Whether the stored set's date is behind the clock. A clock set back to an earlier date keeps the set
    /// already drawn (and its claims): otherwise a day already played would be drawn a second time. A text
    /// that cannot be read as a date (another date format) counts as a new day.
    /// </summary>
    public static bool IsNewDay(string storedDate, DateTime now)
    {
        if (storedDate.Length == 0) return true;
        if (storedDate == now.ToShortDateString()) return false;
        if (DateTime.TryParse(storedDate, CultureInfo.CurrentCulture, DateTimeStyles.None, out var drawn)
            && drawn.Date > now.Date)
            return false;
        return true;
    }

    private void LoadDailySet()
    {
        var set = new TableDictionary<int, TaskData>();
        foreach (var piece in D.DailyTaskIds.Split(','))
        {
            if (piece.Length == 0) continue;
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                || !PlayerData.dailyTaskDataDic.TryGetValue(index, out var record))
            {
                // The tables ship with the game; a task gone from them is left out of the set.
                Log.Warn($"TaskManager: the stored daily task '{piece}' is not in the daily task table; left out.");
                continue;
            }
            record.currentParam = D.ReadTaskProgress(index);
            record.status = D.ReadTaskStatus(index);
            set[index] = record;
        }
        SetDailySet(set);
    }

    /// <summary>Draws a new daily set; does nothing while the stored set is today's (or a later day's).</summary>
    public void UpdateNewDailyTask()
    {
        if (!IsNewDay(D.DailyTaskDate, Timer.GetCurrentDateTime())) return;
        var set = RandomUtils.RandomDailyTaskValues(PlayerData.dailyTaskDataDic, DailyTaskCount);
        if (PlayerData.dailyTaskDataDic.TryGetValue(CompleteAllTask, out var all)) set[CompleteAllTask] = all;
        var ids = new StringBuilder();
        var baseLine = PlayerData.CommonData.StarBaseLine;
        foreach (var (index, record) in set)
        {
            DeleteDailyTaskData(index);
            ids.Append(index.ToString(CultureInfo.InvariantCulture)).Append(',');
            var target = GetDailyTaskTargetParam(record.targetParamMin, record.targetParamMax, out var level);
            if (index == CompleteAllTask) target = set.Count - 1;
            if (index == EarnMoneyTask) target *= baseLine;
            D.WriteTaskTargetParam(index, target);
            if (record.rewardMoney > 0) D.WriteTaskRewardMoney(index, RewardMoney(record.rewardMoney, level, baseLine));
            if (record.rewardStar > 0) D.WriteTaskRewardStar(index, RewardStar(record.rewardStar, level, baseLine));
        }
        D.DailyTaskDate = Today();
        D.DailyTaskIds = ids.ToString();
        SetDailySet(set);
        // A day that changes during play: the panel shows the new set at once, not at its next opening.
        TaskPanel.Instance?.initAll();
    }

    private void SetDailySet(TableDictionary<int, TaskData> set)
    {
        dailyTaskDataDic = set;
        dailyIds = [.. set.Keys];
    }

    /// <summary>Draws a level of 2 … 9 and the target that goes with it.</summary>
    public int GetDailyTaskTargetParam(int targetParamMin, int targetParamMax, out int level)
    {
        level = Boot.GameRandom.Shared.Next(2, 10);
        return TargetFor(targetParamMin, targetParamMax, level);
    }

    /// <summary>
    /// min + level × ((max − min) / 8), rounded down to a multiple of 5 from 10 to 99 and of 10 from 100,
    /// then kept within min … max.
    /// </summary>
    public static int TargetFor(int min, int max, int level)
    {
        var t = min + level * ((max - min) / 8);
        if (t >= 10 && t <= 99) t -= t % 5;
        else if (t >= 100) t -= t % 10;
        if (t < min) t = min;
        if (t > max) t = max;
        return t;
    }

    /// <summary>base × level × baseline / 10000 × 50 + 50, in int steps: a multiple of 50 plus 50.</summary>
    public int GetDailyTaskRewardMoney(int baseReward, int level) => RewardMoney(baseReward, level, PlayerData.CommonData.StarBaseLine);

    /// <summary>base × level × baseline / 1000 + 1, in int steps.</summary>
    public int GetDailyTaskRewardStar(int baseStar, int level) => RewardStar(baseStar, level, PlayerData.CommonData.StarBaseLine);

    public static int RewardMoney(int baseReward, int level, int baseLine) => baseReward * level * baseLine / 10000 * 50 + 50;

    public static int RewardStar(int baseStar, int level, int baseLine) => baseStar * level * baseLine / 1000 + 1;

    /// <summary>Forgets a daily task's progress, status, target and rewards, so a task drawn again starts fresh.</summary>
    public void DeleteDailyTaskData(int index)
    {
        D.DeleteTaskProgressData(index);
        D.DeleteTaskStatusData(index);
        D.DeleteTaskTargetParam(index);
        D.DeleteTaskRewardMoney(index);
        D.DeleteTaskRewardStar(index);
    }

    /// <summary>The progress of a daily task, chosen by its index; task 1000 counts the others at their targets.</summary>
    public int GetCurrentDailyTaskProgress(int index)
    {
        switch (index)
        {
            case CompleteAllTask:
                var done = 0;
                foreach (var other in dailyIds)
                    if (other != CompleteAllTask && GetCurrentDailyTaskProgress(other) >= D.ReadTaskTargetParam(other)) done++;
                return done;
            case 1001: return PlayerData.CommonData.DailyEarnMoney;
            case 1002: return PlayerData.CommonData.DailyCustomerCount;
            case 1003: return PlayerData.CommonData.DailyEarnStar;
            case 1004: return PlayerData.CommonData.DailyWatchAdTimes;
            case 1005: return PlayerData.CommonData.DailyPropagandaTimes;
            case 1006: return PlayerData.CommonData.DailyDessertCount;
            case 1007: return PlayerData.CommonData.DailyOnlineTime;
            default: return 0;
        }
    }

    /// <summary>In today's set, not claimed, and its progress has reached its target.</summary>
    public bool IsDailyTaskCompleted(int index) =>
        dailyTaskDataDic.ContainsKey(index)
        && D.ReadTaskStatus(index) != TaskStatus.TaskFinished
        && GetCurrentDailyTaskProgress(index) >= D.ReadTaskTargetParam(index);

    /// <summary>Today's set for display: unclaimed first, the most advanced first; ties keep the set's order.</summary>
    public List<KeyValuePair<int, TaskData>> dailyTaskSort()
    {
        var list = new List<KeyValuePair<int, TaskData>>(dailyTaskDataDic.Count);
        foreach (var (index, record) in dailyTaskDataDic)
        {
            var copy = record;
            var target = D.ReadTaskTargetParam(index);
            copy.percent = (float)GetCurrentDailyTaskProgress(index) / target;
            copy.statusValue = (int)D.ReadTaskStatus(index);
            list.Add(new(index, copy));
        }
        return [.. list.OrderBy(e => e.Value.statusValue).ThenByDescending(e => e.Value.percent)];
    }

    /// <summary>Claims a daily task: marks it claimed and sends the claim report; the panel flies the rewards.</summary>
    public void ClaimDailyTask(int index)
    {
        D.WriteTaskStatus(index, TaskStatus.TaskFinished);
        if (index == CompleteAllTask) Platform.InAppReviewManager.Instance?.StartInappReview();
        StatisticAnalysis.ReportDailyTaskGetReward(index);
    }

    // ---- the report pass ----

    /// <summary>Reports reached achievement levels, finished guide steps and a finished daily set, each once.</summary>
    public void ReportEvent()
    {
        foreach (var (index, achievement) in PlayerData.achievementDataDic)
        {
            for (var level = 0; level < achievement.targetParam.Count && IsAchievementCompleted(index, level); level++)
                if (!PlayerData.IsAchevementReportCompleted(index, level)) StatisticAnalysis.ReportAcheviement(index, level);
        }
        var current = PlayerData.GuideData.CurrentGuideIndex;
        foreach (var (index, step) in PlayerData.guideDataDic)
        {
            if (index >= current) break;
            // A strong step is done by reaching the next; weak and open ones once the guide says so.
            if (step.type != GuideClasses.StrongGuide && !Guide.NewGuideManager.isCompleted(step)) continue;
            if (!PlayerData.GuideData.IsGuideReportCompleted(index)) StatisticAnalysis.ReportGuideIndex(index);
        }
        if (!IsDailySetComplete()) return;
        var today = Today();
        if (!D.IsDailyTaskReported(today))
        {
            StatisticAnalysis.ReportDailyTask();
            D.WriteDailyTaskReport(today, true);
        }
    }

    /// <summary>Every task of today's set is claimable (an empty set counts as all).</summary>
    public bool IsDailySetComplete()
    {
        foreach (var index in dailyIds)
            if (!IsDailyTaskCompleted(index)) return false;
        return true;
    }

    /// <summary>The indices of today's set, in order.</summary>
    public IReadOnlyList<int> DailyIds => dailyIds;
}
