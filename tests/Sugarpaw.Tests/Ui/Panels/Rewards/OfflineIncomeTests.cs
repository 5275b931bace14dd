/*
 * Checks the offline income from the bubble on the cash bar to the payment, by moving the wall
 * clock of a headless game. Each test opens the cash bar to get the start time, sets the clock,
 * and calls offLineUpdate, which works out the minutes and the amount; onTipsClick then opens the
 * panel that shows them. The amount is paid by OnGotClick or by a completed advert, and the tests
 * guard above all against paying twice. The purse and the start time live in the static
 * PlayerData.
 */
using Sugarpaw.Data;
using Sugarpaw.Ui.Panels.Rewards;

namespace Sugarpaw.Tests.Ui.Panels.Rewards;

public sealed class OfflineIncomeTests : IDisposable
{
    private readonly RewardGame game = new();

    public void Dispose() => game.Dispose();

    // Income 10 a minute, half of it offline, cap 3800 (reached after 760 minutes).
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(59, false, 0, 0)]          // not yet a whole minute
    [InlineData(60, true, 1, 5)]
    [InlineData(135 * 60, true, 135, 675)]
    [InlineData(760 * 60, true, 760, 3800)] // exactly the cap
    [InlineData(900 * 60, true, 900, 3800)] // past the cap: held at it
    public void The_bubble_offers_half_the_income_of_the_whole_minutes_away_up_to_the_cap(int awaySeconds, bool shown, int minutes, int income)
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddSeconds(awaySeconds));

        game.CashBar.offLineUpdate();

        // The minutes keep counting past the cap while the amount stops: 900 minutes would give
        // 900 × 10 / 2 = 4500, but 3800 is offered.
        Assert.Equal((shown, minutes, income), (game.CashBar.tips!.ActiveSelf, game.CashBar.mOfflineTime, game.CashBar.totalIncome));
    }

    /// <summary>
    /// The first update finds a start time two hours in the future. It must offer nothing and move
    /// the start to the present, so that the next 12 minutes count.
    /// </summary>
    [Fact]
    public void A_clock_moved_back_pays_nothing_and_counts_again_from_then()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddHours(-2));
        game.CashBar.offLineUpdate();
        Assert.Equal((false, 0, 0), (game.CashBar.tips!.ActiveSelf, game.CashBar.mOfflineTime, game.CashBar.totalIncome));

        // Without the restart the shop would earn nothing for two hours.
        game.Game.Host.Clock.SetWallClock(start.AddHours(-2).AddMinutes(12));
        game.CashBar.offLineUpdate();
        // A range is used because the restarted time is stored in coarse steps and may lie a
        // little after the moment of the restart, which shortens the count.
        Assert.InRange(game.CashBar.mOfflineTime, 10, 12);
        Assert.True(game.CashBar.totalIncome > 0);
    }

    [Fact]
    public void The_panel_says_2_hours_15_minutes_the_amount_and_the_cap_and_collecting_pays_once_and_restarts_the_clock()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddMinutes(135));
        game.CashBar.offLineUpdate();
        var money = PlayerData.CommonData.Money;

        game.CashBar.onTipsClick();
        game.Game.Host.Frame();
        var panel = Assert.IsType<OfflineIncomePanel>(game.Top);
        Assert.Equal("Last emptied 2 h 15 min ago", panel.time!.Text);
        Assert.Equal("The shop saved up <sprite=1>675", panel.income!.Text);
        Assert.Equal("The cash register holds up to <sprite=1>3800", panel.cap!.Text);

        panel.OnGotClick();
        // The second click reaches a panel that has already paid, as a quick double tap would, and
        // must add nothing.
        panel.OnGotClick();
        game.Game.Host.Frame();

        Assert.Equal(money + 675, PlayerData.CommonData.Money);
        Assert.True(game.Panels.IsMainPanelOnTop);
        Assert.False(game.CashBar.tips!.ActiveSelf);
        // The restart is rounded up to what the stored clock holds, never down: nothing is offered again.
        var restarted = PlayerData.CommonData.GetTaskStartTime("Offline");
        // A start time before now would offer part of the paid time again, so the difference may
        // not be negative; the price is a start of up to 128 seconds in the future.
        Assert.InRange((restarted - game.Game.Host.Clock.Now).TotalSeconds, 0, 128);
        game.Game.Host.Clock.SetWallClock(game.Game.Host.Clock.Now.AddSeconds(59));
        game.CashBar.offLineUpdate();
        Assert.Equal(0, game.CashBar.totalIncome);
    }

    /// <summary>
    /// 20 hours are 1200 minutes, worth 6000, so the amount is held at 3800 while the time shown is
    /// not shortened. The cap line is checked by its term because it switches to another text when
    /// full.
    /// </summary>
    [Fact]
    public void At_the_cap_the_panel_says_the_cash_bar_is_full()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddHours(20));
        game.CashBar.offLineUpdate();
        game.CashBar.onTipsClick();
        var panel = Assert.IsType<OfflineIncomePanel>(game.Top);

        Assert.Equal("The shop saved up <sprite=1>3800", panel.income!.Text);
        Assert.Equal("UI_Offline_Cap_Full", panel.cap!.Term);
        Assert.Equal("Last emptied 20 h 0 min ago", panel.time!.Text);
    }

    [Fact]
    public void Closing_the_panel_leaves_the_bubble_the_amount_and_the_clock()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddMinutes(30));
        game.CashBar.offLineUpdate();
        var money = PlayerData.CommonData.Money;
        game.CashBar.onTipsClick();

        game.Top!.OnCloseClick();
        game.Game.Host.Frame();
        // Updating again with the clock unmoved must give the same 30 × 5 = 150, not add a second
        // 150 to it.
        game.CashBar.offLineUpdate();

        Assert.Equal(money, PlayerData.CommonData.Money);
        Assert.True(game.CashBar.tips!.ActiveSelf);
        Assert.Equal(150, game.CashBar.totalIncome);
        Assert.Equal(start, PlayerData.CommonData.GetTaskStartTime("Offline"));
    }

    /// <summary>
    /// 100 minutes earn 500, so the advert is worth 1000. The test walks through an advert that is
    /// not ready, one closed early, a result for another placement, and a full view reported twice;
    /// only the full view pays, and once.
    /// </summary>
    [Fact]
    public void The_advert_pays_twice_over_once_and_a_refused_or_late_result_pays_nothing()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddMinutes(100));
        game.CashBar.offLineUpdate();
        var money = PlayerData.CommonData.Money;

        game.CashBar.onTipsClick();
        var panel = Assert.IsType<OfflineIncomePanel>(game.Top);
        panel.OnAdsClick();
        Assert.Null(game.Shown); // no advert ready: nothing shown, the panel stays
        Assert.Same(panel, game.Top);

        game.LoadAdvert(RewardAdvert.OfflineDouble);
        game.Game.Host.Run(1.1);
        Assert.Equal("Get ×2", panel.textInfo!.Text);
        panel.OnAdsClick();
        Assert.NotNull(game.Shown);
        // The panel closes as soon as the advert starts, so whatever the advert brings must be
        // handled without it.
        Assert.True(game.Panels.IsMainPanelOnTop);

        game.Adverts.CloseEarly();
        Assert.Equal(money, PlayerData.CommonData.Money);
        // Closing the advert early keeps the income on offer, which is what lets the bubble be
        // tapped again below.
        Assert.True(game.CashBar.tips!.ActiveSelf);

        // Offered again: another placement's result is not ours; watched to the end it pays once.
        game.CashBar.onTipsClick();
        var again = Assert.IsType<OfflineIncomePanel>(game.Top);
        game.Game.Host.Run(1.1);
        again.OnAdsClick();
        Assert.NotNull(game.Shown);
        game.Adverts.Controller.onRewardAdCompleted!("Reward_Solicit_guests");
        Assert.Equal(money, PlayerData.CommonData.Money);
        game.Adverts.WatchToEnd();
        game.Adverts.Controller.onRewardAdCompleted!(RewardAdvert.OfflineDouble); // the same result handed over twice
        Assert.Equal(money + 1000, PlayerData.CommonData.Money);
        Assert.False(game.CashBar.tips!.ActiveSelf);
    }

    /// <summary>
    /// Two ways of collecting the same 500 overlap here. The plain one finishes first and uses up
    /// the income, so the advert's later result has nothing left to double.
    /// </summary>
    [Fact]
    public void A_late_advert_result_after_the_income_was_collected_pays_nothing_more()
    {
        var start = game.OpenCashBar();
        game.Game.Host.Clock.SetWallClock(start.AddMinutes(100));
        game.CashBar.offLineUpdate();
        game.LoadAdvert(RewardAdvert.OfflineDouble);
        game.CashBar.onTipsClick();
        ((OfflineIncomePanel)game.Top!).OnAdsClick();
        Assert.NotNull(game.Shown);
        // While the advert plays, the income is collected the plain way.
        game.CashBar.offLineUpdate();
        game.CashBar.onTipsClick();
        ((OfflineIncomePanel)game.Top!).OnGotClick();
        // Read after the plain collection, so the 500 is already in it and any further payment
        // shows.
        var money = PlayerData.CommonData.Money;

        game.Adverts.WatchToEnd();

        Assert.Equal(money, PlayerData.CommonData.Money);
    }
}
