/*
 * Checks the visitors one rule at a time, each test on its own VisitorGame, which supplies the
 * store, the currency layer, the toasts and an Arrive helper. A test usually brings a visitor in,
 * drives it through its public methods or lets game time pass, and then reads its state together
 * with PlayerData. Tables carry one-based indexes, while tableState and tableHasCustomer are
 * addressed by zero-based slot, so table 5 is slot 4. PlayerData is static, so tests set the
 * values they depend on after creating the game.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Floor.Special;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Floor;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Floor.Special;

/// <summary>The visitors' shared rules: arrival and the first-visit card, the patience bar, leaving and booking the next visit.</summary>
public sealed class VisitorTests
{
    /// <summary>
    /// Covers the patience bar from full to empty, and that the drive counter rises by one although
    /// seventeen taps are made in all.
    /// </summary>
    [Fact]
    public void A_full_bar_takes_sixteen_taps_and_a_bubble_tap_is_one_of_them()
    {
        using var v = new VisitorGame();
        var hippo = v.Arrive<CustomerHippo>(2);
        Assert.True(hippo.HasCome);
        Assert.Equal(1f, hippo.progressBar!.progress);

        hippo.OnClickEmoji();
        Assert.Contains(v.Game.Engine.Localizer.Translate(hippo.cData.name), v.Toast());
        // With the bubble tap these make fifteen.
        for (var i = 0; i < 14; i++) hippo.OnClick();
        Assert.False(hippo.IsLeaving());
        Assert.InRange(hippo.progressBar.progress, 0f, 1e-7f);
        // After fifteen taps a remainder of at most 1e-7 is still on the bar. It counts as not
        // empty, which is why a sixteenth tap is needed.
        Assert.True(hippo.progressBar.progress > 0);

        hippo.OnClick();
        Assert.True(hippo.IsLeaving());
        Assert.False(hippo.progressBarObj!.ActiveSelf);
        hippo.OnClick(); // taps while leaving change nothing
        Assert.True(v.Game.RunUntil(() => hippo.Node.IsDestroyed, 60));
        Assert.Equal(1, PlayerData.CommonData.TotalDriveHippoCount);
    }

    /// <summary>
    /// The unlock flag decides between the two openings: it is set as soon as the first visitor
    /// arrives, while HasCome waits for the card to close.
    /// </summary>
    [Fact]
    public void The_first_visit_shows_the_card_and_starts_only_when_it_closes_the_second_starts_at_once()
    {
        using var v = new VisitorGame();
        var first = v.Arrive<CustomerMonkey>(6, cardSeen: false);
        Assert.True(PlayerData.CommonData.isSpCustomerUnlock(6));
        Assert.Equal(UIPanelType.CatalogDescriptionPanel, v.Top!.PanelType);
        Assert.True(v.Top.Node.Find("Bg/New")!.ActiveSelf);
        // Time alone must not start the visit while the card is open.
        v.Game.Run(2);
        Assert.False(first.HasCome);
        Assert.False(first.bodyTappable);

        v.Top.OnCloseClick();
        Assert.True(first.HasCome);
        Assert.True(first.bodyTappable);

        // The kind is unlocked by now, so even with cardSeen false no card comes up and the main
        // panel stays on top.
        var second = v.Arrive<CustomerMonkey>(6, cardSeen: false);
        Assert.True(second.HasCome);
        Assert.Equal(UIPanelType.MainPanel, v.Top!.PanelType);
    }

    /// <summary>
    /// The key is drawn around count plus interval: 57 + 20 = 77, give or take 10, so 67 to 87 with
    /// both ends included. The forty seeds sample that range.
    /// </summary>
    [Fact]
    public void The_next_visit_is_booked_within_ten_arrivals_of_count_plus_interval_and_a_taken_key_is_drawn_again()
    {
        var plan = new Dictionary<int, int>();
        for (var seed = 0; seed < 40; seed++)
            Assert.InRange(BaseSpecialCustomer.NextVisitKey(plan, 57, 20, new Random(seed))!.Value, 67, 87);

        // Every key but 80 taken: the draws go on until they find it.
        for (var k = 67; k <= 87; k++) if (k != 80) plan[k] = 1;
        // One free key among the 21 must be found however often the draw hits a taken one.
        Assert.Equal(80, BaseSpecialCustomer.NextVisitKey(plan, 57, 20, new Random(3)));
        plan[80] = 1;
        // With no key free the answer is null, so the search has to end and cannot redraw for
        // ever.
        Assert.Null(BaseSpecialCustomer.NextVisitKey(plan, 57, 20, new Random(3)));
    }

    /// <summary>
    /// Booking depends on the visits already made today against the kind's times a day, so the test
    /// walks one peacock through visit 1, a second through visit 2, and then a once-a-day kind.
    /// </summary>
    [Fact]
    public void Leaving_books_one_more_visit_while_the_visits_are_fewer_than_the_times_a_day_and_never_twice()
    {
        using var v = new VisitorGame();
        PlayerData.CommonData.DailyCustomerCount = 57;
        PlayerData.CommonData.SetDailyCustomerOrder([new(60, 7)]);
        var peacock = v.Arrive<CustomerPeacock>(1); // twice a day, interval 30; this is visit 1
        Assert.Equal(1, PlayerData.CommonData.GetDailySpecialCustomerCount(1));

        peacock.Leave();
        peacock.Leave(); // a timer and a panel closing together
        var plan = PlayerData.CommonData.GetDailyCustomerOrder();
        // The entry for visitor 7 set above plus one booking; a second Leave that booked again
        // would make three.
        Assert.Equal(2, plan.Count);
        var booked = plan.Single(p => p.Value == 1).Key;
        // The booking is counted from the arrivals so far, 57, which gives 77 to 97.
        Assert.InRange(booked, 57 + 30 - 10, 57 + 30 + 10);

        // The second visit of the day books nothing more.
        PlayerData.CommonData.DailyCustomerCount = booked - 1;
        v.Store.AddCustomer();
        // The first peacock may still be walking out, so it is excluded by reference.
        var again = v.Visitors().OfType<CustomerPeacock>().Single(p => p != peacock);
        again.Leave();
        Assert.Equal(2, PlayerData.CommonData.GetDailyCustomerOrder().Count);

        // Once a day (snails): leaving never books.
        var snails = v.Arrive<CustomerSnails>(4, waitForArrival: false);
        snails.Leave();
        Assert.Equal(2, PlayerData.CommonData.GetDailyCustomerOrder().Count);
    }

    /// <summary>
    /// Follows money along two paths: what the hippo eats goes only into its own sum, and what the
    /// player collects first goes only into the purse.
    /// </summary>
    [Fact]
    public void The_hippo_eats_each_pile_once_sums_them_and_nobody_is_paid()
    {
        using var v = new VisitorGame();
        v.Coin(10, 1);
        v.Coin(10, 1);
        v.Coin(5, 2);
        var money = PlayerData.CommonData.Money;
        var hippo = v.Arrive<CustomerHippo>(2);

        // 10 + 10 from table 1 and 5 from table 2; a pile eaten twice would overshoot 25 and never
        // match.
        Assert.True(v.Game.RunUntil(() => hippo.money == 25, 120), $"ate {hippo.money}");
        Assert.All(v.Currency.moneyEqu.Values, pile => Assert.Empty(pile));
        // A pile tapped while the hippo walks to it is the player's: the hippo finds nothing there.
        var tapped = v.Coin(40, 3);
        v.Game.Run(2);
        v.Currency.CollectMoney(Money.MoneyFrom.Equipment, tapped.Node.Position, 3);
        v.Game.Run(20);
        Assert.Equal(25, hippo.money);
        // Only the tapped 40 has been added, so the 25 the hippo ate never reached the player.
        Assert.Equal(money + 40, PlayerData.CommonData.Money);

        for (var i = 0; i < 16; i++) hippo.OnClick();
        // The farewell toast names the sum eaten.
        Assert.Contains("25", v.Toast());
        v.Game.Run(1);
        // Neither eaten nor collected coins may leave nodes behind in the currency layer.
        Assert.Empty(v.Game.MainView.Find("Currency")!.Children);
    }

    /// <summary>
    /// A candidate must be bought and have its order flag set; among those the distance decides,
    /// and the lower index settles a tie.
    /// </summary>
    [Fact]
    public void The_monkey_picks_the_nearer_ordering_table_the_lower_on_a_tie()
    {
        using var v = new VisitorGame();
        v.Game.Buy(2);
        v.Game.Buy(5);
        // Slots 1 and 4 belong to tables 2 and 5.
        v.Store.tableHasCustomer[1] = true;
        v.Store.tableHasCustomer[4] = true;
        var near5 = v.Store.GetEquipmentPosition(5) + new Vector3(0.5f, 0, 0);
        var near2 = v.Store.GetEquipmentPosition(2) + new Vector3(0.5f, 0, 0);
        Assert.Equal(5, CustomerMonkey.NearestOrderingTable(v.Store, near5));
        Assert.Equal(2, CustomerMonkey.NearestOrderingTable(v.Store, near2));
        var middle = (v.Store.GetEquipmentPosition(2) + v.Store.GetEquipmentPosition(5)) / 2;
        Assert.Equal(2, CustomerMonkey.NearestOrderingTable(v.Store, middle));
        // An order flag on a table that is not bought does not count.
        v.Store.tableHasCustomer[1] = false;
        // Slot 5 is table 6, which was never bought. Table 2 is nearest but has lost its flag, so
        // table 5 is the only answer left.
        v.Store.tableHasCustomer[5] = true;
        Assert.Equal(5, CustomerMonkey.NearestOrderingTable(v.Store, near2));
    }

    /// <summary>
    /// Runs the monkey's cycle twice, from finding a table through begging to the outcome: once
    /// with a victim that stays, once with one that leaves before it is reached.
    /// </summary>
    [Fact]
    public void The_monkey_chases_a_seated_customer_out_unpaid_and_a_victim_gone_first_leaves_it_looking()
    {
        using var v = new VisitorGame();
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        v.Game.Buy(1);
        v.Game.Buy(2);
        var first = v.Game.Arrive(3);
        var second = v.Game.Arrive(3);
        // Both must be seated and ordering before the monkey comes, or it would have only one
        // table to choose from.
        Assert.True(v.Game.RunUntil(() => first.state == BaseCustomer.CustomerState.OrderEat && second.state == BaseCustomer.CustomerState.OrderEat, 60));
        var monkey = v.Arrive<CustomerMonkey>(6, waitForArrival: false);
        Assert.True(v.Game.RunUntil(() => monkey.state == CustomerMonkey.State.Beg, 60));
        var target = monkey.equipmentIndex;
        // Which table it picks depends on where it stands, so victim and survivor are worked out
        // from its choice.
        var victim = target == first.equipmentIndex ? first : second;
        var other = victim == first ? second : first;

        Assert.True(v.Game.RunUntil(() => victim.state == BaseCustomer.CustomerState.Leave, 60));
        Assert.Equal(BaseCustomer.Emoji.UnHappy, victim.emoji);
        // Chasing a guest out must also free the order flag, otherwise the monkey could pick the
        // empty table again.
        Assert.False(v.Store.tableHasCustomer[v.Store.TableSlotOf(target)]);
        Assert.False(string.IsNullOrEmpty(v.Toast()));

        // The other customer is gone before the monkey gets there: it wanders and looks again.
        Assert.True(v.Game.RunUntil(() => monkey.state == CustomerMonkey.State.Beg && monkey.equipmentIndex == other.equipmentIndex, 30));
        // The table is released and the guest sent off by hand, in the window between the monkey's
        // choice and its arrival.
        v.Store.LeaveTable(v.Store.TableSlotOf(other.equipmentIndex));
        other.Leave();
        v.Game.Run(20);
        Assert.Equal(CustomerMonkey.State.Find, monkey.state);
        // Nobody finished a meal, so the count of customers stays at zero.
        Assert.Equal(0, PlayerData.CommonData.TotalCustomer);
        for (var i = 0; i < 16; i++) monkey.OnClick();
        Assert.True(v.Game.RunUntil(() => v.Visitors().Count == 0 && v.Game.Customers().Count == 0, 120));
        Assert.Equal(1, PlayerData.CommonData.TotalDriveMonkeyCount);
    }

    /// <summary>
    /// The two cases differ in when the offer closes: while the chased guest is still on its way
    /// out, or after it has gone back to the pool.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_customer_the_monkey_chases_out_while_its_order_offer_is_open_stays_out_when_the_offer_closes(bool goneFirst)
    {
        using var v = new VisitorGame();
        // A rate of 100 makes the task offer certain, so the test does not hang on a random draw.
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] with { taskRate = 100 } };
        PlayerData.CommonData.AddCustomerCount(3, 1);
        v.Game.Buy(1);
        v.Game.Buy(8);
        // With a tip jar to visit, a customer sent on from its table never heads straight out.
        v.Game.Buy(14);
        var guest = v.Game.Arrive(3);
        // Guests are pooled and reused, so the visit number, not the object, tells whether this
        // particular stay has ended.
        var visit = guest.Visit;
        // The order bubble is tapped whenever it shows, until the guest reaches the point of
        // offering its task.
        Assert.True(v.Game.RunUntil(() =>
        {
            if (guest.emoji == BaseCustomer.Emoji.Order) guest.OnClickEmoji();
            return guest.emoji == BaseCustomer.Emoji.Task;
        }, 120));
        guest.OnClickEmoji();
        var offer = v.Top!;
        Assert.Equal(UIPanelType.RandomTaskPanel, offer.PanelType);
        // Read now, while the guest still belongs to its table.
        var table = v.Store.TableSlotOf(guest.equipmentIndex);

        v.Arrive<CustomerMonkey>(6, waitForArrival: false);
        Assert.True(v.Game.RunUntil(() => guest.state == BaseCustomer.CustomerState.Leave, 60));
        // Gone: back in the store's pool, where it used to be destroyed.
        if (goneFirst) Assert.True(v.Game.RunUntil(() => guest.IsGoneSince(visit), 60));
        // Meanwhile the table is taken again.
        v.Store.tableHasCustomer[table] = true;
        // In tableState true means free, so these two lines describe a table held by someone else.
        // Closing the stale offer must leave both flags as they are.
        v.Store.tableState[table] = false;

        offer.OnCloseClick();
        v.Game.Run(0.5);
        Assert.True(v.Store.tableHasCustomer[table]);
        Assert.False(v.Store.tableState[table]);
        Assert.Equal(BaseCustomer.CustomerState.Leave, guest.state);
        Assert.True(v.Game.RunUntil(() => guest.IsGoneSince(visit), 60));
    }

    /// <summary>
    /// Capture adds one guest at a time; the sixth completes the row, which is sent out and
    /// emptied, so the next guest starts again at place 0.
    /// </summary>
    [Fact]
    public void The_tortoise_sends_a_full_row_of_six_out_and_the_seventh_starts_a_new_row_at_the_first_place()
    {
        using var v = new VisitorGame();
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        var tortoise = v.Arrive<CustomerTortoise>(5);
        var strollers = new List<BaseCustomer>();
        for (var i = 0; i < 7; i++)
        {
            var c = v.Game.Arrive(3);
            // Taken out of the line and set to strolling by hand, so the guests can be captured
            // without having been served first.
            v.Store.customerLineList.Remove(c.Node);
            c.state = BaseCustomer.CustomerState.FreeTime;
            strollers.Add(c);
        }
        foreach (var c in strollers) tortoise.Capture(v.Store, c);

        Assert.All(strollers.Take(6), c => Assert.Equal(BaseCustomer.CustomerState.Leave, c.state));
        Assert.Equal([strollers[6]], tortoise.customers);
        Assert.Equal(BaseCustomer.CustomerState.BeRob, strollers[6].state);
        Assert.Contains("6", v.Toast());
        // A captive walks to its place, so its position is only compared once it has stopped.
        Assert.True(v.Game.RunUntil(() => !strollers[6].isMoving, 30));
        Assert.True(Vector3.Distance(tortoise.RowPlace(0), strollers[6].Node.Position) < 0.3f);

        // Tapped away, it lets the row go back to strolling; nobody stays stuck behind it.
        for (var i = 0; i < 16; i++) tortoise.OnClick();
        Assert.NotEqual(BaseCustomer.CustomerState.BeRob, strollers[6].state);
        Assert.Empty(tortoise.customers);
        Assert.True(v.Game.RunUntil(() => v.Visitors().Count == 0 && v.Game.Customers().Count == 0, 300));
    }

    /// <summary>
    /// A captive can vanish without telling the tortoise. The next capture must drop the dead
    /// entry, or the new guest would stand second behind nobody.
    /// </summary>
    [Fact]
    public void A_captive_that_left_first_gives_up_its_place_in_the_row()
    {
        using var v = new VisitorGame();
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        var tortoise = v.Arrive<CustomerTortoise>(5);
        var a = v.Game.Arrive(3);
        var b = v.Game.Arrive(3);
        tortoise.Capture(v.Store, a);
        a.Node.DestroyImmediate();
        tortoise.Capture(v.Store, b);
        Assert.Equal([b], tortoise.customers);
        tortoise.Leave();
        Assert.NotEqual(BaseCustomer.CustomerState.BeRob, b.state);
    }

    /// <summary>
    /// Each coin is amount / n rounded down and the last takes what is left: 503 over 20 gives
    /// nineteen coins of 25, which is 475, and a last one of 28. An amount smaller than n, such as
    /// 19 over 20, puts everything into the last coin.
    /// </summary>
    [Theory]
    [InlineData(503, 20, 25, 28)]
    [InlineData(95, 10, 9, 14)]
    [InlineData(19, 20, 0, 19)]
    [InlineData(0, 10, 0, 0)]
    public void A_win_is_paid_in_equal_coins_and_the_last_takes_the_rest(int amount, int n, int each, int last)
    {
        var coins = CustomerRaccoon.Split(amount, n);
        Assert.Equal(n, coins.Length);
        Assert.All(coins[..^1], c => Assert.Equal(each, c));
        Assert.Equal(last, coins[^1]);
        Assert.Equal(amount, coins.Sum());
    }

    /// <summary>
    /// At zero stars a base of 40 pays 2000, and a factor of 0.8 brings that to 1600. At the upper
    /// end both the reward and the purse must stop at int.MaxValue, since a wrapped sum would turn
    /// negative.
    /// </summary>
    [Fact]
    public void Rewards_scale_with_the_star_baseline_and_saturate_instead_of_wrapping()
    {
        using var v = new VisitorGame();
        PlayerData.CommonData.Star = 0;
        Assert.Equal(2000, BaseSpecialCustomer.RewardFromBaseline(40, 1f));
        Assert.Equal(1600, BaseSpecialCustomer.RewardFromBaseline(40, 0.8f));
        Assert.Equal(0, BaseSpecialCustomer.RewardFromBaseline(0, 1.2f));
        PlayerData.CommonData.Star = int.MaxValue;
        Assert.Equal(int.MaxValue, BaseSpecialCustomer.RewardFromBaseline(int.MaxValue, 1.2f));

        // Coins of a visitor credited near the top of the purse stop at the top.
        PlayerData.CommonData.Money = int.MaxValue - 5;
        var coin = v.Currency.TossMoney(3, 100, Vector3.Zero)!;
        v.Game.Run(2);
        v.Currency.CollectMoney(Money.MoneyFrom.AnimalSpr, coin.Node.Position, 3);
        v.Game.Run(1);
        Assert.Equal(int.MaxValue, PlayerData.CommonData.Money);
    }

    /// <summary>
    /// The visitor indexes: 1 peacock, 2 hippo, 3 orangutan, 4 snails, 5 tortoise, 6 monkey, 7
    /// raccoon.
    /// </summary>
    public static TheoryData<int> Kinds => [1, 2, 3, 4, 5, 6, 7];

    // Where every table's payers drop their coins and stars, and the orangutan's tossed coins, against the
    // visitor's body where it stands: no coin lies under it, and a tap on a coin collects it either way.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_visitor_stands_clear_of_the_coin_piles_and_a_tap_on_a_coin_collects_it(int kind)
    {
        using var v = new VisitorGame();
        var visitor = v.Arrive<BaseSpecialCustomer>(kind);
        var body = visitor.Node.GetComponent<Sugarpaw.Engine.Physics.BoxCollider2D>()!.Bounds();
        var coins = new List<Sugarpaw.Engine.Scenes.Node>();
        foreach (var table in StoreManager.TableIndexes)
        {
            v.Game.Buy(table);
            var equipment = v.Store.GetEquipmentObjFromIndex(table)!.GetComponent<BaseEquipment>()!;
            var seat = equipment.GetCustomerPosition();
            for (var i = 0; i < 12; i++)
            {
                // i % 3 - 1 runs through -1, 0 and 1, which spreads the drops by 0.1 to either
                // side of the table's own offset.
                coins.Add(v.Currency.CreateMoney(1, table, seat, equipment.GetMoneyOffsetPosition() + new Vector3(0.1f, 0.1f, 0) * (i % 3 - 1), Money.MoneyFrom.Equipment, 0)!.Node);
                coins.Add(v.Currency.CreateStar(1, table, seat, equipment.GetMoneyOffsetPosition() + new Vector3(0.3f, 0.2f, 0))!.Node);
            }
        }
        for (var i = 0; i < 12; i++) coins.Add(v.Currency.TossMoney(visitor.index, 1, visitor.Node.Position)!.Node);
        // Coins are tossed and need time to settle; only their resting places are compared.
        v.Game.Run(2);
        // Some may be gone by now, since the hippo eats what lies on the tables.
        foreach (var coin in coins.Where(c => !c.IsDestroyed))
        {
            var p = coin.Position;
            // The comparison is strict, so a coin exactly on the edge of the body counts as clear.
            var inside = p.X > body.X && p.X < body.X + body.W && p.Y > body.Y && p.Y < body.Y + body.H;
            Assert.False(inside, $"a coin at {p} lies under the {visitor.GetType().Name} ({body})");
        }

        // Even a coin under the visitor takes the tap meant for it.
        var under = v.Currency.TossMoney(visitor.index, 5, visitor.Node.Position)!;
        v.Game.Run(2);
        // Moved only after it has settled, so that the toss cannot carry it off the body's centre
        // again.
        under.Node.Position = new Vector3(body.X + body.W / 2, body.Y + body.H / 2, 0);
        var money = PlayerData.CommonData.Money;
        v.Game.TapWorld(under.Node.Position);
        Assert.Equal(BaseCurrency.MoneyState.Collecting, under.state);
        v.Game.Run(2);
        Assert.True(PlayerData.CommonData.Money > money);
    }

    /// <summary>
    /// Four taps at a reward of 120 make 480. With no taps there is no sum to name, and the null
    /// selects the other farewell text.
    /// </summary>
    [Theory]
    [InlineData(4, "480")]
    [InlineData(0, null)]
    public void The_orangutan_tosses_a_coin_per_tap_and_says_the_sum_when_it_goes(int taps, string? sum)
    {
        using var v = new VisitorGame();
        var orangutan = v.Arrive<CustomerOrangutan>(3);
        orangutan.reward = 120;
        for (var i = 0; i < taps; i++) orangutan.OnClickEmoji();
        // Without a toss the orangutan has no pile entry at all, which counts as an empty one.
        var pile = v.Currency.moneyAni.GetValueOrDefault(3) ?? [];
        Assert.Equal(taps, pile.Count);
        Assert.All(pile, n => Assert.Equal(120, n.GetComponent<Money>()!.money));

        // Nothing drives it away here; it has to go by itself within the time allowed.
        Assert.True(v.Game.RunUntil(orangutan.IsLeaving, 16));
        var expected = sum == null
            ? v.Game.Engine.Localizer.Translate("Orangutan_leave_des2")
            : v.Game.Engine.Localizer.Translate("Orangutan_leave_des", new Dictionary<string, string> { ["arg1"] = sum });
        Assert.Equal(expected, v.Toast());
        orangutan.OnClick();
        // A tap on a leaving orangutan must not toss another coin, since the sum has already been
        // announced.
        Assert.Equal(taps, (v.Currency.moneyAni.GetValueOrDefault(3) ?? []).Count);
    }
    [Fact]
    public void The_guarder_is_handed_each_troublemaker_on_arrival_taps_it_away_and_lets_go_of_it()
    {
        using var v = new VisitorGame();
        PlayerData.WorkerDataPrefs.setWorkerUnLock(WorkerConstants.INDEX.Guarder, true);
        // The work period is counted from this time, so it is set before hiring.
        PlayerData.WorkerDataPrefs.setStartWorkTime(WorkerConstants.INDEX.Guarder, Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime()));
        WorkerFloor.Hire(WorkerConstants.INDEX.Guarder);
        var guarder = WorkerGuarder.Instance!;
        var hippo = v.Arrive<CustomerHippo>(2);
        var tortoise = v.Arrive<CustomerTortoise>(5);
        v.Arrive<CustomerOrangutan>(3);
        // Handed over in order of arrival; the orangutan is not one of the guarder's targets and
        // must be absent.
        Assert.Equal<IGuardTarget>([hippo, tortoise], guarder.progressCustomers);

        // Its work period of a minute may end first; it goes on after its rest.
        Assert.True(v.Game.RunUntil(() => hippo.IsLeaving(), 400), $"bar at {hippo.progressBar!.progress}");
        Assert.DoesNotContain(hippo, guarder.progressCustomers);
        // Destroyed directly, so Leave never runs and the guarder has to notice the missing target
        // itself.
        tortoise.Node.DestroyImmediate(); // gone without leaving
        Assert.Empty(guarder.progressCustomers);
        // Lets the guarder work on with nobody left; an exception from a stale target would fail
        // the test here.
        v.Game.Run(5);
    }
}
