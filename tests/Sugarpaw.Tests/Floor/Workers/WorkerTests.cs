/*
 * Checks the workers' work and rest cycles and the special job of the waiter, welcomer, cashier
 * and sweeper on a booted shop. Tests set a worker's level 1 row first, then hire it with a saved
 * start moment, then move time on. Running the game advances frames, while setting the wall clock
 * jumps over a long period without them. The cycle is judged from the time since the saved start
 * moment, so both ways lead to the same states.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Floor.Workers;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Floor.Workers;

/// <summary>The five workers on a booted shop: their cycles in real time, and each kind's work.</summary>
public sealed class WorkerTests
{
    /// <summary>
    /// Start moments are saved in this same form, in seconds, so subtracting one from it gives the
    /// elapsed time of a cycle.
    /// </summary>
    private static long Now() => Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime());

    /// <summary>Gives level 1 of a worker these parameters.</summary>
    private static void SetRow(int index, params int[] p)
    {
        var record = PlayerData.workerDataDic[index];
        // Only the first row is replaced; rows of later levels are kept behind it.
        record.function = [[.. p], .. record.function.Skip(1)];
        PlayerData.workerDataDic[index] = record;
    }

    /// <summary>Hires a worker the way the worker card does, at the given start moment.</summary>
    private static BaseWorker Hire(FloorGame game, int index, long start)
    {
        PlayerData.WorkerDataPrefs.setWorkerUnLock(index, true);
        // The start moment has to be saved before the worker is hired, because its cycle is
        // measured from it.
        PlayerData.WorkerDataPrefs.setStartWorkTime(index, start);
        WorkerFloor.Hire(index);
        // A few frames must pass before the lookup, which gives null for a worker that is not on
        // the floor.
        game.Run(0.1);
        return BaseWorker.Of(index) ?? throw new InvalidOperationException("worker not on the floor");
    }

    private static long Start(int index) => long.Parse(PlayerData.WorkerDataPrefs.getStartWorkTime(index));

    [Theory]
    // waiter: work p[0], rest p[1]
    [InlineData(1, new[] { 60, 30 }, 60, 30)]
    // welcomer: one second more than its welcoming time
    [InlineData(2, new[] { 20, 150 }, 21, 150)]
    // cashier: p[1] and p[2]; p[0] is its speed
    [InlineData(3, new[] { 20, 600, 60 }, 600, 60)]
    // sweeper: minutes of work, then always five seconds
    [InlineData(4, new[] { 30, 2 }, 1800, 5)]
    [InlineData(5, new[] { 60, 180 }, 60, 180)]
    public void Each_kind_reads_its_periods_from_its_row(int index, int[] p, long work, long rest)
    {
        using var game = new FloorGame();
        SetRow(index, p);
        var worker = Hire(game, index, Now());
        Assert.Equal((work, rest), worker.Periods(p));
    }

    /// <summary>
    /// True means working, false resting and null that the cycle is over. The last second of work
    /// still counts as work (60), while the rest ends exactly at the sum of both periods: 89 still
    /// rests, 90 = 60 + 30 is over.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(60, true)]
    [InlineData(61, false)]
    [InlineData(89, false)]
    [InlineData(90, null)]
    [InlineData(100000, null)]
    public void A_cycle_of_60_and_30_works_rests_then_ends(long elapsed, bool? expected) =>
        Assert.Equal(expected, BaseWorker.Judge(elapsed, 60, 30));

    [Fact]
    public void The_waiter_cycle_runs_on_the_saved_start_moment_and_restarts_after_a_full_cycle()
    {
        using var game = new FloorGame();
        SetRow(1, 60, 30);
        var t0 = Now();
        var waiter = Hire(game, 1, t0);
        game.Run(2.5);
        Assert.True(waiter.isWorking);
        Assert.Same(waiter, BaseWorker.Of(1));

        // Time passes while the game is closed: the clock jumps, the frames do not run.
        game.Host.Clock.SetWallClock(game.Host.Clock.Now.AddSeconds(61 - (Now() - t0)));
        game.Run(1.1);
        Assert.False(waiter.isWorking);
        // Going to rest leaves the saved start alone; only the end of the full cycle rewrites it.
        Assert.Equal(t0, Start(1));

        game.Host.Clock.SetWallClock(game.Host.Clock.Now.AddSeconds(90 - (Now() - t0)));
        game.Run(1.05);
        // At 90 seconds the worker saves a new start but is not yet working; it takes up work on a
        // later tick, which the next run reaches. The range of one second allows for the time that
        // passes during the run.
        Assert.False(waiter.isWorking);
        var restart = Start(1);
        Assert.InRange(restart, t0 + 90, t0 + 91);
        game.Run(1.05);
        Assert.True(waiter.isWorking);
        Assert.Null(BaseWorker.Of(2)); // not hired: not on the floor
    }

    [Fact]
    public void The_sweeper_drops_a_star_of_its_shift_at_the_first_resting_tick()
    {
        using var game = new FloorGame();
        SetRow(4, 30, 2);
        var t0 = Now();
        var sweeper = Hire(game, 4, t0);
        game.Run(3);
        Assert.True(sweeper.isWorking);
        // The pile may have no entry before the first star, so a missing one counts as empty.
        Assert.Empty(game.Currency.starDic.GetValueOrDefault(-1) ?? []);

        // 30 minutes are 1800 seconds, so 1801 is the first second of rest.
        game.Host.Clock.SetWallClock(game.Host.Clock.Now.AddSeconds(1801 - (Now() - t0)));
        game.Run(2.1);
        Assert.False(sweeper.isWorking);
        var stars = game.Currency.starDic[(int)CurrencyManager.SpcialIndex.WorkSweep];
        // The star's worth, 2, is the second parameter of the row set above, not a rest period.
        Assert.Equal(2, Assert.Single(stars).GetComponent<Star>()!.money);
        game.Run(2.1);
        // Running on adds no second star, so one shift gives one star and not one per tick.
        Assert.Single(stars);
    }

    [Fact]
    public void The_welcomer_brings_six_customers_two_seconds_apart_for_a_welcoming_time_of_20()
    {
        using var game = new FloorGame();
        SetRow(2, 20, 150);
        var welcomer = (WorkerWelcomer)Hire(game, 2, Now());
        // Guests are counted as a difference from here, so the count the shop started with does
        // not matter.
        var before = PlayerData.CommonData.DailyCustomerCount;
        Assert.True(game.RunUntil(() => welcomer.startWork, 3));
        Assert.True(welcomer.ps!.IsEmitting);
        // Counted from the start of work, three guests have come after 5 seconds and all six after
        // 17.5. Emitting still goes on then and has stopped by 18.5.
        game.Run(5);
        Assert.Equal(3, PlayerData.CommonData.DailyCustomerCount - before);
        game.Run(12.5);
        Assert.Equal(6, PlayerData.CommonData.DailyCustomerCount - before);
        Assert.True(welcomer.ps.IsEmitting);
        game.Run(1);
        Assert.False(welcomer.ps.IsEmitting);
        // The rest of the work period brings nobody more.
        game.Run(3);
        Assert.Equal(6, PlayerData.CommonData.DailyCustomerCount - before);
    }

    [Fact]
    public void The_cashier_skips_the_pile_it_collected_last_until_it_has_chosen_another()
    {
        using var game = new FloorGame();
        var currency = game.Currency;
        var table3 = new Vector3(2.25f, 1.7f, 0);
        currency.CreateMoney(10, 3, table3, Vector3.Zero, Money.MoneyFrom.Equipment, 0);

        // The second argument is the key of the pile collected last; -1 matches no pile here, so
        // the only one is chosen.
        Assert.Equal(3, WorkerCashier.NextPile(currency, -1)!.Value.Key);
        // With no other pile to take, the answer is null and not the same pile again.
        Assert.Null(WorkerCashier.NextPile(currency, 3));
        // Tip coins and stars are not the cashier's.
        currency.CreateMoney(5, 14, table3, Vector3.Zero, Money.MoneyFrom.EquipmentSpr, 0);
        currency.CreateStar(1, 3, table3, Vector3.Zero);
        Assert.Null(WorkerCashier.NextPile(currency, 3));

        currency.TossMoney(2, 7, new Vector3(-1, -1, 0));
        var animal = WorkerCashier.NextPile(currency, 3)!.Value;
        Assert.Equal((2, Money.MoneyFrom.AnimalSpr), (animal.Key, animal.From));
        // Once pile 2 was the last one taken, pile 3 may be chosen again.
        Assert.Equal(3, WorkerCashier.NextPile(currency, 2)!.Value.Key);

        currency.CreateMoney(10, 1, new Vector3(-2.15f, 1.7f, 0), Vector3.Zero, Money.MoneyFrom.Equipment, 0);
        var table = WorkerCashier.NextPile(currency, 3)!.Value;
        // Piles 1 and 2 are both open to a cashier that last took 3, and the table's coins at 1
        // win over the tossed ones at 2.
        Assert.Equal((1, Money.MoneyFrom.Equipment), (table.Key, table.From));
        // The cashier's spot is shifted from the coins' position: 0.32 to the left and 0.5 up,
        // from 1.7 to 2.2.
        Assert.Equal(new Vector3(-2.15f - 0.32f, 2.2f, 0), table.At);
    }

    [Fact]
    public void The_cashier_at_level_1_of_0_6_speed_works_600_and_rests_60()
    {
        using var game = new FloorGame();
        SetRow(3, 20, 600, 60);
        var t0 = Now();
        var cashier = (WorkerCashier)Hire(game, 3, t0);
        Assert.Equal(0.6f, cashier.MoveSpeed, 5);
        game.Run(2.1);
        Assert.True(cashier.isWorking);
        game.Host.Clock.SetWallClock(game.Host.Clock.Now.AddSeconds(601 - (Now() - t0)));
        // The work ends after 600 seconds, but the cashier still has to walk to its resting place.
        // Six seconds leave time for that and stay well inside the 60 of rest.
        game.Run(6);
        Assert.False(cashier.isWorking);
        Assert.True(cashier.shouldRest);
        Assert.True(Vector3.Distance(WorkerConstants.POSITION.Cashier, cashier.Node.Position) < 0.01f);
        Assert.True(cashier.isShowBubble);
    }

    [Fact]
    public void The_waiter_drops_a_locked_dessert_at_once_and_answers_the_next_order_once()
    {
        using var game = new FloorGame();
        game.Buy(1);
        game.Buy(8);
        SetRow(1, 600, 30);
        var waiter = (WorkerWaiter)Hire(game, 1, Now());
        Assert.True(game.RunUntil(() => waiter.startWork, 3));

        var locked = PlayerData.dessertDataDic.First(d => d.Value.isLock).Key;
        var learned = PlayerData.dessertDataDic.First(d => !d.Value.isLock).Key;
        var first = game.ArriveOrdering(3, locked);
        var second = game.ArriveOrdering(3, learned);
        waiter.orderDessert(first);
        waiter.orderDessert(second);
        // Ordering twice for one customer must not queue it twice, hence two entries after three
        // calls.
        waiter.orderDessert(second);
        Assert.Equal(2, waiter.customers.Count);

        game.Run(1.05);
        // The locked dessert leaves the queue without being answered: its bubble stays up, and the
        // order behind it moves to the front.
        Assert.Equal([second], waiter.customers);
        Assert.Equal(BaseCustomer.Emoji.Order, first.emoji);

        var served = PlayerData.CommonData.GetCustomerCount(3);
        game.Run(3.2);
        Assert.Empty(waiter.customers);
        Assert.Equal(BaseCustomer.Emoji.None, second.emoji);
        Assert.Equal(served + 1, PlayerData.CommonData.GetCustomerCount(3));
        // The locked order stays for the player.
        game.Run(3);
        Assert.Equal(BaseCustomer.Emoji.Order, first.emoji);
    }

    [Fact]
    public void A_waiter_hired_while_a_guest_waits_with_its_bubble_answers_it()
    {
        using var game = new FloorGame();
        game.Buy(1);
        game.Buy(8);
        SetRow(1, 600, 30);
        var learned = PlayerData.dessertDataDic.First(d => !d.Value.isLock).Key;
        // This guest orders before there is a waiter and the test never calls orderDessert for it,
        // so hiring itself has to put waiting guests in the queue.
        var waiting = game.ArriveOrdering(3, learned);
        var served = PlayerData.CommonData.GetCustomerCount(3);

        var waiter = (WorkerWaiter)Hire(game, 1, Now());

        Assert.Equal([waiting], waiter.customers);
        Assert.True(game.RunUntil(() => waiting.emoji != BaseCustomer.Emoji.Order, 6));
        Assert.Equal(served + 1, PlayerData.CommonData.GetCustomerCount(3));
    }

    [Fact]
    public void A_customer_that_stops_waiting_is_served_by_nobody_twice_and_does_not_block_the_queue()
    {
        using var game = new FloorGame();
        game.Buy(1);
        game.Buy(8);
        SetRow(1, 600, 30);
        var waiter = (WorkerWaiter)Hire(game, 1, Now());
        Assert.True(game.RunUntil(() => waiter.startWork, 3));

        var learned = PlayerData.dessertDataDic.First(d => !d.Value.isLock).Key;
        var tapped = game.ArriveOrdering(3, learned);
        var chased = game.ArriveOrdering(3, learned);
        var next = game.ArriveOrdering(3, learned);
        foreach (var c in new[] { tapped, chased, next }) waiter.orderDessert(c);
        // Waits until the waiter is busy with the first order, so that the tap below lands in the
        // middle of its answer.
        Assert.True(game.RunUntil(() => waiter.emoj!.ActiveSelf, 2));

        // The player answers the bubble the waiter is busy with; another customer is chased off.
        var served = PlayerData.CommonData.GetCustomerCount(3);
        tapped.OnClickEmoji();
        chased.Leave();
        Assert.True(game.RunUntil(() => waiter.customers.Count == 0, 8));
        // Extra time after the queue is empty, so a late second answer to the same customer would
        // show in the count.
        game.Run(2.5);
        // The two are the tapped customer, served by the player, and the next one, served by the
        // waiter. The chased one adds nothing, and serving the tapped one twice would give three.
        Assert.Equal(served + 2, PlayerData.CommonData.GetCustomerCount(3));
        Assert.Equal(BaseCustomer.Emoji.None, next.emoji);
    }
}
