/*
 * Checks how the seed shop fills, sells, saves and redraws its slots, and where walkers may stand
 * around the orchard. The first tests call the slot count and the weighted choice as plain
 * functions. The next ones boot an OrchardGame, force a redraw with UpdateSeedData and compare the
 * live slots, the saved values and the open panel. The countdown tests move the wall clock and
 * push the manager's minute counter to its edge, so that its redraw test runs within a few frames.
 * The last two need no game, only the path finding grid and the places of the fittings.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Floor;
using Sugarpaw.Orchard;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Orchard;

/// <summary>The seed shop's slots, draws, sold slots, the redraw countdown, and the walking grid around the orchard.</summary>
public sealed class SeedShopTests
{
    /// <summary>
    /// Each level adds its own entry to those before it: with 3, 1 and 1, level 2 gives 3 + 1 + 1 =
    /// 5 slots.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    public void The_slots_are_the_sum_of_the_levels_up_to_the_selected_one(int level, int slots)
    {
        var shop = new EquipmentData { specialParamList = [3, 1, 1] };
        Assert.Equal(slots, SeedShop.SlotCount(shop, level));
    }

    /// <summary>
    /// A draw goes to the first seed whose running total of rates reaches it. The totals are 0, 30
    /// and 40, so 1 to 30 pick the second seed and 31 and up the third, while 0 is already reached
    /// by the first seed in spite of its zero rate.
    /// </summary>
    [Fact]
    public void A_draw_picks_by_weight_and_a_draw_of_zero_picks_the_first_seed_even_with_no_weight()
    {
        List<SeedData> seeds = [new() { rate = 0 }, new() { rate = 30 }, new() { rate = 10 }];
        Assert.Equal(0, SeedShop.Choose(seeds, 0));
        Assert.Equal(1, SeedShop.Choose(seeds, 1));
        Assert.Equal(1, SeedShop.Choose(seeds, 30));
        Assert.Equal(2, SeedShop.Choose(seeds, 31));
        Assert.Equal(2, SeedShop.Choose(seeds, 39));
    }

    [Fact]
    public void A_shop_at_level_two_offers_five_saved_slots_that_survive_a_restart_and_sell_once_each()
    {
        Engine.Storage.MemoryKeyValueStore store;
        List<(int Index, int Level)> offer;
        using (var o = new OrchardGame())
        {
            foreach (var level in new[] { 1, 2 }) PlayerData.BuyEquipment(17, level);
            // The slots were drawn at level 0 when the orchard opened, so a redraw is needed
            // before the two new levels show.
            SeedShop.Instance!.UpdateSeedData();
            var shop = SeedShop.Instance!;
            Assert.Equal(5, shop.seedDataList.Count);
            Assert.All(shop.seedDataList, s => Assert.True(s.requiredStar <= PlayerData.CommonData.Star));
            Assert.All(shop.seedDataList, s => Assert.InRange(s.level, 0, 2));
            Assert.Equal("0,1,2,3,4,", PlayerData.OrchardData.ReadSeedShopIds());
            offer = shop.seedDataList.Select(s => (s.index, s.level)).ToList();
            var (seed, level0) = offer[0];
            // The first planting takes land 18; the second needs another free land.
            o.Manager.BuyLand(19);
            o.Plant(seed, level: level0);
            Assert.True(shop.seedDataList[0].isSaled);
            Assert.True(PlayerData.OrchardData.ReadSeedShopSeedIsSaled(0));
            // The same seed again (from a later slot, or the buying chain handing back only seed and level) sells the next slot, never the sold one twice.
            o.Plant(seed, level: level0);
            // Only the seed index is counted, not the level. If the seed of slot 0 also fills slot
            // 3, for example, both are sold; if it appears once, the second planting sells nothing
            // more.
            Assert.Equal(offer.Count(x => x.Index == seed) > 1 ? 2 : 1, shop.seedDataList.Count(s => s.isSaled));
            store = o.Store;
        }
        using var again = new OrchardGame(from: store);
        var restored = SeedShop.Instance!;
        Assert.Equal(offer, restored.seedDataList.Select(s => (s.index, s.level)).ToList());
        Assert.True(restored.seedDataList[0].isSaled);
    }

    [Fact]
    public void With_no_seed_allowed_the_redraw_offers_nothing_and_the_panel_says_so()
    {
        using var o = new OrchardGame();
        var shop = SeedShop.Instance!;
        // The panel is opened before the redraw, so the checks below also show that a redraw
        // refreshes a panel already on screen.
        shop.ShowSeedShop(-1);
        var panel = Assert.IsType<SeedShopPanel>(UIPanelManager.Instance.GetTopPanel());
        Assert.Equal(3, panel.seedParent!.ChildCount);
        // Seeds are offered only up to the player's stars, and with none left no seed qualifies.
        PlayerData.CommonData.Star = 0;
        shop.UpdateSeedData();
        Assert.Empty(shop.seedDataList);
        Assert.Equal("", PlayerData.OrchardData.ReadSeedShopIds());
        Assert.Equal(0, panel.seedParent.ChildCount);
        Assert.True(panel.Node.Find("Bg/Empty")!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_two_hours_after_a_redraw_counts_down_never_goes_negative_and_a_clock_turned_back_restarts_it()
    {
        using var o = new OrchardGame();
        var shop = SeedShop.Instance!;
        shop.UpdateSeedData();
        shop.ShowSeedShop(-1);
        var panel = Assert.IsType<SeedShopPanel>(UIPanelManager.Instance.GetTopPanel());
        var text = panel.Node.Find("Bg/HeadArea/TimeCount/Text")!.GetComponent<Engine.Ui.Label>()!;
        panel.UpdateTimeCount();
        Assert.Contains("02:00:00", text.Text);
        o.ClockTo(3 * 3600);
        panel.UpdateTimeCount();
        Assert.Contains("00:00", text.Text);
        Assert.DoesNotContain("-", text.Text);
        // This moment lies before the saved redraw. The time left must not grow beyond two hours,
        // so the countdown starts again from there.
        o.ClockTo(-5 * 3600);
        panel.UpdateTimeCount();
        Assert.Contains("02:00:00", text.Text);

        // The once-a-minute test redraws after two hours of wall time.
        var before = PlayerData.CommonData.SeedShopUpdateDate;
        o.ClockTo(-5 * 3600 + 121 * 60);
        // The counter stands just below a minute, so the short run after it carries it over and
        // triggers the redraw test.
        o.Manager.deltaTime = 59.9f;
        o.Game.Run(0.2);
        Assert.NotEqual(before, PlayerData.CommonData.SeedShopUpdateDate);
    }

    /// <summary>
    /// The redraw moment is saved as a float of minutes, which at this size can hold only even
    /// numbers. A moment rounded down looks older than it is and could bring the next redraw early.
    /// </summary>
    [Fact]
    public void A_redraw_at_a_moment_the_saved_float_cannot_hold_starts_at_two_hours_and_the_next_never_comes_early()
    {
        using var o = new OrchardGame();
        var shop = SeedShop.Instance!;
        // A moment whose minutes since 1970 a float rounds down (it holds them to two minutes today).
        var at = 0;
        while ((double)(float)Timer.GetCurrentTimeInMinutes() >= Timer.GetCurrentTimeInMinutes()) o.ClockTo(at += 10);
        shop.UpdateSeedData();
        var redrawn = PlayerData.CommonData.SeedShopUpdateDate;
        shop.ShowSeedShop(-1);
        var panel = Assert.IsType<SeedShopPanel>(UIPanelManager.Instance.GetTopPanel());
        var text = panel.Node.Find("Bg/HeadArea/TimeCount/Text")!.GetComponent<Engine.Ui.Label>()!;
        panel.UpdateTimeCount();
        Assert.Contains("02:00:00", text.Text);

        // Minute by minute through the two hours, with the once-a-minute test running: no redraw before
        // two hours have passed.
        for (var minute = 1; minute < SeedShop.RedrawMinutes; minute++)
        {
            o.ClockTo(at + minute * 60);
            o.Manager.deltaTime = 59.9f;
            o.Game.Run(0.2);
            Assert.Equal(redrawn, PlayerData.CommonData.SeedShopUpdateDate);
        }
        // The two extra minutes cover the rounding of the saved moment, so the redraw must have
        // come by now.
        o.ClockTo(at + (SeedShop.RedrawMinutes + 2) * 60);
        o.Manager.deltaTime = 59.9f;
        o.Game.Run(0.2);
        Assert.NotEqual(redrawn, PlayerData.CommonData.SeedShopUpdateDate);
    }

    /// <summary>
    /// Both ends of each fitting must fall on blocked cells, since an obstacle shifted against the
    /// picture would leave one end open.
    /// </summary>
    [Theory]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void A_walker_is_kept_off_each_orchard_fitting_where_it_is_drawn(int index)
    {
        var grid = PathFindingEquivalenceTests.NewGrid();
        var at = MainViewTemplate.EquipmentPlaces[index];
        // Both ends of the drawn fitting, a little above the foot of those standing on their base.
        var half = index switch { 22 => 0.7f, 23 => 1.1f, _ => 0.95f };
        var y = index is 22 or 23 ? at.Y + 0.4f : at.Y;
        foreach (var x in new[] { at.X - half, at.X + half })
        {
            // Characters are placed by the offset mapping, as the route search places them.
            var cell = new AStarPoint(AStarAlgorithm.GetX(x, true), AStarAlgorithm.GetY(y));
            Assert.True(grid.IsObstacle(cell), $"{index}: a walker can stand at x {x} on the drawn fitting ({cell})");
        }
    }

    /// <summary>
    /// Customers stand at this offset from the desk to eat, so the desk's own obstacle must not
    /// cover the cell.
    /// </summary>
    [Fact]
    public void The_place_in_front_of_the_fruit_desk_is_walkable()
    {
        var grid = PathFindingEquivalenceTests.NewGrid();
        var stand = new System.Numerics.Vector3(MainViewTemplate.EquipmentPlaces[23], 0) + MainViewTemplate.PositionOffset(23);
        Assert.False(grid.IsObstacle(new AStarPoint(AStarAlgorithm.GetX(stand.X, true), AStarAlgorithm.GetY(stand.Y))));
    }
}
