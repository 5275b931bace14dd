/*
 * Checks the daily task set: the formulas for targets and rewards, the draw, the progress and
 * claims, and what survives a restart or a moved clock. The formula tests call TaskManager's
 * static methods with plain numbers. The others open a TaskBed at a fixed time, which draws a set,
 * then raise counters with Reach, move the clock and restart. Stored values are read through the
 * DailyTaskData accessors to compare them with what the manager holds.
 */
using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Tasks;
using C = Sugarpaw.Data.PlayerData.CommonData;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Tasks;

public sealed class DailyTaskTests
{
    private static readonly DateTime Day = new(2026, 3, 10, 10, 0, 0);

    /// <summary>
    /// The rows fit min + (max − min) / 8 × level with whole-number division, then rounding, then
    /// the cap at max. For 5 to 40 at level 7 the step is 35 / 8 = 4, so 5 + 28 = 33, which becomes
    /// 30. Small results such as 9 are not rounded.
    /// </summary>
    public static TheoryData<int, int, int, int> Targets => new()
    {
        // min, max, level → target
        { 2, 10, 2, 4 },
        { 2, 10, 7, 9 },
        { 2, 10, 8, 10 },   // 10 stays 10
        { 2, 10, 9, 10 },   // 11 rounded down to a multiple of 5
        { 100, 900, 3, 400 },
        { 5, 40, 7, 30 },   // 33 rounded down to 30
        { 20, 100, 9, 100 }, // 110 rounded to 110, then lowered to the maximum
        { 1, 5, 9, 1 },     // (5 − 1) / 8 is 0: the minimum
        { 10, 60, 3, 25 },  // 28 rounded down to 25
        { 5, 5, 6, 5 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Targets_follow_the_level_step_and_are_rounded_by_size_within_the_range(int min, int max, int level, int expected) =>
        Assert.Equal(expected, TaskManager.TargetFor(min, max, level));

    /// <summary>
    /// The rows fit baseMoney × level × baseLine / 200, cut down to a multiple of 50, plus 50. For
    /// 300, 9 and 50 that is 675, cut to 650, so 700. The added 50 keeps the smallest reward from
    /// being 0, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 50, 100)]
    [InlineData(300, 9, 50, 700)]
    [InlineData(200, 2, 50, 150)]
    [InlineData(400, 5, 120, 1250)]
    [InlineData(1, 2, 50, 50)]
    public void Money_rewards_are_a_multiple_of_fifty_plus_fifty(int baseMoney, int level, int baseLine, int expected) =>
        Assert.Equal(expected, TaskManager.RewardMoney(baseMoney, level, baseLine));

    /// <summary>
    /// The division drops the fraction and can give 0, so the added 1 decides whether a small
    /// product pays anything.
    /// </summary>
    [Theory]
    [InlineData(2, 9, 50, 1)]    // 900 / 1000 = 0, + 1
    [InlineData(2, 3, 50, 1)]
    [InlineData(6, 9, 50, 3)]    // 2700 / 1000 = 2, + 1
    [InlineData(6, 8, 300, 15)]  // 14400 / 1000 = 14, + 1
    public void Star_rewards_truncate_then_add_one(int baseStar, int level, int baseLine, int expected) =>
        Assert.Equal(expected, TaskManager.RewardStar(baseStar, level, baseLine));

    [Fact]
    public void A_new_set_has_five_distinct_tasks_then_task_1000_with_its_targets_and_rewards_stored()
    {
        using var bed = new TaskBed(Day);
        var ids = bed.Tasks.DailyIds;

        Assert.Equal(6, ids.Count);
        Assert.Equal(1000, ids[^1]);
        Assert.Equal(6, ids.Distinct().Count());
        Assert.Equal(Day.ToShortDateString(), D.DailyTaskDate);
        // The stored text has a comma after each id, the last one included, and keeps the order of
        // the set.
        Assert.Equal(string.Concat(ids.Select(i => i.ToString(CultureInfo.InvariantCulture) + ",")), D.DailyTaskIds);
        // Task 1000 asks for five because it counts the five other tasks of the set.
        Assert.Equal(5, D.ReadTaskTargetParam(1000));
        foreach (var index in ids)
        {
            var record = PlayerData.dailyTaskDataDic[index];
            var target = D.ReadTaskTargetParam(index);
            // The range in the table applies before scaling, so the target is divided by 50 again
            // before it is compared.
            if (index == 1001)
            {
                // The money task's target scales with the stars: 50 below 200 stars.
                Assert.Equal(0, target % 50);
                Assert.InRange(target / 50, record.targetParamMin, record.targetParamMax);
            }
            else Assert.InRange(target, record.targetParamMin, record.targetParamMax);
            var money = D.ReadTaskRewardMoney(index);
            Assert.True(money >= 50 && money % 50 == 0, $"task {index} pays {money}");
            if (record.rewardStar > 0) Assert.True(D.ReadTaskRewardStar(index) >= 1);
            else Assert.Equal(0, D.ReadTaskRewardStar(index));
        }
    }

    /// <summary>
    /// Brings one task to its stored target. Money and stars are running totals, so the target is
    /// added to them, while the daily counters are set outright. Task 1000 has no case and is left
    /// alone, since its progress follows from the others.
    /// </summary>
    private static void Reach(int index)
    {
        var target = D.ReadTaskTargetParam(index);
        switch (index)
        {
            case 1001: C.Money += target; break;
            case 1002: C.DailyCustomerCount = target; break;
            case 1003: C.Star += target; break;
            case 1004: C.DailyWatchAdTimes = target; break;
            case 1005: C.DailyPropagandaTimes = target; break;
            case 1006: C.DailyDessertCount = target; break;
            case 1007: C.DailyOnlineTime = target; break;
        }
    }

    [Fact]
    public void Task_1000_counts_the_others_at_their_targets_and_a_claim_does_not_lower_it()
    {
        using var bed = new TaskBed(Day);
        var tasks = bed.Tasks;
        var others = tasks.DailyIds.Where(i => i != 1000).ToList();
        Assert.Equal(0, tasks.GetCurrentDailyTaskProgress(1000));

        Reach(others[0]);
        Reach(others[1]);
        Assert.Equal(2, tasks.GetCurrentDailyTaskProgress(1000));
        Assert.True(tasks.IsDailyTaskCompleted(others[0]));
        Assert.False(tasks.IsDailyTaskCompleted(others[2]));

        tasks.ClaimDailyTask(others[0]);
        // A claimed task no longer counts as completed here, because the check means "can be
        // claimed now". Its progress still counts towards task 1000 on the next line.
        Assert.False(tasks.IsDailyTaskCompleted(others[0]));
        Assert.Equal(2, tasks.GetCurrentDailyTaskProgress(1000));
        Assert.False(tasks.IsDailyTaskCompleted(1000));

        // This reaches the claimed task a second time as well, and the count still ends at 5: each
        // task counts once.
        foreach (var index in others) Reach(index);
        Assert.Equal(5, tasks.GetCurrentDailyTaskProgress(1000));
        Assert.True(tasks.IsDailyTaskCompleted(1000));
        // Claimed first: the claimed row sorts last, the rest by how far they are.
        Assert.Equal(others[0], tasks.dailyTaskSort()[^1].Key);
    }

    [Fact]
    public void A_restart_on_the_same_day_keeps_the_set_its_targets_and_claims_and_a_new_day_draws_afresh()
    {
        using var bed = new TaskBed(Day);
        // Copied into a list, so the later comparison does not depend on the manager's own
        // collection.
        var ids = bed.Tasks.DailyIds.ToList();
        var targets = ids.Select(D.ReadTaskTargetParam).ToList();
        var claimed = ids[0];
        Reach(claimed);
        bed.Tasks.ClaimDailyTask(claimed);

        // 22:00 on the same date: a restart reads the stored set, since the date decides and not
        // the hours passed.
        bed.SetClock(Day.AddHours(12));
        var again = bed.Restart();
        Assert.Equal(ids, again.DailyIds);
        Assert.Equal(targets, ids.Select(D.ReadTaskTargetParam));
        Assert.Equal(TaskStatus.TaskFinished, D.ReadTaskStatus(claimed));
        // The restored record must carry the claim too, not only the store, or the row would be
        // shown as unclaimed.
        Assert.Equal(TaskStatus.TaskFinished, again.dailyTaskDataDic[claimed].status);

        bed.SetClock(Day.AddDays(1).AddHours(1));
        var next = bed.Restart();
        Assert.Equal(Day.AddDays(1).ToShortDateString(), D.DailyTaskDate);
        Assert.Equal(6, next.DailyIds.Count);
        // Every task of the new set starts unclaimed, the one claimed yesterday too if drawn again.
        Assert.All(next.DailyIds, i => Assert.Equal(TaskStatus.TaskBegining, D.ReadTaskStatus(i)));
    }

    [Fact]
    public void A_clock_moved_back_keeps_the_set_and_its_claims_instead_of_drawing_the_earlier_day_again()
    {
        using var bed = new TaskBed(Day);
        var ids = bed.Tasks.DailyIds.ToList();
        Reach(ids[1]);
        bed.Tasks.ClaimDailyTask(ids[1]);

        // The stored date is now later than the clock's. The two direct calls and the restart each
        // get a chance to draw, and none may: a new set needs a date after the stored one.
        bed.SetClock(Day.AddDays(-1));
        bed.Tasks.GetDailyTaskData();
        bed.Tasks.UpdateNewDailyTask();
        var restarted = bed.Restart();

        Assert.Equal(ids, restarted.DailyIds);
        Assert.Equal(Day.ToShortDateString(), D.DailyTaskDate);
        Assert.Equal(TaskStatus.TaskFinished, D.ReadTaskStatus(ids[1]));

        // Back on the drawn day nothing changes; the day after draws a new set.
        bed.SetClock(Day.AddHours(3));
        restarted.GetDailyTaskData();
        Assert.Equal(ids, restarted.DailyIds);
        // Exactly 24 hours after the first draw is enough, since only the date has to be later.
        bed.SetClock(Day.AddDays(1));
        restarted.GetDailyTaskData();
        Assert.Equal(Day.AddDays(1).ToShortDateString(), D.DailyTaskDate);
    }

    [Fact]
    public void The_set_completion_report_is_sent_once_per_date_while_every_task_is_claimable()
    {
        using var bed = new TaskBed(Day);
        var tasks = bed.Tasks;
        // No target is reached yet, so this pass must leave the flag for the date unset.
        tasks.ReportEvent();
        Assert.False(D.IsDailyTaskReported(Day.ToShortDateString()));

        // Task 1000 gets nothing from Reach but becomes claimable through the other five, which
        // completes the set.
        foreach (var index in tasks.DailyIds) Reach(index);
        tasks.ReportEvent();
        tasks.ReportEvent();

        Assert.True(D.IsDailyTaskReported(Day.ToShortDateString()));
    }

    [Fact]
    public void A_stored_task_missing_from_the_table_is_left_out_of_the_set()
    {
        using var bed = new TaskBed(Day);
        // The date is unchanged, so the restart reads this text instead of drawing. The empty
        // pieces between and after commas are skipped, 4242 is dropped with a warning, and the
        // remaining ids keep their order.
        D.DailyTaskIds = "1002,,4242,1000,";
        var tasks = bed.Restart();
        Assert.Equal([1002, 1000], tasks.DailyIds);
        Assert.Contains(bed.Save.Lines(LogLevel.Warning), l => l.Contains("'4242'"));
    }
}
