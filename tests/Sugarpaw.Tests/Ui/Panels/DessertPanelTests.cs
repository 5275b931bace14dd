/*
 * Checks the card on which a dessert is learned, by coins or by a watched advert, and the card
 * that announces a price step. PanelBed gives the scene, the purse, the stars and a controllable
 * advert; Open puts one dessert under index 1, starts the bed and pushes the description over the
 * menu. The tests then press the card's handlers directly and read the outcome from PlayerData,
 * Prefs, the toast and the top of the stack. The advert button depends on a timed check, so the
 * clock must run past a second before it is read.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tests.Ui.Panels;

public sealed class DessertPanelTests : IDisposable
{
    private readonly PanelBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The dessert, purse, stars and sales count are all set before the bed starts, so the panels
    /// open on finished data. The menu is pushed beneath the card because a learned dessert closes
    /// the card and has to land there.
    /// </summary>
    private DessertDescriptionPanel Open(DessertData dessert, int money = 0, int star = 0, int sold = 0)
    {
        PlayerData.dessertDataDic[1] = dessert;
        PanelBed.Money = money;
        PanelBed.Star = star;
        Prefs.SetInt("DessertCount1", sold);
        bed.Start();
        bed.Panels.PushPanel(UIPanelType.MenuPanel);
        return bed.Push<DessertDescriptionPanel>(UIPanelType.DessertDescriptionPanel, 1);
    }

    /// <summary>
    /// The shortfall must be above 0 and below 50 x 120 = 6000. At a price of 7000, 1001 coins
    /// leave 5999 and the button shows; 1000 coins leave 6000 and it doesn't.
    /// </summary>
    [Theory]
    [InlineData(950, true, 1000)]      // 50 short, bound 50 x 120
    [InlineData(1000, false, 1000)]    // enough money
    [InlineData(1200, false, 1000)]
    [InlineData(999, true, 1000)]      // one coin short
    [InlineData(1001, true, 7000)]     // 5999 short
    [InlineData(1000, false, 7000)]    // 6000 short: the bound itself is not offered
    public void The_advert_covers_a_shortfall_of_one_coin_up_to_below_120_baselines(int money, bool offered, int price)
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: price), money);
        bed.LoadAdvert();

        bed.Ui.Run(1.1);

        Assert.Equal(offered, panel.adButton!.Node.ActiveSelf);
    }

    /// <summary>
    /// At 950 of 1000 coins the shortfall alone would allow the offer, so what holds it back here
    /// is first the missing advert and then, with an advert loaded, that the dessert is already
    /// learned.
    /// </summary>
    [Fact]
    public void No_offer_appears_before_its_second_or_without_a_ready_advert_or_for_a_learned_dessert()
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000), 950);
        bed.Ui.Run(1.1);
        Assert.False(panel.adButton!.Node.ActiveSelf);

        bed.Panels.PopPanel();
        PlayerData.UnlockDessert(1);
        bed.LoadAdvert();
        var learned = bed.Push<DessertDescriptionPanel>(UIPanelType.DessertDescriptionPanel, 1);
        bed.Ui.Run(0.8);
        Assert.False(learned.adButton!.Node.ActiveSelf);
        // 0.8 + 0.4 = 1.2 seconds, so the button is read once before and once after the moment at
        // which an offer could appear.
        bed.Ui.Run(0.4);
        Assert.False(learned.adButton.Node.ActiveSelf);
        Assert.False(learned.learnButton!.ActiveSelf);
    }

    /// <summary>
    /// The button is green only when both needs are met, and having exactly the price is enough.
    /// The extra line speaks of the stars alone: 999 coins with 50 stars turn the button grey
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(1000, 50, false, "Sprite/UI/btn_green")]
    [InlineData(999, 50, false, "Sprite/UI/btn_grey")]
    [InlineData(5000, 49, true, "Sprite/UI/btn_grey")]
    public void An_unmet_requirement_and_an_unaffordable_learn_show_on_the_card_before_the_tap(int money, int star, bool unmet, string sprite)
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000, requiredStar: 50), money, star);

        var line = panel.Node.Find("Bg/Unmet")!;
        Assert.Equal(unmet, line.ActiveSelf);
        if (unmet) Assert.Equal("Needs <sprite=0>50 · you have <sprite=0>49", line.GetComponent<Label>()!.Text);
        Assert.Equal(sprite, panel.learnButton!.GetComponent<Image>()!.Sprite?.Path);
        Assert.False(panel.learnButton.Find("Price")!.GetComponent<Label>()!.Wrap);
    }

    /// <summary>
    /// With 10 of 50 stars and no coins both needs fail, yet one message appears, so the stars are
    /// checked first and end the attempt.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "not_enough_star")]     // short of both: only the star message
    [InlineData(10, 5000, "not_enough_star")]
    [InlineData(50, 999, "not_enough_money")]
    public void Learning_checks_the_stars_before_the_money_and_changes_nothing_when_refused(int star, int money, string toast)
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000, requiredStar: 50), money, star);

        panel.OnLearnClick();

        Assert.Equal(toast, PanelBed.Toast);
        Assert.Equal(money, PanelBed.Money);
        Assert.True(PlayerData.dessertDataDic[1].isLock);
        Assert.Same(panel, bed.Top);
    }

    [Fact]
    public void Learning_pays_saves_closes_and_shows_the_level_on_the_menu()
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000, requiredStar: 50), 1500, 50);

        panel.OnLearnClick();
        bed.Ui.Frame();

        Assert.Equal(500, PanelBed.Money);
        Assert.False(PlayerData.dessertDataDic[1].isLock);
        // The stored value is 1 once the dessert is learned, while isLock is false; the key's name
        // suggests the reverse.
        Assert.Equal(1, Prefs.GetInt("Dessert1IsLock"));
        Assert.IsType<MenuPanel>(bed.Top);
        var button = MenuPanel.Instance!.drinkContent!.Find("1")!;
        Assert.Equal("", button.Find("Price")!.GetComponent<Label>()!.Text);
        Assert.True(button.Find("Level")!.ActiveSelf);
    }

    /// <summary>
    /// The advert stands in for the missing 50 coins and for the stars: the purse goes from 950 to
    /// 0 though the price is 1000, and 0 of 500 stars doesn't stop it.
    /// </summary>
    [Fact]
    public void A_watched_advert_empties_the_purse_and_learns_even_without_the_stars()
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000, requiredStar: 500), 950, 0);
        bed.LoadAdvert();
        bed.Ui.Run(1.1);

        panel.OnAdButtonClick();
        bed.Adverts.Controller.onRewardAdCompleted!("Reward_Solicit_guests"); // another placement's result is not ours
        Assert.True(PlayerData.dessertDataDic[1].isLock);
        bed.Adverts.WatchToEnd();

        Assert.Equal(0, PanelBed.Money);
        Assert.False(PlayerData.dessertDataDic[1].isLock);
        Assert.IsType<MenuPanel>(bed.Top);
    }

    /// <summary>
    /// The reward arrives while another panel lies on top, so popping the top would close the wrong
    /// one. The card that asked must be taken out from below, leaving the price-step card open.
    /// </summary>
    [Fact]
    public void A_reward_closes_the_card_that_asked_for_it_even_under_a_price_step_card_and_learn_refuses_twice()
    {
        PlayerData.dessertDataDic[2] = PanelBed.Dessert(proficiency: 1, locked: false);
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000), 950);
        bed.LoadAdvert();
        bed.Ui.Run(1.1);
        panel.OnAdButtonClick();
        // While the advert plays a dessert of the floor reaches its next price step.
        var info = bed.Push<DessertPriceInfoPanel>(UIPanelType.DessertPriceInfoPanel, 2, 1);

        bed.Adverts.WatchToEnd();
        bed.Ui.Frame();

        Assert.False(PlayerData.dessertDataDic[1].isLock);
        Assert.Same(info, bed.Top);
        Assert.True(panel.Node.IsDestroyed);
        Assert.DoesNotContain(panel, bed.Panels.OpenPanels());

        // A card opened while the dessert was locked and still open after it was learned cannot pay again.
        PlayerData.dessertDataDic[3] = PanelBed.Dessert(unlockPrice: 1000);
        PanelBed.Money = 5000;
        var stale = bed.Push<DessertDescriptionPanel>(UIPanelType.DessertDescriptionPanel, 3);
        // Learned behind the open card's back. A press must look at the dessert's present state,
        // not at the one the card was opened with, or 1000 coins would be paid for nothing.
        PlayerData.UnlockDessert(3);
        stale.OnLearnClick();
        Assert.Equal(5000, PanelBed.Money);
        Assert.False(stale.learnButton!.ActiveSelf);
    }

    /// <summary>
    /// More than one price step lies within 80 sales, the first two at 10 and 30. The cards must
    /// not pile up: the stack grows by one in all, and the card left shows the latest step.
    /// </summary>
    [Fact]
    public void A_new_price_step_card_replaces_the_one_still_open()
    {
        PlayerData.dessertDataDic[1] = PanelBed.Dessert(proficiency: 0, locked: false);
        bed.Start();
        var height = bed.Panels.Count;

        for (var sold = 1; sold <= 80; sold++)
        {
            // The count is written before CheckPrice runs, one sale at a time, so no step is
            // jumped over.
            Prefs.SetInt("DessertCount1", sold);
            Sugarpaw.Floor.Desserts.BaseDessert.CheckPrice(1);
        }
        bed.Ui.Frame();

        Assert.Equal(height + 1, bed.Panels.Count);
        var top = Assert.IsType<DessertPriceInfoPanel>(bed.Top);
        Assert.Equal(2, top.level);
    }

    [Fact]
    public void An_advert_closed_early_leaves_the_dessert_locked()
    {
        var panel = Open(PanelBed.Dessert(unlockPrice: 1000), 950);
        bed.LoadAdvert();
        // Pressed directly, without waiting for the button to appear, since the way the advert
        // ends is what counts here.
        panel.OnAdButtonClick();

        bed.Adverts.CloseEarly();

        Assert.Equal("Not_reward_completed", PanelBed.Toast);
        Assert.Equal(950, PanelBed.Money);
        Assert.True(PlayerData.dessertDataDic[1].isLock);
    }

    /// <summary>
    /// The time falls by half a second per level from 30.0, so level 3 gives 30.0 - 3 x 0.5 = 28.5.
    /// Sales past the threshold are shown as they are, 250 / 200, not cut down to it.
    /// </summary>
    [Theory]
    [InlineData(3, 100, "28.5", "100 / 200", true)]
    [InlineData(0, 4, "30.0", "4 / 10", true)]
    [InlineData(3, 250, "28.5", "250 / 200", true)]
    public void The_card_shows_the_time_progress_and_next_step(int level, int sold, string time, string progress, bool next)
    {
        var panel = Open(PanelBed.Dessert(proficiency: level, locked: false), sold: sold);

        Assert.EndsWith(" · " + time + "s", panel.content0!.Text);
        Assert.Equal(progress, panel.progress!.Text);
        // The next line is expected below level 3 alone, so of these rows just the one with level
        // 0 shows it.
        Assert.Equal(next && level < 3, panel.content1!.Node.ActiveSelf);
        Assert.Equal("Lv." + (level + 1), panel.level!.Text); // counted from 1, as the fittings and the staff are
    }

    [Fact]
    public void At_the_last_level_the_next_line_is_hidden_and_the_progress_keeps_the_last_threshold()
    {
        // Sold past every threshold: the level equals the number of thresholds.
        var panel = Open(PanelBed.Dessert(proficiency: 4, locked: false), sold: 400);

        Assert.False(panel.content1!.Node.ActiveSelf);
        Assert.Equal("400 / 200", panel.progress!.Text);
        Assert.Equal(200, panel.slider!.MaxValue);
    }

    /// <summary>
    /// The second step is at 30 sales, so 30 - 12 = 18 are missing. One level gives 30.0 - 0.5 =
    /// 29.5 seconds now, and the next takes off another half.
    /// </summary>
    [Fact]
    public void The_next_step_names_the_sales_still_needed_and_the_raised_price()
    {
        var panel = Open(PanelBed.Dessert(proficiency: 1, price: 21, locked: false), sold: 12);

        Assert.Equal("Sell 18 more: <sprite=1>23, 0.5s faster", panel.content1!.Text);
        Assert.Equal("Price <sprite=1>21 · Sold 12 · 29.5s", panel.content0!.Text);
    }

    [Fact]
    public void More_information_replaces_the_price_step_panel_by_the_description()
    {
        var dessert = PanelBed.Dessert(proficiency: 2, price: 24, locked: false);
        PlayerData.dessertDataDic[1] = dessert;
        bed.Start();
        var info = bed.Push<DessertPriceInfoPanel>(UIPanelType.DessertPriceInfoPanel, 1, 1);
        // The dessert already has its raised price of 24 when the card opens, so the old 22 has to
        // be worked out by the card.
        Assert.Equal("Price <sprite=1>22 → <sprite=1>24", info.price!.Text);
        var height = bed.Panels.Count;

        info.OnMoreInfoClick();
        bed.Ui.Frame();

        // One panel closes and one opens, so the height is unchanged; a description pushed without
        // closing the price card would make it one more.
        Assert.Equal(height, bed.Panels.Count);
        Assert.IsType<DessertDescriptionPanel>(bed.Top);
        Assert.True(info.Node.IsDestroyed);
    }
}
