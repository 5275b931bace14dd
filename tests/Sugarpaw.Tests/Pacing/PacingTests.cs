/*
 * Checks the pacing tool in two layers. The small tests feed hand-made offers, promises, times and
 * snapshots to Spending, Promise, Milestones and MilestoneLog and compare the answers. The larger
 * ones let a Run play the real game from a RunPlan, then read its log, purchases and samples.
 * Those runs work on static game state, so they reset the calls and drop the store in a finally
 * block, even when a run throws.
 */
using Sugarpaw.Data;
using Sugarpaw.Pacing;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Data;
using Sugarpaw.Tests.Floor;

namespace Sugarpaw.Tests.Pacing;

/// <summary>The pacing tool's own rules on small fixtures, and one short run of the active player on the real game.</summary>
[Collection(PlayerDataCollection.Name)]
public sealed class PacingTests
{
    /// <summary>
    /// The fourth value is the price and the fifth the stars needed. WaiterWaiting (90) and
    /// StarLocked (120) are the cheapest here on purpose: picking by price alone would choose them
    /// wrongly.
    /// </summary>
    private static readonly Offer Table2 = new(OfferKind.Equipment, 2, 0, 200, 5);
    private static readonly Offer Latte = new(OfferKind.Dessert, 3, 0, 150, 0);
    private static readonly Offer Welcomer = new(OfferKind.Worker, 2, 0, 950, 0);
    private static readonly Offer WaiterWaiting = new(OfferKind.Worker, 1, 3, 90, 0, Ready: false);
    private static readonly Offer StarLocked = new(OfferKind.Dessert, 9, 0, 120, 500);
    private static readonly Offer SamePrice = new(OfferKind.Equipment, 14, 0, 150, 5);

    public static TheoryData<Offer[], int, Offer?> Choices => new()
    {
        // The cheapest the stars allow, whether the purse holds it or not.
        { [Table2, Latte, Welcomer], 10, Latte },
        // A star requirement not met, or a worker still working off its training, is passed over.
        { [StarLocked, Table2, WaiterWaiting], 10, Table2 },
        { [StarLocked, Table2], 4, null },
        { [StarLocked, Table2], 500, StarLocked },
        // Ties keep the first offer.
        { [Latte, SamePrice], 10, Latte },
        { [SamePrice, Latte], 10, SamePrice },
        { [], 1000, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_player_saves_for_the_cheapest_thing_it_may_buy(Offer[] offers, int stars, Offer? expected) =>
        Assert.Equal(expected, Spending.Choose(offers, stars));

    [Theory]
    [InlineData(10, 10, 9, 0.9)]
    [InlineData(10, 10, 13, 1.3)]
    [InlineData(180, 270, 200, 1.0)]
    [InlineData(180, 270, 90, 0.5)]
    [InlineData(180, 270, 324, 1.2)]
    public void A_measure_is_rated_against_the_nearer_end_of_the_promise(double low, double high, double measured, double ratio)
    {
        // Below the range the ratio is measured / low (90 / 180 = 0.5), above it measured / high
        // (324 / 270 = 1.2), and inside it exactly 1. Within allows 0.2 either way, so 1.2 still
        // passes and 1.3 does not.
        var p = new Promise(low, high, "");
        Assert.Equal(ratio, p.Ratio(measured), 6);
        Assert.Equal(Math.Abs(ratio - 1) <= 0.2, p.Within(measured));
    }

    /// <summary>
    /// A session lasts half a day and counting starts at 1, so a time on the boundary belongs to
    /// the next one: 12 h gives 2. Twenty days, 12 h and 10 min hold 41 whole half-days, which
    /// gives 42.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(15 * 60, 1)]
    [InlineData(12 * 3600 - 1, 1)]
    [InlineData(12 * 3600, 2)]
    [InlineData(24 * 3600, 3)]
    [InlineData(20 * 86400 + 12 * 3600 + 600, 42)]
    public void Sessions_are_counted_from_the_first_morning(double wallSeconds, int session) =>
        Assert.Equal(session, Milestones.SessionAt(wallSeconds));

    /// <summary>
    /// Builds a snapshot at the given minute, passing the same seconds for both of its times. The
    /// defaults are enough for the first milestone, so a test names just what it adds.
    /// </summary>
    private static Snapshot At(double minutes, (int, int)[]? equipment = null, Dictionary<int, int>? workers = null, int customers = 1) =>
        new(minutes * 60, minutes * 60, 0, 0, customers, true, (equipment ?? [(1, 0), (8, 0)]).ToHashSet(),
            new Dictionary<int, DessertType> { [1] = DessertType.Drink }, workers ?? []);

    [Fact]
    public void Each_milestone_is_noted_at_the_first_snapshot_that_reaches_it_and_never_moves()
    {
        var log = new MilestoneLog(Milestones.All(orchard: false));
        Assert.Equal(["first chain done, first guest served"], log.Observe(At(2)).Select(m => m.Name));
        // Observe returns what is newly reached, so a second snapshot in the same state yields
        // nothing.
        Assert.Empty(log.Observe(At(3)));
        var table2 = At(9, [(1, 0), (8, 0), (2, 0)]);
        Assert.Equal(["second dining table"], log.Observe(table2).Select(m => m.Name));
        // Losing a thing later (it cannot, but a faulty snapshot might) does not move the time.
        log.Observe(At(11));
        // The waiter alone is present here, without a cashier, so their joint milestone must stay
        // open although the welcomer's is reached.
        var later = At(30, [(1, 0), (1, 1), (8, 0), (2, 0)], new() { [Milestones.Welcomer] = 1, [Milestones.Waiter] = 1 });
        Assert.Equal(["first dining-table upgrade", "first worker (the welcomer)"], log.Observe(later).Select(m => m.Name));
        Assert.Same(table2, log.Reached["second dining table"]);
        // Waiter and cashier count together; the orchard is not measured without its subsystem.
        Assert.False(log.Reached.ContainsKey("waiter, cashier"));
        Assert.DoesNotContain("orchard", log.Reached.Keys);
        Assert.False(log.Milestones.Single(m => m.Name == "orchard").Measurable);
        Assert.False(log.AllReached);
    }

    [Fact]
    public void An_hour_of_the_active_player_reaches_the_second_table_and_money_and_stars_fall_only_at_purchases()
    {
        var faults = new List<string>();
        // Null until the first step. Comparisons with null are false, so that step reports no
        // fault and just records the values the next one is measured against.
        int? money = null, stars = null, purchases = null;
        var run = new Run(RunPlan.Active(hours: 1))
        {
            AfterStep = r =>
            {
                var m = PlayerData.CommonData.Money;
                var s = PlayerData.CommonData.Star;
                // In a step without a purchase neither money nor stars may fall. In a step with
                // one, money may fall but stars still may not.
                if (purchases == r.Hands.Purchases)
                {
                    if (m < money) faults.Add($"money fell from {money} to {m} at {r.Shop.PlayedSeconds:0.0} s");
                    if (s < stars) faults.Add($"stars fell from {stars} to {s} at {r.Shop.PlayedSeconds:0.0} s");
                }
                else if (s < stars) faults.Add($"stars fell at a purchase ({r.Hands.LastBought})");
                (money, stars, purchases) = (m, s, r.Hands.Purchases);
            },
        };
        try
        {
            run.Play();
        }
        finally
        {
            FloorGame.ResetCalls();
            Prefs.Store = null!;
        }
        Assert.True(run.FirstChainDone);
        Assert.Empty(faults);
        Assert.True(run.Log.Reached.ContainsKey("second dining table"), string.Join(", ", run.Log.Reached.Keys));
        Assert.True(run.Hands.Purchases > 5);
        // One row a minute, money and stars as the game holds them.
        Assert.InRange(run.Samples.Count, 55, 65);
        Assert.Equal(PlayerData.CommonData.Star, run.Samples[^1].Stars);
    }

    [Fact]
    public void The_same_seed_plays_the_same_shop()
    {
        // Every call makes a new Run and clears the static state afterwards, so nothing but the
        // seed differs between calls. Seed 8 must differ, or a run that ignored its seed would
        // pass too.
        List<Sample> Play(int seed)
        {
            try
            {
                return new Run(RunPlan.Active(hours: 0.25, seed)).Play().Samples;
            }
            finally
            {
                FloorGame.ResetCalls();
                Prefs.Store = null!;
            }
        }
        var first = Play(7);
        Assert.Equal(first, Play(7));
        Assert.NotEqual(first, Play(8));
    }
}
