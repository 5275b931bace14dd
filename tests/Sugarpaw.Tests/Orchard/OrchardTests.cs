/*
 * Checks the orchard from its purchase through planting, growth, harvest and fruit desk, as the
 * game saves and shows them. Each test boots an OrchardGame, changes seed records so that times
 * and yields are known, moves the wall clock with At or AtMoment, then reads both the live objects
 * (trees, lands, desk fruit) and the saved values in PlayerData.OrchardData. Restart tests hand
 * the store of a closed game to a new one that starts at a later moment. PlayerData and the
 * managers are reached statically, so a game has to be disposed before the next one boots.
 */
using Sugarpaw.Data;
using Sugarpaw.Orchard;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tests.Orchard;

/// <summary>Opening the orchard, lands, planting, growth by the saved times, harvests and the fruit desk.</summary>
public sealed class OrchardTests
{
    [Fact]
    public void A_new_game_shows_the_sign_and_opening_it_takes_money_after_the_star_test()
    {
        // The orchard stays unbought here, yet the game still starts with Rich money and 9000
        // stars, so each refusal below comes only from the value lowered just before it.
        using var o = new OrchardGame(open: false);
        var sign = o.Manager.OrchardParent!.Find("Mupai")!;
        Assert.True(sign.ActiveSelf);
        Assert.False(o.Game.MainView.Find("Equipments/18")!.ActiveSelf);
        Assert.Contains(PlayerData.globalData.orchard.price.ToString(), sign.Find("Canvas/BuyBtton/Text")!.GetComponent<Engine.Ui.Label>()!.Text);
        Assert.Contains(PlayerData.globalData.orchard.requireStar.ToString(), sign.Find("Canvas/StarRequire")!.GetComponent<Engine.Ui.Label>()!.Text);

        // One star short with plenty of money: the star test refuses first, and the money stays at
        // Rich.
        PlayerData.CommonData.Star = PlayerData.globalData.orchard.requireStar - 1;
        o.Manager.UnlockOrchard();
        Assert.Equal("Star_Not_Enough", OrchardGame.LastToast());
        Assert.Equal(OrchardGame.Rich, PlayerData.CommonData.Money);
        Assert.False(OrchardManager.IsOpen);

        // Stars exactly at the requirement pass, so this refusal comes from the money, which is
        // one short.
        PlayerData.CommonData.Star = PlayerData.globalData.orchard.requireStar;
        PlayerData.CommonData.Money = PlayerData.globalData.orchard.price - 1;
        o.Manager.UnlockOrchard();
        Assert.Equal("Money_Not_Enough", OrchardGame.LastToast());
        Assert.False(OrchardManager.IsOpen);

        // Five more than the price must leave exactly 5, which shows that the price is taken once
        // and in full.
        PlayerData.CommonData.Money = PlayerData.globalData.orchard.price + 5;
        o.Manager.UnlockOrchard();
        o.Game.Run(0.5);
        Assert.Equal(5, PlayerData.CommonData.Money);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(OrchardLandStatus.LandFree, PlayerData.OrchardData.ReadLandStatus(18));
        // Only land 18 comes with the orchard; 19, 20 and 21 stay locked until they are bought.
        foreach (var land in new[] { 19, 20, 21 }) Assert.Equal(OrchardLandStatus.LandLock, PlayerData.OrchardData.ReadLandStatus(land));
        Assert.Equal(0, PlayerData.equipmentDataDic[17].selectLevel);
        Assert.Equal(0, PlayerData.equipmentDataDic[23].selectLevel);
        Assert.False(EquipmentPanel.Instance!.Node.Find("Bg/Content/Orchard/NotOpen")!.ActiveSelf);
        // The shop has drawn its first offer: three slots at level 0.
        Assert.Equal(3, SeedShop.Instance!.seedDataList.Count);
    }

    /// <summary>
    /// The cases sit on both sides of each change. Ten minutes are 600 seconds, so the middle
    /// picture starts at half of that: 299 is still small and 300 is middle, 599 is unripe and 600
    /// is ripe.
    /// </summary>
    [Theory]
    [InlineData(0, "muben1")]
    [InlineData(299, "muben1")]
    [InlineData(300, "muben2")]
    [InlineData(599, "muben2")]
    [InlineData(600, "muben3")]
    public void A_ten_minute_seed_shows_the_small_tree_then_the_middle_one_and_is_ripe_at_ten_minutes(int seconds, string picture)
    {
        using var o = new OrchardGame();
        OrchardGame.Seed(1, s => { s.growTime = 10; return s; });
        o.Plant(1);
        o.At(seconds);
        Assert.Equal(picture, o.Picture(18));
        var ripe = seconds >= 600;
        Assert.Equal(ripe, o.Tree(18).isFruitRiped);
        Assert.Equal(ripe ? OrchardLandStatus.LandRiped : OrchardLandStatus.LandGrow, PlayerData.OrchardData.ReadLandStatus(18));
        // A land without hung fruit may have no entry in fruitDic, so a missing entry counts as
        // zero.
        Assert.Equal(ripe ? 3 : 0, o.Manager.fruitDic.GetValueOrDefault(18)?.Count ?? 0);
    }

    /// <summary>
    /// Growth is worked out from the saved planting time, not from frames played: the first game
    /// stops at 100 seconds, and the second opens at 1801 and must show the ripe tree without
    /// further play.
    /// </summary>
    [Fact]
    public void A_game_closed_while_growing_and_opened_after_the_growth_time_shows_the_ripe_tree_with_its_fruit_at_once()
    {
        Engine.Storage.MemoryKeyValueStore store;
        using (var first = new OrchardGame())
        {
            OrchardGame.Seed(9, s => s);
            // The level picks the yield, so the fruit counts below are compared with
            // outputQuantity[2].
            first.Plant(9, level: 2);
            first.At(100);
            Assert.Equal("caoben1", first.Picture(18));
            store = first.Store;
        }
        using var second = new OrchardGame(from: store, start: FloorGame.DefaultStart.AddSeconds(30 * 60 + 1));
        Assert.True(second.Tree(18).isFruitRiped);
        Assert.Equal("caoben3", second.Picture(18));
        Assert.Equal(PlayerData.seedDataDic[9].outputQuantity[2], second.Manager.fruitDic[18].Count);

        // A third start with the tree still ripe hangs the same fruit again, no more.
        var saved = second.Store;
        // The second game must be closed before the third boots, because both would use the same
        // static PlayerData and manager. Its store stays readable and is copied into the new game.
        second.Dispose();
        using var third = new OrchardGame(from: saved, start: FloorGame.DefaultStart.AddDays(3));
        Assert.Equal(PlayerData.seedDataDic[9].outputQuantity[2], third.Manager.fruitDic[18].Count);
    }

    /// <summary>
    /// After a harvest the wait runs from the saved harvest time with ripeningTime, not from
    /// planting with growTime. Five minutes give 300 seconds, so the tree is bare at 299 and ripe
    /// at 300, although a restart lies between.
    /// </summary>
    [Fact]
    public void A_harvested_tree_restarted_shows_no_fruit_and_ripens_again_from_its_saved_harvest_time()
    {
        Engine.Storage.MemoryKeyValueStore store;
        double harvestedAt;
        using (var first = new OrchardGame())
        {
            OrchardGame.Seed(1, s => { s.growTime = 10; s.ripeningTime = 5; return s; });
            first.Plant(1);
            first.At(600);
            first.Tree(18).Harvest();
            harvestedAt = first.Now;
            store = first.Store;
        }
        using var second = new OrchardGame(from: store, start: FloorGame.DefaultStart.AddSeconds(700));
        // The boot read the seed tables again and dropped the short times. The restored tree was
        // made before this change, so it is also given the changed record directly.
        OrchardGame.Seed(1, s => { s.growTime = 10; s.ripeningTime = 5; return s; });
        second.Tree(18).SeedData = PlayerData.seedDataDic[1];
        Assert.False(second.Tree(18).isFruitRiped);
        Assert.Empty(second.Manager.fruitDic.GetValueOrDefault(18) ?? []);
        Assert.Equal("muben3", second.Picture(18));
        second.AtMoment(harvestedAt + 299);
        Assert.False(second.Tree(18).isFruitRiped);
        second.AtMoment(harvestedAt + 300);
        Assert.True(second.Tree(18).isFruitRiped);
        // The last argument is a number of decimals, not a tolerance: ripening again must leave
        // the saved harvest time as it was.
        Assert.Equal(harvestedAt, PlayerData.OrchardData.ReadOrchardFruitHarvestTime(18, 1), 1);
    }

    /// <summary>
    /// With one harvest the land is freed at once; with three the tree ripens twice more in
    /// between, and only the last harvest frees the land.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_tree_gives_its_harvests_then_frees_its_land(int harvestTimes)
    {
        using var o = new OrchardGame();
        OrchardGame.Seed(1, s => { s.growTime = 10; s.ripeningTime = 5; s.harvestTimes = harvestTimes; return s; });
        o.Plant(1);
        var before = PlayerData.CommonData.TotalHarvestFruit;
        o.At(600);
        for (var h = 1; h <= harvestTimes; h++)
        {
            Assert.True(o.Tree(18).isFruitRiped, $"harvest {h}");
            o.Tree(18).Harvest();
            // Read before the half second of play below, so that 299 and 300 seconds count from
            // the harvest itself.
            var harvestedAt = o.Now;
            o.Game.Run(0.5);
            // The last harvest frees the land and clears its count, so the checks for a waiting
            // tree no longer apply.
            if (h == harvestTimes) break;
            Assert.Equal(OrchardLandStatus.LandHarvested, PlayerData.OrchardData.ReadLandStatus(18));
            Assert.Equal(h, PlayerData.OrchardData.ReadOrchardFruitHarvestCount(18, 1));
            o.AtMoment(harvestedAt + 299);
            Assert.False(o.Tree(18).isFruitRiped);
            o.AtMoment(harvestedAt + 300);
        }
        Assert.Equal(OrchardLandStatus.LandFree, PlayerData.OrchardData.ReadLandStatus(18));
        // A seed index of -1 means that nothing is planted. The harvest count must return to 0 as
        // well, or a new tree of the same seed would start with harvests already used.
        Assert.Equal(-1, PlayerData.OrchardData.ReadOrchardLandSeedIndex(18));
        Assert.Equal(0, PlayerData.OrchardData.ReadOrchardFruitHarvestCount(18, 1));
        Assert.False(o.Manager.seedTreeDictionary.ContainsKey(18));
        // Nodes already destroyed are passed over, so only a tree still alive on the orchard fails
        // this.
        Assert.DoesNotContain(o.Manager.OrchardParent!.Children, n => n.GetComponent<SeedTree>() != null && !n.IsDestroyed);
        // Each harvest gives 3 fruits at level 0, so one harvest adds 3 and three add 9, both to
        // the lifetime total and to the desk.
        Assert.Equal(3 * harvestTimes, PlayerData.CommonData.TotalHarvestFruit - before);
        Assert.Equal(3 * harvestTimes, PlayerData.OrchardData.ReadOrchardFruitCount(1));
        Assert.True(PlayerData.CommonData.isFruitUnlock(1));
        // The freed land takes a new seed.
        o.Plant(2, land: 18);
    }

    /// <summary>
    /// internalTime holds the seconds of growth made. At 45 of 60 minutes 900 seconds are left, and
    /// the advert brings that to 300. The tolerance of 1.5 covers the second that passes between
    /// the checks.
    /// </summary>
    [Fact]
    public void One_advert_takes_ten_minutes_off_a_growing_tree()
    {
        using var o = new OrchardGame();
        OrchardGame.Seed(1, s => { s.growTime = 60; return s; });
        o.Plant(1);
        o.At(45 * 60);
        Assert.Equal(15 * 60, 60 * 60 - o.Tree(18).internalTime, 1.5);
        var panel = Push<ReduceGrowTimePanel>(UIPanelType.ReduceGrowTimePanel, o.Tree(18));
        // The reward callback is called directly, so no advert has to play. It also closes the
        // panel, as the check for the main panel shows.
        panel.RewardAdCompleted(ReduceGrowTimePanel.Placement);
        o.At(45 * 60 + 1);
        Assert.Equal(5 * 60, 60 * 60 - o.Tree(18).internalTime, 1.5);
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);
        // An advert for another placement changes nothing.
        panel.RewardAdCompleted("Reward_Seed_Store");
        o.At(45 * 60 + 2);
        Assert.Equal(5 * 60 - 1, 60 * 60 - o.Tree(18).internalTime, 1.5);
    }

    /// <summary>
    /// The desk compares its stock before the harvest with its capacity, not the sum after it. With
    /// 9 of 10 a harvest of 6 is taken whole and gives 15; at 15 the next is refused.
    /// </summary>
    [Fact]
    public void The_desk_takes_a_harvest_while_below_its_capacity_and_refuses_the_next_one()
    {
        using var o = new OrchardGame(beforeBoot: s => s.SetInt("OrchardseedIndex_2fruitCount", 9));
        // Saved fruit returns to the desk one per frame, so the list is complete only after some
        // play.
        o.SettleDesk();
        Assert.Equal(10, OrchardManager.DeskCapacity());
        Assert.Equal(9, o.Manager.harvertFruitList.Count);
        // Land 19 is opened by hand in three places that must agree: the bought equipment level,
        // the saved status and the live land object.
        PlayerData.BuyEquipment(19, 0);
        PlayerData.OrchardData.WriteOrchardLandStatus(19, OrchardLandStatus.LandFree);
        o.Manager.landDictionary[19].Status = OrchardLandStatus.LandFree;
        // The yield list has a single entry, so these seeds can only be planted at level 0.
        OrchardGame.Seed(9, s => { s.growTime = 1; s.outputQuantity = [6]; return s; });
        o.Plant(9, land: 18);
        o.Plant(9, land: 19);
        o.At(90);
        o.Tree(18).Harvest();
        Assert.Equal(15, o.Manager.harvertFruitList.Count);
        Assert.Equal(15, o.DeskStock());
        o.Tree(19).Harvest();
        Assert.Equal("Fruit_Desk_Capacity", OrchardGame.LastToast());
        // A refused harvest must cost nothing: the tree stays ripe, its land keeps the ripe status
        // and the stock is unchanged.
        Assert.True(o.Tree(19).isFruitRiped);
        Assert.Equal(OrchardLandStatus.LandRiped, PlayerData.OrchardData.ReadLandStatus(19));
        Assert.Equal(15, o.DeskStock());
    }

    [Fact]
    public void Eating_lowers_the_stock_by_one_a_restart_shows_what_is_left_and_an_empty_desk_never_goes_below_zero()
    {
        Engine.Storage.MemoryKeyValueStore store;
        using (var first = new OrchardGame(beforeBoot: s => { s.SetInt("OrchardseedIndex_3fruitCount", 2); s.SetInt("OrchardseedIndex_7fruitCount", 1); }))
        {
            first.SettleDesk();
            Assert.Equal(3, first.Manager.harvertFruitList.Count);
            var eaten = first.Manager.EatFruit();
            // EatFruit returns the seed index of the fruit eaten, or -1 from an empty desk. Either
            // kind may be chosen, so the test accepts both.
            Assert.Contains(eaten, new[] { 3, 7 });
            Assert.Equal(2, first.DeskStock());
            store = first.Store;
        }
        using var second = new OrchardGame(from: store);
        second.SettleDesk();
        Assert.Equal(2, second.Manager.harvertFruitList.Count);
        Assert.NotEqual(-1, second.Manager.EatFruit());
        Assert.NotEqual(-1, second.Manager.EatFruit());
        Assert.Equal(-1, second.Manager.EatFruit());
        Assert.Equal(0, second.DeskStock());
        // Taking 4 from a stock of 0 must save 0, not a negative count.
        OrchardManager.SaveFruitData(3, -4);
        Assert.Equal(0, PlayerData.OrchardData.ReadOrchardFruitCount(3));
    }

    /// <summary>
    /// Land -1 lets the manager choose the land. With land 18 planted and the others locked there
    /// is none, and the refusal must come before money or counters change.
    /// </summary>
    [Fact]
    public void With_every_land_busy_a_seed_from_the_shop_building_changes_nothing_and_a_free_land_counts_the_mystery_seed()
    {
        using var o = new OrchardGame();
        o.Plant(1);
        var money = PlayerData.CommonData.Money;
        var magic = PlayerData.CommonData.TotalMagicSeedCount;
        Assert.False(o.Manager.Planting(4, 0, -1));
        Assert.Equal("No_idle_land", OrchardGame.LastToast());
        Assert.Equal(money, PlayerData.CommonData.Money);
        Assert.Equal(magic, PlayerData.CommonData.TotalMagicSeedCount);

        // Bought in the order 21, 19: planting from the building still takes 19 first.
        foreach (var land in new[] { 21, 19 }) o.Manager.BuyLand(land);
        o.Plant(4);
        Assert.Equal(4, PlayerData.OrchardData.ReadOrchardLandSeedIndex(19));
        Assert.Equal(magic + 1, PlayerData.CommonData.TotalMagicSeedCount);
        // Only the seed's price is missing from the money, so BuyLand itself charges nothing.
        Assert.Equal(money - PlayerData.seedDataDic[4].priceList[0], PlayerData.CommonData.Money);
        o.Plant(1);
        Assert.Equal(1, PlayerData.OrchardData.ReadOrchardLandSeedIndex(21));
        Assert.Equal(magic + 1, PlayerData.CommonData.TotalMagicSeedCount);
    }

    /// <summary>
    /// Growth made is kept when the clock goes back, and goes on from the new moment: 40 minutes
    /// before the turn and 20 after it make the 60 needed.
    /// </summary>
    [Fact]
    public void A_clock_turned_back_keeps_the_growth_made_and_a_clock_forward_by_days_ripens_at_once_and_pays_once()
    {
        using var o = new OrchardGame();
        OrchardGame.Seed(1, s => { s.growTime = 60; s.ripeningTime = 30; return s; });
        o.Plant(1);
        o.At(40 * 60);
        var grown = o.Tree(18).internalTime;
        o.At(-3600);
        Assert.True(o.Tree(18).internalTime >= grown, $"{o.Tree(18).internalTime} < {grown}");
        Assert.Equal("muben2", o.Picture(18));
        o.At(-3600 + 20 * 60 + 5);
        Assert.True(o.Tree(18).isFruitRiped);

        o.Tree(18).Harvest();
        var stock = o.DeskStock();
        // The tree has just been harvested, so a second harvest is refused and adds no fruit.
        Assert.False(o.Manager.Harvest(18, 1));
        Assert.Equal(stock, o.DeskStock());
        o.At(5 * 86400);
        Assert.True(o.Tree(18).isFruitRiped);
        Assert.Equal(3, o.Manager.fruitDic[18].Count);
        // A further step on a ripe tree must not hang its fruit again.
        o.At(5 * 86400 + 5);
        Assert.Equal(3, o.Manager.fruitDic[18].Count);
        o.Tree(18).Harvest();
        o.Tree(18).Harvest();
        Assert.Equal(stock + 3, o.DeskStock());
        // The repeated Harvest call did not count. Seed 1 must allow more than two harvests in its
        // table, or the land would be freed and this count cleared.
        Assert.Equal(2, PlayerData.OrchardData.ReadOrchardFruitHarvestCount(18, 1));
    }

    /// <summary>
    /// Opens a panel with its arguments and returns it typed; the test fails if another panel ends
    /// up on top.
    /// </summary>
    private static T Push<T>(UIPanelType type, params object?[] args) where T : BasePanel
    {
        UIPanelManager.Instance.PushPanel(type, args);
        return Assert.IsType<T>(UIPanelManager.Instance.GetTopPanel());
    }
}
