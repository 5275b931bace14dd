/*
 * Follows customers from arrival through ordering, eating, task offers and paying, and checks the
 * table, the emoji and the counters at each turn. A test builds a shop, adjusts the shared
 * PlayerData rows that steer chance, and only then lets a customer arrive. RunUntil advances the
 * floor until a state is reached or the time limit passes, while OnClickEmoji stands for the
 * player's tap. Rates are pushed to extremes, such as 100, 0 or -1, so that the outcome does not
 * hang on a random draw.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Tasks;
using Sugarpaw.Ui;
using Emoji = Sugarpaw.Floor.Roles.BaseCustomer.Emoji;
using State = Sugarpaw.Floor.Roles.BaseCustomer.CustomerState;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Floor;

/// <summary>A customer's orders, refusals, extra helpings, task offers and pay.</summary>
public sealed class CustomerTests
{
    /// <summary>
    /// Reads the row, lets the caller change it and stores the result, so the change takes hold
    /// whether the row is a value or an object. The kind must already be in the dictionary.
    /// </summary>
    private static void SetKind(int kind, Func<CustomerData, CustomerData> change) =>
        PlayerData.customerDataDic[kind] = change(PlayerData.customerDataDic[kind]);

    /// <summary>
    /// The caller owns the returned game and disposes it with using. Tables are given by equipment
    /// index, while the store's table arrays go by slot: table 1 is slot 0.
    /// </summary>
    private static FloorGame ShopWithTables(params int[] tables)
    {
        var game = new FloorGame();
        foreach (var t in tables) game.Buy(t);
        game.Buy(8);
        return game;
    }

    [Fact]
    public void A_locked_favourite_is_refused_at_the_tap_and_the_customer_leaves_at_once_without_paying()
    {
        using var game = ShopWithTables(1);
        // At 100 the order is the favourite, and the next line makes that a dessert still locked.
        PlayerData.globalData.customer.favoriteDessertRate = 100;
        SetKind(3, k => { k.favoriteDessert = [7]; return k; });
        Assert.True(PlayerData.dessertDataDic[7].isLock);
        var customer = game.Arrive(3);
        Assert.True(game.RunUntil(() => customer.emoji == Emoji.Order, 40));
        Assert.Equal(7, customer.dessertIndex);

        customer.OnClickEmoji();

        // No time passes between the tap and these checks, so the refusal, the freed table and the
        // missing dessert must all come from the tap itself.
        Assert.Equal((Emoji.UnHappy, State.Leave), (customer.emoji, customer.state));
        // True means the table is free; a taken table reads false.
        Assert.True(game.StoreManager.tableState[0]);
        Assert.False(game.StoreManager.tableHasCustomer[0]);
        Assert.Empty(game.StoreManager.dessertList);
        Assert.Empty(game.MainView.Find("Dessert")!.Children);
        // Gives the unhappy face time to clear while the customer walks off.
        game.Run(2.6);
        Assert.Equal(Emoji.None, customer.emoji);
    }

    [Fact]
    public void With_nothing_on_the_menu_the_customer_frees_its_table_and_goes()
    {
        using var game = ShopWithTables(1);
        PlayerData.globalData.customer.favoriteDessertRate = 0;
        // The keys are copied first because the loop writes to the dictionary it walks.
        foreach (var i in PlayerData.dessertDataDic.Keys.ToList())
        {
            var d = PlayerData.dessertDataDic[i];
            d.isLock = true;
            PlayerData.dessertDataDic[i] = d;
        }
        var customer = game.Arrive(3);
        // No tap is needed here: with every dessert locked the customer gives up by itself.
        Assert.True(game.RunUntil(() => customer.state == State.Leave, 40));
        Assert.True(game.StoreManager.tableState[0]);
        Assert.True(game.RunUntil(() => game.Customers().Count == 0, 60));
    }

    /// <summary>
    /// The Rich skill holds its type, a chance of 50 and a factor of 3. A draw below the chance
    /// hits, so 49 gives 2 * 3 = 6 on a perfect dessert and 50 leaves the plain 2. The perfect
    /// multiple of 2 is not set here but comes from the game's data.
    /// </summary>
    [Theory]
    [InlineData(false, 99, 1)]
    [InlineData(true, 99, 2)]     // perfect: the perfect multiple
    [InlineData(true, 49, 6)]     // and a Rich skill that hits: times three
    [InlineData(true, 50, 2)]     // a Rich draw that misses
    [InlineData(false, 10, 3)]
    public void The_coins_of_a_dessert_are_the_perfect_multiple_times_the_rich_skill(bool perfect, int r, int coins)
    {
        using var game = new FloorGame();
        SetKind(3, k =>
        {
            k.skillDic = new() { [SkillType.Rich] = new SkillData(SkillType.Rich, [1, 50, 3]) };
            return k;
        });
        var customer = game.Arrive(3);
        Assert.Equal(coins, customer.CoinCount(perfect, r));
    }

    /// <summary>
    /// The skill's amount is extra helpings on top of the first, so 2 means 1 + 2 = 3 orders.
    /// </summary>
    [Fact]
    public void A_food_skill_of_two_eats_three_desserts_at_one_table_and_counts_one_customer_after_the_third()
    {
        using var game = ShopWithTables(1);
        SetKind(3, k =>
        {
            k.skillDic = new() { [SkillType.Food] = new SkillData(SkillType.Food, [3, 100, 2]) };
            // Below any draw, so no task offer can hold the customer at its table after the meal.
            k.taskRate = -1;
            return k;
        });
        var customer = game.Arrive(3);
        var served = PlayerData.CommonData.TotalCustomer;
        var orders = 0;
        Assert.True(game.RunUntil(() =>
        {
            if (customer.emoji == Emoji.Order)
            {
                orders++;
                // Checked at every order: the visit may be counted only once the last helping is
                // done, not per dessert.
                Assert.Equal(served, PlayerData.CommonData.TotalCustomer);
                Assert.Equal(1, customer.equipmentIndex);
                customer.OnClickEmoji();
            }
            return customer.state is State.FreeTime or State.Income or State.Leave;
        }, 120));
        Assert.Equal(3, orders);
        Assert.Equal(served + 1, PlayerData.CommonData.TotalCustomer);
        // The count per kind goes up with each helping, unlike the total above. The 3 in the call
        // is the kind, the 3 expected is the number of desserts.
        Assert.Equal(3, PlayerData.CommonData.GetCustomerCount(3));
        Assert.True(game.StoreManager.tableState[0]);
    }

    [Fact]
    public void A_customer_offers_no_order_that_is_already_held()
    {
        using var game = ShopWithTables(1);
        SetKind(3, k => { k.taskRate = 100; return k; });
        var task = PlayerData.customerDataDic[3].taskId;
        // The rate of 100 would bring the offer, so the task already being under way is the only
        // thing that holds it back.
        PlayerData.RandomTaskData.WriteTaskStatus(task, TaskStatus.TaskBegining);
        var customer = game.Arrive(3);
        Assert.True(game.RunUntil(() => customer.emoji == Emoji.Order, 60));
        customer.OnClickEmoji();

        // Tasking is not among the awaited states, so a customer that did make an offer would sit
        // there until the wait fails.
        Assert.True(game.RunUntil(() => customer.state is State.FreeTime or State.Income or State.Leave, 60));
        Assert.False(BaseCustomer.addingTask);
        Assert.NotEqual(Emoji.Task, customer.emoji);
    }

    [Fact]
    public void Only_one_task_is_offered_at_a_time_and_answering_it_frees_the_table()
    {
        using var game = ShopWithTables(1, 2);
        game.Buy(9);
        SetKind(3, k => { k.taskRate = 100; return k; });
        var first = game.Arrive(3);
        var second = game.Arrive(3);
        Assert.True(game.RunUntil(() => first.emoji == Emoji.Order && second.emoji == Emoji.Order, 60));
        first.OnClickEmoji();
        second.OnClickEmoji();
        Assert.True(game.RunUntil(() => first.state == State.Tasking || second.state == State.Tasking, 30));
        // Either customer may finish first, so the roles are assigned from what happened and not
        // from the order of arrival.
        var (offering, other) = first.state == State.Tasking ? (first, second) : (second, first);
        // The other one must get past its meal before its lack of an offer proves anything.
        Assert.True(game.RunUntil(() => other.state != State.OrderEat, 30));
        Assert.Equal(Emoji.Task, offering.emoji);
        Assert.NotEqual(State.Tasking, other.state);
        // One static flag shared by all customers. It drops as soon as the offer opens, whereas
        // the table is held until the player has answered.
        Assert.True(BaseCustomer.addingTask);
        var slot = game.StoreManager.TableSlotOf(offering.equipmentIndex);
        Assert.False(game.StoreManager.tableState[slot]);

        // The task manager opens the order's offer; the table stays taken while the player reads it.
        offering.OnClickEmoji();
        game.Host.Frame();
        Assert.False(BaseCustomer.addingTask);
        var offer = Assert.IsType<RandomTaskPanel>(UIPanelManager.Instance.GetTopPanel());
        Assert.Equal(PlayerData.customerDataDic[3].taskId, offer.taskId);
        Assert.False(game.StoreManager.tableState[slot]);
        // Closing the panel counts as an answer, and a frame later the table is free again.
        offer.OnCloseClick();
        game.Host.Frame();
        Assert.True(game.StoreManager.tableState[slot]);
        Assert.NotEqual(State.Tasking, offering.state);
    }

    // Serves one guest of kind 3 with the given skill at table 1 (and the tip jar), never perfect, and
    // returns the stars and tip coins it left.
    private static (int Stars, int Tips, int TipPerGuest, int Guests) ServeOne(SkillType type, int chance, int amount)
    {
        using var game = ShopWithTables(1);
        game.Buy(14);
        // Far enough below zero that no dessert comes out perfect, so stars found afterwards can
        // only come from the skill.
        PlayerData.globalData.dessert.basePerfectRate = -1000;
        SetKind(3, k =>
        {
            k.skillDic = new() { [type] = new SkillData(type, [(int)type, chance, amount]) };
            k.taskRate = -1;
            return k;
        });
        // The only kind that comes (a kind of weight 0 would still win a draw of 0).
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        // No special visitor in place of the guest.
        PlayerData.CommonData.SetDailyCustomerOrder([]);
        game.StoreManager.AddCustomer();
        var customer = game.Customers().Single();
        // Friends follow a second apart.
        game.Run(2.5);
        // Counted now, before anyone has had time to leave: two friends a second apart are both in
        // after 2.5 seconds.
        var guests = game.Customers().Count;
        Assert.True(game.RunUntil(() =>
        {
            // Only the first guest is answered. Friends stay unserved, so they add no tips or
            // stars of their own to the sums.
            if (customer.emoji == Emoji.Order) customer.OnClickEmoji();
            // Leaving: it has eaten, paid and been to the tip jar.
            return customer.state is State.Leave || customer.Node.IsDestroyed;
        }, 300), $"the guest of kind {customer.index} is still {customer.StateName}, emoji {customer.emoji}, at {customer.Node.Position}");
        // Adds up the worth of the coins rather than the nodes. Nothing is collected during the
        // run, so all that was left still lies in the piles.
        int Sum(Dictionary<int, List<Engine.Scenes.Node>> piles) =>
            piles.Values.SelectMany(p => p).Sum(n => n.GetComponent<Sugarpaw.Floor.Currency.BaseCurrency>()!.money);
        return (Sum(game.Currency.starDic), Sum(game.Currency.moneyEquSpr), PlayerData.equipmentDataDic[14].incomePerCustomer[0], guests);
    }

    /// <summary>
    /// Each skill runs once with a certain hit and once with a chance of 0 and the same amount, so
    /// the second row shows what a guest leaves without it.
    /// </summary>
    [Theory]
    [InlineData(SkillType.Star, 100, 2)]
    [InlineData(SkillType.Star, 0, 2)]
    [InlineData(SkillType.Equipment, 100, 2)]
    [InlineData(SkillType.Equipment, 0, 2)]
    [InlineData(SkillType.Group, 100, 2)]
    [InlineData(SkillType.Group, 0, 2)]
    public void The_star_giver_the_decor_lover_and_the_sociable_kind_do_what_their_card_says(SkillType type, int chance, int amount)
    {
        var (stars, tips, tipPerGuest, guests) = ServeOne(type, chance, amount);
        // With an amount of 2, a hit means 2 stars, 1 + 2 = 3 tips or 1 + 2 = 3 guests. The
        // figures a skill does not touch must stay at 0 stars, one tip and one guest.
        var hits = chance > 0 ? amount : 0;
        // A star giver leaves its stars although the dessert was not perfect.
        Assert.Equal(type == SkillType.Star ? hits : 0, stars);
        // A decor lover tips the jar once and then as often again as its amount says.
        Assert.Equal(tipPerGuest * (1 + (type == SkillType.Equipment ? hits : 0)), tips);
        // A sociable guest's friends came in behind it.
        Assert.Equal(1 + (type == SkillType.Group ? hits : 0), guests);
    }
}
