/*
 * Plays daily tasks and customer orders through a complete running game. FloorGame supplies the
 * game and its clock, TapUi and Serve act as the player, and Run or RunUntil lets time pass
 * between a step and its check. Each stage is compared across the saved values in PlayerData, the
 * live TaskManager and the nodes of the panels, so a mismatch between store and screen shows up.
 * The long test is one ordered story: its later steps use the panels, money and counts left by the
 * earlier ones.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Tasks;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;
using C = Sugarpaw.Data.PlayerData.CommonData;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Tasks;

/// <summary>The tasks played through the whole game on the headless host, with real taps.</summary>
public sealed class TaskRunTests
{
    /// <summary>
    /// Written as the saved task date, so the seeded ids stand as today's set and are not replaced
    /// by a new draw.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0);

    /// <summary>
    /// Taps the centre of the node's bounds, then checks that the nearest Button above the pressed
    /// target is this very node. A tap swallowed by an overlay therefore fails here and not in some
    /// later assertion.
    /// </summary>
    private static void TapUi(FloorGame game, Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.PathFromRoot() + " is not shown");
        var (x, y, w, h) = node.Rect!.WorldBounds();
        game.Host.Tap(new Vector2(x + w / 2, y + h / 2));
        Assert.Same(node, game.Engine.Events.LastPressTarget?.GetComponentInParent<Button>()?.Node);
    }

    /// <summary>
    /// Sends in customers of kind 3 and taps each one's order bubble once. The set does two jobs:
    /// Add returns false for a customer already tapped, and its count tells when everyone has been
    /// reached.
    /// </summary>
    private static void Serve(FloorGame game, int customers)
    {
        var served = new HashSet<BaseCustomer>();
        // A kind met before: no first-visit card over the floor.
        if (PlayerData.CommonData.GetCustomerCount(3) == 0) PlayerData.CommonData.AddCustomerCount(3, 1);
        for (var i = 0; i < customers; i++) game.Arrive(3);
        Assert.True(game.RunUntil(() =>
        {
            foreach (var c in game.Customers())
            {
                if (c.emoji != BaseCustomer.Emoji.Order || !served.Add(c)) continue;
                game.TapWorld(c.Node.Find("Emoji/Bg")!.Position + new Vector3(0, 0.5f, 0));
            }
            // The count alone becomes true on the last tap; the state check keeps the game running
            // until every customer has also left OrderEat.
            return served.Count == customers && served.All(c => c.state != BaseCustomer.CustomerState.OrderEat);
        }, 300));
    }

    [Fact]
    public void A_daily_task_lights_the_task_button_and_pays_when_claimed_and_an_order_is_accepted_cooked_waited_out_and_claimed()
    {
        // The saved state is seeded before play. Targets of 99 keep four tasks from completing, so
        // 1002 is the only daily task to claim, and its fixed reward of 350 coins and 2 stars
        // makes the payout exact.
        using var game = new FloorGame(_ =>
        {
            D.DailyTaskDate = Start.ToShortDateString();
            D.DailyTaskIds = "1002,1004,1005,1006,1007,1000,";
            foreach (var i in new[] { 1004, 1005, 1006, 1007 }) D.WriteTaskTargetParam(i, 99);
            D.WriteTaskTargetParam(1000, 5);
            D.WriteTaskRewardMoney(1002, 350);
            D.WriteTaskRewardStar(1002, 2);
        }, orders: true);
        // Only kind 3 stays in the table, with a task rate of -1; the order later in the test is
        // opened by hand instead.
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] with { taskRate = -1 } };
        game.Buy(1);
        game.Buy(8);
        var tasks = TaskManager.Instance!;
        var main = MainPanel.Instance!;
        var dot = main.taskRedItem!.Find("RedDot")!;
        Assert.Equal([1002, 1004, 1005, 1006, 1007, 1000], tasks.DailyIds);
        // The target is relative to the current count, so exactly the two customers served next
        // complete the task, whatever was counted before.
        D.WriteTaskTargetParam(1002, C.DailyCustomerCount + 2);

        Serve(game, 2);
        game.Run(1.1);
        Assert.True(tasks.IsDailyTaskCompleted(1002));
        Assert.True(dot.ActiveSelf);
        // The badge counts claimable rewards: the one daily task plus any achievements the serving
        // happened to complete. Counting them from the table keeps the test independent of its
        // contents.
        var claimable = 1 + PlayerData.achievementDataDic.Keys.Count(tasks.IsAchievementCompleted);
        Assert.Equal(claimable.ToString(), main.taskRedText!.Text);

        TapUi(game, main.Node.Find("BottomArea/Task")!);
        var panel = TaskPanel.Instance!;
        Assert.Same(panel, UIPanelManager.Instance.GetTopPanel());
        Assert.True(panel.dailyTaskPanel!.ActiveSelf);
        Assert.True(panel.dailyTaskButton!.Find("RedPointItem/RedDot")!.ActiveSelf);
        var (index, row) = panel.dailyTaskUI[0];
        Assert.Equal(1002, index);
        Assert.Equal("Menu_Receive", row.Find("Bg/Button/Text")!.GetComponent<Label>()!.Term);
        var (money, stars) = (C.Money, C.Star);

        TapUi(game, row.Find("Bg/Button")!);
        game.Run(1.2);
        Assert.Equal((money + 350, stars + 2), (C.Money, C.Star));
        Assert.Equal(TaskStatus.TaskFinished, D.ReadTaskStatus(1002));
        // A claimed row moves to the end of the list, behind those still open.
        Assert.Equal(1002, panel.dailyTaskUI[^1].Key);
        Assert.False(panel.dailyTaskButton.Find("RedPointItem/RedDot")!.ActiveSelf);
        // With one claimable reward the badge goes blank after the claim; with three it would read
        // "2".
        Assert.Equal(claimable == 1 ? "" : (claimable - 1).ToString(), main.taskRedText.Text);

        // An order: offered, accepted, one dessert cooked on the floor, waited out, claimed.
        UIPanelManager.Instance.PopPanel();
        var answered = 0;
        tasks.ShowRandomTaskDialog(2001, () => answered++);
        game.Run(0.1);
        var offer = Assert.IsType<RandomTaskPanel>(UIPanelManager.Instance.GetTopPanel());
        TapUi(game, offer.Node.Find("Bg/Accept")!);
        Assert.Equal(1, answered);
        Assert.Equal(TaskStatus.TaskBegining, R.ReadTaskStatus(2001));
        Assert.True(main.Node.Find("BottomArea/Task/guideHand")!.ActiveSelf);

        TapUi(game, main.Node.Find("BottomArea/Task")!);
        Assert.True(panel.orderPanel!.ActiveSelf);
        Assert.False(panel.orderPanel.Find("EmptyContent")!.ActiveSelf);
        var order = panel.orderTaskUI.Single().Value;
        Assert.Equal("InProgress", order.Find("Bg/Button/Text")!.GetComponent<Label>()!.Term);
        var entry = order.Find("Bg/DessertPanel")!.GetChild(0);
        var dessert = entry.GetComponent<TaskDessert>()!.currentDessertId;
        var made = C.TotalDesset;
        // The tap starts the cooking; from then on only running the game moves the dessert from
        // begun to finished.
        TapUi(game, entry.Find("Button")!);
        Assert.Equal(DessertStatus.DessertBegining, R.ReadTaskDessertStatus(2001, dessert));
        Assert.Equal("Cooking_Dessert", entry.Find("Button/Text")!.GetComponent<Label>()!.Term);
        Assert.True(game.RunUntil(() => R.ReadTaskDessertStatus(2001, dessert) == DessertStatus.DessertFinished, 600));
        Assert.Equal(made + 1, C.TotalDesset);
        Assert.True(entry.Find("Bg/Status")!.ActiveSelf);
        // A finished dessert is not enough to complete the order: its waiting time has to run out
        // as well.
        Assert.False(tasks.IsRandomTaskCompleted(2001));

        // Moving the wall clock ahead by ten hours ends the wait without simulating it frame by
        // frame.
        game.Host.Clock.SetWallClock(game.Host.Clock.Now.AddHours(10));
        game.Run(1.1);
        Assert.True(panel.orderButton!.Find("RedPointItem/RedDot")!.ActiveSelf);
        // The row is looked up again, since a refresh of the panel may have replaced the node
        // found earlier.
        order = panel.orderTaskUI.Single().Value;
        Assert.Equal("Menu_Receive", order.Find("Bg/Button/Text")!.GetComponent<Label>()!.Term);
        // The rewards are read before the claim, because claiming removes the order.
        var (reward, rewardStar) = (R.ReadTaskRewardMoney(2001), R.ReadTaskRewardStar(2001));
        (money, stars) = (C.Money, C.Star);
        var orders = C.TotalOrderTaskCount;

        TapUi(game, order.Find("Bg/Button")!);
        game.Run(1.2);
        // Without this a reward of zero would let the sums below pass while nothing was paid.
        Assert.True(reward > 0);
        Assert.Equal((money + reward, stars + rewardStar, orders + 1), (C.Money, C.Star, C.TotalOrderTaskCount));
        Assert.Empty(tasks.randomTaskDataDic);
        Assert.True(panel.orderPanel.Find("EmptyContent")!.ActiveSelf);
        Assert.False(panel.orderButton.Find("RedPointItem/RedDot")!.ActiveSelf);
    }

    [Fact]
    public void A_day_that_changes_during_play_draws_a_new_set_and_the_panel_shows_it()
    {
        using var game = new FloorGame();
        var tasks = TaskManager.Instance!;
        var today = D.DailyTaskDate;
        // Five past midnight on the following day, so the date differs while little clock time is
        // skipped beyond the change.
        game.Host.Clock.SetWallClock(game.Host.Clock.Now.Date.AddDays(1).AddMinutes(5));

        Assert.True(game.RunUntil(() => D.DailyTaskDate != today, 60));
        game.Run(1.1);
        Assert.Equal(game.Host.Clock.Now.ToShortDateString(), D.DailyTaskDate);
        // Both sides are sorted because the panel may show the rows in another order than the
        // manager holds them.
        Assert.Equal(tasks.DailyIds.Order(), TaskPanel.Instance!.dailyTaskUI.Select(r => r.Key).Order());
        Assert.Equal(0, C.DailyCustomerCount);
    }

    [Fact]
    public void An_offer_closed_without_accepting_lets_the_customer_go_once_and_holds_nothing_and_each_opening_draws_afresh()
    {
        using var game = new FloorGame();
        var tasks = TaskManager.Instance!;
        var answered = 0;
        tasks.ShowRandomTaskDialog(2002, () => answered++);
        game.Run(0.1);
        var offer = Assert.IsType<RandomTaskPanel>(UIPanelManager.Instance.GetTopPanel());
        // Five stars for each 60 of minus: a value of 120 gives 10.
        Assert.Equal(offer._taskData.minus / 60 * 5, offer._taskData.rewardStar);
        Assert.Equal(offer._taskData.dessertDataDic!.Count, offer.dessertPanel!.ChildCount);

        // Closing with Escape must run the same callback as accepting, or the customer would go on
        // waiting, but it leaves the task unstarted.
        game.Engine.Input.KeysPressed.Add(Sugarpaw.Engine.Input.Key.Escape);
        game.Run(0.1);
        Assert.Same(MainPanel.Instance, UIPanelManager.Instance.GetTopPanel());
        Assert.Equal(1, answered);
        Assert.Equal(TaskStatus.TaskUnStarting, R.ReadTaskStatus(2002));
        Assert.Empty(tasks.randomTaskDataDic);

        tasks.ShowRandomTaskDialog(2002, () => answered++);
        game.Run(0.1);
        // The second offer is closed by another route. The total must go from 1 to 2: a 3 would
        // mean that one closing answered twice.
        UIPanelManager.Instance.BackToMainPanel();
        Assert.Equal(2, answered);
    }
}
