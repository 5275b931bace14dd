/*
 * Checks hiring and training on the worker card, the worker list, the advert that covers missing
 * money, and the red dots. Start fills the worker table with five simple workers and starts the
 * panel bed; Hire writes a worker's saved state directly, without paying. Tests then open cards,
 * tap buttons and move the clock, because training waits on wall-clock time while the panels
 * refresh themselves once a second. Expected prices, stars and waits all follow from the table
 * built in Worker.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Ui.Panels;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Ui.Panels;

public sealed class WorkerPanelTests : IDisposable
{
    private readonly PanelBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds a table whose numbers can be worked out by hand. Level n is stored at index n − 1,
    /// with wage 1000 × n, stars 10 + n, a wait of 10 × n minutes and a function row starting with
    /// 60 + n. Going from level 2 to 3 thus costs 3000, gives 13 stars and needs 20 minutes at
    /// level 2 first.
    /// </summary>
    private static WorkerData Worker(int index)
    {
        var w = new WorkerData { name = "Work" + index, name_s = "Work" + index + "_Title" };
        for (var level = 1; level <= 15; level++)
        {
            w.wage.Add(1000 * level);
            w.star.Add(10 + level);
            w.worktime.Add(10 * level);
            w.function.Add([60 + level, 30, 5]);
        }
        return w;
    }

    /// <summary>
    /// The bed's clock as the saves store it, in seconds. Tests compare against it exactly, so time
    /// must not move on between the tap and the check.
    /// </summary>
    private long Now => Timer.ConvertDateTimeToLong(bed.Ui.Host.Clock.Now);

    /// <summary>A hired worker at a level, trained some minutes ago.</summary>
    private void Hire(int index, int level, double minutesAgo)
    {
        PlayerData.WorkerDataPrefs.setWorkerUnLock(index, true);
        // Unlocking already means level 1, so reaching level 3 takes two steps and reaching level
        // 1 takes none.
        for (var l = 1; l < level; l++) PlayerData.WorkerDataPrefs.setWorkerLevel(index);
        PlayerData.WorkerDataPrefs.setWorkerAge(index, Now - (long)(minutesAgo * 60));
    }

    /// <summary>
    /// The worker table has to be filled before the bed starts. Hire may come first, as it writes
    /// only saved state, and then the bed starts with the worker already hired.
    /// </summary>
    private PanelBed Start(int money = 0)
    {
        for (var i = 1; i <= 5; i++) PlayerData.workerDataDic[i] = Worker(i);
        PanelBed.Money = money;
        return bed.Start();
    }

    private WorkerDescriptionPanel Open(int index) => bed.Push<WorkerDescriptionPanel>(UIPanelType.WorkerDescriptionPanel, index);


    [Fact]
    public void Hiring_costs_the_first_wage_gives_the_first_stars_and_starts_the_wait_at_level_one()
    {
        Start(5_000);
        var panel = Open(2);

        panel.OnButtonClick();

        Assert.Equal(4_000, PanelBed.Money);
        Assert.Equal(11, PanelBed.Star);
        Assert.Equal(1, PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        Assert.True(PlayerData.WorkerDataPrefs.isWorkerUnlock(2));
        Assert.Equal(Now.ToString(), PlayerData.WorkerDataPrefs.getWorkerAge(2));
        // The hire sets two times: one from which the wait for training is measured, one from
        // which the worker's shifts run.
        Assert.Equal(Now.ToString(), PlayerData.WorkerDataPrefs.getStartWorkTime(2));
        var onFloor = bed.FloorWorker(2);
        Assert.True(onFloor.ActiveSelf);
        Assert.Equal([onFloor], bed.Store.workerList);
        Assert.IsType<MainPanel>(bed.Top);

        // After its ten minutes the first training costs the second wage and gives the second stars.
        bed.Ui.Host.Clock.SetWallClock(bed.Ui.Host.Clock.Now.AddMinutes(10));
        Open(2).OnButtonClick();

        Assert.Equal(2_000, PanelBed.Money);
        Assert.Equal(11 + 12, PanelBed.Star);
        Assert.Equal(2, PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        // The same worker goes on working, now by the second level's row.
        Assert.Equal([onFloor], bed.Store.workerList);
        // Index 1 is the row of level 2. Same, not Equal, shows that the worker on the floor was
        // switched to the table's own row.
        Assert.Same(PlayerData.workerDataDic[2].function[1], BaseWorker.Of(2)!.Parameters);
    }

    /// <summary>
    /// Each row makes the store fail at a different key, so the action breaks off at a different
    /// step. Whatever was written before that step must be taken back, or the player would lose
    /// money without getting the worker.
    /// </summary>
    [Theory]
    [InlineData("Money", false)]
    [InlineData("Star", false)]
    [InlineData("WorkerAge_2", false)]
    [InlineData("Star", true)]
    public void A_hire_or_training_that_fails_half_way_is_undone_whole_and_the_card_stays(string failingKey, bool training)
    {
        Start(50_000);
        // Trained an hour ago against a wait of ten minutes, so the training is due and only the
        // store can stop it.
        if (training) Hire(2, 1, 60);
        var (money, star, level, age) = (PanelBed.Money, PanelBed.Star, PlayerData.WorkerDataPrefs.getWorkerLevel(2),
            PlayerData.WorkerDataPrefs.getWorkerAge(2));
        var panel = Open(2);
        var saved = Sugarpaw.Platform.Prefs.Store;
        Sugarpaw.Platform.Prefs.Store = new FailingStore(saved, failingKey);
        try
        {
            panel.OnButtonClick();
        }
        finally
        {
            // The store is static: it has to be put back even if the tap throws, both for the
            // checks below and for later tests.
            Sugarpaw.Platform.Prefs.Store = saved;
        }

        Assert.Equal(money, PanelBed.Money);
        Assert.Equal(star, PanelBed.Star);
        Assert.Equal(level, PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        Assert.Equal(training, PlayerData.WorkerDataPrefs.isWorkerUnlock(2));
        Assert.Equal(age, PlayerData.WorkerDataPrefs.getWorkerAge(2));
        if (!training) Assert.False(bed.FloorWorker(2).ActiveSelf);
        Assert.Same(panel, bed.Top);

        // The store mended, the same tap completes it.
        panel.OnButtonClick();
        // An unhired worker already reads as level 1, so a completed hire leaves the number as it
        // was and a training adds one.
        Assert.Equal(level + (training ? 1 : 0), PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        Assert.True(PlayerData.WorkerDataPrefs.isWorkerUnlock(2));
        Assert.True(PanelBed.Money < money);
        if (!training) Assert.True(bed.FloorWorker(2).ActiveSelf);
    }

    [Fact]
    public void The_rest_mark_follows_the_floor_worker_on_its_card_and_its_row()
    {
        Hire(2, 1, 100);
        PlayerData.WorkerDataPrefs.setStartWorkTime(2, Now);
        Start();
        WorkerFloor.Hire(2); // as the store's set-up does for a worker hired before
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        // The row's mark is fetched before the card covers the list, and is checked later to show
        // that the list goes on refreshing underneath.
        var mark = bed.Top!.Node.Find("Bg/WorkerList/Viewport/Content/2")!.GetChild(3);
        var card = Open(2);
        bed.Ui.Run(2.1);
        Assert.True(BaseWorker.Of(2)!.isWorking);
        Assert.False(card.gStatus!.ActiveSelf);
        Assert.False(mark.ActiveSelf);

        // Work is 62 s at this level, then 30 s of rest.
        bed.Ui.Host.Clock.SetWallClock(bed.Ui.Host.Clock.Now.AddSeconds(70));
        bed.Ui.Run(2.1);

        Assert.False(BaseWorker.Of(2)!.isWorking);
        Assert.True(card.gStatus.ActiveSelf);
        Assert.Equal("Sprite/Worker/rest", card.gStatus.GetComponent<Image>()!.Sprite?.Path);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("Sprite/Worker/rest", mark.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void A_waiting_worker_shows_its_work_time_instead_of_the_button_here_and_in_the_list()
    {
        Hire(4, 3, 10);
        // Plenty of money, so that the unfinished wait is the only thing that can refuse the
        // training.
        Start(100_000);
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        var row = bed.Top!.Node.Find("Bg/WorkerList/Viewport/Content/4")!;
        var rowBar = row.GetChild(4).GetComponent<Slider>()!;
        Assert.True(rowBar.Node.ActiveSelf);
        Assert.False(row.GetChild(2).ActiveSelf);
        Assert.Equal("10M/30M", rowBar.Node.GetChild(3).GetComponent<Label>()!.Text);

        var panel = Open(4);

        Assert.False(panel.button!.ActiveSelf);
        Assert.True(panel.slider!.Node.ActiveSelf);
        // The slider counts in seconds: 10 of the 30 minutes at level 3 are 600 of 1800.
        Assert.Equal(600, panel.slider.Value);
        Assert.Equal(1800, panel.slider.MaxValue);
        Assert.Equal("10M/30M", panel.slider.Node.GetChild(3).GetComponent<Label>()!.Text);
        panel.OnButtonClick();
        Assert.Equal("Work_Can_Not_Update", PanelBed.Toast);
        Assert.Equal(3, PlayerData.WorkerDataPrefs.getWorkerLevel(4));
    }

    [Fact]
    public void At_the_top_level_there_is_no_training_no_dot_and_no_advert()
    {
        Hire(5, 15, 1000);
        Start(1_000);
        // An advert is ready, so the button further down is hidden because of the level and not
        // for want of an advert.
        bed.LoadAdvert();
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        bed.Ui.Run(1.1);
        var row = bed.Top!.Node.Find("Bg/WorkerList/Viewport/Content/5")!;
        Assert.False(row.GetChild(5).ActiveSelf);
        Assert.False(WorkerRedManager.Instance.getIsShowRed(5));

        var panel = Open(5);
        bed.Ui.Run(1.1);

        Assert.Equal("Max level!", panel.button!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.False(panel.adButton!.Node.ActiveSelf);
        panel.OnButtonClick();
        Assert.Equal("Work_Max", PanelBed.Toast);
        Assert.Equal(1_000, PanelBed.Money);
    }

    /// <summary>
    /// Worker 3 needs fitting 24 and worker 1 needs fitting 7. The money is ample, so the fitting
    /// alone decides.
    /// </summary>
    [Theory]
    [InlineData(3, 24, "bug_e24")]
    [InlineData(1, 7, "bug_e7")]
    public void The_cashier_and_the_waiter_wait_for_their_fitting(int worker, int fitting, string toast)
    {
        Start(100_000);
        bed.LoadAdvert();
        var panel = Open(worker);

        panel.OnButtonClick();
        Assert.Equal(toast, PanelBed.Toast);
        // Both taps raise the same text, so the first toast is put away before the advert button
        // is tried.
        ToastUtils.ToastObject.SetActive(false);
        panel.OnAdButtonClick();
        Assert.Equal(toast, PanelBed.Toast);
        // The advert must not start at all: the player would watch it for a hire that cannot
        // happen.
        Assert.Null(bed.Adverts.Screen);
        Assert.False(PlayerData.WorkerDataPrefs.isWorkerUnlock(worker));

        var e = new EquipmentData();
        // Owning the first level of the fitting is enough, and the card that was already open
        // checks it again at the tap.
        e.isBought.Add(true);
        PlayerData.equipmentDataDic[fitting] = e;
        panel.OnButtonClick();
        Assert.True(PlayerData.WorkerDataPrefs.isWorkerUnlock(worker));
    }

    [Theory]
    [InlineData(false, 1, 1000 - 1, true)]      // one coin short of the hire
    [InlineData(false, 1, 1000 - 4999, true)]   // 4999 short, baseline 50
    [InlineData(false, 1, 1000 - 5000, true)]   // money saved below zero reads as 0: 1000 short
    [InlineData(false, 1, 1000, false)]
    [InlineData(true, 2, 3000 - 10, true)]      // waiting or not, training is offered
    public void The_worker_advert_covers_a_shortfall_below_100_baselines(bool hired, int level, int money, bool offered)
    {
        if (hired) Hire(2, level, 1);
        Start(Math.Max(0, money));
        // Start receives at least 0; the raw amount is written afterwards so that a negative
        // balance in the save is covered too.
        PanelBed.Money = money;
        bed.LoadAdvert();
        var panel = Open(2);

        bed.Ui.Run(1.1);

        // With a baseline of 50 the limit is 5000. A shortfall of 1 or 10 is offered the advert;
        // at exactly 1000 nothing is missing and the button stays hidden.
        Assert.Equal(offered, panel.adButton!.Node.ActiveSelf);
    }

    [Fact]
    public void A_watched_advert_trains_a_waiting_worker_at_once_and_empties_the_purse()
    {
        // One minute into a 20-minute wait and 1000 coins short of the 3000, so the advert has to
        // lift both obstacles.
        Hire(2, 2, 1);
        Start(2_000);
        var panel = Open(2);
        bed.LoadAdvert();
        panel.OnAdButtonClick();

        bed.Adverts.WatchToEnd();

        // The advert pays just the missing part: the 2000 coins in hand are still taken.
        Assert.Equal(0, PanelBed.Money);
        Assert.Equal(3, PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        Assert.Equal(13, PanelBed.Star);
        Assert.Equal(Now.ToString(), PlayerData.WorkerDataPrefs.getWorkerAge(2));
    }

    [Fact]
    public void A_reward_that_arrives_under_another_panel_closes_the_worker_card_and_leaves_the_top_open()
    {
        Hire(2, 2, 1);
        Start(2_000);
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        var panel = Open(2);
        bed.LoadAdvert();
        panel.OnAdButtonClick();
        // Another panel opens while the advert is running, so the worker card is no longer on top
        // when the reward comes. Closing the top panel would then remove the wrong one.
        var above = bed.Push<DessertPriceInfoPanel>(UIPanelType.DessertPriceInfoPanel, 0, 0);

        bed.Adverts.WatchToEnd();
        bed.Ui.Frame();

        Assert.Equal(3, PlayerData.WorkerDataPrefs.getWorkerLevel(2));
        Assert.Same(above, bed.Top);
        Assert.True(panel.Node.IsDestroyed);
        above.OnCloseClick();
        Assert.IsType<WorkerPanel>(bed.Top);
    }

    [Fact]
    public void The_worker_dot_lights_once_when_the_wait_is_over_and_goes_out_when_trained()
    {
        // Level 2 waits 20 minutes and 15 have passed, so the dot is still off at first.
        Hire(3, 2, 15);
        Start(100_000);
        var dot = MainPanel.Instance!.Node.Find("BottomArea/Worker/RedPointItem")!.GetComponent<RedPointItem>()!;
        var notified = 0;
        // A condition that only counts how often it is asked. Registered under this worker's dot,
        // it shows how many times a change is announced.
        RedPointManager.Instance.RedDotConditionDict["Counting"] = new Counting(() => notified++);
        var counter = bed.Ui.Canvas.Panel("Counter", Place.Center(10, 10)).AddComponent(new RedPointItem { redDotTypes = ["Counting"] });
        RedPointManager.Instance.RegisterRedDot("Worker3", counter);
        bed.Ui.Run(1.1);
        Assert.False(dot.Go_RedDot!.ActiveSelf);
        notified = 0; // the counter's own first look

        bed.Ui.Host.Clock.SetWallClock(bed.Ui.Host.Clock.Now.AddMinutes(6)); // 21 of 20 minutes worked
        bed.Ui.Run(3.1); // the list refreshes every second, also while closed

        Assert.True(dot.Go_RedDot.ActiveSelf);
        Assert.True(WorkerRedManager.Instance.getIsShowRed(3));
        bed.Ui.Run(2);
        // Several refreshes have passed by now, yet the change was announced once: the dot reports
        // a change of state, not each look at it.
        Assert.Equal(1, notified);

        var fitting = new EquipmentData();
        fitting.isBought.Add(true);
        // Fitting 24 is needed only for the tap below, since this worker cannot be trained without
        // it.
        PlayerData.equipmentDataDic[24] = fitting;
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        Open(3).OnButtonClick();
        bed.Ui.Run(1.1);

        // There is still money for the next level; the dot goes out because the training started a
        // new wait of 30 minutes.
        Assert.False(dot.Go_RedDot.ActiveSelf);
        Assert.False(WorkerRedManager.Instance.getIsShowRed(3));
    }

    [Fact]
    public void The_list_row_dot_needs_the_money_for_the_next_level()
    {
        Hire(2, 2, 100);
        // One coin short of the 3000 for level 3. The wait ended long ago, so the money alone
        // keeps the dot off.
        Start(2_999);
        bed.Panels.PushPanel(UIPanelType.WorkerPanel);
        bed.Ui.Run(1.1);
        var row = bed.Top!.Node.Find("Bg/WorkerList/Viewport/Content/2")!;
        Assert.False(row.GetChild(5).ActiveSelf);

        // The main screen's button agrees with the rows: no dot while the training cannot be paid.
        var button = MainPanel.Instance!.Node.Find("BottomArea/Worker/RedPointItem")!.GetComponent<RedPointItem>()!;
        Assert.False(WorkerRedManager.Instance.getIsShowRed(2));
        Assert.False(button.Go_RedDot!.ActiveSelf);

        PanelBed.Money = 3_000;
        bed.Ui.Run(1.1);

        Assert.True(row.GetChild(5).ActiveSelf);
        Assert.True(WorkerRedManager.Instance.getIsShowRed(2));
        Assert.True(button.Go_RedDot.ActiveSelf);
        Assert.Equal("Train <sprite=1>3000", row.GetChild(2).GetComponentInChildren<Label>()!.Text);
    }

    [Theory]
    [InlineData(2, 1_000, false, "Sprite/UI/btn_green")]
    [InlineData(2, 999, false, "Sprite/UI/btn_grey")]    // cannot pay for the hire
    [InlineData(3, 5_000, true, "Sprite/UI/btn_grey")]   // the cashier without the cash bar
    public void A_missing_fitting_or_money_shows_on_the_card_before_the_tap(int worker, int money, bool noFitting, string sprite)
    {
        Start(money);
        var panel = Open(worker);

        var line = panel.Node.Find("Bg/Unmet")!;
        Assert.Equal(noFitting, line.ActiveSelf);
        // The line names the missing fitting only; too little money shows just as the grey button.
        if (noFitting) Assert.Equal("Build the cash register first!", line.GetComponent<Label>()!.Text);
        Assert.Equal(sprite, panel.button!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void The_top_level_is_plain_text_not_a_button_and_long_prices_stay_on_one_line()
    {
        Hire(5, 15, 1000);
        Hire(4, 14, 1000);
        PlayerData.workerDataDic[4] = Worker(4);
        Start(0);
        var top = Open(5);
        var image = top.button!.GetComponent<Image>()!;
        Assert.Null(image.Sprite);
        // The button has neither sprite nor visible colour, so only its text remains, in the
        // ordinary ink colour.
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(UiLook.Ink, top.button.GetChild(0).GetComponent<Label>()!.Color);

        top.OnCloseClick();
        var training = Open(4);
        var label = training.button!.GetChild(0).GetComponent<Label>()!;
        // The price is the wage of the next level, 15, and not of the current level, 14.
        Assert.Equal("Train <sprite=1>15000", label.Text);
        Assert.False(label.Wrap);
    }

    [Theory]
    [InlineData(1, new[] { 90, 90 }, "Takes orders for 90s, then rests 90s")]
    [InlineData(2, new[] { 20, 150 }, "Brings in 6 guests, then rests 150s")]
    [InlineData(3, new[] { 5, 360, 115 }, "Speed +5%; collects 360s, rests 115s")]
    [InlineData(4, new[] { 125, 2 }, "Sweeps for 2 h, finds <sprite=0>2 a shift")]
    public void Each_worker_describes_its_numbers_its_own_way(int worker, int[] function, string shown)
    {
        Start();
        var panel = Open(worker);
        var label = panel.content!.GetChild(2).GetComponent<Label>()!;

        // The numbers are passed in directly, so the texts do not depend on the table from Worker.
        // The same position means different things per worker: the first number is seconds of work
        // for worker 1 but a speed percentage for worker 3.
        panel.workerFunctionDesc([.. function], label);

        Assert.Equal(shown, label.Text);
    }

    private sealed class Counting(Action asked) : RedPointBase
    {
        public override bool ShowRedDot(object?[]? objs)
        {
            asked();
            // The counter's own dot stays dark; only the call itself matters.
            return false;
        }
    }
}
