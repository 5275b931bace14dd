/*
 * Drives the panels that give coins, customers and a gift, and checks what they pay, show and
 * refuse. A test boots a game with 250 stars, pushes a panel, calls its click handlers directly
 * and compares the static player data, the labels and the toast with the values taken beforehand.
 * An advert has to be loaded before it can be shown, and its reward depends on whether the test
 * watches it to the end or closes it early. Time moves when the test sets the clock or runs
 * frames, so countdowns and rest periods are exact.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Rewards;

namespace Sugarpaw.Tests.Ui.Panels.Rewards;

public sealed class RewardPanelTests : IDisposable
{
    /// <summary>
    /// The stars go into the store before the game boots, so they are read as part of the save. The
    /// coin amounts expected below depend on this number.
    /// </summary>
    private readonly RewardGame game = new(store => store.SetInt("Star", 250));

    public void Dispose() => game.Dispose();

    [Fact]
    public void Free_coins_follow_the_star_baseline_56_at_250_stars_2800_free_and_4200_for_an_advert()
    {
        Assert.Equal(56, PlayerData.CommonData.StarBaseLine);
        game.LoadAdvert(RewardAdvert.DailyFreeCoins);
        var panel = game.Push<AddMoneyPanel>(UIPanelType.AddMoneyPanel);

        // With a baseline of 56 the free claim is 56 × 50 = 2800 and the advert claim 56 × 75 =
        // 4200, half as much again.
        Assert.Equal((2800, 4200), (panel.reward, panel.AdReward));
        Assert.Equal("<sprite=1>2800", panel.freeButtonPrice!.Text);
        Assert.Equal("<sprite=1>4200", panel.adsButtonPrice!.Text);
        Assert.Equal("Watch ad(5/5)", panel.adsButtonText!.Text);
        Assert.True(panel.redDot!.ActiveSelf);
    }

    [Fact]
    public void After_the_free_claim_the_button_counts_down_to_the_next_6_am_and_pays_no_more()
    {
        var money = PlayerData.CommonData.Money;
        var panel = game.Push<AddMoneyPanel>(UIPanelType.AddMoneyPanel);
        game.Game.Host.Clock.SetWallClock(new DateTime(2026, 5, 4, 5, 0, 0));

        panel.OnFreeButtonClick();
        // The second click comes after the day's free claim is used up, so the money below may
        // rise by 2800 once and not by 5600.
        panel.OnFreeButtonClick();

        Assert.Equal(money + 2800, PlayerData.CommonData.Money);
        Assert.Equal(0, PlayerData.CommonData.DailyFreeMoneyTimes);
        Assert.False(panel.freeButton!.Interactable);
        Assert.False(panel.redDot!.ActiveSelf);
        // At 05:00 the next 6 AM is tomorrow's, 25 hours away.
        Assert.Equal("Back in 25:00:00", panel.freeButtonPrice!.Text);
        // One second later the label has to fall by one second as well. UpdateButton is called by
        // hand, so the check does not wait for the panel to refresh itself.
        game.Game.Host.Clock.SetWallClock(new DateTime(2026, 5, 4, 5, 0, 1));
        panel.UpdateButton();
        Assert.Equal("Back in 24:59:59", panel.freeButtonPrice!.Text);
    }

    [Fact]
    public void Five_adverts_a_day_each_counted_in_the_label_and_the_fifth_disables_the_button()
    {
        // Sets the day's count outright, so the labels run from 5/5 down to 1/5 whatever the boot
        // left there.
        PlayerData.CommonData.DailyAdsMoneyTimes = 5;
        game.LoadAdvert(RewardAdvert.DailyFreeCoins);
        var money = PlayerData.CommonData.Money;
        var panel = game.Push<AddMoneyPanel>(UIPanelType.AddMoneyPanel);
        var labels = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            // The label is read before the click, so the list records how many adverts were left
            // before that one was used: 5/5 first, 1/5 last.
            labels.Add(panel.adsButtonText!.Text);
            panel.OnAdsButtonClick();
            Assert.NotNull(game.Shown);
            game.Adverts.WatchToEnd();
            // The button waits for the next advert, which loads at once here, and counts the one left less.
            game.Game.Host.Run(1.1);
        }
        panel.OnAdsButtonClick();
        Assert.Null(game.Shown); // none left today: the sixth is not shown

        Assert.Equal(["Watch ad(5/5)", "Watch ad(4/5)", "Watch ad(3/5)", "Watch ad(2/5)", "Watch ad(1/5)"], labels);
        // Five adverts at 4200 make 21000. The refused sixth click adds nothing to it.
        Assert.Equal(money + 5 * 4200, PlayerData.CommonData.Money);
        Assert.False(panel.adsButton!.Interactable);
        Assert.StartsWith("Back in ", panel.adsButtonPrice!.Text);
    }

    [Fact]
    public void An_advert_not_watched_to_the_end_pays_nothing_and_says_so()
    {
        game.LoadAdvert(RewardAdvert.DailyFreeCoins);
        var money = PlayerData.CommonData.Money;
        var panel = game.Push<AddMoneyPanel>(UIPanelType.AddMoneyPanel);
        panel.OnAdsButtonClick();

        game.Adverts.CloseEarly();

        Assert.Equal(money, PlayerData.CommonData.Money);
        // The day's count goes down for a completed advert, so closing one early leaves all five
        // still to be had.
        Assert.Equal(5, PlayerData.CommonData.DailyAdsMoneyTimes);
        Assert.Equal("Not_reward_completed", PanelBed.Toast);
    }

    [Fact]
    public void During_the_guide_the_rush_brings_15_customers_free_once_then_only_for_an_advert()
    {
        // While this flag is set the panel shows its plain button and hides the advert one. It
        // turns false once the free rush is used, which swaps the two buttons when the panel is
        // opened again.
        Assert.True(AddCustomerPanel.IsFreeRush);
        var panel = game.Push<AddCustomerPanel>(UIPanelType.AddCustomerPanel);
        Assert.True(panel.button!.Node.ActiveSelf);
        Assert.False(panel.adButton!.Node.ActiveSelf);
        var before = PlayerData.CommonData.DailyCustomerCount;

        panel.button.Click();
        // 31 seconds is just past the 30 for which the rush rests its button, so the main panel's
        // button can be checked as usable again further down.
        game.Game.Run(31);

        // No table frees a place in this shop: the line fills and the rest of the rush waits outside,
        // coming in as places free up, so none of it is lost.
        var store = Sugarpaw.Floor.StoreManager.Instance!;
        Assert.Equal(before + Sugarpaw.Floor.StoreManager.MaxLineLength, PlayerData.CommonData.DailyCustomerCount);
        // Takes the head of the line away by hand and gives the next customer three seconds to
        // come in, until all 15 are counted. The limit of 40 rounds makes a rush that stops early
        // fail the assertion below instead of looping for good.
        for (var i = 0; i < 40 && PlayerData.CommonData.DailyCustomerCount < before + AddCustomerPanel.RushCustomers; i++)
        {
            var head = store.customerLineList[0];
            store.customerLineList.RemoveAt(0);
            // The customer leaves both lists before being destroyed, so the store does not go on
            // handling a destroyed object in the frames that follow.
            store.customerList.Remove(head);
            head.DestroyImmediate();
            game.Game.Run(3);
        }

        Assert.Null(game.Shown);
        Assert.Equal(before + AddCustomerPanel.RushCustomers, PlayerData.CommonData.DailyCustomerCount);
        Assert.False(AddCustomerPanel.IsFreeRush);
        Assert.True(game.Panels.IsMainPanelOnTop);
        Assert.True(MainPanel.Instance!.Node.Find("BottomArea/ProgandaAds")!.GetComponent<Button>()!.Interactable);

        var again = game.Push<AddCustomerPanel>(UIPanelType.AddCustomerPanel);
        Assert.False(again.button!.Node.ActiveSelf);
        Assert.True(again.adButton!.Node.ActiveSelf);
        // No advert is loaded for this placement yet, so the click shows nothing and the panel
        // stays open for the second try.
        again.OnButtonClick();
        Assert.Null(game.Shown);
        game.LoadAdvert(RewardAdvert.SolicitGuests);
        // The button does not notice a loaded advert at once. After 1.1 seconds it is expected to
        // be usable.
        game.Game.Host.Run(1.1);
        Assert.True(again.adButton.Interactable);
        again.OnButtonClick();
        Assert.NotNull(game.Shown);
        game.Adverts.CloseEarly();
        Assert.True(game.Panels.IsMainPanelOnTop);
        Assert.Equal("Not_reward_completed", PanelBed.Toast);
    }

    [Fact]
    public void The_rush_keeps_its_button_resting_for_30_seconds()
    {
        // With the guide's free rush switched off the click goes to the advert, so the rest period
        // is tested after a paid rush here.
        PlayerData.GuideData.GuideProganda = false;
        game.LoadAdvert(RewardAdvert.SolicitGuests);
        var panel = game.Push<AddCustomerPanel>(UIPanelType.AddCustomerPanel);
        panel.OnButtonClick();
        game.Adverts.WatchToEnd();
        var button = MainPanel.Instance!.Node.Find("BottomArea/ProgandaAds")!.GetComponent<Button>()!;

        // 29 seconds and then 1.5 more put the two checks at 29 and 30.5, one on either side of
        // the 30-second limit. The confetti has to end with the rest period.
        game.Game.Run(29);
        Assert.False(button.Interactable);
        Assert.True(AddCustomerPanel.Confetti(create: false)!.ActiveSelf);
        game.Game.Run(1.5);
        Assert.True(button.Interactable);
        Assert.False(AddCustomerPanel.Confetti(create: false)!.ActiveSelf);
    }

    [Fact]
    public void The_gift_is_paid_once_and_opened_again_it_gives_nothing()
    {
        PlayerData.CommonData.IsGetRecoup = false;
        var money = PlayerData.CommonData.Money;
        var star = PlayerData.CommonData.Star;
        var panel = game.Push<RecoupPanel>(UIPanelType.RecoupPanel);
        Assert.Equal(("<sprite=1>10000", "<sprite=0>50"), (panel.money!.Text, panel.star!.Text));

        panel.OnRecoupClick();
        game.Game.Host.Frame();
        // The panel is opened anew, so the refusal must come from the saved flag and not from the
        // state of the first panel. The totals below allow 10000 coins and 50 stars once.
        var again = game.Push<RecoupPanel>(UIPanelType.RecoupPanel);
        again.OnRecoupClick();

        Assert.Equal((money + 10000, star + 50), (PlayerData.CommonData.Money, PlayerData.CommonData.Star));
        Assert.True(PlayerData.CommonData.IsGetRecoup);
        Assert.False(again.Node.Find("Bg/Claim")!.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gift_card_offers_its_gift_once_and_afterwards_reads_as_given_out(bool given)
    {
        PlayerData.CommonData.IsGetRecoup = given;
        var money = PlayerData.CommonData.Money;
        var panel = game.Push<RecoupPanel>(UIPanelType.RecoupPanel);
        var claim = panel.Node.Find("Bg/Claim")!.GetComponent<ExButton>()!;
        Assert.Equal(given ? "UI_Recoup_Desc_Done" : "UI_Recoup_Desc", panel.content!.Term);
        Assert.Equal(given ? "UI_Claimed" : "UI_Claim", panel.Node.Find("Bg/Claim/Text")!.GetComponent<Label>()!.Term);
        Assert.Equal(!given, claim.IsInteractable);
        Assert.Equal(given ? "Sprite/UI/btn_grey" : "Sprite/UI/btn_yellow", claim.Node.GetComponent<Image>()!.Sprite!.Path);
        // The amount is drawn partly transparent when the gift is already given and fully opaque
        // while it is on offer.
        Assert.Equal(given, panel.money!.Color.A < 1);

        panel.OnRecoupClick();
        // The click is made in both cases: it pays the panel's own amount when the gift is open
        // and nothing when it is given. The flag ends up true either way.
        Assert.Equal(money + (given ? 0 : panel.moneyNum), PlayerData.CommonData.Money);
        Assert.True(PlayerData.CommonData.IsGetRecoup);
    }
}
