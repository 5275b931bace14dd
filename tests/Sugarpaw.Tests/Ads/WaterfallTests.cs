using Sugarpaw.Ads;
using Sugarpaw.Ads.House;

namespace Sugarpaw.Tests.Ads;

public class WaterfallTests
{
    private const string Placement = "Reward_Seed_Store";

    private static string Config(string slots) => "{\"" + Placement + "\":" + slots + "}";

    public static TheoryData<string, string, string?, bool, bool> Cases => new()
    {
        // slots, units that fail to load ("a,b"), unit expected loaded, loaded, still loading
        { """{"admob_rewarded1":"","admob_rewarded2":"unit-b"}""", "", "unit-b", true, false },
        { """{"none":"unit-x","admob_rewarded1":"unit-a"}""", "", null, false, true },
        { """{"admob_rewarded1":"unit-a","admob_rewarded2":"unit-b"}""", "unit-a", "unit-b", true, false },
        { """{"other_network1":"unit-x","admob_rewarded1":"unit-a"}""", "", "unit-a", true, false },
        { """{"admob_rewarded1":"unit-a","admob_rewarded2":"unit-b"}""", "unit-a,unit-b", null, false, false },
        // Nothing configured: the default slot has no ad unit, so the placement is never offered.
        { "", "", null, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slots_are_tried_in_order(string slots, string failing, string? loadedUnit, bool loaded, bool loading)
    {
        using var bed = new AdTestBed(slots.Length == 0 ? "{}" : Config(slots));
        foreach (var unit in failing.Split(',', StringSplitOptions.RemoveEmptyEntries))
            HouseAdSettings.SetUnit(unit, new HouseAdUnit { LoadFailure = "test failure" });

        bed.Controller.LoadRewardAD(Placement);
        bed.Settle();

        Assert.Equal(loaded, bed.Controller.isRewardLoaded(Placement));
        Assert.Equal(loading, bed.Controller.isRewardLoading(Placement));
        var adapter = bed.Manager(Placement)!.adapter as HouseAdapter;
        if (loadedUnit != null) Assert.Equal(loadedUnit, adapter?.rewardedSeedStore?.AdUnitId);
        if (slots.Contains("\"none\"")) Assert.Null(adapter);
    }

    [Fact]
    public void A_failed_slot_is_not_filled_by_another_load_meanwhile()
    {
        // A tap while the second slot is loading must not start the waterfall over.
        using var bed = new AdTestBed(Config("""{"admob_rewarded1":"unit-a","admob_rewarded2":"unit-b"}"""));
        HouseAdSettings.SetUnit("unit-a", new HouseAdUnit { FillRate = 0 });
        bed.Controller.LoadRewardAD(Placement);
        bed.Events.Flush();
        bed.Frame();
        var manager = bed.Manager(Placement)!;
        Assert.Equal(1, manager.currentIndex);
        Assert.True(bed.Controller.isRewardLoading(Placement));

        bed.Controller.ShowADReward(Placement);
        Assert.Equal(1, manager.currentIndex);
        bed.Settle();
        Assert.Equal("unit-b", ((HouseAdapter)manager.adapter!).rewardedSeedStore!.AdUnitId);
    }

    [Fact]
    public void An_exhausted_waterfall_starts_again_from_the_top_at_the_next_ask()
    {
        using var bed = new AdTestBed(Config("""{"admob_rewarded1":"unit-a","admob_rewarded2":"unit-b"}"""));
        HouseAdSettings.SetUnit("unit-a", new HouseAdUnit { LoadFailure = "offline" });
        HouseAdSettings.SetUnit("unit-b", new HouseAdUnit { LoadFailure = "offline" });
        bed.Controller.LoadRewardAD(Placement);
        bed.Settle();
        Assert.False(bed.Controller.isRewardLoading(Placement));

        HouseAdSettings.Reset();
        // A tap with nothing ready shows nothing and only starts a load.
        var panel = new FakeAdPanel(Placement, bed);
        panel.Ask();
        bed.Settle();

        Assert.Null(bed.Screen);
        Assert.Equal(0, panel.Granted + panel.Refused);
        Assert.True(bed.Controller.isRewardLoaded(Placement));
        Assert.Equal("unit-a", ((HouseAdapter)bed.Manager(Placement)!.adapter!).rewardedSeedStore!.AdUnitId);
    }

    [Fact]
    public void Start_preloads_every_rewarded_placement_but_the_doubled_game_reward()
    {
        using var bed = new AdTestBed();
        bed.Preload();

        var rewarded = Enum.GetValues<ADConstants.ADPosition>()
            .Where(p => p is > ADConstants.ADPosition.INTER_UPDATE_WORKER and < ADConstants.ADPosition.BANNER_BOTTOM)
            .Select(p => p.ToString());
        foreach (var p in rewarded)
            Assert.Equal(p != "Reward_Game_Reward_Doubled", bed.Controller.isRewardLoaded(p));

        const string doubled = "Reward_Game_Reward_Doubled";
        bed.Controller.ShowADReward(doubled);
        bed.Settle();
        Assert.Null(bed.Manager(doubled));
        Assert.False(bed.Controller.isRewardLoaded(doubled));
        Assert.False(bed.Controller.isRewardLoaded("No_Such_Placement"));
    }
}
