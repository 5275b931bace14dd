/*
 * Checks a dessert order from offer to claim: what it asks for and pays, how cooking changes its
 * status, and how its wait runs against the clock. Accept builds an offer and hands it to the
 * TaskManager, which then holds it in randomTaskDataDic and in the save. Each test opens a TaskBed
 * at the same moment and moves the bed's clock, so the wait can be checked without real time
 * passing.
 */
using Sugarpaw.Data;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Tasks;

public sealed class OrderTaskTests
{
    private static readonly DateTime Day = new(2026, 3, 10, 10, 0, 0);
    private const int Order = 2001;

    /// <summary>
    /// Replaces the whole dessert table with two open desserts and a locked one. An offer for two
    /// kinds can then only pick 1 and 2, which makes its price predictable. Call it after the bed
    /// is open.
    /// </summary>
    private static void TwoDesserts()
    {
        PlayerData.dessertDataDic = new()
        {
            [1] = new DessertData { price = 10, cookTime = 4 },
            [2] = new DessertData { price = 25, cookTime = 4 },
            [3] = new DessertData { price = 99, cookTime = 4, isLock = true },
        };
    }

    [Fact]
    public void An_offer_with_a_of_four_asks_two_kinds_six_each_and_pays_by_the_formula()
    {
        using var bed = new TaskBed(Day);
        TwoDesserts();

        var offer = bed.Tasks.GenarateRandomTaskData(Order, 4);

        Assert.Equal([1, 2], offer.dessertDataDic!.Keys.Order());
        Assert.All(offer.dessertDataDic.Values, d => Assert.Equal(6, d.totalCount));
        // ⌈(10 × 6 × 10 + 25 × 6 × 10) / 100⌉ × 100
        Assert.Equal(2100, offer.rewardMoney);
        Assert.Equal(20, offer.rewardStar);
        // The wait in minutes: 240 is the four hours that the clock tests below step over.
        Assert.Equal(240, offer.minus);
        Assert.Equal(offer.name, PlayerData.randomTaskDataDic[Order].name);
    }

    /// <summary>
    /// The rows fit a / 2 kinds, with the fraction dropped, and a + 2 of each: 9 gives 4 kinds of
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 6)]
    [InlineData(6, 3, 8)]
    [InlineData(9, 4, 11)]
    public void Kinds_and_quantities_follow_a_and_are_capped_by_the_unlocked_desserts(int a, int kinds, int each)
    {
        using var bed = new TaskBed(Day);
        // Six open desserts are more than the largest row asks for, so the cap plays no part here.
        TaskBed.Unlock(1, 2, 3, 4, 101, 102);
        var offer = bed.Tasks.GenarateRandomTaskData(Order, a);
        Assert.Equal(kinds, offer.dessertDataDic!.Count);
        Assert.All(offer.dessertDataDic.Values, d => Assert.Equal(each, d.totalCount));
        Assert.All(offer.dessertDataDic.Values, d => Assert.False(d.isLock));

        // With no dessert unlocked the offer is still made, but it is empty and pays no money.
        TaskBed.Unlock();
        var none = bed.Tasks.GenarateRandomTaskData(Order, a);
        Assert.Empty(none.dessertDataDic!);
        Assert.Equal(0, none.rewardMoney);
        // An index that is not in the order table gives an empty name and does not throw.
        Assert.Equal("", bed.Tasks.GenarateRandomTaskData(4242, a).name);
    }

    /// <summary>
    /// Makes an offer and accepts it, so the wait starts at the bed's current clock. The offer is
    /// returned because tests need its wait and rewards for their expected values.
    /// </summary>
    private static TaskData Accept(TaskBed bed, int a = 4)
    {
        TwoDesserts();
        var offer = bed.Tasks.GenarateRandomTaskData(Order, a);
        bed.Tasks.UpdateRandomTaskData(Order, offer);
        return offer;
    }

    [Fact]
    public void An_order_is_claimable_once_its_wait_is_over_with_nothing_cooked()
    {
        using var bed = new TaskBed(Day);
        Accept(bed);
        Assert.True(bed.Tasks.IsRandomTaskStart(Order));
        Assert.False(bed.Tasks.IsRandomTaskCompleted(Order));

        bed.SetClock(Day.AddHours(3.9));
        Assert.False(bed.Tasks.IsRandomTaskCompleted(Order));
        // The two extra minutes cover the start time's rounding: it is stored as a float in steps
        // of 128 s and may read up to 64 s late.
        bed.SetClock(Day.AddHours(4).AddMinutes(2));
        Assert.True(bed.Tasks.IsRandomTaskCompleted(Order));
        // The status has not moved, so the claim depends on the elapsed time and not on the
        // desserts.
        Assert.Equal(TaskStatus.TaskBegining, R.ReadTaskStatus(Order));
    }

    [Fact]
    public void Cooking_the_last_dessert_makes_the_order_pending_but_not_claimable_before_its_time()
    {
        using var bed = new TaskBed(Day);
        var offer = Accept(bed);
        var heard = new List<(int, int)>();
        bed.Tasks.onDessertCookingEnd += (t, d) => heard.Add((t, d));

        bed.Tasks.OnRandomTaskDessertClicked(Order, 1, 6);
        Assert.Equal(DessertStatus.DessertBegining, R.ReadTaskDessertStatus(Order, 1));
        bed.Tasks.OnDessertCookEnd(Order, 1);
        Assert.Equal(TaskStatus.TaskBegining, R.ReadTaskStatus(Order));
        bed.Tasks.OnDessertCookEnd(Order, 2);
        bed.Tasks.OnDessertCookEnd(Order, 77); // not asked for: nothing happens
        bed.Tasks.OnDessertCookEnd(2002, 1);   // not held: nothing happens

        Assert.Equal(TaskStatus.TaskPending, R.ReadTaskStatus(Order));
        var asked = offer.dessertDataDic!.Keys.Select(d => (Order, d)).ToList();
        // Two accepted ends give four calls: the asked pairs in key order, then the same pairs
        // again. A listener must therefore cope with hearing of one dessert more than once.
        Assert.Equal([.. asked, .. asked], heard);
        bed.SetClock(Day.AddHours(2));
        Assert.False(bed.Tasks.IsRandomTaskCompleted(Order));
        bed.SetClock(Day.AddHours(offer.minus / 60.0).AddMinutes(2));
        Assert.True(bed.Tasks.IsRandomTaskCompleted(Order));
    }

    [Fact]
    public void A_restart_while_a_dessert_cooks_leaves_it_pending_again_and_keeps_the_order()
    {
        using var bed = new TaskBed(Day);
        var offer = Accept(bed);
        // Dessert 2 is started and never ended, so it is the one caught cooking by the restart.
        // Dessert 1 is ended both before and after its own click and still comes out as finished.
        bed.Tasks.OnRandomTaskDessertClicked(Order, 2, 6);
        bed.Tasks.OnDessertCookEnd(Order, 1);
        bed.Tasks.OnRandomTaskDessertClicked(Order, 1, 6);
        bed.Tasks.OnDessertCookEnd(Order, 1);

        bed.SetClock(Day.AddHours(1));
        var tasks = bed.Restart();

        var held = Assert.Single(tasks.randomTaskDataDic);
        Assert.Equal(Order, held.Key);
        Assert.Equal((offer.minus, offer.rewardMoney, offer.rewardStar), (held.Value.minus, held.Value.rewardMoney, held.Value.rewardStar));
        Assert.Equal([1, 2], held.Value.dessertDataDic!.Keys.Order());
        Assert.All(held.Value.dessertDataDic.Values, d => Assert.Equal(6, d.totalCount));
        Assert.Equal(DessertStatus.DessertFinished, R.ReadTaskDessertStatus(Order, 1));
        Assert.Equal(DessertStatus.DessertPending, R.ReadTaskDessertStatus(Order, 2));

        // Its cook button works again: cooking it now finishes the order's desserts.
        tasks.OnRandomTaskDessertClicked(Order, 2, 6);
        tasks.OnDessertCookEnd(Order, 2);
        Assert.Equal(TaskStatus.TaskPending, R.ReadTaskStatus(Order));
    }

    [Fact]
    public void The_time_left_stays_within_the_wait_whichever_way_the_clock_moves()
    {
        using var bed = new TaskBed(Day);
        var wait = Accept(bed).minus * 60f;

        // Before the start the elapsed time would be negative; it must count as zero, or the wait
        // would grow by three days.
        bed.SetClock(Day.AddDays(-3));
        Assert.Equal(wait, bed.Tasks.RemainingSeconds(Order));
        Assert.False(bed.Tasks.IsRandomTaskCompleted(Order));

        bed.SetClock(Day.AddDays(30));
        Assert.Equal(0f, bed.Tasks.RemainingSeconds(Order));
        Assert.True(bed.Tasks.IsRandomTaskCompleted(Order));

        // One hour in, 14400 − 3600 = 10800 s remain. The margin of 130 s leaves room for the 128
        // s step of the stored start time.
        bed.SetClock(Day.AddHours(1));
        Assert.InRange(bed.Tasks.RemainingSeconds(Order), wait - 3600 - 130, wait - 3600 + 130);
    }

    [Fact]
    public void Claiming_counts_the_order_and_makes_it_offerable_again()
    {
        using var bed = new TaskBed(Day);
        Accept(bed);
        var before = PlayerData.CommonData.TotalOrderTaskCount;

        bed.Tasks.ClaimOrder(Order);

        Assert.Equal(before + 1, PlayerData.CommonData.TotalOrderTaskCount);
        Assert.Equal(TaskStatus.TaskFinished, R.ReadTaskStatus(Order));
        Assert.Empty(bed.Tasks.randomTaskDataDic);
        Assert.False(bed.Tasks.IsRandomTaskStart(Order));
        Assert.True(bed.Tasks.IsRandomTaskStart(0));
        // The finished status is saved as well, so a restart does not bring the claimed order
        // back.
        Assert.Empty(bed.Restart().randomTaskDataDic);
    }
}
