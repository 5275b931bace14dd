/*
 * Checks the trash-sorting quiz: the reward formula, the draw of five different items, the
 * answers, and how the panel closes and pays. Open replaces the panel's random draws with a fixed
 * list, and RightBin and Tap turn an item into the matching button press. The tests then step game
 * time, since an item must land before it can be answered and a finished quiz closes after a
 * delay. The pay ends up as money drops by the trash can, not in the balance.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Tests.Ui.Panels.Rewards;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class TrashPanelTests : IDisposable
{
    private readonly RewardGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The reward is (100 + the parameters of the bought levels) × trunc(r × baseline). In the
    /// first row that is 100 + 20 + 30 = 150, and 0.07 × 50 = 3.5 is cut to 3, giving 450.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false }, 0.07, 50, 450)]   // 150 × trunc(3.5)
    [InlineData(new[] { false, false, false }, 0.07, 50, 300)] // nothing bought: the base 100 alone
    [InlineData(new[] { true, true, true }, 0.06, 56, 600)]    // 200 × trunc(3.36)
    [InlineData(new[] { true, false, false }, 0.08, 200, 1920)] // 120 × 16
    public void A_right_answer_pays_the_trash_can_base_times_a_share_of_the_star_baseline(bool[] bought, double r, int baseline, int reward)
    {
        var record = new EquipmentData { isBought = [.. bought], specialParamList = [20, 30, 50] };

        Assert.Equal(reward, TrashPanel.Reward(record, r, baseline));
    }

    /// <summary>
    /// Buys the trash can, opens the quiz for it and restarts the quiz with the given draws. The
    /// hooks can be set only after the push has created the panel, hence the restart.
    /// </summary>
    private TrashPanel Open(params int[] draws)
    {
        game.Game.Buy(25);
        var queue = new Queue<int>(draws);
        var can = game.Game.MainView.Find("Equipments/25")!.GetComponent<TrashCanEquipment>()!;
        game.Panels.PushPanel(UIPanelType.TrashPanel, can);
        var panel = Assert.IsType<TrashPanel>(game.Top);
        // When the list runs out, or none was given, items come at random from 0 to 18.
        panel.drawItem = () => queue.Count > 0 ? queue.Dequeue() : Random.Shared.Next(19);
        panel.drawRewardFactor = () => 0.07;
        // The first item was drawn on entry; draw again from the test's list.
        panel.InitTrash();
        panel.UpdateTrash();
        return panel;
    }

    /// <summary>
    /// Returns the panel's own list, not a copy, because Tap recognises the bin by reference. An
    /// item found in none of the first three lists belongs to the fourth.
    /// </summary>
    private static List<int> RightBin(TrashPanel p, int item) =>
        p.kitchenJunkList.Contains(item) ? p.kitchenJunkList
        : p.recycleJunkList.Contains(item) ? p.recycleJunkList
        : p.harmfulJunkList.Contains(item) ? p.harmfulJunkList : p.otherJunkList;

    private static void Tap(TrashPanel p, List<int> bin)
    {
        if (bin == p.kitchenJunkList) p.OnClickCan1();
        else if (bin == p.harmfulJunkList) p.OnClickCan2();
        else if (bin == p.recycleJunkList) p.OnClickCan3();
        else p.OnClickCan4();
    }

    [Fact]
    public void Three_right_of_five_pay_three_drops_of_450_by_the_trash_can_and_no_item_comes_twice()
    {
        // StarBaseLine 50 (no stars), trash can level 0 bought (base 120): 120 × trunc(3.5) = 360 a drop.
        // With levels 0 and 1 (base 150) it is the 450 of the table above.
        PlayerData.BuyEquipment(25, 1);
        // Repeated draws are skipped: 3, then 7, then 12 after another 3 and 7, then 16 after a
        // second 12, then 0.
        var panel = Open(3, 3, 7, 3, 7, 12, 12, 16, 0);
        var sorted = PlayerData.CommonData.TotalTrashClasses;
        var money = PlayerData.CommonData.Money;

        for (var i = 0; i < 5; i++)
        {
            game.Game.Run(1.05); // the item has landed
            var item = panel.currentTrash;
            var right = RightBin(panel, item);
            // The last two answers are wrong on purpose; the fallback to the kitchen bin keeps
            // them wrong when the fourth bin would be right.
            var bin = i < 3 ? right : (right == panel.otherJunkList ? panel.kitchenJunkList : panel.otherJunkList);
            Tap(panel, bin);
            var count = panel.rightCount;
            // Taps while the mark shows are ignored.
            Tap(panel, right);
            Tap(panel, right);
            Assert.Equal(count, panel.rightCount);
            Assert.Equal(i + 1, panel.answeredList.Count);
            game.Game.Run(1.05);
        }

        Assert.Equal([3, 7, 12, 16, 0], panel.answeredList);
        Assert.True(panel.trashFinish);
        Assert.Equal(450, panel.reward);
        Assert.Equal("Nicely sorted! You earned <sprite=1>1350", panel.txt!.Text);
        // Once the quiz is finished the close button does nothing; the panel leaves by its own
        // timer, which also drops the money.
        panel.OnCloseClick();
        Assert.Same(panel, game.Top);
        // Grows by the three right answers, not by the five items shown.
        Assert.Equal(sorted + 3, PlayerData.CommonData.TotalTrashClasses);

        game.Game.Run(2.1);
        Assert.True(game.Panels.IsMainPanelOnTop);
        var drops = game.Game.Currency.moneyEqu[25];
        Assert.Equal([450, 450, 450], drops.Select(c => c.GetComponent<Sugarpaw.Floor.Currency.BaseCurrency>()!.money));
        // The balance is unchanged because the three drops are still lying on the floor.
        Assert.Equal(money, PlayerData.CommonData.Money);
        Assert.False(PlayerData.CommonData.isCanPlayJunkGame());
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.9)]
    public void A_card_the_floor_opens_in_the_last_two_seconds_stays_and_the_quiz_closes_by_itself(double after)
    {
        var panel = Open();
        for (var i = 0; i < 5; i++)
        {
            game.Game.Run(1.05);
            panel.OnClickCan4();
            game.Game.Run(1.05);
        }
        Assert.True(panel.trashFinish);
        // Waits 0 or 1.8 seconds, so the card arrives at the start or near the end of the quiz's
        // closing delay.
        game.Game.Run(after - 0.1);
        // A dessert reaches a price step meanwhile: its card opens over the quiz.
        game.Panels.PushPanel(UIPanelType.DessertPriceInfoPanel, 1, 0);
        var card = game.Top!;
        Assert.Equal(UIPanelType.DessertPriceInfoPanel, card.PanelType);

        game.Game.Run(2.1);
        Assert.Same(card, game.Top);
        // The quiz must be taken out from beneath the card; closing whatever is on top would
        // remove the card instead.
        Assert.DoesNotContain(panel, game.Panels.OpenPanels());
        Assert.False(PlayerData.CommonData.isCanPlayJunkGame());
        card.OnCloseClick();
        Assert.True(game.Panels.IsMainPanelOnTop);
    }

    [Fact]
    public void Five_of_the_nineteen_with_random_draws_none_twice()
    {
        var panel = Open();
        for (var i = 0; i < 5; i++)
        {
            game.Game.Run(1.05);
            // The same bin for each item: right or wrong does not matter here, only which items
            // were drawn.
            panel.OnClickCan4();
            game.Game.Run(1.05);
        }

        Assert.Equal(5, panel.answeredList.Distinct().Count());
        Assert.All(panel.answeredList, item => Assert.InRange(item, 0, 18));
    }

    [Fact]
    public void The_close_button_works_during_the_game_pays_nothing_and_leaves_the_game_available()
    {
        var panel = Open(1);
        game.Game.Run(1.05);
        panel.OnClickCan1();

        panel.OnCloseClick();
        // Long enough for a closing timer left running to pay out, if the early close had not
        // stopped it.
        game.Game.Run(3);

        Assert.True(game.Panels.IsMainPanelOnTop);
        Assert.False(game.Game.Currency.moneyEqu.ContainsKey(25) && game.Game.Currency.moneyEqu[25].Count > 0);
        Assert.True(PlayerData.CommonData.isCanPlayJunkGame());
    }
}
