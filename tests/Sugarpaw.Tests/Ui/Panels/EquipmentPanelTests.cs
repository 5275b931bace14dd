/*
 * Checks the equipment purchase card and the equipment list on a headless main screen: what the
 * card shows, when it sells a level, puts it in use or only closes, and what a purchase changes in
 * the purse, the save, the floor and the list. Tests that need the screen fill
 * PlayerData.equipmentDataDic first, because the bed builds its permanent panels from that table
 * when it starts. They then push the card, call its click handlers directly and read the outcome
 * from the static PlayerData, Prefs and panel instances. Levels count from 0 in the data and the
 * card's arguments, but from 1 in node names.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;
using Icon = Sugarpaw.Ui.RichText.SpriteType;

namespace Sugarpaw.Tests.Ui.Panels;

public sealed class EquipmentPanelTests : IDisposable
{
    private readonly PanelBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds equipment with nothing bought and no effects, so a test sets only the numbers it is
    /// about. By default level 1 costs 1000 coins and requires 20 stars. The price and star lists
    /// do not grow with levels, so a larger count needs longer lists passed in.
    /// </summary>
    private static EquipmentData Equipment(EquipmentType type = EquipmentType.Store, int levels = 3, int[]? price = null,
        int[]? stars = null, string name = "DiningTable_Name")
    {
        var e = new EquipmentData
        {
            name = name,
            type = type,
            price = [.. price ?? [100, 1000, 5000]],
            requiredStar = [.. stars ?? [0, 20, 50]],
        };
        for (var i = 0; i < levels; i++)
        {
            e.isBought.Add(false);
            e.nameList.Add("DiningTable_Lv" + (i + 1) + "_Name");
            e.descriptionList.Add("DiningTable_Lv" + (i + 1) + "_Des");
            // Each effect list gets one entry per level because tests assign them by index:
            // starIncreased[1] = 8 would throw on a shorter list.
            foreach (var list in new[] { e.starIncreased, e.incomePerCustomer, e.incomePerMinute, e.starPerHour, e.priceIncreased,
                         e.perfectRate, e.timeDecreased, e.specialParamList })
                list.Add(0);
        }
        return e;
    }

    /// <summary>
    /// The equipment must already be in the table when this is called, since Start builds the list
    /// from it. The list is pushed below the card, so the stack is main screen, list, card.
    /// </summary>
    private EquipmentDescriptionPanel Open(int index, int level, int money, int star)
    {
        PanelBed.Money = money;
        PanelBed.Star = star;
        bed.Start();
        bed.Panels.PushPanel(UIPanelType.EquipmentPanel);
        return bed.Push<EquipmentDescriptionPanel>(UIPanelType.EquipmentDescriptionPanel, index, level);
    }

    /// <summary>
    /// The card is opened for level 1, at 1000 coins and 20 stars. A missing coin only greys the
    /// button, while a missing star also brings up the line with both star counts; a null line
    /// means that node stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1000, 20, null, "Sprite/UI/btn_green")]
    [InlineData(999, 20, null, "Sprite/UI/btn_grey")]                                    // a coin short
    [InlineData(5000, 19, "Needs <sprite=0>20 · you have <sprite=0>19", "Sprite/UI/btn_grey")]  // a star short
    public void A_requirement_or_a_price_the_player_does_not_meet_shows_before_the_tap(int money, int star, string? line, string sprite)
    {
        PlayerData.equipmentDataDic[2] = Equipment();
        var panel = Open(2, 1, money, star);

        var unmet = panel.Node.Find("Bg/Unmet")!;
        Assert.Equal(line != null, unmet.ActiveSelf);
        if (line != null) Assert.Equal(line, unmet.GetComponent<Label>()!.Text);
        Assert.Equal(sprite, panel.button!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Theory]
    [InlineData(999, 100, true, 1000)]     // one coin short
    [InlineData(1001, 100, true, 6000)]    // 4999 short, baseline 50
    [InlineData(1000, 100, false, 6000)]   // 5000 short: the bound itself is not offered
    [InlineData(1000, 100, false, 1000)]   // enough money
    [InlineData(500, 20, false, 1000)]     // the stars only equal the requirement
    [InlineData(500, 21, true, 1000)]
    public void The_advert_needs_a_shortfall_below_100_baselines_and_more_stars_than_required(int money, int star, bool offered, int cost)
    {
        // Only the price of level 1 varies between the cases. Its requirement stays at the default
        // 20 stars, which is why 20 stars fail and 21 pass.
        PlayerData.equipmentDataDic[2] = Equipment(price: [100, cost, 7000]);
        var panel = Open(2, 1, money, star);
        bed.LoadAdvert();

        // The advert becomes ready after the card has opened, so the card gets time to react
        // before its button is read. In the refused cases this also gives a wrong offer the chance
        // to appear.
        bed.Ui.Run(1.1);

        Assert.Equal(offered, panel.adButton!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(19, 0, "not_enough_star")]     // short of both: only the star message
    [InlineData(19, 5000, "not_enough_star")]
    [InlineData(20, 999, "not_enough_money")]  // equal stars pass the star check
    public void Buying_checks_the_stars_before_the_money(int star, int money, string toast)
    {
        PlayerData.equipmentDataDic[2] = Equipment();
        var panel = Open(2, 1, money, star);

        panel.OnButtonClick();

        Assert.Equal(toast, PanelBed.Toast);
        // A refusal must leave the coins, the bought flag and the floor slot as they were.
        Assert.Equal(money, PanelBed.Money);
        Assert.False(PlayerData.equipmentDataDic[2].isBought[1]);
        Assert.False(bed.Store.tableState[1]);
    }

    /// <summary>
    /// Buys level 1 first and level 0 second, to show that the floor slot follows the first
    /// purchase of the equipment and not its lowest level. The first purchase takes the coins from
    /// 10,000 to 9,000 and the stars from 100 to 100 + 8 = 108.
    /// </summary>
    [Fact]
    public void Only_the_first_level_bought_puts_the_equipment_on_the_floor()
    {
        var table = Equipment();
        table.starIncreased[1] = 8;
        PlayerData.equipmentDataDic[2] = table;
        var panel = Open(2, 1, 10_000, 100);

        Assert.False(bed.Store.tableState[1]);
        panel.OnButtonClick();
        bed.Ui.Frame();
        // Table 2 (the second slot) now takes customers.
        Assert.True(bed.Store.tableState[1]);
        Assert.Equal(9_000, PanelBed.Money);
        // The main screen's counters show the price paid and the stars gained.
        bed.Ui.Run(0.5);
        Assert.Equal(("9000", "108"), (MainPanel.Instance!.money!.Text, MainPanel.Instance.star!.Text));
        // The save key ends in the level counted from 0, and the level just bought is also saved
        // as the one in use.
        Assert.Equal(1, Prefs.GetInt("Equipment2_1"));
        Assert.Equal(1, Prefs.GetInt("Equipment2SelectLevel"));
        Assert.True(bed.Panels.IsMainPanelOnTop);
        var list = EquipmentPanel.Instance!;
        var bought = list.GetEquipmentUIObject(2, 1)!;
        Assert.True(bought.Find("SelectLable")!.ActiveSelf);
        Assert.False(bought.Find("Price")!.ActiveSelf);
        Assert.Equal("Sprite/kuangcheck", bought.GetComponent<Image>()!.Sprite!.Path);

        // A customer sits there; buying another level must not free the table under it.
        bed.Store.OccupyTable(1);
        // The arguments are strings here and ints in the other tests; the card has to accept both.
        var second = bed.Push<EquipmentDescriptionPanel>(UIPanelType.EquipmentDescriptionPanel, "2", "0");
        second.OnButtonClick();
        bed.Ui.Frame();

        Assert.True(PlayerData.equipmentDataDic[2].isBought[0]);
        Assert.False(bed.Store.tableState[1]);
        // This list entry was fetched before the second purchase, so the check is that the mark
        // leaves that same entry and moves to the one for level 0.
        Assert.False(bought.Find("SelectLable")!.ActiveSelf);
        Assert.True(list.GetEquipmentUIObject(2, 0)!.Find("SelectLable")!.ActiveSelf);
    }

    /// <summary>
    /// Level 0 is opened with no coins and no stars although its price is 100, so switching to a
    /// bought level cannot depend on paying again.
    /// </summary>
    [Fact]
    public void A_bought_level_is_put_in_use_and_the_level_in_use_only_closes()
    {
        var e = Equipment();
        e.isBought[0] = e.isBought[1] = true;
        e.selectLevel = 1;
        PlayerData.equipmentDataDic[2] = e;
        var panel = Open(2, 0, 0, 0);
        Assert.True(panel.button!.Find("Select")!.ActiveSelf);

        panel.OnButtonClick();
        bed.Ui.Frame();

        Assert.Equal(0, PlayerData.equipmentDataDic[2].selectLevel);
        Assert.True(bed.Panels.IsMainPanelOnTop);
        var inUse = bed.Push<EquipmentDescriptionPanel>(UIPanelType.EquipmentDescriptionPanel, 2, 0);
        Assert.Equal("<sprite=5> In use", inUse.button!.Find("Selected")!.GetComponent<Label>()!.Text);
        // The height is compared because the two clicks differ: putting a level in use returns to
        // the main screen, while clicking the level in use takes one panel off the stack.
        var height = bed.Panels.Count;
        inUse.OnButtonClick();
        Assert.Equal(height - 1, bed.Panels.Count);
        // Choosing a level does not open the slot in the store (only a first purchase does).
        Assert.False(bed.Store.tableState[1]);
    }

    /// <summary>
    /// The coins and stars cover all three levels, so each case completes its purchase and only the
    /// level decides about the review.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void The_review_is_asked_for_only_after_the_second_level_of_the_cash_bar(int level, int reviews)
    {
        PlayerData.equipmentDataDic[24] = Equipment(name: "Equipment24_Name");
        var panel = Open(24, level, 100_000, 100);

        panel.OnButtonClick();

        Assert.Equal(reviews, bed.Reviews);
    }

    /// <summary>
    /// Level 2 costs 5000 and the player holds 4000. The advert stands in for the missing 1000, so
    /// the purse ends at 0 and not at -1000.
    /// </summary>
    [Fact]
    public void A_watched_advert_empties_the_purse_and_buys()
    {
        PlayerData.equipmentDataDic[2] = Equipment();
        var panel = Open(2, 2, 4_000, 100);
        bed.LoadAdvert();
        panel.OnAdButtonClick();

        bed.Adverts.WatchToEnd();

        Assert.Equal(0, PanelBed.Money);
        Assert.True(PlayerData.equipmentDataDic[2].isBought[2]);
        Assert.True(bed.Store.tableState[1]);
    }

    [Fact]
    public void A_reward_that_arrives_under_another_card_buys_and_closes_the_purchase_card_but_not_that_one()
    {
        PlayerData.equipmentDataDic[2] = Equipment();
        var panel = Open(2, 2, 4_000, 100);
        bed.LoadAdvert();
        panel.OnAdButtonClick();
        // This card lands on top while the advert is still running, so a purchase that closed
        // whatever panel is on top would remove the wrong one.
        var above = bed.Push<DessertPriceInfoPanel>(UIPanelType.DessertPriceInfoPanel, 0, 0);

        bed.Adverts.WatchToEnd();
        bed.Ui.Frame();

        Assert.True(PlayerData.equipmentDataDic[2].isBought[2]);
        Assert.Same(above, bed.Top);
        // The two panels left are the main screen and the dessert card; the equipment list has
        // gone together with the purchase card.
        Assert.Equal(2, bed.Panels.Count);
        above.OnCloseClick();
        Assert.IsType<MainPanel>(bed.Top);
    }

    /// <summary>
    /// EffectLines is called directly with a translator that only brackets each term, so no
    /// language or screen is involved. Incomes per customer, stars per hour and the perfect rate
    /// stay 0 and give no line. The index 24 shows only in the term of the special effect, whose
    /// value 7 is not an item of its own.
    /// </summary>
    [Fact]
    public void The_effect_lines_come_in_their_order_with_their_icons_and_skip_zero_effects()
    {
        var e = Equipment();
        e.requiredStar[1] = 20;
        e.starIncreased[1] = 8;
        e.incomePerMinute[1] = 3;
        e.dessertType = DessertType.Sweety;
        e.priceIncreased[1] = 2;
        e.timeDecreased[1] = 10;
        e.specialParamList[1] = 7;

        var lines = EquipmentDescriptionPanel.EffectLines(e, 24, 1, t => "[" + t + "]");

        Assert.Equal(
        [
            [Icon.Require, " ", "[Require]", " ", Icon.Star, 20],
            [Icon.Increase, " ", "[Improve_Star]", " ", Icon.Star, "+", 8],
            [Icon.Increase, " ", "[Equipment_Desc_2]", " ", Icon.Money, "+", 3],
            [Icon.Increase, " ", "[Equipment_Desc_6][Equipment_Desc_8]", Icon.Money, "+", 2],
            [Icon.Increase, " ", "[Equipment_Desc_6][Equipment_Desc_10]", 10, "%"],
            new List<object> { Icon.Increase, "[Equipment24_Spe_Des]" },
        ], lines);
    }

    /// <summary>
    /// Level 0 requires 0 stars and has no other effect, so the special effect is the whole block,
    /// line break included.
    /// </summary>
    [Fact]
    public void The_rich_text_block_writes_icons_as_tags_in_the_players_language()
    {
        var e = Equipment();
        e.specialParamList[0] = 2500;
        PlayerData.equipmentDataDic[24] = e;
        var panel = Open(24, 0, 0, 0);

        Assert.Equal("<sprite=4> Offline savings cap <sprite=1>+2500\n", panel.content!.text!.Text);
    }

    [Theory]
    [InlineData(9, "Kitchen counter 2")]
    [InlineData(5, "Table 5")]
    public void Numbered_tables_count_from_one_in_each_room(int index, string shown)
    {
        PlayerData.equipmentDataDic[index] = Equipment(index == 9 ? EquipmentType.Kitchen : EquipmentType.Store,
            name: index == 9 ? "CookingTable_Name" : "DiningTable_Name");
        bed.Start();

        // Single holds because one piece of equipment was put in the table before Start.
        var group = EquipmentPanel.Instance!.equipmentsList.Single();

        Assert.Equal(shown, group.Find("Name")!.GetComponent<Label>()!.Text);
        // The names are written for 9 and adapted to the other index; the digit after the
        // underscore is the level counted from 1.
        Assert.Equal(new[] { "9_1", "9_2", "9_3" }.Select(n => n.Replace("9", index.ToString())),
            group.Find("Scroll View/Viewport/Content")!.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Equipment 18 and 22 share the Orchard type, yet only 22 gets an entry, so the type alone
    /// does not decide what is listed.
    /// </summary>
    [Fact]
    public void The_list_leaves_out_the_lands_and_opens_on_the_tab_of_the_camera_page()
    {
        PlayerData.equipmentDataDic[8] = Equipment(EquipmentType.Kitchen, name: "CookingTable_Name");
        PlayerData.equipmentDataDic[18] = Equipment(EquipmentType.Orchard, name: "Equipment18_Name");
        PlayerData.equipmentDataDic[22] = Equipment(EquipmentType.Orchard, name: "Equipment22_Name");
        bed.Start();
        var list = EquipmentPanel.Instance!;
        Assert.Equal(["8", "22"], list.equipmentsList.Select(g => g.Name));
        Assert.True(list.Node.Find("Bg/Content/Orchard/NotOpen")!.ActiveSelf);

        MainPanel.Instance!.OnRightClick();
        bed.Panels.PushPanel(UIPanelType.EquipmentPanel);

        // The open tab is recognised as the last child of contents.
        Assert.Equal("Kitchen", list.contents!.Children[^1].Name);
        PlayerData.CommonData.UnlockOrchard = 1;
        list.UpdateOrchardStatus();
        Assert.False(list.Node.Find("Bg/Content/Orchard/NotOpen")!.ActiveSelf);
    }

    /// <summary>
    /// Index 99 is not in the table, so the card cannot be filled. The push must still return, with
    /// the failure reported in the log. The capture begins after Start, so it covers the push
    /// alone.
    /// </summary>
    [Fact]
    public void A_broken_argument_goes_to_the_developer_panel_and_leaves_the_card_open()
    {
        PlayerData.equipmentDataDic[2] = Equipment();
        bed.Start();
        using var log = new LogCapture();

        bed.Panels.PushPanel(UIPanelType.EquipmentDescriptionPanel, 99, 0);

        Assert.IsType<EquipmentDescriptionPanel>(bed.Top);
        Assert.Contains(log.Errors, e => e.Contains("DebugPanel"));
    }
}
