/*
 * Checks how the store manager decides who comes in and where they go. The first tests call the
 * static helpers for drawing a kind and planning visitors directly; the others use a headless
 * FloorGame and go through AddCustomer, the waiting line and UpdateCustomerLine. An arrival raises
 * the daily count, which is matched against the visitor plan, and otherwise an eligible ordinary
 * kind is drawn. A guest then walks to the line and is seated once it is the settled head and a
 * table is free, where true in tableState means free and slot 0 is table 1.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Save;
using State = Sugarpaw.Floor.Roles.BaseCustomer.CustomerState;

namespace Sugarpaw.Tests.Floor;

/// <summary>Who comes in, the special-customer plan, the line and the tables.</summary>
public sealed class StoreManagerTests
{
    /// <summary>
    /// The weights are subtracted in turn until one covers the rest. With A at 10 and B at 30, a
    /// draw of 10 still falls to A, while 11 leaves 1 and falls to B; 39 leaves 29, also B.
    /// </summary>
    [Theory]
    [InlineData(0, 'A')]
    [InlineData(10, 'A')]
    [InlineData(11, 'B')]
    [InlineData(39, 'B')]
    public void A_draw_picks_the_first_kind_whose_weight_covers_what_is_left_of_it(int r, char expected)
    {
        var kinds = new List<(int, int)> { ('A', 10), ('B', 30) };
        Assert.Equal(expected, (char)StoreManager.ChooseKind(kinds, r));
    }

    /// <summary>
    /// An empty list gives -1, which cannot be mistaken for a kind's index.
    /// </summary>
    [Fact]
    public void No_kind_is_chosen_when_there_is_none() => Assert.Equal(-1, StoreManager.ChooseKind([], 0));

    /// <summary>
    /// The text selects the one requirement the test breaks; the first two cases break none or only
    /// the star count.
    /// </summary>
    public static TheoryData<string, int, bool> Eligibility => new()
    {
        { "every requirement met", 23, true },
        { "one star short", 22, false },
        { "its dessert not learned", 23, false },
        { "its equipment level not bought", 23, false },
        { "its equipment has no such level", 23, false },
        { "its dessert is not in the tables", 23, false },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void A_kind_comes_in_only_with_its_stars_desserts_and_equipment(string @case, int stars, bool eligible)
    {
        using var game = new FloorGame();
        var lines = new List<string>();
        PlayerData.CommonData.Star = stars;
        // requireEquipment holds an equipment index followed by a level, so [16, 0] asks for level
        // 0 of equipment 16.
        var kind = new CustomerData { name = "Kind", requireStar = 23, requireDessert = [101], requireEquipment = [16, 0] };
        PlayerData.UnlockDessert(101);
        PlayerData.BuyEquipment(16, 0);
        // Set again after the unlock and the purchase, so that neither can shift the star count
        // being tested.
        PlayerData.CommonData.Star = stars;
        switch (@case)
        {
            case "its dessert not learned":
                var d = PlayerData.dessertDataDic[101];
                d.isLock = true;
                PlayerData.dessertDataDic[101] = d;
                break;
            case "its equipment level not bought":
                kind.requireEquipment = [16, 1];
                break;
            case "its equipment has no such level":
                kind.requireEquipment = [16, 9];
                break;
            // An unknown dessert must make the kind ineligible, not throw on the lookup.
            case "its dessert is not in the tables":
                kind.requireDessert = [999];
                break;
        }
        Assert.Equal(eligible, game.StoreManager.CheckCustomer(kind));
    }

    /// <summary>
    /// The fixed plan ignores the kinds passed in: visitors 3 and 4 appear although only 1 and 2
    /// are listed.
    /// </summary>
    [Fact]
    public void The_first_launch_plans_snails_orangutan_hippo_and_peacock_at_50_70_90_110()
    {
        var plan = StoreManager.BuildSpecialPlan(true, [(1, 0), (2, 0)], 10_000, new Random(1));
        Assert.Equal([new(50, 4), new(70, 3), new(90, 2), new(110, 1)], plan);
    }

    [Fact]
    public void The_new_day_of_a_first_launch_resets_the_day_and_stores_the_fixed_plan()
    {
        using var game = new FloorGame();
        // The fixed plan applies only to the first launch, so this precondition is checked before
        // anything else.
        Assert.Equal(1, CUtils.lunchNumber);
        // A used count and an empty plan, so that both the reset and the new plan can be seen.
        PlayerData.CommonData.DailyCustomerCount = 12;
        PlayerData.CommonData.SetDailyCustomerOrder([]);
        game.StoreManager.DailyUpdate();
        Assert.Equal(0, PlayerData.CommonData.DailyCustomerCount);
        Assert.Equal([new(50, 4), new(70, 3), new(90, 2), new(110, 1)], PlayerData.CommonData.GetDailyCustomerOrder().ToList());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Later_days_plan_each_allowed_visitor_once_15_to_29_arrivals_apart(int seed)
    {
        // Each pair is a visitor and the stars it needs. With 105 stars, visitor 1 is just allowed
        // and visitor 5, at 900, is left out.
        var kinds = new List<(int, int)> { (1, 105), (2, 0), (3, 50), (4, 10), (5, 900) };
        var plan = StoreManager.BuildSpecialPlan(false, kinds, 105, new Random(seed));
        Assert.Equal([1, 2, 3, 4], plan.Select(p => p.Value).Order());
        // Starting from zero puts the first visit of the day under the same 15 to 29 rule as the
        // later gaps.
        var previous = 0;
        foreach (var (at, _) in plan)
        {
            Assert.InRange(at - previous, 15, 29);
            previous = at;
        }
    }

    [Fact]
    public void The_planned_arrival_is_the_special_visitor_and_the_next_one_is_ordinary_again()
    {
        using var game = new FloorGame();
        // Lists the indexes of the visitors alive on the floor; ordinary customers share the
        // parent node but lack the component and drop out.
        List<int> Made() => game.MainView.Find("Customers")!.Children
            .Where(n => !n.IsDestroyed).Select(n => n.GetComponent<Sugarpaw.Floor.Special.BaseSpecialCustomer>()).OfType<Sugarpaw.Floor.Special.BaseSpecialCustomer>()
            .Select(v => v.index).ToList();
        // The count is raised before the plan is consulted, so 49 makes the next arrival number
        // 50.
        PlayerData.CommonData.DailyCustomerCount = 49;
        PlayerData.CommonData.SetDailyCustomerOrder([new(50, 4)]);
        var before = game.Customers().Count;

        game.StoreManager.AddCustomer();
        Assert.Equal([4], Made());
        Assert.Equal(before, game.Customers().Count);
        Assert.Equal(1, PlayerData.CommonData.GetDailySpecialCustomerCount(4));

        game.StoreManager.AddCustomer();
        Assert.Equal([4], Made());
        Assert.Equal(before + 1, game.Customers().Count);
        // Visitor and ordinary guest both count as arrivals: 49 + 2.
        Assert.Equal(51, PlayerData.CommonData.DailyCustomerCount);
    }

    [Fact]
    public void An_arrival_with_no_eligible_kind_is_counted_but_nobody_comes()
    {
        using var game = new FloorGame();
        PlayerData.customerDataDic = new() { [5] = PlayerData.customerDataDic[5] }; // needs 23 stars
        var count = PlayerData.CommonData.DailyCustomerCount;
        game.StoreManager.AddCustomer();
        Assert.Equal(count + 1, PlayerData.CommonData.DailyCustomerCount);
        Assert.Empty(game.Customers());
    }

    [Fact]
    public void A_full_line_drops_arrivals_without_counting_them()
    {
        using var game = new FloorGame();
        // Bare nodes are enough to fill the line, since only its length is checked here.
        for (var i = 0; i < StoreManager.MaxLineLength; i++) game.StoreManager.customerLineList.Add(new Node("waiting"));
        var count = PlayerData.CommonData.DailyCustomerCount;
        game.StoreManager.AddCustomer();
        Assert.Equal(count, PlayerData.CommonData.DailyCustomerCount);
        game.StoreManager.customerLineList.RemoveAt(0);
        game.StoreManager.AddCustomer();
        Assert.Equal(count + 1, PlayerData.CommonData.DailyCustomerCount);
        // The placeholders carry no customer, so they are removed before the game is disposed.
        game.StoreManager.customerLineList.Clear();
    }

    [Fact]
    public void A_shop_without_tables_promoted_for_a_minute_keeps_its_line_on_the_store_page_above_the_counter()
    {
        using var game = new FloorGame();
        // 40 arrivals at 1.5 seconds make one minute; without tables nobody is seated, so those
        // beyond the line's limit are dropped.
        for (var i = 0; i < 40; i++)
        {
            game.StoreManager.AddCustomer();
            game.Run(1.5);
        }
        // Gives the last guests time to reach their places before positions are measured.
        game.Run(20);
        var line = game.StoreManager.customerLineList;
        Assert.Equal(StoreManager.MaxLineLength, line.Count);
        // Every guest stands where the store page shows it: inside its width, below the wall's top.
        var halfWidth = game.Engine.Camera!.WorldWidth / 2;
        foreach (var guest in game.Customers().Where(c => c.state == State.InLine))
        {
            Assert.InRange(guest.Node.Position.X, -halfWidth + 0.4f, halfWidth - 0.4f);
            Assert.InRange(guest.Node.Position.Y, 5.5f, 6.5f);
        }
    }

    /// <summary>
    /// Slots are 0.45 apart starting at 0.6, so slot 9 is at 0.6 + 4.05 = 4.65. Slot 10 comes to
    /// 5.1, past x = 5, and from there the line stands one unit higher at 7.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f, 6.2f)]
    [InlineData(9, 4.65f, 6.2f)]
    [InlineData(10, 5.1f, 7.2f)]
    [InlineData(50, 23.1f, 7.2f)]
    public void Line_slots_run_right_from_the_head_and_bend_up_at_x_5(int slot, float x, float y)
    {
        using var game = new FloorGame();
        var p = game.StoreManager.GetLinePosition(slot);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Arrivals_walk_one_slot_beyond_their_place_and_move_up_when_the_head_is_seated()
    {
        using var game = new FloorGame();
        var a = game.Arrive(3);
        var b = game.Arrive(3);
        var c = game.Arrive(3);
        Assert.True(game.RunUntil(() => new[] { a, b, c }.All(w => w.state == State.InLine && !w.isMoving), 30));
        // Slots count from zero, so the head waits at slot 1 and the third guest at slot 3; only
        // moving up brings them to their exact places.
        Assert.Equal(game.StoreManager.GetLinePosition(1), a.Node.Position);
        Assert.Equal(game.StoreManager.GetLinePosition(3), c.Node.Position);

        // Buying the table seats the head at once, without a separate call to update the line.
        game.Buy(1);
        Assert.Equal(State.GoTable, a.state);
        Assert.True(game.RunUntil(() => !b.isMoving && !c.isMoving, 10));
        Assert.Equal(game.StoreManager.GetLinePosition(0), b.Node.Position);
        Assert.Equal(game.StoreManager.GetLinePosition(1), c.Node.Position);
        Assert.Equal(State.InLine, b.state);
    }

    [Fact]
    public void Two_free_tables_take_the_first_two_of_three_waiting_customers_lowest_table_first()
    {
        using var game = new FloorGame();
        var waiting = new[] { game.Arrive(3), game.Arrive(3), game.Arrive(3) };
        Assert.True(game.RunUntil(() => waiting.All(w => w.state == State.InLine && !w.isMoving), 30));
        // Slots 2 and 4 are tables 3 and 5, opened directly in the array so that seating waits for
        // the explicit call below.
        game.StoreManager.tableState[2] = true;
        game.StoreManager.tableState[4] = true;

        game.StoreManager.UpdateCustomerLine();

        Assert.Equal((State.GoTable, 3), (waiting[0].state, waiting[0].equipmentIndex));
        Assert.Equal((State.GoTable, 5), (waiting[1].state, waiting[1].equipmentIndex));
        Assert.Equal(State.InLine, waiting[2].state);
        Assert.Same(waiting[2].Node, game.StoreManager.customerLineList[0]);
        // Both tables are taken as soon as the guests set off, not when they sit down, so nobody
        // else can be sent there.
        Assert.Equal([false, false, false, false, false, false], game.StoreManager.tableState);
    }

    /// <summary>
    /// Seating waits until the head has joined the line, even with a table already free; the table
    /// must stay free meanwhile.
    /// </summary>
    [Fact]
    public void A_head_still_walking_to_the_line_is_not_seated()
    {
        using var game = new FloorGame();
        game.Buy(1);
        var walking = game.Arrive(3);
        game.Run(0.5);
        Assert.Equal(State.Spawan, walking.state);
        game.StoreManager.UpdateCustomerLine();
        Assert.Equal(State.Spawan, walking.state);
        Assert.True(game.StoreManager.tableState[0]);
        // No further call is made here: reaching the line is enough to get the guest seated.
        Assert.True(game.RunUntil(() => walking.state == State.GoTable, 30));
    }

    [Fact]
    public void A_new_table_seats_the_waiting_head_at_once()
    {
        using var game = new FloorGame();
        var head = game.Arrive(3);
        Assert.True(game.RunUntil(() => head.state == State.InLine, 30));
        game.Buy(5);
        Assert.Equal((State.GoTable, 5), (head.state, head.equipmentIndex));
        // Table 5 is slot 4, taken in the same step as the purchase.
        Assert.False(game.StoreManager.tableState[4]);
    }

    /// <summary>
    /// The order flag, the bubble and the facing direction are all expected by the time the state
    /// turns to OrderEat.
    /// </summary>
    [Fact]
    public void A_seated_customer_orders_from_the_table_it_faces()
    {
        using var game = new FloorGame();
        game.Buy(1);
        var customer = game.Arrive(3);
        Assert.True(game.RunUntil(() => customer.state == State.OrderEat, 40));
        Assert.Equal(game.StoreManager.GetEquipmentPosition(1), customer.Node.Position);
        Assert.Equal(BaseCustomer.Emoji.Order, customer.emoji);
        Assert.True(game.StoreManager.tableHasCustomer[0]);
        Assert.Equal(Direction.Right, customer.roleAnimation!._direction);
    }

    [Fact]
    public void A_purchase_and_a_level_choice_show_on_the_floor_object_at_once()
    {
        using var game = new FloorGame();
        // Fetched before the purchase: the floor object exists from the start and must be updated
        // in place.
        var table = game.MainView.Find("Equipments/1")!.GetComponent<BaseEquipment>()!;
        var picture = table.Node.GetComponent<SpriteRenderer>()!;
        // -1 marks equipment that has not been bought.
        Assert.Equal(-1, table.eData.selectLevel);

        game.Buy(1);
        Assert.Equal((1, 0), (table.index, table.eData.selectLevel));
        Assert.Same(table.sprites[0], picture.Sprite);

        // Buying a level also selects it, so the picture changes without a call to
        // SelectEquipment.
        PlayerData.BuyEquipment(1, 1);
        Assert.Equal(1, table.eData.selectLevel);
        Assert.Same(table.sprites[1], picture.Sprite);
        // Guards the checks around it, which would prove nothing if both levels shared one sprite.
        Assert.NotSame(table.sprites[0], table.sprites[1]);

        PlayerData.SelectEquipment(1, 0);
        Assert.Equal(0, table.eData.selectLevel);
        Assert.Same(table.sprites[0], picture.Sprite);
    }
}
