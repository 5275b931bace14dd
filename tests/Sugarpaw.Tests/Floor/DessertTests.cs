/*
 * Checks dessert arithmetic on bare DessertData values, and the way from order to cooking table on
 * a booted FloorGame. Tests of the line start from TwoOrders, which leaves one dessert cooking and
 * one waiting, then make a customer leave and read the outcome from StoreManager's dessertList,
 * cookingState and tableState. In both state arrays true means free. GameRandom is static, so
 * scripted draws are installed by a seed callback while the game boots.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Floor.Roles;
using State = Sugarpaw.Floor.Roles.BaseCustomer.CustomerState;

namespace Sugarpaw.Tests.Floor;

/// <summary>Cooking time, perfect desserts, proficiency steps, and desserts whose customer is chased or gone.</summary>
public sealed class DessertTests
{
    /// <summary>
    /// timeDecrease counts tenths of a second per proficiency level. The fourth row fixes the
    /// order: 30 − 1.5 = 28.5, halved to 14.25, while taking the gain first would give 15 − 1.5 =
    /// 13.5. In the last row 5 × 2 s exceeds the base of 4 s, so the result stops at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 25, 15)]     // a table's 25 % gain
    [InlineData(20, 0, 0, 0, 20)]
    [InlineData(30, 5, 3, 0, 28.5f)]   // three proficiency levels save 3 × 0.5 s
    [InlineData(30, 5, 3, 50, 14.25f)]
    [InlineData(4, 20, 5, 0, 0)]       // savings never make it negative
    public void Cooking_time_is_the_base_less_proficiency_then_less_the_tables_gain(int cookTime, int timeDecrease, int proficiency, int gain, float seconds)
    {
        var d = new DessertData { cookTime = cookTime, timeDecrease = timeDecrease, proficiency = proficiency };
        Assert.Equal(seconds, BaseDessert.WithGain(BaseDessert.BaseCookingTime(d), gain), 3);
    }

    /// <summary>
    /// The two rates are added and the draw must be strictly below the sum: 15.5 + 10 = 25.5 admits
    /// 25 and refuses 26, and a sum of 0 refuses even a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(15.5f, 10, 0, true)]
    [InlineData(15.5f, 10, 25, true)]
    [InlineData(15.5f, 10, 26, false)]
    [InlineData(0f, 0, 0, false)]
    public void A_dessert_is_perfect_when_its_chance_and_the_shops_beat_the_draw(float perfectRate, int baseRate, int r, bool perfect)
    {
        var keep = PlayerData.globalData;
        try
        {
            PlayerData.globalData.dessert.basePerfectRate = baseRate;
            Assert.Equal(perfect, BaseDessert.IsPerfect(new DessertData { perfectRate = perfectRate }, r));
        }
        finally
        {
            PlayerData.globalData = keep;
        }
    }

    /// <summary>Hands out the given numbers in order, whatever range is asked for, then the base draws.</summary>
    private sealed class ScriptedRandom(params int[] values) : Random(1)
    {
        /// <summary>
        /// Index of the next scripted value. It stands still once the script is used up, so Drawn
        /// counts scripted values only, not draws from the base generator.
        /// </summary>
        private int next;
        public int Drawn => next;
        public override int Next(int minValue, int maxValue) => next < values.Length ? values[next++] : base.Next(minValue, maxValue);
    }

    /// <summary>The two desserts of <see cref="TwoOrders"/> in the order they were ordered, perfect or not.</summary>
    private static bool[] PerfectOfTwoOrders(Action seed)
    {
        var (game, first, second) = TwoOrders(seed);
        using var _ = game;
        var desserts = Desserts(game);
        // No frame runs between the taps and this read, so the flag must be settled when the order
        // is taken, not when the dessert is done.
        return [desserts.Single(d => d.customer == first.Node).isPrefect, desserts.Single(d => d.customer == second.Node).isPrefect];
    }

    [Fact]
    public void Each_dessert_takes_the_next_perfect_draw_whatever_else_is_drawn_and_without_a_stream_of_its_own_the_shared_one()
    {
        // Its own stream: the customers' and the floor's draws come from the shared one and move
        // nothing, so runs at different step lengths give their n-th desserts the same chance.
        var perfect = new ScriptedRandom(99, 0);
        // The first dessert draws 99 and fails, the second draws 0 and succeeds. The callback runs
        // inside the FloorGame constructor before the scene is built, so boot and arrivals already
        // use these generators.
        Assert.Equal([false, true], PerfectOfTwoOrders(() =>
        {
            GameRandom.Shared = new ScriptedRandom();
            GameRandom.Perfect = perfect;
        }));
        Assert.Equal(2, perfect.Drawn);

        // Back to the shared stream: the perfect draw is one of its draws again.
        var shared = new ScriptedRandom(Enumerable.Repeat(0, 500).ToArray());
        // Customers and floor use up zeros from this stream too, so the script must be far longer
        // than two. A perfect draw of 0 lies below any positive chance.
        Assert.Equal([true, true], PerfectOfTwoOrders(() =>
        {
            GameRandom.Shared = shared;
            Assert.Same(shared, GameRandom.Perfect);
        }));
    }

    /// <summary>
    /// A level is reported on an exact match: 10 gives index 0 and 30 gives index 1, but 11 gives
    /// -1 although the first threshold is already passed.
    /// </summary>
    [Theory]
    [InlineData(9, -1)]
    [InlineData(10, 0)]
    [InlineData(11, -1)]
    [InlineData(30, 1)]
    [InlineData(31, -1)]
    public void A_proficiency_step_is_reached_exactly_at_its_threshold(int made, int level) =>
        Assert.Equal(level, BaseDessert.ProficiencyLevelReached(new DessertData { proficiencyList = [10, 30] }, made));

    [Fact]
    public void The_tenth_dessert_of_a_kind_raises_its_price_once_and_the_eleventh_does_not()
    {
        using var game = new FloorGame();
        var price = PlayerData.dessertDataDic[1].price;
        PlayerData.CommonData.AddDessertCount(1, 10);
        BaseDessert.CheckPrice(1);
        Assert.Equal(price + PlayerData.dessertDataDic[1].priceIncreasedList[0], PlayerData.dessertDataDic[1].price);
        Assert.Equal(1, PlayerData.dessertDataDic[1].proficiency);
        // 11 matches no threshold, so the second check must leave the price one increment above
        // the start.
        PlayerData.CommonData.AddDessertCount(1, 1);
        BaseDessert.CheckPrice(1);
        Assert.Equal(price + PlayerData.dessertDataDic[1].priceIncreasedList[0], PlayerData.dessertDataDic[1].price);
    }

    [Fact]
    public void The_gain_of_a_cooking_table_adds_its_bought_levels_to_the_shop_wide_gain_of_the_family()
    {
        using var game = new FloorGame();
        PlayerData.cookingTimeGainDic[DessertType.Drink] = 7;
        PlayerData.BuyEquipment(8, 0);
        PlayerData.BuyEquipment(8, 1); // timeDecreased 0, 3; buying also adds 3 to the family
        // Cooking table 0 adds its own 3 to the family's 7 + 3 = 10 and gets 13. No table is
        // bought for index 1 here, so it gets the family's 10 alone.
        Assert.Equal(7 + 3 + 3, game.StoreManager.GetCookingTimeGain(DessertType.Drink, 0));
        Assert.Equal(7 + 3, game.StoreManager.GetCookingTimeGain(DessertType.Drink, 1));
    }

    /// <summary>A shop with tables 1 and 2 and one cooking table, and two seated customers who have ordered.</summary>
    private static (FloorGame Game, BaseCustomer First, BaseCustomer Second) TwoOrders(Action? seed = null)
    {
        var game = new FloorGame(seed == null ? null : _ => seed());
        game.Buy(1);
        game.Buy(2);
        game.Buy(8);
        var first = game.Arrive(3);
        var second = game.Arrive(3);
        // Both bubbles must be up before either is tapped. The order of the taps then gives the
        // single cooking table to first's dessert and leaves second's waiting. The caller disposes
        // of the returned game.
        Assert.True(game.RunUntil(() => first.emoji == BaseCustomer.Emoji.Order && second.emoji == BaseCustomer.Emoji.Order, 60));
        first.OnClickEmoji();
        second.OnClickEmoji();
        return (game, first, second);
    }

    private static List<BaseDessert> Desserts(FloorGame game) =>
        game.MainView.Find("Dessert")!.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<BaseDessert>()!).ToList();

    [Fact]
    public void Chasing_a_customer_whose_dessert_still_waits_removes_it_from_the_line_and_leaves_the_other_cooking()
    {
        var (game, first, second) = TwoOrders();
        using var _ = game;
        var cooking = Desserts(game).Single(d => d.stage == BaseDessert.Stage.Cooking);
        Assert.Equal(0, cooking.tableIndex);
        Assert.Single(game.StoreManager.dessertList);

        // A chase takes two calls: EscapeTable makes the store give up the table and its dessert,
        // and Leave sends the customer off. Leave alone would keep the table taken and the dessert
        // in place.
        game.StoreManager.EscapeTable(1);
        second.Leave();
        game.Run(0.1);

        Assert.Empty(game.StoreManager.dessertList);
        Assert.Single(Desserts(game));
        Assert.Equal(BaseDessert.Stage.Cooking, cooking.stage);
        Assert.False(game.StoreManager.cookingState[0]);
        Assert.True(game.StoreManager.tableState[1]);
        Assert.True(game.RunUntil(() => first.state != State.OrderEat, 30));
        Assert.True(game.StoreManager.cookingState[0]);
    }

    [Fact]
    public void Chasing_a_customer_whose_dessert_cooks_frees_that_cooking_table_and_hands_it_the_next_dessert()
    {
        var (game, first, second) = TwoOrders();
        using var _ = game;
        game.StoreManager.EscapeTable(0);
        first.Leave();
        game.Run(0.1);

        var left = Desserts(game).Single();
        Assert.Equal(1, left.tableIndex);
        Assert.Equal(BaseDessert.Stage.Cooking, left.stage);
        Assert.Equal(0, left.cookingIndex);
        // Still busy, but now with the other dessert: the freed cooking table has passed straight
        // to the head of the line.
        Assert.False(game.StoreManager.cookingState[0]);
        Assert.Empty(game.StoreManager.dessertList);
        Assert.True(game.StoreManager.tableState[0]);
    }

    [Fact]
    public void A_dessert_whose_customer_left_before_it_was_done_frees_its_table_pays_nothing_and_counts_nothing()
    {
        var (game, first, second) = TwoOrders();
        using var _ = game;
        var made = PlayerData.CommonData.TotalDesset;
        first.Leave(); // gone without the table being told, as a captive of the tortoise would be
        Assert.True(game.RunUntil(() => Desserts(game).All(d => d.tableIndex != 0), 30));
        Assert.Equal(made, PlayerData.CommonData.TotalDesset);
        Assert.Empty(game.MainView.Find("Currency")!.Children);
        // Still taken, because Leave did not tell the store and the end of the dessert does not
        // release the customer's table.
        Assert.False(game.StoreManager.tableState[0]);
        Assert.Equal(1, Desserts(game).Single(d => d.stage == BaseDessert.Stage.Cooking).tableIndex);
    }

    [Fact]
    public void A_dessert_that_a_second_table_takes_while_it_moves_up_the_line_stays_on_that_table()
    {
        using var game = new FloorGame();
        game.Buy(1);
        game.Buy(2);
        game.Buy(3);
        game.Buy(8);
        var customers = new[] { game.Arrive(3), game.Arrive(3), game.Arrive(3) };
        Assert.True(game.RunUntil(() => customers.All(c => c.emoji == BaseCustomer.Emoji.Order), 60));
        foreach (var c in customers) c.OnClickEmoji();
        var third = Desserts(game).Single(d => d.customer == customers[2].Node);

        // The first customer is chased: its table takes the second dessert and the third moves up the line...
        game.StoreManager.EscapeTable(Desserts(game).Single(d => d.stage == BaseDessert.Stage.Cooking).tableIndex);
        // customers[0] was tapped first, so the cooking dessert is its own. Looking the table up
        // through that dessert keeps the test independent of who sat where.
        customers[0].Leave();
        game.Run(0.2);
        Assert.Equal(BaseDessert.Stage.Waiting, third.stage);
        // ...and a new cooking table takes it before it gets there.
        game.Buy(9);
        Assert.Equal(BaseDessert.Stage.Cooking, third.stage);
        var spot = game.StoreManager.GetEquipmentObjFromIndex(9)!.Position + Sugarpaw.Floor.Equipment.CookingTable.DessertSpot;
        // Long enough for a leftover move up the line to drag the dessert off the table, which the
        // distance check below would then show.
        game.Run(1);

        Assert.Equal(BaseDessert.Stage.Cooking, third.stage);
        Assert.True(System.Numerics.Vector3.Distance(spot, third.Node.Position) < 0.01f, $"at {third.Node.Position}, the table's spot is {spot}");
    }
}
