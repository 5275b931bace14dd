/*
 * Plays the visitors' panels inside a booted game and checks what each one brings or pays and when
 * its visitor walks off. Most tests follow one path: a visitor arrives, a click opens its panel,
 * the test takes that panel from the top of the stack and calls its handlers directly, an advert's
 * outcome being just a call with the advert's name. Game time is then run forward to the moment to
 * check. IsLeaving and isMoving are checked apart, because a visitor whose visit is over may still
 * stand for a while. Player data and panels are reached through statics, so each test that needs
 * the game boots its own and disposes it at the end.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Special;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Floor.Special;

/// <summary>The peacock's timing game, the raccoon's cups and the snails' gift, each making its visitor leave when it closes.</summary>
public sealed class VisitorPanelTests
{
    /// <summary>
    /// Part tenths are dropped, not rounded: 0.75 gives 7 and 0.29 gives 2, while 0.3 must still
    /// reach 3 in float arithmetic.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.75f, 7)]
    [InlineData(0.3f, 3)]
    [InlineData(0.29f, 2)]
    public void A_stop_brings_a_tenth_of_the_fan_opening_in_customers(float progress, int customers) =>
        Assert.Equal(customers, PeacockPanel.CustomersAt(progress));

    [Fact]
    public void The_fan_closes_to_about_three_tenths_and_opens_again_one_hundredth_a_step()
    {
        // A full swing at one hundredth a step is about 70 steps down from 1 to 0.3 and as many
        // back, hence the 138 to 144 accepted below.
        using var v = new VisitorGame();
        var peacock = v.Arrive<CustomerPeacock>(1);
        peacock.OnClick();
        var panel = Assert.IsType<PeacockPanel>(v.Top);
        // With the panel disabled, the Step calls below are meant to be the only thing moving the
        // fan, so they can be counted.
        panel.Enabled = false;
        var lowest = 1f;
        var steps = 0;
        // The fan starts open, so progress counts as the end of the swing only after ten steps.
        // The cap of 300 ends the loop if the fan never reopens, and the step range below then
        // fails.
        while (steps < 300 && !(steps > 10 && panel.progress >= 1f))
        {
            panel.Step();
            lowest = Math.Min(lowest, panel.progress);
            steps++;
        }
        Assert.InRange(lowest, 0.285f, 0.30f);
        Assert.InRange(steps, 138, 144);
        var feather = panel.feathers[0];
        // A feather's rotation is its own full angle scaled by progress, plus a whole turn: at
        // progress 1 it stands at its full angle.
        Assert.Equal(panel.eulerAngles[feather] * panel.progress + 360, feather.LocalRotation, 3);
    }

    [Fact]
    public void Seven_customers_come_one_every_two_seconds_and_the_peacock_leaves_ten_and_a_half_seconds_after_the_stop()
    {
        using var v = new VisitorGame();
        // Leaves a single kind of customer, entry 3, for the peacock to bring in. It has to follow
        // the boot, since it reads the table already loaded.
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        var peacock = v.Arrive<CustomerPeacock>(1);
        var start = PlayerData.CommonData.DailyCustomerCount;
        peacock.OnClick();
        var panel = Assert.IsType<PeacockPanel>(v.Top);
        Assert.False(peacock.autoLeave);
        panel.progress = 0.75f;
        panel.OnCLickStop();
        Assert.Equal(UIPanelType.MainPanel, v.Top!.PanelType);
        // Leaving is already settled at the stop, but the peacock stands with its effect on until
        // solicitTime has run out.
        Assert.True(peacock.IsLeaving());
        Assert.Equal(10.5f, peacock.solicitTime);
        Assert.True(peacock.Node.Find("Effect")!.ActiveSelf);

        // The counts fit a first customer right at the stop and one more each two seconds: at 10.4
        // s six have come (0, 2, 4, 6, 8, 10).
        v.Game.Run(10.4);
        Assert.Equal(start + 6, PlayerData.CommonData.DailyCustomerCount);
        Assert.False(peacock.isMoving);
        v.Game.Run(0.2);
        Assert.True(peacock.isMoving);
        Assert.Contains("7", v.Toast());
        Assert.False(peacock.Node.Find("Effect")!.ActiveSelf);
        // Now 12.1 s after the stop: the seventh customer, due at 12 s, comes although the peacock
        // is already walking. The ten seconds after that show there is no eighth.
        v.Game.Run(1.5);
        Assert.Equal(start + 7, PlayerData.CommonData.DailyCustomerCount);
        v.Game.Run(10);
        Assert.Equal(start + 7, PlayerData.CommonData.DailyCustomerCount);
    }

    [Fact]
    public void Closing_the_fan_without_a_stop_brings_nobody_and_an_ignored_peacock_goes_after_a_minute()
    {
        using var v = new VisitorGame();
        var peacock = v.Arrive<CustomerPeacock>(1);
        var start = PlayerData.CommonData.DailyCustomerCount;
        peacock.OnClick();
        v.Top!.OnCloseClick();
        Assert.True(peacock.IsLeaving());
        Assert.True(peacock.isMoving);
        v.Game.Run(5);
        Assert.Equal(start, PlayerData.CommonData.DailyCustomerCount);

        // The first peacock may still be on its way out; Arrive returns the newest one. The two
        // runs bracket the minute, at 59 s and 60.5 s.
        var ignored = v.Arrive<CustomerPeacock>(1);
        v.Game.Run(59);
        Assert.False(ignored.IsLeaving());
        v.Game.Run(1.5);
        Assert.True(ignored.IsLeaving());
    }

    /// <summary>
    /// Takes a raccoon's game to the point where a cup can be picked: the button starts the
    /// shuffle, and the END state marks that it has finished. The caller then decides win or loss
    /// by the cup it passes to ClickEnd.
    /// </summary>
    private static RaccoonPanel OpenCups(VisitorGame v, out CustomerRaccoon raccoon)
    {
        raccoon = v.Arrive<CustomerRaccoon>(7);
        raccoon.OnClick();
        var panel = Assert.IsType<RaccoonPanel>(v.Top);
        panel.OnButtonClick();
        Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.END, 10));
        return panel;
    }

    /// <summary>
    /// With three cups and one target there is always a wrong one: if the target is glass1, this
    /// gives glass2.
    /// </summary>
    private static Sugarpaw.Engine.Scenes.Node Wrong(RaccoonPanel p) => new[] { p.glass1!, p.glass2!, p.glass3! }.First(c => c != p.target);

    [Fact]
    public void A_first_game_won_pays_twenty_coins_and_closes()
    {
        using var v = new VisitorGame();
        var panel = OpenCups(v, out var raccoon);
        Assert.Equal(5, panel.moveTimes);
        Assert.False(panel.ball!.ActiveSelf);

        panel.ClickEnd(panel.target);
        Assert.True(v.Game.RunUntil(() => panel.Node.IsDestroyed, 5));
        Assert.True(raccoon.reward > 0);
        Assert.Equal(1, PlayerData.CommonData.TotalGameWinRaccoon);
        var coins = v.Currency.moneyAni[7].Select(n => n.GetComponent<Money>()!.money).ToList();
        // Twenty coins, of which a pile shows at most its twelve: the rest join the last piece.
        var split = CustomerRaccoon.Split(raccoon.reward, 20);
        // Only the first eleven pieces can match one by one; the twelfth holds pieces 12 to 20
        // together, so the totals are compared as well.
        Assert.Equal(split.Take(CurrencyManager.MaxPile - 1), coins.Take(CurrencyManager.MaxPile - 1));
        Assert.Equal(CurrencyManager.MaxPile, coins.Count);
        Assert.Equal(split.Sum(), coins.Sum());
        Assert.Contains(raccoon.reward.ToString(System.Globalization.CultureInfo.InvariantCulture), v.Toast());
        Assert.True(raccoon.IsLeaving());
        // After a win the raccoon stays beside its coins for about two seconds; after a loss it
        // walks at once.
        Assert.False(raccoon.isMoving);
        v.Game.Run(2.1);
        Assert.True(raccoon.isMoving);
    }

    [Fact]
    public void A_loss_offers_the_advert_which_replays_with_five_more_shuffles_and_a_second_loss_pays_nothing()
    {
        using var v = new VisitorGame();
        var panel = OpenCups(v, out var raccoon);
        panel.ClickEnd(Wrong(panel));
        Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.AGAIN, 3));
        // The limit rises from 5 shuffles to 10 as soon as the first game is lost, before any
        // advert is watched.
        Assert.Equal(10, panel.limitTimes);
        Assert.True(panel.buttonAd!.ActiveSelf);
        Assert.False(panel.buttonStart!.ActiveSelf);
        Assert.True(panel.ball!.ActiveSelf);

        // Adverts are told apart by name only, so a foreign name must leave the panel waiting; the
        // two seconds give a wrongly started replay time to show.
        panel.OnGameResurrection("Reward_Add_More_Money"); // another panel's advert
        v.Game.Run(2);
        Assert.Equal(RaccoonPanel.State.AGAIN, panel.state);
        panel.OnGameResurrection("Reward_Game_Resurrection");
        Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.END, 10));
        Assert.Equal(10, panel.moveTimes);

        panel.ClickEnd(Wrong(panel));
        Assert.True(v.Game.RunUntil(() => panel.Node.IsDestroyed, 5));
        Assert.Equal(0, raccoon.reward);
        Assert.Equal(0, PlayerData.CommonData.TotalGameWinRaccoon);
        // A missing pile and an empty one both count as nothing paid.
        Assert.False(v.Currency.moneyAni.ContainsKey(7) && v.Currency.moneyAni[7].Count > 0);
        Assert.True(raccoon.IsLeaving() && raccoon.isMoving);
    }

    [Fact]
    public void A_won_second_game_pays_and_an_advert_closed_early_ends_the_game_lost()
    {
        using (var v = new VisitorGame())
        {
            var panel = OpenCups(v, out var raccoon);
            panel.ClickEnd(Wrong(panel));
            Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.AGAIN, 3));
            panel.OnGameResurrection("Reward_Game_Resurrection");
            Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.END, 10));
            panel.ClickEnd(panel.target);
            Assert.True(v.Game.RunUntil(() => panel.Node.IsDestroyed, 5));
            Assert.True(raccoon.reward > 0);
        }
        // A second boot, after the first game is disposed, so that the win above cannot leak into
        // this loss.
        using (var v = new VisitorGame())
        {
            var panel = OpenCups(v, out var raccoon);
            panel.ClickEnd(Wrong(panel));
            Assert.True(v.Game.RunUntil(() => panel.state == RaccoonPanel.State.AGAIN, 3));
            panel.OnAdsNotComplete("Reward_Game_Resurrection");
            Assert.Equal(v.Game.Engine.Localizer.Translate("Not_reward_completed"), v.Toast());
            Assert.True(v.Game.RunUntil(() => panel.Node.IsDestroyed, 5));
            Assert.Equal(0, raccoon.reward);
            Assert.True(raccoon.IsLeaving());
        }
    }

    [Fact]
    public void Closing_the_cups_before_the_end_pays_nothing_and_the_raccoon_leaves_at_once()
    {
        using var v = new VisitorGame();
        var raccoon = v.Arrive<CustomerRaccoon>(7);
        raccoon.OnClick();
        v.Top!.OnCloseClick();
        Assert.True(raccoon.IsLeaving() && raccoon.isMoving);
        Assert.Equal(0, raccoon.reward);
    }

    [Fact]
    public void The_advert_button_waits_disabled_until_the_advert_has_loaded()
    {
        using var v = new VisitorGame();
        var snails = v.Arrive<CustomerSnails>(4);
        snails.OnClick();
        var panel = Assert.IsType<SnailsPanel>(v.Top);
        Assert.Equal(SnailsPanel.Coins, 10);
        // The gift is 50 × 40 = 2000, give or take a fifth: 1600 to 2400.
        Assert.InRange(panel.reward, (int)(0.8f * 50 * 40), (int)(1.2f * 50 * 40));
        Assert.Contains(panel.reward.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.text!.Text);
        // Whether an advert is loaded is up to the controller, so the waiting look is checked only
        // when it reports none.
        if (!Sugarpaw.Ads.ADController.Instance!.isRewardLoaded("Reward_Snail_ads"))
        {
            Assert.False(panel.buttonAd!.Interactable);
            Assert.Equal("Ad_Loading", panel.buttonAd.Node.Find("Text")!.GetComponent<Sugarpaw.Engine.Ui.Label>()!.Term);
        }
    }

    [Fact]
    public void The_snails_gift_lands_where_the_snails_are_when_the_advert_ends_and_only_for_its_own_advert()
    {
        using var v = new VisitorGame();
        var snails = v.Arrive<CustomerSnails>(4);
        snails.OnClick();
        var panel = Assert.IsType<SnailsPanel>(v.Top);
        // 95 does not divide by ten coins, which shows where the remainder goes: nine coins of 9
        // make 81, and the last takes 14.
        panel.reward = 95;
        panel.OnButtonClick();
        Assert.True(panel.Node.IsDestroyed || !panel.Enabled || v.Top!.PanelType == UIPanelType.MainPanel);
        Assert.True(snails.IsLeaving());
        // Lets the snails walk on, so that their place when the advert ends differs from where
        // they were clicked. The position is therefore read just before the reward call.
        v.Game.Run(1.5);

        panel.OnSnailsRewards("Reward_Add_More_Money");
        Assert.False(v.Currency.moneyAni.TryGetValue(4, out var none) && none.Count > 0);
        var at = snails.Node.Position;
        panel.OnSnailsRewards("Reward_Snail_ads");
        var coins = v.Currency.moneyAni[4].Select(n => n.GetComponent<Money>()!).ToList();
        Assert.Equal([9, 9, 9, 9, 9, 9, 9, 9, 9, 14], coins.Select(c => c.money));
        Assert.Contains("95", v.Toast());
        v.Game.Run(2);
        Assert.All(coins, c => Assert.InRange(c.Node.Position.X, at.X - 1.3f, at.X + 1.3f));

        panel.OnAdsNotComplete("Reward_Snail_ads");
        Assert.Equal(v.Game.Engine.Localizer.Translate("Not_reward_completed"), v.Toast());
    }

    [Fact]
    public void A_panel_open_when_the_day_changes_still_closes_cleanly_and_its_visitor_leaves()
    {
        using var v = new VisitorGame();
        var raccoon = v.Arrive<CustomerRaccoon>(7);
        raccoon.OnClick();
        var panel = Assert.IsType<RaccoonPanel>(v.Top);
        panel.OnButtonClick();
        // One second in, the shuffle is still meant to be running when the day changes under the
        // open panel.
        v.Game.Run(1);
        v.Store.DailyUpdate();
        Assert.Equal(0, PlayerData.CommonData.DailyCustomerCount);
        v.Game.Run(1);
        panel.OnCloseClick();
        Assert.True(raccoon.IsLeaving());
        // Leaving is not enough here: the raccoon must also be gone from the floor within a
        // minute, in spite of the daily reset.
        Assert.True(v.Game.RunUntil(() => v.Visitors().Count == 0, 60));
        Assert.Equal(UIPanelType.MainPanel, v.Top!.PanelType);
    }
}
